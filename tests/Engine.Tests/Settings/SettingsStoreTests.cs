using System.Text;

namespace Engine.Tests.Settings;

public sealed class SettingsStoreTests : IDisposable
{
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
        s.SetInt("gone", 1);
        s.DeleteKey("gone");
        Assert.True(s.isDirty);
        s.Save();

        Assert.False(s.isDirty);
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

    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "zero bytes", [] },
        { "garbage bytes", [0xFF, 0xFE, 0x00, 0x13, 0x37] },
        { "truncated JSON", Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{\"level\":4") },
        { "a list at the top", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "a group that is not an object", Encoding.UTF8.GetBytes("{\"ints\": 5}") },
        { "a text where an int belongs", Encoding.UTF8.GetBytes("{\"ints\": {\"level\": \"four\"}}") },
        { "a fraction where an int belongs", Encoding.UTF8.GetBytes("{\"ints\": {\"level\": 4.5}}") },
        { "a number where a text belongs", Encoding.UTF8.GetBytes("{\"strings\": {\"name\": 4}}") },
        { "null", Encoding.UTF8.GetBytes("null") },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsLoggedKeptAsideAndTheStoreStartsEmptyAndWorks(string what, byte[] content)
    {
        File.WriteAllBytes(FilePath, content);

        var s = new SettingsStore(_folder);

        Assert.False(s.HasKey("level"), what);
        var aside = Directory.GetFiles(_folder, SettingsStore.FileName + ".damaged-*");
        Assert.Single(aside);
        Assert.Matches(@"^settings\.json\.damaged-\d{8}-\d{6}$", Path.GetFileName(aside[0]));
        Assert.Equal(content, File.ReadAllBytes(aside[0]));
        Assert.True(_log.Contains(LogLevel.Error, "were damaged"), what);
        Assert.Contains(_log.lines, l => l.level == LogLevel.Error && l.message.Contains(aside[0], StringComparison.Ordinal));

        s.SetInt("level", 2);
        s.Save();
        Assert.Equal(2, new SettingsStore(_folder).GetInt("level"));
    }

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
            StoredSettings.SetInt("coins", 250);
            t.rt.app.NotifyQuit();
            Assert.Equal(250, new SettingsStore(folder).GetInt("coins"));
        }
    }
}
