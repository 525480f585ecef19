using Engine;
using Sdk;
using Sdk.Ads;

namespace Game.Services.Ads;

/// <summary>The height the bottom banner takes from the screen while it shows, in pixels; 0 without one.</summary>
public static class BannerSpace
{
    /// <summary>The banner of either ad client: the mediation banner of the ad manager, or the direct client's of the alternative one.</summary>
    public static float BottomPixels
    {
        get
        {
            if (SdkServices.IfStarted is not { } sdk) return 0f;
            if (sdk.mediation.bannerOnScreen) return MediationClient.BannerHeightFor(Screen.width);
            if (sdk.directAds.bannerOnScreen) return DirectAdsClient.BannerHeightFor(Screen.width);
            return 0f;
        }
    }
}
