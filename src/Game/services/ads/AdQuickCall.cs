using Engine;

namespace Game.Services.Ads;

/// <summary>Ready-made advertisement calls for scene controls.</summary>
public sealed class AdQuickCall : Component
{
    public const string SecondTimeKey = "play_game_second_time";

    public void ShowInterstitial() => AdManager.Instance.ShowInterstitialAd();

    /// <summary>Never on the first call of the game's life on this device; on every later one the manager decides.</summary>
    public void ShowInterstitialIfOldPlayer()
    {
        if (StoredSettings.HasKey(SecondTimeKey))
        {
            AdManager.Instance.ShowInterstitialAd();
            return;
        }
        StoredSettings.SetInt(SecondTimeKey, 1);
    }

    public void AdDebug() => AdManager.Instance.OpenDebugger();
}
