using System.Numerics;
using Engine;

namespace Vonq;

/// <summary>Keeps the world rotation the object had when created.</summary>
public sealed class FixRotation : Component
{
    Quaternion _rotation;

    protected override void Awake() => _rotation = transform.rotation;

    protected override void LateUpdate() => transform.rotation = _rotation;
}
