using Engine;
using Game.Progress;
using Game.Services.Ads;

namespace Game.UI;

/// <summary>
/// The button that buys one unit of a line. It shows the next unit's price and pays with gold while the
/// player can afford it, or with a rewarded advertisement (up to two units, one per free slot) when not.
/// It neither knows its line nor places units: it raises <see cref="onBuySuccess"/> once per unit, and the
/// scene's listeners place the unit and count the purchase.
/// </summary>
public sealed class UIBuyUnit : Component
{
    /// <summary>Most units one advertisement buys.</summary>
    const int UnitsPerAd = 2;
    /// <summary>
    /// A tap this soon after the button changed its way of paying does nothing: it was aimed at the old one (a
    /// quick second tap meant for gold must not start an advertisement).
    /// </summary>
    public const float SwitchGuardSeconds = 0.4f;
    /// <summary>How long the new face takes to pop in after a switch.</summary>
    const float SwitchPopSeconds = 0.3f;

    public Image? icon;
    /// <summary>Price and coin; visible while paying with gold.</summary>
    public GameObject? goldGrp;
    /// <summary>Advertisement sign; visible while paying by advertisement.</summary>
    public GameObject? adsGrp;
    public Text? priceTxt;
    public Image? bgImg;
    /// <summary>Background picture per mode, indexed by <see cref="BuyMode"/>; a missing picture keeps the rounded panel.</summary>
    public Sprite?[] bgFrame = new Sprite?[2];
    /// <summary>Background tint per mode, indexed by <see cref="BuyMode"/>: the panel's colour tells the two modes apart.</summary>
    public Color[] bgColor = { UIPalette.buyGold, UIPalette.buyAds };

    public readonly ListenerEvent onBuySuccess = new();
    /// <summary>For scene wiring; the button itself never raises it.</summary>
    public readonly ListenerEvent adsNotAvailable = new();
    /// <summary>For scene wiring; the button itself never raises it.</summary>
    public readonly ListenerEvent slotNotAvailable = new();

    public Button? btn;
    public BuyMode currBuyMode = BuyMode.ByGold;
    public int m_bought;
    public int m_gameLevel;
    /// <summary>Price of the next unit.</summary>
    public long price;

    Action? _rewardAction;
    bool _modeShown;
    float _switchedAt = float.NegativeInfinity;
    Tween? _switchPop, _switchFlash;

    protected override void Awake()
    {
        _rewardAction = OnAdRewardReceived;
        if (btn != null) btn.onClick.AddListener(OnClickBuyBtn);
    }

    public void UpdatePrice(int bought, int gameLevel)
    {
        m_bought = bought;
        m_gameLevel = gameLevel;
        price = GameFormula.GetUnitPrice(bought, gameLevel);
        SetPrice(price);
    }

    public void SetPrice(long value)
    {
        if (priceTxt != null) priceTxt.text = UIManager.AbbreviationLongString(value);
    }

    /// <summary>A listener of the gold event: an exact match of gold and price still pays with gold.</summary>
    public void OnGoldChange(long gold) => SetVisual(gold < price ? BuyMode.ByAds : BuyMode.ByGold);

    public void SetVisual(BuyMode mode)
    {
        // The first mode the button takes is how it appears, not a switch the player could be caught by.
        bool switched = _modeShown && mode != currBuyMode;
        _modeShown = true;
        currBuyMode = mode;
        if (goldGrp != null) goldGrp.SetActive(mode == BuyMode.ByGold);
        if (adsGrp != null) adsGrp.SetActive(mode == BuyMode.ByAds);
        if (bgImg == null) return;
        int i = (int)mode;
        if (i < bgFrame.Length && bgFrame[i] != null) bgImg.sprite = bgFrame[i];
        if (i < bgColor.Length) bgImg.color = bgColor[i];
        if (switched) PlaySwitch(mode);
    }

    /// <summary>The switch shows: the new face pops in over a flash of the background, and taps wait it out.</summary>
    void PlaySwitch(BuyMode mode)
    {
        _switchedAt = Time.unscaledTime;
        if (_switchPop != null && _switchPop.IsActive()) _switchPop.Kill();
        if (_switchFlash != null && _switchFlash.IsActive()) _switchFlash.Kill();
        var face = mode == BuyMode.ByGold ? goldGrp : adsGrp;
        if (face.IsAlive())
        {
            var t = face!.transform;
            t.localScale = new System.Numerics.Vector3(0.4f);
            _switchPop = t.TweenScale(1f, SwitchPopSeconds).SetEase(Ease.OutBack).SetRealTime().SetTarget(gameObject);
        }
        var background = bgImg;
        int i = (int)mode;
        if (background.IsAlive() && i < bgColor.Length)
        {
            background!.color = Color.white;
            _switchFlash = Tweens.To(() => background.color, c => background.color = c, bgColor[i], SwitchGuardSeconds)
                .SetEase(Ease.OutQuad).SetRealTime().SetTarget(gameObject);
        }
    }

    public void SetVisualBuyByGold() => SetVisual(BuyMode.ByGold);
    public void SetVisualBuyByAds() => SetVisual(BuyMode.ByAds);

    public void OnClickBuyBtn()
    {
        if (Time.unscaledTime - _switchedAt < SwitchGuardSeconds) return;
        if (currBuyMode == BuyMode.ByAds) BuyUnitByAds();
        else BuyUnitByGold();
    }

    public void BuyUnitByGold()
    {
        long p = price;
        // The next price is in place before the gold event, so every button compares the new gold with it.
        UpdatePrice(m_bought + 1, m_gameLevel);
        var save = SaveLoad.Instance.SaveFile;
        save.Gold = save.Gold - p;
        onBuySuccess.Invoke();
    }

    public void BuyUnitByAds()
    {
        if (!AdManager.Instance.ShowRewardedAd(_rewardAction ??= OnAdRewardReceived))
            UIManager.Instance.ShowAdNotAvailablePopup();
    }

    public void SetIcon(Sprite? picture)
    {
        if (icon != null) icon.sprite = picture;
    }

    void OnAdRewardReceived()
    {
        var board = ActiveGameplay.PlayerBoard;
        int n = board == null ? 0 : Math.Clamp(board.GetEmptySlotCount(), 0, UnitsPerAd);
        for (int i = 0; i < n; i++)
        {
            UpdatePrice(m_bought + 1, m_gameLevel);
            onBuySuccess.Invoke();
        }
        Log.Info($"Rewarded purchase: {n} {(n == 1 ? "unit" : "units")} placed");
    }
}
