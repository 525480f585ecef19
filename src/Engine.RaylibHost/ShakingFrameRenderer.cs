namespace Engine.RaylibHost;

/// <summary>
/// Draws the frame with the main camera moved by the camera shake, and puts it back right after: the game
/// never sees the moved camera, and the saved position is restored exactly, so shakes leave no drift.
/// </summary>
internal sealed class ShakingFrameRenderer : IFrameRenderer
{
    readonly IFrameRenderer _inner;
    readonly CameraShake _shake;

    public ShakingFrameRenderer(IFrameRenderer inner, CameraShake shake)
    {
        _inner = inner;
        _shake = shake;
    }

    public void Prepare(Renderer renderer) => _inner.Prepare(renderer);

    public void RenderFrame(Runtime runtime)
    {
        var offset = _shake.Offset(runtime.time.unscaledTime);
        var camera = offset == System.Numerics.Vector2.Zero ? null : runtime.rendering.mainCamera;
        if (camera == null)
        {
            _inner.RenderFrame(runtime);
            return;
        }
        var t = camera.transform;
        var saved = t.localPosition;
        t.position += t.right * offset.X + t.up * offset.Y;
        try { _inner.RenderFrame(runtime); }
        finally { t.localPosition = saved; }
    }
}
