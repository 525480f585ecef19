namespace Sdk.Ads;

/// <summary>Orientation an app-open ad is made for.</summary>
public enum AdOrientation { Portrait, Landscape }

/// <summary>
/// The second ad client, without mediation: an initialise call with a completion, and ad objects made for a
/// unit (app-open, interstitial, rewarded, banner), each with its own notices. Notices are raised on the main
/// thread in a later frame; a destroyed object raises none. The published test units always fill in test mode
/// as any other unit does.
/// </summary>
public sealed class DirectAdsClient
{
    public const string SdkName = "direct";
    public const string TestAppOpenUnit = "sim-test/app-open";
    public const string TestBannerUnit = "sim-test/banner";
    public const string TestInterstitialUnit = "sim-test/interstitial";
    public const string TestRewardedUnit = "sim-test/rewarded";

    internal readonly IAdNetwork network;

    internal DirectAdsClient(IAdNetwork network) => this.network = network;

    public static DirectAdsClient DefaultInstance => SdkServices.Current.directAds;

    public bool isInitialized { get; private set; }

    /// <summary>An ad of this client (app-open, interstitial, rewarded) covers the screen, from its display to the player's close.</summary>
    public bool fullScreenAdUp => network.fullScreenUnit is { sdk: SdkName };

    /// <summary>A banner of this client is on screen: loaded and not destroyed.</summary>
    public bool bannerOnScreen => network.banner is { onScreen: true, unit.sdk: SdkName };

    /// <summary>The height of the standard banner, in pixels of a screen <paramref name="screenWidth"/> wide.</summary>
    public static float BannerHeightFor(int screenWidth) => BannerSlot.HeightFor(screenWidth);

    /// <summary>Starts the client; <paramref name="completed"/> runs on the main thread when it has (a request may go unanswered).</summary>
    public void Initialize(Action? completed)
    {
        network.Start(() =>
        {
            isInitialized = true;
            completed?.Invoke();
        });
    }

    /// <summary>Loads an app-open ad: <paramref name="completed"/> gets the ad, or null and the error's message.</summary>
    public void LoadAppOpen(string unit, AdOrientation orientation, Action<AppOpenAd?, string?> completed)
    {
        var status = network.Unit(SdkName, unit, AdFormat.AppOpen);
        if (!isInitialized) { network.Notify(() => completed(null, "The client is not initialised.")); return; }
        network.Load(status, error =>
        {
            if (error == null) completed(new AppOpenAd(this, status), null);
            else completed(null, $"No ad to show ({error}).");
        });
    }

    public InterstitialAd CreateInterstitial(string unit) => new(this, network.Unit(SdkName, unit, AdFormat.Interstitial));
    public RewardedAd CreateRewarded(string unit) => new(this, network.Unit(SdkName, unit, AdFormat.Rewarded));
    public BannerView CreateBanner(string unit) => new(this, network.Unit(SdkName, unit, AdFormat.Banner));
}

/// <summary>A loaded app-open ad, shown once.</summary>
public sealed class AppOpenAd
{
    readonly DirectAdsClient _client;
    readonly AdUnitStatus _unit;
    bool _destroyed, _shown;

    internal AppOpenAd(DirectAdsClient client, AdUnitStatus unit) { _client = client; _unit = unit; }

    public string adUnit => _unit.unit;
    public event Action? presented, dismissed, impressionRecorded;
    public event Action<string>? failedToPresent;
    public event Action<AdValue>? paid;

    public void Show()
    {
        if (_destroyed) return;
        if (_shown) { _client.network.Notify(() => { if (!_destroyed) failedToPresent?.Invoke("The ad has already been shown."); }); return; }
        _shown = true;
        _client.network.Show(_unit, "app_open",
            displayed: () => { if (_destroyed) return; presented?.Invoke(); impressionRecorded?.Invoke(); },
            paid: i => { if (!_destroyed) paid?.Invoke(new AdValue("USD", double.IsFinite(i.revenue) ? (long)Math.Round(i.revenue * 1_000_000) : 0)); },
            failed: e => { if (!_destroyed) failedToPresent?.Invoke(e); },
            closed: () => { if (!_destroyed) dismissed?.Invoke(); },
            clicked: () => { },
            reward: () => { });
    }

