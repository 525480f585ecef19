using Engine;

namespace Game.Services.Ads;

/// <summary>The alternative manager's interstitial for scene controls; never on the first call on a device.</summary>
public sealed class AltAdShortcut : Component
{
    public const string OldKey = "old";

    public void ShowInterstitial()
    {
        if (StoredSettings.GetInt(OldKey) == 1) AltAdManager.Instance.ShowInterstitial();
        StoredSettings.SetInt(OldKey, 1);
    }
}
