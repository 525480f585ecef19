namespace Engine;

/// <summary>A picture for the UI: a region of a texture (the whole texture when no region is given).</summary>
public sealed class Sprite : DataAsset
{
    public Sprite(string name, Texture2D texture, Rect? region = null)
    {
        this.name = name;
        this.texture = texture;
        rect = region ?? new Rect(0, 0, texture.width, texture.height);
    }

    public readonly Texture2D texture;
    /// <summary>Region in texture pixels, origin at the top left.</summary>
    public readonly Rect rect;
}
