using System.Collections;
using Engine;
using Game.Core;

namespace Vonq;

/// <summary>Resumable tasks made of waits and actions. Each call returns a task that does nothing until started.</summary>
public static class CoroutineUtils
{
    /// <summary>Runs the tasks one after another, each on the <see cref="VoidObject"/> host; an empty list ends at once.</summary>
    public static IEnumerator Chain(params IEnumerator[] actions)
    {
        for (int i = 0; i < actions.Length; i++)
            yield return Singleton<VoidObject>.Instance.StartCoroutine(actions[i]);
    }

    /// <summary>Waits <paramref name="delay"/> seconds of game time, then invokes the action.</summary>
    public static IEnumerator DelaySeconds(float delay, Action action)
    {
        yield return new Engine.WaitForSeconds(delay);
        action();
    }

    public static IEnumerator WaitForSeconds(float time)
    {
        yield return new Engine.WaitForSeconds(time);
    }

    /// <summary>Waits real seconds, unaffected by the time scale.</summary>
    public static IEnumerator WaitForSecondsRealtime(float time)
    {
        yield return new Engine.WaitForSecondsRealtime(time);
    }

    /// <summary>Invokes the action at once, then takes one frame: inside a chain, a step that ends on the next frame.</summary>
    public static IEnumerator Do(Action action)
    {
        action();
        yield return null;
    }

    /// <summary>Invokes the action at the end of the current frame, after every step and the drawing.</summary>
    public static IEnumerator DoNextFrame(Action action)
    {
        yield return WaitForEndOfFrame.Instance;
        action();
    }

    /// <summary>Reports progress from 0 to exactly 1 over <paramref name="time"/> seconds of game time, once per frame.</summary>
    public static IEnumerator LinearAction(float time, Action<float> callback)
    {
        float elapsed = 0f;
        while (elapsed < time)
        {
            callback(elapsed / time);
            yield return WaitForEndOfFrame.Instance;
            elapsed += Time.deltaTime;
        }
        callback(1f);
    }

    /// <summary>
    /// Counts whole intervals during <paramref name="duration"/> seconds: 0 at the start, then one more per
    /// interval passed, at most one call per frame (a long frame is caught up one count per frame).
    /// </summary>
    public static IEnumerator IntervalAction(float interval, float duration, Action<int> callback)
    {
        float elapsed = 0f;
        int count = -1;
        while (elapsed < duration)
        {
            int n = (int)MathF.Floor(elapsed / interval);
            if (count < n)
            {
                count++;
                callback(count);
            }
            yield return WaitForEndOfFrame.Instance;
            elapsed += Time.deltaTime;
        }
    }
}
