using Engine;
using Game.Core;
using Game.Progress;
using Game.Services.Ads;

namespace Game.UI;

// The toast and the bonus-level popup: the parts of the main screen that advertisements lead to.
public sealed partial class UIManager
{
    /// <summary>
    /// Shows the "no advertisement" toast: it pops up, waits and fades out, on game time. A second call while
    /// it runs cuts the running animation where it stands and starts over, fully visible.
    /// </summary>
    public void ShowAdNotAvailablePopup()
    {
        if (adNotAvailablePopupSeq != null && adNotAvailablePopupSeq.IsActive()) adNotAvailablePopupSeq.Kill();
        adNotAvailablePopupSeq = null;
        var toast = adNotAvailablePopup;
        if (!toast.IsAlive()) return;

        // The first step happens now rather than on the sequence's first frame, so the restart is visible at once.
        toast.alpha = 1f;
        toast.gameObject.SetActive(true);
        var t = toast.transform;
        adNotAvailablePopupSeq = Tweens.Sequence().SetTarget(toast);
        adNotAvailablePopupSeq.Append(t.TweenScale(1.05f, 0.2f).SetEase(Ease.OutBack));
        adNotAvailablePopupSeq.Append(t.TweenScale(1f, 0.3f).SetEase(Ease.Linear));
        adNotAvailablePopupSeq.AppendInterval(2f);
        adNotAvailablePopupSeq.Append(Tweens.To(() => toast.alpha, a => toast.alpha = a, 0f, 0.5f).SetEase(Ease.Linear));
    }

    /// <summary>
    /// Offers the bonus level; the first one, the draw-mode tutorial, is free of advertisement. While no bonus
    /// scene is registered the offer would lead nowhere (PLAY would reload the won level and pay nothing), so the
    /// win panel comes instead; registering the bonus scene at the driver's bonus index turns the offer on.
    /// </summary>
    public void PopupBonusLevel()
    {
        if (!BonusLevelSceneExists())
        {
            Log.Info("No bonus-level scene is registered yet: the win panel comes instead of the bonus offer.");
            if (winResult.IsAlive()) UIPopup.Show(winResult.gameObject);
            return;
        }
        if (Tutorial.GameTutorial.DoDrawModeTutorial())
        {
            bonusLevelPlayTutBtn?.SetActive(true);
            bonusLevelGetBtn?.SetActive(false);
        }
        UIPopup.Show(bonusLevelPopup);
    }

    public void BonusLevelPopupPlayButton()
    {
        if (!AdManager.Instance.ShowRewardedAd(PlayBonusLevel)) ShowAdNotAvailablePopup();
    }

    public void BonusLevelPopupPlayButtonWithoutAds() => PlayBonusLevel();

    public void BonusLevelPopupSkipButton()
    {
        UIPopup.Hide(bonusLevelPopup);
        if (winResult.IsAlive()) UIPopup.Show(winResult.gameObject);
    }

    /// <summary>The driver's bonus index names a registered scene of its own, not the level scene again.</summary>
    static bool BonusLevelSceneExists()
    {
        var driver = ActiveGameplay.Driver;
        return driver != null
            && driver.bonusLevelSceneIndex != driver.gameplaySceneIndex
            && SceneManager.IsRegistered(driver.bonusLevelSceneIndex);
    }

    static void PlayBonusLevel()
    {
        var driver = ActiveGameplay.Driver;
        if (driver != null) driver.PlayBonusLevel();
        else Log.Warning("No game-flow driver in the scene: the bonus level cannot be loaded.");
    }
}
