/*
 * Pins down how work posted to the main-thread queue is run: on the ticking thread, in posting
 * order, in the next tick and ahead of the Start hooks. Callbacks record where and when they ran,
 * and the checks follow after one or two ticks.
 */
namespace Engine.Tests.Threading;

public sealed class MainThreadQueueTests : IDisposable
{
    readonly TestRuntime _t = new();
    readonly LogRecorder _log = new();
    public void Dispose() { _log.Dispose(); _t.Dispose(); }

    [Fact]
    public void CallbacksFromOtherThreadsRunOnTheMainThreadInTheNextTickInPostingOrder()
    {
        const int Threads = 4, PerThread = 250;
        int mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<(int poster, int seq, int thread, string phase)>();
        string phase = "between frames";
        var probe = new GameObject("probe").AddComponent<HookProbe>();
        // Start runs in the first tick, so a callback that still sees "between frames" ran before
        // that hook.
        probe.onStart = () => phase = "first-frame hooks";

        // Holds the four threads until all have arrived, so that their posts really overlap.
        using var go = new Barrier(Threads);
        var posters = Enumerable.Range(0, Threads).Select(p => new Thread(() =>
        {
            go.SignalAndWait();
            for (int i = 0; i < PerThread; i++)
            {
                // A for loop shares one variable among its passes; without this copy the callbacks
                // would read its later values.
                int seq = i;
                _t.rt.mainThread.Post(() => ran.Add((p, seq, Environment.CurrentManagedThreadId, phase)));
            }
        })).ToList();
        posters.ForEach(t => t.Start());
        // Joining first makes the count of 4 × 250 = 1000 pending callbacks final.
        posters.ForEach(t => t.Join());

        Assert.Empty(ran);
        Assert.Equal(Threads * PerThread, _t.rt.mainThread.pendingCount);
        _t.Tick();

        Assert.Equal(Threads * PerThread, ran.Count);
        Assert.All(ran, r => Assert.Equal(mainThread, r.thread));
        Assert.All(ran, r => Assert.Equal("between frames", r.phase)); // before the first-frame hooks
        // Order is promised per poster; how the four interleave is left open.
        for (int p = 0; p < Threads; p++)
            Assert.Equal(Enumerable.Range(0, PerThread), ran.Where(r => r.poster == p).Select(r => r.seq));
    }

    [Fact]
    public void AThrowingCallbackIsLoggedAndTheRestStillRun()
    {
        var ran = new List<int>();
        _t.rt.mainThread.Post(() => ran.Add(1));
        _t.rt.mainThread.Post(() => throw new InvalidOperationException("bad notice"));
        _t.rt.mainThread.Post(() => ran.Add(3));
        _t.Tick();

        Assert.Equal(new[] { 1, 3 }, ran);
        Assert.True(_log.Contains(LogLevel.Error, "bad notice"));
    }

    [Fact]
    public void ACallbackPostedWhileDrainingRunsInTheNextFrame()
    {
        var frames = new List<int>();
        // The inner post arrives while frame 1 drains the queue and waits for frame 2, so a
        // callback that reposts itself cannot stall a frame.
        _t.rt.mainThread.Post(() => { frames.Add(Time.frameCount); _t.rt.mainThread.Post(() => frames.Add(Time.frameCount)); });
        _t.RunFrames(2);
        Assert.Equal(new[] { 1, 2 }, frames);
    }
}
