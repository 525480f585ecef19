/*
 * Checks the application object's notices and its reachability query. Focus, pause and quit
 * notices are sent by hand and compared in two records: a journal written by the components and a
 * list written by the event handlers. Reachability comes from a replaceable probe whose answer is
 * cached for a while and whose failure becomes a plain result. Each test sets its probe on the
 * runtime's app before the first read.
 */
namespace Engine.Tests.Application;

public sealed class ApplicationNoticeTests : IDisposable
{
    readonly TestRuntime _t = new();
    readonly Journal _j = new();
    public void Dispose() => _t.Dispose();

    [Fact]
    public void NoticesReachEveryLiveComponentOncePerChange()
    {
        new GameObject("a").AddComponent<HookProbe>(p => { p.journal = _j; p.label = "a"; });
        var kept = new GameObject("kept");
        kept.AddComponent<HookProbe>(p => { p.journal = _j; p.label = "kept"; });
        SceneManager.DontDestroyOnLoad(kept);
        var off = new GameObject("off");
        off.AddComponent<HookProbe>(p => { p.journal = _j; p.label = "off"; });
        // An inactive object must receive nothing, so "off" is missing from the expected entries,
        // while "kept" is present although it lives outside the ordinary scene.
        off.SetActive(false);
        var events = new List<string>();
        var app = _t.rt.app;
        app.focusChanged += f => events.Add($"focus {f}");
        app.pauseChanged += p => events.Add($"pause {p}");
        app.quitting += () => events.Add("quitting");
        // Drops whatever setting up the objects wrote, leaving only notices to compare.
        _j.Clear();

        // Nine calls hold five real changes: repeating the current value, or quitting twice, is
        // silent. The journal therefore gets 5 × 2 entries and the event list 5.
        app.NotifyFocus(false);
        app.NotifyFocus(false);
        app.NotifyPause(true);
        app.NotifyPause(true);
        app.NotifyPause(false);
        app.NotifyFocus(true);
        app.NotifyFocus(true);
        app.NotifyQuit();
        app.NotifyQuit();

        Assert.Equal(new[]
        {
            "a.Focus(False)", "kept.Focus(False)", "a.Pause(True)", "kept.Pause(True)",
            "a.Pause(False)", "kept.Pause(False)", "a.Focus(True)", "kept.Focus(True)", "a.Quit", "kept.Quit",
        }, _j.entries);
        Assert.Equal(new[] { "focus False", "pause True", "pause False", "focus True", "quitting" }, events);
        Assert.True(app.isQuitting);
        Assert.True(app.isFocused);
        Assert.False(app.isPaused);
    }

    [Fact]
    public void ReachabilityIsAskedAtMostEveryTwoSecondsOfRealTime()
    {
        int asked = 0;
        var answer = NetworkReachability.ReachableViaLocalAreaNetwork;
        _t.rt.app.reachabilityProbe = () => { asked++; return answer; };

        // The type is written as Engine.Application because the bare name would mean this
        // namespace. This first read asks the probe.
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, Engine.Application.internetReachability);
        // The probe reads this variable when it is called, so the change stays unseen until the
        // cached answer expires.
        answer = NetworkReachability.NotReachable;
        Time.timeScale = 0f; // real time still counts
        _t.RunFrames(127); // 1.98 s
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, Engine.Application.internetReachability);
        // Frame 128 completes 128 / 64 = 2 s, so the probe is asked again: three reads, two
        // questions.
        _t.Tick();
        Assert.Equal(NetworkReachability.NotReachable, Engine.Application.internetReachability);
        Assert.Equal(2, asked);
    }

    [Fact]
    public void AFailingReachabilityProbeReadsAsNotReachable()
    {
        using var log = new LogRecorder();
        // The exception must not reach the reader; its message ends up in a warning instead.
        _t.rt.app.reachabilityProbe = () => throw new IOException("no adapter");
        Assert.Equal(NetworkReachability.NotReachable, Engine.Application.internetReachability);
        Assert.True(log.Contains(LogLevel.Warning, "no adapter"));
    }
}
