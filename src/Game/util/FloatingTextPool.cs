using System.Numerics;
using Engine;

namespace Vonq;

/// <summary>
/// Short texts that pop up in the world, rise and fade: damage numbers over a struck unit, "MAX" over a
/// slot. All the labels are made with the pool and only switched on and off, and the rise and fade are
/// worked out here each frame, so showing one allocates nothing. When every label is busy the oldest is
/// taken over: in a crowded fight the newest numbers matter most.
/// </summary>
public sealed class FloatingTextPool : Component
{
    /// <summary>How many texts can be up at once.</summary>
    public int capacity = 40;
    /// <summary>World units a text rises over its life.</summary>
    public float rise = 0.7f;
    /// <summary>The share of its life a text takes to pop up to full size.</summary>
    const float PopShare = 0.18f;
    /// <summary>The share of its life after which a text fades out.</summary>
    const float FadeFrom = 0.72f;
    static readonly Color Outline = new(0.06f, 0.04f, 0.08f);

    TextMesh[] _labels = [];
    float[] _born = [];
    float[] _life = [];
    float[] _size = [];
    Vector3[] _from = [];
    Color[] _color = [];
    int _next;

    /// <summary>Texts up now.</summary>
    public int activeCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _labels.Length; i++) if (_labels[i].gameObject.activeSelf) n++;
            return n;
        }
    }

    protected override void Awake() => EnsureLabels();

    /// <summary>
    /// Shows <paramref name="text"/> at <paramref name="at"/> for <paramref name="lifetime"/> seconds of game
    /// time. The string is kept as given: callers pass strings they made once.
    /// </summary>
    public TextMesh Show(string text, Vector3 at, Color color, float size, float lifetime = 0.8f)
    {
        EnsureLabels();
        int i = _next;
        _next = (_next + 1) % _labels.Length;
        var label = _labels[i];
        label.text = text;
        label.color = color;
        label.characterSize = size * 0.4f;
        label.transform.position = at;
        _born[i] = Time.time;
        _life[i] = MathF.Max(lifetime, 0.05f);
        _size[i] = size;
        _from[i] = at;
        _color[i] = color;
        label.gameObject.SetActive(true);
        return label;
    }

    protected override void Update()
    {
        float now = Time.time;
        for (int i = 0; i < _labels.Length; i++)
        {
            var label = _labels[i];
            if (!label.gameObject.activeSelf) continue;
            float t = (now - _born[i]) / _life[i];
            if (t >= 1f || t < 0f) { label.gameObject.SetActive(false); continue; }
            // Pops past full size, settles, then rises and fades out over the last half of its life.
            float pop = t < PopShare ? 0.4f + 0.8f * (t / PopShare) : 1.2f - 0.2f * MathF.Min(1f, (t - PopShare) / PopShare);
            label.characterSize = _size[i] * pop;
            float eased = 1f - (1f - t) * (1f - t);
            label.transform.position = _from[i] + new Vector3(0f, rise * eased, 0f);
            // Solid all its life and shrinking away at the end: a half-faded light number over its dark rim
            // reads as a dark smudge on every ground, so only the last moment fades.
            float end = t < FadeFrom ? 1f : 1f - (t - FadeFrom) / (1f - FadeFrom);
            label.characterSize *= 0.25f + 0.75f * end;
            float alpha = MathF.Min(1f, end * 4f);
            label.color = _color[i].WithAlpha(_color[i].a * alpha);
            label.outlineColor = Outline.WithAlpha(alpha);
        }
    }

    void EnsureLabels()
    {
        int n = Math.Max(1, capacity);
        if (_labels.Length == n) return;
        _labels = new TextMesh[n];
        _born = new float[n];
        _life = new float[n];
        _size = new float[n];
        _from = new Vector3[n];
        _color = new Color[n];
        for (int i = 0; i < n; i++)
        {
            var go = new GameObject("FloatingText", transform);
            _labels[i] = go.AddComponent<TextMesh>(t => { t.outlineWidth = 0.06f; t.outlineColor = Outline; t.bold = true; });
            go.SetActive(false);
        }
    }
}
