using Engine;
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
}
