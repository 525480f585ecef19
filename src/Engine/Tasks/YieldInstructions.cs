namespace Engine;

/// <summary>
/// Things a resumable task may yield. Besides these: null waits one frame, another
/// <see cref="System.Collections.IEnumerator"/> runs nested until it ends, and a <see cref="Coroutine"/>
/// waits until that task ends. Wait objects hold no state of their own, so one instance can be cached
/// and yielded again and again without allocating.
/// </summary>
public abstract class YieldInstruction { }

/// <summary>Resumes in the first frame whose scaled clock has advanced by <see cref="seconds"/> since the yield.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public WaitForSeconds(float seconds) => this.seconds = seconds;
    public float seconds;
}

/// <summary>Like <see cref="WaitForSeconds"/> on the real clock: unaffected by the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public WaitForSecondsRealtime(float seconds) => this.seconds = seconds;
    public float seconds;
}

/// <summary>Resumes after every per-frame step, late step and the drawing of the current frame.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes in the first task phase (from the next frame on) in which the condition holds.</summary>
public sealed class WaitUntil : YieldInstruction
{
    public WaitUntil(Func<bool> condition) => this.condition = condition;
    public readonly Func<bool> condition;
}

/// <summary>Resumes in the first task phase (from the next frame on) in which the condition no longer holds.</summary>
public sealed class WaitWhile : YieldInstruction
{
    public WaitWhile(Func<bool> condition) => this.condition = condition;
    public readonly Func<bool> condition;
}
