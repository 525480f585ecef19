using System.Numerics;
using Engine;
using Game.Bonus;
using Game.Content;
using Game.Core;
using Game.Flow;
using Game.Progress;
using Game.UI;
using Game.UI.Tutorial;
using static Game.UI.UIFactory;

namespace Game.Scenes;

/// <summary>
/// The bonus level: the player's draw board in front, shaped by its template, and three enemies up the field.
/// The game-flow driver and the bonus mode build it on the first frame; the player draws one path, and the
/// fight starts by itself once the chain has become one unit. Its HUD is the level's, without the buy and
/// fight buttons (there is nothing to buy and nothing to press), with a hint until the first press.
/// The draw-mode tool is the same scene with a board picker and a path-line switch, for developers.
/// </summary>
public static class BonusLevelScene
{
    public const string Name = "Bonus";
    public const int BuildIndex = GameScenes.BonusLevelBuildIndex;
    public const string ToolName = "drawtool";
    /// <summary>Developer scenes sit after the game's own; the draw-mode tool after the panel previews.</summary>
    public const int ToolBuildIndex = 60;

    /// <summary>The player's board stands in front; five rows of slots reach from -5.9 to -0.7.</summary>
    public static readonly Vector3 PlayerBoardCentre = new(0f, 0f, -3.3f);
    public static readonly Vector3 EnemyBoardCentre = new(0f, 0f, 4.2f);
    public const string Hint = "Draw a path over your units!";
    /// <summary>Room for the title between the settings buttons and the gold panel, on the 1080-wide layout.</summary>

    public static void Register(SceneDirector director)
    {
        director.Register(new SceneDefinition(BuildIndex, Name, _ => Build(tool: false)));
        director.Register(new SceneDefinition(ToolBuildIndex, ToolName, _ => Build(tool: true)));
    }

    /// <summary>The bonus level as the draw-mode introduction, its flag in memory and the save file left alone (a preview).</summary>
    public static void BuildIntroductionPreview()
    {
        SaveLoad.Instance.writesOnPauseAndQuit = false;
        Build(tool: false, TutorialFlags.InMemory());
    }

    static void Build(bool tool, TutorialFlags? tutorialFlags = null)
    {
        LevelContent.Ensure();
        // The tool plays any board at any level: none of it may reach the player's save file.
        if (tool) SaveLoad.Instance.writesOnPauseAndQuit = false;
        else SaveLoad.Instance.EnsureStartingUnitsOwned();
        GameServices.EnsureStarted();
        GameAds.EnsureStarted();

        var sky = new Color(0.62f, 0.8f, 0.95f);
        SceneStage.OpenAir(sky, fogStart: 28f, fogEnd: 62f, ambient: new Color(0.32f, 0.33f, 0.4f));
        SceneStage.MainCamera(new Vector3(0f, 15.2f, -13.2f), pitchDegrees: 52f, fieldOfView: 50f, sky);
        SceneStage.Sun();

        var playerPlace = new GameObject("PlayerBoardPlace").transform;
        playerPlace.position = PlayerBoardCentre;
        var enemyPlace = new GameObject("EnemyBoardPlace").transform;
        enemyPlace.position = EnemyBoardCentre;
        enemyPlace.eulerAngles = new Vector3(0f, 180f, 0f);

        var gameplay = new GameObject("Gameplay");
        var confetti = ParticlePresets.Confetti(gameplay.transform);
        confetti.transform.position = new Vector3(0f, 4f, 0.8f);
        confetti.playOnAwake = false;
        var audio = gameplay.AddComponent<AudioSource>(a => a.playOnAwake = false);
        var boards = BonusBoardTemplates.AllPlayerBoards();
        var mode = gameplay.AddComponent<GPMergeDraw>(m =>
        {
            m.playerPositioningTest = boards[0];
            m.playerPositioning = boards;
            m.enemyPositioning = [BonusBoardTemplates.Enemy()];
            m.playerBoardPlace = playerPlace;
            m.enemyBoardPlace = enemyPlace;
            m.confetti = confetti;
            m.oneshotAudio = audio;
            m.isOneHit = GameOptions.Current.oneHitBonus;
        });
        var driver = gameplay.AddComponent<GPExecutor>(d =>
        {
            d.gameplaySceneIndex = MergeFightScene.BuildIndex;
            d.bonusLevelSceneIndex = BuildIndex;
            d.defaultGLD = new GLDBase { name = "Bonus" };
        });

        new GameObject("Music").AddComponent<LevelMusic>(m => m.driver = driver);
        var ui = HudBuilder.Build();
        // The gift of gold belongs to the start of a normal level (it was offered there): not over the drawing.
        var gift = ui.GetComponentInChildren<UIFreeCoin>();
        if (gift != null) UIPopup.Hide(gift.popupFreeCoin);
        ui.SetActiveBuyUnitGroup(false);
        ui.startBtn?.gameObject.SetActive(false);
        var hint = Label("DrawHint", ui.transform, Hint, UIFontSize.Large, Bottom, new Vector2(0f, tool ? 420f : 230f), new Vector2(1000f, 110f));
        gameplay.AddComponent<DrawHint>(h => { h.mode = mode; h.hint = hint.gameObject; });
        if (!tool)
        {
            var tutorial = gameplay.AddComponent<GameTutorial>(t =>
            {
                t.skipTutorial = GameOptions.Current.skipTutorial;
                t.winPanel = ui.winResult;
                t.tutorialDraw = hint.gameObject;
                t.flags = tutorialFlags ?? TutorialFlags.Stored();
            });
            mode.tutorial = new DrawModeTutorialLink(tutorial, hint);
        }

        if (tool) BuildTool(gameplay, driver, mode, ui);
    }

