using System.Numerics;
using RlMesh = Raylib_cs.Mesh;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// The uploaded copies of the game's meshes: the body and its outline hull (same triangles, smooth
/// normals), each with its repeated vertices joined. A rigged mesh's bone of each vertex rides in the second texture coordinate, which the
/// rigged toon program reads. A mesh is uploaded on first use and again when its version changes; copies unused for a
/// while are unloaded, so meshes made and dropped by the game do not pile up on the graphics card.
/// A cache made for outline meshes uploads only their hulls.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    const int EvictAfterFrames = 600;

    readonly bool _hullsOnly;

    public GpuMeshCache(bool hullsOnly = false) => _hullsOnly = hullsOnly;

    internal sealed class Entry
    {
        public RlMesh body;
        public RlMesh hull;
        public int version;
        /// <summary>False when the mesh could not be uploaded; it is skipped until it changes.</summary>
        public bool drawable;
        public bool hasBody;
        public int lastUsedFrame;
        /// <summary>Box around the uploaded positions in the mesh's own space (a rigged mesh's are in its bones' spaces).</summary>
        public Bounds localBounds;
    }

    readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Mesh> _stale = new();
    int _frame;

    public int count => _entries.Count;

    public void BeginFrame()
    {
        _frame++;
        if (_frame % EvictAfterFrames != 0) return;
        foreach (var pair in _entries)
            if (_frame - pair.Value.lastUsedFrame > EvictAfterFrames) _stale.Add(pair.Key);
        for (int i = 0; i < _stale.Count; i++)
        {
            Unload(_entries[_stale[i]]);
            _entries.Remove(_stale[i]);
        }
        _stale.Clear();
    }

    /// <summary>The uploaded copy of <paramref name="mesh"/>, or null when it has nothing drawable.</summary>
    public Entry? Get(Mesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry { version = mesh.version - 1 };
            _entries.Add(mesh, entry);
        }
        entry.lastUsedFrame = _frame;
        if (entry.version != mesh.version)
        {
            Unload(entry);
            entry.version = mesh.version;
            entry.drawable = Upload(mesh, entry, _hullsOnly);
        }
        return entry.drawable ? entry : null;
    }

    static bool Upload(Mesh mesh, Entry entry, bool hullOnly)
    {
        var vertices = mesh.vertices;
        var triangles = mesh.triangles;
        int vertexCount = vertices.Length, indexCount = triangles.Length - triangles.Length % 3;
        if (vertexCount == 0 || indexCount == 0) return false;
        if (vertexCount > ushort.MaxValue + 1)
        {
            Log.Warning($"Mesh '{mesh.name}' has {vertexCount} vertices, more than the 65536 one mesh can draw: it is not shown");
            return false;
        }
        for (int i = 0; i < indexCount; i++)
            if ((uint)triangles[i] >= (uint)vertexCount)
            {
                Log.Warning($"Mesh '{mesh.name}' has a triangle corner {triangles[i]} outside its {vertexCount} vertices: it is not shown");
                return false;
            }
        var lo = vertices[0]; var hi = vertices[0];
        for (int i = 1; i < vertexCount; i++) { lo = Vector3.Min(lo, vertices[i]); hi = Vector3.Max(hi, vertices[i]); }
        entry.localBounds = Bounds.FromMinMax(lo, hi);
        // Both copies are welded: the body keeps every split normal, colour and texture coordinate; the
        // hull, which only needs positions along smooth normals, joins far more.
        var smooth = mesh.smoothNormals;
        MeshWelding.Weld(vertices, smooth, null, null, mesh.boneIndices, triangles, indexCount, out var hullSource, out var hullIndices);
        entry.hull = Build(mesh, smooth, hullSource, hullIndices, withExtras: false);
        entry.hasBody = !hullOnly;
        if (hullOnly) return true;
        var uv = mesh.uv.Length == vertexCount ? mesh.uv : null;
        MeshWelding.Weld(vertices, mesh.normals, uv, mesh.colors, mesh.boneIndices, triangles, indexCount, out var bodySource, out var bodyIndices);
        entry.body = Build(mesh, mesh.normals, bodySource, bodyIndices, withExtras: true);
        return true;
    }

    static RlMesh Build(Mesh mesh, Vector3[] normals, int[] sourceOf, int[] indices, bool withExtras)
    {
        var vertices = mesh.vertices;
        int count = sourceOf.Length;
        var rl = new RlMesh(count, indices.Length / 3);
        rl.AllocVertices();
        rl.AllocNormals();
        rl.AllocTexCoords();
        rl.AllocIndices();
        var p = rl.VerticesAs<Vector3>();
        for (int i = 0; i < count; i++) p[i] = vertices[sourceOf[i]];
        var n = rl.NormalsAs<Vector3>();
        if (normals.Length == vertices.Length) for (int i = 0; i < count; i++) n[i] = normals[sourceOf[i]];
        else n.Fill(Vector3.UnitY);
        var uv = rl.TexCoordsAs<Vector2>();
        if (withExtras && mesh.uv.Length == vertices.Length) for (int i = 0; i < count; i++) uv[i] = mesh.uv[sourceOf[i]];
        else uv.Clear();
        // Our front faces run clockwise; the graphics library's run the other way: the culling side is
        // swapped when drawing (see the renderer), the order of corners is kept.
        var rlIndices = rl.IndicesAs<ushort>();
        for (int i = 0; i < indices.Length; i++) rlIndices[i] = (ushort)indices[i];
        var colors = mesh.colors;
        if (withExtras && colors != null && colors.Length == vertices.Length)
        {
            rl.AllocColors();
            var c = rl.ColorsAs<Raylib_cs.Color>();
            for (int i = 0; i < count; i++) c[i] = ColorConvert.ToBytes(colors[sourceOf[i]]);
        }
        var bones = mesh.boneIndices;
        if (bones != null && bones.Length == vertices.Length)
        {
            rl.AllocTexCoords2();
            var tags = rl.TexCoords2As<Vector2>();
            for (int i = 0; i < count; i++) tags[i] = new Vector2(bones[sourceOf[i]], 0f);
        }
        Raylib.UploadMesh(ref rl, false);
        return rl;
    }

    static void Unload(Entry entry)
    {
        if (!entry.drawable) return;
        if (entry.hasBody) Raylib.UnloadMesh(entry.body);
        Raylib.UnloadMesh(entry.hull);
        entry.drawable = false;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Unload(entry);
        _entries.Clear();
    }
}
