using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The persistent key-value store: ints, floats and strings in one JSON file in the data folder.
/// Changes stay in memory until <see cref="Save"/> (asked for by the game, and done on quit); a save
/// writes a temporary file and renames it over the old one, so a crash mid-write keeps the previous file.
/// A file that cannot be read is logged, kept aside as "settings.json.damaged-…" and replaced.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    enum Kind : byte { Int, Float, String }

    readonly record struct Entry(Kind kind, long i, float f, string? s);

    readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    bool _dirty;

    public SettingsStore(string folder)
    {
        path = Path.Combine(folder, FileName);
        Load();
    }

    public string path { get; }
    public bool isDirty => _dirty;

    public bool HasKey(string key) => _entries.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0)
        => _entries.TryGetValue(key, out var e) && e.kind == Kind.Int ? (int)e.i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => _entries.TryGetValue(key, out var e) && e.kind == Kind.Float ? e.f : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => _entries.TryGetValue(key, out var e) && e.kind == Kind.String ? e.s! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));
    public void SetFloat(string key, float value)
    {
        // The file is JSON, which has no NaN or infinity: keeping one would make every later save fail.
        if (!float.IsFinite(value))
        {
            Log.Warning($"Stored setting '{key}' was left unchanged: {value} cannot be stored.");
            return;
        }
        Set(key, new Entry(Kind.Float, 0, value, null));
    }
    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0f, value ?? ""));

    public void DeleteKey(string key) { if (_entries.Remove(key)) _dirty = true; }
    public void DeleteAll() { if (_entries.Count > 0) { _entries.Clear(); _dirty = true; } }

    /// <summary>Writes the file if anything changed since the last save. Failures are logged.</summary>
    public void Save()
    {
        if (!_dirty) return;
        try
        {
            AtomicFile.WriteAllBytes(path, Serialize());
            _dirty = false;
        }
        catch (Exception e) { Log.Error($"Stored settings could not be written to '{path}': {e.Message}"); }
    }

    void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.TryGetValue(key, out var old) && old == entry) return;
        _entries[key] = entry;
        _dirty = true;
    }

    byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            WriteGroup(w, "ints", Kind.Int);
            WriteGroup(w, "floats", Kind.Float);
            WriteGroup(w, "strings", Kind.String);
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    void WriteGroup(Utf8JsonWriter w, string group, Kind kind)
    {
        w.WriteStartObject(group);
        foreach (var (key, e) in _entries.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            if (e.kind != kind) continue;
            switch (kind)
            {
                case Kind.Int: w.WriteNumber(key, e.i); break;
                case Kind.Float: w.WriteNumber(key, e.f); break;
                default: w.WriteString(key, e.s); break;
            }
        }
        w.WriteEndObject();
    }

    void Load()
    {
        if (!File.Exists(path)) return;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) { Log.Error($"Stored settings could not be read from '{path}': {e.Message}"); return; }
        try { Parse(bytes); }
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException or FormatException)
        {
            _entries.Clear();
            var aside = AtomicFile.KeepAside(path);
            Log.Error($"Stored settings in '{path}' were damaged ({e.Message}); kept the file as '{aside}' and started with empty settings.");
            _dirty = true;
            Save();
        }
    }

    void Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the top level is not an object");
        foreach (var group in root.EnumerateObject())
        {
            Kind kind;
            switch (group.Name)
            {
                case "ints": kind = Kind.Int; break;
                case "floats": kind = Kind.Float; break;
                case "strings": kind = Kind.String; break;
                default: continue; // "version" and anything a later game adds
            }
            if (group.Value.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"'{group.Name}' is not an object");
            foreach (var p in group.Value.EnumerateObject())
            {
                _entries[p.Name] = kind switch
                {
                    Kind.Int => new Entry(Kind.Int, (int)p.Value.GetInt64(), 0f, null),
                    Kind.Float => new Entry(Kind.Float, 0, p.Value.GetSingle(), null),
                    _ => new Entry(Kind.String, 0, 0f, p.Value.GetString() ?? ""),
                };
            }
        }
    }
}

/// <summary>The stored settings of the running game: a view of <see cref="Runtime.Current"/>'s <see cref="SettingsStore"/>.</summary>
public static class StoredSettings
{
    static SettingsStore S => Runtime.Current.settings;
    public static bool HasKey(string key) => S.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    public static void Save() => S.Save();
}
