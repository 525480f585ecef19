namespace Engine;

/// <summary>
/// Base of the collider shapes. A collider takes part in ray casts, overlap queries, character moves and
/// contact notices while it is enabled on an active object; it is placed by its object's transform
/// (position, rotation and world scale) each time it is asked.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps but blocks nothing.</summary>
    public bool isTrigger;

    PhysicsWorld? _world;
    /// <summary>The world this collider last joined.</summary>
    internal PhysicsWorld? world => _world;
    Rigidbody? _attachedBody;
    int _attachmentVersion = -1;

    /// <summary>Order of enabling, so equal hits and pair notices come out the same way every run.</summary>
    internal long registrationSerial;
    internal bool registered;
    internal WorldShape cachedShape;
    internal Aabb cachedBounds;

    /// <summary>
    /// The body that moves this collider: the nearest enabled <see cref="Rigidbody"/> on this object or above it.
    /// Looked up again when bodies come or go; re-parenting under another body is not noticed until then.
    /// </summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (_world == null) return FindBody();
            if (_attachmentVersion != _world.bodyVersion)
            {
                _attachedBody = FindBody();
                _attachmentVersion = _world.bodyVersion;
            }
            return _attachedBody;
        }
    }

    /// <summary>Solid colliders block character moves and bodies; triggers only overlap.</summary>
    internal virtual bool actsAsTrigger => isTrigger;

    internal abstract WorldShape ComputeWorldShape();

    /// <summary>
    /// Casts against this collider alone, ignoring layers (a drag plane is asked directly).
    /// A disabled collider or one on an inactive object is never hit.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (!registered) return false;
        var shape = ComputeWorldShape();
        if (!ShapeRaycast.Cast(shape, ray.origin, ray.direction, out float distance, out var normal) || !(distance <= maxDistance)) return false;
        hit = new RaycastHit(ray.GetPoint(distance), normal, distance, this);
        return true;
    }

    protected internal sealed override void OnEnable()
    {
        _world = Runtime.Current.physics;
        _world.Register(this);
    }

    protected internal sealed override void OnDisable() => _world?.Unregister(this);

    Rigidbody? FindBody()
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var components = t.gameObject.components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody body && body.live) return body;
        }
        return null;
    }
}
