using System.Numerics;

namespace Engine;

/// <summary>
/// An upright capsule that walks by <see cref="Move"/>: it goes as far as the motion takes it and slides
/// along the solid colliders in its way (boxes, balls, capsules, grounds and other movers) instead of
/// entering them. It is also the object's body collider for ray casts and trigger notices. Long moves are
/// cut into steps shorter than the radius, so a fast move never skips through a thin wall.
/// Colliders on this object's own children never block it.
/// </summary>
public sealed class CharacterController : Collider
{
    const int MaxSteps = 256;
    const int DepenetrationPasses = 4;
    const float PenetrationTolerance = 1e-5f;

    Vector3 _center;
    float _radius = 0.5f, _height = 2f;

    /// <summary>Centre of the capsule in the object's own space.</summary>
    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public float radius { get => _radius; set { _radius = value; ShapeChanged(); } }
    /// <summary>Total height, caps included.</summary>
    public float height { get => _height; set { _height = value; ShapeChanged(); } }
    /// <summary>Steepest ground, in degrees, that counts as below rather than at the side.</summary>
    public float slopeLimit = 45f;

    /// <summary>Where the last move touched something.</summary>
    public CollisionFlags collisionFlags { get; private set; }
    /// <summary>The last move ended standing on something.</summary>
    public bool isGrounded => (collisionFlags & CollisionFlags.Below) != 0;
    /// <summary>Distance actually covered by the last move, per second of that frame.</summary>
    public Vector3 velocity { get; private set; }

    internal override bool actsAsTrigger => false;

    /// <summary>Moves by <paramref name="motion"/> (world units, this frame), sliding along what is in the way.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!registered)
        {
            Log.Warning($"Move was called on the disabled or inactive character mover of '{gameObjectOrNull?.name}'.");
            return CollisionFlags.None;
        }
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
        {
            Log.Warning($"The character mover of '{gameObject.name}' was asked to move by {motion}; it stays where it is.");
            return CollisionFlags.None;
        }

        var world = Runtime.Current.physics;
        var t = transform;
        var start = t.position;
        var shapeOffset = t.TransformPoint(center) - start;
        GetCapsule(out float halfSegment, out float r);

        var startShape = Capsule(start + shapeOffset, halfSegment, r);
        var endShape = Capsule(start + shapeOffset + motion, halfSegment, r);
        int obstacles = world.GatherObstacles(this, startShape.bounds.Union(endShape.bounds).Expanded(r));

        float stride = MathF.Max(r * 0.5f, 1e-3f);
        int steps = Math.Clamp((int)MathF.Ceiling(motion.Length() / stride), 1, MaxSteps);
        var flags = CollisionFlags.None;
        float groundCos = MathF.Cos(Math.Clamp(slopeLimit, 0f, 90f) * (MathF.PI / 180f));
        var position = start;
        var remaining = motion;

        for (int s = 0; s < steps; s++)
        {
            var step = remaining / (steps - s);
            position += step;
            remaining -= step;
            for (int pass = 0; pass < DepenetrationPasses; pass++)
            {
                bool pushed = false;
                for (int i = 0; i < obstacles; i++)
                {
                    var shape = Capsule(position + shapeOffset, halfSegment, r);
                    if (!ShapeContact.Contact(shape, world.ObstacleShape(i), 0f, out var contact) || contact.depth <= PenetrationTolerance) continue;
                    position += contact.normal * contact.depth;
                    // What is left of the move slides along the surface instead of pressing into it again.
                    float into = Vector3.Dot(remaining, contact.normal);
                    if (into < 0f) remaining -= contact.normal * into;
                    flags |= Classify(contact.normal, groundCos);
                    pushed = true;
                }
                if (!pushed) break;
            }
        }
        world.ClearObstacles();

        t.position = position;
        float dt = Time.deltaTime;
        velocity = dt > 0f ? (position - start) / dt : Vector3.Zero;
        collisionFlags = flags;
        return flags;
    }

    internal override WorldShape ComputeWorldShape()
    {
        // Movers are asked for their shape by every other mover's move in a frame: kept until the object
        // moves or the capsule is resized.
        var t = transform;
        int stamp = t.worldStamp;
        if (stamp == _shapeStamp && _center == _shapeCenter && _radius == _shapeRadius && _height == _shapeHeight) return _shape;
        GetCapsule(out float halfSegment, out float r);
        _shape = Capsule(t.TransformPoint(center), halfSegment, r);
        _shapeBounds = _shape.bounds;
        _shapeStamp = stamp;
        _shapeCenter = _center;
        _shapeRadius = _radius;
        _shapeHeight = _height;
        return _shape;
    }

    /// <summary>World bounds of <see cref="ComputeWorldShape"/>, from the same kept shape.</summary>
    internal Aabb ComputeWorldBounds()
    {
        ComputeWorldShape();
        return _shapeBounds;
    }

    /// <summary>
    /// The bounds the world filed this mover with. Current while <see cref="movedSinceFiled"/> is false: a move
    /// of its object or a change of its capsule files it again before the next query.
    /// </summary>
    internal Aabb filedBounds => _shapeBounds;

    /// <summary>The world files this mover under its new place before the next move looks for it.</summary>
    internal void ShapeChanged()
    {
        if (registered && !movedSinceFiled) world?.NoteMoved(this);
    }

    /// <summary>Set while the world has this mover on its list of movers to file again.</summary>
    internal bool movedSinceFiled;
    /// <summary>The bucket of the world's mover grid this mover is filed in (-1: none), and its neighbours there.</summary>
    internal int bucket = -1;
    internal CharacterController? bucketNext, bucketPrevious;
    /// <summary>The last query that took this mover, so a mover filed under several cells is taken once.</summary>
    internal int queryStamp;

    WorldShape _shape;
    Aabb _shapeBounds;
    int _shapeStamp = -1;
    Vector3 _shapeCenter;
    float _shapeRadius = float.NaN, _shapeHeight = float.NaN;

    /// <summary>The mover stays upright whatever its rotation; its size follows the world scale.</summary>
    void GetCapsule(out float halfSegment, out float r)
    {
        var s = Vector3.Abs(transform.lossyScale);
        r = radius * MathF.Max(s.X, s.Z);
        halfSegment = height * s.Y * 0.5f - r;
    }

    static WorldShape Capsule(Vector3 middle, float halfSegment, float r) => WorldShape.Capsule(middle, Vector3.UnitY, halfSegment, r);

    static CollisionFlags Classify(Vector3 normal, float groundCos)
    {
        if (normal.Y >= groundCos - 1e-4f) return CollisionFlags.Below;
        if (normal.Y <= -groundCos + 1e-4f) return CollisionFlags.Above;
        return CollisionFlags.Sides;
    }
}
