using System.Numerics;
using Engine;

namespace Game.Combat;

/// <summary>
/// A lob: straight over the ground, rising with a sine ease-out to its peak at half way and falling with a
/// sine ease-in. Shots shorter than <see cref="standardDist"/> only clear the higher end; longer ones rise
/// <see cref="height"/> above it. The shot points along its motion.
/// </summary>
public sealed class TrajectoryParabola : ITrajectory
{
    public const float standardDist = 3.0f;

    public float height = 2f;
    float _peak;
    Vector3 _lastPos;

    public override void DoMove(Vector3 startPos, Vector3 endPos, float t)
    {
        var tr = transform;
        _lastPos = tr.position;
        float d = Vector3.Distance(startPos, endPos);
        _peak = MathF.Max(startPos.Y, endPos.Y) + MathF.Floor(MathF.Min(d / standardDist, 1f)) * height;

        float x = startPos.X + (endPos.X - startPos.X) * t;
        float z = startPos.Z + (endPos.Z - startPos.Z) * t;
        float y;
        if (t < 0.5f)
        {
            float u = 2f * t;
            y = startPos.Y + (_peak - startPos.Y) * MathF.Sin(u * MathF.PI / 2f);
        }
        else
        {
            float u = 2f * t - 1f;
            y = _peak + (endPos.Y - _peak) * (1f - MathF.Cos(u * MathF.PI / 2f));
        }

        var position = new Vector3(x, y, z);
        tr.SetPositionAndRotation(position, EulerMath.LookRotation(position - _lastPos, Vector3.UnitY));
    }
}
