using Engine;

namespace Vonq;

/// <summary>Sets the application's target frame rate when created.</summary>
public sealed class TargetFPS : Component
{
    int _fps = 60;

    /// <summary>Authored frame rate; set it before the component wakes.</summary>
    public int Fps { get => _fps; set => _fps = value; }

    protected override void Awake() => Application.targetFrameRate = _fps;
}
