/*
 * Pins down what SettingsStore promises: typed values with defaults, writing only on Save, and
 * recovery from damaged or locked files. Each test works in its own temporary folder and usually
 * opens a second store there, because only a fresh store shows what really reached the disk. A
 * damaged file is copied aside, its readable keys are kept and the file is written anew on
 * opening, while a file that cannot be opened is left alone. The recorded log is part of the
 * contract, so tests also check which warnings and errors appear, and how many.
 */
using System.Text;

namespace Engine.Tests.Settings;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// The random last part gives each test its own folder, as xUnit creates a new instance of the
    /// class for each test case. Tests count files here, so sharing a folder would break them.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "merge-arena-tests", Guid.NewGuid().ToString("N"));
    readonly LogRecorder _log = new();

    public SettingsStoreTests()
    {
        Log.consoleEnabled = false;
        Directory.CreateDirectory(_folder);
    }

    public void Dispose()
    {
        _log.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    string FilePath => Path.Combine(_folder, SettingsStore.FileName);

    [Fact]
    public void ValuesOfEachKindReadBackWithDefaultsForMissingOrOtherKinds()
    {
        var s = new SettingsStore(_folder);
        s.SetInt("level", 12);
        s.SetFloat("volume", 0.1f);
        s.SetString("name", "Ada \"the\" Great ünïcode");

        Assert.Equal(12, s.GetInt("level"));
        Assert.Equal(0.1f, s.GetFloat("volume"));
        Assert.Equal("Ada \"the\" Great ünïcode", s.GetString("name"));
        Assert.Equal(-1, s.GetInt("missing", -1));
        Assert.Equal(-1, s.GetInt("volume", -1)); // stored as another kind
        Assert.Equal("none", s.GetString("level", "none"));
        Assert.True(s.HasKey("level"));

        s.DeleteKey("level");
        Assert.False(s.HasKey("level"));
        s.DeleteAll();
        Assert.False(s.HasKey("volume") || s.HasKey("name"));
    }

    [Fact]
    public void SaveWritesInOneStepAndANewStoreReadsTheValuesBack()
    {
        var s = new SettingsStore(_folder);
        s.SetInt("level", int.MinValue);
        s.SetFloat("volume", 0.1f);
        s.SetString("name", "Ada");
        // Set and deleted again before saving, so the file must reflect the final state and not
        // hold a key that was removed.
        s.SetInt("gone", 1);
        s.DeleteKey("gone");
        Assert.True(s.isDirty);
        s.Save();

        Assert.False(s.isDirty);
        // The settings file has to be the only one left: no temporary file from the write and no
        // damaged copy.
        Assert.Equal(new[] { SettingsStore.FileName }, Directory.GetFiles(_folder).Select(Path.GetFileName));
        var again = new SettingsStore(_folder);
        Assert.Equal(int.MinValue, again.GetInt("level"));
        Assert.Equal(0.1f, again.GetFloat("volume"));
        Assert.Equal("Ada", again.GetString("name"));
        Assert.False(again.HasKey("gone"));
        Assert.Empty(_log.lines);
    }

    [Fact]
    public void NothingIsWrittenUntilSaveIsAsked()
    {
        var s = new SettingsStore(_folder);
        s.SetInt("level", 3);
        Assert.False(File.Exists(FilePath));
        // A second store on the same folder sees the default 0, which shows that the value so far
        // lives only in the memory of the first.
        Assert.Equal(0, new SettingsStore(_folder).GetInt("level"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void AFloatTheFileCannotHoldIsRefusedAndDoesNotCostTheOtherValues(float bad)
    {
        var s = new SettingsStore(_folder);
        s.SetFloat("volume", 0.5f);
        // JSON has no number form for NaN or the infinities. The refusal must leave the 0.5 set
        // just before in place, in memory and in the file, and the int set afterwards shows that
        // the rest is still saved.
        s.SetFloat("volume", bad);
        s.SetInt("level", 7);
        s.Save();

        Assert.Equal(0.5f, s.GetFloat("volume"));
        var again = new SettingsStore(_folder);
        Assert.Equal(7, again.GetInt("level"));
        Assert.Equal(0.5f, again.GetFloat("volume"));
        Assert.True(_log.Contains(LogLevel.Warning, "'volume'"));
        Assert.False(_log.Contains(LogLevel.Error, ""));
    }

    /// <summary>
    /// Only the inside of the "ints" object, without braces, so that Settings can wrap it or a
    /// damaged variant of it.
    /// </summary>
    const string GoodInts = "\"level\": 4, \"coins\": 9";
    const string GoodRest = "\"floats\": {\"volume\": 0.5}, \"strings\": {\"name\": \"Ada\"}";

    static byte[] Text(string json) => Encoding.UTF8.GetBytes(json);
    /// <summary>
    /// Puts the given int entries in braces and appends the other groups. For example, "level": 4
    /// becomes {"version": 1, "ints": {"level": 4}, "floats": ...}. The caller's text is not
    /// checked or escaped, which is what lets a row plant a bad value.
    /// </summary>
    static byte[] Settings(string ints, string rest = GoodRest) => Text($"{{\"version\": 1, \"ints\": {{{ints}}}, {rest}}}");

    /// <summary>Files as damage, another program or a hand edit leave them; the keys that can still be read, and whether the file counts as damaged.</summary>
    public static TheoryData<string, byte[], string, bool> HostileFiles => new()
    {
        { "a byte-order mark", [0xEF, 0xBB, 0xBF, .. Settings(GoodInts)], "level coins volume name", false },
        { "trailing commas and a comment", Text("{\"ints\": {\"level\": 4, \"coins\": 9,}, /* hand edit */ " + GoodRest + ",}"), "level coins volume name", false },
        { "zero bytes", [], "", true },
        { "garbage bytes", [0xFF, 0xFE, 0x00, 0x13, 0x37], "", true },
        { "null", Text("null"), "", true },
        { "a list at the top", Text("[1, 2, 3]"), "", true },
        { "cut off in the middle", Text("{\"version\":1,\"ints\":{\"level\":4,\"coins\":9,\"lat"), "level coins", true },
        { "a group that is not an object", Text("{\"ints\": 5, " + GoodRest + "}"), "volume name", true },
        { "a text where an int belongs", Settings("\"level\": \"four\", \"coins\": 9"), "coins volume name", true },
        { "a fraction where an int belongs", Settings("\"level\": 4.5, \"coins\": 9"), "coins volume name", true },
        { "an int past 32 bits", Settings("\"level\": 1099511627776, \"coins\": 9"), "coins volume name", true },
        { "null where an int belongs", Settings("\"level\": null, \"coins\": 9"), "coins volume name", true },
        { "an object where an int belongs", Settings("\"level\": {\"a\": [1, {\"b\": 2}]}, \"coins\": 9"), "coins volume name", true },
        { "a float past the float range", Settings(GoodInts, "\"floats\": {\"volume\": 1e39, \"pitch\": 0.5}, \"strings\": {\"name\": \"Ada\"}"), "level coins pitch name", true },
        { "a number where a text belongs", Settings(GoodInts, "\"floats\": {\"volume\": 0.5}, \"strings\": {\"name\": 4, \"town\": \"Oz\"}"), "level coins volume town", true },
        { "half of a surrogate pair", Settings(GoodInts, "\"floats\": {\"volume\": 0.5}, \"strings\": {\"name\": \"\\ud800\", \"town\": \"Oz\"}"), "level coins volume town", true },
        { "a duplicate key", Settings("\"level\": 1, \"coins\": 9, \"level\": 4"), "level coins volume name", true },
        { "deep nesting inside a value", Settings("\"level\": 4, \"deep\": " + new string('[', 5000) + new string(']', 5000) + ", \"coins\": 9"), "level coins volume name", true },
    };

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void EveryWellFormedKeyOfAHostileFileIsKeptAndADamagedFileIsKeptAside(string what, byte[] content, string survivors, bool damaged)
    {
        File.WriteAllBytes(FilePath, content);
        // The one value each key may have if it survives, whichever row is running. In the
        // duplicate-key row level is 1 first and 4 later, so expecting 4 means that the later
        // entry wins.
        var expected = new Dictionary<string, object> { ["level"] = 4, ["coins"] = 9, ["volume"] = 0.5f, ["pitch"] = 0.5f, ["name"] = "Ada", ["town"] = "Oz" };

        var s = new SettingsStore(_folder);

        var kept = survivors.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        foreach (var (key, value) in expected)
        {
            // Checks both directions: a listed survivor must be present, and a key that is not
            // listed must be absent, even when the file never mentioned it. A new row therefore
            // has to name every one of these six keys that it expects to keep.
            Assert.True(kept.Contains(key) == s.HasKey(key), $"{what}: {key}");
            if (!kept.Contains(key)) continue;
            // The type of the expected value picks the getter, because a getter of another kind
            // would return its default.
            object read = value switch { int => s.GetInt(key), float => s.GetFloat(key), _ => s.GetString(key) };
            Assert.Equal(value, read);
        }
        var aside = Directory.GetFiles(_folder, SettingsStore.FileName + ".damaged-*");
        // A damaged file must leave exactly one copy and an error line; a sound one must leave
        // neither.
        Assert.True(damaged == (aside.Length == 1), what);
        Assert.True(damaged == _log.Contains(LogLevel.Error, "were damaged"), what);
        if (damaged)
        {
            Assert.Matches(@"^settings\.json\.damaged-\d{8}-\d{6}$", Path.GetFileName(aside[0]));
            // The copy has to match the input byte for byte, so that nothing the store could not
            // read is lost.
            Assert.Equal(content, File.ReadAllBytes(aside[0]));
            // The keys that survived are written back at once, so the next start finds a sound file.
            var again = new SettingsStore(_folder);
            Assert.All(kept, key => Assert.True(again.HasKey(key), key));
        }

        // After recovery the store must still work normally: a changed value is saved and read
        // back, whatever the file held at first.
        s.SetInt("level", 2);
        s.Save();
        Assert.Equal(2, new SettingsStore(_folder).GetInt("level"));
    }

    [Fact]
    public void ALoneHalfOfASurrogatePairIsRefusedWhenSetWithAWarning()
    {
        var s = new SettingsStore(_folder);
        s.SetString("name", "Ada");

        // Four calls are refused, one for its value and three for their keys, which gives the four
        // warnings counted at the end. The first of them must leave the earlier "Ada" in place.
        s.SetString("name", "A\ud800da");
        s.SetString("na\udc00me", "Ada");
        s.SetInt("lev\ud800", 1);
        s.SetFloat("\udfffvol", 1f);
        s.SetString("emoji", "\ud83d\ude00"); // a whole pair is fine
        s.Save();

        var again = new SettingsStore(_folder);
        Assert.Equal("Ada", again.GetString("name"));
        Assert.Equal("\ud83d\ude00", again.GetString("emoji"));
        Assert.Equal(new[] { "emoji", "name" }, new[] { "emoji", "name", "na\udc00me", "lev\ud800", "\udfffvol" }.Where(again.HasKey));
        Assert.Equal(4, _log.lines.Count(l => l.level == LogLevel.Warning && l.message.Contains("half of a surrogate pair", StringComparison.Ordinal)));
    }

    [Fact]
    public void AFileThatCannotBeReadForALockIsLeftAsItIsAndNeverOverwritten()
    {
        var content = Settings(GoodInts);
        File.WriteAllBytes(FilePath, content);
        SettingsStore s;
        // The stream holds the file exclusively just while the store is being created. By the time
        // of the saves the lock is gone, so it is the store's own decision, not the lock, that
        // keeps the file unchanged.
        using (new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None)) s = new SettingsStore(_folder);

        s.SetInt("level", 1);
        s.Save();

        Assert.Equal(content, File.ReadAllBytes(FilePath));
        Assert.Equal(new[] { SettingsStore.FileName }, Directory.GetFiles(_folder).Select(Path.GetFileName));
        // A second change and save must neither write nor log again: the assertions below allow a
        // single line for the whole test.
        s.SetInt("level", 2);
        s.Save();
        Assert.Equal(content, File.ReadAllBytes(FilePath));
        var said = Assert.Single(_log.lines);
        Assert.Equal(LogLevel.Error, said.level);
        Assert.Contains("could not be read", said.message);
        Assert.Contains("without writing it", said.message);
    }

    /// <summary>
    /// The time in a copy's name goes down to the second, so two damaged files in quick succession
    /// would get the same name. Both copies must exist, which means that the second takes a
    /// different name and does not replace the first.
    /// </summary>
    [Fact]
    public void ASecondDamagedFileInTheSameSecondIsKeptBesideTheFirst()
    {
        File.WriteAllText(FilePath, "{");
        _ = new SettingsStore(_folder);
        File.WriteAllText(FilePath, "[");
        _ = new SettingsStore(_folder);
        Assert.Equal(2, Directory.GetFiles(_folder, SettingsStore.FileName + ".damaged-*").Length);
    }

    [Fact]
    public void UnknownGroupsOfALaterGameAreIgnored()
    {
        // Neither the higher version nor the unknown group counts as damage: level is read and
        // nothing is logged.
        File.WriteAllText(FilePath, "{\"version\": 2, \"ints\": {\"level\": 4}, \"blobs\": [1, 2]}");
        Assert.Equal(4, new SettingsStore(_folder).GetInt("level"));
        Assert.Empty(_log.lines);
    }

    [Fact]
    public void TheQuitNoticeFlushesTheRuntimesSettings()
    {
        string folder;
        using (var t = new TestRuntime())
        {
            folder = t.dataFolder;
            // Goes through the static settings of the running runtime and never calls Save, so the
            // value can reach the new store only if NotifyQuit writes it.
            StoredSettings.SetInt("coins", 250);
            t.rt.app.NotifyQuit();
            Assert.Equal(250, new SettingsStore(folder).GetInt("coins"));
        }
    }
}
