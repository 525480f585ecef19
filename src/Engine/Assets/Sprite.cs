namespace Engine;

/// <summary>A picture for the UI: a region of a texture (the whole texture when no region is given).</summary>
public sealed class Sprite : DataAsset
{
    Texture2D? _texture;
    Func<Texture2D>? _paint;

    public Sprite(string name, Texture2D texture, Rect? region = null)
    {
        this.name = name;
        _texture = texture;
        rect = region ?? new Rect(0, 0, texture.width, texture.height);
    }

    /// <summary>
    /// A picture of a known size painted only when it is first needed: start-up then pays for the
    /// pictures on screen, not for every picture the game could show.
    /// </summary>
    public Sprite(string name, int width, int height, Func<Texture2D> paint)
    {
        this.name = name;
        _paint = paint;
        rect = new Rect(0, 0, width, height);
    }

    /// <summary>The picture; a lazily painted sprite paints it here, once.</summary>
    public Texture2D texture
    {
        get
        {
            if (_texture == null)
            {
                var paint = _paint!;
                _paint = null;
                _texture = paint();
            }
            return _texture;
        }
    }

    /// <summary>False for a lazily painted sprite until its picture is first asked for.</summary>
    public bool isPainted => _texture != null;

    /// <summary>Region in texture pixels, origin at the top left.</summary>
    public readonly Rect rect;
}
