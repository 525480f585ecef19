namespace Engine;

/// <summary>
/// How a renderer colours its mesh: the lit toon look, with named properties. The names the game's
/// assets use are kept in fields, so reading them every frame costs no lookup: "_Color" (the base
/// colour, also <see cref="color"/>), "_Lumin" (the hit glow, 0 for none), "_OtlColor" and "_OtlWidth"
/// (the outline; a width of 0 draws none) and "_MainTex" (a picture multiplied into the colour). Other
/// names are kept too, for code that stores its own values on a material.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string LuminProperty = "_Lumin";
    public const string OutlineColorProperty = "_OtlColor";
    public const string OutlineWidthProperty = "_OtlWidth";
    public const string MainTextureProperty = "_MainTex";

    Dictionary<string, float>? _floats;
    Dictionary<string, Color>? _colors;
    Dictionary<string, Texture2D?>? _textures;

    public Material(string name = "Material") => this.name = name;

    /// <summary>A copy with the same values, independent of <paramref name="other"/> from then on.</summary>
    public Material(Material other)
    {
        name = other.name;
        color = other.color;
        lumin = other.lumin;
        outlineColor = other.outlineColor;
        outlineWidth = other.outlineWidth;
        mainTexture = other.mainTexture;
        if (other._floats != null) _floats = new Dictionary<string, float>(other._floats, StringComparer.Ordinal);
        if (other._colors != null) _colors = new Dictionary<string, Color>(other._colors, StringComparer.Ordinal);
        if (other._textures != null) _textures = new Dictionary<string, Texture2D?>(other._textures, StringComparer.Ordinal);
    }

    public string name;
    public Color color = Color.white;
    public float lumin;
    public Color outlineColor = Color.black;
    public float outlineWidth;
    public Texture2D? mainTexture;

    public bool HasProperty(string property) => property switch
    {
        ColorProperty or LuminProperty or OutlineColorProperty or OutlineWidthProperty or MainTextureProperty => true,
        _ => (_floats?.ContainsKey(property) ?? false) || (_colors?.ContainsKey(property) ?? false) || (_textures?.ContainsKey(property) ?? false),
    };

    public float GetFloat(string property) => property switch
    {
        LuminProperty => lumin,
        OutlineWidthProperty => outlineWidth,
        _ => _floats != null && _floats.TryGetValue(property, out var v) ? v : 0f,
    };

    public void SetFloat(string property, float value)
    {
        switch (property)
        {
            case LuminProperty: lumin = value; break;
            case OutlineWidthProperty: outlineWidth = value; break;
            default: (_floats ??= new Dictionary<string, float>(StringComparer.Ordinal))[property] = value; break;
        }
    }

    public Color GetColor(string property) => property switch
    {
        ColorProperty => color,
        OutlineColorProperty => outlineColor,
        _ => _colors != null && _colors.TryGetValue(property, out var v) ? v : Color.clear,
    };

    public void SetColor(string property, Color value)
    {
        switch (property)
        {
            case ColorProperty: color = value; break;
            case OutlineColorProperty: outlineColor = value; break;
            default: (_colors ??= new Dictionary<string, Color>(StringComparer.Ordinal))[property] = value; break;
        }
    }

    public Texture2D? GetTexture(string property) => property == MainTextureProperty
        ? mainTexture
        : _textures != null && _textures.TryGetValue(property, out var v) ? v : null;

    public void SetTexture(string property, Texture2D? value)
    {
        if (property == MainTextureProperty) mainTexture = value;
        else (_textures ??= new Dictionary<string, Texture2D?>(StringComparer.Ordinal))[property] = value;
    }

    public override string ToString() => $"{name} (Material)";
}
