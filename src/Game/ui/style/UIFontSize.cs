namespace Game.UI;

/// <summary>Label sizes in canvas units of the 1080 x 1920 layout; big enough to read on a phone held upright.</summary>
public static class UIFontSize
{
    public const float Title = 76f;
    public const float Large = 60f;
    public const float Button = 48f;
    public const float Body = 42f;
    public const float Small = 34f;

    /// <summary>Outline width for a label of the given size: thick enough to read over the battlefield.</summary>
    public static float OutlineFor(float size) => MathF.Max(2f, size * 0.07f);
}
