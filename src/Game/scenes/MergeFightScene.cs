using System.Numerics;
using Engine;
using Game.Board;
using Game.Combat;
using Game.Content;
using Game.Core;
using Game.Flow;
using Game.Progress;
using Game.UI;
using Vonq;
using Game.UI.Tutorial;

namespace Game.Scenes;

/// <summary>
/// The level: seen from above and behind the player's board, which stands in front with fifteen slots
/// the player drags units over, and the enemy board further up the field, turned to face it. The game-flow
/// driver and the merge-and-fight mode build the level on the first frame; the HUD's fight button (or
/// Space / Enter) starts the fight. Every level, replay and next level is a fresh load of this scene.
/// </summary>
public static class MergeFightScene
{
    public const string Name = "Level";
    public const int BuildIndex = 1;
    /// <summary>Centre of the player's board; its back row (where melee units stand) faces the enemy.</summary>
    public static readonly Vector3 PlayerBoardCentre = new(0f, 0f, -2.6f);
    /// <summary>Centre of the enemy board; the two front rows are about 4.4 apart, a few steps for a melee unit.</summary>
    public static readonly Vector3 EnemyBoardCentre = new(0f, 0f, 4.4f);

    public static void Build(Scene scene) => BuildLevel(TutorialFlags.Stored());

    /// <summary>The level with its tutorial reading and writing <paramref name="tutorialFlags"/> (the previews keep theirs in memory).</summary>
    public static GameTutorial BuildLevel(TutorialFlags tutorialFlags) => BuildLevelParts(tutorialFlags, BuildIndex).tutorial;

    /// <summary>
    /// The level's objects, with <paramref name="sceneIndex"/> as the scene every next level, replay and jump
    /// loads (the map maker builds the same level under its own index, so playing a level keeps the tool).
    /// </summary>
    public static LevelSceneParts BuildLevelParts(TutorialFlags tutorialFlags, int sceneIndex)
    {
        LevelContent.Ensure();
        // The splash may have made the save owner before the content was there.
        SaveLoad.Instance.EnsureStartingUnitsOwned();
        GameServices.EnsureStarted();
        GameAds.EnsureStarted();

        var sky = new Color(0.62f, 0.8f, 0.95f);
        SceneStage.OpenAir(sky, fogStart: 26f, fogEnd: 60f, ambient: new Color(0.32f, 0.33f, 0.4f));
        var camera = SceneStage.MainCamera(new Vector3(0f, 13.6f, -10.6f), pitchDegrees: 52f, fieldOfView: 50f, sky);
        var fightCamera = camera.gameObject.AddComponent<FightCamera>();
        SceneStage.Sun();

        var playerBoard = BuildBoard("PlayerBoard", PlayerBoardCentre, 0f, GameLayers.PlayerSlots);
        var dragPlane = new GameObject("DragPlane", playerBoard.transform) { layer = GameLayers.DragPlane };
        // Pick boxes and the drag plane only answer the pointer's rays; as triggers they never stand in a walking unit's way.
        playerBoard.plane = dragPlane.AddComponent<PlaneCollider>(p => p.isTrigger = true);
        playerBoard.mergeSlotLayer = 1 << GameLayers.PlayerSlots;
        playerBoard.draggingOffset = new Vector3(0f, 0.8f, 0f);
        playerBoard.showLevelLabel = true;

        var enemyBoard = BuildBoard("EnemyBoard", EnemyBoardCentre, 180f, GameLayers.EnemySlots);
        enemyBoard.mergeSlotLayer = 1 << GameLayers.EnemySlots;
        enemyBoard.teamID = 1;
        enemyBoard.showLevelLabel = true;
        enemyBoard.playAppearVFX = false;
        // The enemy's units are for looking at: its board never reacts to the pointer.
        enemyBoard.enabled = false;

        var gameplay = new GameObject("Gameplay");
        var confetti = ParticlePresets.Confetti(gameplay.transform);
        confetti.transform.position = new Vector3(0f, 4f, 0.8f);
        confetti.playOnAwake = false;
        var audio = gameplay.AddComponent<AudioSource>(a => a.playOnAwake = false);
        var floatingTexts = new GameObject("FloatingTexts", gameplay.transform).AddComponent<FloatingTextPool>();
        var mode = gameplay.AddComponent<GPMerge>(m =>
        {
            m.playerBoard = playerBoard;
            m.enemyBoard = enemyBoard;
            m.confetti = confetti;
            m.oneshotAudio = audio;
        });
        var driver = gameplay.AddComponent<GPExecutor>(d =>
        {
            d.gameplaySceneIndex = sceneIndex;
            d.bonusLevelSceneIndex = GameScenes.BonusLevelBuildIndex;
            d.defaultGLD = new GLDMerge { name = "Merge" };
        });
        var hud = HudBuilder.Build(startFight: driver.StartGame, buy: playerBoard.AddBought);
        // After the driver: the block's control hooks itself to the start of the fight.
        var crossAds = CrossAdsBuilder.Build([(new Vector3(-2.9f, 0f, 6.8f), 14f), (new Vector3(2.9f, 0f, 6.8f), -14f)], BottomBarOf(hud));
        FrameTheFight(fightCamera, mode, hud, crossAds.crossAds!.GetComponentInChildren<CrossAdsFit>(includeInactive: true));
        gameplay.AddComponent<FightFeedback>(f => { f.battle = mode.battle; f.fightCamera = fightCamera; f.numbers = floatingTexts; });
        var maxLevel = new MaxLevelFeedback(fightCamera, floatingTexts, audio);
        playerBoard.onMaxLevelMet.AddListener(maxLevel.Play);
        gameplay.AddComponent<FightControlKeys>(k => { k.driver = driver; k.hud = hud; k.autoStartAfterFrames = GameOptions.Current.autoStartFightAfterFrames; });
        ShowLineIconsOnBuyButtons(hud);

        var tutorial = TutorialBuilder.AttachTo(hud, playerBoard, enemyBoard);
        tutorial.skipTutorial = GameOptions.Current.skipTutorial;
        tutorial.flags = tutorialFlags;
        mode.tutorial = tutorial.CheckTutorial;
        driver.onStartGame.AddListener(tutorial.HideHints);
        new GameObject("Music").AddComponent<LevelMusic>(m => m.driver = driver);
        return new LevelSceneParts(playerBoard, enemyBoard, driver, hud, tutorial);
    }

