using Engine;

namespace Game.Scenes;

/// <summary>The game's scenes in build order; the host registers them all and loads <see cref="FirstScene"/>.</summary>
public static class GameScenes
{
    /// <summary>The game starts on the splash screen, which brings the level in.</summary>
    public const int FirstScene = SplashScene.BuildIndex;
    /// <summary>The bonus level's scene; a win before a bonus level offers it only while a scene is registered here.</summary>
    public const int BonusLevelBuildIndex = 2;

    public static void RegisterAll(SceneDirector director)
    {
        director.Register(new SceneDefinition(SplashScene.BuildIndex, SplashScene.Name, SplashScene.Build));
        director.Register(new SceneDefinition(SandboxScene.BuildIndex, SandboxScene.Name, SandboxScene.Build));
        director.Register(new SceneDefinition(MergeFightScene.BuildIndex, MergeFightScene.Name, MergeFightScene.Build));
        BonusLevelScene.Register(director);
        director.Register(new SceneDefinition(CubesScene.BuildIndex, CubesScene.Name, CubesScene.Build));
        HudPreviewScene.RegisterAll(director);
        PanelsPreviewScene.RegisterAll(director);
        GalleryScene.Register(director);
        LookPreviewScene.RegisterAll(director);
        TutorialPreviewScene.RegisterAll(director);
    }
}
