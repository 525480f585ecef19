using System.Numerics;
using Engine;

namespace Vonq;

/// <summary>Follows the target's movement (not its rotation) at the offset the two had when this was created.</summary>
public sealed class MoveWith : Component
{
    GameObject? _target;
    Vector3 _offset;

    /// <summary>Authored: the object to follow. Set it before the component wakes (AddComponent with a configure action).</summary>
    public GameObject? Target { get => _target; set => _target = value; }

    protected override void Awake()
    {
        if (_target.IsAlive()) _offset = transform.position - _target.transform.position;
    }

    protected override void LateUpdate()
    {
        if (_target.IsAlive()) transform.position = _target.transform.position + _offset;
    }
}
