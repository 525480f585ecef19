using System.Numerics;

namespace Engine;

/// <summary>
/// A perspective view from its object: it looks along the object's forward (+Z) with the object's up as
/// up. Camera space keeps the world's conventions: +X right, +Y up, +Z into the picture. Screen points are
/// window pixels with the origin at the top left and y downward, the way the pointer reports them.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 500f;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>
    /// When set, the camera draws into this picture instead of the window (every frame while enabled,
    /// or once per <see cref="Render"/>), cleared to <see cref="backgroundColor"/> with its alpha, so a
    /// clear background gives a see-through icon.
    /// </summary>
    public RenderTexture? targetTexture;

    /// <summary>
    /// Draws every model in its full detail, however small it stands on the screen: for views made to look
    /// at the models themselves. Other cameras draw a unit's light model while it is small.
    /// </summary>
    public bool fullDetail;

    /// <summary>Layers (a bit per object layer) whose renderers this camera draws.</summary>
    public int cullingMask = ~0;

    /// <summary>
    /// Draws this camera into its <see cref="targetTexture"/> once, with the next drawn frame and before
    /// the main view, even while the camera is disabled: the cheap way to make a still icon.
    /// </summary>
    public void Render()
    {
        if (targetTexture == null) { Log.Warning($"Camera '{name}' has no target texture: Render() draws nothing"); return; }
        RenderWorld.Add(Runtime.Current.rendering.renderRequests, this);
    }

    /// <summary>Whether this camera draws objects of <paramref name="layer"/>.</summary>
    public bool Sees(int layer) => Layers.Contains(cullingMask, layer);

    /// <summary>The camera tagged "MainCamera", else the first live camera; null when there is none.</summary>
    public static Camera? main => Runtime.Current.rendering.mainCamera;

    /// <summary>Width over height of the window, or of the target texture.</summary>
    public float aspect
    {
        get
        {
            if (targetTexture.IsAlive()) return targetTexture.width / (float)targetTexture.height;
            var screen = Runtime.Current.screen;
            return screen.width / (float)screen.height;
        }
    }

    public static int pixelWidth => Runtime.Current.screen.width;
    public static int pixelHeight => Runtime.Current.screen.height;

    /// <summary>From world space into camera space (row-vector matrix, scale of the object ignored).</summary>
    public Matrix4x4 worldToCameraMatrix
        => Matrix4x4.CreateTranslation(-transform.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(transform.rotation));

    /// <summary>
    /// From camera space to clip space (row-vector matrix): x and y over w land in [-1, 1] with +y up, and
    /// depth from the near plane (-1) to the far plane (+1); w is the distance in front of the camera.
    /// </summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float f = 1f / MathF.Tan(fieldOfView * (MathF.PI / 360f));
            float n = nearClipPlane, far = farClipPlane;
            return new Matrix4x4(
                f / aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, (far + n) / (far - n), 1,
                0, 0, -2f * far * n / (far - n), 0);
        }
    }

    /// <summary>
    /// The ray from the near plane through <paramref name="screenPoint"/> (window pixels, top left origin).
    /// The centre of the screen gives the camera's forward.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var onPlane = ViewDirection(screenPoint);
        var rotation = transform.rotation;
        var origin = transform.position + Vector3.Transform(onPlane * nearClipPlane, rotation);
        return new Ray(origin, Vector3.Transform(onPlane, rotation));
    }

    /// <summary>
    /// Window pixels (x, y from the top left) of <paramref name="worldPoint"/>, and in z its distance in
    /// front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var view = Vector3.Transform(worldPoint, worldToCameraMatrix);
        float depth = view.Z;
        float safe = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        float tanHalf = MathF.Tan(fieldOfView * (MathF.PI / 360f));
        float ndcX = view.X / (safe * tanHalf * aspect);
        float ndcY = view.Y / (safe * tanHalf);
        var screen = Runtime.Current.screen;
        return new Vector3((ndcX + 1f) * 0.5f * screen.width, (1f - ndcY) * 0.5f * screen.height, depth);
    }

    /// <summary>The world point at window pixels (x, y) and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var view = ViewDirection(new Vector2(screenPoint.X, screenPoint.Y)) * screenPoint.Z;
        return transform.position + Vector3.Transform(view, transform.rotation);
    }

    /// <summary>Camera-space direction through a screen point, scaled so that its z is 1.</summary>
    Vector3 ViewDirection(Vector2 screenPoint)
    {
        var screen = Runtime.Current.screen;
        float ndcX = screenPoint.X / screen.width * 2f - 1f;
        float ndcY = 1f - screenPoint.Y / screen.height * 2f;
        float tanHalf = MathF.Tan(fieldOfView * (MathF.PI / 360f));
        return new Vector3(ndcX * tanHalf * aspect, ndcY * tanHalf, 1f);
    }

    protected internal override void OnEnable() => RenderWorld.Add(Runtime.Current.rendering.cameras, this);
    protected internal override void OnDisable() => Runtime.Current.rendering.cameras.Remove(this);
    // Headless runs never take the requests: a destroyed icon camera must not stay listed.
    protected internal override void OnDestroy() => Runtime.Current.rendering.renderRequests.Remove(this);
}
