/*
 * Builds each particle effect from code rather than from an asset: a public method calls Create
 * for a new object with a quiet, one-shot system on it, then overrides the settings that make the
 * effect its own. Whatever a method leaves unset keeps the value from Create, so an effect emits
 * only through the bursts or the rate it sets for itself. Nothing is cached or shared, so a second
 * call under the same parent adds a second object. The caller gets the system back unplayed and
 * may still place or scale it, as BoardEffects and ProjectileTemplates do.
 */
using Engine;

namespace Game.Content;

/// <summary>
/// The game's stock effects, each a new object under the given parent holding a system that waits for
/// <see cref="ParticleSystem.Play"/>. Sizes suit a unit about one unit tall.
/// </summary>
public static class ParticlePresets
{
    /// <summary>A ring of soft puffs swelling out with a few twinkles: two units became one.</summary>
    public static ParticleSystem MergePuff(Transform? parent, Color tint)
    {
        var puff = Create("MergePuff", parent);
        puff.shape = ParticleShape.Hemisphere;
        puff.shapeRadius = 0.3f;
        puff.bursts = [new ParticleBurst(0f, 18)];
        puff.startLifetime = new MinMax(0.45f, 0.75f);
        puff.startSpeed = new MinMax(2f, 3.5f);
        puff.drag = 4f;
        puff.startSize = new MinMax(0.35f, 0.6f);
        puff.sizeOverLifetime = new LifetimeCurve(0.6f, 1.1f, 1.3f);
        // Each puff starts between white and a colour 60% of the way to the tint: for a tint of
        // (1, 0.85, 0.35) the far end is (1, 0.91, 0.61), so the cloud stays paler than its
        // twinkles.
        puff.startColor = new ColorRange(Color.white, Color.Lerp(Color.white, tint, 0.6f));
        puff.colorOverLifetime = LifetimeGradient.FadeOut;

        // Parented to the puff, so moving or scaling the returned system carries the twinkles
        // along. Only the puff is returned and this system does not play on awake, so its start
        // depends on the puff's play reaching its children.
        var twinkles = Create("Twinkles", puff.transform);
        twinkles.shape = ParticleShape.Sphere;
        twinkles.shapeRadius = 0.4f;
        twinkles.bursts = [new ParticleBurst(0.05f, 10)];
        twinkles.startLifetime = new MinMax(0.5f, 0.8f);
        twinkles.startSpeed = new MinMax(0.8f, 1.6f);
        twinkles.gravityModifier = -0.1f;
        twinkles.startSize = new MinMax(0.15f, 0.28f);
        // Grows from nothing and shrinks back to nothing, so the stars vanish without a colour
        // fade.
        twinkles.sizeOverLifetime = new LifetimeCurve(0f, 1f, 0f);
        twinkles.startColor = new ColorRange(Color.white, tint);
        twinkles.blend = ParticleBlend.Additive;
        twinkles.sprite = ParticleSprite.Star;
        return puff;
    }

    /// <summary>Dust kicked out flat along the ground where a unit was set down.</summary>
    public static ParticleSystem LandingSmoke(Transform? parent)
    {
        var smoke = Create("LandingSmoke", parent);
        smoke.shape = ParticleShape.Cone;
        // Close to 90 degrees, so the dust spreads almost flat instead of rising as a column.
        smoke.coneAngle = 85f;
        smoke.shapeRadius = 0.35f;
        smoke.bursts = [new ParticleBurst(0f, 14)];
        smoke.startLifetime = new MinMax(0.4f, 0.7f);
        smoke.startSpeed = new MinMax(1.5f, 2.8f);
        smoke.drag = 4f;
        smoke.startSize = new MinMax(0.3f, 0.5f);
        smoke.sizeOverLifetime = new LifetimeCurve(0.7f, 1.4f);
        smoke.startColor = new ColorRange(new Color(0.85f, 0.8f, 0.72f, 0.8f), new Color(0.7f, 0.66f, 0.6f, 0.8f));
        smoke.colorOverLifetime = LifetimeGradient.FadeOut;
        return smoke;
    }

    /// <summary>Rising twinkles around a unit that just appeared on its slot.</summary>
    public static ParticleSystem AppearSparkle(Transform? parent, Color tint)
    {
        var sparkle = Create("AppearSparkle", parent);
        sparkle.shape = ParticleShape.Sphere;
        sparkle.shapeRadius = 0.5f;
        sparkle.bursts = [new ParticleBurst(0f, 16)];
        // With no loop, the rate below runs for this time only: 20 per second over 0.4 s adds
        // about 8 stars to the burst of 16.
        sparkle.duration = 0.4f;
        sparkle.rateOverTime = 20f;
        sparkle.startLifetime = new MinMax(0.5f, 0.9f);
        sparkle.startSpeed = new MinMax(0.3f, 1f);
        // Negative gravity makes the stars drift upward.
        sparkle.gravityModifier = -0.15f;
        sparkle.startSize = new MinMax(0.18f, 0.32f);
        sparkle.sizeOverLifetime = new LifetimeCurve(0f, 1f, 0f);
        sparkle.startRotation = new MinMax(0f, 45f);
        sparkle.startColor = new ColorRange(Color.white, tint);
        sparkle.blend = ParticleBlend.Additive;
        sparkle.sprite = ParticleSprite.Star;
        return sparkle;
    }

