using System.Numerics;

namespace Engine;

/// <summary>
/// The colliders and bodies of one runtime, ray and overlap queries against them, and the per-frame step
/// that moves bodies and hands out trigger and collision notices. Colliders join when enabled on an active
/// object and leave when disabled, deactivated or destroyed, so queries never walk the scene.
/// Queries see colliders where their transforms are at the moment of the query.
/// </summary>
public sealed partial class PhysicsWorld
{
    readonly List<Collider> _colliders = new();
    readonly List<Rigidbody> _bodies = new();
    readonly List<RaycastHit> _hitScratch = new();
    long _nextSerial;

    /// <summary>Changes whenever a body comes or goes, so colliders know to look up their body again.</summary>
    internal int bodyVersion;

    /// <summary>Acceleration of every body that uses gravity.</summary>
    public Vector3 gravity = new(0f, -9.81f, 0f);

    /// <summary>
    /// Whether ray casts and overlap queries report triggers. On by default: the board's pick colliders may
    /// well be triggers so that walking units pass through them.
    /// </summary>
    public bool queriesHitTriggers = true;

    /// <summary>Colliders currently taking part (for diagnostics).</summary>
    public int colliderCount => _colliders.Count;

    internal void Register(Collider c)
    {
        if (c.registered) return;
        c.registered = true;
        c.registrationSerial = ++_nextSerial;
        _colliders.Add(c);
        _sweep.Add(c);
        if (c is CharacterController mover) AddMover(mover);
        else
        {
            _others.Add(c);
            ReserveObstacles();
        }
    }

    internal void Unregister(Collider c)
    {
        if (!c.registered) return;
        c.registered = false;
        _colliders.Remove(c);
        _sweep.Remove(c);
        if (c is CharacterController mover) RemoveMover(mover);
        else _others.Remove(c);
        // Pairs it was in end at the next step, which hands the exit notices to both sides.
    }

    internal void RegisterBody(Rigidbody body)
    {
        if (_bodies.Contains(body)) return;
        _bodies.Add(body);
        bodyVersion++;
    }

    internal void UnregisterBody(Rigidbody body)
    {
        if (_bodies.Remove(body)) bodyVersion++;
    }

    /// <summary>
    /// The nearest collider along the ray within <paramref name="maxDistance"/> (inclusive) on the layers of
    /// <paramref name="layerMask"/>. Of two hits at the same distance the collider enabled first wins.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.All)
    {
        hit = default;
        bool found = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!IsQueried(c, layerMask)) continue;
            var shape = c.ComputeWorldShape();
            if (!ShapeRaycast.Cast(shape, ray.origin, ray.direction, out float distance, out var normal)) continue;
            if (!(distance <= maxDistance) || (found && distance >= hit.distance)) continue;
            hit = new RaycastHit(ray.GetPoint(distance), normal, distance, c);
            found = true;
        }
        return found;
    }

    /// <summary>
    /// Fills <paramref name="results"/> with the hits along the ray, nearest first, and returns how many.
    /// When there are more hits than room, the nearest ones are kept.
    /// </summary>
    public int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = Layers.All)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectHits(ray, maxDistance, layerMask);
        int count = Math.Min(results.Length, _hitScratch.Count);
        for (int i = 0; i < count; i++) results[i] = _hitScratch[i];
        _hitScratch.Clear();
        return count;
    }

    /// <summary>Every hit along the ray, nearest first, in a new array.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = Layers.All)
    {
        CollectHits(ray, maxDistance, layerMask);
        var all = _hitScratch.ToArray();
        _hitScratch.Clear();
        return all;
    }

    /// <summary>Fills <paramref name="results"/> with the colliders touching the ball, in the order they were enabled.</summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = Layers.All)
    {
        ArgumentNullException.ThrowIfNull(results);
        var ball = WorldShape.Capsule(center, Vector3.UnitY, 0f, radius);
        int count = 0;
        for (int i = 0; i < _colliders.Count && count < results.Length; i++)
        {
            var c = _colliders[i];
            if (IsQueried(c, layerMask) && ShapeContact.Contact(ball, c.ComputeWorldShape(), 0f, out _)) results[count++] = c;
        }
        return count;
    }

    /// <summary>The colliders touching the ball, in a new array.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Layers.All)
    {
        var ball = WorldShape.Capsule(center, Vector3.UnitY, 0f, radius);
        var found = new List<Collider>();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (IsQueried(c, layerMask) && ShapeContact.Contact(ball, c.ComputeWorldShape(), 0f, out _)) found.Add(c);
        }
        return found.ToArray();
    }

    bool IsQueried(Collider c, int layerMask) =>
        Layers.Contains(layerMask, c.gameObject.layer) && (queriesHitTriggers || !c.actsAsTrigger);

    /// <summary>All hits into the scratch list, sorted by distance; equal distances keep the enabling order.</summary>
    void CollectHits(Ray ray, float maxDistance, int layerMask)
    {
        _hitScratch.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!IsQueried(c, layerMask)) continue;
            if (!ShapeRaycast.Cast(c.ComputeWorldShape(), ray.origin, ray.direction, out float distance, out var normal) || !(distance <= maxDistance)) continue;
            var hit = new RaycastHit(ray.GetPoint(distance), normal, distance, c);
            // Insertion keeps the sort stable and allocation-free; a ray meets only a handful of colliders.
            int at = _hitScratch.Count;
            while (at > 0 && _hitScratch[at - 1].distance > distance) at--;
            _hitScratch.Insert(at, hit);
        }
    }
}
