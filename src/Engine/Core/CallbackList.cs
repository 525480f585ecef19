namespace Engine;

/// <summary>
/// Callbacks raised synchronously in the order they were added, shared by the widgets' events and the
/// game's listener events. A callback that throws is logged under the list's context and the others still
/// run. Adding or removing during a raise takes effect from the next raise (a raise walks only the listeners
/// it started with, and a removal waits until the outermost raise is over), so a handler may safely rewire
/// its own event.
/// </summary>
public abstract class CallbackList<TCallback> where TCallback : Delegate
{
    // Changed in place; a removal during a raise waits until the raise is over. So wiring and unwiring
    // units in a fight allocates nothing once the array has room.
    TCallback?[] _listeners = Array.Empty<TCallback>();
    int _count;
    int _raising;
    ulong _pendingSlots;
    List<TCallback>? _pendingRemovals;
    readonly string _context;

    protected CallbackList(string context) => _context = context;

    public int listenerCount => _count;

    public void AddListener(TCallback listener)
    {
        // A raise in progress walks only the slots it started with, so an append past them is safe.
        if (_count == _listeners.Length)
        {
            var next = new TCallback?[Math.Max(4, _count * 2)];
            Array.Copy(_listeners, next, _count);
            _listeners = next;
        }
        _listeners[_count++] = listener;
    }

    public void RemoveListener(TCallback listener)
    {
        if (_raising > 0)
        {
            // The raise in progress still calls it; it goes when the raise is over (a unit unwiring itself on its
            // death). The first 64 slots are marked in place, so that costs nothing.
            for (int i = 0; i < _count; i++)
            {
                if (!ReferenceEquals(_listeners[i], listener) && !Equals(_listeners[i], listener)) continue;
                if (i < 64) { if ((_pendingSlots & (1UL << i)) != 0) continue; _pendingSlots |= 1UL << i; return; }
                break;
            }
            (_pendingRemovals ??= new List<TCallback>(4)).Add(listener);
            return;
        }
        RemoveNow(listener);
    }

    void ApplyPendingRemovals()
    {
        if (_pendingSlots != 0)
        {
            int w = 0;
            for (int r = 0; r < _count; r++)
                if (r >= 64 || (_pendingSlots & (1UL << r)) == 0) _listeners[w++] = _listeners[r];
            for (int i = w; i < _count; i++) _listeners[i] = null;
            _count = w;
            _pendingSlots = 0;
        }
        if (_pendingRemovals is { Count: > 0 } pending)
        {
            for (int i = 0; i < pending.Count; i++) RemoveNow(pending[i]);
            pending.Clear();
        }
    }

    void RemoveNow(TCallback listener)
    {
        int i = Array.IndexOf(_listeners, listener, 0, _count);
        if (i < 0) return;
        Array.Copy(_listeners, i + 1, _listeners, i, _count - i - 1);
        _listeners[--_count] = null;
    }

    public void RemoveAllListeners()
    {
        _listeners = Array.Empty<TCallback>();
        _count = 0;
        _pendingSlots = 0;
        _pendingRemovals?.Clear();
    }

    /// <summary>Calls every listener with <paramref name="args"/>; <paramref name="call"/> is a static lambda, so a raise allocates nothing.</summary>
    protected void Raise<TArgs>(TArgs args, Action<TCallback, TArgs> call)
    {
        var snapshot = _listeners;
        int n = _count;
        _raising++;
        try
        {
            for (int i = 0; i < n; i++)
            {
                try { call(snapshot[i]!, args); }
                catch (Exception e) { Log.Exception(e, _context); }
            }
        }
        finally
        {
            if (--_raising == 0) ApplyPendingRemovals();
        }
    }
}
