using System.Numerics;

namespace Engine;

internal enum ShapeKind : byte
{
    /// <summary>A segment swept by a radius; a sphere is the zero-length case.</summary>
    Capsule,
    /// <summary>An oriented box.</summary>
    Box,
    /// <summary>A flat rectangle, or an unbounded plane when its half extents are infinite.</summary>
    Plane,
}

/// <summary>
/// A collider's shape placed in the world, recomputed from its transform whenever it is needed, so the
/// queries and the contact maths never look at transforms themselves.
/// </summary>
internal struct WorldShape
{
    public ShapeKind kind;
    /// <summary>Capsule: middle of the segment. Box: centre. Plane: a point on it.</summary>
    public Vector3 center;
    /// <summary>Unit axes. Capsule: <see cref="axisY"/> runs along the segment. Plane: <see cref="axisY"/> is the facing normal.</summary>
    public Vector3 axisX, axisY, axisZ;
    /// <summary>Box: half sizes along the axes. Plane: half sizes along X and Z. Capsule: Y holds half the segment length.</summary>
    public Vector3 halfExtents;
    public float radius;

    public static WorldShape Capsule(Vector3 center, Vector3 axis, float halfSegment, float radius) => new()
    {
        kind = ShapeKind.Capsule,
        center = center,
        axisY = axis,
        halfExtents = new Vector3(0f, MathF.Max(0f, halfSegment), 0f),
        radius = MathF.Max(0f, radius),
    };

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents) => new()
    {
        kind = ShapeKind.Box,
        center = center,
        axisX = Vector3.Transform(Vector3.UnitX, rotation),
        axisY = Vector3.Transform(Vector3.UnitY, rotation),
        axisZ = Vector3.Transform(Vector3.UnitZ, rotation),
        halfExtents = Vector3.Abs(halfExtents),
    };

    public static WorldShape Plane(Vector3 point, Quaternion rotation, float halfX, float halfZ) => new()
    {
        kind = ShapeKind.Plane,
        center = point,
        axisX = Vector3.Transform(Vector3.UnitX, rotation),
        axisY = Vector3.Transform(Vector3.UnitY, rotation),
        axisZ = Vector3.Transform(Vector3.UnitZ, rotation),
        halfExtents = new Vector3(MathF.Abs(halfX), 0f, MathF.Abs(halfZ)),
    };

    public readonly Vector3 segmentStart => center - axisY * halfExtents.Y;
    public readonly Vector3 segmentEnd => center + axisY * halfExtents.Y;

    public readonly bool isUnbounded => kind == ShapeKind.Plane && (float.IsInfinity(halfExtents.X) || float.IsInfinity(halfExtents.Z));

    /// <summary>World-axis bounds; an unbounded plane reaches everywhere.</summary>
    public readonly Aabb bounds
    {
        get
        {
            switch (kind)
            {
                case ShapeKind.Capsule:
                    {
                        var a = segmentStart; var b = segmentEnd; var r = new Vector3(radius);
                        return new Aabb(Vector3.Min(a, b) - r, Vector3.Max(a, b) + r);
                    }
                case ShapeKind.Box:
                    {
                        var reach = Vector3.Abs(axisX) * halfExtents.X + Vector3.Abs(axisY) * halfExtents.Y + Vector3.Abs(axisZ) * halfExtents.Z;
                        return new Aabb(center - reach, center + reach);
                    }
                default:
                    {
                        if (isUnbounded) return Aabb.Everything;
                        var reach = Vector3.Abs(axisX) * halfExtents.X + Vector3.Abs(axisZ) * halfExtents.Z;
                        return new Aabb(center - reach, center + reach);
                    }
            }
        }
    }
}
