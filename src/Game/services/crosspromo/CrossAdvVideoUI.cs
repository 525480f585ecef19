using Engine;

namespace OvrixSDK.CrossAdv;

/// <summary>
/// A promoted app's video in the UI, with a click through to its store page. Hidden until a request has filled
/// it; at the end of each video it asks for the next. Needs a <see cref="Button"/>, a <see cref="VideoPlayer"/>
/// and a <see cref="CanvasGroup"/> on its own object. Where videos cannot be decoded it stays hidden and asks
/// for nothing.
/// </summary>
public sealed class CrossAdvVideoUI : Component, ICrossAdPresenter
{
    public bool ShowSuccess;

    public Button? btn_AdClick { get; private set; }
    public VideoPlayer? player { get; private set; }
    public CanvasGroup? can_show { get; private set; }

    protected override void Awake()
    {
        btn_AdClick = GetComponent<Button>();
        player = GetComponent<VideoPlayer>();
        can_show = GetComponent<CanvasGroup>();
        CrossAdvPresenterLook.Hide(can_show);
        if (!CrossAdv.CanPlayVideos())
        {
            enabled = false;
            return;
        }
        if (player != null)
        {
            player.prepareCompleted.AddListener(OnPrepared);
            player.loopPointReached.AddListener(OnVideoEnded);
            player.errorReceived.AddListener(OnVideoFailed);
        }
        CrossAdv.OnShowAdsFailed.AddListener(OnFailed);
        CrossAdv.OnShowAdsSuccess.AddListener(OnSucceeded);
    }

    protected override void Start()
    {
        CrossAdv.Instance?.ShowVideo(this);
        StartRetries();
    }

    void StartRetries() => StartCoroutine(CrossAdvRetry.Run(() => ShowSuccess, () => CrossAdv.Instance?.ShowVideo(this)));

    static void OnPrepared(VideoPlayer source) => source.Play();

    void OnVideoEnded(VideoPlayer source) => CrossAdv.Instance?.ShowVideo(this);

    // A video that would not play counts as a failed show: hidden, and asked again after the growing pauses,
    // so a broken file never has the decoder started over and over.
    void OnVideoFailed(VideoPlayer source)
    {
        CrossAdvPresenterLook.Hide(can_show);
        if (!ShowSuccess) return;
        ShowSuccess = false;
        StartRetries();
    }

    void OnSucceeded(ICrossAdPresenter presenter)
    {
        if (!ReferenceEquals(presenter, this)) return;
        CrossAdvPresenterLook.Show(can_show);
        ShowSuccess = true;
    }

    void OnFailed(ICrossAdPresenter presenter)
    {
        if (ReferenceEquals(presenter, this)) CrossAdvPresenterLook.Hide(can_show);
    }

    protected override void OnDestroy()
    {
        CrossAdv.OnShowAdsFailed.RemoveListener(OnFailed);
        CrossAdv.OnShowAdsSuccess.RemoveListener(OnSucceeded);
    }
}
