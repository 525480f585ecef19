using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>
/// Flat shapes lying on the ground, facing up, centred on the origin: a tile with rounded corners and a
/// ring. Shared by every marker; never edit them.
/// </summary>
public static class FlatMeshes
{
    const int CornerSegments = 4;
    const int RingSegments = 28;

    static readonly Lazy<Mesh> s_tile = new(() => RoundedSquare(1f, 0.18f));
    static readonly Lazy<Mesh> s_ring = new(() => Ring(0.4f, 0.5f));
    static readonly Lazy<Mesh> s_disc = new(() => Ring(0f, 0.5f));

    /// <summary>A 1 x 1 square with rounded corners.</summary>
    public static Mesh Tile => s_tile.Value;

    /// <summary>A ring of outer diameter 1, its band a fifth of the radius wide.</summary>
    public static Mesh ThinRing => s_ring.Value;

    /// <summary>A disc of diameter 1.</summary>
    public static Mesh Disc => s_disc.Value;

    /// <summary>A square of <paramref name="size"/> with corners of <paramref name="corner"/> radius, as a fan around its centre.</summary>
    public static Mesh RoundedSquare(float size, float corner)
    {
        float h = size * 0.5f, c = Math.Clamp(corner, 0f, h);
        var outline = new List<Vector3>();
        // Corners counter-clockwise seen from above, starting at +X +Z.
        var centres = new[] { new Vector2(h - c, h - c), new Vector2(-(h - c), h - c), new Vector2(-(h - c), -(h - c)), new Vector2(h - c, -(h - c)) };
        for (int k = 0; k < 4; k++)
            for (int s = 0; s <= CornerSegments; s++)
            {
                float a = (k * 90f + 90f * s / CornerSegments) * MathF.PI / 180f;
                outline.Add(new Vector3(centres[k].X + MathF.Cos(a) * c, 0f, centres[k].Y + MathF.Sin(a) * c));
            }
        var vertices = new Vector3[outline.Count + 1];
        vertices[0] = Vector3.Zero;
        for (int i = 0; i < outline.Count; i++) vertices[i + 1] = outline[i];
        var triangles = new List<int>();
        for (int i = 0; i < outline.Count; i++) Up(triangles, vertices, 0, 1 + i, 1 + (i + 1) % outline.Count);
        return Finish("RoundedTile", vertices, triangles, size);
    }

    /// <summary>A flat band between two radii (a full disc when <paramref name="inner"/> is 0).</summary>
    public static Mesh Ring(float inner, float outer)
    {
        var vertices = new Vector3[RingSegments * 2];
        for (int s = 0; s < RingSegments; s++)
        {
            float a = s * MathF.PI * 2f / RingSegments;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            vertices[2 * s] = dir * inner;
            vertices[2 * s + 1] = dir * outer;
        }
        var triangles = new List<int>();
        for (int s = 0; s < RingSegments; s++)
        {
            int i0 = 2 * s, o0 = 2 * s + 1, i1 = 2 * ((s + 1) % RingSegments), o1 = i1 + 1;
            Up(triangles, vertices, i0, o0, o1);
            Up(triangles, vertices, i0, o1, i1);
        }
        return Finish(inner > 0f ? "Ring" : "Disc", vertices, triangles, outer * 2f);
    }

    /// <summary>Adds the triangle wound so that its face points up, skipping collapsed ones.</summary>
    static void Up(List<int> triangles, Vector3[] v, int a, int b, int c)
    {
        var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        if (face.LengthSquared() < 1e-12f) return;
        if (face.Y >= 0f) { triangles.Add(a); triangles.Add(b); triangles.Add(c); }
        else { triangles.Add(a); triangles.Add(c); triangles.Add(b); }
    }

    static Mesh Finish(string name, Vector3[] vertices, List<int> triangles, float size)
    {
        var normals = new Vector3[vertices.Length];
        var uv = new Vector2[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            normals[i] = Vector3.UnitY;
            uv[i] = new Vector2(vertices[i].X / size + 0.5f, vertices[i].Z / size + 0.5f);
        }
        var mesh = new Mesh(name) { vertices = vertices, normals = normals, uv = uv, triangles = triangles.ToArray() };
        mesh.RecalculateBounds();
        return mesh;
    }
}
