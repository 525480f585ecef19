using System.Text;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// How far each glyph of one loaded font moves the pen, in pixels at the font's base size, copied out of
/// the font once, so measuring a label costs no native calls. A character the font lacks measures as '?',
/// which is what the library draws in its place.
/// </summary>
internal sealed class GlyphAdvances
{
    readonly float[] _latin = new float[256];
    readonly Dictionary<int, float> _others = new();
    readonly float _fallback;

    public readonly float baseSize;

    public GlyphAdvances(ReadOnlySpan<int> codepoints, ReadOnlySpan<float> advances, float baseSize)
    {
        this.baseSize = baseSize > 0f ? baseSize : 1f;
        for (int i = 0; i < codepoints.Length; i++)
            if (codepoints[i] == '?') _fallback = advances[i];
        Array.Fill(_latin, _fallback);
        for (int i = 0; i < codepoints.Length; i++)
        {
            int c = codepoints[i];
            if ((uint)c < 256u) _latin[c] = advances[i];
            else _others[c] = advances[i];
        }
    }

    public static unsafe GlyphAdvances From(Font font)
    {
        int n = Math.Max(0, font.GlyphCount);
        var codepoints = new int[n];
        var advances = new float[n];
        for (int i = 0; i < n; i++)
        {
            var glyph = font.Glyphs[i];
            codepoints[i] = glyph.Value;
            // The library moves by the glyph's box when a font gives no advance.
            advances[i] = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width;
        }
        return new GlyphAdvances(codepoints, advances, font.BaseSize);
    }

    public float Advance(int codepoint)
    {
        if ((uint)codepoint < 256u) return _latin[codepoint];
        return _others.TryGetValue(codepoint, out float a) ? a : _fallback;
    }

    /// <summary>Sum of the advances of <paramref name="text"/>'s characters at base size, and how many there are.</summary>
    public float Sum(ReadOnlySpan<char> text, out int glyphs)
    {
        float sum = 0f;
        glyphs = 0;
        while (!text.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(text, out var rune, out int used) != System.Buffers.OperationStatus.Done) rune = Rune.ReplacementChar;
            text = text[Math.Max(1, used)..];
            sum += Advance(rune.Value);
            glyphs++;
        }
        return sum;
    }

    public float Sum(ReadOnlySpan<int> codepoints)
    {
        float sum = 0f;
        for (int i = 0; i < codepoints.Length; i++) sum += Advance(codepoints[i]);
        return sum;
    }
}
