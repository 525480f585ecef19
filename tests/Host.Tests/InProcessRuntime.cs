namespace Host.Tests;

/// <summary>
/// The engine's runtime (and Raylib's one window) is a current instance per process, so the tests that build a
/// runtime inside the test process take turns through this gate, while the tests that start the game as its own
/// process run beside them and beside each other.
/// </summary>
public static class InProcessRuntime
{
    static readonly SemaphoreSlim s_gate = new(1, 1);

    /// <summary>Holds the gate until disposed; generous, as another test may be rendering a whole fight.</summary>
    public static IDisposable Hold()
    {
        if (!s_gate.Wait(TimeSpan.FromMinutes(5))) Assert.Fail("another in-process runtime held the gate for 5 minutes");
        return new Release();
    }

    sealed class Release : IDisposable
    {
        int _done;
        public void Dispose() { if (Interlocked.Exchange(ref _done, 1) == 0) s_gate.Release(); }
    }
}
