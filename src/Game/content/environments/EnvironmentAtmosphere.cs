using Engine;

namespace Game.Content;

/// <summary>
/// The air of a battle surrounding: sky colour, ambient light and the fog that melts the far ground into
/// the sky. Applied when the surrounding appears, so each environment's levels look their own.
/// </summary>
public sealed class EnvironmentAtmosphere : Component
{
    public Color sky = new(0.6f, 0.8f, 0.94f);
    public Color ambient = new(0.3f, 0.32f, 0.38f);
    public float fogStart = 30f;
    public float fogEnd = 75f;

    protected override void OnEnable() => Apply();

    /// <summary>The camera may be made after the surrounding; look again once everything exists.</summary>
    protected override void Start() => Apply();

    void Apply()
    {
        RenderSettings.ambientLight = ambient;
        RenderSettings.fog = true;
        RenderSettings.fogColor = sky;
        RenderSettings.fogStartDistance = fogStart;
        RenderSettings.fogEndDistance = fogEnd;
        var camera = Camera.main;
        if (camera != null) camera.backgroundColor = sky;
    }
}
