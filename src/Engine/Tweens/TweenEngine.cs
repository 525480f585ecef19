namespace Engine;

/// <summary>Runs the tweens and delayed calls of one runtime.</summary>
public sealed partial class TweenEngine
{
    internal void Update(float scaledDelta, float unscaledDelta) { }
}
