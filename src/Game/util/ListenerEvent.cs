using Engine;

namespace Game;

/// <summary>
/// A list of callbacks raised synchronously in the order they were added. A callback that throws is
/// logged and the others still run; adding or removing during a raise takes effect from the next raise.
/// </summary>
public sealed class ListenerEvent : CallbackList<Action>
{
    public ListenerEvent() : base("Listener") { }

    public void Invoke() => Raise(0, static (listener, _) => listener());
}

/// <summary>A listener event with one argument; the named one-argument event types derive from it.</summary>
public class ListenerEvent<T> : CallbackList<Action<T>>
{
    public ListenerEvent() : base("Listener") { }

    public void Invoke(T arg) => Raise(arg, static (listener, a) => listener(a));
}
