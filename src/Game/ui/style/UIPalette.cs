using Engine;
using Game.Core;

namespace Game.UI;

/// <summary>
/// The HUD's colours, in one place so every panel reads as the same game: warm dark panels with light borders,
/// a green for actions paid with gold, a violet for actions paid by watching an advertisement, gold for money.
/// </summary>
public static class UIPalette
{
    public static readonly Color panel = new(0.16f, 0.18f, 0.30f, 1f);
    public static readonly Color panelBorder = new(0.93f, 0.88f, 0.76f, 1f);
    public static readonly Color panelInner = new(0.24f, 0.27f, 0.42f, 1f);
    /// <summary>Dims the game behind a modal popup.</summary>
    public static readonly Color backdrop = new(0f, 0f, 0f, 0.6f);

    public static readonly Color gold = new(1f, 0.80f, 0.20f, 1f);
    public static readonly Color goldDark = new(0.72f, 0.48f, 0.06f, 1f);

    public static readonly Color buyGold = new(0.30f, 0.74f, 0.32f, 1f);
    public static readonly Color buyAds = new(0.58f, 0.36f, 0.86f, 1f);
    public static readonly Color action = new(0.98f, 0.58f, 0.16f, 1f);
    public static readonly Color neutral = new(0.40f, 0.46f, 0.62f, 1f);
    public static readonly Color danger = new(0.86f, 0.26f, 0.26f, 1f);
    /// <summary>A price leaving the gold pill.</summary>
    public static readonly Color priceSpent = new(1f, 0.42f, 0.36f, 1f);

    public static readonly Color text = Color.white;
    public static readonly Color textOutline = new(0.10f, 0.08f, 0.16f, 1f);
    public static readonly Color textMuted = new(0.80f, 0.82f, 0.90f, 1f);

    /// <summary>The three environment-bar steps: passed, current, to come.</summary>
    public static readonly Color stepPassed = new(0.36f, 0.80f, 0.36f, 1f);
    public static readonly Color stepCurrent = new(1f, 0.80f, 0.20f, 1f);
    public static readonly Color stepToCome = new(0.36f, 0.38f, 0.50f, 1f);

    /// <summary>Alternating wheel segments; the multiplier labels sit on them.</summary>
    public static readonly Color[] wheelSegments =
    {
        new(0.95f, 0.38f, 0.33f, 1f), new(0.99f, 0.70f, 0.20f, 1f), new(0.35f, 0.75f, 0.40f, 1f),
        new(0.27f, 0.60f, 0.92f, 1f), new(0.62f, 0.42f, 0.88f, 1f), new(0.95f, 0.50f, 0.75f, 1f),
    };

    /// <summary>Placeholder card colours of the melee and the ranged line until their icons are rendered from the models.</summary>
    public static readonly Color meleeLine = LineColour(UnitLine.Melee);
    public static readonly Color rangedLine = LineColour(UnitLine.Ranged);

    /// <summary>The card colour of <paramref name="line"/>, from its row; a line without one throws.</summary>
    public static Color LineColour(UnitLine line) => UnitLines.Row(line).cardColour;
}
