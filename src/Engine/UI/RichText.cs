using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// Splits label text into styled runs. Tags: &lt;color=#RRGGBB&gt;, &lt;color=#RRGGBBAA&gt;, &lt;color=name&gt;,
/// &lt;size=N&gt; (canvas units) or &lt;size=N%&gt;, &lt;b&gt; and &lt;i&gt;, each closed by its &lt;/tag&gt;; they nest.
/// Anything that is not one of these tags with a valid value (an unknown tag, a bad colour, a closing tag with
/// nothing open, a '&lt;' without '&gt;') stays in the text as typed, so a typo shows up on screen instead of
/// silently eating words. A tag left open styles the rest of the text. "\&lt;" writes a literal '&lt;'.
/// Labels parse once per text change, never per frame.
/// </summary>
public static class RichText
{
    public static List<TextRun> Parse(string? source)
    {
        var runs = new List<TextRun>();
        Parse(source, runs);
        return runs;
    }

    /// <summary>Fills <paramref name="runs"/> (cleared first) with the runs of <paramref name="source"/>.</summary>
    public static void Parse(string? source, List<TextRun> runs)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(source)) return;
        var state = new ParseState(runs);
        int i = 0;
        while (i < source.Length)
        {
            char c = source[i];
            if (c == '\\' && i + 1 < source.Length && source[i + 1] == '<')
            {
                state.text.Append('<');
                i += 2;
                continue;
            }
            if (c == '<')
            {
                int end = source.IndexOf('>', i + 1);
                if (end > i && state.TryTag(source.AsSpan(i + 1, end - i - 1)))
                {
                    i = end + 1;
                    continue;
                }
            }
            state.text.Append(c);
            i++;
        }
        state.Flush();
    }

    static bool TryNamedColor(ReadOnlySpan<char> name, out Color color)
    {
        color = name.ToString().ToLowerInvariant() switch
        {
            "white" => Color.white,
            "black" => Color.black,
            "red" => Color.red,
            "green" => Color.green,
            "blue" => Color.blue,
            "yellow" => Color.yellow,
            "orange" => new Color(1f, 0.5f, 0f),
            "purple" => new Color(0.63f, 0.13f, 0.94f),
            "cyan" => new Color(0f, 1f, 1f),
            "magenta" => new Color(1f, 0f, 1f),
            "grey" or "gray" => Color.gray,
            _ => Color.clear,
        };
        return color != Color.clear;
    }

    static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        if (value.Length > 0 && value[0] == '#') return Color.TryParseHex(value.ToString(), out color);
        return TryNamedColor(value, out color);
    }

    /// <summary>A size value: "N" canvas units or "N%" of the surrounding size; positive and finite only.</summary>
    static bool TrySize(ReadOnlySpan<char> value, out float absolute, out float scale)
    {
        absolute = 0f; scale = 1f;
        bool percent = value.Length > 0 && value[^1] == '%';
        if (percent) value = value[..^1];
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float n) || !(n > 0f) || float.IsInfinity(n)) return false;
        if (percent) scale = n / 100f; else absolute = n;
        return true;
    }

    sealed class ParseState
    {
        readonly List<TextRun> _runs;
        readonly List<Color> _colors = new();
        readonly List<(float absolute, float scale)> _sizes = new();
        int _bold, _italic;
        public readonly StringBuilder text = new();

        public ParseState(List<TextRun> runs) => _runs = runs;

        public void Flush()
        {
            if (text.Length == 0) return;
            float absolute = 0f, scale = 1f;
            for (int i = 0; i < _sizes.Count; i++)
            {
                // An absolute size restarts the scaling; percentages inside it scale it.
                if (_sizes[i].absolute > 0f) { absolute = _sizes[i].absolute; scale = 1f; }
                else scale *= _sizes[i].scale;
            }
            bool hasColor = _colors.Count > 0;
            _runs.Add(new TextRun(text.ToString(), hasColor, hasColor ? _colors[^1] : Color.white, absolute, scale, _bold > 0, _italic > 0));
            text.Clear();
        }

        public bool TryTag(ReadOnlySpan<char> tag)
        {
            tag = tag.Trim();
            bool closing = tag.Length > 0 && tag[0] == '/';
            if (closing) tag = tag[1..].Trim();
            int eq = tag.IndexOf('=');
            var name = (eq < 0 ? tag : tag[..eq]).Trim();
            var value = eq < 0 ? ReadOnlySpan<char>.Empty : Unquote(tag[(eq + 1)..].Trim());

            if (closing)
            {
                if (eq >= 0) return false;
                if (Is(name, "b")) return Close(ref _bold);
                if (Is(name, "i")) return Close(ref _italic);
                if (Is(name, "color")) { if (_colors.Count == 0) return false; Flush(); _colors.RemoveAt(_colors.Count - 1); return true; }
                if (Is(name, "size")) { if (_sizes.Count == 0) return false; Flush(); _sizes.RemoveAt(_sizes.Count - 1); return true; }
                return false;
            }
            if (Is(name, "b") && eq < 0) { Flush(); _bold++; return true; }
            if (Is(name, "i") && eq < 0) { Flush(); _italic++; return true; }
            if (Is(name, "color") && TryColor(value, out var color)) { Flush(); _colors.Add(color); return true; }
            if (Is(name, "size") && TrySize(value, out float absolute, out float scale)) { Flush(); _sizes.Add((absolute, scale)); return true; }
            return false;
        }

        bool Close(ref int depth)
        {
            if (depth == 0) return false;
            Flush();
            depth--;
            return true;
        }

        static bool Is(ReadOnlySpan<char> name, string expected) => name.Equals(expected, StringComparison.OrdinalIgnoreCase);

        static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
            => v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;
    }
}
