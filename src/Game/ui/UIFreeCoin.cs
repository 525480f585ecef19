using Engine;
using Game.Progress;
using Game.Services.Ads;
using Game.Services.Config;

namespace Game.UI;

/// <summary>
/// A gift of gold offered when a level scene opens at every fifth level: the plain gift, or ten times it for a
/// rewarded advertisement. Switched by remote configuration and offered until it is taken at that level.
/// Sits on an active object: the decision is made once, in its creation hook.
/// </summary>
public sealed class UIFreeCoin : Component
{
    /// <summary>The gift comes every this many levels, on the last level of each run of them.</summary>
    const int LevelsPerGift = 5;
    const int AdMultiplier = 10;

    public GameObject? popupFreeCoin;
    public Text? freeCoinTxt;
    public Text? freeCoinMultiTxt;
    public Button? claimBtn;
    public Button? skipBtn;

    public static bool RemoteState => RemoteValues.ReadBool(Keys.ConfigShowFreeCoinAtStart, true);

    /// <summary>Level index at which a gift was last taken; -1 before the first.</summary>
    public static int LatestEarnLevel
    {
        get => PlayerSave.GetInt(PlayerSave.latest_earn_free_coin_level);
        set => StoredSettings.SetInt(PlayerSave.latest_earn_free_coin_level, value);
    }

    protected override void Awake()
    {
        if (!RemoteState) return;
        int level = SaveLoad.Instance.SaveFile.curGameLevel;
        if (LatestEarnLevel == level || level % LevelsPerGift != LevelsPerGift - 1) return;

        long gift = GameFormula.Earning(level, false);
        long giftByAd = gift * AdMultiplier;
        if (freeCoinTxt != null) freeCoinTxt.text = UIManager.AbbreviationLongString(gift);
        if (freeCoinMultiTxt != null) freeCoinMultiTxt.text = UIManager.AbbreviationLongString(giftByAd);
        skipBtn?.onClick.AddListener(() => Earn(gift, level));
        claimBtn?.onClick.AddListener(() => EarnMulti(giftByAd, level));
        UIPopup.Show(popupFreeCoin);
    }

    public void Earn(long earn, int level)
    {
        var save = SaveLoad.Instance.SaveFile;
        save.Gold = save.Gold + earn;
        LatestEarnLevel = level;
        UIPopup.Hide(popupFreeCoin);
    }

    public void EarnMulti(long earn, int level)
    {
        if (!AdManager.Instance.ShowRewardedAd(() => Earn(earn, level)))
            UIManager.Instance.ShowAdNotAvailablePopup();
    }
}
