using System.Numerics;
using Engine;
using Game.Scenes;
using Game.UI;
using Game.UI.Tutorial;

namespace Game.Tools.MapMaker;

/// <summary>
/// The level scene of a tool build: the ordinary level with the map maker beside it. The level keeps a
/// portrait column of the canvas in the middle (its HUD is fitted into it) and the tool's two columns stand
/// left and right, so the window is opened wide. Every next level, replay and jump loads this scene again,
/// so playing a level for real keeps the tool at hand.
/// </summary>
public static class MapMakerScene
{
    public const string Name = "mapmaker";
    /// <summary>Far above the game's own scenes and previews, which are numbered in tens from 0.</summary>
    public const int BuildIndex = 900;
    /// <summary>The window the tool wants: the portrait level in the middle and a column each side.</summary>
    public const int WindowWidth = 1260, WindowHeight = 900;

    /// <summary>Where "Write file" writes; set by the host before the scene loads. None: the tool writes nothing.</summary>
    public static LevelListFile? levelFile;
    /// <summary>The backend whose players' first-try win rates the chart and the level picker show (--backend); none: estimates only.</summary>
    public static Uri? backend;

    /// <summary>Adds the scene to a tool build's list (the game's own list never names a tool).</summary>
    public static void Register(SceneDirector director) => director.Register(new SceneDefinition(BuildIndex, Name, Build));

    public static void Build(Scene scene)
    {
        var level = MergeFightScene.BuildLevelParts(TutorialFlags.Stored(), BuildIndex);
        // The first-play tutorial would take the boards and the buy buttons over on the tool's fresh progress.
        level.tutorial.skipTutorial = true;
        // The enemy board answers the pointer here: hovered units light up, right click removes, drag rearranges.
        var enemy = level.enemyBoard;
        enemy.enabled = true;
        enemy.highlightOnHover = true;
        var dragPlane = new GameObject("EnemyDragPlane", enemy.transform) { layer = GameLayers.DragPlane };
        enemy.plane = dragPlane.AddComponent<Engine.PlaneCollider>(p => p.isTrigger = true);
        enemy.draggingOffset = new Vector3(0f, 0.8f, 0f);

        FitHudIntoLevelColumn(level.hud);
        var cameraZ = Camera.main?.transform.localPosition.Z ?? -10.6f;
        var tool = MapMakerPanel.Build(level.playerBoard, enemy, levelFile, cameraZ);
        // The main screen keeps this up when it hides its own elements for the tool, and hides it for a fight.
        level.hud.tool?.SetActive(false);
        level.hud.tool = tool.gameObject;
        level.driver.gameObject.AddComponent<GDController>();
        var keys = level.driver.gameObject.GetComponent<FightControlKeys>();
        if (keys != null) keys.keysTaken = () => tool.IsAlive() && tool.isTakingKeys;
    }

    /// <summary>The HUD's safe area becomes a centred portrait column, clear of the tool's columns (a desktop tool has no notch to fit).</summary>
    static void FitHudIntoLevelColumn(UIManager hud)
    {
        var safe = hud.transform.Find("SafeArea")?.gameObject.GetComponent<RectTransform>();
        if (safe == null) return;
        var fitting = safe.gameObject.GetComponent<MSafeArea>();
        if (fitting != null)
        {
            fitting.enabled = false;
            EngineObject.Destroy(fitting);
        }
        safe.anchorMin = new Vector2(0.5f, 0f);
        safe.anchorMax = new Vector2(0.5f, 1f);
        safe.pivot = new Vector2(0.5f, 0.5f);
        safe.sizeDelta = new Vector2(1080f, 0f);
        safe.anchoredPosition = Vector2.Zero;
    }
}
