using System.Collections;
using Engine;
using Game.Board;
using Game.Combat;
using Game.Core;
using Game.Progress;

namespace Game.UI.Tutorial;

/// <summary>The step a level scene opened in; the flags say which (see <see cref="GameTutorial.CheckTutorial"/>).</summary>
public enum TutorialStep
{
    /// <summary>Not decided yet: the level's set-up has not asked.</summary>
    None,
    /// <summary>The developer switch is on: normal play, nothing touched.</summary>
    Skipped,
    /// <summary>The first fight, with the starting unit alone and the fight button only.</summary>
    FirstFight,
    /// <summary>The guided purchase of a ranged unit over the dimmed screen, then the drag hint.</summary>
    FirstPurchase,
    /// <summary>The first level replayed after the first purchase: the fight button only, nothing to buy.</summary>
    FightOnly,
    /// <summary>The guided purchase of a second melee unit, then the merge step.</summary>
    SecondPurchase,
    /// <summary>The merge hint: the fight button comes once the two melee units are merged.</summary>
    Merge,
    /// <summary>The tutorial is over: real buy buttons and the fight button.</summary>
    Done,
}

/// <summary>
/// Scripts a new player's first levels: the first fight with the starting unit alone, a guided purchase of a
/// <c>Krondel</c> over a dimmed screen with a pointing hand and then a hint to drag, a guided purchase of a
/// second <c>Wumble</c> and a hint to merge the two, after which the game runs normally. Progress lives in four
/// stored flags, so every level scene (and every restart) opens at the right step. The level's set-up asks
/// <see cref="CheckTutorial"/> once; the bonus level asks <see cref="CheckDrawModeTutorial"/>.
/// </summary>
public sealed class GameTutorial : Component
{
    /// <summary>Board of the first guided purchase: a level-1 melee unit in slot 2, as on a new game.</summary>
    public const string FirstPurchaseBoard = "000000001000000000000000000000000000000000000";
    /// <summary>Board of the second guided purchase: a level-1 ranged unit in slot 1 and a level-1 melee unit in slot 12.</summary>
    public const string SecondPurchaseBoard = "000101000000000000000000000000000000001000000";
    /// <summary>Where the first guided purchase puts the ranged unit, and the second the melee unit, beside its twin in 12.</summary>
    public const int FirstPurchaseSlot = 1, SecondPurchaseSlot = 13;
    /// <summary>
    /// What a guided purchase costs. Free: the gold of a new player after one fight (40, or nothing after a lost
    /// first fight) buys no unit at the real price of 160, and the scripted path must never wait for gold.
    /// </summary>
    public const long GuidedPrice = 0;

    public bool skipTutorial;
    public MergeChamp? playerBoard;
    public MergeChamp? enemyBoard;
    /// <summary>The main screen's buy buttons.</summary>
    public GameObject? realBuyUnitButtonList;
    /// <summary>The group of the guided buy buttons.</summary>
    public GameObject? tutoBuyUnitButtonList;
    /// <summary>Dims everything behind the highlighted button.</summary>
    public GameObject? blackPanel;
    public Button? startFightBtn;
    public FocusButtonTutorial? buyWumbleBtn;
    public FocusButtonTutorial? buyKrondelBtn;
    /// <summary>The pointing hand over the highlighted button.</summary>
    public PointingHand? handClick;
    /// <summary>Weakened data for the enemy units of the two lines on the first level.</summary>
    public ChampionData? weakWumble;
    public ChampionData? weakKrondel;
    public GameObject? tutorialDrag;
    public GameObject? tutorialMerge;
    /// <summary>The draw-mode hint; shown and hidden by the bonus scene.</summary>
    public GameObject? tutorialDraw;
    /// <summary>A word beside the fight button while the first fight waits to be started.</summary>
    public GameObject? tutorialFight;
    /// <summary>Every button of the result panels that leaves the level: the first fight counts whichever is pressed.</summary>
    public Button[] replayBtn = Array.Empty<Button>();
    /// <summary>The win panel whose continue clears the draw-mode flag; none: the main screen's.</summary>
    public UIResult? winPanel;
    /// <summary>The scripted boards; authored, so a bad one falls back to the starting board.</summary>
    public string firstPurchaseBoard = FirstPurchaseBoard;
    public string secondPurchaseBoard = SecondPurchaseBoard;
    /// <summary>Stored settings, or the preview's flags in memory.</summary>
    public TutorialFlags flags = TutorialFlags.Stored();

