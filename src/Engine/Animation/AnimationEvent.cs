namespace Engine;

/// <summary>
/// A call inside a clip: when playback passes <see cref="time"/>, the operation <see cref="functionName"/> is
/// called on every component of the animator's object. A parameterless operation is called as it is; one
/// taking one parameter receives <see cref="parameter"/> when its type accepts it (a float, int, string or any
/// object, boxed once here so playing the event allocates nothing for it).
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName, object? parameter = null)
    {
        this.time = time;
        this.functionName = functionName;
        this.parameter = parameter;
    }

    /// <summary>Seconds from the clip's start.</summary>
    public float time { get; }
    public string functionName { get; }
    public object? parameter { get; }
}
