using System.Numerics;

namespace Engine;

/// <summary>
/// A label: rich text (see <see cref="RichText"/>) in the host's font, wrapped and aligned in its rectangle,
/// with an optional outline and drop shadow so it reads over the busy battle view. Sizes are canvas units.
/// The text is parsed when it changes and laid out when it or the rectangle changes; drawing reuses both.
/// </summary>
public sealed class Text : Graphic
{
    string _text = "";
    readonly List<TextRun> _runs = new();
    readonly TextLayout _layout = new();
    bool _parsedRich;
    bool _parsed;
    LayoutKey _laidFor;

    /// <summary>A label never takes input itself, so by default it does not hide what is under it from the pointer.</summary>
    public Text() => raycastTarget = false;

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(value, _text, StringComparison.Ordinal)) return;
            _text = value;
            _parsed = false;
        }
    }

    public float fontSize = 36f;
    /// <summary>The whole label bold (a &lt;b&gt; tag makes part of it bold).</summary>
    public bool bold;
    /// <summary>Reads tags; off shows them as typed.</summary>
    public bool richText = true;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool wordWrap = true;
    public float lineSpacing = 1f;

    /// <summary>Shrinks the size, from <see cref="fontSizeMax"/> down to <see cref="fontSizeMin"/>, until the text fits the rectangle.</summary>
    public bool enableAutoSizing;
    public float fontSizeMin = 12f;
    public float fontSizeMax = 72f;

    public Color outlineColor = Color.black;
    /// <summary>Canvas units; 0 draws no outline.</summary>
    public float outlineWidth;
    public Color shadowColor = new(0f, 0f, 0f, 0.5f);
    /// <summary>Canvas units, y up (so (3, -3) falls right and down); zero draws no shadow.</summary>
    public Vector2 shadowOffset;

    /// <summary>The styled runs of the current text.</summary>
    public IReadOnlyList<TextRun> runs { get { EnsureParsed(); return _runs; } }

    /// <summary>Font size used by the last layout (differs from <see cref="fontSize"/> with auto sizing).</summary>
    public float resolvedFontSize { get; private set; }

    /// <summary>Width of the text on one line per paragraph, ignoring the rectangle.</summary>
    public float preferredWidth
    {
        get
        {
            var measure = new TextLayout();
            EnsureParsed();
            measure.Build(_runs, fontSize, bold, false, 0f, 0f, TextAnchor.UpperLeft, lineSpacing, Runtime.Current.ui.textMeasurer);
            return measure.width;
        }
    }

    /// <summary>Height of the text wrapped to the current rectangle.</summary>
    public float preferredHeight => GetLayout(rectTransform.rect, Runtime.Current.ui.textMeasurer).height;

    /// <summary>The placed pieces for a rectangle of <paramref name="box"/>'s size; cached until something changes.</summary>
    internal TextLayout GetLayout(in Rect box, ITextMeasurer measurer)
    {
        EnsureParsed();
        var key = new LayoutKey(fontSize, bold, wordWrap, box.width, box.height, alignment, lineSpacing, enableAutoSizing, fontSizeMin, fontSizeMax, measurer);
        if (key == _laidFor) return _layout;
        _laidFor = key;
        float size = enableAutoSizing ? MathF.Max(fontSizeMax, fontSizeMin) : fontSize;
        while (true)
        {
            _layout.Build(_runs, size, bold, wordWrap, box.width, box.height, alignment, lineSpacing, measurer);
            bool fits = _layout.height <= box.height + 1e-3f && (wordWrap || _layout.width <= box.width + 1e-3f);
            if (!enableAutoSizing || fits || size <= fontSizeMin) break;
            size = MathF.Max(fontSizeMin, size - 1f);
        }
        resolvedFontSize = size;
        return _layout;
    }

    void EnsureParsed()
    {
        if (_parsed && _parsedRich == richText) return;
        if (richText) RichText.Parse(_text, _runs);
        else
        {
            _runs.Clear();
            if (_text.Length > 0) _runs.Add(new TextRun(_text, false, Color.white, 0f, 1f, false, false));
        }
        _parsed = true;
        _parsedRich = richText;
        _laidFor = default;
    }

    readonly record struct LayoutKey(float size, bool bold, bool wrap, float width, float height, TextAnchor alignment,
        float lineSpacing, bool autoSize, float minSize, float maxSize, ITextMeasurer? measurer);
}
