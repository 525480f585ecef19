/*
 * Hands out one badge sprite per environment key and paints its picture in code. For gets the
 * key's colours from EnvironmentLooks, then returns the sprite kept under that key or stores a new
 * one that carries Paint as a callback. Paint stacks an outline disc, a sky disc, the ground and a
 * prop chosen by key; later shapes cover earlier ones, so the order of the calls is part of the
 * picture.
 */
using System.Numerics;
using Engine;
using Game.Pictures;
using Game.UI;

namespace Game.Content;

/// <summary>
/// Round badges of the surroundings for the environment bar and the new-environment popup: sky over
/// ground with the surrounding's signature prop. Painted once per key, when first drawn, and kept.
/// </summary>
public static class EnvironmentIcons
{
    /// <summary>
    /// Pixels along each side. The disc follows this number, but the prop offsets in Paint are
    /// plain pixels that suit 128, so a new size needs new offsets too.
    /// </summary>
    public const int Size = 128;
    static readonly Dictionary<string, Sprite> s_icons = new(StringComparer.Ordinal);
    /// <summary>
    /// Held across the lookup and the insert, so two threads asking for one key get the same
    /// sprite.
    /// </summary>
    static readonly object s_lock = new();

    /// <summary>The badge of <paramref name="key"/>; null for a key no builder knows.</summary>
    public static Sprite? For(string key)
    {
        // Unknown and null keys end here, so the dictionary holds only keys that have a look.
        var look = EnvironmentLooks.For(key);
        if (look == null) return null;
        lock (s_lock)
        {
            if (s_icons.TryGetValue(key, out var icon)) return icon;
            // Painted when first drawn: the level shows two of the worlds' badges, not all of them.
            icon = new Sprite("Environment " + look.key, Size, Size, () => Paint(look).texture);
            s_icons[key] = icon;
            return icon;
        }
    }

