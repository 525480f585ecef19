using System.Numerics;

namespace Engine;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, both in the object's own space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    ShapeMemo _memo;

    internal override WorldShape ComputeWorldShape()
    {
        var t = transform;
        int stamp = t.worldStamp;
        var a = new Vector4(center, 0f);
        var b = new Vector4(size, 0f);
        if (_memo.TryGet(stamp, a, b, out var kept)) return kept;
        return _memo.Keep(stamp, a, b, WorldShape.Box(t.TransformPoint(center), t.rotation, size * t.lossyScale * 0.5f));
    }
}
