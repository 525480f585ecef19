using Engine;

namespace OvrixSDK.CrossAdv;

/// <summary>
/// What every presenter of promoted apps shares: it asks the promotion for something to show at its first frame
/// and again after the growing retry pauses until one show has succeeded, and hears the promotion's verdicts on
/// its own requests. The four presenters add only how they ask and what a verdict changes on screen.
/// </summary>
public abstract class CrossAdvPresenter : Component, ICrossAdPresenter
{
    public bool ShowSuccess;

    /// <summary>Asks the promotion to fill this presenter.</summary>
    protected abstract void Ask();

    /// <summary>A request of this presenter was filled (before <see cref="ShowSuccess"/> is set).</summary>
    protected virtual void OnShown() { }

    /// <summary>A request of this presenter failed.</summary>
    protected virtual void OnShowFailed() { }

    /// <summary>Starts hearing the promotion's verdicts; a presenter that can never show calls it not at all.</summary>
    protected void ListenToShows()
    {
        CrossAdv.OnShowAdsFailed.AddListener(OnFailed);
        CrossAdv.OnShowAdsSuccess.AddListener(OnSucceeded);
    }

    protected override void Start()
    {
        Ask();
        StartRetries();
    }

    protected void StartRetries() => StartCoroutine(CrossAdvRetry.Run(() => ShowSuccess, Ask));

    void OnSucceeded(ICrossAdPresenter presenter)
    {
        if (!ReferenceEquals(presenter, this)) return;
        OnShown();
        ShowSuccess = true;
    }

    void OnFailed(ICrossAdPresenter presenter)
    {
        if (ReferenceEquals(presenter, this)) OnShowFailed();
    }

    protected override void OnDestroy()
    {
        CrossAdv.OnShowAdsFailed.RemoveListener(OnFailed);
        CrossAdv.OnShowAdsSuccess.RemoveListener(OnSucceeded);
    }
}
