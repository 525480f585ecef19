namespace Engine;

/// <summary>
/// Raises the scene notices to game code one listener at a time: a listener that throws is logged, the
/// listeners after it still hear the notice, and the load that raised it is not left half done.
/// </summary>
internal static class SceneNotices
{
    public static void Raise<T>(Action<T>? listeners, T arg, string notice)
    {
        if (listeners == null) return;
        foreach (var d in listeners.GetInvocationList())
        {
            try { ((Action<T>)d)(arg); }
            catch (Exception e) { Log.Exception(e, notice); }
        }
    }

    public static void Raise<T1, T2>(Action<T1, T2>? listeners, T1 arg1, T2 arg2, string notice)
    {
        if (listeners == null) return;
        foreach (var d in listeners.GetInvocationList())
        {
            try { ((Action<T1, T2>)d)(arg1, arg2); }
            catch (Exception e) { Log.Exception(e, notice); }
        }
    }
}
