/*
 * Checks that haptic requests are recorded with their time, passed on to listeners as shakes, and
 * limited by a cooldown. Haptics is static, so its request list, switch and event outlive a test.
 * The constructor therefore resets them and subscribes Felt, and Dispose undoes this before the
 * runtime goes; _felt then holds only what the current test caused.
 */
using Engine;
using Sdk.Haptics;

namespace Game.Tests.Content;

public sealed class HapticsTests : IDisposable
{
    readonly TestRuntime _t = new();
    readonly List<(HapticKind kind, HapticShake shake)> _felt = new();

    public HapticsTests()
    {
        Haptics.ClearRequests();
        Haptics.hapticsEnabled = true;
        Haptics.onPreset += Felt;
    }

    public void Dispose()
    {
        Haptics.onPreset -= Felt;
        Haptics.hapticsEnabled = true;
        Haptics.ClearRequests();
        _t.Dispose();
    }

    void Felt(HapticKind kind, HapticShake shake) => _felt.Add((kind, shake));

    [Fact]
    public void PulsesAreRecordedWithTheirTimeAndRaiseAShake()
    {
        // Four frames of 0.25 s put the clock at 1.0, and the later tick at 1.25. Both are exact
        // in binary, so the times can be compared without tolerance.
        _t.RunFrames(4, 0.25f);
        Assert.True(Haptics.PlayPreset(HapticKind.Warning));
        _t.Tick(0.25f);
        Haptics.PlayPreset(HapticKind.HeavyImpact);

        Assert.Equal(new[] { new HapticRequest(1.0, HapticKind.Warning, true), new HapticRequest(1.25, HapticKind.HeavyImpact, true) }, Haptics.requests);
        Assert.Equal(new[] { HapticKind.Warning, HapticKind.HeavyImpact }, _felt.Select(f => f.kind));
        Assert.True(_felt[1].shake.amplitude > _felt[0].shake.amplitude, "a heavy impact shakes harder than a warning");
    }

    [Fact]
    public void SwitchedOffNothingIsFeltAndRequestsAreNotedAsSuppressed()
    {
        Haptics.hapticsEnabled = false;
        Assert.False(Haptics.PlayPreset(HapticKind.HeavyImpact));
        Assert.Empty(_felt);
        // The refused request is still listed, marked as not played.
        Assert.False(Assert.Single(Haptics.requests).played);

        Haptics.hapticsEnabled = true;
        Haptics.PlayPreset(HapticKind.HeavyImpact);
        Assert.Single(_felt);
    }

    [Fact]
    public void AFailingListenerDoesNotStopTheOthers()
    {
        Action<HapticKind, HapticShake> broken = (_, _) => throw new InvalidOperationException("camera gone");
        // Felt is taken off and added again so that it stands behind the throwing listener. A
        // plain event call would stop at the exception and never reach it.
        Haptics.onPreset -= Felt;
        Haptics.onPreset += broken;
        Haptics.onPreset += Felt;
        using var log = new LogRecorder();
        try { Haptics.PlayPreset(HapticKind.Warning); }
        finally { Haptics.onPreset -= broken; }

        Assert.Single(_felt);
        Assert.True(log.Contains(LogLevel.Error, "camera gone"));
    }

    [Fact]
    public void TheHistoryKeepsOnlyTheLatestRequests()
    {
        for (int i = 0; i < Haptics.RequestHistory + 5; i++) { _t.Tick(1f); Haptics.PlayPreset(HapticKind.LightImpact); }
        Assert.Equal(Haptics.RequestHistory, Haptics.requests.Count);
        // Requests are made at 1, 2, 3 and so on. With five more than fit, those at 1 to 5 drop
        // out and the oldest one left is at 6.
        Assert.Equal(6.0, Haptics.requests[0].time);
    }

    [Fact]
    public void TheShortcutSwallowsRequestsInsideItsCooldownOnRealTime()
    {
        var shortcut = new GameObject("board").AddComponent<HapticShortcut>(h => { h.kind = HapticKind.LightImpact; h.cooldown = 0.1f; });
        _t.rt.time.timeScale = 0f;   // the limit holds while paused too

        var played = new List<bool>();
        // Frames are 1/32 s apart: frame 3 comes at 0.094 s and is refused, frame 4 at 0.125 s
        // plays. The next play would fall on frame 8, just past the loop.
        for (int frame = 0; frame < 8; frame++)
        {
            played.Add(shortcut.Play());
            _t.Tick(1f / 32f);
        }

        // plays at 0, then refused until 0.1 s have passed since that play (0.125 s), and so on
        Assert.Equal(new[] { true, false, false, false, true, false, false, false }, played);
        Assert.Equal(2, _felt.Count);
        Assert.All(_felt, f => Assert.Equal(HapticKind.LightImpact, f.kind));
    }
}
