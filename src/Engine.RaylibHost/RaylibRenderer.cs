using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.RaylibHost;

/// <summary>
/// Draws each frame: first the cameras that draw into textures (unit icons), then the main camera's
/// view of every live renderer in the lit toon look (ground, blob shadows, solid objects with their
/// outlines, lines, see-through objects, particles), then the overlay passes, then an asked-for
/// screenshot. A rigged unit close up is one body call and one outline call; units small on the screen
/// and small opaque models are posed here and go out together (<see cref="RigBatch"/>); shadows, lines
/// and particles each go out as one batch.
/// <para>
/// Our matrices are row-vector ones and our camera space looks along +Z; the graphics library takes
/// column-vector matrices, so every matrix is handed over transposed. With +Z into the picture the
/// front faces of our meshes reach the screen clockwise, which the library counts as back faces: the
/// body pass therefore culls the library's front faces and the outline pass its back faces.
/// </para>
/// </summary>
public sealed class RaylibRenderer : IFrameRenderer, IDisposable
{
    const int CullFront = 0, CullBack = 1;
    const float TranslucentBelowAlpha = 0.999f;

    readonly List<IOverlayPass> _overlays = new();
    readonly List<Renderer> _grounds = new();
    readonly GpuMeshCache _meshes = new();
    readonly GpuMeshCache _outlineMeshes = new(hullsOnly: true);
    readonly GpuTextureCache _textures = new();
    readonly GpuRenderTargetCache _targets = new();
    readonly ToonProgram _flat;
    readonly ToonProgram _rigged;
    readonly ToonProgram _batched;
    readonly RigBatch _batch;
    readonly ImpostorAtlas _impostors;
    /// <summary>The current view draws its smallest units as pictures (the main camera only: the pictures follow its turn).</summary>
    bool _impostorView;
    readonly SpriteAtlas _atlas = new();
    readonly Vector4[] _boneRows = new Vector4[RiggedMeshRenderer.MaxBones * 3];
    readonly List<Camera> _offscreen = new();
    readonly Camera3D _placeholderCamera = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective);
    ViewVolume _view;
    Matrix4x4 _worldToCamera;
    Vector3 _eye;
    /// <summary>The current camera shows models close up, exactly as built: no light models, no batch.</summary>
    bool _fullDetail;
    /// <summary>Pixels on the target per world unit at a distance of one in front of the camera.</summary>
    float _pixelsPerUnit;
    string? _screenshotPath;
    int _drawFailures;
    bool _disposed;

    /// <summary>Needs the window to be open.</summary>
    public RaylibRenderer()
    {
        _flat = new ToonProgram(ToonShaderSource.Vertex, ToonShaderSource.Fragment, "plain");
        _rigged = new ToonProgram(ToonShaderSource.RiggedVertex, ToonShaderSource.Fragment, "rigged");
        if (_rigged.compiled && !_rigged.hasBones) Log.Error("The rigged toon shader has no bone matrices: units are drawn unposed");
        _batched = new ToonProgram(ToonShaderSource.BatchVertex, ToonShaderSource.BatchFragment, "batched", batched: true);
        _batch = new RigBatch(_batched);
        _impostors = new ImpostorAtlas(_batch);
    }

    /// <summary>Units below <see cref="PictureBelowPixels"/> are drawn as pictures of their far stand-in (off: from the stand-in itself).</summary>
    public bool picturesOfSmallUnits { get; set; } = true;

    /// <summary>Draw calls of the last frame: meshes, outlines, and each batch of shadows, lines or particles.</summary>
    public int drawCalls { get; private set; }
    /// <summary>Vertices sent in the last frame's mesh and outline calls (the software renderer pays per vertex).</summary>
    public int meshVertices { get; private set; }
    /// <summary>Of <see cref="meshVertices"/>, those of rigged models (the units) with their outlines.</summary>
    public int riggedVertices { get; private set; }
    public int uploadedMeshCount => _meshes.count + _outlineMeshes.count;
    /// <summary>Renderers of the last frame left out because they lay wholly outside their camera's view.</summary>
    public int culled { get; private set; }

    /// <summary>
    /// Seconds of the last frame spent on this side of the graphics library: from the start of drawing
    /// until the finished frame is handed over (the wait for the picture and the swap are not in it).
    /// </summary>
    public double lastSubmitSeconds { get; private set; }
    /// <summary>Seconds the last hand-over took: the software renderer finishing the picture, and the swap.</summary>
    public double lastPresentSeconds { get; private set; }

    /// <summary>Set after a screenshot was attempted: whether the file was written.</summary>
    public bool? lastScreenshotWritten { get; private set; }

    public void AddOverlay(IOverlayPass pass) => _overlays.Add(pass);
    public bool RemoveOverlay(IOverlayPass pass) => _overlays.Remove(pass);

    /// <summary>
    /// The graphics texture a camera draws <paramref name="texture"/> into, for the UI to show it. Its
    /// rows are stored bottom up: draw it with a negative source height. False before the texture was
    /// first drawn into, and after it was released.
    /// </summary>
    public bool TryGetTexture(RenderTexture texture, out RlTexture result)
    {
        if (texture.IsAlive() && texture.renderedCount > 0 && _targets.TryGet(texture, out var target, create: false))
        {
            result = target.Texture;
            return true;
        }
        result = default;
        return false;
    }

    /// <summary>Writes the next drawn frame to <paramref name="path"/> as a PNG (the folder is created).</summary>
    public void RequestScreenshot(string path)
    {
        _screenshotPath = path;
        lastScreenshotWritten = null;
    }

    public void RenderFrame(Runtime runtime)
    {
        long start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        try
        {
            var world = runtime.rendering;
            drawCalls = 0;
            meshVertices = 0;
            riggedVertices = 0;
            culled = 0;
            _meshes.BeginFrame();
            _outlineMeshes.BeginFrame();
            _targets.BeginFrame();
            _batch.BeginFrame();
            DrawOffscreenCameras(world);
            var camera = world.mainCamera;
            Raylib.ClearBackground(ColorConvert.ToBytes(camera != null ? camera.backgroundColor.WithAlpha(1f) : Color.black));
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
            long submitted = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            long presented = Stopwatch.GetTimestamp();
            lastSubmitSeconds = (submitted - start) / (double)Stopwatch.Frequency;
            lastPresentSeconds = (presented - submitted) / (double)Stopwatch.Frequency;
        }
    }

    /// <summary>Enabled cameras with a target texture draw every frame; the ones asked once, once.</summary>
    void DrawOffscreenCameras(RenderWorld world)
    {
        _offscreen.Clear();
        for (int i = 0; i < world.cameras.Count; i++)
            if (world.cameras[i].targetTexture != null) _offscreen.Add(world.cameras[i]);
        for (int i = 0; i < world.renderRequests.Count; i++)
        {
            var c = world.renderRequests[i];
            if (c.IsAlive() && !_offscreen.Contains(c)) _offscreen.Add(c);
        }
        world.renderRequests.Clear();

        for (int i = 0; i < _offscreen.Count; i++)
        {
            var camera = _offscreen[i];
            var texture = camera.targetTexture;
            if (!texture.IsAlive() || !_targets.TryGet(texture, out var target, create: true)) continue;
            Raylib.BeginTextureMode(target);
            try
            {
                Raylib.ClearBackground(ColorConvert.ToBytes(camera.backgroundColor));
                DrawScene(world, camera);
                texture.MarkRendered();
            }
            catch (Exception e) { ReportFailure(e, $"Drawing camera '{camera.name}' into its texture"); }
            finally { Raylib.EndTextureMode(); }
        }
    }

    void DrawScene(RenderWorld world, Camera camera)
    {
        _impostorView = picturesOfSmallUnits && camera == world.mainCamera && !camera.fullDetail && _batch.usable && _impostors.usable;
        if (_impostorView) _impostors.BeginView(camera, world);
        Raylib.BeginMode3D(_placeholderCamera);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.projectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.worldToCameraMatrix));
        _flat.SetScene(world);
        _rigged.SetScene(world);
        _batched.SetScene(world);
        Rlgl.SetCullFace(CullFront);
        _view = ViewVolume.Of(camera);
        _worldToCamera = camera.worldToCameraMatrix;
        _eye = Matrix4x4.Invert(_worldToCamera, out var cameraToWorld) ? cameraToWorld.Translation : Vector3.Zero;
        int targetHeight = camera.targetTexture.IsAlive() ? camera.targetTexture.height : Raylib.GetRenderHeight();
        _fullDetail = camera.fullDetail;
        _pixelsPerUnit = camera.fullDetail ? float.PositiveInfinity : 0.5f * targetHeight / MathF.Tan(camera.fieldOfView * (MathF.PI / 360f));

        var list = world.renderers;
        Rlgl.DisableDepthMask();
        CollectGroundsLowestFirst(list, camera);
        for (int i = 0; i < _grounds.Count; i++) DrawRenderer(_grounds[i], outlines: false);
        var sun = world.sun;
        if ((sun == null || sun.shadows) && BlobShadowPass.Draw(list, camera, world.shadowPlaneHeight, _atlas, CullFront) > 0) drawCalls++;
        Rlgl.EnableDepthMask();

        for (int i = 0; i < list.Count; i++)
            if (!list[i].isGround && !IsTranslucent(list[i]) && camera.Sees(list[i].gameObject.layer)) DrawRenderer(list[i], outlines: true, batch: true);
        drawCalls += _batch.Flush();
        if (_impostorView)
        {
            drawCalls += _impostors.DrawNewPictures(camera.projectionMatrix, _worldToCamera);
            int pictured = _impostors.DrawQuads(CullFront);
            if (pictured > 0)
            {
                drawCalls++;
                meshVertices += pictured;
                riggedVertices += pictured;
            }
        }

        if (LinePass.Draw(list, camera, _atlas, CullFront) > 0) drawCalls++;

        Rlgl.DisableDepthMask();
        for (int i = 0; i < list.Count; i++)
            if (!list[i].isGround && IsTranslucent(list[i]) && camera.Sees(list[i].gameObject.layer)) DrawRenderer(list[i], outlines: false);
        Rlgl.EnableDepthMask();

        drawCalls += ParticlePass.Draw(world.particleSystems, camera, _atlas, CullFront);

        Rlgl.SetCullFace(CullBack); // 2-D drawing afterwards uses the library's own winding
        Raylib.EndMode3D();
    }

    /// <summary>
    /// Ground layers write no depth, so a layer drawn later covers one drawn earlier whatever their heights:
    /// a slot tile laid on a field must come after the field even when the field was made later. Sorted by
    /// height with a stable insertion sort (a few dozen layers, nothing allocated).
    /// </summary>
    void CollectGroundsLowestFirst(List<Renderer> list, Camera camera)
    {
        _grounds.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.isGround || !camera.Sees(r.gameObject.layer)) continue;
            float y = r.transform.position.Y;
            int at = _grounds.Count;
            _grounds.Add(r);
            while (at > 0 && _grounds[at - 1].transform.position.Y > y)
            {
                _grounds[at] = _grounds[at - 1];
                at--;
            }
            _grounds[at] = r;
        }
    }

    static bool IsTranslucent(Renderer r) => r.sharedMaterial is { } m && m.color.a < TranslucentBelowAlpha;

    /// <summary>
    /// A posed unit may reach past its rest-pose box (a swung weapon, a raised arm): half the box again is
    /// added around it before it is judged outside the view. Outlines grow every object by their width.
    /// </summary>
    const float PoseReach = 0.5f;

    /// <summary>Whether <paramref name="box"/> (world space, grown by the outline's width and <paramref name="reach"/>) lies wholly outside the view; counted when it does.</summary>
    bool Culled(Renderer renderer, in Bounds box, float reach)
    {
        float margin = MathF.Max(renderer.sharedMaterial?.outlineWidth ?? 0f, 0f) + reach + 0.01f;
        if (_view.MightSee(box, margin)) return false;
        culled++;
        return true;
    }

    /// <summary><paramref name="batch"/>: the renderer may join the batch (opaque, depth-tested objects only: their order does not matter).</summary>
    void DrawRenderer(Renderer renderer, bool outlines, bool batch = false)
    {
        switch (renderer)
        {
            case MeshRenderer meshRenderer:
                if (meshRenderer.drawnMesh is { } mesh) DrawMesh(renderer, mesh, _flat, outlines, cullByMesh: true, batch: batch);
                break;
            case RiggedMeshRenderer rig:
                if (rig.sharedMesh == null) break;
                var rest = rig.bounds;
                if (!Culled(rig, rest, PoseReach * MathF.Max(rest.extents.X, MathF.Max(rest.extents.Y, rest.extents.Z)))) DrawRig(rig, rest, outlines, batch);
                break;
        }
    }

    /// <summary>Height in pixels the box stands on the target, seen from the current camera (its centre's distance).</summary>
    float PixelsHigh(in Bounds box)
    {
        float depth = Vector3.Transform(box.center, _worldToCamera).Z;
        return depth <= 1e-3f ? float.PositiveInfinity : box.size.Y * _pixelsPerUnit / depth;
    }

    void DrawRig(RiggedMeshRenderer rig, in Bounds rest, bool outlines, bool batch)
    {
        var mesh = rig.sharedMesh;
        if (mesh == null) return;
        var outline = rig.outlineMesh;
        // Small on the screen: the light model, whose rounds have fewer sides and whose hull fewer vertices;
        // a few dozen pixels tall, the far stand-in with its colourless hull.
        float pixels = rig.lightMesh != null || rig.farMesh != null ? PixelsHigh(rest) : float.PositiveInfinity;
        bool far = rig.farMesh != null && pixels < RiggedMeshRenderer.farBelowPixels;
        if (far)
        {
            mesh = rig.farMesh!;
            outline = rig.farOutlineMesh ?? rig.farMesh;
        }
        else if (rig.lightMesh != null && pixels < RiggedMeshRenderer.lightBelowPixels)
        {
            mesh = rig.lightMesh;
            outline = rig.lightOutlineMesh;
            if (outline == null) outlines = false;
        }
        var pose = rig.UpdatePose(out uint visible);
        if (visible == 0) return;
        // Smaller still, a picture of the stand-in on one quad.
        if (far && batch && _impostorView && pixels < PictureBelowPixels && rig.sharedMaterial is { } material && !material.mainTexture.IsAlive()
            && _impostors.TryAdd(mesh, outlines && material.outlineWidth > 0f ? outline : null, pose, visible, rig.transform.localToWorldMatrix, rig.localBounds, material))
            return;
        // A unit small on the screen, or any small model, is posed on this side and joins the others in one call.
        if (batch && TryBatch(rig, mesh, outlines ? outline ?? mesh : null, pose, visible, rig.transform.localToWorldMatrix,
                mesh == rig.sharedMesh ? SmallModel : int.MaxValue, out int added))
        {
            riggedVertices += added;
            return;
        }
        int bones = Math.Min(pose.Length, RiggedMeshRenderer.MaxBones);
        for (int b = 0; b < bones; b++)
        {
            // The shader reads each bone as three rows that turn a point into the unit's space.
            ref readonly var m = ref pose[b];
            _boneRows[b * 3] = new Vector4(m.M11, m.M21, m.M31, m.M41);
            _boneRows[b * 3 + 1] = new Vector4(m.M12, m.M22, m.M32, m.M42);
            _boneRows[b * 3 + 2] = new Vector4(m.M13, m.M23, m.M33, m.M43);
        }
        _rigged.SetBones(_boneRows.AsSpan(0, Math.Max(1, bones) * 3), visible);
        int before = meshVertices;
        DrawMesh(rig, mesh, _rigged, outlines, outline);
        riggedVertices += meshVertices - before;
    }

    /// <summary>Height in pixels below which a unit is drawn as a picture of its far stand-in.</summary>
    public const float PictureBelowPixels = 30f;

    /// <summary>
    /// A small rigged model (a shot) joins the batch at full size: its posable copy is made here, with the
    /// hull <see cref="DrawRig"/> and <see cref="TryBatch"/> would give it, so its first flight costs the
    /// frame nothing. Larger models and the light and far stand-ins are made when first drawn.
    /// </summary>
    public void Prepare(Renderer renderer)
    {
        if (renderer is not RiggedMeshRenderer { sharedMesh: { } mesh } rig || !_batch.usable) return;
        var material = rig.sharedMaterial;
        if ((material?.mainTexture).IsAlive() || mesh.vertexCount > SmallModel) return;
        var hull = material != null && material.outlineWidth > 0f ? rig.outlineMesh ?? mesh : null;
        try { _batch.Prepare(mesh, hull); }
        catch (Exception e) { ReportFailure(e, "Preparing a model"); }
    }

    /// <summary>
    /// Models of at most this many vertices (with their hulls) join the batch at any size: posing them on this
    /// side costs less than a draw call of their own.
    /// </summary>
    const int SmallModel = 300;
    static readonly Matrix4x4[] s_unposed = [Matrix4x4.Identity];

    /// <summary>
    /// Adds the model to the batch when it may join it: an opaque, untextured model outside the close-up
    /// views, of at most <paramref name="maxVertices"/> vertices. <paramref name="hull"/> is the mesh whose
    /// hull outlines it, null for no outline.
    /// </summary>
    bool TryBatch(Renderer renderer, Mesh mesh, Mesh? hull, ReadOnlySpan<Matrix4x4> pose, uint visible, in Matrix4x4 world, int maxVertices, out int added)
    {
        added = 0;
        var material = renderer.sharedMaterial;
        if (_fullDetail || !_batch.usable || (material?.mainTexture).IsAlive()) return false;
        if (material == null || material.outlineWidth <= 0f) hull = null;
        added = _batch.Add(mesh, hull, pose, visible, world, material, _eye, maxVertices);
        if (added < 0) return false;
        meshVertices += added;
        return true;
    }

    /// <summary>The outline comes from <paramref name="outlineMesh"/>'s hull when given, else from the body mesh's.</summary>
    void DrawMesh(Renderer renderer, Mesh mesh, ToonProgram program, bool outlines, Mesh? outlineMesh = null, bool cullByMesh = false, bool batch = false)
    {
        var gpu = _meshes.Get(mesh);
        if (gpu == null) return;
        var material = renderer.sharedMaterial;
        var world = renderer.transform.localToWorldMatrix;
        if (cullByMesh && Culled(renderer, gpu.localBounds.Transformed(world), 0f)) return;
        if (batch && TryBatch(renderer, mesh, outlines ? mesh : null, s_unposed, 1u, world, SmallModel, out _)) return;
        var model = Matrix4x4.Transpose(world);

        var picture = material?.mainTexture;
        program.SetBody(material?.color ?? Color.white, material?.lumin ?? 0f, picture.IsAlive() ? _textures.Get(picture) : null);
        Raylib.DrawMesh(gpu.body, program.material, model);
        drawCalls++;
        meshVertices += gpu.body.VertexCount;

        if (!outlines || material == null || material.outlineWidth <= 0f) return;
        var hull = outlineMesh != null ? _outlineMeshes.Get(outlineMesh) : gpu;
        if (hull == null) return;
        program.SetOutline(material.outlineColor, material.outlineWidth);
        Rlgl.SetCullFace(CullBack); // keep the inside of the hull: it rims the body
        Raylib.DrawMesh(hull.hull, program.material, model);
        Rlgl.SetCullFace(CullFront);
        drawCalls++;
        meshVertices += hull.hull.VertexCount;
    }

    void TakeScreenshot(string path)
    {
        _screenshotPath = null;
        try
        {
            // One path for the folder that is made and the file that is written ("a/missing/../b.png").
            path = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(path);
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
        _outlineMeshes.Dispose();
        _textures.Dispose();
        _targets.Dispose();
        _atlas.Dispose();
        _flat.Dispose();
        _rigged.Dispose();
        _impostors.Dispose();
        _batch.Dispose();
        _batched.Dispose();
    }
}
