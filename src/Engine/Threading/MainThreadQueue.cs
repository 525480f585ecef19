using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// Hands callbacks that arrive on other threads (HTTP responses, SDK notices) to the main thread.
/// They run once per frame, right after input is polled and before any first-frame hook, in the order
/// they were posted. A callback posted while the queue drains runs in the next frame.
/// </summary>
public sealed class MainThreadQueue
{
    readonly ConcurrentQueue<Action> _queue = new();

    /// <summary>Safe from any thread.</summary>
    public void Post(Action callback) => _queue.Enqueue(callback);

    public int pendingCount => _queue.Count;

    internal void Drain()
    {
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var cb); i++)
        {
            try { cb(); }
            catch (Exception e) { Log.Exception(e, "Main-thread callback"); }
        }
    }
}
