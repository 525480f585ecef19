using Engine;

namespace Game.Scenes;

/// <summary>The game's scenes in build order; the host registers them all and loads <see cref="FirstScene"/>.</summary>
public static class GameScenes
{
    /// <summary>The game starts straight in the level; the sandbox (build index 0) is kept for the window host's checks.</summary>
    public const int FirstScene = MergeFightScene.BuildIndex;
    /// <summary>
    /// Where the bonus level's scene goes. Nothing is registered there yet: until something is, the bonus offer
    /// stays off and a win is paid on the win panel.
    /// </summary>
    public const int BonusLevelBuildIndex = 2;

    public static void RegisterAll(SceneDirector director)
    {
        director.Register(new SceneDefinition(0, SandboxScene.Name, SandboxScene.Build));
        director.Register(new SceneDefinition(MergeFightScene.BuildIndex, MergeFightScene.Name, MergeFightScene.Build));
        director.Register(new SceneDefinition(CubesScene.BuildIndex, CubesScene.Name, CubesScene.Build));
        HudPreviewScene.RegisterAll(director);
        PanelsPreviewScene.RegisterAll(director);
        GalleryScene.Register(director);
        LookPreviewScene.RegisterAll(director);
    }
}
