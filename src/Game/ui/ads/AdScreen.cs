using Sdk;

namespace Game.UI;

/// <summary>
/// What the game asks of the advertisements on screen. The ad clients answer; the network behind them draws
/// its own screens (the App installs the simulated network's).
/// </summary>
public static class AdScreen
{
    /// <summary>
    /// Whether a full-screen ad of either ad client covers the game now. The game's keys wait while it does: the
    /// ad is all the player sees, and a key must not pause or start the fight beneath it. Holds from the frame the
    /// ad is displayed to the frame the player closes it, before the close notice reaches the ad managers.
    /// </summary>
    public static bool fullScreenAdUp => SdkServices.IfStarted is { } sdk && (sdk.mediation.fullScreenAdUp || sdk.directAds.fullScreenAdUp);
}
