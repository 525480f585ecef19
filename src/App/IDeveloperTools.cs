using Engine;
using Game.Core;

namespace App;

/// <summary>
/// What the tools' executable adds to the game's start: the map maker's scene and its headless reports. The game's
/// own executable starts without them, so nothing of the tools (nor the chart's native libraries) ships to players.
/// </summary>
public interface IDeveloperTools
{
    /// <summary>--estimate-levels and --chart-levels: prints or writes, then the process exits with the returned code.</summary>
    int RunReports(CommandLine line);

    /// <summary>Points the map maker and the content at the level file; returns the data folder the tool runs on.</summary>
    string PrepareMapMaker(string gameDataFolder, CommandLine line, GameOptions options);

    (int width, int height) mapMakerWindow { get; }

    string mapMakerScene { get; }

    void RegisterScenes(SceneDirector scenes);

    /// <summary>What the game's own executable answers to a tool's flag.</summary>
    public const string NotInGameMessage =
        "--tool, --estimate-levels and --chart-levels belong to the tools' build: run them with dotnet run --project src/Tools -- ...";
}
