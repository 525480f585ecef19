using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.RaylibHost;

/// <summary>
/// Flat shapes for the canvas and the world bars, sent to the library's batch as plain triangles: panels
/// of any kind one after another share a single draw call. Triangles are turned to the winding the library
/// keeps, whatever order the geometry gives them in. Main thread only (shared buffers).
/// </summary>
internal static class ShapeDrawer
{
    static readonly Vector2[] s_outer = new Vector2[ShapeGeometry.MaxOutlinePoints + 1];
    static readonly Vector2[] s_inner = new Vector2[ShapeGeometry.MaxOutlinePoints + 1];
    static readonly Vector2[] s_fan = new Vector2[ShapeGeometry.MaxOutlinePoints + 3];
    static readonly Vector2[] s_feather = new Vector2[ShapeGeometry.MaxOutlinePoints + 1];
    /// <summary>Width of the soft rim outside a panel's edge: without multisampling, round corners would stair-step.</summary>
    const float Feather = 0.9f;

    public static void Rect(in Rect r, Color color) => RoundedRect(r, 0f, 0f, color, color);

    /// <summary>A panel with rounded corners and a border inside its edge; the fill shows only inside the border.</summary>
    public static void RoundedRect(in Rect r, float radius, float border, Color fill, Color borderColor)
    {
        if (!(r.width > 0f) || !(r.height > 0f)) return;
        // Nothing to see (a clear hit area): an empty batch here would leave the next picture drawn untextured.
        if (fill.a <= 0f && (!(border > 0f) || borderColor.a <= 0f)) return;
        float half = MathF.Min(r.width, r.height) * 0.5f;
        radius = Math.Clamp(radius, 0f, half);
        border = Math.Clamp(border, 0f, half);
        int segments = ShapeGeometry.SegmentsFor(radius);
        int n = ShapeGeometry.RoundedOutline(r, radius, segments, s_outer);
        bool hasBorder = border > 0f && borderColor.a > 0f;
        var c = new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
        Begin(n * 15);
        var edge = hasBorder ? borderColor : fill;
        if (edge.a > 0f)
        {
            var grown = new Rect(r.x - Feather, r.y - Feather, r.width + 2f * Feather, r.height + 2f * Feather);
            ShapeGeometry.RoundedOutline(grown, radius + Feather, segments, s_feather);
            Ring(s_outer, s_feather, n, ColorConvert.ToBytes(edge), ColorConvert.ToBytes(edge.WithAlpha(0f)));
        }
        if (!hasBorder)
        {
            if (fill.a > 0f) Fan(c, s_outer, n, closed: true, ColorConvert.ToBytes(fill));
            End();
            return;
        }
        var inner = new Rect(r.x + border, r.y + border, r.width - 2f * border, r.height - 2f * border);
        ShapeGeometry.RoundedOutline(inner, MathF.Max(0f, radius - border), segments, s_inner);
        var b = ColorConvert.ToBytes(borderColor);
        Ring(s_inner, s_outer, n, b, b);
        if (fill.a > 0f && inner.width > 0f && inner.height > 0f) Fan(c, s_inner, n, closed: true, ColorConvert.ToBytes(fill));
        End();
    }

    /// <summary>
    /// The part of a (rounded) rectangle a radial fill shows. With a texture, the picture's
    /// <paramref name="source"/> region (texture pixels) is mapped over the rectangle.
    /// </summary>
    public static void RadialFill(in Rect r, float radius, float startAngle, float sweep, Color color, RlTexture? texture, in Rect source)
    {
        if (!(r.width > 0f) || !(r.height > 0f) || color.a <= 0f) return;
        int segments = ShapeGeometry.SegmentsFor(radius);
        int n = ShapeGeometry.RoundedOutline(r, radius, segments, s_outer);
        var c = new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
        int m = ShapeGeometry.Sector(s_outer.AsSpan(0, n), c, startAngle, sweep, s_fan);
        if (m < 2) return;
        var tint = ColorConvert.ToBytes(color);
        Rlgl.CheckRenderBatchLimit(m * 3);
        if (texture is not { } tex)
        {
            Begin(m * 3);
            Fan(c, s_fan, m, closed: false, tint);
            End();
            return;
        }
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i + 1 < m; i++) TexturedTriangle(c, s_fan[i], s_fan[i + 1], r, source, tex, tint);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Begin(int vertices)
    {
        Rlgl.CheckRenderBatchLimit(vertices);
        // Untextured triangles sample the library's white texel; naming it keeps a previous picture from leaking in.
        var shapes = Raylib.GetShapesTexture();
        Rlgl.SetTexture(shapes.Id);
        Rlgl.Begin(DrawMode.Triangles);
        var texel = Raylib.GetShapesTextureRectangle();
        Rlgl.TexCoord2f((texel.X + texel.Width * 0.5f) / Math.Max(1, shapes.Width), (texel.Y + texel.Height * 0.5f) / Math.Max(1, shapes.Height));
    }

    static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Fan(Vector2 centre, Vector2[] points, int n, bool closed, RlColor color)
    {
        int last = closed ? n : n - 1;
        for (int i = 0; i < last; i++) Triangle(centre, points[i], points[(i + 1) % n], color);
    }

    /// <summary>The band between two outlines that pair up point for point, shaded from one colour to the other.</summary>
    static void Ring(Vector2[] inside, Vector2[] outside, int n, RlColor insideColor, RlColor outsideColor)
    {
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Triangle(inside[i], insideColor, outside[i], outsideColor, outside[j], outsideColor);
            Triangle(inside[i], insideColor, outside[j], outsideColor, inside[j], insideColor);
        }
    }

    static void Triangle(Vector2 a, Vector2 b, Vector2 c, RlColor color) => Triangle(a, color, b, color, c, color);

    static void Triangle(Vector2 a, RlColor ca, Vector2 b, RlColor cb, Vector2 c, RlColor cc)
    {
        // On a y-down screen the library keeps triangles whose corners turn this way.
        if ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) > 0f) { (b, c) = (c, b); (cb, cc) = (cc, cb); }
        Vertex(a, ca);
        Vertex(b, cb);
        Vertex(c, cc);
    }

    static void Vertex(Vector2 p, RlColor color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    static void TexturedTriangle(Vector2 a, Vector2 b, Vector2 c, in Rect r, in Rect source, RlTexture tex, RlColor color)
    {
        if ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) > 0f) (b, c) = (c, b);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Textured(a, r, source, tex);
        Textured(b, r, source, tex);
        Textured(c, r, source, tex);
    }

    static void Textured(Vector2 p, in Rect r, in Rect source, RlTexture tex)
    {
        float u = (source.x + (p.X - r.x) / r.width * source.width) / tex.Width;
        float v = (source.y + (p.Y - r.y) / r.height * source.height) / tex.Height;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
