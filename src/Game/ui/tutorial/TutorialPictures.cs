using Engine;
using Game.Pictures;

namespace Game.UI.Tutorial;

/// <summary>The tutorial's pictures, painted once: the pointing hand and the glow under a hinted unit.</summary>
public static class TutorialPictures
{
    static Sprite? s_hand, s_glow;

    static readonly Color Skin = new(1f, 0.86f, 0.72f, 1f);
    static readonly Color SkinShade = new(0.93f, 0.72f, 0.58f, 1f);
    static readonly Color Cuff = new(0.30f, 0.58f, 0.90f, 1f);

    /// <summary>A hand pointing straight down; its fingertip is the bottom centre of the picture.</summary>
    public static Sprite hand => s_hand ??= PaintHand();

    /// <summary>A soft round light, for the spot a hint points at.</summary>
    public static Sprite glow => s_glow ??= PaintGlow();

    static Sprite PaintHand()
    {
        var p = new PicturePainter("tutorial_hand", 160, 224);
        var line = UIPalette.textOutline;
        const float o = 7f;
        // Outline first, each shape again inside it.
        p.FillRoundedRect(56 - o, 110 - o, 40 + 2 * o, 112 + o, 20 + o, line);
        p.FillRoundedRect(24 - o, 46 - o, 116 + 2 * o, 100 + 2 * o, 34 + o, line);
        p.FillRoundedRect(6 - o, 70 - o, 40 + 2 * o, 62 + 2 * o, 20 + o, line);
        p.FillRoundedRect(30 - o, 4 - o, 104 + 2 * o, 46 + 2 * o, 10 + o, line);
        p.FillRoundedRect(30, 4, 104, 46, 10, Cuff);
        p.FillRoundedRect(24, 46, 116, 100, 34, Skin);
        p.FillRoundedRect(6, 70, 40, 62, 20, Skin);
        p.FillRoundedRect(56, 110, 40, 112, 20, Skin);
        // Knuckles of the folded fingers and the nail of the pointing one.
        p.FillRoundedRect(98, 92, 36, 12, 6, SkinShade);
        p.FillRoundedRect(98, 116, 30, 12, 6, SkinShade);
        p.FillRoundedRect(64, 188, 24, 22, 9, new Color(1f, 0.94f, 0.88f, 1f));
        return p.ToSprite();
    }

    static Sprite PaintGlow()
    {
        const int size = 128;
        var p = new PicturePainter("tutorial_glow", size, size);
        var px = p.texture.pixels;
        float c = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                float d = MathF.Sqrt(dx * dx + dy * dy) / c;
                float a = Math.Clamp(1f - d, 0f, 1f);
                px[y * size + x] = new Color(1f, 0.95f, 0.6f, a * a);
            }
        }
        return p.ToSprite();
    }
}