    /// <summary>The step this scene opened in.</summary>
    public TutorialStep step { get; private set; }

    Action? _markFirstFight, _hideDrag;
    Action<Champion>? _mergeDone;
    bool _firstFightMarked;

    static int Level => SaveLoad.Instance.SaveFile.curGameLevel;

    /// <summary>The stored draw-mode flag: the next bonus level is the draw-mode introduction (free of advertisement).</summary>
    public static bool DoDrawModeTutorial()
        => !GameOptions.Current.skipTutorial && PlayerSave.GetInt(PlayerSave.play_draw_mode_first_time) == 1;

    /// <summary>
    /// Asked once by the level's set-up, after the main screen's Init: true when the tutorial controls this level
    /// (the mode then leaves the buy buttons to it), false for normal play.
    /// </summary>
    public bool CheckTutorial()
    {
        bool controls = DecideStep();
        // Once a step is logged the levels that stay at it say nothing: a long session's log is not a line a level.
        var runtime = Runtime.Current;
        if (!ReferenceEquals(s_loggedIn, runtime) || s_lastLogged != step) Log.Info($"Tutorial at level {Level + 1}: {step}");
        s_loggedIn = runtime;
        s_lastLogged = step;
        return controls;
    }

    /// <summary>The step the log last named, and the run (runtime) it was named in.</summary>
    static TutorialStep s_lastLogged;
    static Runtime? s_loggedIn;

    bool DecideStep()
    {
        if (skipTutorial)
        {
            step = TutorialStep.Skipped;
            return false;
        }
        realBuyUnitButtonList?.SetActive(false);
        tutoBuyUnitButtonList?.SetActive(false);
        startFightBtn?.gameObject.SetActive(false);
        buyWumbleBtn?.gameObject.SetActive(false);
        buyKrondelBtn?.gameObject.SetActive(false);

        // A new player leaves the first level only through a result button, which marks the first fight: past it
        // with no flag at all is a player whose progress predates the tutorial. The scripted boards would replace
        // that player's army, so the tutorial counts as done.
        if (Level > 0 && !AnyStepDone())
        {
            Log.Info($"Level {Level + 1} reached before the first-play tutorial existed: the tutorial is marked done.");
            for (int i = 0; i < StepFlags.Length; i++) flags.Set(StepFlags[i], 1, report: false);
        }

        // Finished is finished at every level, the first included: a finished player who finds himself on the first
        // level again (a lost save file, the level tools) gets his buy buttons and the real enemies.
        if (IsFinished())
        {
            step = TutorialStep.Done;
            realBuyUnitButtonList?.SetActive(true);
            startFightBtn?.gameObject.SetActive(true);
            return false;
        }

        if (Level == 0) WeakenFirstEnemies();

        if (!flags.IsSet(PlayerSave.tut_first_fight))
        {
            step = TutorialStep.FirstFight;
            startFightBtn?.gameObject.SetActive(true);
            tutorialFight?.SetActive(true);
            _markFirstFight ??= MarkFirstFight;
            for (int i = 0; i < replayBtn.Length; i++) replayBtn[i]?.onClick.AddListener(_markFirstFight);
            return true;
        }

        if (flags.IsSet(PlayerSave.tut_first_buy_unit))
        {
            // Both purchases made: the merge step at any level, the first included (a restart must not skip it).
            if (flags.IsSet(PlayerSave.tut_second_buy_unit))
            {
                step = TutorialStep.Merge;
                EnsureMergeIsPossible();
                DoMergeTutorial();
                return true;
            }
            if (Level == 0)
            {
                step = TutorialStep.FightOnly;
                startFightBtn?.gameObject.SetActive(true);
                return true;
            }
            step = TutorialStep.SecondPurchase;
            GuidedPurchase(secondPurchaseBoard, buyWumbleBtn, BuySecondWumble, AfterSecondPurchase);
            return true;
        }

        step = TutorialStep.FirstPurchase;
        GuidedPurchase(firstPurchaseBoard, buyKrondelBtn, BuyFirstKrondel, AfterFirstPurchase);
        return true;
    }

