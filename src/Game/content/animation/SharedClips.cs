using System.Numerics;
using Engine;
using N = Game.Content.UnitNodes;

namespace Game.Content;

/// <summary>
/// The clips both lines play alike: breathing, walking, cheering, falling, dangling from the pointer and
/// the squash of landing. Turns follow the skeleton's axes: a limb hanging down swings forward with a
/// negative X turn, the right arm lifts outward with a positive Z turn, the body leans forward with a positive X.
/// </summary>
internal static class SharedClips
{
    public static AnimationClip Idle() => new ClipWriter("Idle", 2f, loop: true)
        .Rotate(N.Spine, (0f, 0f, 0f, 0f), (1f, 3f, 0f, 0f), (2f, 0f, 0f, 0f))
        .Scale(N.Chest, (0f, 1f, 1f, 1f), (1f, 1.03f, 1.05f, 1.03f), (2f, 1f, 1f, 1f))
        .Rotate(N.Head, (0f, 0f, 0f, 0f), (0.6f, 0f, 9f, 0f), (1.4f, -3f, -7f, 0f), (2f, 0f, 0f, 0f))
        .Rotate(N.ArmL, (0f, 0f, 0f, -4f), (1f, -4f, 0f, -8f), (2f, 0f, 0f, -4f))
        .Rotate(N.ArmR, (0f, 0f, 0f, 4f), (1f, -4f, 0f, 8f), (2f, 0f, 0f, 4f))
        .clip;

    public static AnimationClip Walk() => new ClipWriter("Walk", 0.6f, loop: true)
        .Rotate(N.LegL, (0f, -32f, 0f, 0f), (0.3f, 32f, 0f, 0f), (0.6f, -32f, 0f, 0f))
        .Rotate(N.LegR, (0f, 32f, 0f, 0f), (0.3f, -32f, 0f, 0f), (0.6f, 32f, 0f, 0f))
        .Rotate(N.ArmL, (0f, 30f, 0f, -6f), (0.3f, -30f, 0f, -6f), (0.6f, 30f, 0f, -6f))
        .Rotate(N.ArmR, (0f, -22f, 0f, 6f), (0.3f, 22f, 0f, 6f), (0.6f, -22f, 0f, 6f))
        .Rotate(N.Spine, (0f, 7f, 6f, 0f), (0.3f, 7f, -6f, 0f), (0.6f, 7f, 6f, 0f))
        .Move(N.Body, Vector3.Zero, (0f, 0f, 0f, 0f), (0.15f, 0f, 0.05f, 0f), (0.3f, 0f, 0f, 0f), (0.45f, 0f, 0.05f, 0f), (0.6f, 0f, 0f, 0f))
        .Rotate(N.Cape, (0f, 12f, 0f, 0f), (0.3f, 22f, 0f, 0f), (0.6f, 12f, 0f, 0f))
        .clip;

    /// <summary>Hops with both arms up, landing in a little squash.</summary>
    public static AnimationClip Victory() => new ClipWriter("Victory", 0.8f, loop: true)
        .Move(N.Body, Vector3.Zero, (0f, 0f, 0f, 0f), (0.25f, 0f, 0.28f, 0f), (0.45f, 0f, 0f, 0f), (0.8f, 0f, 0f, 0f))
        .Scale(N.Body, (0f, 1f, 1f, 1f), (0.4f, 1f, 1f, 1f), (0.5f, 1.12f, 0.86f, 1.12f), (0.62f, 1f, 1f, 1f), (0.8f, 1f, 1f, 1f))
        .Rotate(N.ArmL, (0f, 0f, 0f, -140f), (0.25f, 0f, 0f, -165f), (0.5f, 0f, 0f, -135f), (0.8f, 0f, 0f, -140f))
        .Rotate(N.ArmR, (0f, 0f, 0f, 140f), (0.25f, 0f, 0f, 165f), (0.5f, 0f, 0f, 135f), (0.8f, 0f, 0f, 140f))
        .Rotate(N.Head, (0f, -12f, 0f, 0f), (0.4f, -18f, 0f, 0f), (0.8f, -12f, 0f, 0f))
        .Rotate(N.LegL, (0f, 0f, 0f, 0f), (0.25f, -20f, 0f, -8f), (0.45f, 0f, 0f, 0f))
        .Rotate(N.LegR, (0f, 0f, 0f, 0f), (0.25f, 10f, 0f, 8f), (0.45f, 0f, 0f, 0f))
        .clip;

