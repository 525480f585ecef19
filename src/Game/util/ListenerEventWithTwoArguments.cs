using Engine;

namespace Game;

/// <summary>A listener event with two arguments, raised like the others.</summary>
public sealed class ListenerEvent<T1, T2> : CallbackList<Action<T1, T2>>
{
    public ListenerEvent() : base("Listener") { }

    public void Invoke(T1 arg1, T2 arg2) => Raise((arg1, arg2), static (listener, a) => listener(a.Item1, a.Item2));
}
