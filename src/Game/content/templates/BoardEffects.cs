using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>
/// The effects a board slot plays, each a new object under the slot waiting to be played: the puff of
/// two units becoming one, the dust of a unit set down, the sparkle of a unit that appears.
/// </summary>
public static class BoardEffects
{
    static readonly Color MergeTint = new(1f, 0.85f, 0.35f);
    static readonly Color AppearTint = new(0.55f, 0.9f, 1f);

    public static ParticleSystem MergePuff(Transform slot) => Lifted(ParticlePresets.MergePuff(slot, MergeTint), 0.5f);

    public static ParticleSystem LandingSmoke(Transform slot) => Lifted(ParticlePresets.LandingSmoke(slot), 0.05f);

    public static ParticleSystem AppearSparkle(Transform slot) => Lifted(ParticlePresets.AppearSparkle(slot, AppearTint), 0.6f);

    static ParticleSystem Lifted(ParticleSystem effect, float height)
    {
        effect.transform.localPosition = new Vector3(0f, height, 0f);
        return effect;
    }
}
