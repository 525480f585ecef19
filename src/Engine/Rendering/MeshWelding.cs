using System.Numerics;

namespace Engine;

/// <summary>
/// Joins vertices that would be drawn exactly alike into one before a mesh goes to the graphics card.
/// The mesh builders repeat vertices at sphere poles and seams and where a cap meets its side, and the
/// outline hull, pushed along smooth normals, repeats every corner of a box three times: on a software
/// renderer every one of them is shaded again. Only bit-identical vertices are joined, so the picture
/// does not change.
/// </summary>
internal static class MeshWelding
{
    /// <summary>
    /// The vertices to upload and the triangles over them. <paramref name="sourceOf"/>[i] is the index in
    /// the original arrays of uploaded vertex i; <paramref name="indices"/> has the first
    /// <paramref name="indexCount"/> corners of <paramref name="triangles"/>, renumbered. Attributes passed
    /// as null (or of the wrong length) are not compared.
    /// </summary>
    public static void Weld(Vector3[] vertices, Vector3[] normals, Vector2[]? uv, Color[]? colors, byte[]? bones,
        int[] triangles, int indexCount, out int[] sourceOf, out int[] indices)
    {
        int n = vertices.Length;
        if (normals.Length != n) normals = [];
        if (uv != null && uv.Length != n) uv = null;
        if (colors != null && colors.Length != n) colors = null;
        if (bones != null && bones.Length != n) bones = null;

        var firstWithKey = new Dictionary<VertexKey, int>(n);
        var welded = new int[n];
        var sources = new List<int>(n);
        for (int i = 0; i < n; i++)
        {
            var key = new VertexKey(vertices[i], normals.Length == n ? normals[i] : default,
                uv?[i] ?? default, colors?[i] ?? default, bones?[i] ?? 0);
            if (!firstWithKey.TryGetValue(key, out int at))
            {
                at = sources.Count;
                sources.Add(i);
                firstWithKey.Add(key, at);
            }
            welded[i] = at;
        }
        sourceOf = sources.ToArray();
        indices = new int[indexCount];
        for (int i = 0; i < indexCount; i++) indices[i] = welded[triangles[i]];
    }

    /// <summary>Compared bit for bit: a minus zero and a zero stay apart, which only costs a vertex.</summary>
    readonly struct VertexKey : IEquatable<VertexKey>
    {
        readonly int _px, _py, _pz, _nx, _ny, _nz, _u, _v, _r, _g, _b, _a, _bone;

        public VertexKey(Vector3 p, Vector3 n, Vector2 uv, Color c, int bone)
        {
            _px = Bits(p.X); _py = Bits(p.Y); _pz = Bits(p.Z);
            _nx = Bits(n.X); _ny = Bits(n.Y); _nz = Bits(n.Z);
            _u = Bits(uv.X); _v = Bits(uv.Y);
            _r = Bits(c.r); _g = Bits(c.g); _b = Bits(c.b); _a = Bits(c.a);
            _bone = bone;
        }

        static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

        public bool Equals(VertexKey o)
            => _px == o._px && _py == o._py && _pz == o._pz && _nx == o._nx && _ny == o._ny && _nz == o._nz
            && _u == o._u && _v == o._v && _r == o._r && _g == o._g && _b == o._b && _a == o._a && _bone == o._bone;

        public override bool Equals(object? obj) => obj is VertexKey o && Equals(o);

        public override int GetHashCode()
        {
            var h = new HashCode();
            h.Add(_px); h.Add(_py); h.Add(_pz); h.Add(_nx); h.Add(_ny); h.Add(_nz);
            h.Add(_u); h.Add(_v); h.Add(_r); h.Add(_g); h.Add(_b); h.Add(_a); h.Add(_bone);
            return h.ToHashCode();
        }
    }
}
