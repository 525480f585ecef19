namespace Engine;

/// <summary>How particles mix with what is behind them.</summary>
public enum ParticleBlend
{
    /// <summary>Covering by their alpha: smoke, confetti.</summary>
    Alpha,
    /// <summary>Adding light: sparks, sparkles, glows.</summary>
    Additive,
}
