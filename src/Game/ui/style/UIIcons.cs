using System.Numerics;
using Engine;
using Game.Pictures;

namespace Game.UI;

/// <summary>
/// The HUD's pictures, painted by code once and shared: the coin, the advertisement sign, the environment-bar
/// steps, the wheel and its arrow, and placeholders for unit and environment icons that have no picture yet.
/// Pictures are plain data, so they are kept for the life of the process.
/// </summary>
public static class UIIcons
{
    static Sprite? s_coin, s_ad, s_environment, s_arrow, s_lock, s_gear, s_cards;
    static Sprite[]? s_steps;
    static readonly Dictionary<Color, Sprite> s_units = new();
    static readonly Dictionary<int, Sprite> s_wheels = new();

    /// <summary>A gold coin with a rim and a star.</summary>
    public static Sprite coin => s_coin ??= PaintCoin();

    /// <summary>The advertisement sign: "AD" on a rounded tag.</summary>
    public static Sprite adSign => s_ad ??= PaintAdSign();

    /// <summary>A padlock for locked cards.</summary>
    public static Sprite padlock => s_lock ??= PaintLock();

    /// <summary>The settings sign.</summary>
    public static Sprite gear => s_gear ??= PaintGear();

    /// <summary>The cards-inventory sign: two cards fanned out.</summary>
    public static Sprite cards => s_cards ??= PaintCards();

    /// <summary>The wheel's pointer, pointing up from its pivot at the bottom centre.</summary>
    public static Sprite wheelArrow => s_arrow ??= PaintArrow();

    /// <summary>Environment icon shown when the environment has none of its own: hills under a sky.</summary>
    public static Sprite environmentPlaceholder => s_environment ??= PaintEnvironment();

    /// <summary>The three pictures of the environment bar: [0] passed, [1] current, [2] to come.</summary>
    public static Sprite[] barSteps => s_steps ??= new[]
    {
        PaintStep("step_passed", UIPalette.stepPassed, false),
        PaintStep("step_current", UIPalette.stepCurrent, true),
        PaintStep("step_to_come", UIPalette.stepToCome, false),
    };

    /// <summary>A unit card picture in the line's colour: a rounded tile with a figure on it.</summary>
    public static Sprite UnitPlaceholder(Color lineColor)
    {
        if (!s_units.TryGetValue(lineColor, out var sprite))
        {
            sprite = PaintUnit(lineColor);
            s_units[lineColor] = sprite;
        }
        return sprite;
    }

    /// <summary>
    /// A wheel of <paramref name="segments"/> coloured segments. Segment i is centred on the direction reached by
    /// turning "up" counter-clockwise by i segments, which is where an arrow turned by i segments points.
    /// </summary>
    public static Sprite Wheel(int segments)
    {
        segments = Math.Max(1, segments);
        if (s_wheels.TryGetValue(segments, out var sprite)) return sprite;
        // Painted when a result wheel first shows, not while the level is built.
        sprite = new Sprite($"wheel_{segments}", WheelSize, WheelSize, () => PaintWheel(segments));
        s_wheels[segments] = sprite;
        return sprite;
    }

    const int WheelSize = 512;

