using System.Numerics;
using Engine;

namespace Game.UI;

/// <summary>
/// Where a camera of fixed direction and field of view must stand so that a set of points fills a window
/// rectangle, centred in it: the rectangle is the part of the window the HUD leaves free. Each side of the
/// rectangle is a plane through the camera, and every point must lie inside all four, so the camera's
/// shift along its right, up and back axes follows from the extreme points in a few sums; the axis that
/// needs more room decides the distance and the other is centred.
/// </summary>
public static class FightFraming
{
    /// <summary>
    /// The camera position that frames <paramref name="points"/> in <paramref name="free"/> (window pixels),
    /// from a camera now at <paramref name="position"/> turned by <paramref name="rotation"/>. <paramref name="pad"/>
    /// widens every point to a small box (world units), so a unit's body is framed, not its centre.
    /// </summary>
    public static Vector3 Fit(Vector3 position, Quaternion rotation, float fieldOfView, float screenWidth, float screenHeight,
        Rect free, ReadOnlySpan<Vector3> points, float pad)
    {
        if (points.Length == 0 || !(screenWidth > 0f) || !(screenHeight > 0f) || !(free.width > 0f) || !(free.height > 0f)) return position;
        float tanHalf = MathF.Tan(fieldOfView * (MathF.PI / 360f));
        float aspect = screenWidth / screenHeight;
        // Slopes of the four sides in camera space: x / z and y / z at the rectangle's edges (y up).
        float left = (free.x / screenWidth * 2f - 1f) * tanHalf * aspect;
        float right = (free.xMax / screenWidth * 2f - 1f) * tanHalf * aspect;
        float top = (1f - free.y / screenHeight * 2f) * tanHalf;
        float bottom = (1f - free.yMax / screenHeight * 2f) * tanHalf;

        var inverse = Quaternion.Inverse(rotation);
        float maxRight = float.NegativeInfinity, minLeft = float.PositiveInfinity;
        float maxTop = float.NegativeInfinity, minBottom = float.PositiveInfinity;
        for (int i = 0; i < points.Length; i++)
        {
            var v = Vector3.Transform(points[i] - position, inverse);
            maxRight = MathF.Max(maxRight, v.X + pad - right * v.Z);
            minLeft = MathF.Min(minLeft, v.X - pad - left * v.Z);
            maxTop = MathF.Max(maxTop, v.Y + pad - top * v.Z);
            minBottom = MathF.Min(minBottom, v.Y - pad - bottom * v.Z);
        }
        // Moving the camera by (dx, dy) and back by dz puts a point at (x - dx, y - dy, z + dz); on the right
        // side x - dx <= right (z + dz), so x - right z <= dx + right dz for every point, and so on.
        float backX = (maxRight - minLeft) / (right - left);
        float backY = (maxTop - minBottom) / (top - bottom);
        float back = MathF.Max(backX, backY);
        float dx = (maxRight + minLeft - (right + left) * back) * 0.5f;
        float dy = (maxTop + minBottom - (top + bottom) * back) * 0.5f;
        return position + Vector3.Transform(new Vector3(dx, dy, -back), rotation);
    }

    /// <summary>
    /// Slides a camera that frames <paramref name="points"/> sideways and up or down, not nearer, until the
    /// points' box on the window sits in the middle of <paramref name="free"/>: the fit above balances the
    /// room left in world terms, and far points take fewer pixels than near ones.
    /// </summary>
    public static Vector3 CentreOnScreen(Vector3 position, Quaternion rotation, float fieldOfView, float screenWidth, float screenHeight,
        Rect free, ReadOnlySpan<Vector3> points, int passes = 3)
    {
        if (points.Length == 0 || !(screenWidth > 0f) || !(screenHeight > 0f)) return position;
        float tanHalf = MathF.Tan(fieldOfView * (MathF.PI / 360f));
        float aspect = screenWidth / screenHeight;
        var inverse = Quaternion.Inverse(rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        for (int pass = 0; pass < passes; pass++)
        {
            float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue, depth = 0f;
            int seen = 0;
            for (int i = 0; i < points.Length; i++)
            {
                var v = Vector3.Transform(points[i] - position, inverse);
                if (!(v.Z > 0.1f)) continue;
                float x = (v.X / (v.Z * tanHalf * aspect) + 1f) * 0.5f * screenWidth;
                float y = (1f - v.Y / (v.Z * tanHalf)) * 0.5f * screenHeight;
                minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
                minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
                depth += v.Z;
                seen++;
            }
            if (seen == 0) return position;
            depth /= seen;
            float offX = (minX + maxX) * 0.5f - (free.x + free.width * 0.5f);
            float offY = (minY + maxY) * 0.5f - (free.y + free.height * 0.5f);
            // A window pixel at the points' mean depth, in world units, across and up.
            position += right * (offX * 2f * depth * tanHalf * aspect / screenWidth);
            position -= up * (offY * 2f * depth * tanHalf / screenHeight);
        }
        return position;
    }
}
