using Engine;
using Game.Progress;
using Game.UI.Tutorial;

namespace Game.Scenes;

/// <summary>
/// Developer scenes that open the level at one step of the first-play tutorial each, with the step's flags,
/// level and board made up in memory: neither the player's save file nor the player's own tutorial flags change.
/// </summary>
public static class TutorialPreviewScene
{
    /// <summary>After the draw-mode tool.</summary>
    public const int FirstBuildIndex = 70;

    /// <summary>The first bonus level, the draw-mode introduction.</summary>
    public const string DrawIntroduction = "tutorial-draw";

    public readonly record struct View(string name, int level, string board, string[] flagsSet, bool clickGuidedButton);

    static readonly string[] None = [];
    static readonly string[] FirstFight = [PlayerSave.tut_first_fight];
    static readonly string[] FirstBuy = [PlayerSave.tut_first_fight, PlayerSave.tut_first_buy_unit];
    static readonly string[] BothBuys = [PlayerSave.tut_first_fight, PlayerSave.tut_first_buy_unit, PlayerSave.tut_second_buy_unit];

    /// <summary>Each step as a new player meets it.</summary>
    public static readonly View[] views =
    [
        new("tutorial-fight", 0, PlayerSave.init_board, None, false),
        new("tutorial-buy", 1, PlayerSave.init_board, FirstFight, false),
        new("tutorial-drag", 1, PlayerSave.init_board, FirstFight, true),
        new("tutorial-replay", 0, "000101001000000000000000000000000000000000000", FirstBuy, false),
        new("tutorial-buy2", 2, "000101001000000000000000000000000000000000000", FirstBuy, false),
        new("tutorial-merge", 2, "000101000000000000000000000000000000001001000", BothBuys, false),
    ];

    public static void RegisterAll(SceneDirector director)
    {
        for (int i = 0; i < views.Length; i++)
        {
            var view = views[i];
            director.Register(new SceneDefinition(FirstBuildIndex + i, view.name, _ => Build(view)));
        }
        director.Register(new SceneDefinition(FirstBuildIndex + views.Length, DrawIntroduction, _ => BonusLevelScene.BuildIntroductionPreview()));
    }

    static void Build(View view)
    {
        LevelContent.Ensure();
        SaveLoad.Instance.writesOnPauseAndQuit = false;
        var save = SaveLoad.Instance.SaveFile;
        save.curGameLevel = view.level;
        save.player_board = view.board;

        var preset = new Dictionary<string, int>();
        foreach (var key in view.flagsSet) preset[key] = 1;
        var tutorial = MergeFightScene.BuildLevel(TutorialFlags.InMemory(preset));
        if (view.clickGuidedButton) tutorial.gameObject.AddComponent<PreviewGuidedClick>(c => c.tutorial = tutorial);
    }
}

/// <summary>Presses the shown guided button a few frames in, as the player would, so the next hint shows.</summary>
public sealed class PreviewGuidedClick : Component
{
    public GameTutorial? tutorial;
    int _frames;

    protected override void Update()
    {
        if (++_frames != 5 || tutorial == null) return;
        foreach (var button in new[] { tutorial.buyKrondelBtn, tutorial.buyWumbleBtn })
        {
            if (button != null && button.gameObject.activeInHierarchy)
            {
                button.focusButton?.onClick.Invoke();
                return;
            }
        }
    }
}
