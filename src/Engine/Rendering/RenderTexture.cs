namespace Engine;

/// <summary>
/// A picture a camera draws into instead of the window (unit icons on cards and buttons): set it as a
/// camera's <see cref="Camera.targetTexture"/>. The window host keeps the pixels on the graphics card;
/// headless runs only keep the size. <see cref="Release"/> frees them.
/// </summary>
public sealed class RenderTexture : DataAsset
{
    public RenderTexture(int width, int height, string name = "RenderTexture")
    {
        this.name = name;
        this.width = Math.Clamp(width, 1, MaxSize);
        this.height = Math.Clamp(height, 1, MaxSize);
        if (width != this.width || height != this.height) Log.Warning($"Render texture '{name}' of {width}x{height} is kept to {this.width}x{this.height}");
    }

    public const int MaxSize = 4096;

    public readonly int width;
    public readonly int height;

    /// <summary>Grows each time a camera has drawn into it, so the UI can tell a fresh icon from a blank one.</summary>
    public int renderedCount { get; private set; }

    internal void MarkRendered() => renderedCount++;

    /// <summary>Frees the pixels; the texture reads as absent from then on.</summary>
    public void Release() => destroyed = true;
}