    public void Destroy() => _destroyed = true;
}

/// <summary>
/// What the direct client's interstitial and rewarded ads share: made for a unit, loaded, shown once a load has
/// filled (each load shows once), destroyed. A destroyed ad raises no notice.
/// </summary>
public abstract class DirectFullScreenAd
{
    readonly DirectAdsClient _client;
    readonly AdUnitStatus _unit;
    bool _destroyed, _loaded;

    private protected DirectFullScreenAd(DirectAdsClient client, AdUnitStatus unit) { _client = client; _unit = unit; }

    public string adUnit => _unit.unit;
    public event Action? loaded, opening, closed;
    public event Action<string>? failedToLoad;

    private protected DirectAdsClient client => _client;
    private protected bool isDestroyed => _destroyed;

    public void Load()
    {
        if (_destroyed) return;
        _client.network.Load(_unit, e =>
        {
            if (_destroyed) return;
            _loaded = e == null;
            if (e == null) loaded?.Invoke(); else failedToLoad?.Invoke(e);
        });
    }

    public bool IsLoaded() => !_destroyed && _loaded && _unit.state == AdUnitState.Ready;

    public void Destroy() => _destroyed = true;

    /// <summary>Shows the loaded ad for <paramref name="placement"/>; the failure and the reward are the kind's own notices.</summary>
    private protected void Present(string placement, Action<string> failed, Action reward)
    {
        if (!IsLoaded()) return;
        _loaded = false;
        _client.network.Show(_unit, placement,
            displayed: () => { if (!_destroyed) opening?.Invoke(); },
            paid: _ => { },
            failed: failed,
            closed: () => { if (!_destroyed) closed?.Invoke(); },
            clicked: () => { },
            reward: reward);
    }
}

/// <summary>An interstitial of the direct client.</summary>
public sealed class InterstitialAd : DirectFullScreenAd
{
    internal InterstitialAd(DirectAdsClient client, AdUnitStatus unit) : base(client, unit) { }

    public void Show() => Present("interstitial", failed: _ => { }, reward: () => { });
}

/// <summary>A rewarded ad of the direct client: it tells when it could not be shown and when the reward is earned.</summary>
public sealed class RewardedAd : DirectFullScreenAd
{
    internal RewardedAd(DirectAdsClient client, AdUnitStatus unit) : base(client, unit) { }

    public event Action<string>? failedToShow;
    public event Action<AdReward>? earned;

    public void Show() => Present("rewarded",
        failed: e => { if (!isDestroyed) failedToShow?.Invoke(e); },
        reward: () => { if (!isDestroyed) earned?.Invoke(new AdReward("coins", client.network.directRewardAmount)); });
}

/// <summary>A banner of the direct client at the bottom of the screen, in the standard size.</summary>
public sealed class BannerView
{
    readonly DirectAdsClient _client;
    readonly AdUnitStatus _unit;
    BannerSlot? _slot;

    internal BannerView(DirectAdsClient client, AdUnitStatus unit) { _client = client; _unit = unit; }

    public string adUnit => _unit.unit;

    /// <summary>Takes the bottom place, shows there once loaded.</summary>
    public void Load()
    {
        var network = _client.network;
        _slot = new BannerSlot(_unit, _ => { }) { visible = true };
        network.banner = _slot;
        var slot = _slot;
        network.Load(_unit, e =>
        {
            if (network.banner != slot || e != null) return;
            slot.loaded = true;
            network.PayBanner(_unit, _ => { });
        });
    }

    public void Destroy()
    {
        if (_slot != null && _client.network.banner == _slot) _client.network.banner = null;
        _slot = null;
    }
}
