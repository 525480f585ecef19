using System.Numerics;
using Raylib_cs;
using RlRenderTexture = Raylib_cs.RenderTexture2D;

namespace Engine.RaylibHost;

/// <summary>
/// Pictures of the smallest units: a unit a couple of dozen pixels tall is drawn as one flat quad facing the
/// camera, cut out of a picture of its far stand-in, instead of a few hundred vertices. Each look (model,
/// pose, hidden parts, facing in sixteenths of a turn, size, colours) is drawn once into a cell of a shared
/// render texture, lit and outlined as in the world and seen along the camera's view; every unit alike
/// then reuses it. The pose is the one the unit had when its picture was made: at that size a stride is
/// a pixel. Fog is laid over each quad by its own depth.
/// <para>
/// New pictures are drawn together after the crowd, in one call into the texture, at most
/// <see cref="NewPerFrame"/> a frame; a unit whose picture is not drawn yet is drawn from its stand-in for
/// that frame. When the texture is full, or the camera turns, every picture is drawn again.
/// </para>
/// </summary>
internal sealed class ImpostorAtlas : IDisposable
{
    const int Size = 2048, Cell = 64, PerRow = Size / Cell, Cells = PerRow * PerRow;
    /// <summary>Pictures drawn into the texture in one frame, each a few hundred vertices.</summary>
    public const int NewPerFrame = 48;
    /// <summary>Facings a turn is cut into.</summary>
    const int Facings = 16;
    /// <summary>Depth, in pixels of the texture, in front of and behind the picture's plane.</summary>
    const float DepthRange = 512f;

    /// <summary>Colours packed in a number: the library's colour type has no equality of its own, and comparing it boxes.</summary>
    readonly record struct Key(SkinSource source, uint visible, int facing, int size, uint color, int lumin, uint outline, int width);

    struct Pending
    {
        public Key key;
        public Mesh body;
        public Mesh? hull;
        public Material? material;
        public uint visible;
        public Matrix4x4 model;
        public float scale;
        public int cell;
    }

    struct Quad
    {
        public Vector3 centre;
        public float half;
        public int cell;
        public Raylib_cs.Color fog;
    }

    readonly RigBatch _batch;
    readonly Shader _shader;
    readonly Dictionary<Key, int> _cells = new(Cells);
    readonly Pending[] _pending = new Pending[NewPerFrame];
    readonly Matrix4x4[] _poses = new Matrix4x4[NewPerFrame * RiggedMeshRenderer.MaxBones];
    readonly List<Quad> _quads = new(1024);
    RlRenderTexture _target;
    bool _made, _failed, _full, _disposed, _wanted;
    int _pendingCount, _used;
    Quaternion _cameraTurn;
    Vector3 _right, _up, _forward;
    Matrix4x4 _worldToCamera;
    Vector4 _fog;
    Vector2 _fogRange;

    public ImpostorAtlas(RigBatch batch)
    {
        _batch = batch;
        _shader = Raylib.LoadShaderFromMemory(ToonShaderSource.ImpostorVertex, ToonShaderSource.ImpostorFragment);
        usable = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();
        if (!usable) Log.Error("The unit picture shader did not compile: the smallest units are drawn from their stand-ins");
    }

    public bool usable { get; private set; }

    /// <summary>Pictures made since the texture was last cleared.</summary>
    public int pictureCount => _used;

    /// <summary>Starts a view, outside the 3-D mode: a camera turned since the pictures were made makes them all again.</summary>
    public void BeginView(Camera camera, RenderWorld world)
    {
        _quads.Clear();
        _pendingCount = 0;
        // The texture (tens of megabytes with the driver's copies) is made only once a unit was small enough
        // for a picture: most fights never have one. That unit is drawn from its stand-in until then.
        if (!usable || !_wanted || !EnsureTarget()) return;
        var turn = camera.transform.rotation;
        if (_full || MathF.Abs(Quaternion.Dot(turn, _cameraTurn)) < 0.99999f) Clear();
        _cameraTurn = turn;
        _right = Vector3.Transform(Vector3.UnitX, turn);
        _up = Vector3.Transform(Vector3.UnitY, turn);
        _forward = Vector3.Transform(Vector3.UnitZ, turn);
        _worldToCamera = camera.worldToCameraMatrix;
        _fog = new Vector4(ColorConvert.ToRgb(world.fogColor), world.fog ? 1f : 0f);
        _fogRange = new Vector2(world.fogStartDistance, world.fogEndDistance);
    }

