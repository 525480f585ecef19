using Engine;

namespace Game.Combat;

/// <summary>
/// Draws a unit's outline in a highlight colour and width while it is held or drawn over, and puts the
/// outline back to what the material had when the unit was made.
/// </summary>
public sealed class ToonOutlineControl : Component
{
    /// <summary>Must not be empty: the resting outline is read from the first renderer.</summary>
    public List<Renderer>? rends;
    public Color outlineColorOverride = Color.white;
    public float outlineWidthOverride = 0.04f;
    Color _baseOutlineColor;
    float _baseOutlineWidth;

    protected override void Awake()
    {
        var shared = rends is { Count: > 0 } ? rends[0].sharedMaterial : null;
        if (shared == null) return;
        _baseOutlineColor = shared.GetColor(Material.OutlineColorProperty);
        _baseOutlineWidth = shared.GetFloat(Material.OutlineWidthProperty);
    }

    /// <summary>
    /// True: the highlight outline; false: the resting one. Renderers hidden at this moment keep what they
    /// had.
    /// </summary>
    public void OverrideOutline(bool status)
    {
        if (rends == null) return;
        var color = status ? outlineColorOverride : _baseOutlineColor;
        float width = status ? outlineWidthOverride : _baseOutlineWidth;
        for (int i = 0; i < rends.Count; i++)
        {
            var r = rends[i];
            if (!r.IsAlive() || !r.gameObject.activeInHierarchy) continue;
            var m = r.material;
            m.SetColor(Material.OutlineColorProperty, color);
            m.SetFloat(Material.OutlineWidthProperty, width);
        }
    }

    public void OverrideOutline() => OverrideOutline(true);

    public void StopOverrideOutline() => OverrideOutline(false);
}
