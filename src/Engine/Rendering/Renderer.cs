namespace Engine;

/// <summary>
/// Base of the components that draw something. While enabled on an active object it is in the
/// runtime's list of live renderers, which is all the host looks at.
/// </summary>
public abstract class Renderer : Component
{
    Material? _material;
    bool _ownsInstance;

    /// <summary>
    /// The material drawn. Several renderers may share one; after <see cref="material"/> was read this is
    /// the renderer's own copy.
    /// </summary>
    public Material? sharedMaterial
    {
        get => _material;
        set { _material = value; _ownsInstance = false; }
    }

    /// <summary>
    /// This renderer's own copy of its material, made on first access, so that changing it (a hit glow, an
    /// outline) leaves every other renderer that shared the material alone.
    /// </summary>
    public Material material
    {
        get
        {
            if (!_ownsInstance || _material == null)
            {
                _material = _material == null ? new Material(name) : new Material(_material) { name = _material.name + " (Instance)" };
                _ownsInstance = true;
            }
            return _material;
        }
        set { _material = value; _ownsInstance = value != null; }
    }

    /// <summary>Draws a soft dark disc on the ground under the object.</summary>
    public bool castShadow;

    /// <summary>
    /// Draws a ring of this colour instead of the dark disc (a side's colour under a unit, say); fully clear
    /// keeps the disc. Drawn in the same batch as every other shadow.
    /// </summary>
    public Color shadowTint = Color.clear;

    /// <summary>The tinted ring is broken into dashes: a second shape, for eyes that do not tell the colours apart.</summary>
    public bool shadowRingDashed;

    /// <summary>
    /// Ground surfaces are drawn before everything else and write no depth, so that outlines reaching
    /// under the ground at a unit's feet, and blob shadows, still show on them.
    /// </summary>
    public bool isGround;

    /// <summary>The world-axis box around what is drawn.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>
    /// Has the window make this renderer's drawing copies now, while it is hidden, so the frame it first
    /// shows in does not pay for them. Nothing happens without a window.
    /// </summary>
    public void PrepareForDrawing()
    {
        if (Runtime.HasCurrent) Runtime.Current.renderer?.Prepare(this);
    }

    protected internal sealed override void OnEnable() => RenderWorld.Add(Runtime.Current.rendering.renderers, this);
    protected internal sealed override void OnDisable() => Runtime.Current.rendering.renderers.Remove(this);
}
