using Engine;

namespace Telvok;

/// <summary>
/// The no-internet overlay: made from <see cref="overlayTemplate"/> the first time the internet check finds
/// the device offline, in the current scene (it goes with the scene, and the next offline check makes it
/// again), then only switched on and off. Showing it while it is up, or hiding it while it is down, changes nothing.
/// </summary>
public sealed class InternetNotAvailable : SceneOverlay<InternetNotAvailable>
{
    public void ShowLoading()
    {
        Setup();
        if (obj.IsAlive() && !obj.activeSelf) obj.SetActive(true);
    }

    public void HideLoading()
    {
        if (obj.IsAlive() && obj.activeSelf) obj.SetActive(false);
    }
}