    /// <summary>Topples onto its back about the feet and stays down.</summary>
    public static AnimationClip Death() => new ClipWriter("Death", 0.9f, loop: false)
        .Rotate(N.Body, (0f, 0f, 0f, 0f), (0.12f, 8f, 0f, 0f), (0.55f, -92f, 0f, 0f), (0.68f, -84f, 0f, 0f), (0.9f, -88f, 0f, 0f))
        .Move(N.Body, Vector3.Zero, (0f, 0f, 0f, 0f), (0.55f, 0f, 0.1f, 0f), (0.9f, 0f, 0.16f, 0f))
        .Rotate(N.ArmL, (0f, 0f, 0f, 0f), (0.5f, -20f, 0f, -75f), (0.9f, -10f, 0f, -80f))
        .Rotate(N.ArmR, (0f, 0f, 0f, 0f), (0.5f, -20f, 0f, 75f), (0.9f, -10f, 0f, 80f))
        .Rotate(N.Head, (0f, 0f, 0f, 0f), (0.6f, 25f, 0f, 0f), (0.9f, 15f, 20f, 0f))
        .Rotate(N.LegL, (0f, 0f, 0f, 0f), (0.6f, -25f, 0f, -10f), (0.9f, -15f, 0f, -12f))
        .Rotate(N.LegR, (0f, 0f, 0f, 0f), (0.6f, -10f, 0f, 10f), (0.9f, -5f, 0f, 12f))
        .clip;

    /// <summary>Held up by the pointer: legs kick, arms flail, the body sways.</summary>
    public static AnimationClip Drag() => new ClipWriter("Drag", 0.9f, loop: true)
        .Rotate(N.LegL, (0f, 20f, 0f, 0f), (0.45f, -25f, 0f, 0f), (0.9f, 20f, 0f, 0f))
        .Rotate(N.LegR, (0f, -25f, 0f, 0f), (0.45f, 20f, 0f, 0f), (0.9f, -25f, 0f, 0f))
        .Rotate(N.ArmL, (0f, -10f, 0f, -105f), (0.45f, 10f, 0f, -135f), (0.9f, -10f, 0f, -105f))
        .Rotate(N.ArmR, (0f, 10f, 0f, 135f), (0.45f, -10f, 0f, 105f), (0.9f, 10f, 0f, 135f))
        .Rotate(N.Body, (0f, 0f, 0f, 7f), (0.45f, 0f, 0f, -7f), (0.9f, 0f, 0f, 7f))
        .Rotate(N.Head, (0f, -15f, 0f, 0f), (0.45f, -8f, 0f, 0f), (0.9f, -15f, 0f, 0f))
        .clip;

    /// <summary>Comes down stretched, squashes flat and springs back.</summary>
    public static AnimationClip Land() => new ClipWriter("Land", 0.42f, loop: false)
        .Scale(N.Body, (0f, 0.85f, 1.2f, 0.85f), (0.08f, 1.32f, 0.68f, 1.32f), (0.2f, 0.9f, 1.12f, 0.9f), (0.32f, 1.04f, 0.96f, 1.04f), (0.42f, 1f, 1f, 1f))
        .Rotate(N.ArmL, (0f, 0f, 0f, -40f), (0.08f, 0f, 0f, -70f), (0.42f, 0f, 0f, 0f))
        .Rotate(N.ArmR, (0f, 0f, 0f, 40f), (0.08f, 0f, 0f, 70f), (0.42f, 0f, 0f, 0f))
        .clip;
}
