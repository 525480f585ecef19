using Engine;

namespace Sdk.Ads;

/// <summary>Where a mediation banner sits.</summary>
public enum BannerPosition { BottomCenter, TopCenter }

/// <summary>
/// The ad-mediation client: started once with the account key and the user's identifier, then per format a
/// channel that loads, reports whether an ad is ready, shows it and raises its notices. Every notice is raised
/// on the main thread, in a later frame than the call that caused it.
/// </summary>
public sealed class MediationClient
{
    public const string SdkName = "mediation";

    readonly IAdNetwork _network;
    string? _key, _userId;

    internal MediationClient(IAdNetwork network)
    {
        _network = network;
        interstitial = new FullScreenChannel(this, network, AdFormat.Interstitial);
        rewarded = new FullScreenChannel(this, network, AdFormat.Rewarded);
        banner = new BannerChannel(this, network);
    }

    public static MediationClient DefaultInstance => SdkServices.Current.mediation;

    public readonly FullScreenChannel interstitial, rewarded;
    public readonly BannerChannel banner;
    public bool isStarted { get; private set; }
    public string userId => _userId ?? "";
    /// <summary>The user's country as the service configured it; empty before the start.</summary>
    public string countryCode { get; private set; } = "";

    /// <summary>Raised once the client has started; formats may be loaded from then on.</summary>
    public event Action? started;

    public void SetSdkKey(string key) => _key = key;
    public void SetUserId(string id) => _userId = id;

    public void Start()
    {
        if (string.IsNullOrEmpty(_key)) Log.Warning("Mediation: started without an account key; test ads only.");
        _network.Start(() =>
        {
            if (isStarted) return;
            isStarted = true;
            countryCode = _network.countryCode;
            started?.Invoke();
        });
    }

    /// <summary>Opens the debugger screen that lists every unit with its state.</summary>
    public void ShowDebugger() => _network.debuggerOpen = true;

    /// <summary>
    /// An interstitial or rewarded ad of this client covers the screen, from the frame it is displayed to the
    /// frame the player closes it (its hidden notice comes later).
    /// </summary>
    public bool fullScreenAdUp => _network.fullScreenUnit is { sdk: SdkName };

    /// <summary>This client's banner is on screen: shown and loaded.</summary>
    public bool bannerOnScreen => _network.banner is { onScreen: true, unit.sdk: SdkName };

    /// <summary>The height the banner takes, in pixels of a screen <paramref name="screenWidth"/> wide.</summary>
    public static float BannerHeightFor(int screenWidth) => BannerSlot.HeightFor(screenWidth);
}

/// <summary>Interstitial or rewarded ads of the mediation client.</summary>
public sealed class FullScreenChannel
{
    readonly MediationClient _client;
    readonly IAdNetwork _network;
    readonly AdFormat _format;

    internal FullScreenChannel(MediationClient client, IAdNetwork network, AdFormat format)
    {
        _client = client;
        _network = network;
        _format = format;
    }

    public event Action<string>? loaded;
    /// <summary>Unit and the error's name.</summary>
    public event Action<string, string>? loadFailed;
    public event Action<string>? displayed;
    public event Action<string>? clicked;
    public event Action<string>? hidden;
    /// <summary>Unit and the error's name.</summary>
    public event Action<string, string>? displayFailed;
    public event Action<string, AdImpression>? revenuePaid;
    /// <summary>Rewarded ads only: the ad was watched to its end.</summary>
    public event Action<string, AdReward>? rewardReceived;

    public void Load(string unit)
    {
        var status = _network.Unit(MediationClient.SdkName, unit, _format);
        if (!_client.isStarted)
        {
            _network.Notify(() => loadFailed?.Invoke(unit, "SDK_NOT_STARTED"));
            return;
        }
        if (status.state == AdUnitState.Loading) return;
        _network.Load(status, error =>
        {
            if (error == null) loaded?.Invoke(unit);
            else loadFailed?.Invoke(unit, error);
        });
    }

    public bool IsReady(string unit) => _client.isStarted && _network.Unit(MediationClient.SdkName, unit, _format).state == AdUnitState.Ready;

    public void Show(string unit, string placement = "")
    {
        var status = _network.Unit(MediationClient.SdkName, unit, _format);
        _network.Show(status, placement,
            displayed: () => displayed?.Invoke(unit),
            paid: impression => revenuePaid?.Invoke(unit, impression),
            failed: error => displayFailed?.Invoke(unit, error),
            closed: () => hidden?.Invoke(unit),
            clicked: () => clicked?.Invoke(unit),
            reward: () => rewardReceived?.Invoke(unit, new AdReward("reward", 1)));
    }
}

/// <summary>The mediation client's banner: made for a unit at a place, loaded at once, shown on request.</summary>
public sealed class BannerChannel
{
    static readonly TimeSpan s_refreshAfterFailure = TimeSpan.FromSeconds(30);
    readonly MediationClient _client;
    readonly IAdNetwork _network;

    internal BannerChannel(MediationClient client, IAdNetwork network) { _client = client; _network = network; }

    public event Action<string>? loaded;
    public event Action<string, string>? loadFailed;
    public event Action<string>? clicked;
    public event Action<string, AdImpression>? revenuePaid;

    public void Create(string unit, BannerPosition position)
    {
        var status = _network.Unit(MediationClient.SdkName, unit, AdFormat.Banner);
        _network.banner = new BannerSlot(status, u => clicked?.Invoke(u.unit));
        Load(status);
    }

    public void SetBackgroundColor(string unit, Color color)
    {
        if (_network.banner is { } slot && slot.unit.unit == unit) slot.background = color;
    }

    public void Show(string unit)
    {
        if (_network.banner is not { } slot || slot.unit.unit != unit) return;
        bool wasOnScreen = slot.onScreen;
        slot.visible = true;
        if (!wasOnScreen && slot.onScreen) _network.PayBanner(slot.unit, i => revenuePaid?.Invoke(unit, i));
    }

    public void Hide(string unit)
    {
        if (_network.banner is { } slot && slot.unit.unit == unit) slot.visible = false;
    }

    void Load(AdUnitStatus status)
    {
        if (!_client.isStarted) { _network.Notify(() => loadFailed?.Invoke(status.unit, "SDK_NOT_STARTED")); return; }
        _network.Load(status, error =>
        {
            if (_network.banner is not { } slot || slot.unit != status) return;
            if (error != null)
            {
                loadFailed?.Invoke(status.unit, error);
                // The service refreshes a banner by itself; the game never asks again.
                _network.NotifyAfter(s_refreshAfterFailure, () => { if (_network.banner == slot) Load(status); });
                return;
            }
            slot.loaded = true;
            loaded?.Invoke(status.unit);
            if (slot.visible) _network.PayBanner(status, i => revenuePaid?.Invoke(status.unit, i));
        });
    }
}