    /// <summary>
    /// The camera frames both boards, and then the fight, in the window the HUD leaves free: everything of the
    /// top bar that is shown (the pause button during the fight) and of the bottom bar counts as taken, and so
    /// does the banner advertisement at the bottom edge while it shows, and the promoted apps' band over the
    /// bottom bar while one of its cards shows.
    /// </summary>
    static void FrameTheFight(FightCamera camera, GPMerge mode, UIManager hud, CrossAdsFit? crossAds)
    {
        camera.battle = mode.battle;
        // The bottom banner, while it shows, takes its strip of the window from the fight too.
        camera.bottomReserved = crossAds == null
            ? static () => Game.Services.Ads.BannerSpace.BottomPixels
            : () => MathF.Max(Game.Services.Ads.BannerSpace.BottomPixels, crossAds.reservedFromBottom);
        foreach (var board in new[] { mode.playerBoard, mode.enemyBoard })
            if (board != null) foreach (var slot in board.slots) camera.boardSlots.Add(slot.transform);
        void Add(List<RectTransform> list, GameObject? g) { if (g != null && g.GetComponent<RectTransform>() is { } rt) list.Add(rt); }
        Add(camera.occupiedTop, hud.settingsBtn?.gameObject);
        Add(camera.occupiedTop, hud.cardInvenBtn?.gameObject);
        Add(camera.occupiedTop, hud.levelTitleTxt?.gameObject);
        Add(camera.occupiedTop, hud.panels?.pauseButton.gameObject);
        Add(camera.occupiedTop, hud.goldPanel);
        Add(camera.occupiedTop, hud.environmentPanel);
        Add(camera.occupiedBottom, hud.buyUnitBtnGroup);
        Add(camera.occupiedBottom, hud.startBtn?.gameObject);
    }

    static List<RectTransform> BottomBarOf(UIManager hud)
    {
        var pieces = new List<RectTransform>();
        foreach (var piece in new[] { hud.buyUnitBtnGroup, hud.startBtn?.gameObject })
            if (piece != null && piece.GetComponent<RectTransform>() is { } rt) pieces.Add(rt);
        return pieces;
    }

