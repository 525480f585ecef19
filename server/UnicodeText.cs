using System.Text.Json;

namespace Backend;

/// <summary>Whether a text is whole Unicode that every store takes: no lone surrogate, no NUL.</summary>
public static class UnicodeText
{
    public static bool IsWhole(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\0') return false;
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1])) return false;
                i++;
            }
            else if (char.IsLowSurrogate(c)) return false;
        }
        return true;
    }

    /// <summary>A JSON text value; false as well when its escapes do not even decode.</summary>
    public static bool IsWhole(JsonElement text)
    {
        try { return text.GetString() is { } s && IsWhole(s); }
        catch (InvalidOperationException) { return false; }
    }
}
