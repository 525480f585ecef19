using System.Numerics;

namespace Engine.RaylibHost;

/// <summary>
/// The outlines the canvas fills, in window pixels (y down, so growing angles turn clockwise on screen):
/// rounded rectangles, the part of one a radial timer shows, and the nine cells of a sliced picture.
/// Pure arithmetic into caller buffers, so it is tested without a window and costs no allocation.
/// </summary>
internal static class ShapeGeometry
{
    public const int MaxCornerSegments = 12;
    /// <summary>Points a rounded outline can have.</summary>
    public const int MaxOutlinePoints = 4 * (MaxCornerSegments + 1);

    /// <summary>Enough segments for a corner that no facet shows at that radius in pixels.</summary>
    public static int SegmentsFor(float radius) => radius < 0.5f ? 0 : Math.Clamp((int)MathF.Ceiling(radius / 2.5f), 2, MaxCornerSegments);

    /// <summary>
    /// The outline of <paramref name="r"/> with corners of <paramref name="radius"/> (clamped to half the
    /// shorter side), in order of growing angle about the centre, starting at the right edge's lower end.
    /// Every corner gets <paramref name="segments"/> + 1 points, so two outlines with the same count pair
    /// up point for point (a border ring). Returns the number of points written.
    /// </summary>
    public static int RoundedOutline(in Rect r, float radius, int segments, Span<Vector2> points)
    {
        float rad = Math.Clamp(radius, 0f, MathF.Min(r.width, r.height) * 0.5f);
        segments = Math.Clamp(segments, 0, MaxCornerSegments);
        int n = 0;
        Corner(new Vector2(r.xMax - rad, r.yMax - rad), rad, 0f, segments, points, ref n);
        Corner(new Vector2(r.x + rad, r.yMax - rad), rad, MathF.PI * 0.5f, segments, points, ref n);
        Corner(new Vector2(r.x + rad, r.y + rad), rad, MathF.PI, segments, points, ref n);
        Corner(new Vector2(r.xMax - rad, r.y + rad), rad, MathF.PI * 1.5f, segments, points, ref n);
        return n;
    }

    static void Corner(Vector2 centre, float radius, float startAngle, int segments, Span<Vector2> points, ref int n)
    {
        if (segments == 0) { points[n++] = centre + radius * Direction(startAngle + MathF.PI * 0.25f); return; }
        for (int i = 0; i <= segments; i++)
            points[n++] = centre + radius * Direction(startAngle + MathF.PI * 0.5f * i / segments);
    }

    public static Vector2 Direction(float angle) => new(MathF.Cos(angle), MathF.Sin(angle));

    /// <summary>
    /// Where a radial fill starts, in radians: origin 0 bottom, 1 right, 2 top, 3 left.
    /// </summary>
    public static float RadialStartAngle(int fillOrigin) => (fillOrigin & 3) switch
    {
        0 => MathF.PI * 0.5f,
        1 => 0f,
        2 => MathF.PI * 1.5f,
        _ => MathF.PI,
    };

    /// <summary>
    /// The part of a convex outline (ordered by angle about <paramref name="centre"/>) swept from
    /// <paramref name="startAngle"/> through <paramref name="sweep"/> radians (negative turns the other way):
    /// the edge point on the first ray, the outline's points in between, the edge point on the last ray.
    /// Drawn as a fan from the centre. Returns the number of points written (0 for no sweep).
    /// </summary>
    public static int Sector(ReadOnlySpan<Vector2> outline, Vector2 centre, float startAngle, float sweep, Span<Vector2> fan)
    {
        if (outline.Length < 3 || !(MathF.Abs(sweep) > 1e-5f)) return 0;
        if (sweep < 0f) { startAngle += sweep; sweep = -sweep; }
        const float Tau = MathF.PI * 2f;
        if (sweep >= Tau - 1e-5f)
        {
            // The whole shape: closed by repeating the first point.
            outline.CopyTo(fan);
            fan[outline.Length] = outline[0];
            return outline.Length + 1;
        }
        int n = 0;
        fan[n++] = EdgePoint(outline, centre, startAngle);
        // The outline point with the smallest angle past the start, then onwards around.
        int first = 0;
        float best = float.MaxValue;
        for (int i = 0; i < outline.Length; i++)
        {
            float rel = Relative(outline[i] - centre, startAngle);
            if (rel < best) { best = rel; first = i; }
        }
        for (int k = 0; k < outline.Length; k++)
        {
            var p = outline[(first + k) % outline.Length];
            float rel = Relative(p - centre, startAngle);
            if (rel <= 1e-5f) continue;
            if (rel >= sweep) break;
            fan[n++] = p;
        }
        fan[n++] = EdgePoint(outline, centre, startAngle + sweep);
        return n;
    }

    /// <summary>Angle of <paramref name="d"/> past <paramref name="start"/>, in [0, 2π).</summary>
    static float Relative(Vector2 d, float start)
    {
        float rel = MathF.Atan2(d.Y, d.X) - start;
        rel %= MathF.PI * 2f;
        if (rel < 0f) rel += MathF.PI * 2f;
        return rel;
    }

    /// <summary>Where the ray from the centre at <paramref name="angle"/> leaves the outline.</summary>
    static Vector2 EdgePoint(ReadOnlySpan<Vector2> outline, Vector2 centre, float angle)
    {
        var d = Direction(angle);
        float bestT = float.MaxValue;
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i] - centre;
            var b = outline[(i + 1) % outline.Length] - centre;
            var e = b - a;
            float denom = Cross(d, e);
            if (MathF.Abs(denom) < 1e-9f) continue;
            float t = Cross(a, e) / denom;
            float u = Cross(a, d) / denom;
            if (t > 0f && u >= -1e-4f && u <= 1f + 1e-4f && t < bestT) bestT = t;
        }
        return bestT == float.MaxValue ? centre : centre + d * bestT;
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// The nine cells of a sliced picture: <paramref name="dest"/> on screen and <paramref name="source"/> in
    /// the texture (both top left origin), with margins given in picture pixels (left, bottom, right, top)
    /// and drawn <paramref name="scale"/> times as large. Margins too wide for the rectangle shrink together
    /// so the corners meet. Cells are row by row from the top left; empty cells have no area.
    /// </summary>
    public static void NineSlice(in Rect dest, in Rect source, Vector4 border, float scale, Span<Rect> destCells, Span<Rect> sourceCells)
    {
        float sl = Math.Clamp(border.X, 0f, source.width), sr = Math.Clamp(border.Z, 0f, source.width - sl);
        float st = Math.Clamp(border.W, 0f, source.height), sb = Math.Clamp(border.Y, 0f, source.height - st);
        float dl = sl * scale, dr = sr * scale, dt = st * scale, db = sb * scale;
        if (dl + dr > dest.width && dl + dr > 0f) { float k = dest.width / (dl + dr); dl *= k; dr *= k; }
        if (dt + db > dest.height && dt + db > 0f) { float k = dest.height / (dt + db); dt *= k; db *= k; }

        Span<float> dx = stackalloc float[] { dest.x, dest.x + dl, dest.xMax - dr, dest.xMax };
        Span<float> dy = stackalloc float[] { dest.y, dest.y + dt, dest.yMax - db, dest.yMax };
        Span<float> sx = stackalloc float[] { source.x, source.x + sl, source.xMax - sr, source.xMax };
        Span<float> sy = stackalloc float[] { source.y, source.y + st, source.yMax - sb, source.yMax };
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                int i = row * 3 + col;
                destCells[i] = new Rect(dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row]);
                sourceCells[i] = new Rect(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
            }
    }
}
