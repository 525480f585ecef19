using System.Globalization;
using Engine;

namespace Game.Services.Config;

/// <summary>
/// Remote values checked before a reader takes them: a value of the wrong type or out of its range keeps the
/// reader's built-in value, with a warning, so a slip on the backend never breaks a screen. A key that has no
/// value at all (no default registered) reads as the service's plain 0, false or empty text, without a warning.
/// </summary>
public static class RemoteValues
{
    /// <summary>A list of level numbers longer than this is not a rating schedule but a mistake.</summary>
    public const int MaxLevelListLength = 4096;

    public static long ReadLong(string key, long min, long max, long fallback)
    {
        var value = ServiceManager.GetConfigValue(key);
        if (value.StringValue.Length == 0 && value.source == Sdk.Analytics.ValueSource.StaticValue) return 0;
        if (value.TryGetLong(out long n) && n >= min && n <= max) return n;
        Log.Warning($"Remote \"{key}\" is not a whole number from {min} to {max} ('{Clip(value.StringValue)}'); {fallback} stays.");
        return fallback;
    }

    public static bool ReadBool(string key, bool fallback)
    {
        var value = ServiceManager.GetConfigValue(key);
        if (value.StringValue.Length == 0 && value.source == Sdk.Analytics.ValueSource.StaticValue) return false;
        if (value.TryGetBoolean(out bool b)) return b;
        Log.Warning($"Remote \"{key}\" is not true or false ('{Clip(value.StringValue)}'); {(fallback ? "true" : "false")} stays.");
        return fallback;
    }

    /// <summary>
    /// The comma-separated level numbers of <paramref name="key"/> into <paramref name="levels"/>. A piece that is
    /// not a level number is skipped with a warning; a text too long, or one with no level number at all, leaves
    /// <paramref name="levels"/> as it was. An empty text means no levels.
    /// </summary>
    public static void ReadLevelList(string key, List<int> levels)
    {
        var text = ServiceManager.GetConfigValue(key).StringValue;
        if (text.Length > MaxLevelListLength)
        {
            Log.Warning($"Remote \"{key}\" is {text.Length} characters long, more than {MaxLevelListLength}; the built-in levels stay.");
            return;
        }
        if (text.Trim().Length == 0) { levels.Clear(); return; }
        var read = new List<int>();
        foreach (var piece in text.Split(','))
        {
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int level) && level >= 1) read.Add(level);
            else Log.Warning($"Remote \"{key}\" has a piece that is not a level number, skipped: '{Clip(piece)}'");
        }
        if (read.Count == 0)
        {
            Log.Warning($"Remote \"{key}\" names no level; the built-in levels stay.");
            return;
        }
        levels.Clear();
        levels.AddRange(read);
    }

    static string Clip(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
