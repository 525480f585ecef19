using System.Numerics;

namespace Engine;

/// <summary>A ball around <see cref="center"/>; a non-uniform scale grows it by its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    ShapeMemo _memo;

    internal override WorldShape ComputeWorldShape()
    {
        var t = transform;
        int stamp = t.worldStamp;
        var a = new Vector4(center, radius);
        if (_memo.TryGet(stamp, a, default, out var kept)) return kept;
        var s = Vector3.Abs(t.lossyScale);
        return _memo.Keep(stamp, a, default, WorldShape.Capsule(t.TransformPoint(center), Vector3.UnitY, 0f, radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z))));
    }
}
