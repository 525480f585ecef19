using System.Numerics;

namespace Engine;

/// <summary>
/// Simplifies any mesh by vertex clustering: space is cut into cubes of one size, the vertices in a cube
/// that share a bone and a colour become one (at their mean position, with their mean normal), and the
/// triangles that collapse are dropped. Used for the stand-ins of models seen a few dozen pixels tall, where
/// a cube of a tenth of the model is a couple of pixels: parts of one colour keep their colour, parts on
/// one bone stay on it, and what is smaller than a cube may vanish, which at that size no one sees.
/// An outline hull needs no colours: clustered without them, the parts that meet in a cube become one.
/// </summary>
public static class MeshClustering
{
    readonly record struct Key(int x, int y, int z, byte bone, Color color);

    /// <summary>
    /// A new mesh of <paramref name="mesh"/>'s clusters, each <paramref name="cell"/> across (a positive size);
    /// without <paramref name="byColor"/> vertices of every colour join and the result has none.
    /// </summary>
    public static Mesh Simplify(Mesh mesh, float cell, string? name = null, bool byColor = true)
    {
        var vertices = mesh.vertices;
        var normals = mesh.normals;
        var colors = byColor && mesh.colors != null && mesh.colors.Length == vertices.Length ? mesh.colors : null;
        var bones = mesh.boneIndices != null && mesh.boneIndices.Length == vertices.Length ? mesh.boneIndices : null;
        bool hasNormals = normals.Length == vertices.Length;
        float inverse = 1f / MathF.Max(cell, 1e-6f);

        var clusterOf = new int[vertices.Length];
        var index = new Dictionary<Key, int>();
        var sums = new List<Vector3>();
        var normalSums = new List<Vector3>();
        var counts = new List<int>();
        var clusterColors = new List<Color>();
        var clusterBones = new List<byte>();
        for (int i = 0; i < vertices.Length; i++)
        {
            var p = vertices[i] * inverse;
            var key = new Key((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y), (int)MathF.Floor(p.Z), bones?[i] ?? 0, colors?[i] ?? Color.white);
            if (!index.TryGetValue(key, out int c))
            {
                c = sums.Count;
                index.Add(key, c);
                sums.Add(Vector3.Zero);
                normalSums.Add(Vector3.Zero);
                counts.Add(0);
                clusterColors.Add(key.color);
                clusterBones.Add(key.bone);
            }
            sums[c] += vertices[i];
            if (hasNormals) normalSums[c] += normals[i];
            counts[c]++;
            clusterOf[i] = c;
        }

        var triangles = new List<int>();
        var seen = new HashSet<(int, int, int)>();
        var source = mesh.triangles;
        for (int t = 0; t + 2 < source.Length; t += 3)
        {
            int a = clusterOf[source[t]], b = clusterOf[source[t + 1]], c = clusterOf[source[t + 2]];
            if (a == b || b == c || a == c) continue;
            // The same three clusters once is enough, whichever corner comes first.
            var turn = a < b && a < c ? (a, b, c) : b < c ? (b, c, a) : (c, a, b);
            if (!seen.Add(turn)) continue;
            triangles.Add(a); triangles.Add(b); triangles.Add(c);
        }

        // Only the clusters some triangle still uses are kept.
        var kept = new int[sums.Count];
        Array.Fill(kept, -1);
        int count = 0;
        for (int i = 0; i < triangles.Count; i++)
        {
            int c = triangles[i];
            if (kept[c] < 0) kept[c] = count++;
            triangles[i] = kept[c];
        }
        var outVertices = new Vector3[count];
        var outNormals = new Vector3[count];
        var outColors = new Color[count];
        var outBones = new byte[count];
        for (int c = 0; c < sums.Count; c++)
        {
            int k = kept[c];
            if (k < 0) continue;
            outVertices[k] = sums[c] / counts[c];
            var n = normalSums[c];
            outNormals[k] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
            outColors[k] = clusterColors[c];
            outBones[k] = clusterBones[c];
        }
        var simplified = new Mesh(name ?? mesh.name + " (clustered)")
        {
            vertices = outVertices,
            normals = outNormals,
            uv = new Vector2[count],
            colors = colors != null ? outColors : null,
            boneIndices = bones != null ? outBones : null,
            triangles = triangles.ToArray(),
        };
        simplified.RecalculateBounds();
        return simplified;
    }
}