    /// <summary>
    /// Y grows downward in these coordinates. For keeps only the texture of the returned sprite, as
    /// the sprite it hands out already exists.
    /// </summary>
    static Sprite Paint(EnvironmentLook look)
    {
        var p = new PicturePainter("Environment " + look.key, Size, Size);
        float c = Size * 0.5f;
        p.FillCircle(c, c, c - 1f, UnitPalette.Outline);
        p.FillCircle(c, c, c - 6f, look.sky);
        // The ground: the lower part of the disc.
        var ground = new Vector2[24];
        for (int i = 0; i < ground.Length; i++)
        {
            // The angle runs from 0 to π inclusive, so the outline starts at (122, 74) and ends at
            // (6, 74), and closing it draws the flat horizon. The curve dips to about 122, the
            // bottom of the sky disc, and stays within 61 pixels of the centre, inside the
            // outline's 63.
            float a = MathF.PI * i / (ground.Length - 1);
            ground[i] = new Vector2(c + MathF.Cos(a) * (c - 6f), c + 10f + MathF.Sin(a) * (c - 16f));
        }
        p.FillPolygon(ground, look.ground);
        switch (look.key)
        {
            case Environments.Meadow:
                // The trunk comes first so the crown hides its top: it ends at c + 30 and the
                // crown at c + 14, leaving 16 pixels in view.
                p.FillRoundedRect(c - 6f, c - 4f, 12f, 34f, 3f, new Color(0.5f, 0.33f, 0.2f));
                p.FillCircle(c, c - 16f, 30f, new Color(0.3f, 0.62f, 0.28f));
                p.FillCircle(c + 14f, c - 26f, 16f, new Color(0.42f, 0.72f, 0.34f));
                p.FillCircle(c - 30f, c + 34f, 6f, new Color(1f, 0.55f, 0.7f));
                p.FillCircle(c + 32f, c + 30f, 6f, new Color(1f, 0.95f, 0.9f));
                break;
            case Environments.Desert:
                var cactus = new Color(0.35f, 0.62f, 0.35f);
                p.FillRoundedRect(c - 9f, c - 36f, 18f, 66f, 9f, cactus);
                p.FillRoundedRect(c + 6f, c - 8f, 20f, 10f, 5f, cactus);
                p.FillRoundedRect(c + 18f, c - 26f, 10f, 26f, 5f, cactus);
                p.FillRoundedRect(c - 26f, c - 16f, 20f, 10f, 5f, cactus);
                p.FillRoundedRect(c - 28f, c - 30f, 10f, 22f, 5f, cactus);
                p.FillCircle(c + 30f, c - 36f, 12f, new Color(1f, 0.95f, 0.6f));
                break;
            case Environments.Autumn:
                p.FillRoundedRect(c - 6f, c - 4f, 12f, 34f, 3f, new Color(0.45f, 0.3f, 0.2f));
                p.FillCircle(c, c - 16f, 30f, new Color(0.95f, 0.55f, 0.15f));
                p.FillCircle(c + 14f, c - 26f, 16f, new Color(0.98f, 0.78f, 0.22f));
                p.FillCircle(c - 30f, c + 32f, 9f, new Color(0.98f, 0.55f, 0.15f));
                p.FillRoundedRect(c + 24f, c + 26f, 14f, 8f, 3f, new Color(0.85f, 0.3f, 0.45f));
                break;
            case Environments.Beach:
                p.FillRoundedRect(c - 60f, c + 10f, 120f, 14f, 2f, new Color(0.25f, 0.66f, 0.85f));
                p.FillRoundedRect(c - 4f, c - 26f, 10f, 54f, 4f, new Color(0.66f, 0.5f, 0.32f));
                var frond = new Color(0.3f, 0.66f, 0.3f);
                p.FillPolygon(new[] { new Vector2(c, c - 30f), new Vector2(c - 34f, c - 16f), new Vector2(c - 4f, c - 22f) }, frond);
                p.FillPolygon(new[] { new Vector2(c, c - 30f), new Vector2(c + 36f, c - 14f), new Vector2(c + 4f, c - 22f) }, frond);
                p.FillPolygon(new[] { new Vector2(c, c - 30f), new Vector2(c - 22f, c - 44f), new Vector2(c + 24f, c - 42f) }, frond);
                p.FillCircle(c + 32f, c - 36f, 11f, new Color(1f, 0.95f, 0.6f));
                break;
            case Environments.Volcano:
                p.FillPolygon(new[] { new Vector2(c - 44f, c + 24f), new Vector2(c + 44f, c + 24f), new Vector2(c + 12f, c - 26f), new Vector2(c - 12f, c - 26f) }, new Color(0.36f, 0.28f, 0.28f));
                p.FillRoundedRect(c - 12f, c - 30f, 24f, 8f, 3f, new Color(1f, 0.5f, 0.12f));
                p.FillPolygon(new[] { new Vector2(c - 4f, c - 24f), new Vector2(c + 4f, c - 24f), new Vector2(c + 14f, c + 10f), new Vector2(c + 6f, c + 10f) }, new Color(1f, 0.5f, 0.12f));
                p.FillCircle(c - 6f, c - 42f, 8f, new Color(0.5f, 0.45f, 0.45f));
                p.FillCircle(c + 6f, c - 50f, 6f, new Color(0.6f, 0.55f, 0.55f));
                break;
            // Snowfield lands here, the one look without a case of its own; a new look would also
            // get this pine until it has a case.
            default:
                var pine = new Color(0.16f, 0.42f, 0.36f);
                var snow = new Color(0.98f, 0.99f, 1f);
                for (int tier = 0; tier < 3; tier++)
                {
                    // Half-widths are 34, 26 and 18. Each tier is 30 high but starts only 20 above
                    // the last, so it covers the tip below it.
                    float w = 34f - tier * 8f, y = c + 24f - tier * 20f;
                    p.FillPolygon(new[] { new Vector2(c - w, y), new Vector2(c + w, y), new Vector2(c, y - 30f) }, pine);
                    p.FillPolygon(new[] { new Vector2(c - w * 0.35f, y - 20f), new Vector2(c + w * 0.35f, y - 20f), new Vector2(c, y - 30f) }, snow);
                }
                p.FillRoundedRect(c - 5f, c + 24f, 10f, 12f, 2f, new Color(0.5f, 0.33f, 0.2f));
                break;
        }
        return p.ToSprite();
    }
}
