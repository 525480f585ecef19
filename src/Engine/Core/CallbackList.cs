namespace Engine;

/// <summary>
/// Callbacks raised synchronously in the order they were added, shared by the widgets' events and the
/// game's listener events. A callback that throws is logged under the list's context and the others still
/// run. Adding or removing during a raise takes effect from the next raise (the list is copied on change and
/// a raise walks the copy it started with), so a handler may safely rewire its own event.
/// </summary>
public abstract class CallbackList<TCallback> where TCallback : Delegate
{
    TCallback[] _listeners = Array.Empty<TCallback>();
    readonly string _context;

    protected CallbackList(string context) => _context = context;

    public int listenerCount => _listeners.Length;

    public void AddListener(TCallback listener) => _listeners = [.. _listeners, listener];

    public void RemoveListener(TCallback listener)
    {
        int i = Array.IndexOf(_listeners, listener);
        if (i < 0) return;
        var next = new TCallback[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        Array.Copy(_listeners, i + 1, next, i, _listeners.Length - i - 1);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<TCallback>();

    /// <summary>Calls every listener with <paramref name="args"/>; <paramref name="call"/> is a static lambda, so a raise allocates nothing.</summary>
    protected void Raise<TArgs>(TArgs args, Action<TCallback, TArgs> call)
    {
        var snapshot = _listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { call(snapshot[i], args); }
            catch (Exception e) { Log.Exception(e, _context); }
        }
    }
}
