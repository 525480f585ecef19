using System.Numerics;

namespace Engine.RaylibHost;

/// <summary>
/// Every line renderer of a view as camera-facing ribbons in one batch: a quad per segment, turned
/// about the segment toward the camera, and a disc at each corner and end so the turns look round.
/// </summary>
internal static class LinePass
{
    /// <summary>Returns how many lines were drawn.</summary>
    public static int Draw(List<Renderer> renderers, Camera camera, SpriteAtlas atlas, int cullFace)
    {
        var eye = camera.transform.position;
        int drawn = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not LineRenderer line || line.positionCount < 2 || !camera.Sees(line.gameObject.layer)) continue;
            if (drawn == 0) QuadBatch.Begin(atlas);
            DrawLine(line, eye);
            drawn++;
        }
        if (drawn > 0) QuadBatch.End(cullFace);
        return drawn;
    }

    static void DrawLine(LineRenderer line, Vector3 eye)
    {
        int count = line.positionCount;
        int segments = line.loop ? count : count - 1;
        float total = 0f;
        for (int s = 0; s < segments; s++) total += Vector3.Distance(line.GetWorldPosition(s), line.GetWorldPosition((s + 1) % count));
        if (total <= 0f) return;

        var uv = SpriteAtlas.Solid;
        float along = 0f;
        for (int s = 0; s < segments; s++)
        {
            var a = line.GetWorldPosition(s);
            var b = line.GetWorldPosition((s + 1) % count);
            float length = Vector3.Distance(a, b);
            float t0 = along / total, t1 = (along + length) / total;
            along += length;
            if (length <= 1e-6f) continue;
            var side = Vector3.Cross(b - a, eye - (a + b) * 0.5f);
            if (side.LengthSquared() < 1e-12f) continue; // seen end on: nothing to show
            side = Vector3.Normalize(side);
            var sa = side * (line.WidthAt(t0) * 0.5f);
            var sb = side * (line.WidthAt(t1) * 0.5f);
            QuadBatch.Ribbon(a - sa, b - sb, b + sb, a + sa, ColorConvert.ToBytes(line.ColorAt(t0)), ColorConvert.ToBytes(line.ColorAt(t1)), uv);
        }

        // Discs at the corners (and the ends) fill the wedges between segments.
        along = 0f;
        for (int i = 0; i < count; i++)
        {
            if (i > 0) along += Vector3.Distance(line.GetWorldPosition(i - 1), line.GetWorldPosition(i));
            bool end = !line.loop && (i == 0 || i == count - 1);
            int steps = end ? line.numCapVertices : line.numCornerVertices;
            if (steps <= 0) continue;
            float t = along / total;
            Disc(line.GetWorldPosition(i), eye, line.WidthAt(t) * 0.5f, 4 + 2 * steps, ColorConvert.ToBytes(line.ColorAt(t)), uv);
        }
    }

    static void Disc(Vector3 center, Vector3 eye, float radius, int sides, Raylib_cs.Color color, Vector2 uv)
    {
        if (radius <= 0f) return;
        var toEye = eye - center;
        if (toEye.LengthSquared() < 1e-12f) return;
        toEye = Vector3.Normalize(toEye);
        var helper = MathF.Abs(toEye.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, toEye)) * radius;
        var v = Vector3.Cross(toEye, u);
        // Two wedges of the fan per quad: the centre, then three rim points.
        for (int k = 0; k < sides; k += 2)
        {
            var p0 = Rim(k); var p1 = Rim(k + 1); var p2 = Rim(Math.Min(k + 2, sides));
            QuadBatch.Ribbon(center, p0, p1, p2, color, color, uv);
        }

        Vector3 Rim(int k)
        {
            float angle = k * MathF.Tau / sides;
            return center + u * MathF.Cos(angle) + v * MathF.Sin(angle);
        }
    }
}
