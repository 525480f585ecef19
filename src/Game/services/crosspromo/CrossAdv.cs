using System.Collections;
using Engine;
using Game;
using Game.Services.Config;

namespace OvrixSDK.CrossAdv;

/// <summary>
/// The promotion of the studio's other apps. At start it asks the game's backend for the apps promoted to
/// this app on this platform, then downloads their pictures and videos one request at a time, pictures
/// before videos, into the data folder's "/OvrixCrossAdv/Image/" and "/OvrixCrossAdv/Video/". Presenters ask it
/// to fill them; each request waits until every download has been tried, takes the next app in rotation (one
/// counter for pictures, one for videos) and a random creative of it, records an impression and wires the
/// click to the app's store page. Outcomes reach the presenters through the static events, which name the
/// presenter concerned. One live instance, kept across scene loads.
/// </summary>
public sealed class CrossAdv : Component
{
    public const string ImageFolder = "/OvrixCrossAdv/Image/";
    public const string VideoFolder = "/OvrixCrossAdv/Video/";

    static CrossAdv? s_instance;
    static Runtime? s_toldNoVideoDecoder;

    /// <summary>The apps of the last fetch, in the server's order; null until an answer has been read.</summary>
    public static List<CrossAdvRespondData>? CrossAdvData;
    /// <summary>The fetch has ended, well or not, and every download has been tried.</summary>
    public static bool fetchDone;

    public static readonly ListenerEvent<ICrossAdPresenter> OnShowAdsFailed = new();
    public static readonly ListenerEvent<ICrossAdPresenter> OnShowAdsSuccess = new();
    /// <summary>Never raised; cleared with the others.</summary>
    public static readonly ListenerEvent<ICrossAdPresenter> OnAdClicked = new();

    public static CrossAdv? Instance => s_instance.IsAlive() ? s_instance : null;

    /// <summary>Picture and video requests served by this instance: the rotation over the apps.</summary>
    public int showImageCount;
    public int showVideoCount;

