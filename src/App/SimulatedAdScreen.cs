/*
 * Shows whatever the simulated ad network says is current, by polling it instead of listening for
 * events. Awake builds three canvases and leaves them hidden. After that each LateUpdate reads the
 * network's ad, banner and debugger flag and passes them to one Follow method each. Input travels
 * the other way: the buttons only call Click or Close or clear the flag, and the picture changes
 * when a later poll sees the new state. The last values shown are kept in fields, so ad and banner
 * texts are rewritten only when something changed.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Sdk;
using Sdk.Ads;
using Game.UI;
using static Game.UI.UIFactory;

namespace App;

/// <summary>
/// What the simulated ad network puts on screen, drawn above everything else in the game's own style: the
/// full-screen test ad (a countdown and a close button, a rewarded ad's progress to its reward, a click
/// target), the banner bar at the bottom of the safe area, and the debugger screen with every ad unit. It
/// feeds the shown ad the real time that passes, so an ad plays on while the game stands at time scale 0.
/// The network's own screens, not the game's: the App installs them with the simulated network, before the
/// first scene, and a real network would bring its own. Kept across scene loads; one per game.
/// </summary>
public sealed class SimulatedAdScreen : Component
{
    /// <summary>
    /// The three orders must keep this ranking: a full-screen ad covers the banner, and the
    /// debugger can be opened over a running ad.
    /// </summary>
    public const int BannerOrder = 31000;
    public const int AdOrder = 32000;
    public const int DebuggerOrder = 32500;

    static SimulatedAdScreen? s_instance;

    GameObject _adRoot = null!, _bannerRoot = null!, _debuggerRoot = null!;
    Image _adBackground = null!;
    Text _adTitle = null!, _adSource = null!, _adCountdown = null!, _bannerLabel = null!, _debuggerText = null!;
    Button _close = null!, _learnMore = null!;
    Text _closeCaption = null!;
    Image _progressFill = null!;
    RectTransform _bannerBar = null!;
    Image _bannerImage = null!;
    Canvas _bannerCanvas = null!;
    /// <summary>
    /// The ad of the last poll, compared by reference in FollowAd and used by the ad's buttons when
    /// they are pressed.
    /// </summary>
    ShownAd? _ad;
    /// <summary>
    /// The unit the label names. It is kept while the banner is hidden, so the same unit coming
    /// back needs no new text.
    /// </summary>
    AdUnitStatus? _bannerUnit;
    int _shownSeconds = -1;
    bool _shownCanClose;
    /// <summary>
    /// Real seconds until the debugger text is rebuilt. It counts only while the debugger is open,
    /// and starting at 0 makes the first open frame write the text at once.
    /// </summary>
    float _debuggerRefresh;
    readonly StringBuilder _text = new();

    /// <summary>The one screen of the running game, made on first call.</summary>
    public static SimulatedAdScreen Ensure()
    {
        // A destroyed screen counts as none, so a new one is built in its place.
        if (s_instance.IsAlive()) return s_instance;
        var go = new GameObject("AdScreen");
        SceneManager.DontDestroyOnLoad(go);
        return s_instance = go.AddComponent<SimulatedAdScreen>();
    }

    /// <summary>The ad the screen shows now, or null.</summary>
    public ShownAd? shownAd => _ad;
    public Button closeButton => _close;
    public Button clickTarget => _learnMore;
    public bool bannerOnScreen => _bannerRoot.activeSelf;
    public RectTransform bannerBar => _bannerBar;

    protected override void Awake()
    {
        BuildAd();
        BuildBanner();
        BuildDebugger();
    }

    /// <summary>
    /// Looked up on each use and not cached, so the screen follows whichever network the current
    /// services hold.
    /// </summary>
    static SimulatedAdNetwork Network => SdkServices.Current.adNetwork;

    protected override void LateUpdate()
    {
        var network = Network;
        // A developer's shortcut to the ad debugger, as scene controls reach it through AdQuickCall.AdDebug.
        if (Input.GetKeyDown(Key.F9)) network.debuggerOpen = !network.debuggerOpen;
        FollowAd(network.current);
        FollowBanner(network.banner);
        FollowDebugger(network);
    }

    void FollowAd(ShownAd? ad)
    {
        // Compared by reference: a second ad of the same unit is still a new object and gets
        // dressed afresh, while a change to null only hides the canvas.
        if (!ReferenceEquals(ad, _ad))
        {
            _ad = ad;
            _adRoot.SetActive(ad != null);
            if (ad != null) Dress(ad);
        }
        if (ad == null) return;
        // Advanced before the comparison below, so the countdown and the close button reflect this
        // frame's time.
        ad.Advance(Time.unscaledDeltaTime);
        // Texts are rebuilt only when the whole second or the right to close changes. A caption
        // that depends on watchedToEnd therefore changes together with one of these two.
        if (ad.secondsLeft != _shownSeconds || ad.canClose != _shownCanClose) Refresh(ad);
        // 3 seconds of a 15 second ad fill 0.2 of the bar. An ad without a duration shows a full
        // bar, which avoids dividing by zero.
        _progressFill.fillAmount = ad.duration > 0f ? ad.elapsed / ad.duration : 1f;
    }

    void Dress(ShownAd ad)
    {
        _adBackground.color = ad.format switch
        {
            AdFormat.Rewarded => new Color(0.12f, 0.22f, 0.16f, 1f),
            AdFormat.AppOpen => new Color(0.10f, 0.14f, 0.26f, 1f),
            _ => new Color(0.20f, 0.12f, 0.22f, 1f),
        };
        _adTitle.text = ad.format switch
        {
            AdFormat.Rewarded => "Rewarded test ad",
            AdFormat.AppOpen => "App-open test ad",
            _ => "Interstitial test ad",
        };
        _adSource.text = $"{(ad.unit.sdk == DirectAdsClient.SdkName ? "SimNetwork Direct" : "SimNetwork")} · {ad.unit.unit}";
        _shownSeconds = -1;
        // Called without comparing, because a new ad may start with the same seconds and close
        // state as the last one and would otherwise keep its texts.
        Refresh(ad);
    }

    void Refresh(ShownAd ad)
    {
        _shownSeconds = ad.secondsLeft;
        _shownCanClose = ad.canClose;
        string seconds = _shownSeconds.ToString(CultureInfo.InvariantCulture);
        switch (ad.format)
        {
            case AdFormat.Rewarded:
                _adCountdown.text = ad.watchedToEnd ? "Reward granted!" : $"Reward in {seconds} s";
                _closeCaption.text = ad.watchedToEnd ? "Close" : "Skip (no reward)";
                break;
            case AdFormat.AppOpen:
                _adCountdown.text = ad.watchedToEnd ? "" : $"Continue in {seconds}";
                _closeCaption.text = "Continue to game";
                break;
            default:
                _adCountdown.text = ad.watchedToEnd ? "" : $"Close in {seconds}";
                _closeCaption.text = "Close";
                break;
        }
        // Until the ad may be closed the button is absent, so the captions set above are seen only
        // from then on.
        _close.gameObject.SetActive(ad.canClose);
    }

    void FollowBanner(BannerSlot? slot)
    {
        // False for a missing slot as well as for one that is off screen, which is why the slot
        // can be used without a null check after the return.
        bool show = slot is { onScreen: true };
        if (_bannerRoot.activeSelf != show) _bannerRoot.SetActive(show);
        if (!show) return;
        _bannerImage.color = slot!.background;
        // Converts pixels to canvas units: at a scale of 1.5, a safe area starting 30 pixels up
        // puts the bar at 20 units, and a 1080 pixel screen gives a width of 720. The floor keeps
        // the divisions finite when the scale is 0. All this is redone each frame, so a resized
        // window is followed.
        float scale = MathF.Max(0.01f, _bannerCanvas.scaleFactor);
        var safe = MSafeArea.GetDeviceSafeArea();
        _bannerBar.anchoredPosition = new Vector2(0f, safe.y / scale);
        _bannerBar.sizeDelta = new Vector2(Screen.width / scale, BannerSlot.HeightFor(Screen.width) / scale);
        if (!ReferenceEquals(_bannerUnit, slot.unit))
        {
            _bannerUnit = slot.unit;
            _bannerLabel.text = "TEST BANNER · " + slot.unit.unit;
        }
    }

    void FollowDebugger(SimulatedAdNetwork network)
    {
        if (_debuggerRoot.activeSelf != network.debuggerOpen) _debuggerRoot.SetActive(network.debuggerOpen);
        if (!network.debuggerOpen) return;
        // With frames of 0.2 s the counter goes 0.5, 0.3, 0.1, then below zero, so the text is
        // rebuilt on the third frame after the last time.
        _debuggerRefresh -= Time.unscaledDeltaTime;
        if (_debuggerRefresh > 0f) return;
        _debuggerRefresh = 0.5f;
        _debuggerText.text = DebuggerText(network);
    }

    /// <summary>One line per ad unit: client, unit, format, state, counts, revenue and the last error.</summary>
    public string DebuggerText(SimulatedAdNetwork network)
    {
        var c = CultureInfo.InvariantCulture;
        // The builder is shared between calls, so it must be emptied before the first append.
        _text.Clear();
        _text.Append(c, $"Fill {network.behaviour.fillRate:0.##} · latency {network.behaviour.latency.TotalSeconds:0.##} s · country {network.behaviour.countryCode}\n\n");
        foreach (var u in network.units)
        {
            _text.Append(c, $"{u.sdk} · {u.format} · {u.unit}\n");
            _text.Append(c, $"   {u.state}  loads {u.loads}  fills {u.fills}  fails {u.failures}  shows {u.shows}  clicks {u.clicks}  ${u.revenue:0.####}\n");
            if (u.lastError.Length > 0) _text.Append(c, $"   last error: {u.lastError}\n");
        }
        if (network.units.Count == 0) _text.Append("No ad unit asked for yet.");
        return _text.ToString();
    }

    void BuildAd()
    {
        _adRoot = new GameObject("TestAd", transform);
        var canvas = _adRoot.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1080f, 1920f);
        canvas.sortingOrder = AdOrder;
        _adBackground = Fill("Background", _adRoot.transform).gameObject.AddComponent<Image>();
        var badge = Panel("TestBadge", _adRoot.transform, TopLeft, new Vector2(40f, -60f), new Vector2(300f, 90f), UIPalette.gold, 24f, 4f, UIPalette.textOutline);
        FillLabel("Label", badge.transform, "TEST AD", UIFontSize.Body, 10f, color: UIPalette.textOutline);
        _adCountdown = Label("Countdown", _adRoot.transform, "", UIFontSize.Body, TopRight, new Vector2(-40f, -60f), new Vector2(520f, 90f), TextAnchor.MiddleRight);
        _adTitle = Label("Title", _adRoot.transform, "", UIFontSize.Title, Top, new Vector2(0f, -260f), new Vector2(960f, 120f));
        _adSource = Label("Source", _adRoot.transform, "", UIFontSize.Small, Top, new Vector2(0f, -370f), new Vector2(960f, 70f), color: UIPalette.textMuted);

        var card = Panel("Creative", _adRoot.transform, Center, new Vector2(0f, 40f), new Vector2(840f, 760f), UIPalette.panelInner);
        Label("Headline", card.transform, "Simulated advertiser", UIFontSize.Large, Top, new Vector2(0f, -90f), new Vector2(760f, 100f));
        var line = Label("Body", card.transform, "This ad comes from the game's simulated ad network. No real ad was requested and nothing is charged.",
            UIFontSize.Body, Center, new Vector2(0f, 30f), new Vector2(740f, 300f), color: UIPalette.textMuted);
        line.wordWrap = true;
        _learnMore = Button("LearnMore", card.transform, "Learn more", UIPalette.buyGold, Bottom, new Vector2(0f, 110f), new Vector2(520f, 130f));
        // The ad is read when the button is pressed, not when it is built, so one button serves
        // each ad in turn and does nothing when there is none.
        _learnMore.onClick.AddListener(() => _ad?.Click());

        var track = Panel("Progress", _adRoot.transform, Bottom, new Vector2(0f, 420f), new Vector2(840f, 36f), UIPalette.stepToCome, 18f, 0f);
        _progressFill = Fill("Fill", track.transform).gameObject.AddComponent<Image>();
        _progressFill.color = UIPalette.gold;
        _progressFill.type = ImageType.Filled;
        _progressFill.fillMethod = FillMethod.Horizontal;
        _progressFill.raycastTarget = false;

        _close = Button("Close", _adRoot.transform, "Close", UIPalette.neutral, Bottom, new Vector2(0f, 230f), new Vector2(620f, 140f));
        _closeCaption = CaptionOf(_close)!;
        // Only tells the ad. The canvas goes away once FollowAd sees that the network's current ad
        // has changed.
        _close.onClick.AddListener(() => _ad?.Close());
        // Must start hidden to match the null in _ad: FollowAd switches the canvas only on a
        // change, so a visible one would stay up until the first ad had come and gone.
        _adRoot.SetActive(false);
    }

    void BuildBanner()
    {
        _bannerRoot = new GameObject("Banner", transform);
        _bannerCanvas = _bannerRoot.AddComponent<Canvas>();
        _bannerCanvas.referenceResolution = new Vector2(1080f, 1920f);
        _bannerCanvas.sortingOrder = BannerOrder;
        _bannerBar = RectTransform.Create("Bar", _bannerRoot.transform);
        // Anchor and pivot sit at the bottom centre, so the position set in FollowBanner is the
        // height of the bar's lower edge.
        _bannerBar.anchorMin = _bannerBar.anchorMax = new Vector2(0.5f, 0f);
        _bannerBar.pivot = new Vector2(0.5f, 0f);
        _bannerImage = _bannerBar.gameObject.AddComponent<Image>();
        var click = _bannerBar.gameObject.AddComponent<Button>();
        click.targetGraphic = _bannerImage;
        // Asks the network for its banner at the moment of the click; without one the click does
        // nothing.
        click.onClick.AddListener(() => Network.banner?.Click());
        _bannerLabel = FillLabel("Label", _bannerBar.transform, "TEST BANNER", UIFontSize.Small, 8f, color: UIPalette.gold);
        _bannerRoot.SetActive(false);
    }

    void BuildDebugger()
    {
        _debuggerRoot = new GameObject("AdDebugger", transform);
        var canvas = _debuggerRoot.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1080f, 1920f);
        canvas.sortingOrder = DebuggerOrder;
        Backdrop(_debuggerRoot.transform);
        var panel = Panel("Panel", _debuggerRoot.transform, Center, Vector2.Zero, new Vector2(1000f, 1500f));
        Label("Title", panel.transform, "Ad debugger", UIFontSize.Title, Top, new Vector2(0f, -80f), new Vector2(900f, 110f));
        _debuggerText = Label("Units", panel.transform, "", 28f, Center, new Vector2(0f, 0f), new Vector2(920f, 1100f), TextAnchor.UpperLeft);
        _debuggerText.wordWrap = true;
        _debuggerText.enableAutoSizing = false;
        var close = Button("Close", panel.transform, "Close", UIPalette.neutral, Bottom, new Vector2(0f, 90f), new Vector2(420f, 120f));
        // Clears the same flag that F9 toggles, and FollowDebugger then hides the canvas.
        close.onClick.AddListener(() => Network.debuggerOpen = false);
        _debuggerRoot.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this screen, so a late destruction cannot drop
        // a newer one made by Ensure.
        if (s_instance == this) s_instance = null;
    }
}
