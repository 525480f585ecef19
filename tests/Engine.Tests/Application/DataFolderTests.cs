namespace Engine.Tests.Application;

/// <summary>Swaps the process environment for the duration of a test and puts it back.</summary>
public sealed class DataFolderTests : IDisposable
{
    // A game of the tests' own, so no case reads or changes a real game's variable.
    const string Variable = "DATA_FOLDER_TESTS_DIR", FolderName = "DataFolderTestGame";

    readonly string? _savedOverride = Environment.GetEnvironmentVariable(Variable);
    readonly string? _savedXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
    readonly string _scratch = Path.Combine(Path.GetTempPath(), "merge-arena-tests", Guid.NewGuid().ToString("N"));

    public DataFolderTests()
    {
        // Points the OS fallback at a scratch folder so no case can reach the real user folder.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(_scratch, "xdg"));
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(Variable, _savedOverride);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", _savedXdg);
    }

    [Theory]
    [InlineData("flag", "env", "flag")]
    [InlineData(null, "env", "env")]
    [InlineData("   ", "env", "env")]
    [InlineData(null, null, "os")]
    [InlineData("", "  ", "os")]
    public void TheFlagWinsThenTheEnvironmentThenTheOsFolder(string? flag, string? env, string expected)
    {
        Environment.SetEnvironmentVariable(Variable, env == null ? null : env.Trim().Length == 0 ? env : Path.Combine(_scratch, env));

        var resolved = DataFolder.Resolve(flag == null ? null : flag.Trim().Length == 0 ? flag : Path.Combine(_scratch, flag), Variable, FolderName);

        string want = expected switch
        {
            "os" when OperatingSystem.IsLinux() => Path.Combine(_scratch, "xdg", FolderName),
            "os" => resolved, // other systems have no override for their per-user folder
            _ => Path.Combine(_scratch, expected),
        };
        Assert.Equal(want, resolved);
        Assert.EndsWith(expected == "os" ? FolderName : expected, resolved, StringComparison.Ordinal);
        Assert.True(Path.IsPathFullyQualified(resolved));
        Assert.False(Directory.Exists(resolved)); // resolving creates nothing
    }

    [Fact]
    public void ARelativeFlagBecomesAFullPath()
        => Assert.Equal(Path.GetFullPath("some-data"), DataFolder.Resolve("some-data", Variable, FolderName));
}
