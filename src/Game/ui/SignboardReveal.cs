using Engine;
using OvrixSDK.CrossAdv;

namespace Game.UI;

/// <summary>
/// Keeps a promotion signboard out of the scenery until it has something to show: no backend, a refused feed or
/// a video still loading would otherwise stand a blank white board behind the enemy. The presenter on its face
/// keeps asking while the board is hidden (only the drawing is off); once its picture, or the first frame of its
/// video, is on the face the board shows, and stays, as a board keeps what it shows when a later request fails.
/// </summary>
public sealed class SignboardReveal : Component
{
    /// <summary>The presenter on the board's face.</summary>
    public CrossAdvPresenter? presenter;

    readonly List<Renderer> _renderers = new();
    bool _shown = true;

    /// <summary>True once the board is drawn.</summary>
    public bool isShown => _shown;

    protected override void Awake()
    {
        gameObject.GetComponentsInChildren(_renderers, includeInactive: true);
        Show(false);
    }

    protected override void Update()
    {
        if (!HasSomethingToShow()) return;
        Show(true);
        enabled = false;
    }

    bool HasSomethingToShow()
    {
        if (presenter == null || !presenter.ShowSuccess) return false;
        // A video board waits for its first decoded frame: until then its face is an empty texture.
        return presenter is not CrossAdvVideoPresenter video || video.player is { frameCount: > 0 };
    }

    void Show(bool shown)
    {
        if (_shown == shown) return;
        _shown = shown;
        for (int i = 0; i < _renderers.Count; i++) _renderers[i].enabled = shown;
    }
}
