using Engine;
using Game.Services.Ads;

namespace Game.Scenes;

/// <summary>
/// The advertising objects of the running game, kept across scene loads: the ad manager (it starts the
/// mediation client) and the app-open launcher (it starts the direct client). The splash makes them; a run
/// started in another scene makes them with its first level. What the ad network itself shows on screen is
/// the network's, installed by the App.
/// </summary>
public static class GameAds
{
    public static void EnsureStarted()
    {
        _ = AdManager.Instance;
        _ = AppOpenAdLauncher.Instance;
    }
}
