namespace Engine;

/// <summary>
/// The lists of live components the frame walks: the start queue and the per-frame and late per-frame
/// lists. Changes at any time are safe: removals leave a hole that the next walk compacts, once, before it
/// starts (so a thousand destroys in one frame cost one pass, not a thousand), and additions made during
/// a walk are walked from the next frame on.
/// </summary>
internal sealed class FrameLoop
{
    readonly List<Component> _startQueue = new();
    readonly List<Component> _startBatch = new();
    readonly SlotList _update = new();
    readonly SlotList _late = new();

    public int liveUpdateCount => _update.count;

    public void Register(Component c)
    {
        if (!c.started && !c.startQueued) { c.startQueued = true; _startQueue.Add(c); }
        if (c.hooks.update) _update.Add(c);
        if (c.hooks.lateUpdate) _late.Add(c);
        if (c.hooks.contacts) Runtime.Current.physics.HearContacts();
    }

    public void Unregister(Component c)
    {
        if (c.hooks.update) _update.Remove(c);
        if (c.hooks.lateUpdate) _late.Remove(c);
    }

    /// <summary>First-frame hooks of every component that became live since the last call, including ones made by those hooks.</summary>
    public void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            for (int i = 0; i < _startBatch.Count; i++)
            {
                var c = _startBatch[i];
                c.startQueued = false;
                if (!c.live || c.started || c.destroyed) continue;
                c.started = true;
                if (c.hooks.start) Guard.Run(c, static x => x.Start(), "Start");
            }
            _startBatch.Clear();
        }
    }

    public void RunUpdates() => _update.Walk(static c => c.Update(), "Update");
    public void RunLateUpdates() => _late.Walk(static c => c.LateUpdate(), "LateUpdate");

    /// <summary>A list with stable slots: a removed entry leaves null until the next walk compacts the list.</summary>
    sealed class SlotList
    {
        readonly List<Component?> _items = new();
        readonly Dictionary<Component, int> _index = new(ReferenceEqualityComparer.Instance);
        int _walking;
        bool _holes;

        public int count => _index.Count;

        public void Add(Component c)
        {
            if (_index.ContainsKey(c)) return;
            _index[c] = _items.Count;
            _items.Add(c);
        }

        public void Remove(Component c)
        {
            if (!_index.Remove(c, out int i)) return;
            _items[i] = null;
            _holes = true;
        }

        public void Walk(Action<Component> hook, string hookName)
        {
            // Not inside a walk of this list (a hook that ticks the runtime again): its slots must not move.
            if (_walking == 0 && _holes) Compact();
            _walking++;
            int n = _items.Count;
            for (int i = 0; i < n; i++)
            {
                var c = _items[i];
                if (c == null || c.resting || !c.started || !c.live) continue;
                Guard.Run(c, hook, hookName);
            }
            _walking--;
        }

        void Compact()
        {
            int w = 0;
            for (int r = 0; r < _items.Count; r++)
            {
                var c = _items[r];
                if (c == null) continue;
                _items[w] = c;
                _index[c] = w;
                w++;
            }
            _items.RemoveRange(w, _items.Count - w);
            _holes = false;
        }
    }
}

/// <summary>Runs one hook so that a fault in one component is logged and the frame goes on.</summary>
internal static class Guard
{
    public static void Run(Component c, Action<Component> hook, string hookName)
    {
        try { hook(c); }
        catch (Exception e) { Log.Exception(e, $"{hookName} of {c.GetType().Name} on '{c.gameObjectOrNull?.name}'"); }
    }
}
