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
    /// Overwrites the record with the members the file holds. False when there is no file, or when the
    /// file cannot be read: then it is kept aside as "name.damaged-…" (never lost, never read again), an
    /// error line says so and the record is left exactly as it was.
    /// </summary>
    public static bool Load(GameSaveFile saveFile, string fileName)
    {
        var path = PathOf(fileName);
        if (!File.Exists(path)) return false;

        string failure;
        try
        {
            var text = SaveFileStream.Decode(File.ReadAllBytes(path), out failure);
            if (text != null)
            {
                var read = JsonSerializer.Deserialize(text, GameSaveFileJsonContext.Default.GameSaveFileJson);
                if (read != null)
                {
                    saveFile.Overwrite(read);
                    return true;
                }
                failure = "the text is JSON null, not a record";
            }
        }
        catch (JsonException e) { failure = $"the text is not a save record: {e.Message}"; }
        catch (IOException e) { failure = $"the file could not be read: {e.Message}"; }
        catch (UnauthorizedAccessException e) { failure = $"the file could not be read: {e.Message}"; }

        var aside = SaveFileAside.Move(path, "damaged");
        Log.Error(aside != null
            ? $"The save file '{path}' is damaged ({failure}); kept it as '{aside}' and went on without it."
            : $"The save file '{path}' is damaged ({failure}) and could not be kept aside; went on without it.");
        return false;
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
