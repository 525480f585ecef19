using Engine;
using N = Game.Content.UnitNodes;

namespace Game.Content;

/// <summary>
/// The three attacks of each line. Each clip calls the unit back at the moment the hit lands (a melee
/// "DoAttack", a ranged "FireProjectile") and is over well inside the shortest cooldown a unit has, so a
/// blow always lands before the next one starts. The held weapon's turn is keyed too: the wrist turns a
/// blade into the swing and keeps a bow upright while the arm aims.
/// </summary>
internal static class AttackClips
{
    public const string MeleeHit = "DoAttack";
    public const string RangedRelease = "FireProjectile";
    const string StartOperation = "OnStartAttackAnimation";
    const string EndOperation = "OnEndAttackAnimation";

    /// <summary>Seconds into each melee clip at which the blow lands, by style.</summary>
    public static readonly float[] MeleeHitTimes = { 0.3f, 0.3f, 0.38f };
    /// <summary>Seconds into each ranged clip at which the shot leaves, by style.</summary>
    public static readonly float[] RangedReleaseTimes = { 0.32f, 0.46f, 0.3f };

    public static AnimationClip[] Melee(UnitBodyShape shape) => new[] { Slash(shape), Thrust(shape), Overhead(shape) };

    public static AnimationClip[] Ranged(UnitBodyShape shape) => new[] { Shot(shape), ChargedShot(shape), Cast(shape) };

    /// <summary>A sideways swing from the right across the front.</summary>
    static AnimationClip Slash(UnitBodyShape shape) => Framed(new ClipWriter("Slash", 0.6f, loop: false)
        .Rotate(N.ArmR, (0f, 0f, 0f, 0f), (0.16f, -55f, 0f, 75f), (0.3f, -85f, 0f, -40f), (0.42f, -70f, 0f, -55f), (0.6f, 0f, 0f, 0f))
        .RotateFrom(shape.weaponGrip, N.WeaponHand, (0f, 0f, 0f, 0f), (0.16f, -30f, 0f, 0f), (0.3f, 20f, 0f, 0f), (0.6f, 0f, 0f, 0f))
        .Rotate(N.Spine, (0f, 0f, 0f, 0f), (0.16f, -4f, 28f, 0f), (0.3f, 8f, -30f, 0f), (0.45f, 6f, -20f, 0f), (0.6f, 0f, 0f, 0f))
        .Rotate(N.ArmL, (0f, 0f, 0f, 0f), (0.16f, -25f, 0f, -20f), (0.3f, 15f, 0f, -25f), (0.6f, 0f, 0f, 0f)),
        MeleeHitTimes[0], MeleeHit);

    /// <summary>Draws back, then lunges with the point straight ahead.</summary>
    static AnimationClip Thrust(UnitBodyShape shape) => Framed(new ClipWriter("Thrust", 0.6f, loop: false)
        .Rotate(N.ArmR, (0f, 0f, 0f, 0f), (0.17f, 30f, 0f, 18f), (0.3f, -92f, 0f, 0f), (0.45f, -85f, 0f, 4f), (0.6f, 0f, 0f, 0f))
        .RotateFrom(shape.weaponGrip, N.WeaponHand, (0f, 0f, 0f, 0f), (0.17f, 10f, 0f, 0f), (0.3f, 98f, 0f, 0f), (0.45f, 90f, 0f, 0f), (0.6f, 0f, 0f, 0f))
        .Rotate(N.Spine, (0f, 0f, 0f, 0f), (0.17f, -8f, 15f, 0f), (0.3f, 18f, -10f, 0f), (0.6f, 0f, 0f, 0f))
        .Move(N.Body, System.Numerics.Vector3.Zero, (0f, 0f, 0f, 0f), (0.17f, 0f, 0f, -0.06f), (0.3f, 0f, 0f, 0.14f), (0.45f, 0f, 0f, 0.1f), (0.6f, 0f, 0f, 0f))
        .Rotate(N.LegL, (0f, 0f, 0f, 0f), (0.3f, -25f, 0f, 0f), (0.6f, 0f, 0f, 0f))
        .Rotate(N.LegR, (0f, 0f, 0f, 0f), (0.3f, 20f, 0f, 0f), (0.6f, 0f, 0f, 0f)),
        MeleeHitTimes[1], MeleeHit);

    /// <summary>Both arms high over the head, then a chop straight down.</summary>
    static AnimationClip Overhead(UnitBodyShape shape) => Framed(new ClipWriter("Overhead", 0.7f, loop: false)
        .Rotate(N.ArmR, (0f, 0f, 0f, 0f), (0.24f, -168f, 0f, 8f), (0.38f, -60f, 0f, 0f), (0.5f, -50f, 0f, 0f), (0.7f, 0f, 0f, 0f))
        .Rotate(N.ArmL, (0f, 0f, 0f, 0f), (0.24f, -160f, 0f, -12f), (0.38f, -55f, 0f, -10f), (0.5f, -45f, 0f, -8f), (0.7f, 0f, 0f, 0f))
        .RotateFrom(shape.weaponGrip, N.WeaponHand, (0f, 0f, 0f, 0f), (0.24f, 10f, 0f, 0f), (0.38f, 60f, 0f, 0f), (0.7f, 0f, 0f, 0f))
        .Rotate(N.Spine, (0f, 0f, 0f, 0f), (0.24f, -14f, 0f, 0f), (0.38f, 26f, 0f, 0f), (0.5f, 22f, 0f, 0f), (0.7f, 0f, 0f, 0f))
        .Move(N.Body, System.Numerics.Vector3.Zero, (0f, 0f, 0f, 0f), (0.24f, 0f, 0.06f, 0f), (0.38f, 0f, -0.05f, 0.05f), (0.7f, 0f, 0f, 0f)),
        MeleeHitTimes[2], MeleeHit);

