using System.Text.Json;
using Game.Content;

namespace Game.Tools.MapMaker;

/// <summary>
/// The level list file the map maker writes back to: the content folder's levels.json in a source checkout
/// (built into the game at the next build), otherwise levels.json in the game's data folder, which the game
/// then prefers over its built-in list. A list is written only when the game's own content check passes it,
/// through a temporary file renamed over the target, the previous file kept beside it as "levels.json.bak".
/// </summary>
public sealed class LevelListFile
{
    public const string BackupSuffix = ".bak";

    public LevelListFile(string path, bool isSourceCheckout)
    {
        this.path = Path.GetFullPath(path);
        this.isSourceCheckout = isSourceCheckout;
    }

    public string path { get; }
    public bool isSourceCheckout { get; }
    public string backupPath => path + BackupSuffix;

    /// <summary>
    /// <paramref name="explicitPath"/> when given; else the checkout's content file when the game runs from a
    /// source checkout (found from <paramref name="startFolder"/> upwards); else levels.json in <paramref name="gameDataFolder"/>.
    /// </summary>
    public static LevelListFile Locate(string gameDataFolder, string? explicitPath, string startFolder)
    {
        if (explicitPath != null) return new LevelListFile(explicitPath, isSourceCheckout: false);
        var checkout = FindCheckoutContentFolder(startFolder);
        return checkout != null
            ? new LevelListFile(Path.Combine(checkout, ContentSource.LevelsFile), isSourceCheckout: true)
            : new LevelListFile(Path.Combine(gameDataFolder, ContentSource.LevelsFile), isSourceCheckout: false);
    }

    /// <summary>src/Game/content/data of the checkout holding <paramref name="startFolder"/>, or null outside one.</summary>
    public static string? FindCheckoutContentFolder(string startFolder)
    {
        for (var dir = new DirectoryInfo(startFolder); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Game", "content", "data");
            if (File.Exists(Path.Combine(dir.FullName, "MergeArena.slnx")) && File.Exists(Path.Combine(candidate, ContentSource.LevelsFile)))
                return candidate;
        }
        return null;
    }

    /// <summary>The text the file would hold for <paramref name="glds"/>, in the level generator's layout.</summary>
    public static string ToJson(IReadOnlyList<string> glds) =>
        JsonSerializer.Serialize(new LevelsFileJson { Glds = new List<string>(glds) }, ContentJsonContext.Default.LevelsFileJson) + "\n";

    /// <summary>
    /// Checks <paramref name="glds"/> with the content check the game runs on its own files (against the unit
    /// lines beside the target in a checkout, else the built-in ones). Empty when the list may be written.
    /// </summary>
    public List<string> Validate(IReadOnlyList<string> glds)
    {
        var folder = Path.GetDirectoryName(path)!;
        var others = File.Exists(Path.Combine(folder, ContentSource.UnitsFile)) ? ContentSource.FromFolder(folder) : ContentSource.BuiltIn;
        GameContent.TryLoad(others.With(ContentSource.LevelsFile, ToJson(glds)), out var errors);
        return errors;
    }

    /// <summary>Validates, then writes; the result says what happened in one line fit for the panel.</summary>
    public WriteResult Write(IReadOnlyList<string> glds)
    {
        var errors = Validate(glds);
        if (errors.Count > 0)
            return new WriteResult(false, $"Not written: {errors.Count} problem(s). {errors[0]}", errors);

        if (File.Exists(path) && (File.GetAttributes(path) & FileAttributes.ReadOnly) != 0)
            return Failed($"Not written: {path} is read-only.");

        var folder = Path.GetDirectoryName(path)!;
        var temp = Path.Combine(folder, $".{Path.GetFileName(path)}.{Environment.ProcessId}.tmp");
        try
        {
            Directory.CreateDirectory(folder);
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(System.Text.Encoding.UTF8.GetBytes(ToJson(glds)));
                fs.Flush(flushToDisk: true);
            }
            // One rename puts the new list in place and the old one aside as the backup.
            if (File.Exists(path)) File.Replace(temp, path, backupPath, ignoreMetadataErrors: true);
            else File.Move(temp, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Failed($"Not written: {path} cannot be written ({e.Message}).");
        }
        finally
        {
            try { if (File.Exists(temp)) File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        string where = isSourceCheckout ? "the source checkout (built in at the next build)" : "the data folder (the game prefers it)";
        return new WriteResult(true, $"Wrote {glds.Count} levels to {path} in {where}.", new List<string>());
    }

    static WriteResult Failed(string message) => new(false, message, new List<string> { message });
}

/// <summary>What a write did: <see cref="message"/> is for the panel and the log; <see cref="problems"/> every reason.</summary>
public sealed record WriteResult(bool written, string message, List<string> problems);