    string _imageFolder = "", _videoFolder = "";

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(this);
            return;
        }
        s_instance = this;
        // A new start of the game: nothing of an earlier run's fetch stands.
        CrossAdvData = null;
        fetchDone = false;
        _imageFolder = Application.persistentDataPath + ImageFolder;
        _videoFolder = Application.persistentDataPath + VideoFolder;
        try
        {
            Directory.CreateDirectory(_imageFolder);
            Directory.CreateDirectory(_videoFolder);
            // Left by a start that ended in the middle of a download: never a creative's file.
            CrossAdvMedia.RemoveUnfinished(_imageFolder);
            CrossAdvMedia.RemoveUnfinished(_videoFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Ovrix] Cross Ads: the media folders could not be made ({e.Message}); nothing is kept.");
        }
        StartCoroutine(FetchTask());
    }

    protected override void OnDestroy()
    {
        if (s_instance != this) return;
        OnShowAdsFailed.RemoveAllListeners();
        OnShowAdsSuccess.RemoveAllListeners();
        OnAdClicked.RemoveAllListeners();
        s_instance = null;
    }

    /// <summary>
    /// The word the server files this build under. Only Android and the iPhone have their own; a desktop build is
    /// neither (and not the editor that stood in for Android), so it is "unknown", where the server keeps the
    /// apps that have a desktop page.
    /// </summary>
    public static string PlatformWord =>
        OperatingSystem.IsAndroid() ? "android" : OperatingSystem.IsIOS() ? "ios" : "unknown";

    /// <summary>The feed's address on the backend at <paramref name="baseAddress"/>; both values are escaped.</summary>
    public static string FeedUrl(Uri baseAddress, string bundle, string platform)
        => baseAddress.AbsoluteUri.TrimEnd('/') + "/api/v1/adv-cross?bundle=" + Uri.EscapeDataString(bundle)
           + "&platform=" + Uri.EscapeDataString(platform);

    IEnumerator FetchTask()
    {
        fetchDone = false;
        var backend = Game.Core.GameOptions.Current.sdk.backend;
        if (backend == null)
        {
            Log.Warning("[Ovrix] Cross Ads: no backend address is set; no apps are fetched and nothing is shown.");
            fetchDone = true;
            yield break;
        }
        var url = FeedUrl(backend, BuildSettings.appIdentifier, PlatformWord);
        Log.Info("[Ovrix] Cross Ads Fetching url: " + url);
        using (var request = new WebRequest(url) { maxBytes = CrossAdvFeed.MaxBodyBytes, timeout = CrossAdvLimits.FeedTimeout })
        {
            request.SendWebRequest();
            yield return new WaitUntil(() => request.isDone);
            if (request.result != WebRequestResult.Success)
            {
                Log.Warning($"[Ovrix] Cross Ads: the feed did not arrive ({request.error}); nothing is shown.");
                fetchDone = true;
                yield break;
            }
            var read = CrossAdvFeed.Parse(request.text);
            if (read.model == null)
            {
                Log.Warning($"[Ovrix] Cross Ads: the feed is refused, {read.refusal}; nothing is shown.");
                fetchDone = true;
                yield break;
            }
            foreach (var note in read.notes) Log.Warning($"[Ovrix] Cross Ads: {note}.");
            CrossAdvData = read.model.data;
        }
        if (CrossAdvData.Count == 0)
        {
            fetchDone = true;
            yield break;
        }
        foreach (var entry in CrossAdvData) yield return CrossAdvMedia.Download(entry, _imageFolder, _videoFolder);
        fetchDone = true;
    }

    public void ShowImage(CrossAdvImageUI presenter) => StartCoroutine(ShowImageUI(presenter));
    public void ShowImage(CrossAdvImageMesh presenter) => StartCoroutine(ShowImageMesh(presenter));
    public void ShowVideo(CrossAdvVideoUI presenter) => StartCoroutine(ShowVideoUI(presenter));
    public void ShowVideo(CrossAdvVideoMesh presenter) => StartCoroutine(ShowVideoMesh(presenter));

    IEnumerator ShowImageUI(CrossAdvImageUI presenter)
    {
        while (!fetchDone) yield return null;
        if (NextEntry(presenter, ref showImageCount) is not { } entry || !presenter.IsAlive()) yield break;
        if (entry.Sprites.Count == 0) yield break;
        if (presenter.img_Target != null) presenter.img_Target.sprite = entry.Sprites[Rand.Range(0, entry.Sprites.Count)];
        if (presenter.txt_Button != null) presenter.txt_Button.text = entry.button_text;
        if (presenter.txt_Name != null) presenter.txt_Name.text = entry.title;
        WireClick(presenter.btn_AdClick, entry);
        Impression(entry);
        OnShowAdsSuccess.Invoke(presenter);
    }

    IEnumerator ShowImageMesh(CrossAdvImageMesh presenter)
    {
        while (!fetchDone) yield return null;
        if (NextEntry(presenter, ref showImageCount) is not { } entry || !presenter.IsAlive()) yield break;
        if (entry.Textures.Count == 0) yield break;
        presenter.SetTexture(entry.Textures[Rand.Range(0, entry.Textures.Count)]);
        OnShowAdsSuccess.Invoke(presenter);
    }

    IEnumerator ShowVideoUI(CrossAdvVideoUI presenter)
    {
        while (!fetchDone) yield return null;
        if (NextEntry(presenter, ref showVideoCount) is not { } entry || !presenter.IsAlive()) yield break;
        WireClick(presenter.btn_AdClick, entry);
        if (entry.PathVideoLocal.Count == 0) yield break;
        PlayRandomVideo(presenter.player, entry);
        Impression(entry);
        OnShowAdsSuccess.Invoke(presenter);
    }

    IEnumerator ShowVideoMesh(CrossAdvVideoMesh presenter)
    {
        while (!fetchDone) yield return null;
        if (NextEntry(presenter, ref showVideoCount) is not { } entry || !presenter.IsAlive()) yield break;
        if (entry.PathVideoLocal.Count == 0) yield break;
        PlayRandomVideo(presenter.player, entry);
        Impression(entry);
        OnShowAdsSuccess.Invoke(presenter);
    }

    /// <summary>The app this request lands on, the counter moved on; null (and the failure raised) when there are none.</summary>
    static CrossAdvRespondData? NextEntry(ICrossAdPresenter presenter, ref int counter)
    {
        if (CrossAdvData is not { Count: > 0 } entries)
        {
            OnShowAdsFailed.Invoke(presenter);
            return null;
        }
        return entries[counter++ % entries.Count];
    }

    static void PlayRandomVideo(VideoPlayer? player, CrossAdvRespondData entry)
    {
        if (player == null) return;
        player.Stop();
        player.url = entry.PathVideoLocal[Rand.Range(0, entry.PathVideoLocal.Count)];
        player.Prepare();
    }

    static void WireClick(Button? button, CrossAdvRespondData entry)
    {
        if (button == null) return;
        button.onClick.RemoveAllListeners();
        var link = entry.click_url;
        var game = entry.app_key;
        button.onClick.AddListener(() =>
        {
            Log.Info("[Ovrix] Cross Ads click: " + link);
            // The studio counts clicks per promoted game beside the impressions the feed's address counts.
            Sdk.Analytics.AnalyticsService.DefaultInstance.LogEvent("cross_promo_click", "Game", game);
            // The opener takes http and https addresses only and says so in the log for anything else.
            Application.OpenURL(link);
        });
    }

    void Impression(CrossAdvRespondData entry)
    {
        if (!UrlPolicy.TryParse(entry.imp_url, out _))
        {
            if (entry.imp_url.Length > 0) Log.Warning($"[Ovrix] Cross Ads: the impression address of '{entry.title}' is not http or https; not requested.");
            return;
        }
        StartCoroutine(ImpressionTask(entry.imp_url));
    }

    static IEnumerator ImpressionTask(string url)
    {
        using var request = new WebRequest(url) { maxBytes = CrossAdvLimits.MaxImpressionBytes, timeout = CrossAdvLimits.ImpressionTimeout };
        request.SendWebRequest();
        yield return new WaitUntil(() => request.isDone);
    }

    /// <summary>
    /// True when videos can be played here; otherwise says why, once per run, and the video presenters stay
    /// hidden (the pictures still show).
    /// </summary>
    public static bool CanPlayVideos()
    {
        if (Runtime.Current.videoDecoder.unavailableReason is not { } why) return true;
        if (s_toldNoVideoDecoder != Runtime.Current)
        {
            s_toldNoVideoDecoder = Runtime.Current;
            Log.Warning($"[Ovrix] Cross Ads: videos are not shown, {why}.");
        }
        return false;
    }
}
