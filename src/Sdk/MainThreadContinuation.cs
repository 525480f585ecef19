using Engine;

namespace Sdk;

/// <summary>
/// Hands the end of a client's task to the main thread: the continuation runs in the frame's main-thread step,
/// never on the thread that finished the work. Call it on the main thread (it captures the running game's queue).
/// </summary>
public static class MainThreadContinuation
{
    public static void ContinueWithOnMainThread(this Task task, Action<Task> continuation)
    {
        var queue = Runtime.Current.mainThread;
        task.ContinueWith(t => queue.Post(() => continuation(t)), System.Threading.Tasks.TaskScheduler.Default);
    }

    public static void ContinueWithOnMainThread<T>(this Task<T> task, Action<Task<T>> continuation)
    {
        var queue = Runtime.Current.mainThread;
        task.ContinueWith(t => queue.Post(() => continuation(t)), System.Threading.Tasks.TaskScheduler.Default);
    }
}
