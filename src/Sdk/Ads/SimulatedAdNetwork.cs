using Engine;
using Sdk.Network;

namespace Sdk.Ads;

/// <summary>
/// The ad network both ad clients talk to, in test mode: loads fill or fail after a latency (by the fill rate,
/// or by a scripted sequence), a shown ad becomes the <see cref="current"/> full-screen ad its screens draw, and
/// every impression pays a small simulated revenue. Answers are produced on worker threads and handed to the
/// main thread's queue, so a notice never reaches game code on another thread or inside the call that caused it.
/// Requests come from the main thread; the unit table is only changed there.
/// </summary>
public sealed class SimulatedAdNetwork : IAdNetwork, IDisposable
{
    readonly MainThreadQueue _main;
    readonly CancellationTokenSource _stop = new();
    readonly Dictionary<string, AdUnitStatus> _units = new(StringComparer.Ordinal);
    readonly List<AdUnitStatus> _unitList = new();
    readonly Random _random;
    readonly NetworkStatus? _network;

    /// <summary>The error every load fails with while the device has no network.</summary>
    public const string NoNetworkError = "NO_NETWORK";

    /// <param name="network">The device's network: while it reads as offline every load fails with <see cref="NoNetworkError"/>.</param>
    internal SimulatedAdNetwork(AdNetworkBehaviour behaviour, MainThreadQueue main, NetworkStatus? network = null)
    {
        this.behaviour = behaviour;
        _main = main;
        _network = network;
        _random = new Random(behaviour.seed);
    }

    public readonly AdNetworkBehaviour behaviour;

    int _inFlight;

    /// <summary>Notices sent and not yet run on the main thread (tests wait for none, instead of for a guessed time).</summary>
    public int noticesInFlight => Volatile.Read(ref _inFlight);

    /// <summary>The full-screen ad on screen, or null.</summary>
    public ShownAd? current { get; private set; }
    /// <summary>Every unit asked for so far, in order of first use (the debugger screen's list).</summary>
    public IReadOnlyList<AdUnitStatus> units => _unitList;
    /// <summary>The debugger screen is open (the network's screens draw it).</summary>
    public bool debuggerOpen { get; set; }
    /// <summary>The banner at the bottom of the screen, or null; the network's screens draw it while it is shown and loaded.</summary>
    public BannerSlot? banner { get; set; }

    // What the ad clients see of it.
    AdUnitStatus? IAdNetwork.fullScreenUnit => current?.unit;
    string IAdNetwork.countryCode => behaviour.countryCode;
    double IAdNetwork.directRewardAmount => behaviour.directRewardAmount;
    void IAdNetwork.Start(Action onStarted) => Start(onStarted);
    void IAdNetwork.Load(AdUnitStatus unit, Action<string?> answer) => Load(unit, answer);
    void IAdNetwork.Show(AdUnitStatus unit, string placement, Action displayed, Action<AdImpression> paid, Action<string> failed,
        Action closed, Action clicked, Action reward)
        => Show(unit, placement, _ => displayed(), paid, failed, _ => closed(), _ => clicked(), _ => reward());
    void IAdNetwork.PayBanner(AdUnitStatus unit, Action<AdImpression> paid) => PayBanner(unit, paid);
    void IAdNetwork.Notify(Action onMain) => Notify(onMain);
    void IAdNetwork.NotifyAfter(TimeSpan delay, Action onMain) => NotifyAfter(delay, onMain);

    public AdUnitStatus Unit(string sdk, string unit, AdFormat format)
    {
        if (_units.TryGetValue(unit, out var status)) return status;
        status = new AdUnitStatus(sdk, unit, format);
        _units[unit] = status;
        _unitList.Add(status);
        return status;
    }

    /// <summary>Answers a start request after the latency, or never when the script says so.</summary>
    internal void Start(Action onStarted)
    {
        if (behaviour.startScript.TryDequeue(out bool answers) && !answers) return;
        Notify(onStarted);
    }

    /// <summary>Loads <paramref name="unit"/>; <paramref name="answer"/> runs on the main thread with null (filled) or the error's name.</summary>
    internal void Load(AdUnitStatus unit, Action<string?> answer)
    {
        unit.loads++;
        unit.state = AdUnitState.Loading;
        string? error;
        // A device without network reaches no ad server: no fill, whatever the script or the fill rate
        // would say (their steps are kept for when it is back).
        if (_network is { IsReachable: false }) error = NoNetworkError;
        else
        {
            var step = NextLoadStep(unit.unit);
            if (step.outcome == AdLoadOutcome.Silent) return;
            error = step.outcome == AdLoadOutcome.Fill ? null : step.error ?? ErrorOf(unit.unit);
        }
        Notify(() =>
        {
            if (error == null) { unit.fills++; unit.state = AdUnitState.Ready; unit.lastError = ""; }
            else { unit.failures++; unit.state = AdUnitState.Failed; unit.lastError = error; }
            answer(error);
        });
    }

