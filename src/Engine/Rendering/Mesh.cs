using System.Numerics;

namespace Engine;

/// <summary>
/// Triangles for the renderers: positions, normals, texture coordinates, optional vertex colours and
/// indices, three per triangle. A triangle's front is the side from which its corners run clockwise
/// (so the cross product of its first two edges points out of the surface). The window host uploads a
/// mesh once and again whenever <see cref="version"/> changes: assign the arrays, or call
/// <see cref="MarkChanged"/> after editing them in place.
/// </summary>
public sealed class Mesh
{
    Vector3[] _vertices = [];
    Vector3[] _normals = [];
    Vector2[] _uv = [];
    Color[]? _colors;
    byte[]? _boneIndices;
    int[] _triangles = [];
    Vector3[]? _smoothNormals;
    int _smoothNormalsVersion = -1;

    public Mesh(string name = "Mesh") => this.name = name;

    public string name;

    /// <summary>Grows on every change; hosts compare it with the version they uploaded.</summary>
    public int version { get; private set; }

    /// <summary>Box around the vertices in the mesh's own space; <see cref="RecalculateBounds"/> refreshes it.</summary>
    public Bounds bounds;

    public int vertexCount => _vertices.Length;
    public int triangleCount => _triangles.Length / 3;

    public Vector3[] vertices { get => _vertices; set { _vertices = value ?? []; MarkChanged(); } }
    public Vector3[] normals { get => _normals; set { _normals = value ?? []; MarkChanged(); } }
    /// <summary>Texture coordinates, (0, 0) at the bottom left of the picture.</summary>
    public Vector2[] uv { get => _uv; set { _uv = value ?? []; MarkChanged(); } }
    /// <summary>Per-vertex tint multiplied into the material colour; null for none.</summary>
    public Color[]? colors { get => _colors; set { _colors = value; MarkChanged(); } }
    public int[] triangles { get => _triangles; set { _triangles = value ?? []; MarkChanged(); } }
    /// <summary>
    /// For a rigged mesh, the bone each vertex hangs on (an index into its renderer's bones; the
    /// vertices are in that bone's space); null for a mesh that moves as one piece.
    /// </summary>
    public byte[]? boneIndices { get => _boneIndices; set { _boneIndices = value; MarkChanged(); } }

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkChanged() => version++;

    /// <summary>
    /// Normals averaged over every vertex at the same position. The outline hull is pushed out along
    /// these: pushed along split, hard-edge normals, its faces would part at every edge.
    /// </summary>
    public Vector3[] smoothNormals
    {
        get
        {
            if (_smoothNormals == null || _smoothNormalsVersion != version)
            {
                // Vertices of different bones only meet by chance in their own spaces: never blend them.
                _smoothNormals = MeshNormals.Smooth(_vertices, _normals, _boneIndices);
                _smoothNormalsVersion = version;
            }
            return _smoothNormals;
        }
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { bounds = default; return; }
        var lo = _vertices[0]; var hi = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++) { lo = Vector3.Min(lo, _vertices[i]); hi = Vector3.Max(hi, _vertices[i]); }
        bounds = Bounds.FromMinMax(lo, hi);
    }

    /// <summary>Face normals summed per vertex (area weighted), then normalised.</summary>
    public void RecalculateNormals()
    {
        normals = MeshNormals.FromFaces(_vertices, _triangles);
    }

    /// <summary>A deep copy, so that changing it leaves the original alone.</summary>
    public Mesh Clone(string? newName = null)
    {
        var copy = new Mesh(newName ?? name)
        {
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _uv = (Vector2[])_uv.Clone(),
            _colors = (Color[]?)_colors?.Clone(),
            _boneIndices = (byte[]?)_boneIndices?.Clone(),
            _triangles = (int[])_triangles.Clone(),
            bounds = bounds,
        };
        return copy;
    }
}
