using Engine;

namespace Telvok;

/// <summary>
/// The "an advertisement is loading" overlay, for scene controls to put up while they wait for one. Made from
/// <see cref="overlayTemplate"/> on first show in the current scene, then switched on and off without looking
/// at its state first.
/// </summary>
public sealed class LoadingAdsCanvas : SceneOverlay<LoadingAdsCanvas>
{
    public void ShowLoading()
    {
        Setup();
        if (obj.IsAlive()) obj.SetActive(true);
    }

    public void HideLoading()
    {
        if (obj.IsAlive()) obj.SetActive(false);
    }
}
