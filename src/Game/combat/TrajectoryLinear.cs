using System.Numerics;
using Engine;

namespace Game.Combat;

/// <summary>A straight shot, pointing along its line, never overshooting the aim point.</summary>
public sealed class TrajectoryLinear : ITrajectory
{
    public override void DoMove(Vector3 startPos, Vector3 endPos, float t)
    {
        var line = endPos - startPos;
        transform.SetPositionAndRotation(startPos + line * Math.Clamp(t, 0f, 1f), EulerMath.LookRotation(line, Vector3.UnitY));
    }
}
