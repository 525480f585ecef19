using System.Numerics;

namespace Engine;

/// <summary>What a ray met: the first point on a collider's surface and the surface's normal there.</summary>
public readonly struct RaycastHit
{
    public readonly Vector3 point;
    public readonly Vector3 normal;
    /// <summary>From the ray's origin to <see cref="point"/>, in world units.</summary>
    public readonly float distance;
    readonly Collider? _collider;

    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        this.point = point;
        this.normal = normal;
        this.distance = distance;
        _collider = collider;
    }

    /// <summary>The collider hit; absent only in a hit that was never filled (a cast that returned false).</summary>
    public Collider collider => _collider!;
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => _collider?.attachedRigidbody;

    public override string ToString() => $"RaycastHit({_collider?.name ?? "nothing"} at {distance})";
}
