using System.Numerics;
using Engine;
using Game.Board;
using Game.Combat;
using Game.Core;
using Game.Flow;
using Game.Progress;
using Game.Services.Ads;
using Game.Services.Config;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>
/// A level scene with the real HUD, a game-flow driver and a player board of 15 slots, loaded as build index 1
/// (the bonus level is index 2). The save record's level and gold are set before the scene builds, the way a
/// level starts after the previous one.
/// </summary>
public sealed class HudFixture : IDisposable
{
    public const int LevelScene = 1, BonusScene = 2;

    public readonly TestRuntime t = new();
    public readonly LogRecorder log = new();
    public readonly GameDatabase db;
    public readonly List<string> bought = new();
    public int levelBuilds, bonusBuilds;

    public HudFixture(int level = 0, long gold = 0, Dictionary<string, string>? remote = null, bool adsAvailable = true, Action? beforeLoad = null)
    {
        db = LoadDatabase();
        var save = SaveLoad.Instance.SaveFile;
        save.curGameLevel = level;
        save.Gold = gold;
        // The service as the game starts it: its defaults registered, and the fetch answering these values when given.
        ServiceTestKit.Start(t, remote);
        // With advertisements switched on and no service behind them, nothing is ever loaded.
        AdManager.Instance.enableAds = !adsAvailable;
        beforeLoad?.Invoke();

        t.rt.scenes.Register(new SceneDefinition(LevelScene, "Level", _ => BuildLevel()));
        t.rt.scenes.Register(new SceneDefinition(BonusScene, "Bonus", _ => bonusBuilds++));
        t.rt.scenes.LoadFirst(LevelScene);
        t.Tick();
    }

    public UIManager ui => UIManager.Instance;
    public TestBoard board => EngineObject.FindFirstObjectOfType<TestBoard>()!;
    public GameSaveFile save => SaveLoad.Instance.SaveFile;

    public void Dispose()
    {
        log.Dispose();
        t.Dispose();
    }

    void BuildLevel()
    {
        levelBuilds++;
        var gameplay = new GameObject("Gameplay");
        var board = new GameObject("PlayerBoard").AddComponent<TestBoard>();
        for (int i = 0; i < 15; i++) board.slots.Add(new GameObject($"Slot{i}", board.transform).AddComponent<TestSlot>());
        gameplay.AddComponent<BoardMode>(m => m.board = board);
        gameplay.AddComponent<GPExecutor>(d => { d.gameplaySceneIndex = LevelScene; d.bonusLevelSceneIndex = BonusScene; });

        var hud = HudBuilder.Build(buy: line => bought.Add(line == UnitLine.Melee ? "wumble" : "krondel"));
        hud.Init();
        PlayerSave.InitGold();
    }

    /// <summary>Puts a unit of the given kind on each of the first <paramref name="count"/> slots.</summary>
    public void FillSlots(int count)
    {
        for (int i = 0; i < count; i++) board.slots[i].Unit = Unit(db.championOrigins[0].upgradeTree[0]);
    }

    public Champion Unit(ChampionData kind) => new GameObject(kind.name).AddComponent<Champion>(c => c.soData = kind);

    /// <summary>A click as the player makes it: down and up on the centre of the control, over two frames.</summary>
    public void Click(Component control) => t.Click(control);

    /// <summary>Ticks frames of 1/64 s until <paramref name="seconds"/> have passed.</summary>
    public void Wait(float seconds) => t.RunFrames((int)MathF.Ceiling(seconds * 64f));

    static GameDatabase LoadDatabase()
    {
        var db = new GameDatabase { name = "Database" };
        db.championOrigins = new[] { Line("0", "Wumble"), Line("1", "Krondel") };
        db.glds.Add(PlayerSave.init_board);
        Runtime.Current.assets.Load(db);
        return db;
    }

    static ChampionOrigin Line(string uid, string name)
    {
        var origin = new ChampionOrigin { uid = uid, name = name, unique_name = name, display_name = name };
        ChampionData? previous = null;
        for (int level = 1; level <= 3; level++)
        {
            var kind = new ChampionData { name = $"{name}_{level}", display_name = $"{name} {level}", hp = 100 * level, damage = 1250 * level, origin = origin, prevUpgrade = previous };
            if (previous != null) previous.nextUpgrade = kind;
            origin.upgradeTree.Add(kind);
            previous = kind;
        }
        origin.init_champion = origin.upgradeTree[0];
        return origin;
    }
}

public sealed class TestBoard : MergeBase<Champion>
{
    public override bool CanMerge(Champion fromUnit, Champion toUnit) => false;
}

public sealed class TestSlot : MergeSlot<Champion>
{
}

/// <summary>A gameplay mode that only owns the player board.</summary>
public sealed class BoardMode : GPBase, IPlayerBoardSource
{
    public MergeBase<Champion>? board;
    public MergeBase<Champion>? PlayerBoard => board;
}
