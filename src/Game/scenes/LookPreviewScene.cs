using Engine;
using Game.Combat;
using Game.Flow;
using Game.Progress;
using Game.UI;
using Game.UI.Tutorial;

namespace Game.Scenes;

/// <summary>
/// Developer scenes for judging the game's look by eye, each the real level with a board set for show (in
/// memory only; nothing reaches the save file): "look-board", a full player board holding every level from
/// 1 to 12; "look-melee", fifteen melee units against fifteen, the fight starting by itself; "look-payout",
/// the level's HUD paying a win's gold with the coins in flight and a purchase leaving the pill just before;
/// "look-world-1" to "look-world-6", a level inside each world's block of ten with a few units of each line.
/// </summary>
public static class LookPreviewScene
{
    /// <summary>After the tutorial's previews.</summary>
    public const int FirstBuildIndex = 90;

    /// <summary>Every level of both lines, the smallest nearest the camera, the last levels facing the enemy.</summary>
    public const string FullBoard =
        "001" + "102" + "003" + "104" + "005" +
        "106" + "007" + "108" + "009" + "110" +
        "011" + "112" + "012" + "111" + "010";

    /// <summary>Fifteen melee units of middle levels on each side.</summary>
    public const string MeleeBoard =
        "006" + "007" + "008" + "007" + "006" +
        "007" + "008" + "009" + "008" + "007" +
        "006" + "007" + "008" + "007" + "006";

    /// <summary>Frames before the melee preview's fight starts by itself.</summary>
    const int MeleeStartFrames = 20;
    /// <summary>The payout preview spends, then earns, this many frames in.</summary>
    const int PayoutFrames = 20;
    const long SpentForShow = 544, EarnedForShow = 1850;

    /// <summary>A few units of both lines, so a world is seen with an army on it.</summary>
    public const string WorldBoard =
        "000" + "003" + "104" + "003" + "000" +
        "000" + "105" + "006" + "105" + "000" +
        "000" + "000" + "007" + "000" + "000";

    public const string WorldViewPrefix = "look-world-";
    /// <summary>After the board views, one per world.</summary>
    public const int FirstWorldBuildIndex = FirstBuildIndex + 10;
    /// <summary>The level shown in a world: a few levels into its block, past the new-world popup.</summary>
    const int LevelIntoTheWorld = 3;

    static readonly string[] s_views = { "look-board", "look-melee", "look-payout", "look-melee-meadow", "look-melee-snowfield" };

    /// <summary>The level each view plays: the desert's, or the meadow's and the snowfield's for the melee on those grounds.</summary>
    static int LevelOf(string view) => view switch { "look-melee-meadow" => 3, "look-melee-snowfield" => 23, _ => 12 };

    static bool IsMelee(string view) => view.StartsWith("look-melee", StringComparison.Ordinal);

    public static void RegisterAll(SceneDirector director)
    {
        for (int i = 0; i < s_views.Length; i++)
        {
            string view = s_views[i];
            director.Register(new SceneDefinition(FirstBuildIndex + i, view, _ => Build(view)));
        }
        for (int w = 0; w < Game.Content.Environments.Keys.Length; w++)
        {
            int world = w;
            director.Register(new SceneDefinition(FirstWorldBuildIndex + w, WorldViewPrefix + (w + 1), _ => Build(WorldViewPrefix, world)));
        }
    }

    static void Build(string view, int world = -1)
    {
        LevelContent.Ensure();
        SaveLoad.Instance.writesOnPauseAndQuit = false;
        var save = SaveLoad.Instance.SaveFile;
        // Level 13: no gift or rating prompt opens over the board.
        save.curGameLevel = world >= 0 ? world * GPMerge.LevelsPerEnvironment + LevelIntoTheWorld : LevelOf(view);
        save.Gold = 12_400;
        PlayerSave.SavePlayerBoard(view switch { "look-board" => FullBoard, WorldViewPrefix => WorldBoard, _ => IsMelee(view) ? MeleeBoard : "" });
        // A player past the tutorial, whose own flags stay untouched.
        var done = new Dictionary<string, int>
        {
            [PlayerSave.tut_first_fight] = 1,
            [PlayerSave.tut_first_buy_unit] = 1,
            [PlayerSave.tut_second_buy_unit] = 1,
            [PlayerSave.tut_first_merge] = 1,
        };
        MergeFightScene.BuildLevel(TutorialFlags.InMemory(done));

        var mode = EngineObject.FindFirstObjectOfType<GPMerge>();
        if (mode == null) return;
        // The preview's board changes must not become the player's board.
        mode.isTest = IsMelee(view);
        mode.testGLD = MeleeBoard;
        if (IsMelee(view) && EngineObject.FindFirstObjectOfType<FightControlKeys>() is { } keys) keys.autoStartAfterFrames = MeleeStartFrames;
        if (view == "look-payout") mode.gameObject.AddComponent<PayoutForShow>();
    }

    /// <summary>Spends and then earns gold in memory, as a purchase and a paid win would.</summary>
    sealed class PayoutForShow : Component
    {
        int _frames;

        protected override void Update()
        {
            if (++_frames != PayoutFrames) return;
            var save = SaveLoad.Instance.SaveFile;
            save.Gold = save.Gold - SpentForShow;
            UIManager.Instance.goldPanel?.SetActive(true);
            save.Gold = save.Gold + EarnedForShow;
        }
    }
}
