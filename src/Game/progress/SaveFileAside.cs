using System.Globalization;
using Engine;

namespace Game.Progress;

/// <summary>
/// Moves a save file that the game will not use out of the way instead of overwriting it, so that the
/// player's progress can still be recovered by hand.
/// </summary>
internal static class SaveFileAside
{
    /// <summary>Renames <paramref name="path"/> to "name.label-yyyyMMdd-HHmmss" (UTC, with a counter if taken); null when it cannot.</summary>
    public static string? Move(string path, string label)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.{label}-{stamp}";
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++) target = $"{path}.{label}-{stamp}-{n}";
        try
        {
            // A folder in the save file's place is moved too: the next save needs the name.
            if (Directory.Exists(path)) Directory.Move(path, target);
            else File.Move(path, target);
            return target;
        }
        catch (Exception e)
        {
            Log.Error($"Could not move the save file '{path}' aside: {e.Message}");
            return null;
        }
    }
}
