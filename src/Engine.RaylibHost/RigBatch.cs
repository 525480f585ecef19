using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.RaylibHost;

/// <summary>
/// Draws many small units in a few calls. Each unit's light or far model is posed on the CPU into world
/// space, body and outline hull together, and appended to a shared vertex buffer that goes out in one draw
/// call when it is full or the pass ends. On the software renderer a draw call with its uniforms costs as
/// much as a hundred vertices, and a crowd is a thousand units of a few dozen vertices each.
/// <para>
/// The pose is the rigged vertex stage's, done on this side: each vertex is carried by its bone into the
/// unit's space and on into the world, its normal by the same bone and the model's normal matrix; a hull
/// vertex is pushed out along its smooth normal by the outline width and then away from the eye, as the
/// outline pass does in view space (the view does not scale, so lengths are the same). Triangles of hidden
/// bones are left out. The buffers a frame fills are all kept for the next: nothing is allocated per frame
/// once the largest crowd has been drawn.
/// </para>
/// </summary>
internal sealed class RigBatch : IDisposable
{
    /// <summary>One draw call reaches this many vertices with 16-bit indices.</summary>
    const int MaxVertices = ushort.MaxValue + 1;
    const int MaxCorners = MaxVertices * 3;

    readonly ToonProgram _program;
    /// <summary>Models unused this many frames are let go: units made and dropped by the game do not pile up.</summary>
    const int EvictAfterFrames = 600;

    /// <summary>A struct, so a mesh seen for the first time (a new arrow) costs the map no object of its own.</summary>
    struct Entry
    {
        public SkinSource? source;
        public int lastUsedFrame;
        /// <summary>The meshes' versions the source was made at (made also when nothing could be made).</summary>
        public int bodyVersion, hullVersion;
        public bool made;
    }

    readonly Dictionary<(Mesh body, Mesh? hull), Entry> _sources = new();
    readonly List<(Mesh, Mesh?)> _stale = new();
    /// <summary>
    /// Every unit built from a template bakes meshes of its own, alike to the vertex: the copies share one
    /// posable model, so a crowd of a thousand reads a few dozen models, not a thousand.
    /// </summary>
    readonly Dictionary<int, List<SkinSource>> _byContent = new();
    readonly List<int> _staleContent = new();
    int _frame;
    readonly List<RlMesh> _buffers = new();
    readonly Matrix4x4[] _place = new Matrix4x4[RiggedMeshRenderer.MaxBones];
    readonly Matrix4x4[] _turn = new Matrix4x4[RiggedMeshRenderer.MaxBones];
    int _next;
    int _vertices, _corners;
    bool _disposed;

    public RigBatch(ToonProgram program) => _program = program;

    public bool usable => _program.compiled;

    /// <summary>Starts a frame: the buffers are filled again from the first.</summary>
    public void BeginFrame()
    {
        _next = 0;
        _vertices = 0;
        _corners = 0;
        if (++_frame % EvictAfterFrames != 0) return;
        foreach (var pair in _sources)
            if (_frame - pair.Value.lastUsedFrame > EvictAfterFrames) _stale.Add(pair.Key);
        for (int i = 0; i < _stale.Count; i++) _sources.Remove(_stale[i]);
        _stale.Clear();
        foreach (var pair in _byContent)
        {
            var alike = pair.Value;
            for (int i = alike.Count - 1; i >= 0; i--)
                if (_frame - alike[i].lastUsedFrame > EvictAfterFrames) alike.RemoveAt(i);
            if (alike.Count == 0) _staleContent.Add(pair.Key);
        }
        for (int i = 0; i < _staleContent.Count; i++) _byContent.Remove(_staleContent[i]);
        _staleContent.Clear();
    }

    public int modelCount => _sources.Count;

