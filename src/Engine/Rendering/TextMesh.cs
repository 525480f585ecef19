namespace Engine;

/// <summary>
/// A short text standing in the world at its object's position, facing the camera (numbers on test cubes,
/// level labels). The window host draws it; headless runs only keep the text.
/// </summary>
public sealed class TextMesh : Component
{
    public string text = "";
    public Color color = Color.white;
    /// <summary>Height of a line in world units.</summary>
    public float characterSize = 0.5f;
}
