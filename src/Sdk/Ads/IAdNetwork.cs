namespace Sdk.Ads;

/// <summary>
/// The ad network as the two ad clients see it: a unit table, a start, loads, full-screen shows, the one
/// banner place and paid impressions, every answer handed to the main thread. The clients speak only to this;
/// the simulated network is one network behind it, and a real one would be another.
/// </summary>
internal interface IAdNetwork
{
    /// <summary>The client-side record of <paramref name="unit"/>, made on first use (the debugger screen lists them).</summary>
    AdUnitStatus Unit(string sdk, string unit, AdFormat format);

    /// <summary>Answers a start request with <paramref name="onStarted"/> on the main thread (a request may go unanswered).</summary>
    void Start(Action onStarted);

    /// <summary>Loads <paramref name="unit"/>; <paramref name="answer"/> runs on the main thread with null (filled) or the error's name.</summary>
    void Load(AdUnitStatus unit, Action<string?> answer);

    /// <summary>Shows a loaded full-screen ad; each notice runs on the main thread.</summary>
    void Show(AdUnitStatus unit, string placement, Action displayed, Action<AdImpression> paid, Action<string> failed,
        Action closed, Action clicked, Action reward);

    /// <summary>A banner impression, paid on the main thread.</summary>
    void PayBanner(AdUnitStatus unit, Action<AdImpression> paid);

    /// <summary>Runs <paramref name="onMain"/> on the main thread in a later frame, after the network's usual delay.</summary>
    void Notify(Action onMain);

    void NotifyAfter(TimeSpan delay, Action onMain);

    /// <summary>The unit of the full-screen ad on screen, from the frame it is displayed to the frame it is closed; null without one.</summary>
    AdUnitStatus? fullScreenUnit { get; }

    /// <summary>The banner at the bottom of the screen, or null.</summary>
    BannerSlot? banner { get; set; }

    /// <summary>The network's debugger screen is open.</summary>
    bool debuggerOpen { get; set; }

    /// <summary>The user's country as the network configured it.</summary>
    string countryCode { get; }

    /// <summary>Amount a rewarded ad of the direct client grants.</summary>
    double directRewardAmount { get; }
}
