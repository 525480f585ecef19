using Engine;

namespace OvrixSDK.CrossAdv;

/// <summary>
/// A promoted app's video on a 3-D object: its <see cref="VideoPlayer"/> plays into the object's own material.
/// At the end of each video it asks for the next. Where videos cannot be decoded it asks for nothing.
/// </summary>
public sealed class CrossAdvVideoMesh : Component, ICrossAdPresenter
{
    public bool ShowSuccess;
    public VideoPlayer? player { get; private set; }

    protected override void Awake()
    {
        player = GetComponent<VideoPlayer>();
        if (player != null && player.targetMaterial == null) player.targetMaterial = GetComponent<Renderer>()?.material;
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

    // A video that would not play counts as a failed show: asked again after the growing pauses.
    void OnVideoFailed(VideoPlayer source)
    {
        if (!ShowSuccess) return;
        ShowSuccess = false;
        StartRetries();
    }

    void OnSucceeded(ICrossAdPresenter presenter)
    {
        if (ReferenceEquals(presenter, this)) ShowSuccess = true;
    }

    protected override void OnDestroy() => CrossAdv.OnShowAdsSuccess.RemoveListener(OnSucceeded);
}
