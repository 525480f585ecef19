using Engine;
using Game.Core;

namespace Telvok;

/// <summary>
/// The no-internet overlay: made from <see cref="overlayTemplate"/> the first time the internet check finds
/// the device offline, in the current scene (it goes with the scene, and the next offline check makes it
/// again), then only switched on and off. Showing it while it is up, or hiding it while it is down, changes nothing.
/// </summary>
public sealed class InternetNotAvailable : Singleton<InternetNotAvailable>
{
    /// <summary>The look every new instance starts with; the scenes set it from the game's style.</summary>
    public static Template? defaultOverlayTemplate;

    public Template? overlayTemplate = defaultOverlayTemplate;
    /// <summary>The made overlay; null until first shown.</summary>
    public GameObject? obj;

    public void ShowLoading()
    {
        Setup();
        if (obj.IsAlive() && !obj.activeSelf) obj.SetActive(true);
    }

    public void HideLoading()
    {
        if (obj.IsAlive() && obj.activeSelf) obj.SetActive(false);
    }

    InternetNotAvailable? Setup()
    {
        if (!obj.IsAlive())
        {
            obj = null;
            if (overlayTemplate == null) return null;
            obj = overlayTemplate.Instantiate();
        }
        return obj.GetComponent<InternetNotAvailable>();
    }
}
