namespace Engine;

/// <summary>The solids a character move has to respect, gathered once per move.</summary>
public sealed partial class PhysicsWorld
{
    readonly List<Collider> _obstacles = new();
    WorldShape[] _obstacleShapes = new WorldShape[16];

    /// <summary>Solid colliders whose bounds meet <paramref name="reach"/>, placed where they are now (moves run between steps).</summary>
    internal int GatherObstacles(CharacterController mover, in Aabb reach)
    {
        _obstacles.Clear();
        var own = mover.transform;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c == mover || c.actsAsTrigger) continue;
            WorldShape shape;
            if (c is CharacterController other)
            {
                // The common case in a fight: another mover, its shape kept since it last moved.
                if (!other.ComputeWorldBounds().Overlaps(reach)) continue;
                shape = other.ComputeWorldShape();
            }
            else
            {
                shape = c.ComputeWorldShape();
                if (!shape.bounds.Overlaps(reach)) continue;
            }
            if (c.transform.IsChildOf(own)) continue;
            if (_obstacles.Count == _obstacleShapes.Length) Array.Resize(ref _obstacleShapes, _obstacleShapes.Length * 2);
            _obstacleShapes[_obstacles.Count] = shape;
            _obstacles.Add(c);
        }
        return _obstacles.Count;
    }

    internal ref readonly WorldShape ObstacleShape(int index) => ref _obstacleShapes[index];

    internal void ClearObstacles() => _obstacles.Clear();
}
