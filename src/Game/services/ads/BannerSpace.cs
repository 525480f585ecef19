using Engine;
using Sdk;
using Sdk.Ads;

namespace Game.Services.Ads;

/// <summary>The height the bottom banner takes from the screen while it shows, in pixels; 0 without one.</summary>
public static class BannerSpace
{
    public static float BottomPixels
        => SdkServices.IfStarted?.adNetwork.banner is { onScreen: true } ? BannerSlot.HeightFor(Screen.width) : 0f;
}
