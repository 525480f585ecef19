using Engine;

namespace Sdk.Haptics;

/// <summary>
/// A rate-limited haptic player placed on a scene object: each <see cref="Play"/> plays <see cref="kind"/>
/// unless the previous pulse it played is less than <see cref="cooldown"/> real seconds ago, so sweeping
/// the pointer over many slots does not buzz continuously. Refused requests do not restart the cooldown.
/// </summary>
public sealed class HapticShortcut : Component
{
    public HapticKind kind = HapticKind.LightImpact;
    /// <summary>Real seconds, so the limit holds while the game is paused too.</summary>
    public float cooldown = 0.1f;

    double _lastPlayed = double.NegativeInfinity;

    /// <summary>Returns whether the pulse was requested from the service (it may still be switched off there).</summary>
    public bool Play()
    {
        double now = Runtime.Current.time.unscaledTime;
        if (now - _lastPlayed < cooldown) return false;
        _lastPlayed = now;
        Haptics.PlayPreset(kind);
        return true;
    }
}
