using System.Reflection;
using System.Text.Json;
using Engine;

namespace Game.Progress;

/// <summary>Writing and reading save records in the data folder, and calling a record's named hooks.</summary>
public static class GameSaveFileExtend
{
    public static string PathOf(string fileName) => Path.Combine(Application.persistentDataPath, fileName);

    /// <summary>
    /// Writes the record to the data folder. The new file replaces the old one in a single step, so a
    /// crash or a full disk mid-write keeps the previous save. False (and an error line) when it failed.
    /// </summary>
    public static bool Save(GameSaveFile saveFile, string fileName)
    {
        var path = PathOf(fileName);
        try
        {
            var json = JsonSerializer.Serialize(saveFile.ToJson(), GameSaveFileJsonContext.Default.GameSaveFileJson);
            AtomicFile.WriteAllBytes(path, SaveFileStream.Encode(json));
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"The game could not be saved to '{path}': {e.GetType().Name}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// The new-game file is 149 bytes and a full board adds nothing to speak of: a file this large was not
    /// written by the game, and reading it would only flood the log and stall the start.
    /// </summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>
    /// Overwrites the record with the members the file holds. False when there is no file, or when the
    /// file cannot be used: a damaged one (or a folder, a pipe, a device, a file past the size cap) is
    /// kept aside as "name.damaged-…" (never lost, never read again) and one that cannot be read for
    /// permissions or a lock is left where it is; an error line says which, and the record is left
    /// exactly as it was.
    /// </summary>
    public static bool Load(GameSaveFile saveFile, string fileName) => Read(saveFile, fileName) == SaveReadOutcome.Loaded;

    internal static SaveReadOutcome Read(GameSaveFile saveFile, string fileName)
    {
        var path = PathOf(fileName);
        string failure;
        switch (BoundedFile.TryRead(path, MaxFileBytes, out var bytes, out var problem))
        {
            case BoundedReadResult.Missing:
                return SaveReadOutcome.Missing;
            case BoundedReadResult.Unreadable:
                // Not damage: the file may be perfectly sound once the lock or the permission is gone.
                Log.Error($"The save file '{path}' could not be read ({problem}); it is left as it is and this run does not save.");
                return SaveReadOutcome.Unreadable;
            case BoundedReadResult.Read:
                if (TryDecode(saveFile, bytes, out failure)) return SaveReadOutcome.Loaded;
                break;
            default:
                failure = problem;
                break;
        }

        var aside = SaveFileAside.Move(path, "damaged");
        Log.Error(aside != null
            ? $"The save file '{path}' is damaged ({failure}); kept it as '{aside}' and went on without it."
            : $"The save file '{path}' is damaged ({failure}) and could not be kept aside; went on without it.");
        return SaveReadOutcome.Damaged;
    }

    static bool TryDecode(GameSaveFile saveFile, byte[] bytes, out string failure)
    {
        try
        {
            var text = SaveFileStream.Decode(bytes, out failure);
            if (text == null) return false;
            var read = JsonSerializer.Deserialize(text, GameSaveFileJsonContext.Default.GameSaveFileJson);
            if (read == null)
            {
                failure = "the text is JSON null, not a record";
                return false;
            }
            saveFile.Overwrite(read);
            return true;
        }
        catch (JsonException e)
        {
            failure = $"the text is not a save record: {e.Message}";
            return false;
        }
    }

    /// <summary>
    /// Calls the record's own method named <paramref name="funcName"/> (public or not) that takes as many
    /// arguments as given; nothing when there is none. A hook that throws is logged, never passed on.
    /// </summary>
    public static void CallFunction(object saveFile, string funcName, object?[]? parameters)
    {
        int count = parameters?.Length ?? 0;
        const BindingFlags own = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var method in saveFile.GetType().GetMethods(own))
        {
            if (method.Name != funcName || method.GetParameters().Length != count) continue;
            try { method.Invoke(saveFile, parameters); }
            catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e, $"Save record hook {funcName}"); }
            catch (ArgumentException e) { Log.Exception(e, $"Save record hook {funcName}"); }
            return;
        }
    }

    /// <summary>Appends, in order, each default value that <paramref name="list"/> does not hold yet.</summary>
    public static void InitList<T>(List<T> list, IEnumerable<T> defaultValues)
    {
        ArgumentNullException.ThrowIfNull(list);
        foreach (var value in defaultValues)
        {
            if (!list.Contains(value)) list.Add(value);
        }
    }
}

/// <summary>How reading the save file at start ended.</summary>
internal enum SaveReadOutcome { Loaded, Missing, Damaged, Unreadable }
