/*
 * Checks cameras that draw into a RenderTexture, the queue of render requests they leave for the
 * host, and the limits on layers and texture sizes. A camera with a target drops out of the choice
 * for Camera.main and takes its aspect from the texture instead of the screen.
 */
using Engine;

namespace Engine.Tests.Rendering;

public sealed class RenderTextureTests : IDisposable
{
    readonly TestRuntime _t = new();
    public void Dispose() => _t.Dispose();

    [Fact]
    public void ACameraWithATargetTextureIsNeverTheMainViewAndTakesItsShape()
    {
        _t.rt.screen.SetSize(540, 960);
        var iconCamera = new GameObject("icon cam") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        iconCamera.targetTexture = new RenderTexture(256, 128, "icon");
        // The tag alone would make this the main camera; the target texture overrules it.
        Assert.Null(Camera.main);
        Assert.Equal(2f, iconCamera.aspect);

        var view = new GameObject("view").AddComponent<Camera>();
        // This camera has no main tag and is chosen all the same, as the one camera that draws to
        // the screen.
        Assert.Same(view, Camera.main);
        Assert.Equal(540f / 960f, view.aspect, 5);
    }

    [Fact]
    public void RenderAsksTheHostOnceAndNeedsATarget()
    {
        var camera = new GameObject("icon cam").AddComponent<Camera>();
        // Render is an explicit request, so it also works on a camera that is switched off.
        camera.enabled = false;
        camera.Render(); // nothing to draw into
        Assert.Equal(0, _t.rt.rendering.renderRequestCount);

        camera.targetTexture = new RenderTexture(64, 64);
        camera.Render();
        // A second call before the request is served adds no second entry.
        camera.Render();
        Assert.Equal(1, _t.rt.rendering.renderRequestCount);
        Assert.Same(camera, _t.rt.rendering.GetRenderRequest(0));

        EngineObject.Destroy(camera.gameObject);
        _t.Tick();
        Assert.Equal(0, _t.rt.rendering.renderRequestCount);
    }

    [Fact]
    public void CullingMasksPickLayersAndSizesStayInBounds()
    {
        var camera = new GameObject("cam").AddComponent<Camera>();
        camera.cullingMask = 1 << 5;
        Assert.True(camera.Sees(5));
        Assert.False(camera.Sees(0));
        // Layer 40 lies outside a 32-bit mask and reads as unseen. A plain shift by 40 would wrap
        // round to layer 8.
        Assert.False(camera.Sees(40));

        // Sizes are clamped at both ends: the width comes down to MaxSize and the height goes up
        // to 1.
        var huge = new RenderTexture(100_000, 0);
        Assert.Equal(RenderTexture.MaxSize, huge.width);
        Assert.Equal(1, huge.height);
        huge.Release();
        Assert.False(huge.IsAlive());
    }
}
