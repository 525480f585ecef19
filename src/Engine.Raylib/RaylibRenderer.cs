using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.RaylibHost;

/// <summary>
/// Draws each frame into the window: the main camera's view of every live renderer in the lit toon
/// look (ground first, then blob shadows, then solid objects with their outlines, then see-through
/// ones), then the overlay passes, then an asked-for screenshot.
/// <para>
/// Our matrices are row-vector ones and our camera space looks along +Z; the graphics library takes
/// column-vector matrices, so every matrix is handed over transposed. With +Z into the picture the
/// front faces of our meshes reach the screen clockwise, which the library counts as back faces: the
/// body pass therefore culls the library's front faces and the outline pass its back faces.
/// </para>
/// </summary>
public sealed unsafe class RaylibRenderer : IFrameRenderer, IDisposable
{
    const int CullFront = 0, CullBack = 1;
    const float TranslucentBelowAlpha = 0.999f;

    readonly List<IOverlayPass> _overlays = new();
    readonly GpuMeshCache _meshes = new();
    readonly GpuTextureCache _textures = new();
    readonly RlMaterial _toon;
    readonly RlMaterial _shadow;
    readonly RlTexture _whiteTexture;
    readonly int _locColor, _locLumin, _locOtlColor, _locOtlWidth, _locPass, _locHasTex, _locLightDir, _locLightColor, _locAmbient, _locFog, _locFogRange;
    readonly int _locShadowColor;
    readonly Camera3D _placeholderCamera = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective);
    string? _screenshotPath;
    int _drawFailures;
    bool _disposed;

    /// <summary>Needs the window to be open.</summary>
    public RaylibRenderer()
    {
        var toonShader = Raylib.LoadShaderFromMemory(ToonShaderSource.Vertex, ToonShaderSource.Fragment);
        _locColor = Raylib.GetShaderLocation(toonShader, "_Color");
        _locLumin = Raylib.GetShaderLocation(toonShader, "_Lumin");
        _locOtlColor = Raylib.GetShaderLocation(toonShader, "_OtlColor");
        _locOtlWidth = Raylib.GetShaderLocation(toonShader, "_OtlWidth");
        _locPass = Raylib.GetShaderLocation(toonShader, "_OtlPass");
        _locHasTex = Raylib.GetShaderLocation(toonShader, "_HasTex");
        _locLightDir = Raylib.GetShaderLocation(toonShader, "_LightDir");
        _locLightColor = Raylib.GetShaderLocation(toonShader, "_LightColor");
        _locAmbient = Raylib.GetShaderLocation(toonShader, "_Ambient");
        _locFog = Raylib.GetShaderLocation(toonShader, "_Fog");
        _locFogRange = Raylib.GetShaderLocation(toonShader, "_FogRange");
        if (_locColor < 0 || _locPass < 0) Log.Error("The toon shader did not compile: objects are drawn in the plain fallback look");
        _toon = Raylib.LoadMaterialDefault();
        _toon.Shader = toonShader;
        _whiteTexture = _toon.Maps[(int)MaterialMapIndex.Albedo].Texture;

        var shadowShader = Raylib.LoadShaderFromMemory(ToonShaderSource.ShadowVertex, ToonShaderSource.ShadowFragment);
        _locShadowColor = Raylib.GetShaderLocation(shadowShader, "_Color");
        _shadow = Raylib.LoadMaterialDefault();
        _shadow.Shader = shadowShader;
    }

    /// <summary>Draw calls of the last frame (bodies, outlines and shadows).</summary>
    public int drawCalls { get; private set; }
    public int uploadedMeshCount => _meshes.count;

    /// <summary>Set after a screenshot was attempted: whether the file was written.</summary>
    public bool? lastScreenshotWritten { get; private set; }

    public void AddOverlay(IOverlayPass pass) => _overlays.Add(pass);
    public bool RemoveOverlay(IOverlayPass pass) => _overlays.Remove(pass);

    /// <summary>Writes the next drawn frame to <paramref name="path"/> as a PNG (the folder is created).</summary>
    public void RequestScreenshot(string path)
    {
        _screenshotPath = path;
        lastScreenshotWritten = null;
    }

    public void RenderFrame(Runtime runtime)
    {
        Raylib.BeginDrawing();
        try
        {
            var world = runtime.rendering;
            var camera = world.mainCamera;
            Raylib.ClearBackground(ColorConvert.ToBytes(camera != null ? camera.backgroundColor : Color.black));
            drawCalls = 0;
            if (camera != null) DrawScene(world, camera);
            for (int i = 0; i < _overlays.Count; i++)
            {
                try { _overlays[i].Draw(runtime); }
                catch (Exception e) { ReportFailure(e, "An overlay pass"); }
            }
            if (_screenshotPath != null) TakeScreenshot(_screenshotPath);
        }
        catch (Exception e) { ReportFailure(e, "Drawing the frame"); }
        finally
        {
            Rlgl.SetCullFace(CullBack);
            Raylib.EndDrawing();
        }
    }

    void DrawScene(RenderWorld world, Camera camera)
    {
        _meshes.BeginFrame();
        Raylib.BeginMode3D(_placeholderCamera);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.projectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.worldToCameraMatrix));
        SetSceneUniforms(world);
        Rlgl.SetCullFace(CullFront);

        var list = world.renderers;
        Rlgl.DisableDepthMask();
        for (int i = 0; i < list.Count; i++)
            if (list[i].isGround) DrawRenderer(list[i], outlines: false);
        var sun = world.sun;
        if (sun == null || sun.shadows)
            for (int i = 0; i < list.Count; i++)
                if (list[i].castShadow && !list[i].isGround) DrawShadow(list[i], world.shadowPlaneHeight);
        Rlgl.EnableDepthMask();

        for (int i = 0; i < list.Count; i++)
            if (!list[i].isGround && !IsTranslucent(list[i])) DrawRenderer(list[i], outlines: true);

        Rlgl.DisableDepthMask();
        for (int i = 0; i < list.Count; i++)
            if (!list[i].isGround && IsTranslucent(list[i])) DrawRenderer(list[i], outlines: false);
        Rlgl.EnableDepthMask();

        Rlgl.SetCullFace(CullBack); // 2-D drawing afterwards uses the library's own winding
        Raylib.EndMode3D();
    }

    void SetSceneUniforms(RenderWorld world)
    {
        var sun = world.sun;
        var dir = sun != null ? sun.direction : -Vector3.UnitY;
        var light = sun != null ? ColorConvert.ToRgb(sun.color) * sun.intensity : Vector3.Zero;
        var toon = _toon.Shader;
        Raylib.SetShaderValue(toon, _locLightDir, Vector3.Normalize(dir), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(toon, _locLightColor, light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(toon, _locAmbient, ColorConvert.ToRgb(world.ambientLight), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(toon, _locFog, new Vector4(ColorConvert.ToRgb(world.fogColor), world.fog ? 1f : 0f), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(toon, _locFogRange, new Vector2(world.fogStartDistance, world.fogEndDistance), ShaderUniformDataType.Vec2);
    }

    static bool IsTranslucent(Renderer r) => r.sharedMaterial is { } m && m.color.a < TranslucentBelowAlpha;

    void DrawRenderer(Renderer renderer, bool outlines)
    {
        if (renderer is not MeshRenderer meshRenderer) return;
        var mesh = meshRenderer.drawnMesh;
        if (mesh == null) return;
        var gpu = _meshes.Get(mesh);
        if (gpu == null) return;
        var material = renderer.sharedMaterial;
        var model = Matrix4x4.Transpose(renderer.transform.localToWorldMatrix);
        var toon = _toon.Shader;

        Color color = material?.color ?? Color.white;
        float lumin = material?.lumin ?? 0f;
        var picture = material?.mainTexture;
        bool textured = picture.IsAlive();
        _toon.Maps[(int)MaterialMapIndex.Albedo].Texture = textured ? _textures.Get(picture!) : _whiteTexture;
        Raylib.SetShaderValue(toon, _locColor, ColorConvert.ToVector(color), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(toon, _locLumin, lumin, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(toon, _locHasTex, textured ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(toon, _locPass, 0, ShaderUniformDataType.Int);
        Raylib.DrawMesh(gpu.body, _toon, model);
        drawCalls++;

        if (!outlines || material == null || material.outlineWidth <= 0f) return;
        Raylib.SetShaderValue(toon, _locOtlColor, ColorConvert.ToVector(material.outlineColor), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(toon, _locOtlWidth, material.outlineWidth, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(toon, _locPass, 1, ShaderUniformDataType.Int);
        Rlgl.SetCullFace(CullBack); // keep the inside of the hull: it rims the body
        Raylib.DrawMesh(gpu.hull, _toon, model);
        Rlgl.SetCullFace(CullFront);
        drawCalls++;
    }

    /// <summary>A soft dark disc on the ground under the renderer, fainter the higher the object floats.</summary>
    void DrawShadow(Renderer renderer, float groundHeight)
    {
        var gpu = _meshes.Get(Primitives.Plane);
        if (gpu == null) return;
        var b = renderer.bounds;
        float diameter = 2.2f * MathF.Max(b.extents.X, b.extents.Z);
        if (diameter <= 0f) return;
        float height = MathF.Max(0f, b.min.Y - groundHeight);
        float strength = Math.Clamp(1f - height / 3f, 0.25f, 1f);
        const float PlaneSize = 10f;
        var world = Matrix4x4.CreateScale(diameter / PlaneSize, 1f, diameter / PlaneSize) * Matrix4x4.CreateTranslation(b.center.X, groundHeight + 0.01f, b.center.Z);
        Raylib.SetShaderValue(_shadow.Shader, _locShadowColor, new Vector4(0.05f, 0.06f, 0.12f, 0.5f * strength), ShaderUniformDataType.Vec4);
        Raylib.DrawMesh(gpu.body, _shadow, Matrix4x4.Transpose(world));
        drawCalls++;
    }

    void TakeScreenshot(string path)
    {
        _screenshotPath = null;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            // Drawing is batched until the end of the frame: flush it, or the last 2-D draws are missing.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool written = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            lastScreenshotWritten = written;
            if (written) Log.Info($"Screenshot written to {path}");
            else Log.Error($"Screenshot could not be written to {path}");
        }
        catch (Exception e)
        {
            lastScreenshotWritten = false;
            Log.Error($"Screenshot could not be written to {path}: {e.Message}");
        }
    }

    void ReportFailure(Exception e, string what)
    {
        // One broken draw would otherwise fill the log every frame.
        if (_drawFailures++ < 3) Log.Exception(e, what);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _meshes.Dispose();
        _textures.Dispose();
        // The materials' maps point at the library's own white texture, which it frees itself.
        _toon.Maps[(int)MaterialMapIndex.Albedo].Texture = _whiteTexture;
        Raylib.UnloadMaterial(_toon);
        Raylib.UnloadMaterial(_shadow);
    }
}
