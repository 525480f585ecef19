namespace Engine;

/// <summary>The click event of the UI widgets; a click handler may safely rewire its own button.</summary>
public sealed class UIEvent : CallbackList<Action>
{
    public UIEvent() : base("UI listener") { }

    public void Invoke() => Raise(0, static (listener, _) => listener());
}

/// <summary>A UI event with one argument (a toggle's new state, a slider's new value).</summary>
public sealed class UIEvent<T> : CallbackList<Action<T>>
{
    public UIEvent() : base("UI listener") { }

    public void Invoke(T value) => Raise(value, static (listener, v) => listener(v));
}