    /// <summary>
    /// Adds a unit drawn with <paramref name="body"/> and, when <paramref name="hull"/> is given, its outline.
    /// A mesh without bones hangs wholly on the first (give one matrix, the identity, and bit 1).
    /// Returns the vertices added, or -1 when the model has more than <paramref name="maxVertices"/> (or
    /// more than one call takes) and must be drawn on its own. <paramref name="outlineScale"/> scales the
    /// outline's width with a model drawn larger than in the world (a picture of it).
    /// </summary>
    public int Add(Mesh body, Mesh? hull, ReadOnlySpan<Matrix4x4> pose, uint visible, in Matrix4x4 model, Material? material, Vector3 eye, int maxVertices, float outlineScale = 1f)
    {
        var source = SourceOf(body, hull);
        if (source == null) return -1;
        int vertices = hull != null ? source.vertexCount : source.bodyVertices;
        int corners = hull != null ? source.corners.Length : source.bodyCorners;
        if (vertices > Math.Min(maxVertices, MaxVertices) || corners > MaxCorners) return -1;
        if (_vertices + vertices > MaxVertices || _corners + corners > MaxCorners) Flush();
        var buffer = Current();

        var normalMatrix = Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
        int bones = Math.Min(pose.Length, RiggedMeshRenderer.MaxBones);
        for (int b = 0; b < bones; b++)
        {
            _place[b] = pose[b] * model;
            _turn[b] = pose[b] * normalMatrix;
        }

        var color = material?.color ?? Color.white;
        bool white = color == Color.white;
        var lumin = new Vector2(0f, material?.lumin ?? 0f);
        var positions = buffer.VerticesAs<Vector3>();
        var normals = buffer.NormalsAs<Vector3>();
        var flags = buffer.TexCoordsAs<Vector2>();
        var colors = buffer.ColorsAs<Raylib_cs.Color>();
        var tags = source.bones;
        int first = _vertices;
        for (int i = 0; i < source.bodyVertices; i++)
        {
            int b = tags[i], at = first + i;
            if (b >= bones) { positions[at] = default; normals[at] = Vector3.UnitY; }
            else
            {
                positions[at] = Vector3.Transform(source.positions[i], _place[b]);
                // Left at its length: the light is worked out per pixel from the normalised normal, and a
                // unit scales evenly, so every normal of a triangle has the same length.
                normals[at] = Vector3.TransformNormal(source.normals[i], _turn[b]);
            }
            flags[at] = lumin;
            colors[at] = white ? source.colorBytes[i] : ColorConvert.ToBytes(color * source.colors[i]);
        }
        if (hull != null)
        {
            float width = material?.outlineWidth ?? 0f, away = (0.01f + 0.5f * width) * outlineScale;
            width *= outlineScale;
            var outline = ColorConvert.ToBytes(material?.outlineColor ?? Color.black);
            var hullFlag = new Vector2(1f, 0f);
            for (int i = source.bodyVertices; i < source.vertexCount; i++)
            {
                int b = tags[i], at = first + i;
                if (b >= bones) positions[at] = default;
                else
                {
                    var n = Normalized(Vector3.TransformNormal(source.normals[i], _turn[b]));
                    var p = Vector3.Transform(source.positions[i], _place[b]) + n * width;
                    positions[at] = p + Normalized(p - eye) * away;
                }
                normals[at] = Vector3.UnitY;
                flags[at] = hullFlag;
                colors[at] = outline;
            }
        }

        var indices = buffer.IndicesAs<ushort>();
        var sourceCorners = source.corners;
        bool allShown = bones == 32 ? visible == uint.MaxValue : visible == (1u << bones) - 1;
        int c = _corners;
        for (int t = 0; t + 2 < corners; t += 3)
        {
            int a = sourceCorners[t];
            if (!allShown && (visible >> tags[a] & 1) == 0) continue; // a triangle's corners share its part's bone
            indices[c] = (ushort)(first + a);
            indices[c + 1] = (ushort)(first + sourceCorners[t + 1]);
            indices[c + 2] = (ushort)(first + sourceCorners[t + 2]);
            c += 3;
        }
        _corners = c;
        _vertices += vertices;
        return vertices;
    }

    static Vector3 Normalized(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-20f ? v / length : Vector3.UnitY;
    }

    /// <summary>Draws what was added since the last flush in one call; returns the draw calls made (0 or 1).</summary>
    public int Flush()
    {
        if (_vertices == 0) return 0;
        var buffer = Current();
        int vertices = _vertices, corners = _corners;
        _vertices = 0;
        _corners = 0;
        _next++;
        if (corners == 0) return 0;
        Raylib.UpdateMeshBuffer(buffer, 0, (ReadOnlySpan<Vector3>)buffer.VerticesAs<Vector3>()[..vertices], 0);
        Raylib.UpdateMeshBuffer(buffer, 1, (ReadOnlySpan<Vector2>)buffer.TexCoordsAs<Vector2>()[..vertices], 0);
        Raylib.UpdateMeshBuffer(buffer, 2, (ReadOnlySpan<Vector3>)buffer.NormalsAs<Vector3>()[..vertices], 0);
        Raylib.UpdateMeshBuffer(buffer, 3, (ReadOnlySpan<Raylib_cs.Color>)buffer.ColorsAs<Raylib_cs.Color>()[..vertices], 0);
        Raylib.UpdateMeshBuffer(buffer, IndexBuffer, (ReadOnlySpan<ushort>)buffer.IndicesAs<ushort>()[..corners], 0);
        buffer.TriangleCount = corners / 3;
        Raylib.DrawMesh(buffer, _program.material, Matrix4x4.Identity);
        return 1;
    }

    /// <summary>The library's slot of a mesh's index buffer (after position, texture coordinates, normals, colours, tangents, second texture coordinates).</summary>
    const int IndexBuffer = 6;

    /// <summary>The buffer being filled; a new one the first time a frame needs this many.</summary>
    RlMesh Current()
    {
        if (_next < _buffers.Count) return _buffers[_next];
        var mesh = new RlMesh(MaxVertices, MaxCorners / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        Raylib.UploadMesh(ref mesh, true);
        _buffers.Add(mesh);
        return mesh;
    }

    /// <summary>Makes the posable copy of a model before it is first drawn (it counts as used this frame).</summary>
    public void Prepare(Mesh body, Mesh? hull) => SourceOf(body, hull);

    /// <summary>The posable copy of the model, made on first use and again when either mesh changes.</summary>
    public SkinSource? SourceOf(Mesh body, Mesh? hull)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_sources, (body, hull), out bool known);
        int hullVersion = hull?.version ?? 0;
        if (!entry.made || entry.bodyVersion != body.version || entry.hullVersion != hullVersion)
        {
            entry.source = Shared(body, hull);
            entry.made = true;
            entry.bodyVersion = body.version;
            entry.hullVersion = hullVersion;
        }
        entry.lastUsedFrame = _frame;
        if (entry.source != null) entry.source.lastUsedFrame = _frame;
        return entry.source;
    }

    /// <summary>The model already made from meshes alike to these, or a new one.</summary>
    SkinSource? Shared(Mesh body, Mesh? hull)
    {
        int key = SkinSource.ContentHash(body, hull);
        if (!_byContent.TryGetValue(key, out var alike)) _byContent.Add(key, alike = new List<SkinSource>(1));
        foreach (var s in alike)
            if (s.IsMadeFrom(body, hull)) return s;
        var made = SkinSource.Build(body, hull);
        if (made != null) alike.Add(made);
        return made;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var mesh in _buffers) Raylib.UnloadMesh(mesh);
        _buffers.Clear();
    }
}
