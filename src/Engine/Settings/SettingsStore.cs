using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The persistent key-value store: ints, floats and strings in one JSON file in the data folder.
/// Changes stay in memory until <see cref="Save"/> (asked for by the game, and done on quit); a save
/// writes a temporary file and renames it over the old one, so a crash mid-write keeps the previous file.
/// The file is read key by key: one damaged entry costs only itself. A file with damage is logged, kept
/// aside as "settings.json.damaged-…" and written again with every key that could be read. A file that
/// is there but cannot be read (permissions, a lock) is left alone and never overwritten in that run.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    /// <summary>A few hundred keys take a few kilobytes; anything near this size is not ours.</summary>
    public const int MaxFileBytes = 1 << 20;
    /// <summary>Lines naming single dropped keys; the rest are counted in one line.</summary>
    const int DroppedKeysNamed = 10;

    enum Kind : byte { Int, Float, String }

    readonly record struct Entry(Kind kind, long i, float f, string? s);

    readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    bool _dirty;
    /// <summary>Set when the file could not be read: writing would destroy settings that may be sound.</summary>
    bool _writesRefused;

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
            Log.Warning($"Stored setting '{Printable(key)}' was left unchanged: {value} cannot be stored.");
            return;
        }
        Set(key, new Entry(Kind.Float, 0, value, null));
    }
    public void SetString(string key, string value)
    {
        value ??= "";
        // UTF-8 has no form for half of a pair: the file would silently hold another text.
        if (HasLoneSurrogate(value))
        {
            Log.Warning($"Stored setting '{Printable(key)}' was left unchanged: its text holds half of a surrogate pair, which cannot be stored.");
            return;
        }
        Set(key, new Entry(Kind.String, 0, 0f, value));
    }

    public void DeleteKey(string key) { if (_entries.Remove(key)) _dirty = true; }
    public void DeleteAll() { if (_entries.Count > 0) { _entries.Clear(); _dirty = true; } }

    /// <summary>Deletes every key that starts with <paramref name="prefix"/> (a family of keys such as one per unit kind).</summary>
    public void DeleteKeysStartingWith(string prefix)
    {
        int removed = 0;
        foreach (var key in _entries.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).ToList())
        {
            _entries.Remove(key);
            removed++;
        }
        if (removed > 0) _dirty = true;
    }

    /// <summary>Writes the file if anything changed since the last save. Failures are logged.</summary>
    public void Save()
    {
        if (!_dirty) return;
        if (_writesRefused)
        {
            // Said once at start; every later save is the same refusal.
            _dirty = false;
            return;
        }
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
        if (HasLoneSurrogate(key))
        {
            Log.Warning($"Stored setting '{Printable(key)}' was not set: its key holds half of a surrogate pair, which cannot be stored.");
            return;
        }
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
        var damage = new List<string>();
        switch (BoundedFile.TryRead(path, MaxFileBytes, out var bytes, out var problem))
        {
            case BoundedReadResult.Missing:
                return;
            case BoundedReadResult.Unreadable:
                _writesRefused = true;
                Log.Error($"Stored settings could not be read from '{path}' ({problem}); left the file as it is and play on without writing it.");
                return;
            case BoundedReadResult.Read:
                Parse(bytes, damage);
                break;
            default:
                damage.Add(problem);
                break;
        }
        if (damage.Count == 0) return;

        for (int k = 0; k < damage.Count && k < DroppedKeysNamed; k++) Log.Warning($"Stored settings: {damage[k]}.");
        if (damage.Count > DroppedKeysNamed) Log.Warning($"Stored settings: {damage.Count - DroppedKeysNamed} more entries dropped.");
        var aside = AtomicFile.KeepAside(path);
        Log.Error($"Stored settings in '{path}' were damaged ({damage.Count} {(damage.Count == 1 ? "problem" : "problems")}); kept {_entries.Count} keys, kept the file as '{aside}' and wrote the keys that could be read.");
        _dirty = true;
        Save();
    }

    static readonly JsonReaderOptions s_readerOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        // Depth costs a bit a level, so a file within the size cap can always be walked past a deep value.
        MaxDepth = MaxFileBytes,
    };

    /// <summary>Reads every entry that is well formed, noting each one that is not; stops where the text breaks off.</summary>
    void Parse(ReadOnlySpan<byte> bytes, List<string> damage)
    {
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..]; // a byte-order mark some editors add
        var reader = new Utf8JsonReader(bytes, s_readerOptions);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                damage.Add(bytes.IsEmpty ? "the file is empty" : "the top level is not an object");
                return;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string? group = ReadText(ref reader);
                reader.Read();
                Kind? kind = group switch { "ints" => Kind.Int, "floats" => Kind.Float, "strings" => Kind.String, _ => null };
                if (group == null)
                {
                    damage.Add("a group's name is not a sound text; its entries are lost");
                    reader.Skip();
                    continue;
                }
                if (kind == null)
                {
                    reader.Skip(); // "version" and anything a later game adds
                    continue;
                }
                if (reader.TokenType != JsonTokenType.StartObject)
                {
                    damage.Add($"'{group}' is not an object; its entries are lost");
                    reader.Skip();
                    continue;
                }
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    string? key = ReadText(ref reader);
                    reader.Read();
                    if (key == null)
                    {
                        damage.Add($"a key in '{group}' is not a sound text; dropped it");
                        reader.Skip();
                        continue;
                    }
                    if (!TryReadEntry(ref reader, kind.Value, out var entry, out var why))
                    {
                        damage.Add($"'{Printable(key)}' in '{group}' {why}; dropped it");
                        reader.Skip();
                        continue;
                    }
                    if (!seen.Add(key)) damage.Add($"'{Printable(key)}' is there twice; kept the last");
                    _entries[key] = entry;
                }
            }
        }
        catch (JsonException e)
        {
            damage.Add($"the text breaks off ({e.Message}); kept what came before");
        }
    }

    static bool TryReadEntry(ref Utf8JsonReader reader, Kind kind, out Entry entry, out string why)
    {
        entry = default;
        why = "";
        switch (kind)
        {
            case Kind.Int:
                if (reader.TokenType != JsonTokenType.Number) { why = $"is {Describe(reader.TokenType)}, not a whole number"; return false; }
                if (!reader.TryGetInt32(out int i)) { why = "is not a whole number from -2147483648 to 2147483647"; return false; }
                entry = new Entry(Kind.Int, i, 0f, null);
                return true;
            case Kind.Float:
                if (reader.TokenType != JsonTokenType.Number) { why = $"is {Describe(reader.TokenType)}, not a number"; return false; }
                if (!reader.TryGetDouble(out double d) || !float.IsFinite((float)d)) { why = "is outside the range of a float"; return false; }
                entry = new Entry(Kind.Float, 0, (float)d, null);
                return true;
            default:
                if (reader.TokenType != JsonTokenType.String) { why = $"is {Describe(reader.TokenType)}, not a text"; return false; }
                var text = ReadText(ref reader);
                if (text == null) { why = "is not a sound text (broken UTF-8 or half of a surrogate pair)"; return false; }
                entry = new Entry(Kind.String, 0, 0f, text);
                return true;
        }
    }

    /// <summary>The text of the current key or string, or null when it has no sound form in memory.</summary>
    static string? ReadText(ref Utf8JsonReader reader)
    {
        try
        {
            var text = reader.GetString();
            return text == null || HasLoneSurrogate(text) ? null : text;
        }
        catch (InvalidOperationException) { return null; }
    }

    static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.String => "a text",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "true or false",
        JsonTokenType.Null => "null",
        JsonTokenType.StartArray => "a list",
        JsonTokenType.StartObject => "an object",
        _ => token.ToString(),
    };

    static bool HasLoneSurrogate(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
            if (char.IsSurrogate(c)) return true;
        }
        return false;
    }

    /// <summary>A key made safe for one log line: printable ASCII as it is, anything else as \uXXXX, long keys cut.</summary>
    static string Printable(string text)
    {
        var sb = new StringBuilder(Math.Min(text.Length, 64));
        foreach (char c in text.Length > 64 ? text.AsSpan(0, 64) : text)
        {
            if (c >= ' ' && c <= '~' && c != '\'') sb.Append(c);
            else sb.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
        }
        if (text.Length > 64) sb.Append('…');
        return sb.ToString();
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
    public static void DeleteKeysStartingWith(string prefix) => S.DeleteKeysStartingWith(prefix);
    public static void Save() => S.Save();
}