    void Clear()
    {
        _cells.Clear();
        _used = 0;
        _full = false;
        if (!_made) return;
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Queues the unit as a picture. False when it has none yet (one is queued when the frame's share allows):
    /// draw it from its stand-in this frame.
    /// </summary>
    public bool TryAdd(Mesh body, Mesh? hull, ReadOnlySpan<Matrix4x4> pose, uint visible, in Matrix4x4 world, in Bounds localBounds, Material? material)
    {
        if (!usable) return false;
        if (!_made) { _wanted = true; return false; }
        var source = _batch.SourceOf(body, hull);
        if (source == null) return false;
        float scale = new Vector3(world.M11, world.M12, world.M13).Length();
        if (!(scale > 1e-6f)) return false;
        float turn = MathF.Atan2(world.M31, world.M33);
        int facing = ((int)MathF.Round(turn / (2f * MathF.PI) * Facings) % Facings + Facings) % Facings;
        // A hit's glow fades over many frames: in sixteenths, it makes a few pictures, not one a frame.
        var key = new Key(source, visible, facing, (int)MathF.Round(scale * 100f),
            Packed(material?.color ?? Color.white), (int)MathF.Round((material?.lumin ?? 0f) * 16f),
            hull != null ? Packed(material?.outlineColor ?? Color.black) : 0u,
            hull != null ? (int)MathF.Round((material?.outlineWidth ?? 0f) * 1000f) : 0);

        // The picture holds the model however it turns: the box's half diagonal, its pose's reach, the outline.
        float half = scale * localBounds.extents.Length() * 1.25f + (hull != null ? material?.outlineWidth ?? 0f : 0f);
        var centre = Vector3.Transform(localBounds.center, world);
        if (_cells.TryGetValue(key, out int cell))
        {
            if (cell < 0) return false; // being drawn this frame
            float depth = Vector3.Transform(centre, _worldToCamera).Z;
            _quads.Add(new Quad { centre = centre, half = half, cell = cell, fog = FogAt(depth) });
            return true;
        }
        if (_pendingCount == NewPerFrame) return false;
        if (_used == Cells) { _full = true; return false; }

        // Upright in the world, turned to its sixteenth, its box's centre at the origin.
        var turned = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(facing * (2f * MathF.PI / Facings));
        var model = turned * Matrix4x4.CreateTranslation(-Vector3.Transform(localBounds.center, turned));
        int bones = Math.Min(pose.Length, RiggedMeshRenderer.MaxBones);
        pose[..bones].CopyTo(_poses.AsSpan(_pendingCount * RiggedMeshRenderer.MaxBones, bones));
        _pending[_pendingCount++] = new Pending
        {
            key = key,
            body = body,
            hull = hull,
            material = material,
            visible = visible,
            model = model,
            scale = Cell * 0.5f / half,
            cell = _used,
        };
        _cells.Add(key, -1 - _used);
        _used++;
        return false;
    }

    static uint Packed(Color c)
    {
        var b = ColorConvert.ToBytes(c);
        return (uint)b.R << 24 | (uint)b.G << 16 | (uint)b.B << 8 | b.A;
    }

    Raylib_cs.Color FogAt(float depth)
    {
        float f = _fog.W > 0.5f ? Math.Clamp((depth - _fogRange.X) / MathF.Max(_fogRange.Y - _fogRange.X, 0.001f), 0f, 1f) : 0f;
        return ColorConvert.ToBytes(new Color(_fog.X, _fog.Y, _fog.Z, f));
    }

    bool EnsureTarget()
    {
        if (_made) return true;
        if (_failed) return false;
        _target = Raylib.LoadRenderTexture(Size, Size);
        if (_target.Id == 0 || _target.Texture.Id == 0)
        {
            _failed = true;
            Log.Error("The unit picture texture could not be made: the smallest units are drawn from their stand-ins");
            return false;
        }
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _made = true;
        Clear();
        return true;
    }

    /// <summary>
    /// Draws the pictures queued this frame into the texture (the batch must be flushed first), then puts the
    /// view's matrices back. Returns the draw calls made.
    /// </summary>
    public int DrawNewPictures(in Matrix4x4 projection, in Matrix4x4 worldToCamera)
    {
        if (_pendingCount == 0) return 0;
        Raylib.BeginTextureMode(_target);
        // The texture's pixels are the view's units: a cell is Cell across, its picture seen along the camera's forward.
        var toPixels = new Matrix4x4(
            2f / Size, 0, 0, 0,
            0, 2f / Size, 0, 0,
            0, 0, 1f / DepthRange, 0,
            -1f, -1f, 0, 1f);
        var view = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(_cameraTurn));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(toPixels));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        for (int i = 0; i < _pendingCount; i++)
        {
            ref var p = ref _pending[i];
            // Half the depth range behind the plane: a picture's own depth must bring no fog into it.
            var middle = new Vector3((p.cell % PerRow + 0.5f) * Cell, (p.cell / PerRow + 0.5f) * Cell, -0.5f * DepthRange);
            var at = Vector3.Transform(middle, _cameraTurn);
            var model = p.model * Matrix4x4.CreateScale(p.scale) * Matrix4x4.CreateTranslation(at);
            var pose = _poses.AsSpan(i * RiggedMeshRenderer.MaxBones, RiggedMeshRenderer.MaxBones);
            _batch.Add(p.body, p.hull, pose, p.visible, model, p.material, at - _forward * (4f * DepthRange), int.MaxValue, p.scale);
            _cells[p.key] = p.cell;
        }
        int calls = _batch.Flush();
        Raylib.EndTextureMode();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(worldToCamera));
        _pendingCount = 0;
        return calls;
    }

    /// <summary>Draws the quads queued this view, in one call; returns the vertices sent.</summary>
    public int DrawQuads(int cullFace)
    {
        if (_quads.Count == 0) return 0;
        Raylib.BeginShaderMode(_shader);
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_target.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        const float uvCell = (float)Cell / Size;
        for (int i = 0; i < _quads.Count; i++)
        {
            var q = _quads[i];
            var r = _right * q.half;
            var u = _up * q.half;
            float left = q.cell % PerRow * uvCell, bottom = q.cell / PerRow * uvCell;
            QuadBatch.Quad(q.centre - r - u, q.centre + r - u, q.centre + r + u, q.centre - r + u, q.fog,
                new Vector4(left, bottom + uvCell, left + uvCell, bottom));
        }
        QuadBatch.End(cullFace);
        Raylib.EndShaderMode();
        return _quads.Count * 4;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_made) Raylib.UnloadRenderTexture(_target);
        if (usable) Raylib.UnloadShader(_shader);
    }
}
