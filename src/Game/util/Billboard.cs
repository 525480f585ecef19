using Engine;

namespace Vonq;

/// <summary>
/// Keeps the object turned the way the camera looks, so that bars and labels over units always read
/// flat on the screen.
/// </summary>
public sealed class Billboard : Component
{
    /// <summary>Take the main camera at the first frame; otherwise <see cref="cam"/> must be set by the author.</summary>
    public bool useMainCameraOnInit = true;
    /// <summary>The camera's scene object to face along.</summary>
    public GameObject? cam;

    protected override void Start()
    {
        if (useMainCameraOnInit) cam = Camera.main?.gameObject;
    }

    protected override void LateUpdate()
    {
        if (!cam.IsAlive()) return;
        transform.LookAt(transform.position + cam.transform.forward);
    }
}
