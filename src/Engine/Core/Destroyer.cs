/*
 * Holds destruction requests until a flush, then tears down those that are due. Queue stores each
 * object with its due time, and Flush moves due entries to a second list and passes them to
 * DestroyNow, which picks the teardown by type. A game object takes its whole subtree with it,
 * while a component is removed from its object alone.
 */
namespace Engine;

/// <summary>Deferred and timed destruction, flushed at the end of every frame.</summary>
internal sealed class Destroyer
{
    readonly List<(EngineObject obj, double due)> _queue = new();
    readonly List<EngineObject> _now = new();
    readonly TimeState _time;

    public Destroyer(TimeState time) => _time = time;

    public void Queue(EngineObject obj, float delaySeconds)
    {
        if (delaySeconds <= 0f)
        {
            // Only immediate requests are deduplicated; a repeated timed one is queued again and
            // stopped later by the destroyed check in DestroyNow.
            if (obj.destroyQueued) return;
            obj.destroyQueued = true;
        }
        _queue.Add((obj, delaySeconds <= 0f ? double.NegativeInfinity : _time.time + delaySeconds));
    }

    public void Flush()
    {
        // The small tolerance absorbs rounding: 0.1f widened to double is slightly above 0.1.
        double now = _time.time + 1e-5;
        // Compacted by hand: a predicate capturing the clock would cost an allocation every frame.
        int kept = 0;
        for (int i = 0; i < _queue.Count; i++)
        {
            if (_queue[i].due <= now) _now.Add(_queue[i].obj);
            else _queue[kept++] = _queue[i];
        }
        if (_now.Count == 0) return;
        // With dues 1, 5, 2 at time 2, 5 moves to index 0 and the last two entries go. Trimming
        // must precede the hooks, which may append to this queue.
        _queue.RemoveRange(kept, _queue.Count - kept);
        // Destroy hooks may destroy more: those land in the queue and go at the next flush.
        for (int i = 0; i < _now.Count; i++) DestroyNow(_now[i]);
        _now.Clear();
    }

    public static void DestroyNow(EngineObject obj)
    {
        if (obj.destroyed) return;
        switch (obj)
        {
            case GameObject go: DestroyObject(go); break;
            case Component c: DestroyComponent(c); break;
            default: obj.destroyed = true; break;
        }
    }

    static void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        if (c.live)
        {
            c.live = false;
            Runtime.Current.loop.Unregister(c);
            Guard.Run(c, static x => x.OnDisable(), "OnDisable");
        }
        // Runs before the destroyed flag is set, and only if Awake ran.
        if (c.awoken) Guard.Run(c, static x => x.OnDestroy(), "OnDestroy");
        c.destroyed = true;
        Runtime.Current.tasks.StopAll(c);
        c.Detach();
    }

    static void DestroyObject(GameObject go)
    {
        if (go.destroyed) return;
        // Disable hooks first, across the whole subtree, then destroy hooks.
        go.SetActive(false);
        RunDestroyHooks(go);
        var parent = go.transform.parent;
        if (parent != null) parent.children.Remove(go.transform);
        else go.scene?.RemoveRoot(go);
    }

    static void RunDestroyHooks(GameObject go)
    {
        var comps = go.components;
        // Components stay in the list here, since detaching them would shift the indexes mid-loop.
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            if (c.live) { c.live = false; Runtime.Current.loop.Unregister(c); Guard.Run(c, static x => x.OnDisable(), "OnDisable"); }
            if (c.awoken) Guard.Run(c, static x => x.OnDestroy(), "OnDestroy");
            c.destroyed = true;
            Runtime.Current.tasks.StopAll(c);
        }
        var kids = go.transform.children;
        for (int i = 0; i < kids.Count; i++) RunDestroyHooks(kids[i].gameObject);
        go.destroyed = true;
    }
}
