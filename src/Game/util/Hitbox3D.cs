using Engine;
using Game;

namespace Vonq;

/// <summary>
/// A hit area: passes on the trigger contacts of its collider, except contacts between parts of one body (a
/// character's own limbs), and can switch the collider on and off.
/// </summary>
public sealed class Hitbox3D : Component
{
    /// <summary>The hit area; the collider on this object when none was given.</summary>
    Collider? _coll;

    public ListenerEvent<Collider> onTriggerEnter = new();
    public ListenerEvent<Collider> onTriggerExit = new();

    protected override void Awake() => _coll ??= GetComponent<Collider>();

    public void SetColliderActive(bool value)
    {
        if (_coll.IsAlive()) _coll.enabled = value;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsOwnBody(other)) onTriggerEnter.Invoke(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsOwnBody(other)) onTriggerExit.Invoke(other);
    }

    bool IsOwnBody(Collider other)
    {
        if (!_coll.IsAlive()) return false;
        var body = _coll.attachedRigidbody;
        return body != null && body == other.attachedRigidbody;
    }
}
