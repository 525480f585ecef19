using Engine;

namespace Game.UI;

/// <summary>Counts "." "..", "..." after a label's text on real time, so it still moves while an advertisement holds the game's clock.</summary>
public sealed class LoadingDots : Component
{
    const float StepSeconds = 0.4f;

    public Text? label;
    public string text = "";
    string[] _frames = Array.Empty<string>();
    int _shown = -1;

    protected override void Awake() => _frames = [text, text + ".", text + "..", text + "..."];

    protected override void Update()
    {
        if (label == null || _frames.Length == 0) return;
        int frame = (int)(Time.unscaledTime / StepSeconds) % _frames.Length;
        if (frame == _shown) return;
        _shown = frame;
        label.text = _frames[frame];
    }
}
