using System.Numerics;
using Engine;

namespace Vonq;

/// <summary>Pins the object to the world position it had when created, undoing any movement of the frame (a moving parent, say).</summary>
public sealed class FixPosition : Component
{
    Vector3 position;

    protected override void Awake() => position = transform.position;

    protected override void LateUpdate() => transform.position = position;

    /// <summary>Moves the pin and the object at once.</summary>
    public void ChangeFixedPosition(Vector3 newPosition)
    {
        position = newPosition;
        transform.position = newPosition;
    }
}
