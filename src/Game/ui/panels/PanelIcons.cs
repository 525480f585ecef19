using System.Numerics;
using Engine;
using Game.Pictures;

namespace Game.UI;

/// <summary>
/// The pictures of the settings, pause and rating panels, painted by code once and kept for the process, in the
/// same hand as the rest of the HUD's signs.
/// </summary>
public static class PanelIcons
{
    static Sprite? s_starEmpty;
    static Sprite? s_pause, s_star, s_speaker, s_speakerOff, s_phone, s_play, s_gauge;

    /// <summary>Two upright bars.</summary>
    public static Sprite pause => s_pause ??= PaintPause();

    /// <summary>A gold star with a dark rim: tinted black it reads as an unlit star.</summary>
    public static Sprite star => s_star ??= PaintStar();
    /// <summary>An unlit star: the same rim and a gold outline round a hollow of the panel's colour.</summary>
    public static Sprite starEmpty => s_starEmpty ??= PaintEmptyStar();

    /// <summary>A loudspeaker with two sound waves.</summary>
    public static Sprite speaker => s_speaker ??= PaintSpeaker();

    /// <summary>The loudspeaker with a red cross where its waves were: the sound is off.</summary>
    public static Sprite speakerOff => s_speakerOff ??= PaintSpeakerOff();

    /// <summary>A phone shaking: the vibration sign.</summary>
    public static Sprite phone => s_phone ??= PaintPhone();

    /// <summary>A speed dial with its needle leaning right: the frame-rate sign.</summary>
    public static Sprite gauge => s_gauge ??= PaintGauge();

    /// <summary>A triangle pointing right: resume.</summary>
    public static Sprite play => s_play ??= PaintPlay();

    static Sprite PaintPause()
    {
        var p = new PicturePainter("pause", 128, 128);
        p.FillRoundedRect(28, 20, 26, 88, 9, Color.white);
        p.FillRoundedRect(74, 20, 26, 88, 9, Color.white);
        return p.ToSprite();
    }

    static Sprite PaintPlay()
    {
        var p = new PicturePainter("play", 128, 128);
        ReadOnlySpan<Vector2> triangle = stackalloc Vector2[] { new(36, 18), new(108, 64), new(36, 110) };
        p.FillPolygon(triangle, Color.white);
        return p.ToSprite();
    }

    static Sprite PaintGauge()
    {
        var p = new PicturePainter("gauge", 128, 128);
        // The dial's upper three quarters: a ring with its bottom cleared, then the needle and its hub over it.
        p.Ring(64, 72, 44, 56, Color.white);
        for (int y = 0; y < 128; y++)
            for (int x = 0; x < 128; x++)
                if (IsBelowDial(x, y)) p.texture.SetPixel(x, y, Color.clear);
        ReadOnlySpan<Vector2> needle = stackalloc Vector2[] { new(58, 68), new(96, 40), new(70, 78) };
        p.FillPolygon(needle, Color.white);
        p.FillCircle(64, 72, 12, Color.white);
        return p.ToSprite();
    }

    /// <summary>The wedge under the dial's hub that a speed dial leaves open.</summary>
    static bool IsBelowDial(int x, int y) => Math.Abs(x - 64) < (y - 72) * 1.1f;

    static Sprite PaintStar()
    {
        var p = new PicturePainter("star", 128, 128);
        p.FillStar(64, 68, 62, 27, UIPalette.textOutline);
        p.FillStar(64, 68, 52, 22, UIPalette.gold);
        p.FillCircle(50, 50, 7, new Color(1f, 1f, 0.85f, 0.8f));
        return p.ToSprite();
    }

    static Sprite PaintEmptyStar()
    {
        var p = new PicturePainter("star empty", 128, 128);
        p.FillStar(64, 68, 62, 27, UIPalette.textOutline);
        p.FillStar(64, 68, 54, 23, UIPalette.goldDark);
        p.FillStar(64, 68, 44, 19, UIPalette.panelInner);
        return p.ToSprite();
    }

    static Sprite PaintSpeaker()
    {
        var p = new PicturePainter("speaker", 128, 128);
        // Waves: the right halves of two rings, then the speaker over the cleared left side.
        p.Ring(62, 64, 22, 30, Color.white);
        p.Ring(62, 64, 40, 48, Color.white);
        var px = p.texture.pixels;
        for (int y = 0; y < 128; y++)
            for (int x = 0; x < 72; x++) px[y * 128 + x] = Color.clear;
        PaintSpeakerBody(p);
        return p.ToSprite();
    }

    static Sprite PaintSpeakerOff()
    {
        var p = new PicturePainter("speaker-off", 128, 128);
        PaintSpeakerBody(p);
        var cross = new Color(0.93f, 0.26f, 0.22f, 1f);
        // Two bars crossing at (96, 64), each a thin rotated rectangle.
        ReadOnlySpan<Vector2> a = stackalloc Vector2[] { new(76, 38), new(84, 30), new(116, 82), new(108, 90) };
        ReadOnlySpan<Vector2> b = stackalloc Vector2[] { new(108, 30), new(116, 38), new(84, 90), new(76, 82) };
        p.FillPolygon(a, cross);
        p.FillPolygon(b, cross);
        return p.ToSprite();
    }

    static void PaintSpeakerBody(PicturePainter p)
    {
        p.FillRoundedRect(12, 46, 26, 36, 5, Color.white);
        ReadOnlySpan<Vector2> cone = stackalloc Vector2[] { new(30, 48), new(66, 20), new(66, 108), new(30, 80) };
        p.FillPolygon(cone, Color.white);
    }

    static Sprite PaintPhone()
    {
        var p = new PicturePainter("phone", 128, 128);
        p.FillRoundedRect(40, 10, 48, 108, 12, Color.white);
        p.FillRoundedRect(47, 22, 34, 76, 5, UIPalette.neutral);
        p.FillCircle(64, 108, 5, UIPalette.neutral);
        // Shake marks either side.
        p.FillRoundedRect(18, 40, 8, 48, 4, Color.white);
        p.FillRoundedRect(102, 40, 8, 48, 4, Color.white);
        p.FillRoundedRect(4, 50, 7, 28, 3, Color.white);
        p.FillRoundedRect(117, 50, 7, 28, 3, Color.white);
        return p.ToSprite();
    }
}
