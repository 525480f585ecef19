using System.Numerics;

namespace Engine;

/// <summary>
/// A collider's last world shape, kept while its transform's placement (<see cref="Transform.worldStamp"/>)
/// and the collider's own size values stay the same. Boards hold dozens of still colliders that every unit's
/// move and every physics step ask for their shape; most frames none of them has moved.
/// </summary>
internal struct ShapeMemo
{
    int _stamp;
    Vector4 _a, _b;
    WorldShape _shape;
    bool _kept;

    /// <summary>The kept shape when it was made at <paramref name="stamp"/> from the same values.</summary>
    public readonly bool TryGet(int stamp, Vector4 a, Vector4 b, out WorldShape shape)
    {
        shape = _shape;
        return _kept && stamp == _stamp && a == _a && b == _b;
    }

    public WorldShape Keep(int stamp, Vector4 a, Vector4 b, in WorldShape shape)
    {
        _stamp = stamp;
        _a = a;
        _b = b;
        _shape = shape;
        _kept = true;
        return shape;
    }
}
