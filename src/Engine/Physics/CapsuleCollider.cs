using System.Numerics;

namespace Engine;

/// <summary>
/// A capsule of total <see cref="height"/> (caps included) along one of the object's axes:
/// <see cref="direction"/> 0 = X, 1 = Y, 2 = Z. A height below twice the radius makes a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;

    ShapeMemo _memo;

    internal override WorldShape ComputeWorldShape()
    {
        var t = transform;
        int stamp = t.worldStamp;
        var a = new Vector4(center, radius);
        var b = new Vector4(height, direction, 0f, 0f);
        if (_memo.TryGet(stamp, a, b, out var kept)) return kept;
        var s = Vector3.Abs(t.lossyScale);
        int axis = Math.Clamp(direction, 0, 2);
        var localAxis = axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
        float along = axis == 0 ? s.X : axis == 1 ? s.Y : s.Z;
        float across = axis == 0 ? MathF.Max(s.Y, s.Z) : axis == 1 ? MathF.Max(s.X, s.Z) : MathF.Max(s.X, s.Y);
        float r = radius * across;
        return _memo.Keep(stamp, a, b, WorldShape.Capsule(t.TransformPoint(center), Vector3.Transform(localAxis, t.rotation), height * along * 0.5f - r, r));
    }
}
