namespace Engine;

/// <summary>
/// The solids a character move has to respect, gathered once per move. Other movers are looked up in a
/// grid of cells over the ground: each mover is filed under the cell of its centre, in one of a fixed set
/// of buckets (cells share buckets), and filed again when its object moves or its capsule changes; a move
/// looks at the cells its reach covers, grown by the widest mover. The other colliders, few, are all
/// looked at. The obstacles come out in the order the colliders were enabled, as a look at every collider
/// would give. Nothing is allocated once the world exists.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Cell side in world units: about two unit bodies across.</summary>
    const float CellSize = 2f;
    const int BucketCount = 1024;
    /// <summary>A reach over more cells than this (a very long move) looks at every mover instead.</summary>
    const int MaxQueryCells = 64;

    readonly List<Collider> _obstacles = new();
    WorldShape[] _obstacleShapes = new WorldShape[16];
    readonly List<Collider> _others = new();
    readonly List<CharacterController> _movers = new();
    readonly List<CharacterController> _moved = new();
    /// <summary>Movers whose shape has no usable bounds: looked at by every move.</summary>
    readonly List<CharacterController> _unfiled = new();
    readonly CharacterController?[] _buckets = new CharacterController?[BucketCount];
    /// <summary>Half the widest filed mover's bounds across the ground; never shrinks.</summary>
    float _widestHalf;
    int _queryStamp;
    /// <summary>False once two movers share an object: the grid cannot hear both, and every move looks at every mover.</summary>
    bool _gridUsable = true;

    void AddMover(CharacterController mover)
    {
        _movers.Add(mover);
        ReserveObstacles();
        var t = mover.transform;
        if (t.mover != null && t.mover != mover) _gridUsable = false;
        else t.mover = mover;
        mover.movedSinceFiled = false;
        NoteMoved(mover);
    }

    /// <summary>
    /// A move meets at most every mover and every other collider: room for all of them is made when one
    /// joins, so a move in a crowd never grows the lists in the middle of a fight.
    /// </summary>
    void ReserveObstacles()
    {
        int most = _movers.Count + _others.Count;
        if (_obstacles.Capacity < most) _obstacles.Capacity = Math.Max(most, _obstacles.Capacity * 2);
        if (_obstacleShapes.Length < most) Array.Resize(ref _obstacleShapes, Math.Max(most, _obstacleShapes.Length * 2));
    }

    void RemoveMover(CharacterController mover)
    {
        _movers.Remove(mover);
        Unfile(mover);
        _unfiled.Remove(mover);
        if (mover.movedSinceFiled) _moved.Remove(mover);
        mover.movedSinceFiled = false;
        var t = mover.gameObjectOrNull?.transform;
        if (t != null && t.mover == mover) t.mover = null;
    }

    internal void NoteMoved(CharacterController mover)
    {
        mover.movedSinceFiled = true;
        _moved.Add(mover);
    }

    /// <summary>Files every mover that moved since the last move under the cell of its shape now.</summary>
    void FileMovedMovers()
    {
        // Reading a shape makes the transform current, so filing cannot add to the list it walks.
        for (int i = 0; i < _moved.Count; i++)
        {
            var m = _moved[i];
            m.movedSinceFiled = false;
            if (m.registered) File(m);
        }
        _moved.Clear();
    }

    void File(CharacterController m)
    {
        var b = m.ComputeWorldBounds();
        if (!IsUsable(b))
        {
            Unfile(m);
            if (!_unfiled.Contains(m)) _unfiled.Add(m);
            return;
        }
        _unfiled.Remove(m);
        _widestHalf = MathF.Max(_widestHalf, MathF.Max(b.max.X - b.min.X, b.max.Z - b.min.Z) * 0.5f);
        int bucket = Bucket(Cell((b.min.X + b.max.X) * 0.5f), Cell((b.min.Z + b.max.Z) * 0.5f));
        if (bucket == m.bucket) return;
        Unfile(m);
        var head = _buckets[bucket];
        m.bucketNext = head;
        m.bucketPrevious = null;
        if (head != null) head.bucketPrevious = m;
        _buckets[bucket] = m;
        m.bucket = bucket;
    }

    void Unfile(CharacterController m)
    {
        if (m.bucket < 0) return;
        if (m.bucketPrevious != null) m.bucketPrevious.bucketNext = m.bucketNext;
        else _buckets[m.bucket] = m.bucketNext;
        if (m.bucketNext != null) m.bucketNext.bucketPrevious = m.bucketPrevious;
        m.bucketNext = m.bucketPrevious = null;
        m.bucket = -1;
    }

    /// <summary>Finite and within reach of the cell numbers.</summary>
    static bool IsUsable(in Aabb b) =>
        MathF.Abs(b.min.X) < 1e6f && MathF.Abs(b.min.Z) < 1e6f && MathF.Abs(b.max.X) < 1e6f && MathF.Abs(b.max.Z) < 1e6f;

    static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    static int Bucket(int x, int z) => (int)((uint)(x * 73856093 ^ z * 19349663) % BucketCount);

    /// <summary>Solid colliders whose bounds meet <paramref name="reach"/>, placed where they are now (moves run between steps).</summary>
    internal int GatherObstacles(CharacterController mover, in Aabb reach)
    {
        _obstacles.Clear();
        var own = mover.transform;
        for (int i = 0; i < _others.Count; i++)
        {
            var c = _others[i];
            if (c.actsAsTrigger) continue;
            if (!c.ComputeWorldShape().bounds.Overlaps(reach)) continue;
            _obstacles.Add(c);
        }
        int others = _obstacles.Count;

        FileMovedMovers();
        int stamp = ++_queryStamp;
        // A mover filed under the cell of its centre reaches at most the widest half beyond it.
        var area = reach.Expanded(_widestHalf);
        bool everyMover = !_gridUsable || !IsUsable(area);
        int x0 = 0, z0 = 0, x1 = -1, z1 = -1;
        if (!everyMover)
        {
            x0 = Cell(area.min.X); z0 = Cell(area.min.Z); x1 = Cell(area.max.X); z1 = Cell(area.max.Z);
            everyMover = (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxQueryCells;
        }
        if (everyMover)
        {
            for (int i = 0; i < _movers.Count; i++) TakeMover(_movers[i], mover, reach, stamp);
        }
        else
        {
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                    for (var m = _buckets[Bucket(x, z)]; m != null; m = m.bucketNext) TakeMover(m, mover, reach, stamp);
            for (int i = 0; i < _unfiled.Count; i++) TakeMover(_unfiled[i], mover, reach, stamp);
        }
        // In enabling order, as one walk over every collider would have found them; a move meets a handful.
        if (_obstacles.Count > others || others > 1) SortByEnabling(_obstacles);

        int kept = 0;
        for (int i = 0; i < _obstacles.Count; i++)
        {
            var c = _obstacles[i];
            if (c.transform.IsChildOf(own)) continue;
            if (kept == _obstacleShapes.Length) Array.Resize(ref _obstacleShapes, _obstacleShapes.Length * 2);
            _obstacleShapes[kept] = c.ComputeWorldShape();
            _obstacles[kept++] = c;
        }
        _obstacles.RemoveRange(kept, _obstacles.Count - kept);
        return _obstacles.Count;
    }

    void TakeMover(CharacterController other, CharacterController mover, in Aabb reach, int stamp)
    {
        if (other == mover || other.queryStamp == stamp) return;
        other.queryStamp = stamp;
        // Filed just before this query: its kept bounds are its bounds now, and its transform stays unread.
        var bounds = other.movedSinceFiled ? other.ComputeWorldBounds() : other.filedBounds;
        if (bounds.Overlaps(reach)) _obstacles.Add(other);
    }

    static void SortByEnabling(List<Collider> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            long key = c.registrationSerial;
            int j = i - 1;
            while (j >= 0 && list[j].registrationSerial > key) { list[j + 1] = list[j]; j--; }
            list[j + 1] = c;
        }
    }

    internal ref readonly WorldShape ObstacleShape(int index) => ref _obstacleShapes[index];

    internal void ClearObstacles() => _obstacles.Clear();
}
