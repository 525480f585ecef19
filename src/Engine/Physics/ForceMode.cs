namespace Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> applies its vector.</summary>
public enum ForceMode
{
    /// <summary>A push spread over the next physics step, scaled by the step and the mass.</summary>
    Force,
    /// <summary>A blow: the velocity changes at once by force / mass.</summary>
    Impulse,
}
