/*
 * Samples the tween-based motions of AdvancedMotion on one transform and compares positions and
 * scales at chosen frames. Each motion returns one of its tweens, and the tests check which one by
 * killing it or by seeing when it ends. Steps of 1/64 second are exact in binary, which lets most
 * values be compared without a tolerance.
 */
using System.Numerics;
using Engine;
using Vonq;

namespace Game.Tests.Util;

/// <summary>The motions at their key instants, at 64 frames per second (one second is 64 frames).</summary>
public sealed class AdvancedMotionTests : IDisposable
{
    readonly TestRuntime _t = new();
    readonly Transform _unit = new GameObject("unit").transform;

    public AdvancedMotionTests() => _t.Tick(1f / 64f);
    public void Dispose() => _t.Dispose();

    void Frames(int n) => _t.RunFrames(n, 1f / 64f);

    [Fact]
    public void AParabolaPeaksHalfwayAboveTheHigherEndAndLandsOnTheDestination()
    {
        _unit.position = new Vector3(0, 1, 0);
        var returned = AdvancedMotion.DoParabolaMotion(_unit, new Vector3(4, 3, -2), height: 2f, duration: 1f);

        Frames(32);
        Assert.Equal(new Vector3(2, 5, -1), _unit.position); // peak = max(1, 3) + 2; x and z linear
        Frames(16);
        // Frame 48 is halfway through the fall from 5 to 3: in-quad gives 0.5 * 0.5 = 0.25 of the
        // 2 units, so y is 4.5.
        Assert.Equal(5f - 2f * 0.25f, _unit.position.Y); // in-quad at half of the fall
        Frames(16);
        Assert.Equal(new Vector3(4, 3, -2), _unit.position);
        Assert.False(returned.IsActive());
        Assert.False(Tweens.IsTweening(_unit));
    }

    [Fact]
    public void TheParabolaHandsBackItsZTween()
    {
        _unit.position = Vector3.Zero;
        var returned = AdvancedMotion.DoParabolaMotion(_unit, new Vector3(4, 0, 4), 1f, 1f);
        Frames(16);
        returned.Kill();
        Frames(16);
        // Z stops at 4 * 16/64 = 1, while x runs on to 4 * 32/64 = 2: killing the returned tween
        // stops one axis only.
        Assert.Equal(1f, _unit.position.Z);
        Assert.Equal(2f, _unit.position.X);
    }

    [Fact]
    public void AHopRisesAndComesBackToItsGround()
    {
        _unit.position = new Vector3(3, 1, 0);
        var rise = AdvancedMotion.DoParabolaYMotion(_unit, height: 2f, duration: 0.5f);

        Frames(8);
        Assert.Equal(1f + 2f * 0.75f, _unit.position.Y); // out-quad at half of the rise
        Frames(8);
        Assert.Equal(3f, _unit.position.Y);
        // The returned tween covers the rise alone, so it is finished at the top, 16 of 32 frames
        // in, while the fall is still to come.
        Assert.False(rise.IsActive());
        Frames(4);
        Assert.Equal(3f - 2f * 0.0625f, _unit.position.Y); // in-quad at a quarter of the fall
        Frames(12);
        Assert.Equal(new Vector3(3, 1, 0), _unit.position);
    }

    [Fact]
    public void AnArcEasesOutAcrossAndInDownAndHandsBackItsYTween()
    {
        _unit.position = Vector3.Zero;
        var y = AdvancedMotion.DoArcMotion(_unit, new Vector3(4, 4, 4), duration: 0.5f);

        Frames(16);
        // Halfway, out-quad has covered 0.75 of x and z (3 of 4) and in-quad 0.25 of y (1 of 4).
        // Killing y then leaves it at 1 as the others arrive.
        Assert.Equal(new Vector3(3, 1, 3), _unit.position);
        y.Kill();
        Frames(16);
        Assert.Equal(new Vector3(4, 1, 4), _unit.position);
    }

    [Fact]
    public void ABreathSwellsToTheTargetAndSettlesOnTheScaleItHad()
    {
        _unit.localScale = new Vector3(0.8f);
        var first = AdvancedMotion.DoBreath(_unit, new Vector3(1.2f), duration: 0.5f);
        // The duration covers both halves: 0.25 s to swell and 0.25 s to return to the 0.8 it
        // started from.
        Assert.Equal(0.25f, first.duration);

        Frames(16);
        Assert.Equal(new Vector3(1.2f), _unit.localScale);
        Assert.False(first.IsActive());
        Frames(16);
        Assert.Equal(new Vector3(0.8f), _unit.localScale);
        Assert.Equal(0, Tweens.activeCount);
    }

    [Fact]
    public void AMotionOfAnObjectDestroyedInFlightJustStops()
    {
        AdvancedMotion.DoParabolaMotion(_unit, new Vector3(4, 0, 0), 2f, 0.5f);
        Frames(4);
        Assert.Equal(3, Tweens.activeCount);
        EngineObject.Destroy(_unit.gameObject);
        Frames(2); // gone at the end of the first frame, its tweens dropped in the second
        Assert.Equal(0, Tweens.activeCount);
    }
}
