using System.Numerics;

namespace Engine;

/// <summary>A directional light, like the sun: it shines along its object's forward direction.</summary>
public sealed class Light : Component
{
    public Color color = new(1f, 0.97f, 0.9f);
    public float intensity = 1f;
    /// <summary>Whether renderers that cast shadows show them under this light.</summary>
    public bool shadows = true;

    /// <summary>The way the light travels (the object's forward), a unit vector.</summary>
    public Vector3 direction => transform.forward;

    protected internal override void OnEnable() => RenderWorld.Add(Runtime.Current.rendering.lights, this);
    protected internal override void OnDisable() => Runtime.Current.rendering.lights.Remove(this);
}
