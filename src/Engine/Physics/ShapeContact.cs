/*
 * Sorts a pair of shapes by kind and hands it to one routine per combination, which measures the
 * gap, gives up when it exceeds the margin, and otherwise fills in a normal, a depth and a point.
 * The normal points from the second shape towards the first, so moving the first along it by the
 * depth parts them. Depth is the negated gap: positive for an overlap, negative for shapes apart
 * but within the margin. Box work happens in the box's own frame, through the conversion helpers
 * near the end. Nothing is kept between calls.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Whether two shapes touch, and how to push them apart. Exact for capsules and spheres among themselves,
/// separating-axis for box pairs, closest points for capsules against boxes. Planes are solid behind
/// their face, like a ground: whatever sinks below is pushed back up rather than through.
/// </summary>
internal static class ShapeContact
{
    /// <summary>
    /// Compared with plain lengths in some tests and with squared lengths in others: against a
    /// squared length it stands for a length of 1e-3, not 1e-6.
    /// </summary>
    const float Epsilon = 1e-6f;
    /// <summary>
    /// Each step keeps two thirds of the range, so 24 steps leave about 0.00006 of the segment's
    /// length.
    /// </summary>
    const int SegmentSearchSteps = 24;

    /// <summary>True when the shapes are less than <paramref name="margin"/> apart (or overlap).</summary>
    public static bool Contact(in WorldShape a, in WorldShape b, float margin, out ContactInfo contact)
    {
        // Each mixed pair has one routine with a fixed argument order; the opposite order swaps
        // the arguments and flips the normal. A gap exactly equal to the margin still counts as
        // contact.
        switch (a.kind)
        {
            case ShapeKind.Capsule:
                switch (b.kind)
                {
                    case ShapeKind.Capsule: return CapsuleCapsule(a, b, margin, out contact);
                    case ShapeKind.Box: return CapsuleBox(a, b, margin, out contact);
                    default: return RoundedAgainstPlane(a, b, margin, out contact);
                }
            case ShapeKind.Box:
                switch (b.kind)
                {
                    // Arguments are evaluated left to right, so the inner call has filled the
                    // contact before Flipped reads it by reference.
                    case ShapeKind.Capsule: return Flipped(CapsuleBox(b, a, margin, out contact), ref contact);
                    case ShapeKind.Box: return BoxBox(a, b, margin, out contact);
                    default: return BoxPlane(a, b, margin, out contact);
                }
            default:
                switch (b.kind)
                {
                    case ShapeKind.Capsule: return Flipped(RoundedAgainstPlane(b, a, margin, out contact), ref contact);
                    case ShapeKind.Box: return Flipped(BoxPlane(b, a, margin, out contact), ref contact);
                    // Two planes never make a contact, however they lie.
                    default: contact = default; return false;
                }
        }
    }

    /// <summary>The reversed pair: the same touch seen from the other shape.</summary>
    static bool Flipped(bool touching, ref ContactInfo contact)
    {
        // Only the normal changes sides; depth is the same from both, and the point stays on the
        // shape the inner routine took second.
        if (touching) contact.normal = -contact.normal;
        return touching;
    }

    static bool CapsuleCapsule(in WorldShape a, in WorldShape b, float margin, out ContactInfo contact)
    {
        contact = default;
        ClosestPointsOfSegments(a.segmentStart, a.segmentEnd, b.segmentStart, b.segmentEnd, out var p, out var q);
        var delta = p - q;
        float distance = delta.Length();
        float separation = distance - a.radius - b.radius;
        if (separation > margin) return false;
        // Crossing segments leave no usable delta to normalise, so the direction comes from the
        // centres instead.
        contact.normal = distance > Epsilon ? delta / distance : Fallback(a.center - b.center, b.axisY);
        contact.depth = -separation;
        contact.point = q + contact.normal * b.radius;
        return true;
    }

    static bool CapsuleBox(in WorldShape capsule, in WorldShape box, float margin, out ContactInfo contact)
    {
        contact = default;
        var a = ToBoxSpace(box, capsule.segmentStart);
        var b = ToBoxSpace(box, capsule.segmentEnd);
        var h = box.halfExtents;

        // Squared distance to the box is convex along the segment, so a narrowing search finds its minimum.
        float lo = 0f, hi = 1f;
        // A segment of almost no length, such as a sphere's, skips the search and uses its
        // midpoint.
        if (Vector3.DistanceSquared(a, b) > Epsilon * Epsilon)
        {
            for (int i = 0; i < SegmentSearchSteps; i++)
            {
                float m1 = lo + (hi - lo) / 3f, m2 = hi - (hi - lo) / 3f;
                // Equal distances keep the lower part. On a convex curve a tie means the minimum
                // lies between the two probes or on a flat stretch holding both, so dropping the
                // upper part loses nothing; a segment parallel to a face ends up near its start.
                if (DistanceSquaredToBox(Vector3.Lerp(a, b, m1), h) <= DistanceSquaredToBox(Vector3.Lerp(a, b, m2), h)) hi = m2; else lo = m1;
            }
        }
        var p = Vector3.Lerp(a, b, (lo + hi) * 0.5f);
        var q = Vector3.Clamp(p, -h, h);
        float distance = Vector3.Distance(p, q);

        // Outside the box, the direction from the clamped point to the segment is the normal; at
        // zero distance it can't be normalised, hence the separate case below.
        if (distance > Epsilon)
        {
            float separation = distance - capsule.radius;
            if (separation > margin) return false;
            contact.normal = DirectionFromBoxSpace(box, (p - q) / distance);
            contact.depth = -separation;
            contact.point = FromBoxSpace(box, q);
            return true;
        }

        // The segment runs inside the box: push out along the box face that needs the shortest move.
        float best = float.PositiveInfinity;
        Vector3 localNormal = Vector3.UnitY;
        for (int axis = 0; axis < 3; axis++)
        {
            float segMin = MathF.Min(Component(a, axis), Component(b, axis));
            float segMax = MathF.Max(Component(a, axis), Component(b, axis));
            float half = Component(h, axis);
            // Distances that carry the whole segment, not just the nearest point, out through the
            // positive or negative face. With half 1 and a segment from -0.2 to 0.5, up is 1.2 and
            // down is 1.5; up wins, and a radius of 0.5 makes the depth 1.7.
            float up = half - segMin, down = segMax + half;
            if (up < best) { best = up; localNormal = Unit(axis); }
            if (down < best) { best = down; localNormal = -Unit(axis); }
        }
        contact.normal = DirectionFromBoxSpace(box, localNormal);
        contact.depth = best + capsule.radius;
        // The move takes p to the chosen face or past it, and the clamp brings it back onto that
        // face.
        contact.point = FromBoxSpace(box, Vector3.Clamp(p + localNormal * best, -h, h));
        return true;
    }

    static bool RoundedAgainstPlane(in WorldShape capsule, in WorldShape plane, float margin, out ContactInfo contact)
    {
        contact = default;
        var n = plane.axisY;
        float ha = Vector3.Dot(capsule.segmentStart - plane.center, n);
        float hb = Vector3.Dot(capsule.segmentEnd - plane.center, n);
        var deepest = ha <= hb ? capsule.segmentStart : capsule.segmentEnd;
        // Heights are signed, so a capsule far below the face gives a large depth rather than a
        // miss. Ends at 0.3 and 1.3 with radius 0.5 give a separation of -0.2, hence a depth of
        // 0.2.
        float separation = MathF.Min(ha, hb) - capsule.radius;
        if (separation > margin) return false;
        // On a bounded plane only the lower end of the segment decides whether the capsule is over
        // it; the radius adds nothing at the rim.
        if (!WithinPlane(plane, deepest)) return false;
        contact.normal = n;
        contact.depth = -separation;
        contact.point = deepest - n * (MathF.Min(ha, hb));
        return true;
    }

    static bool BoxPlane(in WorldShape box, in WorldShape plane, float margin, out ContactInfo contact)
    {
        contact = default;
        var n = plane.axisY;
        float reach = ProjectedRadius(box, n);
        float height = Vector3.Dot(box.center - plane.center, n);
        float separation = height - reach;
        if (separation > margin) return false;
        // The box's centre alone decides whether it is over a bounded plane.
        if (!WithinPlane(plane, box.center)) return false;
        contact.normal = n;
        contact.depth = -separation;
        contact.point = box.center - n * height;
        return true;
    }

    static bool BoxBox(in WorldShape a, in WorldShape b, float margin, out ContactInfo contact)
    {
        contact = default;
        var between = a.center - b.center;
        float bestSeparation = float.NegativeInfinity;
        Vector3 bestAxis = Vector3.UnitY;
        // Three face normals of each box, then the nine cross products of their edges. One axis
        // with a gap above the margin proves the boxes apart; otherwise the axis with the largest
        // separation, meaning the least overlap, gives the shortest push.
        for (int i = 0; i < 15; i++)
        {
            var axis = SeparatingAxis(a, b, i);
            float length = axis.Length();
            // Nearly parallel edges have a cross product too short to normalise, and the face
            // normals already cover that direction.
            if (length < 1e-4f) continue;
            axis /= length;
            float d = Vector3.Dot(between, axis);
            float separation = MathF.Abs(d) - ProjectedRadius(a, axis) - ProjectedRadius(b, axis);
            // An earlier axis may have written a depth by now, so the contact means something only
            // when the result is true.
            if (separation > margin) return false;
            // Edge axes only win clearly: a face normal gives steadier pushes for boxes resting on boxes.
            float biased = i < 6 ? separation : separation - 1e-3f;
            // The bias affects the choice only; the stored depth is the true one. Against a face
            // at -0.2, an edge at -0.1995 counts as -0.2005 and loses, while one at -0.19 wins.
            // The sign of d turns the axis towards the first box.
            if (biased > bestSeparation) { bestSeparation = biased; bestAxis = d >= 0f ? axis : -axis; contact.depth = -separation; }
        }
        contact.normal = bestAxis;
        contact.point = ClosestPointInBox(b, a.center);
        return true;
    }

    static Vector3 SeparatingAxis(in WorldShape a, in WorldShape b, int index)
    {
        if (index < 3) return BoxAxis(a, index);
        if (index < 6) return BoxAxis(b, index - 3);
        int k = index - 6;
        // Index 10 gives k = 4, the Y axes of both boxes. The product isn't unit length; the
        // caller normalises it.
        return Vector3.Cross(BoxAxis(a, k / 3), BoxAxis(b, k % 3));
    }

    static bool WithinPlane(in WorldShape plane, Vector3 point)
    {
        if (plane.isUnbounded) return true;
        var rel = point - plane.center;
        return MathF.Abs(Vector3.Dot(rel, plane.axisX)) <= plane.halfExtents.X && MathF.Abs(Vector3.Dot(rel, plane.axisZ)) <= plane.halfExtents.Z;
    }

    /// <summary>
    /// Half the length of the box's shadow on a unit axis. A box with half extents of 1 turned 45
    /// degrees about Y reaches about 1.414 along world X.
    /// </summary>
    static float ProjectedRadius(in WorldShape box, Vector3 axis) =>
        box.halfExtents.X * MathF.Abs(Vector3.Dot(box.axisX, axis)) +
        box.halfExtents.Y * MathF.Abs(Vector3.Dot(box.axisY, axis)) +
        box.halfExtents.Z * MathF.Abs(Vector3.Dot(box.axisZ, axis));

    public static Vector3 ClosestPointOnSegment(Vector3 point, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        if (lengthSquared < Epsilon * Epsilon) return a;
        // Clamping keeps the result between the ends when the point projects beyond them.
        float t = Math.Clamp(Vector3.Dot(point - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }

    public static void ClosestPointsOfSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 onFirst, out Vector3 onSecond)
    {
        var d1 = q1 - p1; var d2 = q2 - p2; var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        // Segments shorter than about 1e-3 are treated as points, which keeps the divisions by a
        // and e away from zero.
        if (a <= Epsilon && e <= Epsilon) { s = 0f; t = 0f; }
        else if (a <= Epsilon) { s = 0f; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // The denominator vanishes for parallel segments, where many pairs are equally
                // close; s starts at 0 and t is solved from it.
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Clamping t invalidates s, so s is solved again for that end. For (0,0,0)-(1,0,0)
                // and (3,1,0)-(2,1,0), s starts at 0, t comes out as 3 and becomes 1, and s is
                // then 2, clamped to 1: the ends (1,0,0) and (2,1,0).
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        onFirst = p1 + d1 * s;
        onSecond = p2 + d2 * t;
    }

    /// <summary>
    /// A point already inside the box comes back unchanged, apart from rounding.
    /// </summary>
    public static Vector3 ClosestPointInBox(in WorldShape box, Vector3 point) =>
        FromBoxSpace(box, Vector3.Clamp(ToBoxSpace(box, point), -box.halfExtents, box.halfExtents));

    /// <summary>
    /// Dot products undo FromBoxSpace only while the box's axes are unit length and perpendicular.
    /// </summary>
    static Vector3 ToBoxSpace(in WorldShape box, Vector3 world)
    {
        var rel = world - box.center;
        return new Vector3(Vector3.Dot(rel, box.axisX), Vector3.Dot(rel, box.axisY), Vector3.Dot(rel, box.axisZ));
    }

    static Vector3 FromBoxSpace(in WorldShape box, Vector3 local) => box.center + box.axisX * local.X + box.axisY * local.Y + box.axisZ * local.Z;

    static Vector3 DirectionFromBoxSpace(in WorldShape box, Vector3 local) => box.axisX * local.X + box.axisY * local.Y + box.axisZ * local.Z;

    static float DistanceSquaredToBox(Vector3 local, Vector3 half) => Vector3.DistanceSquared(local, Vector3.Clamp(local, -half, half));

    static Vector3 BoxAxis(in WorldShape box, int index) => index == 0 ? box.axisX : index == 1 ? box.axisY : box.axisZ;
    static float Component(Vector3 v, int index) => index == 0 ? v.X : index == 1 ? v.Y : v.Z;
    static Vector3 Unit(int index) => index == 0 ? Vector3.UnitX : index == 1 ? Vector3.UnitY : Vector3.UnitZ;

    static Vector3 Fallback(Vector3 preferred, Vector3 axis)
    {
        float len = preferred.Length();
        if (len > Epsilon) return preferred / len;
        // Concentric shapes: any direction across the other's axis separates them.
        var across = Vector3.Cross(axis, Vector3.UnitX);
        // The first cross product vanishes when the axis runs along X; Z is then well away from
        // it.
        if (across.LengthSquared() < Epsilon) across = Vector3.Cross(axis, Vector3.UnitZ);
        return Vector3.Normalize(across);
    }
}
