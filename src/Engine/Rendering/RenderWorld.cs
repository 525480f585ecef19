namespace Engine;

/// <summary>
/// What there is to draw in one runtime: the live cameras, lights and renderers (kept up to date by
/// their enable and disable hooks, so the host draws without searching the scenes) and the scene-wide
/// light settings.
/// </summary>
public sealed class RenderWorld
{
    internal readonly List<Camera> cameras = new();
    internal readonly List<Light> lights = new();
    internal readonly List<Renderer> renderers = new();
    internal readonly List<ParticleSystem> particleSystems = new();
    /// <summary>Cameras asked to draw into their target texture once, taken by the host at its next frame.</summary>
    internal readonly List<Camera> renderRequests = new();
    /// <summary>World labels and bars, drawn over the scene facing the camera.</summary>
    internal readonly List<TextMesh> textMeshes = new();
    internal readonly List<WorldBar> worldBars = new();

    /// <summary>
    /// False when no one will ever see a frame of this runtime (a headless run): effects that only show then
    /// skip the work that only drawing needs, and keep whatever the rest of the game depends on (their random
    /// draws, their timing). True by default, as in the window.
    /// </summary>
    public bool drawn = true;

    /// <summary>Light that reaches every surface, added to the directional light.</summary>
    public Color ambientLight = new(0.36f, 0.38f, 0.44f);
    /// <summary>Fades distant surfaces toward <see cref="fogColor"/> between the two distances.</summary>
    public bool fog;
    public Color fogColor = new(0.7f, 0.8f, 0.9f);
    public float fogStartDistance = 30f;
    public float fogEndDistance = 120f;
    /// <summary>Height of the ground that blob shadows lie on.</summary>
    public float shadowPlaneHeight;

    public int rendererCount => renderers.Count;
    public Renderer GetRenderer(int index) => renderers[index];
    public int particleSystemCount => particleSystems.Count;
    public ParticleSystem GetParticleSystem(int index) => particleSystems[index];
    public int cameraCount => cameras.Count;
    public Camera GetCamera(int index) => cameras[index];
    public int renderRequestCount => renderRequests.Count;
    public Camera GetRenderRequest(int index) => renderRequests[index];

    /// <summary>
    /// The camera tagged "MainCamera", else the first live camera, else null; cameras that draw into a
    /// texture never count.
    /// </summary>
    public Camera? mainCamera
    {
        get
        {
            Camera? first = null;
            for (int i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (c.targetTexture != null) continue;
                if (c.gameObject.tag == Camera.MainCameraTag) return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>The first live directional light, or null (then surfaces get only the ambient light).</summary>
    public Light? sun => lights.Count > 0 ? lights[0] : null;

    internal static void Add<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item)) list.Add(item);
    }
}

/// <summary>Scene-wide light settings of the running game: a view of <see cref="Runtime.Current"/>'s <see cref="RenderWorld"/>.</summary>
public static class RenderSettings
{
    static RenderWorld S => Runtime.Current.rendering;
    public static Color ambientLight { get => S.ambientLight; set => S.ambientLight = value; }
    public static bool fog { get => S.fog; set => S.fog = value; }
    public static Color fogColor { get => S.fogColor; set => S.fogColor = value; }
    public static float fogStartDistance { get => S.fogStartDistance; set => S.fogStartDistance = value; }
    public static float fogEndDistance { get => S.fogEndDistance; set => S.fogEndDistance = value; }
    public static float shadowPlaneHeight { get => S.shadowPlaneHeight; set => S.shadowPlaneHeight = value; }
}
