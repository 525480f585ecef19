using System.Numerics;
using Engine;

namespace Game.Combat;

/// <summary>
/// A curved shot along a cubic curve whose two middle points are one random control point. The control
/// point is taken as a world position, not relative to the shooter, so every arc bends toward the
/// middle of the field (lifted and pushed sideways at random), which gives the magic shots their swirl.
/// </summary>
public sealed class TrajectoryArc : ITrajectory
{
    public float outerRange = 3f;
    Vector3 _lastPos;
    Vector3 _controlPoint;

    internal Vector3 ControlPoint => _controlPoint;

    public override void Init(Projectile p)
    {
        base.Init(p);
        var dir = p.destination - p.startPos;
        transform.rotation = EulerMath.LookRotation(dir, Vector3.UnitY);
        float r1 = Rand.Range(0f, 0.3f);
        float r2 = Rand.Range(0f, outerRange);
        float r3 = Rand.Range(-outerRange, outerRange);
        _controlPoint = dir * r1 + Vector3.UnitY * r2 + Vector3.UnitX * r3;
    }

    public override void DoMove(Vector3 startPos, Vector3 endPos, float t)
    {
        var tr = transform;
        _lastPos = tr.position;
        var position = Bezier(startPos, _controlPoint, endPos, t);
        tr.SetPositionAndRotation(position, EulerMath.LookRotation(position - _lastPos, Vector3.UnitY));
    }

    /// <summary>The cubic curve with both inner points at <paramref name="c"/>.</summary>
    internal static Vector3 Bezier(Vector3 s, Vector3 c, Vector3 e, float t)
    {
        float u = 1f - t;
        return u * u * u * s + 3f * u * u * t * c + 3f * u * t * t * c + t * t * t * e;
    }
}
