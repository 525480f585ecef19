using System.Globalization;
using Engine;
using Game.Combat;
using Game.Core;
using Game.Progress;
using Game.Services.Ads;
using Game.Services.Config;

namespace Game.UI;

/// <summary>
/// The heads-up display of a level scene: title, gold, buy buttons, environment bar, the popups for a new
/// environment, a newly merged unit kind, a bonus level and a missing advertisement, the rating prompt's
/// trigger and the two result panels. Made anew with every level scene; the gameplay modes call it while
/// they set up and run a level. It also owns the number abbreviation every gold and statistics label uses.
/// </summary>
public sealed partial class UIManager : Singleton<UIManager>
{
    /// <summary>A first merge into a kind still sets its flag, but shows no merge panel.</summary>
    public bool ignoreDisplayNewCard;
    public GameObject? tool;
    public Button? settingsBtn;
    public Button? cardInvenBtn;
    public Text? levelTitleTxt;
    public Text? goldTxt;
    public GameObject? goldPanel;
    /// <summary>Counts the gold pill up with flying coins on a gain and shows the price on a spend; none: the pill just changes.</summary>
    public GoldFeedback? goldFeedback;
    /// <summary>Entry i buys line i, one a row of <see cref="UnitLines"/>: [0] the melee line, [1] the ranged line.</summary>
    public UIBuyUnit?[] buyUnitBtn = new UIBuyUnit?[UnitLines.All.Count];
    /// <summary>The settings, pause, cards and rating panels the HUD was built with.</summary>
    public HudPanels? panels { get; internal set; }
    /// <summary>Lets the HUD's popups come one at a time, in their fixed order.</summary>
    public PopupQueue? popups { get; internal set; }
    public Button? startBtn;
    public GameObject? buyUnitBtnGroup;
    public GameObject? environmentPanel;
    public Image? currEnvironmentImg;
    public Image? nextEnvironmentImg;
    /// <summary>One step per level of an environment.</summary>
    public Image[] environmentBarSteps = Array.Empty<Image>();
    /// <summary>[0] step passed, [1] current step, [2] step to come.</summary>
    public Sprite?[] environmentBarStepFillSprites = new Sprite?[3];
    public GameObject? environmentPopup;
    public Image? enviPopupIcon;
    public Text? enviPopupNameText;
    public GameObject? mergePanel;
    public UICardSlot?[] cardMerging = new UICardSlot?[2];
    public UICardSlot? cardMerged;
    public GameObject? bonusLevelPopup;
    public GameObject? bonusLevelPlayTutBtn;
    public GameObject? bonusLevelGetBtn;
    public CanvasGroup? adNotAvailablePopup;
    public Sequence? adNotAvailablePopupSeq;
    /// <summary>Level numbers at which the rating prompt may open; replaced from remote configuration when that is ready.</summary>
    public List<int> rateAtLevel = new() { 5, 10, 20, 30, 50, 75, 100, 150, 200, 250, 300, 350, 400 };
    public GameObject? ratePopup;
    public UIResult? winResult;
    public UIResult? loseResult;

    /// <summary>Entry k is the suffix of 1000^k; entry 0 is never used.</summary>
    public const string abbreviationSuffix = "\0KMBTQSX-";

    // Kept so the destroy hook removes exactly what Init added to the process-wide gold event.
    Action<long>? _setGold;
    readonly Action<long>?[] _buyGold = new Action<long>?[UnitLines.All.Count];
    Action<Champion>? _onMerge;

    public void Init()
    {
        var save = SaveLoad.Instance.SaveFile;

        _onMerge = OnPlayerMergeChamp;
        var board = ActiveGameplay.PlayerBoard;
        if (board != null) board.onMergeDone.AddListener(_onMerge);
        else Log.Warning("The main screen found no player board; new unit kinds will not be presented.");

        ShowGold();
        // Button i buys line i; its purchase count, kept in the save, sets its price.
        foreach (var row in UnitLines.All)
        {
            var line = row.line;
            if (BuyButton((int)line) is not { } buy) continue;
            PlayerSave.onGoldChange.AddListener(_buyGold[(int)line] = buy.OnGoldChange);
            buy.onBuySuccess.AddListener(() => SaveLoad.Instance.SaveFile.BoughtCount(line) += 1);
            buy.UpdatePrice(save.BoughtCount(line), save.curGameLevel);
        }

        FillEnvironmentBar(save.curGameLevel);

        var service = ServiceManager.Instance;
        if (service != null && service.IsRemoteConfigReady)
            RemoteValues.ReadLevelList(Keys.ConfigPopupRateLevel, rateAtLevel);

        int levelNumber = save.curGameLevel + 1;
        if (rateAtLevel.Contains(levelNumber)
            && PlayerSave.GetInt(PlayerSave.last_rate_level) != levelNumber
            && PlayerSave.GetInt(PlayerSave.has_rate) == 0)
            UIPopup.Show(ratePopup);
    }

    /// <summary>
    /// Lets the gold label follow the player's gold. Part of <see cref="Init"/>; a scene that skips Init (the
    /// bonus level) calls it on its own, or its label would stay at 0 while the player holds gold.
    /// </summary>
    public void ShowGold()
    {
        if (_setGold != null) return;
        _setGold = SetGold;
        PlayerSave.onGoldChange.AddListener(_setGold);
    }

