using System.Numerics;
using Engine;

namespace Game.Pictures;

/// <summary>
/// Paints the HUD's pictures into a texture with smooth edges: every shape is a distance test per pixel,
/// and the half pixel around the edge is blended, so signs stay crisp when the canvas scales them.
/// Coordinates are texture pixels, origin top left, y down. Only used while building pictures, never per frame.
/// </summary>
public sealed class PicturePainter
{
    public readonly Texture2D texture;

    public PicturePainter(string name, int width, int height) => texture = new Texture2D(name, width, height);

    public int width => texture.width;
    public int height => texture.height;

    public void FillCircle(float cx, float cy, float radius, Color color)
        => Fill(cx - radius, cy - radius, cx + radius, cy + radius, color, (x, y) => Vector2.Distance(new(x, y), new(cx, cy)) - radius);

    /// <summary>A ring between <paramref name="inner"/> and <paramref name="outer"/> radii.</summary>
    public void Ring(float cx, float cy, float inner, float outer, Color color)
        => Fill(cx - outer, cy - outer, cx + outer, cy + outer, color, (x, y) =>
        {
            float d = Vector2.Distance(new(x, y), new(cx, cy));
            return MathF.Max(d - outer, inner - d);
        });

    public void FillRoundedRect(float x0, float y0, float w, float h, float radius, Color color)
    {
        float r = MathF.Min(radius, MathF.Min(w, h) * 0.5f);
        float cx = x0 + w * 0.5f, cy = y0 + h * 0.5f, hx = w * 0.5f - r, hy = h * 0.5f - r;
        Fill(x0, y0, x0 + w, y0 + h, color, (x, y) =>
        {
            float qx = MathF.Abs(x - cx) - hx, qy = MathF.Abs(y - cy) - hy;
            float outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
            return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
        });
    }

    /// <summary>A five-pointed star standing on two points, centred on (<paramref name="cx"/>, <paramref name="cy"/>).</summary>
    public void FillStar(float cx, float cy, float outer, float inner, Color color)
    {
        Span<Vector2> points = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float r = (i & 1) == 0 ? outer : inner;
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            points[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        FillPolygon(points, color);
    }

    /// <summary>A closed polygon (stars, arrows, triangles); the points go round it in either direction.</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        var pts = points.ToArray();
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in pts) { minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y); maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y); }
        Fill(minX, minY, maxX, maxY, color, (x, y) =>
        {
            var q = new Vector2(x, y);
            bool inside = false;
            float best = float.MaxValue;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                var a = pts[j];
                var b = pts[i];
                if ((b.Y > y) != (a.Y > y) && x < (a.X - b.X) * (y - b.Y) / (a.Y - b.Y) + b.X) inside = !inside;
                var ab = a - b;
                float t = Math.Clamp(Vector2.Dot(q - b, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
                best = MathF.Min(best, Vector2.Distance(q, b + ab * t));
            }
            return inside ? -best : best;
        });
    }

    /// <summary>
    /// Block capitals from a 5 x 7 grid, each cell a rounded square of <paramref name="cell"/> pixels: enough for
    /// the few letters the signs carry, without needing a font at build time.
    /// </summary>
    public void Letters(string text, float x0, float y0, float cell, Color color)
    {
        float x = x0;
        foreach (char ch in text)
        {
            var rows = BlockLetters.Rows(ch);
            for (int row = 0; row < rows.Length; row++)
                for (int col = 0; col < 5; col++)
                    if (rows[row][col] == '#')
                        FillRoundedRect(x + col * cell, y0 + row * cell, cell * 1.02f, cell * 1.02f, cell * 0.2f, color);
            x += cell * 6f;
        }
    }

    public Sprite ToSprite()
    {
        texture.Apply();
        return new Sprite(texture.name, texture);
    }

    /// <summary>Blends <paramref name="color"/> over the pixels of the box by the coverage the distance gives.</summary>
    void Fill(float x0, float y0, float x1, float y1, Color color, Func<float, float, float> distance)
    {
        int ix0 = Math.Max(0, (int)MathF.Floor(x0) - 1), iy0 = Math.Max(0, (int)MathF.Floor(y0) - 1);
        int ix1 = Math.Min(width - 1, (int)MathF.Ceiling(x1) + 1), iy1 = Math.Min(height - 1, (int)MathF.Ceiling(y1) + 1);
        for (int y = iy0; y <= iy1; y++)
        {
            for (int x = ix0; x <= ix1; x++)
            {
                float coverage = Math.Clamp(0.5f - distance(x + 0.5f, y + 0.5f), 0f, 1f);
                if (coverage <= 0f) continue;
                Blend(x, y, color, coverage * color.a);
            }
        }
    }

    void Blend(int x, int y, Color src, float alpha)
    {
        var dst = texture.GetPixel(x, y);
        float outA = alpha + dst.a * (1f - alpha);
        if (outA <= 0f) return;
        float k = dst.a * (1f - alpha);
        texture.SetPixel(x, y, new Color(
            (src.r * alpha + dst.r * k) / outA,
            (src.g * alpha + dst.g * k) / outA,
            (src.b * alpha + dst.b * k) / outA,
            outA));
    }
}
