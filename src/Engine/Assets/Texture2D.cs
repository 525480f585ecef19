namespace Engine;

/// <summary>A picture made by code: RGBA pixels, row by row from the top. <see cref="version"/> grows on change so hosts re-upload.</summary>
public sealed class Texture2D : DataAsset
{
    public Texture2D(string name, int width, int height)
    {
        this.name = name;
        this.width = width;
        this.height = height;
        pixels = new Color[width * height];
    }

    public readonly int width;
    public readonly int height;
    public readonly Color[] pixels;
    public int version { get; private set; }

    public void SetPixel(int x, int y, Color c) => pixels[y * width + x] = c;
    public Color GetPixel(int x, int y) => pixels[y * width + x];

    /// <summary>Call after changing pixels.</summary>
    public void Apply() => version++;
}
