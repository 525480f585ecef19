namespace Engine;

/// <summary>
/// A pose computed by code at a clip time in seconds. <paramref name="weight"/> is how much of this pose to mix
/// over what the nodes already hold: 1 outside a cross-fade, rising from 0 to 1 for the state faded into.
/// Reach nodes through <see cref="Animator.FindNode"/>, which caches its lookups.
/// </summary>
public delegate void ProceduralPose(Animator animator, float time, float weight);
