using Engine;

namespace Game.Content;

/// <summary>
/// The metal of each unit level, the same ramp for both lines: helmets, armour, hoods and mantles take it,
/// so a board reads by colour before a badge is read, and a merge changes the colour as well as the gear.
/// The ramp stays clear of the sides' blue and red: those belong to the rings under the units.
/// </summary>
public static class LevelColours
{
    static readonly Color[] s_metal =
    [
        new(0.47f, 0.29f, 0.17f), // 1 leather
        new(0.62f, 0.42f, 0.24f), // 2 wood
        new(0.4f, 0.42f, 0.47f),  // 3 iron
        new(0.8f, 0.83f, 0.88f),  // 4 steel
        new(0.83f, 0.52f, 0.24f), // 5 bronze
        new(0.24f, 0.66f, 0.44f), // 6 jade
        new(0.58f, 0.36f, 0.82f), // 7 amethyst
        new(0.2f, 0.18f, 0.24f),  // 8 obsidian
        new(0.95f, 0.9f, 0.76f),  // 9 ivory
        new(1f, 0.79f, 0.24f),    // 10 gold
        new(0.97f, 0.97f, 1f),    // 11 pearl
        new(1f, 0.5f, 0.78f),     // 12 rose
    ];

    static readonly Color[] s_trim =
    [
        new(0.62f, 0.42f, 0.24f),
        new(0.47f, 0.29f, 0.17f),
        new(0.62f, 0.42f, 0.24f),
        new(0.96f, 0.76f, 0.26f),
        new(0.6f, 0.34f, 0.14f),
        new(0.96f, 0.76f, 0.26f),
        new(0.96f, 0.76f, 0.26f),
        new(1f, 0.82f, 0.3f),
        new(0.55f, 0.4f, 0.28f),
        new(0.97f, 0.97f, 1f),
        new(1f, 0.82f, 0.3f),
        new(1f, 0.92f, 0.4f),
    ];

    /// <summary>Levels with a colour of their own; higher levels keep the last.</summary>
    public static int Count => s_metal.Length;

    /// <summary>The main metal of <paramref name="level"/>.</summary>
    public static Color Metal(int level) => s_metal[Index(level)];

    /// <summary>The trim set against that metal (rims, studs, hems).</summary>
    public static Color Trim(int level) => s_trim[Index(level)];

    static int Index(int level) => Math.Clamp(level, 1, s_metal.Length) - 1;
}
