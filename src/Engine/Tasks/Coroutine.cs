using System.Collections;

namespace Engine;

/// <summary>Handle of a running resumable task: yield it to wait for its end, or pass it to StopCoroutine.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal enum Wait { None, NextFrame, ScaledTime, RealTime, EndOfFrame, Until, While, Task }

    internal readonly Component owner;
    internal readonly Stack<IEnumerator> stack = new(4);
    internal Wait wait;
    internal double deadline;
    internal Func<bool>? condition;
    internal Coroutine? awaited;
    internal List<Coroutine>? waiters;
    internal int yieldFrame;

    internal Coroutine(Component owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    /// <summary>True once the task has run to its end or was stopped.</summary>
    public bool isDone { get; internal set; }
}
