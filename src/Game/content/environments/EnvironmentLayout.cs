using System.Numerics;

namespace Game.Content;

/// <summary>
/// Where scenery may stand around the two boards: the fight field in the middle stays clear (the player
/// board in front, the enemy board behind it), fences run along its sides, props fill the strips beside
/// it and the land beyond the enemy board, where a portrait camera sees the most ground.
/// </summary>
public static class EnvironmentLayout
{
    /// <summary>Half the width of the clear field, a little wider than a board of three columns.</summary>
    public const float FieldHalfWidth = 4.3f;
    public const float FieldNear = -9f;
    public const float FieldFar = 11f;
    public const float FenceX = 4.7f;
    public const float SideOuter = 10f;
    public const float BackFar = 26f;
    public const float BackHalfWidth = 15f;

    /// <summary>Whether a prop of <paramref name="radius"/> at <paramref name="p"/> stays off the field and fences.</summary>
    public static bool IsScenery(Vector2 p, float radius)
        => !(MathF.Abs(p.X) < FenceX + 0.4f + radius && p.Y > FieldNear - radius && p.Y < FieldFar + radius);

    /// <summary>
    /// Picks <paramref name="count"/> spots off the field from a fixed seed, so a surrounding always
    /// looks the same: about two in five beside the field, the rest beyond it.
    /// </summary>
    public static List<Vector2> Scatter(int seed, int count, float radius)
    {
        var random = new Random(seed);
        var spots = new List<Vector2>(count);
        int tries = 0;
        while (spots.Count < count && tries++ < count * 40)
        {
            Vector2 p;
            if (random.NextDouble() < 0.4)
            {
                float side = random.NextDouble() < 0.5 ? -1f : 1f;
                p = new Vector2(side * Lerp(FenceX + 0.8f, SideOuter, (float)random.NextDouble()), Lerp(FieldNear, FieldFar + 2f, (float)random.NextDouble()));
            }
            else
            {
                p = new Vector2(Lerp(-BackHalfWidth, BackHalfWidth, (float)random.NextDouble()), Lerp(FieldFar + 1f, BackFar, (float)random.NextDouble()));
            }
            if (!IsScenery(p, radius)) continue;
            bool crowded = false;
            for (int i = 0; i < spots.Count && !crowded; i++) crowded = Vector2.DistanceSquared(spots[i], p) < radius * radius * 4f;
            if (!crowded) spots.Add(p);
        }
        return spots;
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
