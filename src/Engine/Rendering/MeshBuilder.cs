using System.Numerics;

namespace Engine;

/// <summary>
/// Collects vertices and triangles for the meshes made by code. Triangles are turned to face the way
/// their vertex normals point, so shape code only says which corners belong together.
/// </summary>
internal sealed class MeshBuilder
{
    readonly List<Vector3> _positions = new();
    readonly List<Vector3> _normals = new();
    readonly List<Vector2> _uv = new();
    readonly List<int> _indices = new();

    public int vertexCount => _positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(Vector3.Normalize(normal));
        _uv.Add(uv);
        return _positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        if (face.LengthSquared() < 1e-14f) return; // a collapsed triangle (a pole) draws nothing
        var along = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(face, along) >= 0f) { _indices.Add(a); _indices.Add(b); _indices.Add(c); }
        else { _indices.Add(a); _indices.Add(c); _indices.Add(b); }
    }

    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>
    /// A grid of (rows + 1) x (cols + 1) vertices from <paramref name="vertex"/>(row, col), joined by quads.
    /// </summary>
    public void AddGrid(int rows, int cols, Func<int, int, (Vector3 position, Vector3 normal, Vector2 uv)> vertex)
    {
        int first = vertexCount;
        for (int r = 0; r <= rows; r++)
            for (int c = 0; c <= cols; c++)
            {
                var (p, n, uv) = vertex(r, c);
                AddVertex(p, n, uv);
            }
        int stride = cols + 1;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                int i00 = first + r * stride + c;
                AddQuad(i00, i00 + 1, i00 + stride + 1, i00 + stride);
            }
    }

    /// <summary>A flat disc of <paramref name="segments"/> sides centred at <paramref name="center"/>, facing <paramref name="normal"/> (±Y).</summary>
    public void AddDisc(Vector3 center, float radius, int segments, Vector3 normal)
    {
        int middle = AddVertex(center, normal, new Vector2(0.5f, 0.5f));
        int first = vertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float th = 2f * MathF.PI * s / segments;
            float cos = MathF.Cos(th), sin = MathF.Sin(th);
            AddVertex(center + new Vector3(cos * radius, 0, sin * radius), normal, new Vector2(0.5f + 0.5f * cos, 0.5f + 0.5f * sin));
        }
        for (int s = 0; s < segments; s++) AddTriangle(middle, first + s, first + s + 1);
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name)
        {
            vertices = _positions.ToArray(),
            normals = _normals.ToArray(),
            uv = _uv.ToArray(),
            triangles = _indices.ToArray(),
        };
        mesh.RecalculateBounds();
        return mesh;
    }
}
