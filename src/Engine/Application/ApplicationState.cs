using System.Net.NetworkInformation;

namespace Engine;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>
/// Application services of one runtime: the data folder, focus, pause and quit notices from the host,
/// the target frame rate, the URL opener and network reachability.
/// </summary>
public sealed class ApplicationState
{
    readonly Runtime _runtime;
    NetworkReachability _reach;
    double _reachCheckedAt = double.NegativeInfinity;

    internal ApplicationState(Runtime runtime, string dataFolder)
    {
        _runtime = runtime;
        persistentDataPath = dataFolder;
    }

    public string persistentDataPath { get; }
    /// <summary>Frames per second the host aims for; 0 or less means as fast as the display allows.</summary>
    public int targetFrameRate = 60;
    public bool isFocused { get; private set; } = true;
    public bool isPaused { get; private set; }
    /// <summary>The window is minimised (a pause that is more than a look at another window).</summary>
    public bool isMinimized { get; private set; }
    public bool isQuitting { get; private set; }
    /// <summary>Set when game code asked to quit; the host ends the loop.</summary>
    public bool quitRequested { get; private set; }

    public IUrlLauncher urlLauncher = new RecordingUrlLauncher();
    /// <summary>Answers whether a network is up; replaced in tests. Asked at most every few seconds.</summary>
    public Func<NetworkReachability> reachabilityProbe = ProbeNetwork;

    public event Action<bool>? focusChanged;
    public event Action<bool>? pauseChanged;
    public event Action? quitting;

    public NetworkReachability internetReachability
    {
        get
        {
            double now = _runtime.time.unscaledTime;
            if (now - _reachCheckedAt >= 2.0)
            {
                _reachCheckedAt = now;
                try { _reach = reachabilityProbe(); }
                catch (Exception e) { Log.Warning($"Network check failed: {e.Message}"); _reach = NetworkReachability.NotReachable; }
            }
            return _reach;
        }
    }

    /// <summary>Opens <paramref name="url"/> when it is an absolute http or https address; anything else is refused with a warning.</summary>
    public bool OpenURL(string? url)
    {
        if (!UrlPolicy.TryParse(url, out var address))
        {
            Log.Warning($"Refused to open '{url}': only http and https addresses are opened.");
            return false;
        }
        try { urlLauncher.Launch(address); return true; }
        catch (Exception e) { Log.Warning($"Could not open '{address}': {e.Message}"); return false; }
    }

    public void Quit() => quitRequested = true;

    /// <summary>Host notice: the window gained or lost the focus.</summary>
    public void NotifyFocus(bool focused)
    {
        if (isFocused == focused) return;
        isFocused = focused;
        focusChanged?.Invoke(focused);
        _runtime.Broadcast(focused ? static c => c.OnApplicationFocus(true) : static c => c.OnApplicationFocus(false));
    }

    /// <summary>Host notice, before the pause notice it comes with: the window was minimised or restored.</summary>
    public void NotifyMinimized(bool minimized) => isMinimized = minimized;

    /// <summary>Host notice: the application went to the background (focus loss, minimise) or came back.</summary>
    public void NotifyPause(bool paused)
    {
        if (isPaused == paused) return;
        isPaused = paused;
        pauseChanged?.Invoke(paused);
        _runtime.Broadcast(paused ? static c => c.OnApplicationPause(true) : static c => c.OnApplicationPause(false));
    }

    /// <summary>Host notice, once: the application is closing. Stored settings are flushed afterwards.</summary>
    public void NotifyQuit()
    {
        if (isQuitting) return;
        isQuitting = true;
        quitting?.Invoke();
        _runtime.Broadcast(static c => c.OnApplicationQuit());
        _runtime.settings.Save();
    }

    static NetworkReachability ProbeNetwork()
        => NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
}

/// <summary>Application services for game code: a view of <see cref="Runtime.Current"/>'s <see cref="ApplicationState"/>.</summary>
public static class Application
{
    static ApplicationState S => Runtime.Current.app;
    public static string persistentDataPath => S.persistentDataPath;
    public static int targetFrameRate { get => S.targetFrameRate; set => S.targetFrameRate = value; }
    public static bool isFocused => S.isFocused;
    public static NetworkReachability internetReachability => S.internetReachability;
    public static bool OpenURL(string? url) => S.OpenURL(url);
    public static void Quit() => S.Quit();
}
