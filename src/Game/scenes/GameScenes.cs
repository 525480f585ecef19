using Engine;

namespace Game.Scenes;

/// <summary>The game's scenes in build order; the host registers them all and loads <see cref="FirstScene"/>.</summary>
public static class GameScenes
{
    public const int FirstScene = 0;

    public static void RegisterAll(SceneDirector director)
    {
        director.Register(new SceneDefinition(0, SandboxScene.Name, SandboxScene.Build));
        director.Register(new SceneDefinition(CubesScene.BuildIndex, CubesScene.Name, CubesScene.Build));
        HudPreviewScene.RegisterAll(director);
    }
}
