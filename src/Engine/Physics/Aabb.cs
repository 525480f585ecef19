/*
 * Holds a box as two corners; the physics step compares these boxes cheaply before it runs the
 * exact contact test on two shapes.
 */
using System.Numerics;

namespace Engine;

/// <summary>World-axis bounds used to skip shape pairs and obstacles that cannot touch.</summary>
internal readonly struct Aabb
{
    public readonly Vector3 min;
    public readonly Vector3 max;

    public Aabb(Vector3 min, Vector3 max) { this.min = min; this.max = max; }

    public static Aabb Everything => new(new Vector3(float.NegativeInfinity), new Vector3(float.PositiveInfinity));

    public Aabb Expanded(float margin) => new(min - new Vector3(margin), max + new Vector3(margin));

    public Aabb Union(in Aabb other) => new(Vector3.Min(min, other.min), Vector3.Max(max, other.max));

    /// <summary>
    /// Comparisons are inclusive, so boxes that only share a face overlap: x ranges 0..1 and 1..2
    /// pass.
    /// </summary>
    public bool Overlaps(in Aabb other) =>
        min.X <= other.max.X && other.min.X <= max.X &&
        min.Y <= other.max.Y && other.min.Y <= max.Y &&
        min.Z <= other.max.Z && other.min.Z <= max.Z;
}