    /// <summary>The four step flags, in the order of the steps.</summary>
    static readonly string[] StepFlags = { PlayerSave.tut_first_fight, PlayerSave.tut_first_buy_unit, PlayerSave.tut_second_buy_unit, PlayerSave.tut_first_merge };

    bool AnyStepDone()
    {
        for (int i = 0; i < StepFlags.Length; i++) if (flags.IsSet(StepFlags[i])) return true;
        return false;
    }

    bool IsFinished()
    {
        for (int i = 0; i < StepFlags.Length; i++) if (!flags.IsSet(StepFlags[i])) return false;
        return true;
    }

    /// <summary>The merge step: its hint, and the fight button once the player has merged.</summary>
    public void DoMergeTutorial()
    {
        tutorialMerge?.SetActive(true);
        if (playerBoard == null) return;
        _mergeDone ??= OnMergeDone;
        playerBoard.onMergeDone.AddListener(_mergeDone);
    }

    /// <summary>
    /// Asked by the bonus level at its set-up: true when this play is the draw-mode introduction. The flag is
    /// cleared only when such a level is won and the player continues from the win panel.
    /// </summary>
    public bool CheckDrawModeTutorial()
    {
        if (skipTutorial || flags.Get(PlayerSave.play_draw_mode_first_time) != 1) return false;
        var panel = winPanel ?? (UIManager.IsExist ? UIManager.Instance.winResult : null);
        if (panel.IsAlive()) panel!.onContinueAction.AddListener(() => flags.Set(PlayerSave.play_draw_mode_first_time, 0));
        else Log.Warning("The draw-mode introduction runs without a win panel: it will be offered again next time.");
        return true;
    }

    /// <summary>On the first level both enemy lines fight with their weakened data.</summary>
    void WeakenFirstEnemies()
    {
        if (enemyBoard == null) return;
        var slots = enemyBoard.slots;
        for (int i = 0; i < slots.Count; i++)
        {
            if (!slots[i].HasUnit) continue;
            var unit = slots[i].Unit!;
            if (weakWumble != null && unit.soData?.origin == weakWumble.origin) Weaken(unit, weakWumble);
            if (weakKrondel != null && unit.soData?.origin == weakKrondel.origin) Weaken(unit, weakKrondel);
        }
    }

    static void Weaken(Champion unit, ChampionData weak)
    {
        unit.soData = weak;
        unit.currHP = weak.hp;
    }

    void GuidedPurchase(string board, FocusButtonTutorial? button, Action purchase, Action afterClick)
    {
        tutoBuyUnitButtonList?.SetActive(true);
        blackPanel?.SetActive(true);
        if (handClick != null)
        {
            handClick.target = button != null ? button.GetComponent<RectTransform>() : null;
            handClick.gameObject.SetActive(true);
        }
        RebuildPlayerBoard(board);

        if (button == null)
        {
            // Nothing to press: the purchase is made for the player so the tutorial still moves on.
            Log.Warning("A guided purchase has no button; the unit is given at once.");
            purchase();
            afterClick();
            return;
        }
        var buy = button.GetComponent<UIBuyUnit>();
        if (buy != null)
        {
            buy.price = GuidedPrice;
            buy.SetVisual(BuyMode.ByGold);
            buy.onBuySuccess.AddListener(() => Purchase(buy, purchase));
        }
        else
        {
            Log.Warning($"The guided button '{button.gameObject.name}' has no buy button; its click gives the unit.");
            button.focusButton?.onClick.AddListener(purchase);
        }
        StartCoroutine(GuidedClick(button, afterClick));
    }

    IEnumerator GuidedClick(FocusButtonTutorial button, Action afterClick)
    {
        yield return button.ShowAndWaitButtonClicked();
        afterClick();
        yield return null;
    }

    /// <summary>One unit per guided button: a second tap before the button hides buys nothing more.</summary>
    static void Purchase(UIBuyUnit buy, Action purchase)
    {
        if (buy.btn != null && !buy.btn.interactable) return;
        if (buy.btn != null) buy.btn.interactable = false;
        buy.price = GuidedPrice;
        purchase();
    }

    void BuyFirstKrondel() => AddFirstLevel(1, FirstPurchaseSlot);
    void BuySecondWumble() => AddFirstLevel(0, SecondPurchaseSlot);

