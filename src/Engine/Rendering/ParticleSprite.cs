namespace Engine;

/// <summary>The picture each particle shows; the window host makes them by code.</summary>
public enum ParticleSprite
{
    /// <summary>A soft round blob: smoke, puffs, glows.</summary>
    Soft,
    /// <summary>A small card with crisp edges: confetti.</summary>
    Square,
    /// <summary>A four-pointed twinkle: sparkles.</summary>
    Star,
}