    /// <summary>
    /// Shows a loaded full-screen ad. After the latency it is on screen (<paramref name="displayed"/>) and paid
    /// for (<paramref name="paid"/>), or it fails to display (<paramref name="failed"/> with the error), or, when
    /// scripted silent, nothing ever happens.
    /// </summary>
    internal void Show(AdUnitStatus unit, string placement, Action<ShownAd> displayed, Action<AdImpression> paid, Action<string> failed,
        Action<ShownAd> closed, Action<ShownAd> clicked, Action<ShownAd> reward)
    {
        if (unit.state != AdUnitState.Ready || current != null)
        {
            string why = current != null ? "AD_ALREADY_SHOWING" : "AD_NOT_READY";
            Notify(() => failed(why));
            return;
        }
        unit.state = AdUnitState.Showing;
        var outcome = behaviour.showScript.TryDequeue(out var scripted) ? scripted : AdShowOutcome.Play;
        if (outcome == AdShowOutcome.Silent) return;
        if (outcome == AdShowOutcome.FailToDisplay)
        {
            Notify(() => { unit.state = AdUnitState.Idle; unit.lastError = "DISPLAY_FAILED"; failed("DISPLAY_FAILED"); });
            return;
        }
        Notify(() =>
        {
            if (current != null) { unit.state = AdUnitState.Idle; failed("AD_ALREADY_SHOWING"); return; }
            var ad = new ShownAd(this, unit, placement, DurationOf(unit.format), closed, clicked, reward);
            current = ad;
            unit.shows++;
            displayed(ad);
            var impression = Impression(unit, placement);
            unit.revenue += double.IsFinite(impression.revenue) ? impression.revenue : 0;
            paid(impression);
        });
    }

    /// <summary>A banner impression: paid after the latency.</summary>
    internal void PayBanner(AdUnitStatus unit, Action<AdImpression> paid)
    {
        unit.shows++;
        Notify(() =>
        {
            var impression = Impression(unit, "banner");
            unit.revenue += double.IsFinite(impression.revenue) ? impression.revenue : 0;
            paid(impression);
        });
    }

    internal void Closed(ShownAd ad)
    {
        if (ReferenceEquals(current, ad)) current = null;
        ad.unit.state = AdUnitState.Idle;
        Notify(() => ad.onClosed(ad));
    }

    /// <summary>Runs <paramref name="onMain"/> on the main thread after the latency, from a worker thread; never after the network is stopped.</summary>
    internal void Notify(Action onMain) => NotifyAfter(behaviour.latency, onMain);

    internal void NotifyAfter(TimeSpan delay, Action onMain)
    {
        var token = _stop.Token;
        if (token.IsCancellationRequested) return;
        Interlocked.Increment(ref _inFlight);
        Task.Delay(delay, token).ContinueWith(t =>
        {
            if (t.IsCanceled || token.IsCancellationRequested) { Interlocked.Decrement(ref _inFlight); return; }
            _main.Post(() =>
            {
                // A notice that sends the next one counts that one before it stops counting itself.
                try { if (!token.IsCancellationRequested) onMain(); }
                finally { Interlocked.Decrement(ref _inFlight); }
            });
        }, TaskScheduler.Default);
    }

    AdLoadStep NextLoadStep(string unit)
    {
        if (behaviour.unitLoadScript.TryGetValue(unit, out var own) && own.TryDequeue(out var step)) return step;
        if (behaviour.loadScript.TryDequeue(out step)) return step;
        return _random.NextDouble() < behaviour.fillRate ? AdLoadStep.Fill : AdLoadStep.Fail();
    }

    string ErrorOf(string unit) => behaviour.unitErrors.TryGetValue(unit, out var e) ? e : behaviour.defaultError;

    float DurationOf(AdFormat format) => format switch
    {
        AdFormat.Interstitial => behaviour.interstitialSeconds,
        AdFormat.Rewarded => behaviour.rewardedSeconds,
        _ => behaviour.appOpenSeconds,
    };

    AdImpression Impression(AdUnitStatus unit, string placement)
    {
        double revenue;
        if (!behaviour.revenueScript.TryDequeue(out revenue))
        {
            double baseValue = unit.format switch
            {
                AdFormat.Interstitial => behaviour.interstitialRevenue,
                AdFormat.Rewarded => behaviour.rewardedRevenue,
                AdFormat.Banner => behaviour.bannerRevenue,
                _ => behaviour.appOpenRevenue,
            };
            revenue = baseValue * (0.8 + 0.4 * _random.NextDouble());
        }
        return new AdImpression(unit.sdk == DirectAdsClient.SdkName ? "SimNetwork Direct" : "SimNetwork", unit.unit, placement, unit.format, revenue, behaviour.countryCode);
    }

    public void Dispose()
    {
        _stop.Cancel();
        current = null;
    }
}
