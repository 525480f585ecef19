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
        currBuyMode = mode;
        if (goldGrp != null) goldGrp.SetActive(mode == BuyMode.ByGold);
        if (adsGrp != null) adsGrp.SetActive(mode == BuyMode.ByAds);
        if (bgImg == null) return;
        int i = (int)mode;
        if (i < bgFrame.Length && bgFrame[i] != null) bgImg.sprite = bgFrame[i];
        if (i < bgColor.Length) bgImg.color = bgColor[i];
    }

    public void SetVisualBuyByGold() => SetVisual(BuyMode.ByGold);
    public void SetVisualBuyByAds() => SetVisual(BuyMode.ByAds);

    public void OnClickBuyBtn()
    {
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
    }
}
