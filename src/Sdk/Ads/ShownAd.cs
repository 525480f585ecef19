namespace Sdk.Ads;

/// <summary>
/// A full-screen advertisement of the simulated network on screen. Its screens draw it (it is the game's window) and feeds it the real
/// time that passes; the ad decides when it may be closed and, for a rewarded ad, when it has been watched to
/// its end. Its notices (reward, click, close) go back through the network's worker to the main thread.
/// Main thread only.
/// </summary>
public sealed class ShownAd
{
    readonly SimulatedAdNetwork _network;
    internal readonly Action<ShownAd> onClosed, onClicked, onReward;
    bool _rewardSent;

    internal ShownAd(SimulatedAdNetwork network, AdUnitStatus unit, string placement, float duration,
        Action<ShownAd> onClosed, Action<ShownAd> onClicked, Action<ShownAd> onReward)
    {
        _network = network;
        this.unit = unit;
        this.placement = placement;
        this.duration = MathF.Max(0f, duration);
        this.onClosed = onClosed;
        this.onClicked = onClicked;
        this.onReward = onReward;
    }

    public readonly AdUnitStatus unit;
    public readonly string placement;
    /// <summary>Seconds the ad plays: the countdown of an interstitial or app-open ad, the watch time of a rewarded one.</summary>
    public readonly float duration;
    public float elapsed { get; private set; }
    public bool closed { get; private set; }

    public AdFormat format => unit.format;
    public bool watchedToEnd => elapsed >= duration;
    /// <summary>Seconds left of the countdown, rounded up for the label.</summary>
    public int secondsLeft => (int)MathF.Ceiling(MathF.Max(0f, duration - elapsed));
    /// <summary>A rewarded ad may be closed at any time (forfeiting the reward); the others once their countdown ends.</summary>
    public bool canClose => !closed && (format == AdFormat.Rewarded || watchedToEnd);

    /// <summary>The ad plays on for <paramref name="realSeconds"/>; a rewarded ad grants its reward once, when watched to its end.</summary>
    public void Advance(float realSeconds)
    {
        if (closed || !float.IsFinite(realSeconds) || realSeconds <= 0f) return;
        bool wasWatched = watchedToEnd;
        elapsed = MathF.Min(duration, elapsed + realSeconds);
        // As a real ad SDK's verbose log does: the moment the countdown or the watch time is over.
        if (watchedToEnd && !wasWatched) Engine.Log.Info($"Test ad {unit.unit} ({format}) played to its end");
        if (format == AdFormat.Rewarded && watchedToEnd && !_rewardSent)
        {
            _rewardSent = true;
            _network.Notify(() => onReward(this));
            if (_network.behaviour.duplicateRewardNotice) _network.Notify(() => onReward(this));
        }
    }

    /// <summary>The player pressed the close button; false while it may not close yet.</summary>
    public bool Close()
    {
        if (!canClose) return false;
        closed = true;
        _network.Closed(this);
        return true;
    }

    /// <summary>The player pressed the ad itself.</summary>
    public void Click()
    {
        if (closed) return;
        unit.clicks++;
        _network.Notify(() => onClicked(this));
    }
}
