/*
 * Finds the nearest point where a ray enters a WorldShape, with the distance and the surface
 * normal there. Cast picks a routine by the shape's kind. A capsule is tested as two end spheres
 * plus the cylinder side between them, and the nearest hit wins; a box is tested as three pairs of
 * parallel faces, a plane by one division. Nothing is stored between calls, and a miss returns
 * false with distance 0 and a zero normal, so callers must check the result first.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Where a ray first enters a shape. A ray that starts inside a capsule, sphere or box does not hit it:
/// a pointer ray starting inside a unit's body should pick what lies beyond, not the body around the camera.
/// A plane is hit from either side, and a ray starting on it hits at distance 0.
/// </summary>
internal static class ShapeRaycast
{
    /// <summary>
    /// Compared with a cosine in the box and plane tests, but with a squared length in the cylinder
    /// test.
    /// </summary>
    const float ParallelEpsilon = 1e-9f;

    /// <param name="direction">Unit length; distances are then world units.</param>
    public static bool Cast(in WorldShape shape, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal) => shape.kind switch
    {
        ShapeKind.Capsule => CastCapsule(shape, origin, direction, out distance, out normal),
        ShapeKind.Box => CastBox(shape, origin, direction, out distance, out normal),
        _ => CastPlane(shape, origin, direction, out distance, out normal),
    };

    static bool CastCapsule(in WorldShape s, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0f; normal = default;
        var a = s.segmentStart; var b = s.segmentEnd;
        var closest = ShapeContact.ClosestPointOnSegment(origin, a, b);
        // The whole capsule must be tested here: an origin between the caps can lie outside both
        // end spheres and would otherwise hit one from within.
        if (Vector3.DistanceSquared(origin, closest) < s.radius * s.radius) return false;

        float best = float.PositiveInfinity;
        Vector3 bestNormal = default;
        if (CastSphere(a, s.radius, origin, direction, out float t) && t < best) { best = t; bestNormal = origin + direction * t - a; }
        // With a zero-length segment both ends coincide and there is no side, so the first sphere
        // is enough.
        if (s.halfExtents.Y > 0f)
        {
            if (CastSphere(b, s.radius, origin, direction, out t) && t < best) { best = t; bestNormal = origin + direction * t - b; }
            if (CastCylinderSide(a, s.axisY, 2f * s.halfExtents.Y, s.radius, origin, direction, out t, out var side) && t < best) { best = t; bestNormal = side; }
        }
        if (float.IsPositiveInfinity(best)) return false;
        distance = best;
        // The candidate normals are unnormalized offsets from the centre or axis; with radius 0
        // the offset can vanish, so the normal then faces back along the ray.
        normal = SafeNormalize(bestNormal, -direction);
        return true;
    }

    static bool CastSphere(Vector3 center, float radius, Vector3 origin, Vector3 direction, out float distance)
    {
        distance = 0f;
        var w = origin - center;
        float b = Vector3.Dot(w, direction);
        float c = w.LengthSquared() - radius * radius;
        if (c > 0f && b > 0f) return false;
        // Solves t² + 2bt + c = 0, which relies on a unit direction. Radius 1 seen from 3 away,
        // head on: b = -3, c = 8, disc = 1, t = 2.
        float disc = b * b - c;
        if (disc < 0f) return false;
        float t = -b - MathF.Sqrt(disc);
        // From inside, the nearer root lies behind the origin, which counts as a miss.
        if (t < 0f) return false;
        distance = t;
        return true;
    }

    /// <summary>The side of the cylinder between the two cap centres; the caps themselves are the end spheres.</summary>
    static bool CastCylinderSide(Vector3 start, Vector3 axis, float length, float radius, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0f; normal = default;
        var w = origin - start;
        // Removing the parts along the axis leaves a circle test in 2D; dPerp is not unit length,
        // so its square stays in the quadratic as a.
        var dPerp = direction - axis * Vector3.Dot(direction, axis);
        var wPerp = w - axis * Vector3.Dot(w, axis);
        float a = dPerp.LengthSquared();
        // A ray along the axis never crosses the side, and dividing by a would blow up; the end
        // spheres catch it.
        if (a < ParallelEpsilon) return false;
        float b = Vector3.Dot(wPerp, dPerp);
        float c = wPerp.LengthSquared() - radius * radius;
        float disc = b * b - a * c;
        if (disc < 0f) return false;
        float t = (-b - MathF.Sqrt(disc)) / a;
        if (t < 0f) return false;
        float along = Vector3.Dot(w + direction * t, axis);
        // Beyond either end the surface belongs to the end spheres.
        if (along < 0f || along > length) return false;
        distance = t;
        normal = wPerp + dPerp * t;
        return true;
    }

    static bool CastBox(in WorldShape s, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0f; normal = default;
        var rel = origin - s.center;
        // The ray is inside the box only where its intervals between all three face pairs overlap:
        // the latest entry to the earliest exit.
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        Vector3 enterNormal = default;
        for (int i = 0; i < 3; i++)
        {
            var axis = i == 0 ? s.axisX : i == 1 ? s.axisY : s.axisZ;
            float half = i == 0 ? s.halfExtents.X : i == 1 ? s.halfExtents.Y : s.halfExtents.Z;
            float o = Vector3.Dot(rel, axis);
            float d = Vector3.Dot(direction, axis);
            if (MathF.Abs(d) < ParallelEpsilon)
            {
                // A parallel ray never crosses these two faces, so it either misses outright or is
                // left unlimited by this axis.
                if (o < -half || o > half) return false;
                continue;
            }
            // With half = 1, o = -3, d = 1 the ray enters at 2 through the -axis face and leaves
            // at 4; a negative d swaps the two and enters through the +axis face.
            float t1 = (-half - o) / d, t2 = (half - o) / d;
            var n = -axis;
            if (t1 > t2) { (t1, t2) = (t2, t1); n = axis; }
            if (t1 > tEnter) { tEnter = t1; enterNormal = n; }
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit) return false;
        }
        // A negative entry means the origin is inside or the box lies behind.
        if (tEnter < 0f) return false;
        distance = tEnter;
        normal = enterNormal;
        return true;
    }

    static bool CastPlane(in WorldShape s, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0f; normal = default;
        float denom = Vector3.Dot(direction, s.axisY);
        float height = Vector3.Dot(origin - s.center, s.axisY);
        if (MathF.Abs(denom) < ParallelEpsilon) return false;
        // Height above the plane changes by denom per unit travelled: height 5 and denom -1 give t
        // = 5.
        float t = -height / denom;
        if (t < 0f) return false;
        if (!s.isUnbounded)
        {
            var local = origin + direction * t - s.center;
            // Offsets are measured from the rectangle's centre, and its edges count as hits.
            if (MathF.Abs(Vector3.Dot(local, s.axisX)) > s.halfExtents.X || MathF.Abs(Vector3.Dot(local, s.axisZ)) > s.halfExtents.Z) return false;
        }
        distance = t;
        // Turned to the side the ray comes from.
        normal = denom < 0f ? s.axisY : -s.axisY;
        return true;
    }

    static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        float len = v.Length();
        return len > 1e-12f ? v / len : fallback;
    }
}