    /// <summary>Two last-level units met on the board: "MAX" over them, a knock and a jolt of the view.</summary>
    sealed class MaxLevelFeedback(FightCamera camera, FloatingTextPool texts, AudioSource audio)
    {
        public const string Text = "MAX";
        static readonly Color s_colour = new(1f, 0.84f, 0.25f);

        public void Play(Champion unit)
        {
            var top = unit.hpBar.IsAlive() ? unit.hpBar!.transform.position : unit.transform.position + new Vector3(0f, 2f, 0f);
            texts.Show(Text, top, s_colour, 0.75f, 1.1f);
            camera.Shake(0.12f, 0.28f);
            if (audio.IsAlive()) audio.PlayOneShot(GameSounds.maxLevel);
        }
    }

    /// <summary>Each buy button shows the first unit of its line, the one it buys.</summary>
    static void ShowLineIconsOnBuyButtons(UIManager hud)
    {
        var origins = GameDatabase.Instance?.championOrigins;
        if (origins == null) return;
        for (int line = 0; line < hud.buyUnitBtn.Length && line < origins.Length; line++)
            if (origins[line].init_champion?.icon is { } icon) hud.buyUnitBtn[line]?.SetIcon(icon);
    }

    static MergeChamp BuildBoard(string name, Vector3 centre, float yaw, int slotLayer)
    {
        var boardObject = new GameObject(name);
        boardObject.transform.position = centre;
        boardObject.transform.eulerAngles = new Vector3(0f, yaw, 0f);

        var slots = new List<MergeSlot<Champion>>(BoardLayout.SlotCount);
        for (int i = 0; i < BoardLayout.SlotCount; i++)
            slots.Add(BoardSlots.Build(boardObject.transform, i, BoardLayout.SlotPosition(i), slotLayer));
        return boardObject.AddComponent<MergeChamp>(b => b.slots = slots);
    }
}

/// <summary>The pieces of a built level that a tool scene dresses further.</summary>
public sealed record LevelSceneParts(MergeChamp playerBoard, MergeChamp enemyBoard, GPExecutor driver, UIManager hud, GameTutorial tutorial);

/// <summary>
/// The fight control from the keyboard, beside the HUD's fight button: Space or Enter starts the fight once, and
/// only when the button itself could be pressed (shown, interactable, no popup or full-screen ad up, no unit held); a key pressed
/// otherwise does nothing. The developer switch starts it by itself, for screenshots and scripted runs.
/// </summary>
public sealed class FightControlKeys : Component
{
    public GPExecutor? driver;
    public UIManager? hud;
    public int autoStartAfterFrames;
    /// <summary>True while another control takes the keys (a tool's number field): Space and Enter are its own then.</summary>
    public Func<bool>? keysTaken;
    int _frames;
    bool _pressed;

    protected override void Update()
    {
        if (_pressed || !driver.IsAlive() || driver.gameplay == null) return;
        // Started from the HUD's button: the keys must not start the fight a second time once it is over.
        if (driver.gameplay.IsGameStared) { _pressed = true; return; }
        _frames++;
        bool auto = autoStartAfterFrames > 0 && _frames >= autoStartAfterFrames;
        if (auto && !ClosePopupsFirst()) return;
        if (!auto && (keysTaken?.Invoke() == true || (!Input.GetKeyDown(Key.Space) && !WindowKeys.PlainEnterDown(Runtime.Current.input)))) return;
        if (!auto && (hud.IsAlive() ? !hud!.CanPressFightButton() : UIManager.IsScreenCovered())) return;
        _pressed = true;
        driver.StartGame();
    }

    /// <summary>
    /// The developer switch does what a player would before pressing the button: it closes the popup that
    /// is up, one a frame, and starts the fight once none is up or waiting (a fight behind a popup would end
    /// behind it, its result panel waiting its turn). True when nothing stands in the way any more.
    /// </summary>
    bool ClosePopupsFirst()
    {
        var queue = hud.IsAlive() ? hud!.popups : null;
        if (!queue.IsAlive() || queue!.isIdle) return true;
        if (queue.current is { isClosing: false } up) UIPopup.Hide(up.gameObject);
        return false;
    }
}
