using Engine;
using Game.Services.Ads;
using Game.UI;

namespace Game.Scenes;

/// <summary>
/// The advertising objects of the running game, kept across scene loads: the ad manager (it starts the
/// mediation client), the app-open launcher (it starts the direct client) and the screen that draws what the
/// ad network shows. The splash makes them; a run started in another scene makes them with its first level.
/// </summary>
public static class GameAds
{
    public static void EnsureStarted()
    {
        AdScreen.Ensure();
        _ = AdManager.Instance;
        _ = AppOpenAdLauncher.Instance;
    }
}
