using System.Numerics;
using Engine;
using Game.Combat;

namespace Tests.Shared;

/// <summary>Where a unit stands on the screen, for the tests that keep widgets clear of the units.</summary>
public static class UnitScreenBox
{
    /// <summary>The window box around everything drawn of the unit: its parts and its level label.</summary>
    public static Rect Of(Champion unit, Camera cam)
    {
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity, maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        void Add(Vector3 world)
        {
            var p = cam.WorldToScreenPoint(world);
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        var parts = new List<Renderer>();
        unit.gameObject.GetComponentsInChildren(parts);
        foreach (var part in parts)
        {
            var b = part.bounds;
            for (int c = 0; c < 8; c++)
                Add(new Vector3((c & 1) == 0 ? b.min.X : b.max.X, (c & 2) == 0 ? b.min.Y : b.max.Y, (c & 4) == 0 ? b.min.Z : b.max.Z));
        }
        var label = unit.gameObject.GetComponentInChildren<TextMesh>();
        if (label != null && label.gameObject.activeInHierarchy)
        {
            var centre = label.transform.position + label.offset;
            Add(centre + new Vector3(0f, label.characterSize * 0.6f, 0f));
            Add(centre - new Vector3(0f, label.characterSize * 0.6f, 0f));
        }
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }
}
