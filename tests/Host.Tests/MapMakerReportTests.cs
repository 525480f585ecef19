/*
 * Starts the map maker's reports as child processes and judges them by exit code, printed text and
 * files left behind. The first two tests run the tools build on level lists written, or left out,
 * in a temporary folder. The last one gives the same kind of flags to the game's executable, which
 * must refuse them and point to the tools project. xUnit makes an instance per case, so the
 * constructor and Dispose surround each one.
 */
using Game.Tools.MapMaker;

namespace Host.Tests;

/// <summary>The map maker's headless reports, run as the designer runs them.</summary>
public sealed class MapMakerReportTests : IDisposable
{
    readonly string _folder = AppProcess.NewDataDir();

    public MapMakerReportTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    const string A = "000000001000000000000000000000000000000000000";
    const string B = "000101000000000000000000000000000000001000000";

    [Fact]
    public void EstimateLevelsPrintsTheTableTheRepeatedLevelsAndTheUniqueCount()
    {
        var file = Path.Combine(_folder, "levels.json");
        // A stands at indexes 0 and 2 and B at 1, which gives one repeated group and two unique
        // levels.
        File.WriteAllText(file, LevelListFile.ToJson([A, B, A]));
        using var app = AppProcess.Run(["--estimate-levels", "--levels-file", file], executable: AppProcess.ToolsDll);
        Assert.True(app.exitCode == 0, app.Describe());
        var lines = app.stdout.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        Assert.Contains(lines, l => l.TrimStart().StartsWith("1     2", StringComparison.Ordinal) && l.EndsWith(B, StringComparison.Ordinal));
        // The match is on a whole line, from the heading on, so a table row that merely ends with
        // A does not count. Without the heading the search index is -1 and IndexOf throws.
        int group = lines.IndexOf(A, lines.FindIndex(l => l.StartsWith("Repeated levels", StringComparison.Ordinal)));
        Assert.Equal(["0", "2"], lines.GetRange(group + 1, 2));
        Assert.Contains("Number of Unique Level 2", lines);
    }

    [Fact]
    public void ChartLevelsWritesAPngAndAListThatFailsTheCheckIsRefused()
    {
        var chart = Path.Combine(_folder, "out", "chart.png");
        // Neither the list file nor the "out" folder exists here: the report must still succeed
        // and create the folder for its picture.
        using (var app = AppProcess.Run(["--chart-levels", chart, "--levels-file", Path.Combine(_folder, "none.json")], executable: AppProcess.ToolsDll))
            Assert.True(app.exitCode == 0, app.Describe());
        var png = PngImage.Read(chart);
        Assert.Equal((StrengthChart.DefaultWidth, StrengthChart.DefaultHeight), (png.width, png.height));

        var bad = Path.Combine(_folder, "bad.json");
        File.WriteAllText(bad, """{"glds":["9"]}""");
        using var refused = AppProcess.Run(["--estimate-levels", "--levels-file", bad], executable: AppProcess.ToolsDll);
        Assert.Equal(1, refused.exitCode);
        Assert.Contains("level index 0 has 1 characters", refused.stderr);
    }

    [Theory]
    [InlineData("--tool", "mapmaker")]
    [InlineData("--estimate-levels")]
    [InlineData("--chart-levels", "chart.png")]
    public void TheGamesOwnExecutableSendsTheToolFlagsToTheToolsBuild(params string[] args)
    {
        var chart = Path.Combine(_folder, "chart.png");
        // The attribute can hold only constants, so the bare name is swapped here for a path in
        // the test's folder, where the last assertion looks for a chart.
        using var app = AppProcess.Run(args.Select(a => a == "chart.png" ? chart : a), executable: AppProcess.GameDll);
        Assert.True(app.exitCode == App.ExitCodes.UsageError, app.Describe());
        Assert.Contains("dotnet run --project src/Tools", app.stderr);
        Assert.False(File.Exists(chart));
    }
}
