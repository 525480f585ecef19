/*
 * Plugs the map maker and the level reports into the game's start-up, which is handed one instance
 * of this class. PrepareMapMaker and RunReports both find the level list through LocateLevelFile,
 * so the same data folder and flag lead the editor and the reports to the same list. Preparation
 * passes the file and backend on through static members of MapMakerScene, so it must run before
 * the scene reads them. RunReports works on its own and returns the process-style result: 0 for
 * success, 1 for failure.
 */
using App;
using Engine;
using Game.Content;
using Game.Core;
using Game.Tools.MapMaker;

namespace Tools;

/// <summary>The map maker's set-up before the runtime starts, and its headless reports (--estimate-levels, --chart-levels).</summary>
internal sealed class MapMakerCommand : IDeveloperTools
{
    /// <summary>The map maker keeps its progress and log here, inside the game's data folder, away from the player's.</summary>
    public const string OwnDataFolder = "mapmaker";

    public (int width, int height) mapMakerWindow => (MapMakerScene.WindowWidth, MapMakerScene.WindowHeight);

    public string mapMakerScene => MapMakerScene.Name;

    public void RegisterScenes(SceneDirector scenes) => MapMakerScene.Register(scenes);

    static LevelListFile LocateLevelFile(string gameDataFolder, string? levelsFile) =>
        LevelListFile.Locate(gameDataFolder, levelsFile, AppContext.BaseDirectory);

    /// <summary>
    /// The level file is looked up from the game's own data folder; only the returned path points
    /// to the subfolder, which is not created here.
    /// </summary>
    public string PrepareMapMaker(string gameDataFolder, CommandLine line, GameOptions options)
    {
        var file = LocateLevelFile(gameDataFolder, line.levelsFile);
        MapMakerScene.levelFile = file;
        MapMakerScene.backend = line.backend;
        options.preferredLevelsFile = file.path;
        return Path.Combine(gameDataFolder, OwnDataFolder);
    }

    /// <summary>Prints the report and/or writes the chart of the list the map maker would edit.</summary>
    public int RunReports(CommandLine line)
    {
        Log.consoleEnabled = false;
        try
        {
            var file = LocateLevelFile(DataFolder.Resolve(line.dataDir, GameIdentity.DataFolderVariable, GameIdentity.DataFolderName), line.levelsFile);
            var source = ContentSource.BuiltIn;
            string from = "the built-in content";
            if (File.Exists(file.path))
            {
                // Only the levels entry comes from disk. Without that file the reports describe
                // the built-in list.
                source = source.With(ContentSource.LevelsFile, File.ReadAllText(file.path));
                from = file.path;
            }
            var content = GameContent.TryLoad(source, out var errors);
            if (content == null)
            {
                foreach (var e in errors) Console.Error.WriteLine(e);
                Console.Error.WriteLine($"MergeArena: the level list from {from} does not pass the content check.");
                return 1;
            }
            var db = content.database;
            // The two flags are independent; with neither set, a run only checks the content and
            // returns 0.
            if (line.estimateLevels) Console.Write(LevelReport.Format(db.glds, db, from));
            if (line.chartLevels != null)
            {
                // Stays null without a backend or after a failed fetch; the chart is still written
                // and the result is still 0.
                LevelWinRates? rates = null;
                if (line.backend != null)
                {
                    rates = LevelWinRates.Fetch(line.backend, out var problem);
                    if (rates == null) Console.Error.WriteLine($"MergeArena: {problem}; the chart shows the estimates only.");
                    else Console.WriteLine($"First-try win rates of {rates.byLevel.Count} levels from {line.backend}; standing out: {rates.MarkedSummary()}.");
                }
                StrengthChart.WritePng(line.chartLevels, db.glds, db, highlight: null, rates: rates);
                Console.WriteLine($"Wrote the strength chart of {db.glds.Count} levels to {line.chartLevels}");
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unwritable chart ends here, possibly after the estimates were already printed.
            // Other exception types pass through to the caller.
            Console.Error.WriteLine($"MergeArena: {e.Message}");
            return 1;
        }
    }
}