    static Texture2D PaintWheel(int segments)
    {
        const int size = WheelSize;
        var p = new PicturePainter($"wheel_{segments}", size, size);
        float c = size * 0.5f, r = size * 0.5f - 2f, arc = 360f / segments;
        var px = p.texture.pixels;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - c, dy = c - (y + 0.5f);
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float coverage = Math.Clamp(r - d + 0.5f, 0f, 1f);
                if (coverage <= 0f) continue;
                float angle = MathF.Atan2(-dx, dy) * (180f / MathF.PI);
                int i = (int)MathF.Floor(((angle + arc * 0.5f) % 360f + 360f) % 360f / arc) % segments;
                var col = UIPalette.wheelSegments[i % UIPalette.wheelSegments.Length];
                px[y * size + x] = col.WithAlpha(coverage);
            }
        }
        p.Ring(c, c, r - 14f, r, UIPalette.panelBorder);
        p.FillCircle(c, c, 34f, UIPalette.panelBorder);
        p.FillCircle(c, c, 24f, UIPalette.goldDark);
        return p.ToSprite().texture;
    }

    static Sprite PaintCoin()
    {
        var p = new PicturePainter("coin", 128, 128);
        p.FillCircle(64, 66, 60, UIPalette.goldDark);
        p.FillCircle(64, 62, 60, UIPalette.gold);
        p.Ring(64, 62, 44, 50, UIPalette.goldDark);
        p.FillStar(64, 63, 30, 13, UIPalette.goldDark);
        p.FillCircle(40, 38, 9, new Color(1f, 1f, 0.85f, 0.75f));
        return p.ToSprite();
    }

    static Sprite PaintAdSign()
    {
        var p = new PicturePainter("ad_sign", 160, 112);
        p.FillRoundedRect(0, 0, 160, 112, 26, Color.white);
        p.FillRoundedRect(8, 8, 144, 96, 20, UIPalette.buyAds);
        // Two letters of 5 cells and one gap column, centred.
        const float cell = 9f;
        p.Letters("AD", 80f - cell * 5.5f, 56f - cell * 3.5f, cell, Color.white);
        return p.ToSprite();
    }

    static Sprite PaintLock()
    {
        var p = new PicturePainter("padlock", 96, 112);
        p.Ring(48, 44, 20, 32, UIPalette.panelBorder);
        p.FillRoundedRect(10, 46, 76, 62, 12, UIPalette.panelBorder);
        p.FillCircle(48, 70, 9, UIPalette.textOutline);
        p.FillRoundedRect(44, 72, 8, 20, 3, UIPalette.textOutline);
        return p.ToSprite();
    }

    static Sprite PaintGear()
    {
        var p = new PicturePainter("gear", 128, 128);
        var teeth = new Vector2[32];
        for (int i = 0; i < 32; i++)
        {
            // Each tooth is two outer points then two inner ones.
            float r = (i % 4) < 2 ? 60f : 46f;
            float a = (i / 4 + ((i % 4) switch { 0 => 0.10f, 1 => 0.40f, 2 => 0.62f, _ => 0.88f })) * MathF.PI / 4f;
            teeth[i] = new Vector2(64 + r * MathF.Cos(a), 64 + r * MathF.Sin(a));
        }
        p.FillPolygon(teeth, Color.white);
        p.FillCircle(64, 64, 20, UIPalette.neutral);
        return p.ToSprite();
    }

    static Sprite PaintCards()
    {
        var p = new PicturePainter("cards", 128, 128);
        p.FillRoundedRect(14, 20, 66, 92, 12, UIPalette.textOutline);
        p.FillRoundedRect(18, 24, 58, 84, 9, UIPalette.rangedLine);
        p.FillRoundedRect(46, 12, 70, 98, 12, UIPalette.textOutline);
        p.FillRoundedRect(50, 16, 62, 90, 9, UIPalette.meleeLine);
        p.FillCircle(81, 50, 13, Color.white);
        p.FillRoundedRect(64, 68, 34, 28, 10, Color.white);
        return p.ToSprite();
    }

    /// <summary>A bold tapered needle with a thick dark rim: it reads over every colour of the wheel at a glance.</summary>
    static Sprite PaintArrow()
    {
        var p = new PicturePainter("wheel_arrow", 128, 256);
        ReadOnlySpan<Vector2> outline = stackalloc Vector2[] { new(64, 0), new(112, 92), new(88, 92), new(84, 252), new(44, 252), new(40, 92), new(16, 92) };
        p.FillPolygon(outline, UIPalette.textOutline);
        ReadOnlySpan<Vector2> body = stackalloc Vector2[] { new(64, 14), new(98, 82), new(78, 82), new(74, 242), new(54, 242), new(50, 82), new(30, 82) };
        p.FillPolygon(body, Color.white);
        // A warm core down the middle, so the needle has a colour of its own beside the white segment labels.
        ReadOnlySpan<Vector2> core = stackalloc Vector2[] { new(64, 30), new(84, 74), new(70, 74), new(68, 236), new(60, 236), new(58, 74), new(44, 74) };
        p.FillPolygon(core, UIPalette.priceSpent);
        return p.ToSprite();
    }

    static Sprite PaintEnvironment()
    {
        var p = new PicturePainter("environment_placeholder", 128, 128);
        p.FillCircle(64, 64, 62, UIPalette.panelBorder);
        p.FillCircle(64, 64, 56, new Color(0.50f, 0.75f, 0.95f, 1f));
        p.FillCircle(40, 120, 46, new Color(0.36f, 0.66f, 0.34f, 1f));
        p.FillCircle(96, 126, 50, new Color(0.28f, 0.56f, 0.30f, 1f));
        p.FillCircle(88, 40, 12, UIPalette.gold);
        // Keep the hills inside the round frame.
        var px = p.texture.pixels;
        for (int y = 0; y < 128; y++)
            for (int x = 0; x < 128; x++)
            {
                float d = Vector2.Distance(new(x + 0.5f, y + 0.5f), new(64, 64));
                if (d > 62.5f) px[y * 128 + x] = Color.clear;
            }
        return p.ToSprite();
    }

    static Sprite PaintStep(string name, Color fill, bool current)
    {
        var p = new PicturePainter(name, 96, 48);
        p.FillRoundedRect(0, 0, 96, 48, 24, current ? Color.white : UIPalette.textOutline);
        p.FillRoundedRect(5, 5, 86, 38, 19, fill);
        p.FillRoundedRect(14, 10, 68, 10, 5, new Color(1f, 1f, 1f, 0.35f));
        return p.ToSprite();
    }

    static Sprite PaintUnit(Color line)
    {
        var p = new PicturePainter("unit_placeholder", 128, 128);
        p.FillRoundedRect(0, 0, 128, 128, 26, line);
        p.FillCircle(64, 44, 24, UIPalette.textOutline);
        p.FillRoundedRect(28, 70, 72, 52, 24, UIPalette.textOutline);
        p.FillCircle(64, 44, 18, Color.white);
        p.FillRoundedRect(34, 76, 60, 46, 19, Color.white);
        return p.ToSprite();
    }
}