    public void SetLevelTitle(int level) => SetLevelTitle(string.Format(CultureInfo.InvariantCulture, "Level {0}", level));

    public void SetLevelTitle(string str)
    {
        if (levelTitleTxt != null) levelTitleTxt.text = str;
    }

    public void SetGold(long gold)
    {
        if (goldFeedback.IsAlive()) goldFeedback!.OnGold(gold);
        else if (goldTxt != null) goldTxt.text = AbbreviationLongString(gold);
    }

    public void SetActiveBuyUnitGroup(bool status) => buyUnitBtnGroup?.SetActive(status);

    public void DeactiveAllMainMenuElement()
    {
        tool?.SetActive(false);
        DeactiveAllMainMenuElementToolVersion();
    }

    /// <summary>The fight-start hiding, with the developer tool left up.</summary>
    public void DeactiveAllMainMenuElementToolVersion()
    {
        settingsBtn?.gameObject.SetActive(false);
        cardInvenBtn?.gameObject.SetActive(false);
        environmentPanel?.SetActive(false);
        levelTitleTxt?.gameObject.SetActive(false);
        goldPanel?.SetActive(false);
        startBtn?.gameObject.SetActive(false);
        buyUnitBtnGroup?.SetActive(false);
    }

    /// <summary>
    /// The fight button could take a press now: it is shown and interactable, no popup is up or waiting (the
    /// pause panel included), no full-screen overlay covers it, and no unit is in the player's hand. The fight keys start the fight only then.
    /// </summary>
    public bool CanPressFightButton()
    {
        var button = startBtn;
        if (!button.IsAlive() || !button!.isActiveAndEnabled || !button.IsInteractable()) return false;
        if (popups.IsAlive() && !popups!.isIdle) return false;
        if (IsScreenCovered()) return false;
        var board = ActiveGameplay.PlayerBoard;
        return board == null || !board.isHolding;
    }

    /// <summary>
    /// A full-screen ad, the no-internet or the loading-ad overlay covers the screen (none is made just to ask):
    /// nothing of the level beneath takes a key then.
    /// </summary>
    public static bool IsScreenCovered() =>
        AdScreen.fullScreenAdUp
        || (Telvok.InternetNotAvailable.IsExist && Telvok.InternetNotAvailable.Instance.isShown)
        || (Telvok.LoadingAdsCanvas.IsExist && Telvok.LoadingAdsCanvas.Instance.isShown);

    public void SetCurrentEnvironmentImage(Sprite? picture)
    {
        if (currEnvironmentImg != null) currEnvironmentImg.sprite = picture ?? UIIcons.environmentPlaceholder;
    }

    public void SetNextEnvironmentImage(Sprite? picture)
    {
        if (nextEnvironmentImg != null) nextEnvironmentImg.sprite = picture ?? UIIcons.environmentPlaceholder;
    }

    /// <summary>Marks the level's place in its environment: steps before it passed, its own current, the rest to come.</summary>
    public void FillEnvironmentBar(int n)
    {
        int s = environmentBarSteps.Length;
        if (s == 0) return;
        int r = n % s;
        for (int i = 0; i < s; i++)
        {
            var step = environmentBarSteps[i];
            if (step == null) continue;
            int picture = i < r ? 0 : i == r ? 1 : 2;
            if (picture < environmentBarStepFillSprites.Length) step.sprite = environmentBarStepFillSprites[picture];
        }
    }

    public void NewEnvironmentPopup(EnvironmentData enviData)
    {
        if (enviPopupIcon != null) enviPopupIcon.sprite = enviData.icon ?? UIIcons.environmentPlaceholder;
        if (enviPopupNameText != null) enviPopupNameText.text = enviData.environmentName;
        UIPopup.Show(environmentPopup);
    }

    public void OnPlayerMergeChamp(Champion mergedChamp)
    {
        var kind = mergedChamp.IsAlive() ? mergedChamp.soData : null;
        if (kind == null) return;
        if (PlayerSave.HasMergedChamp(kind)) return;
        PlayerSave.SetHasMergedChamp(kind, 1);
        if (ignoreDisplayNewCard) return;
        if (kind.prevUpgrade != null)
        {
            for (int i = 0; i < cardMerging.Length; i++) cardMerging[i]?.Display(kind.prevUpgrade);
        }
        cardMerged?.Display(kind);
        // The merge's bounce and burst come first: the panel waits until they have been seen.
        if (mergePanel.IsAlive() && mergePanel!.GetComponent<UIPopup>() is { } popup) popup.holdUntil = Time.unscaledTime + MergeSeenSeconds;
        PlayMergePanel();
    }

    /// <summary>Real seconds a first merge's bounce and burst play before the NEW UNIT panel opens.</summary>
    public const float MergeSeenSeconds = 0.7f;

    public void PlayMergePanel() => UIPopup.Show(mergePanel);

    UIBuyUnit? BuyButton(int i) => i < buyUnitBtn.Length && buyUnitBtn[i].IsAlive() ? buyUnitBtn[i] : null;

    protected override void OnDestroy()
    {
        if (_setGold != null) PlayerSave.onGoldChange.RemoveListener(_setGold);
        foreach (var buyGold in _buyGold)
            if (buyGold != null) PlayerSave.onGoldChange.RemoveListener(buyGold);
        if (adNotAvailablePopupSeq != null && adNotAvailablePopupSeq.IsActive()) adNotAvailablePopupSeq.Kill();
    }
}
