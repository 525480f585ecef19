/*
 * Checks three kinds of shot path by moving a component to a given progress and comparing where
 * its transform lands and which way it faces. The linear and parabolic paths need only DoMove,
 * while the arc must go through Init first, which draws the control point that DoMove then bends
 * through. xUnit builds a new instance of the class for each case, so each case gets its own
 * seeded runtime.
 */
using System.Numerics;
using Engine;
using Game.Combat;

namespace Game.Tests.Combat;

public sealed class TrajectoryTests : IDisposable
{
    readonly TestRuntime _t = new(seed: 3);
    public void Dispose() => _t.Dispose();

    static T Path<T>() where T : ITrajectory, new() => new GameObject("Shot").AddComponent<T>();

    /// <summary>
    /// Compares after rounding to four decimal places, which absorbs float error from the sine and
    /// curve sums.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }

    /// <summary>
    /// Progress outside 0 to 1 is clamped: 1.2 lands on the end and -0.5 on the start, and the
    /// facing must hold there too.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(1.2f, 1f)]
    [InlineData(-0.5f, 0f)]
    public void LinearStaysOnTheSegmentAndPointsAlongIt(float t, float along)
    {
        var path = Path<TrajectoryLinear>();
        var s = new Vector3(1f, 1f, 0f);
        var e = new Vector3(1f, 1f, 4f);
        path.DoMove(s, e, t);
        Near(s + (e - s) * along, path.transform.position);
        Near(Vector3.UnitZ, path.transform.forward);
    }

    /// <summary>
    /// Both ends lie at height 1, so the midpoint shows the lift alone. The limit is inclusive:
    /// 2.99 stays flat, 3.0 gets the full 2.
    /// </summary>
    [Theory]
    [InlineData(2.99f, 0f)]
    [InlineData(3.0f, 2f)]
    [InlineData(7f, 2f)]
    public void ParabolaLiftsOnlyShotsOfAtLeastTheStandardDistance(float distance, float lift)
    {
        var path = Path<TrajectoryParabola>();
        var s = new Vector3(0f, 1f, 0f);
        var e = new Vector3(distance, 1f, 0f);
        path.DoMove(s, e, 0.5f);
        Near(new Vector3(distance / 2f, 1f + lift, 0f), path.transform.position);
    }

    [Fact]
    public void ParabolaStartsAndEndsOnItsEndsAndEasesInBetween()
    {
        var path = Path<TrajectoryParabola>();
        path.height = 3f;
        var s = new Vector3(0f, 1f, 0f);
        var e = new Vector3(0f, 2f, 4f);
        // The peak is measured from the higher end: 2 + 3 = 5. Forward progress stays even while
        // height eases, giving about 3.83 at a quarter of the way and 4.12 at three quarters.
        float peak = 2f + 3f;

        path.DoMove(s, e, 0f);
        Near(s, path.transform.position);
        path.DoMove(s, e, 0.25f);
        Near(new Vector3(0f, 1f + (peak - 1f) * MathF.Sin(MathF.PI / 4f), 1f), path.transform.position);
        var rising = path.transform.forward;
        path.DoMove(s, e, 0.75f);
        Near(new Vector3(0f, peak + (2f - peak) * (1f - MathF.Cos(MathF.PI / 4f)), 3f), path.transform.position);
        path.DoMove(s, e, 0.9f);
        Assert.True(path.transform.forward.Y < 0f && rising.Y > 0f, "the shot points along its motion");
        path.DoMove(s, e, 1f);
        Near(e, path.transform.position);
    }

    [Fact]
    public void ArcBendsThroughItsWorldControlPointDrawnInRange()
    {
        var shot = CombatFixture.ProjectileTemplate().Instantiate<Projectile>();
        var arc = shot.gameObject.AddComponent<TrajectoryArc>(a => a.outerRange = 2f);
        shot.startPos = new Vector3(1f, 1f, 1f);
        shot.destination = new Vector3(1f, 1f, 6f);
        var dir = shot.destination - shot.startPos;

        for (int i = 0; i < 20; i++)
        {
            arc.Init(shot);
            var c = arc.ControlPoint;
            // The bounds count from the world origin, not from the start point: with dir.Z = 5, Z
            // may lie between 0 and 1.5.
            Assert.InRange(c.Z / dir.Z, 0f, 0.3f);
            Assert.InRange(c.Y, 0f, 2f);
            Assert.InRange(c.X, -2f, 2f);
        }
        Near(Vector3.UnitZ, arc.transform.forward);

        arc.DoMove(shot.startPos, shot.destination, 0.5f);
        // These are cubic curve weights at one half with both inner points equal: 1/8, 3/8 + 3/8,
        // 1/8.
        Near(0.125f * shot.startPos + 0.75f * arc.ControlPoint + 0.125f * shot.destination, arc.transform.position);
        arc.DoMove(shot.startPos, shot.destination, 1f);
        Near(shot.destination, arc.transform.position);
    }
}