    /// <summary>Raises the bow, draws and looses.</summary>
    static AnimationClip Shot(UnitBodyShape shape) => Framed(new ClipWriter("Shot", 0.6f, loop: false)
        .Rotate(N.ArmR, (0f, 0f, 0f, 0f), (0.18f, -88f, 0f, 0f), (0.42f, -86f, 0f, 0f), (0.6f, 0f, 0f, 0f))
        .RotateFrom(shape.weaponGrip, N.WeaponHand, (0f, 0f, 0f, 0f), (0.18f, 88f, 0f, 0f), (0.42f, 86f, 0f, 0f), (0.6f, 0f, 0f, 0f))
        .Rotate(N.ArmL, (0f, 0f, 0f, 0f), (0.18f, -82f, -20f, 0f), (0.3f, -75f, 10f, -30f), (0.36f, -60f, 0f, -55f), (0.6f, 0f, 0f, 0f))
        .Rotate(N.Spine, (0f, 0f, 0f, 0f), (0.18f, 0f, -14f, 0f), (0.34f, -4f, -16f, 0f), (0.6f, 0f, 0f, 0f)),
        RangedReleaseTimes[0], RangedRelease);

    /// <summary>A long draw, leaning back while it charges, and a hard release.</summary>
    static AnimationClip ChargedShot(UnitBodyShape shape) => Framed(new ClipWriter("ChargedShot", 0.72f, loop: false)
        .Rotate(N.ArmR, (0f, 0f, 0f, 0f), (0.2f, -95f, 0f, 0f), (0.44f, -98f, 0f, 3f), (0.5f, -80f, 0f, 0f), (0.72f, 0f, 0f, 0f))
        .RotateFrom(shape.weaponGrip, N.WeaponHand, (0f, 0f, 0f, 0f), (0.2f, 95f, 0f, 0f), (0.44f, 98f, 0f, 0f), (0.5f, 80f, 0f, 0f), (0.72f, 0f, 0f, 0f))
        .Rotate(N.ArmL, (0f, 0f, 0f, 0f), (0.2f, -85f, -25f, 0f), (0.44f, -70f, 25f, -20f), (0.5f, -50f, 0f, -70f), (0.72f, 0f, 0f, 0f))
        .Rotate(N.Spine, (0f, 0f, 0f, 0f), (0.2f, -6f, -15f, 0f), (0.44f, -12f, -20f, 0f), (0.52f, 8f, -8f, 0f), (0.72f, 0f, 0f, 0f))
        .Scale(N.Chest, (0f, 1f, 1f, 1f), (0.44f, 1.06f, 1.06f, 1.06f), (0.5f, 0.97f, 0.97f, 0.97f), (0.72f, 1f, 1f, 1f)),
        RangedReleaseTimes[1], RangedRelease);

    /// <summary>Lifts the weapon high and flings the spell forward.</summary>
    static AnimationClip Cast(UnitBodyShape shape) => Framed(new ClipWriter("Cast", 0.6f, loop: false)
        .Rotate(N.ArmR, (0f, 0f, 0f, 0f), (0.18f, -150f, 0f, 12f), (0.3f, -75f, 0f, 0f), (0.42f, -70f, 0f, 0f), (0.6f, 0f, 0f, 0f))
        .RotateFrom(shape.weaponGrip, N.WeaponHand, (0f, 0f, 0f, 0f), (0.18f, 150f, 0f, 0f), (0.3f, 115f, 0f, 0f), (0.42f, 100f, 0f, 0f), (0.6f, 0f, 0f, 0f))
        .Rotate(N.ArmL, (0f, 0f, 0f, 0f), (0.18f, -30f, 0f, -70f), (0.3f, -60f, 0f, -35f), (0.6f, 0f, 0f, 0f))
        .Rotate(N.Spine, (0f, 0f, 0f, 0f), (0.18f, -12f, 0f, 0f), (0.3f, 16f, 0f, 0f), (0.6f, 0f, 0f, 0f))
        .Scale(N.Body, (0f, 1f, 1f, 1f), (0.18f, 0.95f, 1.06f, 0.95f), (0.3f, 1.04f, 0.95f, 1.04f), (0.6f, 1f, 1f, 1f)),
        RangedReleaseTimes[2], RangedRelease);

    static AnimationClip Framed(ClipWriter writer, float hitTime, string operation) => writer
        .Event(0f, StartOperation)
        .Event(hitTime, operation)
        .Event(writer.clip.length - 0.02f, EndOperation)
        .clip;
}