    /// <summary>The tool's strip at the bottom: previous, the board number, next, play it, and the path-line switch.</summary>
    static void BuildTool(GameObject gameplay, GPExecutor driver, GPMergeDraw mode, UIManager ui)
    {
        var strip = Panel("DrawTool", ui.transform, Bottom, new Vector2(0f, 40f), new Vector2(1040f, 330f));
        Label("Caption", strip.transform, "Board", UIFontSize.Body, TopLeft, new Vector2(40f, -20f), new Vector2(240f, 70f), TextAnchor.MiddleLeft);
        var prev = Button("Prev", strip.transform, "<", UIPalette.neutral, TopLeft, new Vector2(40f, -100f), new Vector2(120f, 110f));
        var number = Label("Number", strip.transform, "1", UIFontSize.Large, TopLeft, new Vector2(170f, -100f), new Vector2(130f, 110f));
        var next = Button("Next", strip.transform, ">", UIPalette.neutral, TopLeft, new Vector2(310f, -100f), new Vector2(120f, 110f));
        var play = Button("Select", strip.transform, "PLAY", UIPalette.buyGold, TopLeft, new Vector2(460f, -100f), new Vector2(250f, 110f));

        var toggleNode = Node("LineToggle", strip.transform, TopRight, new Vector2(-40f, -100f), new Vector2(280f, 110f));
        var box = Panel("Box", toggleNode.transform, Left, Vector2.Zero, new Vector2(90f, 90f), UIPalette.panelInner, 16f, 5f);
        var check = Panel("Check", box.transform, Center, Vector2.Zero, new Vector2(54f, 54f), UIPalette.stepPassed, 10f, 0f);
        Label("Caption", toggleNode.transform, "Line", UIFontSize.Body, Left, new Vector2(110f, 0f), new Vector2(170f, 90f), TextAnchor.MiddleLeft);
        var toggle = toggleNode.gameObject.AddComponent<Toggle>(t => { t.graphic = check; t.targetGraphic = box; });

        var select = strip.gameObject.AddComponent<UINumberSelect>(s => s.numberText = number);
        prev.onClick.AddListener(select.DecNumber);
        next.onClick.AddListener(select.IncNumber);
        play.onClick.AddListener(select.OnSelect);

        gameplay.AddComponent<DrawModeTool>(t =>
        {
            t.exe = driver;
            t.gp = mode;
            t.levelSelect = select;
            t.drawLineToggle = toggle;
            t.toolSceneIndex = ToolBuildIndex;
        });
    }
}

/// <summary>Shows the drawing hint until the player first presses on the board.</summary>
public sealed class DrawHint : Component
{
    public GPMergeDraw? mode;
    public GameObject? hint;
    bool _listening;

    protected override void Update()
    {
        if (_listening || mode?.drawBoard == null) return;
        _listening = true;
        mode.drawBoard.onStartDrawing.AddListener(Hide);
    }

    void Hide()
    {
        if (hint.IsAlive()) hint.SetActive(false);
    }
}
