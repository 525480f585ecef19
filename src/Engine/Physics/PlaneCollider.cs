using System.Numerics;

namespace Engine;

/// <summary>
/// A flat ground through the object's position, facing its up direction, <see cref="size"/> wide along its
/// X and Z axes. An infinite size (the default) makes a ground that every downward ray meets.
/// Rays hit it from either side; bodies and character movers are held above its face.
/// </summary>
public sealed class PlaneCollider : Collider
{
    public Vector2 size = new(float.PositiveInfinity, float.PositiveInfinity);

    ShapeMemo _memo;

    internal override WorldShape ComputeWorldShape()
    {
        var t = transform;
        int stamp = t.worldStamp;
        var a = new Vector4(size, 0f, 0f);
        if (_memo.TryGet(stamp, a, default, out var kept)) return kept;
        var s = Vector3.Abs(t.lossyScale);
        return _memo.Keep(stamp, a, default, WorldShape.Plane(t.position, t.rotation, HalfExtent(size.X, s.X), HalfExtent(size.Y, s.Z)));
    }

    // An infinite plane stays infinite under any scale, even zero.
    static float HalfExtent(float size, float scale) => float.IsInfinity(size) ? float.PositiveInfinity : size * scale * 0.5f;
}
