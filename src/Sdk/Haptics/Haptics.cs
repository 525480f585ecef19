using Engine;

namespace Sdk.Haptics;

/// <summary>
/// The haptic feedback service: preset pulses behind one global switch. There is no vibration motor on the
/// desktop, so every pulse that plays is announced through <see cref="onPreset"/>, which the executable
/// turns into a shake of the window's view. The latest requests are kept, played or suppressed, so tests and the developer
/// tools can see what the player would have felt. Main thread only.
/// </summary>
public static class Haptics
{
    /// <summary>How many of the latest requests <see cref="requests"/> keeps.</summary>
    public const int RequestHistory = 256;

    static readonly List<HapticRequest> s_requests = new(RequestHistory);

    /// <summary>The player's vibration setting: off, requests are noted as suppressed and nothing is felt.</summary>
    public static bool hapticsEnabled = true;

    /// <summary>Raised for every pulse that plays, with the shake suggested for its kind.</summary>
    public static event Action<HapticKind, HapticShake>? onPreset;

    /// <summary>The latest requests, oldest first.</summary>
    public static IReadOnlyList<HapticRequest> requests => s_requests;

    /// <summary>Plays one preset pulse, unless haptics are switched off. Returns whether it played.</summary>
    public static bool PlayPreset(HapticKind kind)
    {
        bool play = hapticsEnabled;
        if (s_requests.Count == RequestHistory) s_requests.RemoveAt(0);
        s_requests.Add(new HapticRequest(Now, kind, play));
        if (!play) return false;
        var listeners = onPreset;
        if (listeners == null) return true;
        var shake = HapticShake.For(kind);
        foreach (Action<HapticKind, HapticShake> listener in listeners.GetInvocationList())
        {
            try { listener(kind, shake); }
            catch (Exception e) { Log.Exception(e, "Haptic listener"); }
        }
        return true;
    }

    /// <summary>Forgets the request history (a new session, a test).</summary>
    public static void ClearRequests() => s_requests.Clear();

    static double Now => Runtime.HasCurrent ? Runtime.Current.time.unscaledTime : 0d;
}
