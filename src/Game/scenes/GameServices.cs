using Engine;
using Sdk.Analytics;
using Game.Services.Analytics;
using Game.Services.Config;
using Game.Services.Events;
using Game.Services.Social;
using Game.UI;
using Telvok;

namespace Game.Scenes;

/// <summary>
/// The long-lived service objects, made by the first gameplay scene and kept across every later load: the
/// named-event bus first (so the others can register with it), then the service wrapper with the analytics
/// listeners and the social start. Made once: a second analytics component would count every shown
/// advertisement twice.
/// </summary>
public static class GameServices
{
    public static void EnsureStarted()
    {
        InternetNotAvailable.defaultOverlayTemplate ??= LoadingOverlays.noInternet;
        LoadingAdsCanvas.defaultOverlayTemplate ??= LoadingOverlays.loadingAds;
        if (EventManager.Instance != null) return;
        new GameObject("EventManager").AddComponent<EventManager>();
        var services = new GameObject("Services");
        services.AddComponent<ServiceManager>();
        services.AddComponent<AnalyticsManager>();
        services.AddComponent<SocialManager>();
    }

    /// <summary>
    /// Starts the services before the first scene is built and gives the service's dependency check and the
    /// registration of the remote defaults up to <paramref name="limit"/> of real time to come back, the
    /// moment a splash screen gives them. Without it the first level's screens, built in the same frame as the
    /// services, would read no defaults at all (the free coins of a fifth level would never be offered).
    /// </summary>
    public static void StartBeforeFirstScene(Runtime runtime, TimeSpan limit)
    {
        EnsureStarted();
        var until = DateTime.UtcNow + limit;
        while (!DefaultsSettled() && DateTime.UtcNow < until)
        {
            runtime.Tick(0f);
            Thread.Sleep(1);
        }
    }

    static bool DefaultsSettled()
    {
        var service = ServiceManager.Instance;
        if (service == null) return true;
        if (service.dependencyStatus == DependencyStatus.UnavailableOther) return false;
        if (!service.isLoaded || !service.enableConfig) return true;
        return ServiceManager.GetConfigValue(Keys.ConfigAdLevel).source != ValueSource.StaticValue;
    }
}
