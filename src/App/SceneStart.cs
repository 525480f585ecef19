using Engine;
using Game.Scenes;

namespace App;

/// <summary>
/// Builds the scene the game starts in: the splash in the window, the level itself in a headless run (a
/// scripted run has no splash to sit through), or the scene named on the command line.
/// </summary>
internal static class SceneStart
{
    public static bool TryLoad(Runtime runtime, string? sceneName, bool headless = false)
    {
        if (sceneName == null)
        {
            runtime.scenes.LoadFirst(headless ? MergeFightScene.BuildIndex : GameScenes.FirstScene);
            return true;
        }
        if (!runtime.scenes.TryGetDefinition(sceneName, out var definition))
        {
            Console.Error.WriteLine($"MergeArena: there is no scene named '{sceneName}'. Run with --help for the options.");
            return false;
        }
        runtime.scenes.LoadFirst(definition.buildIndex);
        return true;
    }
}
