using Engine;
using Game.Scenes;

namespace App;

/// <summary>Builds the scene the game starts in: the first registered one, or one named on the command line.</summary>
internal static class SceneStart
{
    public static bool TryLoad(Runtime runtime, string? sceneName)
    {
        if (sceneName == null)
        {
            runtime.scenes.LoadFirst(GameScenes.FirstScene);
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