    /// <summary>Hot streaks flying off where a blow or a shot lands.</summary>
    public static ParticleSystem HitSparks(Transform? parent)
    {
        var sparks = Create("HitSparks", parent);
        // Sparks already thrown stay where they are in the world even if the parent moves on.
        sparks.simulationSpace = ParticleSpace.World;
        sparks.shape = ParticleShape.Sphere;
        sparks.shapeRadius = 0.05f;
        sparks.bursts = [new ParticleBurst(0f, 14)];
        // The longest spark, 0.35 s, ends within the shortest diposingTime ProjectileTemplates
        // sets, 0.4 s for a melee impact.
        sparks.startLifetime = new MinMax(0.18f, 0.35f);
        sparks.startSpeed = new MinMax(4f, 7.5f);
        sparks.gravityModifier = 1f;
        sparks.drag = 2f;
        sparks.startSize = new MinMax(0.07f, 0.12f);
        sparks.velocityStretch = 0.04f;
        sparks.startColor = new ColorRange(new Color(1f, 0.95f, 0.6f), new Color(1f, 0.7f, 0.25f));
        sparks.colorOverLifetime = new LifetimeGradient(Color.white, new Color(1f, 0.7f, 0.4f), new Color(1f, 0.3f, 0.1f, 0f));
        sparks.blend = ParticleBlend.Additive;
        return sparks;
    }

    /// <summary>Coloured cards shot up and fluttering down: a won fight.</summary>
    public static ParticleSystem Confetti(Transform? parent)
    {
        var confetti = Create("Confetti", parent);
        confetti.simulationSpace = ParticleSpace.World;
        // Must hold both bursts at once: the first 90 live at least 2.2 s, so they are still there
        // when 50 more come at 0.35 s, 140 in all.
        confetti.maxParticles = 160;
        confetti.shape = ParticleShape.Cone;
        confetti.coneAngle = 30f;
        confetti.shapeRadius = 0.5f;
        confetti.bursts = [new ParticleBurst(0f, 90), new ParticleBurst(0.35f, 50)];
        confetti.startLifetime = new MinMax(2.2f, 3.2f);
        confetti.startSpeed = new MinMax(7f, 11f);
        confetti.gravityModifier = 0.6f;
        confetti.drag = 1.6f;
        confetti.startSize = new MinMax(0.14f, 0.24f);
        confetti.startRotation = new MinMax(0f, 360f);
        confetti.angularVelocity = new MinMax(-400f, 400f);
        confetti.startPalette =
        [
            new Color(1f, 0.3f, 0.35f), new Color(1f, 0.8f, 0.2f), new Color(0.3f, 0.85f, 0.4f),
            new Color(0.3f, 0.6f, 1f), new Color(0.85f, 0.45f, 1f),
        ];
        // White leaves the palette colours as they are; only the alpha drops, at the end.
        confetti.colorOverLifetime = new LifetimeGradient(Color.white, Color.white, Color.white.WithAlpha(0f));
        confetti.sprite = ParticleSprite.Square;
        return confetti;
    }

    /// <summary>A fading ribbon of glow left behind a flying projectile, emitting until stopped.</summary>
    public static ParticleSystem Trail(Transform? parent, Color tint)
    {
        var trail = Create("Trail", parent);
        // Particles are born without speed and stay where they were emitted, so the shot's own
        // movement draws the ribbon. In local space they would travel with the shot and pile up on
        // it.
        trail.simulationSpace = ParticleSpace.World;
        trail.loop = true;
        trail.shape = ParticleShape.Point;
        // At 60 per second and 0.25 to 0.35 s of life, about 15 to 21 particles are alive at a
        // time.
        trail.rateOverTime = 60f;
        trail.startLifetime = new MinMax(0.25f, 0.35f);
        trail.startSpeed = 0f;
        trail.startSize = new MinMax(0.16f, 0.2f);
        trail.sizeOverLifetime = new LifetimeCurve(1f, 0f);
        trail.startColor = tint;
        trail.colorOverLifetime = LifetimeGradient.FadeOut;
        trail.blend = ParticleBlend.Additive;
        return trail;
    }

    /// <summary>
    /// Sets the defaults the presets count on: silent until played, one pass of 0.5 s, no steady
    /// emission. A burst time has to fall inside that duration, as Confetti's 0.35 s does, or the
    /// preset must lengthen it.
    /// </summary>
    static ParticleSystem Create(string name, Transform? parent)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<ParticleSystem>(ps =>
        {
            ps.playOnAwake = false;
            ps.loop = false;
            ps.rateOverTime = 0f;
            ps.duration = 0.5f;
        });
    }
}
