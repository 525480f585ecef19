using System.Numerics;
using Engine;

namespace Vonq;

/// <summary>Follows the target's movement (not its rotation) at the offset the two had when this was created.</summary>
public sealed class MoveWith : Component
{
    GameObject? target;
    Vector3 offset;

    /// <summary>Authored: the object to follow. Set it before the component wakes (AddComponent with a configure action).</summary>
    public GameObject? Target { get => target; set => target = value; }

    protected override void Awake()
    {
        if (target.IsAlive()) offset = transform.position - target.transform.position;
    }

    protected override void LateUpdate()
    {
        if (target.IsAlive()) transform.position = target.transform.position + offset;
    }
}
