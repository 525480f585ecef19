using Engine;
using Game.Core;

namespace Game.Content;

/// <summary>
/// The colours of both lines. Wumbles are warm (tan fur, red cloth, steel and brass); Krondels are cool
/// (lilac skin, teal and purple robes, glowing orbs), so a glance tells the lines apart on a crowded board.
/// </summary>
public static class UnitPalette
{
    public static readonly Color Outline = new(0.09f, 0.06f, 0.1f);

    public static readonly Color WumbleFur = new(0.93f, 0.66f, 0.42f);
    public static readonly Color WumbleFurDark = new(0.78f, 0.5f, 0.3f);
    public static readonly Color WumbleCloth = new(0.84f, 0.2f, 0.2f);
    public static readonly Color WumbleClothDark = new(0.6f, 0.12f, 0.16f);
    public static readonly Color Steel = new(0.74f, 0.78f, 0.84f);
    public static readonly Color SteelDark = new(0.5f, 0.54f, 0.62f);
    public static readonly Color Brass = new(0.96f, 0.76f, 0.26f);
    public static readonly Color Leather = new(0.47f, 0.29f, 0.17f);
    public static readonly Color Wood = new(0.62f, 0.42f, 0.24f);

    public static readonly Color KrondelSkin = new(0.8f, 0.74f, 0.93f);
    public static readonly Color KrondelRobe = new(0.12f, 0.62f, 0.62f);
    public static readonly Color KrondelRobeDark = new(0.07f, 0.42f, 0.46f);
    public static readonly Color KrondelHood = new(0.5f, 0.28f, 0.76f);
    public static readonly Color KrondelHoodDark = new(0.34f, 0.17f, 0.55f);
    public static readonly Color Gold = new(1f, 0.82f, 0.3f);
    public static readonly Color Orb = new(0.45f, 1f, 0.92f);
    public static readonly Color OrbHot = new(0.95f, 0.55f, 1f);

    public static readonly Color EyeWhite = new(0.98f, 0.98f, 0.96f);
    public static readonly Color Pupil = new(0.08f, 0.06f, 0.1f);
    public static readonly Color EyeGlow = new(1f, 0.92f, 0.4f);

    /// <summary>The line's signature colour, for effects, icons and labels.</summary>
    public static Color Signature(UnitLine line) => UnitLineKit.Of(line).signature;
}
