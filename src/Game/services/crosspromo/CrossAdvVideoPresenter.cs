using Engine;

namespace OvrixSDK.CrossAdv;

/// <summary>
/// A presenter that plays promoted videos through the <see cref="VideoPlayer"/> on its object: a prepared video
/// plays, a finished one asks for the next, and one that will not play counts as a failed show, asked again
/// after the growing pauses so that a broken file never has the decoder started over and over. Where videos
/// cannot be decoded it switches itself off and asks for nothing.
/// </summary>
public abstract class CrossAdvVideoPresenter : CrossAdvPresenter
{
    public VideoPlayer? player { get; private set; }

    protected override void Awake()
    {
        player = GetComponent<VideoPlayer>();
        PreparePlayer(player);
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
        ListenToShows();
    }

    /// <summary>Sets the presenter up before the decoder check, whether or not videos can play.</summary>
    protected virtual void PreparePlayer(VideoPlayer? videoPlayer) { }

    static void OnPrepared(VideoPlayer source) => source.Play();

    void OnVideoEnded(VideoPlayer source) => Ask();

    void OnVideoFailed(VideoPlayer source)
    {
        OnVideoUnplayable();
        if (!ShowSuccess) return;
        ShowSuccess = false;
        StartRetries();
    }

    /// <summary>The current video would not play.</summary>
    protected virtual void OnVideoUnplayable() { }
}
