using Engine;
using Game.Core;

namespace Telvok;

/// <summary>
/// What the service overlays share: one per game, its look made from <see cref="overlayTemplate"/> the first time
/// it is shown in the current scene (it goes with the scene, and the next show makes it again), then only
/// switched on and off. Each kind keeps its own <see cref="defaultOverlayTemplate"/>.
/// </summary>
/// <remarks>
/// The overlay object itself is kept across scene loads: only its look belongs to a scene. Were it made in each
/// scene, a long session would make (and log) a new one at every level.
/// </remarks>
public abstract class SceneOverlay<T> : Singleton<T> where T : SceneOverlay<T>, new()
{
    protected override void Awake() => SceneManager.DontDestroyOnLoad(gameObject);

    /// <summary>The look every new instance starts with; the scenes set it from the game's style.</summary>
    public static Template? defaultOverlayTemplate;

    public Template? overlayTemplate = defaultOverlayTemplate;
    /// <summary>The made overlay; null until first shown.</summary>
    public GameObject? obj;

    /// <summary>The overlay is up: it swallows every click, so nothing under it may act on a key either.</summary>
    public bool isShown => obj.IsAlive() && obj!.activeInHierarchy;

    /// <summary>Makes the overlay from the template when this scene has none yet; none without a template.</summary>
    protected T? Setup()
    {
        if (!obj.IsAlive())
        {
            obj = null;
            if (overlayTemplate == null) return null;
            obj = overlayTemplate.Instantiate();
        }
        return obj.GetComponent<T>();
    }
}
