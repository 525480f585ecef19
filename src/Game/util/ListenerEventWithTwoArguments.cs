using Engine;

namespace Game;

/// <summary>
/// A listener event with two arguments, raised like the others: synchronously, in the order the callbacks
/// were added; a callback that throws is logged and the rest still run.
/// </summary>
public sealed class ListenerEvent<T1, T2>
{
    Action<T1, T2>[] _listeners = Array.Empty<Action<T1, T2>>();

    public int listenerCount => _listeners.Length;

    public void AddListener(Action<T1, T2> listener) => _listeners = [.. _listeners, listener];

    public void RemoveListener(Action<T1, T2> listener)
    {
        int i = Array.IndexOf(_listeners, listener);
        if (i < 0) return;
        var next = new Action<T1, T2>[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        Array.Copy(_listeners, i + 1, next, i, _listeners.Length - i - 1);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action<T1, T2>>();

    public void Invoke(T1 arg1, T2 arg2)
    {
        var snapshot = _listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](arg1, arg2); }
            catch (Exception e) { Log.Exception(e, "Listener"); }
        }
    }
}
