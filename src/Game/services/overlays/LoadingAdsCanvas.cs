using Engine;
using Game.Core;

namespace Telvok;

/// <summary>
/// The "an advertisement is loading" overlay, for scene controls to put up while they wait for one. Made from
/// <see cref="overlayTemplate"/> on first show in the current scene, then switched on and off without looking
/// at its state first.
/// </summary>
public sealed class LoadingAdsCanvas : Singleton<LoadingAdsCanvas>
{
    /// <summary>The look every new instance starts with; the scenes set it from the game's style.</summary>
    public static Template? defaultOverlayTemplate;

    public Template? overlayTemplate = defaultOverlayTemplate;
    /// <summary>The made overlay; null until first shown.</summary>
    public GameObject? obj;

    public void ShowLoading()
    {
        Setup();
        if (obj.IsAlive()) obj.SetActive(true);
    }

    public void HideLoading()
    {
        if (obj.IsAlive()) obj.SetActive(false);
    }

    LoadingAdsCanvas? Setup()
    {
        if (!obj.IsAlive())
        {
            obj = null;
            if (overlayTemplate == null) return null;
            obj = overlayTemplate.Instantiate();
        }
        return obj.GetComponent<LoadingAdsCanvas>();
    }
}
