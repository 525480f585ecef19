using System.Collections;

namespace Engine;

/// <summary>
/// Runs resumable tasks. A task runs to its first yield when started; afterwards it is resumed in the
/// task phase of the frame (plain yields, waits and conditions) or in the end-of-frame phase.
/// Deadlines are compared with a 10 µs tolerance so that a clock built from float steps still ends a
/// wait in the frame that reaches it.
/// </summary>
internal sealed class TaskScheduler
{
    const double Tolerance = Time.DeadlineTolerance;

    readonly List<Coroutine> _running = new();
    readonly List<Coroutine> _endOfFrame = new();
    readonly TimeState _time;

    public TaskScheduler(TimeState time) => _time = time;

    public int runningCount => _running.Count;

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        var task = new Coroutine(owner, routine);
        if (owner.destroyed || owner.gameObjectOrNull is not { activeInHierarchy: true })
        {
            Log.Warning($"Coroutine couldn't be started because the game object '{owner.gameObjectOrNull?.name}' is inactive!");
            task.isDone = true;
            return task;
        }
        _running.Add(task);
        Step(task);
        return task;
    }

    public void Stop(Coroutine task) => Finish(task);

    public void StopAll(Component owner)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].owner == owner && !_running[i].isDone) Finish(_running[i]);
    }

    /// <summary>The task phase: resumes tasks whose wait is over.</summary>
    public void ResumeFrameWaits()
    {
        int frame = _time.frameCount;
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _running[i];
            if (t.isDone || t.yieldFrame >= frame) continue;
            bool ready = t.wait switch
            {
                Coroutine.Wait.NextFrame => true,
                Coroutine.Wait.ScaledTime => _time.time + Tolerance >= t.deadline,
                Coroutine.Wait.RealTime => _time.unscaledTime + Tolerance >= t.deadline,
                Coroutine.Wait.Until => SafeCondition(t),
                Coroutine.Wait.While => !SafeCondition(t),
                _ => false,
            };
            if (ready) Step(t);
        }
        Compact();
    }

    /// <summary>The end-of-frame phase: resumes tasks that waited for the end of this frame.</summary>
    public void ResumeEndOfFrame()
    {
        _endOfFrame.Clear();
        for (int i = 0; i < _running.Count; i++)
            if (!_running[i].isDone && _running[i].wait == Coroutine.Wait.EndOfFrame) _endOfFrame.Add(_running[i]);
        for (int i = 0; i < _endOfFrame.Count; i++)
        {
            var t = _endOfFrame[i];
            if (!t.isDone && t.wait == Coroutine.Wait.EndOfFrame) Step(t);
        }
        _endOfFrame.Clear();
        Compact();
    }

    void Step(Coroutine t)
    {
        t.wait = Coroutine.Wait.None;
        t.condition = null;
        t.awaited = null;
        while (!t.isDone)
        {
            var top = t.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, $"Coroutine on {t.owner.GetType().Name} '{t.owner.gameObjectOrNull?.name}'");
                Finish(t);
                return;
            }
            if (t.isDone) return; // stopped from inside its own step
            if (!more)
            {
                t.stack.Pop();
                if (t.stack.Count == 0) { Finish(t); return; }
                continue; // the enclosing routine goes on at once
            }
            if (Park(t, top.Current)) return;
        }
    }

    /// <summary>Records what the task waits for; false when it can go on at once.</summary>
    bool Park(Coroutine t, object? yielded)
    {
        t.yieldFrame = _time.frameCount;
        switch (yielded)
        {
            case null: t.wait = Coroutine.Wait.NextFrame; return true;
            case WaitForSeconds w: t.wait = Coroutine.Wait.ScaledTime; t.deadline = _time.time + w.seconds; return true;
            case WaitForSecondsRealtime w: t.wait = Coroutine.Wait.RealTime; t.deadline = _time.unscaledTime + w.seconds; return true;
            case WaitForEndOfFrame: t.wait = Coroutine.Wait.EndOfFrame; return true;
            case WaitUntil w: t.wait = Coroutine.Wait.Until; t.condition = w.condition; return true;
            case WaitWhile w: t.wait = Coroutine.Wait.While; t.condition = w.condition; return true;
            case Coroutine other:
                if (other.isDone) return false;
                t.wait = Coroutine.Wait.Task;
                t.awaited = other;
                (other.waiters ??= new List<Coroutine>(1)).Add(t);
                return true;
            case IEnumerator nested: t.stack.Push(nested); return false;
            default: t.wait = Coroutine.Wait.NextFrame; return true;
        }
    }

    void Finish(Coroutine t)
    {
        if (t.isDone) return;
        t.isDone = true;
        t.stack.Clear();
        var waiters = t.waiters;
        t.waiters = null;
        if (waiters == null) return;
        for (int i = 0; i < waiters.Count; i++)
        {
            var w = waiters[i];
            // A task waiting on a stopped one is released too: the thing it waited for is over.
            if (!w.isDone && w.awaited == t) Step(w);
        }
    }

    bool SafeCondition(Coroutine t)
    {
        try { return t.condition!(); }
        catch (Exception e) { Log.Exception(e, "Coroutine wait condition"); Finish(t); return false; }
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < _running.Count; r++)
            if (!_running[r].isDone) _running[w++] = _running[r];
        if (w < _running.Count) _running.RemoveRange(w, _running.Count - w);
    }
}
