namespace Engine.RaylibHost;

/// <summary>
/// Something drawn over the 3-D scene in window pixels (the canvases). Passes run in the order they were
/// added, after the scene and before a screenshot is read back, with 2-D drawing state set up.
/// </summary>
public interface IOverlayPass
{
    void Draw(Runtime runtime);
}
