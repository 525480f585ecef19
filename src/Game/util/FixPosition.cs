using System.Numerics;
using Engine;

namespace Vonq;

/// <summary>Pins the object to the world position it had when created, undoing any movement of the frame (a moving parent, say).</summary>
public sealed class FixPosition : Component
{
    Vector3 _position;

    protected override void Awake() => _position = transform.position;

    protected override void LateUpdate() => transform.position = _position;

    /// <summary>Moves the pin and the object at once.</summary>
    public void ChangeFixedPosition(Vector3 newPosition)
    {
        _position = newPosition;
        transform.position = newPosition;
    }
}
