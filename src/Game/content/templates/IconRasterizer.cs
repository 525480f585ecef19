using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>
/// Paints a unit model into a picture on the processor, in the unit look (banded light, dark outline,
/// see-through background), for cards and buy buttons: the canvas shows pictures, and a picture made
/// here exists from the first frame, with or without a window. Drawn at twice the size and shrunk, so
/// edges come out smooth.
/// </summary>
public static class IconRasterizer
{
    const int Supersample = 2;
    static readonly Vector3 s_light = Vector3.Normalize(new Vector3(-0.45f, 0.8f, -0.6f));

    /// <summary>
    /// The model in its current pose, seen from the front a little from above and to its right,
    /// filling a square of <paramref name="size"/> pixels. Parts on <paramref name="hiddenBones"/> are left out.
    /// </summary>
    public static Texture2D Paint(RiggedMeshRenderer renderer, int size, string name, uint hiddenBones = 0)
    {
        int big = size * Supersample;
        var color = new Color[big * big];
        var depth = new float[big * big];
        Array.Fill(depth, float.PositiveInfinity);

        var mesh = renderer.sharedMesh;
        if (mesh != null && mesh.vertexCount > 0)
        {
            var pose = PoseOf(renderer);
            uint visible = ~hiddenBones;
            // Turned to face the viewer (who looks along +Z), three-quarters on, tipped toward the viewer.
            var view = Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(12f, 200f, 0f));
            var points = Project(mesh, pose, view, out var normals);
            Fit(points, mesh, visible, big, out var centre, out float scale);
            var tags = mesh.boneIndices;
            var colours = mesh.colors;
            var tris = mesh.triangles;
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                int bone = tags != null && a < tags.Length ? tags[a] : 0;
                if ((visible & (1u << bone)) == 0) continue;
                var n = Vector3.Normalize(normals[a] + normals[b] + normals[c]);
                var baseColour = colours != null && a < colours.Length ? colours[a] : Color.white;
                var lit = baseColour * Band(Vector3.Dot(n, s_light));
                lit.a = 1f;
                Fill(color, depth, big, Screen(points[a], centre, scale, big), Screen(points[b], centre, scale, big), Screen(points[c], centre, scale, big), lit);
            }
        }
        Outline(color, big, UnitPalette.Outline, 2 * Supersample);
        return Shrink(color, big, size, name);
    }

    /// <summary>
    /// Where each bone is relative to the model, read from the nodes directly so a model that was never
    /// shown (built under a hidden holder, just for its picture) paints as well as a live one.
    /// </summary>
    static Matrix4x4[] PoseOf(RiggedMeshRenderer renderer)
    {
        var bones = renderer.bones;
        var pose = new Matrix4x4[bones.Length];
        var worldToRoot = renderer.transform.worldToLocalMatrix;
        for (int i = 0; i < bones.Length; i++) pose[i] = bones[i] != null ? bones[i].localToWorldMatrix * worldToRoot : Matrix4x4.Identity;
        return pose;
    }

    /// <summary>Toon bands: lit, half lit, shade, over a floor of ambient light.</summary>
    static float Band(float light) => light > 0.45f ? 1.05f : light > 0f ? 0.85f : 0.66f;

    static Vector3[] Project(Mesh mesh, Matrix4x4[] pose, Matrix4x4 view, out Vector3[] normals)
    {
        var v = mesh.vertices;
        var n = mesh.normals;
        var tags = mesh.boneIndices;
        var points = new Vector3[v.Length];
        normals = new Vector3[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            int bone = tags != null && i < tags.Length ? tags[i] : 0;
            var m = bone < pose.Length ? pose[bone] * view : view;
            points[i] = Vector3.Transform(v[i], m);
            normals[i] = i < n.Length ? Vector3.TransformNormal(n[i], m) : Vector3.UnitY;
        }
        return points;
    }

    /// <summary>Centre and pixels per unit that fit every drawn vertex into the square with a margin.</summary>
    static void Fit(Vector3[] points, Mesh mesh, uint visible, int size, out Vector2 centre, out float scale)
    {
        var tags = mesh.boneIndices;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < points.Length; i++)
        {
            int bone = tags != null && i < tags.Length ? tags[i] : 0;
            if ((visible & (1u << bone)) == 0) continue;
            min = Vector2.Min(min, new Vector2(points[i].X, points[i].Y));
            max = Vector2.Max(max, new Vector2(points[i].X, points[i].Y));
        }
        if (min.X > max.X) { centre = Vector2.Zero; scale = 1f; return; }
        centre = (min + max) * 0.5f;
        float extent = MathF.Max(max.X - min.X, max.Y - min.Y);
        scale = size * 0.86f / MathF.Max(extent, 1e-4f);
    }

    static Vector3 Screen(Vector3 p, Vector2 centre, float scale, int size)
        => new(size * 0.5f + (p.X - centre.X) * scale, size * 0.5f - (p.Y - centre.Y) * scale, p.Z);

    static void Fill(Color[] color, float[] depth, int size, Vector3 a, Vector3 b, Vector3 c, Color lit)
    {
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-6f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        float inv = 1f / area;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float w0 = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) * inv;
                float w1 = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) * inv;
                float w2 = 1f - w0 - w1;
                if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
                float z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                int i = y * size + x;
                if (z >= depth[i]) continue;
                depth[i] = z;
                color[i] = lit;
            }
    }

    /// <summary>Darkens the empty pixels within <paramref name="width"/> of the silhouette.</summary>
    static void Outline(Color[] color, int size, Color ink, int width)
    {
        var filled = new bool[color.Length];
        for (int i = 0; i < color.Length; i++) filled[i] = color[i].a > 0f;
        int w2 = width * width;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int i = y * size + x;
                if (filled[i]) continue;
                bool near = false;
                for (int dy = -width; dy <= width && !near; dy++)
                {
                    int yy = y + dy;
                    if ((uint)yy >= (uint)size) continue;
                    for (int dx = -width; dx <= width; dx++)
                    {
                        int xx = x + dx;
                        if ((uint)xx >= (uint)size || dx * dx + dy * dy > w2) continue;
                        if (filled[yy * size + xx]) { near = true; break; }
                    }
                }
                if (near) color[i] = ink;
            }
    }

    /// <summary>Averages each block of pixels, weighting colour by coverage so edges do not darken.</summary>
    static Texture2D Shrink(Color[] big, int bigSize, int size, string name)
    {
        var texture = new Texture2D(name, size, size);
        const float Share = 1f / (Supersample * Supersample);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < Supersample; sy++)
                    for (int sx = 0; sx < Supersample; sx++)
                    {
                        var c = big[(y * Supersample + sy) * bigSize + x * Supersample + sx];
                        r += c.r * c.a; g += c.g * c.a; b += c.b * c.a; a += c.a;
                    }
                texture.SetPixel(x, y, a > 0f ? new Color(MathF.Min(r / a, 1f), MathF.Min(g / a, 1f), MathF.Min(b / a, 1f), a * Share) : Color.clear);
            }
        texture.Apply();
        return texture;
    }
}