    void AddFirstLevel(int line, int slot)
    {
        var origins = GameDatabase.Instance?.championOrigins;
        var kind = origins != null && line < origins.Length ? origins[line]?.init_champion : null;
        if (kind == null || playerBoard == null)
        {
            Log.Warning($"The guided purchase found no first unit of line {line}; nothing is added.");
            return;
        }
        playerBoard.AddChampionAtSlot(kind, slot);
    }

    /// <summary>A1: the drag hint until the board changes or the fight starts; the fight button comes back.</summary>
    void AfterFirstPurchase()
    {
        handClick?.gameObject.SetActive(false);
        tutorialDrag?.SetActive(true);
        _hideDrag ??= HideDrag;
        startFightBtn?.onClick.AddListener(_hideDrag);
        playerBoard?.onBoardChange.AddListener(_hideDrag);
        blackPanel?.SetActive(false);
        tutoBuyUnitButtonList?.SetActive(false);
        startFightBtn?.gameObject.SetActive(true);
        flags.Set(PlayerSave.tut_first_buy_unit, 1);
    }

    /// <summary>A2: the screen brightens and the merge step begins.</summary>
    void AfterSecondPurchase()
    {
        handClick?.gameObject.SetActive(false);
        blackPanel?.SetActive(false);
        tutoBuyUnitButtonList?.SetActive(false);
        flags.Set(PlayerSave.tut_second_buy_unit, 1);
        step = TutorialStep.Merge;
        DoMergeTutorial();
    }

    void OnMergeDone(Champion merged)
    {
        startFightBtn?.gameObject.SetActive(true);
        tutorialMerge?.SetActive(false);
        flags.Set(PlayerSave.tut_first_merge, 1);
        if (playerBoard != null && _mergeDone != null) playerBoard.onMergeDone.RemoveListener(_mergeDone);
    }

    void HideDrag() => tutorialDrag?.SetActive(false);

    /// <summary>The fight has started (by button or key): no hint stays over it.</summary>
    public void HideHints()
    {
        tutorialDrag?.SetActive(false);
        tutorialFight?.SetActive(false);
    }

    void MarkFirstFight()
    {
        if (_firstFightMarked) return;
        _firstFightMarked = true;
        flags.Set(PlayerSave.tut_first_fight, 1);
    }

    /// <summary>
    /// The scripted board, or the starting board with a warning when the scripted one leaves the player without a
    /// unit (a string that is not a board, or one whose cells name no unit): the level must stay playable.
    /// </summary>
    void RebuildPlayerBoard(string board)
    {
        if (playerBoard == null) return;
        playerBoard.DeserializePositioning(board);
        if (CountUnits(playerBoard) > 0 && board.Length == playerBoard.slots.Count * 3) return;
        Log.Warning($"The tutorial board \"{board}\" could not be read; the level starts from the starting board.");
        playerBoard.DeserializePositioning(PlayerSave.init_board);
    }

    /// <summary>
    /// A restart in the merge step rebuilds the board from the save file. Should that board hold no two equal units
    /// (a save file lost or older than the flags), the step could never end: the board after the second purchase is
    /// put back instead.
    /// </summary>
    void EnsureMergeIsPossible()
    {
        if (playerBoard == null || HasMergeablePair(playerBoard)) return;
        Log.Warning("The merge step found no two equal units on the board; the board after the second purchase is put back.");
        RebuildPlayerBoard(secondPurchaseBoard);
        BuySecondWumble();
    }

    static int CountUnits(MergeChamp board)
    {
        int n = 0;
        for (int i = 0; i < board.slots.Count; i++) if (board.slots[i].HasUnit) n++;
        return n;
    }

    static bool HasMergeablePair(MergeChamp board)
    {
        var slots = board.slots;
        for (int a = 0; a < slots.Count; a++)
        {
            if (!slots[a].HasUnit) continue;
            for (int b = a + 1; b < slots.Count; b++)
                if (slots[b].HasUnit && board.CanMerge(slots[a].Unit!, slots[b].Unit!)) return true;
        }
        return false;
    }

    protected override void OnDestroy()
    {
        if (playerBoard.IsAlive() && _mergeDone != null) playerBoard!.onMergeDone.RemoveListener(_mergeDone);
    }
}
