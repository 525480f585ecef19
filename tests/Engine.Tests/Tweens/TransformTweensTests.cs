/*
 * Checks the tween shortcuts on Transform: single axes, world and local position, scale, rotation,
 * punches and shakes. The tests share one unit object, made fresh for each, and compare its
 * placement after a counted number of frames at 64 per second. Results that pass through a parent
 * or through quaternions are compared with a tolerance, the others exactly.
 */
using System.Numerics;

namespace Engine.Tests.Tweening;

public sealed class TransformTweensTests : IDisposable
{
    readonly TestRuntime _t = new();
    readonly Transform _unit = new GameObject("unit").transform;

    public TransformTweensTests() => _t.Tick();
    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Each tween must write its own axis alone, or they would undo one another. At 16 frames Y is
    /// done, X is halfway and Z stands at -4 × 0.5² = -1.
    /// </summary>
    [Fact]
    public void AxisTweensOfOneObjectRunSideBySide()
    {
        _unit.position = new Vector3(0, 0, 0);
        _unit.TweenPositionX(1f, 0.5f).SetEase(Ease.Linear);
        _unit.TweenPositionY(2f, 0.25f).SetEase(Ease.Linear);
        _unit.TweenPositionZ(-4f, 0.5f).SetEase(Ease.InQuad);

        _t.RunFrames(16);
        Assert.Equal(new Vector3(0.5f, 2f, -1f), _unit.position);
        _t.RunFrames(16);
        Assert.Equal(new Vector3(1f, 2f, -4f), _unit.position);
    }

    /// <summary>
    /// With the parent at x = 10, the world target (1, 2, 3) is local (-9, 2, 3). Local zero then
    /// puts the unit at the parent's own position.
    /// </summary>
    [Fact]
    public void PositionTweensWorkInTheWorldAndLocalOnesUnderTheParent()
    {
        var parent = new GameObject("board").transform;
        parent.position = new Vector3(10, 0, 0);
        _unit.SetParent(parent, worldPositionStays: false);

        _unit.TweenPosition(new Vector3(1, 2, 3), 0.25f);
        _t.RunFrames(16);
        Approx.Equal(new Vector3(1, 2, 3), _unit.position);

        _unit.TweenLocalPosition(Vector3.Zero, 0.25f);
        _t.RunFrames(16);
        Assert.Equal(Vector3.Zero, _unit.localPosition);
        Assert.Equal(new Vector3(10, 0, 0), _unit.position);
    }

    [Fact]
    public void ScaleAndRotationTweensReachTheirTargets()
    {
        _unit.TweenScale(new Vector3(0.25f), 0.25f).OnComplete(() => _unit.TweenScale(1.5f, 0.25f));
        _unit.TweenRotation(new Vector3(0, 90, 0), 0.5f).SetEase(Ease.Linear);

        _t.RunFrames(16);
        Approx.SameRotation(EulerMath.FromEuler(0, 45, 0), _unit.rotation);
        Assert.Equal(new Vector3(0.25f), _unit.localScale);
        // The chained scale needs 16 frames after the first one ends, so this leaves one to spare.
        _t.RunFrames(17);
        Assert.Equal(new Vector3(1.5f), _unit.localScale);
        Approx.SameRotation(EulerMath.FromEuler(0, 90, 0), _unit.rotation);
    }

    [Fact]
    public void PunchesAndShakesSwingAwayAndSettleExactlyWhereTheyStarted()
    {
        _unit.localScale = new Vector3(2f);
        _unit.localPosition = new Vector3(1, 2, 3);
        _unit.PunchScale(new Vector3(0.5f), 0.5f, vibrato: 4);
        _unit.ShakePosition(0.5f, strength: 0.3f);
        var spread = new List<Vector3>();

        // Stops one frame short of the 32 the effects last, so the samples show the swing and the
        // tick below shows the landing.
        for (int i = 0; i < 31; i++) { _t.Tick(); spread.Add(_unit.localPosition - new Vector3(1, 2, 3)); }
        float biggestScale = _unit.localScale.X;
        Assert.Contains(spread, d => d.Length() > 0.05f);
        Assert.All(spread, d => Assert.True(MathF.Abs(d.X) <= 0.3f && MathF.Abs(d.Y) <= 0.3f && MathF.Abs(d.Z) <= 0.3f));
        _t.Tick();

        Assert.Equal(new Vector3(2f), _unit.localScale);
        Assert.Equal(new Vector3(1, 2, 3), _unit.localPosition);
        Assert.False(Tweens.IsTweening(_unit));
    }

    /// <summary>
    /// Full elasticity lets the swing pass the rest value, so both signs must appear; the 64th
    /// sample is the last frame and exactly at rest.
    /// </summary>
    [Fact]
    public void APunchSwingsToBothSidesOfItsRestValue()
    {
        var samples = new List<float>();
        _unit.PunchPosition(new Vector3(1, 0, 0), 1f, vibrato: 3, elasticity: 1f);
        for (int i = 0; i < 64; i++) { _t.Tick(); samples.Add(_unit.localPosition.X); }

        Assert.True(samples.Max() > 0.5f);
        Assert.True(samples.Min() < -0.3f);
        Assert.Equal(0f, samples[^1]);
    }
}
