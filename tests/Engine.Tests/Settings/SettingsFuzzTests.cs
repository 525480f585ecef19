/*
 * Feeds SettingsStore generated files and checks what it makes of them. One test builds a valid
 * JSON file with a single unusable entry at a random place; the other writes random bytes or a
 * damaged copy of a good file. Both put the file in place with Fresh, open a store on the folder,
 * and judge by the keys read back, the damaged copies beside the file and, for the second test,
 * the log. All cases of a test share one folder and one log, so they run on a single thread and
 * start with Fresh.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using CsCheck;

namespace Engine.Tests.Settings;

/// <summary>settings.json is outside input: whatever bytes are there, reading never fails, and a damaged entry costs only itself.</summary>
[Trait("Category", Fuzz.Trait)]
public sealed class SettingsFuzzTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "merge-arena-tests", Guid.NewGuid().ToString("N"));
    readonly LogRecorder _quiet = new();

    public SettingsFuzzTests()
    {
        Log.consoleEnabled = false;
        Directory.CreateDirectory(_folder);
    }

    public void Dispose()
    {
        _quiet.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    string FilePath => Path.Combine(_folder, SettingsStore.FileName);

    void Fresh(byte[] content)
    {
        // Removes the damaged copies of the previous case as well, since the tests count those
        // files and a leftover would be blamed on the wrong input.
        foreach (var f in Directory.GetFiles(_folder)) File.Delete(f);
        File.WriteAllBytes(FilePath, content);
        _quiet.Clear();
    }

    // Keys from a range without surrogates, so every generated key has a sound form in the file.
    static readonly Gen<string> Key = Gen.String[Gen.Char[' ', '\u07FF'], 0, 12];

    /// <summary>
    /// These are valid JSON values that cannot be read as an int, so the damage stays inside one
    /// entry. The last two lie one step outside the 32-bit range.
    /// </summary>
    static readonly string[] HostileInts = ["\"4\"", "1.5", "1e3", "null", "true", "[1]", "{\"a\":[]}", "2147483648", "-2147483649"];
    static readonly string[] HostileFloats = ["\"0.5\"", "1e39", "-1e39", "1e400", "null", "false", "[0.5]", "{}"];
    static readonly string[] HostileTexts = ["1", "null", "true", "[\"a\"]", "{}", "\"\\ud800\"", "\"x\\udc00\""];

    static string Quote(string text) => JsonSerializer.Serialize(text);

    [Fact]
    public void OneHostileEntryAnywhereCostsOnlyItselfAndEveryOtherKeyReadsBack()
    {
        // Keys come from a set because a repeated key would itself count as damage. The arrays run
        // parallel to the keys: kinds[i] decides whether ints[i], floats[i] or texts[i] is the
        // value of keys[i].
        var gen =
            from keys in Key.HashSet[0, 24]
            from kinds in Gen.Int[0, 2].Array[keys.Count]
            from ints in Gen.Int.Array[keys.Count]
            from floats in Gen.Float[-1e6f, 1e6f].Array[keys.Count]
            from texts in Gen.String.Array[keys.Count]
            from badGroup in Gen.Int[0, 2]
            from badIndex in Gen.Int[0, 3]
            from badPlace in Gen.Int[0, 24]
            select (keys.ToArray(), kinds, ints, floats, texts, badGroup, badIndex, badPlace);

        gen.Sample(c =>
        {
            var (keys, kinds, ints, floats, texts, badGroup, badIndex, badPlace) = c;
            // Generated texts may hold halves of pairs, which the store refuses: those entries become plain letters.
            for (int i = 0; i < texts.Length; i++) if (texts[i].Any(char.IsSurrogate)) texts[i] = "t" + i;
            var groups = new[] { new List<string>(), new List<string>(), new List<string>() };
            for (int i = 0; i < keys.Length; i++)
            {
                // Invariant culture keeps the decimal point a point on any machine, and "R" writes
                // a float so that it parses back to the same value, which the exact comparison
                // below relies on.
                string value = kinds[i] switch
                {
                    0 => ints[i].ToString(CultureInfo.InvariantCulture),
                    1 => floats[i].ToString("R", CultureInfo.InvariantCulture),
                    _ => Quote(texts[i]),
                };
                groups[kinds[i]].Add($"{Quote(keys[i])}: {value}");
            }
            var hostile = badGroup switch { 0 => HostileInts, 1 => HostileFloats, _ => HostileTexts };
            var bad = groups[badGroup];
            // The place is capped at the end of the group: with 3 entries, a badPlace of 20
            // inserts at 3. The key starts with a character just above the range of the generated
            // keys, so it cannot equal one of them.
            bad.Insert(Math.Min(badPlace, bad.Count), $"{Quote("\u0800bad")}: {hostile[badIndex % hostile.Length]}");
            Fresh(Encoding.UTF8.GetBytes(
                $"{{\"version\": 1, \"ints\": {{{string.Join(", ", groups[0])}}}, \"floats\": {{{string.Join(", ", groups[1])}}}, \"strings\": {{{string.Join(", ", groups[2])}}}}}"));

            var s = new SettingsStore(_folder);

            Assert.False(s.HasKey("\u0800bad"));
            for (int i = 0; i < keys.Length; i++)
            {
                // Each default differs from the expected value, so a lost key fails here instead
                // of passing by way of its default.
                switch (kinds[i])
                {
                    case 0: Assert.Equal(ints[i], s.GetInt(keys[i], ints[i] ^ 1)); break;
                    case 1: Assert.Equal(floats[i], s.GetFloat(keys[i], float.NaN)); break;
                    default: Assert.Equal(texts[i], s.GetString(keys[i], texts[i] + "?")); break;
                }
            }
            Assert.Single(Directory.GetFiles(_folder, SettingsStore.FileName + ".damaged-*"));
        }, iter: Fuzz.Cases(400), threads: 1, seed: Fuzz.Seed);
    }

    /// <summary>
    /// The edits start from a file that reads without damage. The "ü" takes two bytes in UTF-8, so
    /// an edit can also split a character.
    /// </summary>
    const string Sound = """
        {"version": 1, "ints": {"old_player": 1, "tut_first_merge": 1, "has_merged_Wumble_1": 1},
         "floats": {"volume": 0.75}, "strings": {"name": "Ada", "town": "Zürich"}}
        """;

    /// <summary>Random bytes, and the sound file with bytes flipped, cut, dropped or repeated.</summary>
    static readonly Gen<byte[]> Bytes = Fuzz.Damaged(Encoding.UTF8.GetBytes(Sound), randomLength: 400, edits: 6, repeatLength: 8);

    [Fact]
    public void AnyBytesAreReadWithoutFailingAndWhatWasKeptIsWrittenBackSound()
    {
        Bytes.Sample(bytes =>
        {
            Fresh(bytes);

            var s = new SettingsStore(_folder);
            s.SetInt("\u0800probe", 1); // something to write, so the file is always written back
            s.Save();

            var again = new SettingsStore(_folder);
            Assert.True(again.HasKey("\u0800probe"));
            // Allows one damaged copy or none, as some edits leave the file readable. A second
            // copy would mean that the file just saved was itself found damaged.
            Assert.Empty(Directory.GetFiles(_folder, SettingsStore.FileName + ".damaged-*").Skip(1));
            Assert.DoesNotContain(_quiet.lines, l => l.message.StartsWith("Stored settings could not be written", StringComparison.Ordinal));
            // What the first store kept, the file now holds: a second read finds no damage.
            _quiet.Clear();
            _ = new SettingsStore(_folder);
            Assert.DoesNotContain(_quiet.lines, l => l.level == LogLevel.Error);
        }, iter: Fuzz.Cases(1500), threads: 1, seed: Fuzz.Seed);
    }
}
