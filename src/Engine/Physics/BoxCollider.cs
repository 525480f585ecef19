using System.Numerics;

namespace Engine;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, both in the object's own space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    internal override WorldShape ComputeWorldShape()
    {
        var t = transform;
        return WorldShape.Box(t.TransformPoint(center), t.rotation, size * t.lossyScale * 0.5f);
    }
}
