using System.Numerics;

namespace Engine;

/// <summary>Normal computations for meshes built by code.</summary>
internal static class MeshNormals
{
    /// <summary>
    /// For each vertex, the normalised sum of the distinct normals found at its position. Positions are
    /// matched after rounding to a tenth of a millimetre, so seams made by the mesh builders join.
    /// With <paramref name="bones"/>, only vertices of the same bone are matched.
    /// </summary>
    public static Vector3[] Smooth(Vector3[] vertices, Vector3[] normals, byte[]? bones = null)
    {
        var result = new Vector3[vertices.Length];
        if (normals.Length != vertices.Length) return result;
        if (bones != null && bones.Length != vertices.Length) bones = null;
        var groups = new Dictionary<(int, int, int, int), List<Vector3>>();
        for (int i = 0; i < vertices.Length; i++)
        {
            var key = Key(vertices[i], bones?[i] ?? 0);
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<Vector3>(4);
            var n = normals[i];
            bool seen = false;
            for (int j = 0; j < list.Count; j++) if (Vector3.Dot(list[j], n) > 0.999f) { seen = true; break; }
            if (!seen) list.Add(n);
        }
        for (int i = 0; i < vertices.Length; i++)
        {
            var list = groups[Key(vertices[i], bones?[i] ?? 0)];
            var sum = Vector3.Zero;
            for (int j = 0; j < list.Count; j++) sum += list[j];
            result[i] = sum.LengthSquared() > 1e-12f ? Vector3.Normalize(sum) : normals[i];
        }
        return result;
    }

    public static Vector3[] FromFaces(Vector3[] vertices, int[] triangles)
    {
        var result = new Vector3[vertices.Length];
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            result[a] += n; result[b] += n; result[c] += n;
        }
        for (int i = 0; i < result.Length; i++)
            result[i] = result[i].LengthSquared() > 1e-20f ? Vector3.Normalize(result[i]) : Vector3.UnitY;
        return result;
    }

    static (int, int, int, int) Key(Vector3 p, int bone)
        => ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f), bone);
}
