/*
 * Checks when particle systems let out particles, how these age and die, and what starting,
 * stopping and switching off do to them. A helper builds a quiet one-shot emitter that each test
 * configures; the test then plays it and advances the runtime by fixed frames of 1/64 second, so
 * that counts can be worked out exactly. Emission and ageing happen in those frames, while Emit,
 * Stop and Clear act at once. The last tests compare whole runs by seed and measure allocation.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    const float Dt = 1f / 64f; // exact in binary, so rates and durations land on whole frames
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each starts with a new runtime and
    /// the same random seed. It must exist before Emitter is called, because that creates game
    /// objects without naming a runtime.
    /// </summary>
    readonly TestRuntime _t = new(seed: 5);
    public void Dispose() => _t.Dispose();

    static ParticleSystem Emitter(Action<ParticleSystem> configure, string name = "fx", Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<ParticleSystem>(ps =>
        {
            // These quiet settings come first so that the test's own can override them. They are
            // made in the callback, so the system is still stopped when AddComponent returns and
            // its timing starts with Play.
            ps.playOnAwake = false;
            ps.loop = false;
            ps.rateOverTime = 0f;
            configure(ps);
        });
    }

    [Fact]
    public void BurstsAndTheRateLetOutTheRightNumbers()
    {
        var ps = Emitter(p =>
        {
            p.duration = 1f;
            p.startLifetime = 10f;
            p.rateOverTime = 20f;
            p.bursts = [new ParticleBurst(0f, 7), new ParticleBurst(0.5f, 5)];
        });
        Assert.True(ps.isStopped);
        ps.Play();
        // One frame of the rate is 20 / 64, about 0.31 of a particle. The fraction is carried on
        // until it makes a whole one.
        _t.Tick(Dt);
        Assert.Equal(7, ps.particleCount); // the opening burst, and no whole particle of rate yet
        _t.RunFrames(31, Dt);
        Assert.Equal(7 + 10 + 5, ps.particleCount); // half a second: 10 from the rate, and the second burst
        _t.RunFrames(40, Dt);
        Assert.Equal(7 + 20 + 5, ps.particleCount); // the cycle ended at one second: nothing more
        // Emitting and playing are different: the cycle is over after one second, but a system
        // that ended by itself counts as playing until its last particle has died.
        Assert.False(ps.isEmitting);
        Assert.True(ps.isPlaying); // its particles still live
    }

    [Fact]
    public void ParticlesDieAtTheEndOfTheirLifeAndTheSystemThenStops()
    {
        var ps = Emitter(p => { p.duration = 0.25f; p.startLifetime = 0.5f; p.bursts = [new ParticleBurst(0f, 12)]; });
        ps.Play();
        // The first frame lets the particles out at age 0, so after 31 frames they are 30/64 old.
        // The 33rd frame brings them to 32/64, the full half second, and they die.
        _t.RunFrames(31, Dt); // 31/64 s: just short of the half second
        Assert.Equal(12, ps.particleCount);
        _t.RunFrames(2, Dt);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void ALoopingSystemFiresItsBurstsEveryCycle()
    {
        // A cycle of 0.25 seconds is 16 frames, so bursts fall at frame times 0, 16, 32 and 48,
        // and the next at 64. That gives 4 * 3 = 12 particles before the last frame and 15 after
        // it.
        var ps = Emitter(p => { p.loop = true; p.duration = 0.25f; p.startLifetime = 10f; p.bursts = [new ParticleBurst(0f, 3)]; });
        ps.Play();
        _t.RunFrames(63, Dt); // into the fourth cycle: its opening burst is out
        Assert.Equal(12, ps.particleCount);
        _t.Tick(Dt);
        Assert.Equal(15, ps.particleCount); // a fifth cycle opens on the frame the fourth ends
        Assert.True(ps.isEmitting);
    }

    [Fact]
    public void StopEndsEmissionAndLetsParticlesFadeUnlessCleared()
    {
        // 64 per second at 64 frames per second is one particle a frame, so the count equals the
        // number of frames played.
        var ps = Emitter(p => { p.loop = true; p.startLifetime = 1f; p.rateOverTime = 64f; });
        ps.Play();
        _t.RunFrames(10, Dt);
        Assert.Equal(10, ps.particleCount);
        ps.Stop();
        // After Stop the system is no longer playing although ten particles still live, unlike one
        // whose cycle ran out by itself.
        Assert.False(ps.isPlaying);
        _t.RunFrames(10, Dt);
        Assert.Equal(10, ps.particleCount); // nothing new, nothing dead yet
        ps.Stop(clear: true);
        Assert.Equal(0, ps.particleCount);

        // Played again, it starts a new cycle.
        ps.Play();
        // Five frames give five particles, so nothing of the stopped run is left to be counted in.
        _t.RunFrames(5, Dt);
        Assert.Equal(5, ps.particleCount);

        // Switched off, it ends and its particles go with it.
        ps.gameObject.SetActive(false);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void PlayAfterAFinishedCycleStartsAnotherEvenWhileParticlesLive()
    {
        // 0.1 seconds is 6.4 frames, so after ten frames the cycle is over, while the particles
        // live on for 5 seconds.
        var ps = Emitter(p => { p.duration = 0.1f; p.startLifetime = 5f; p.bursts = [new ParticleBurst(0f, 4)]; });
        ps.Play();
        _t.RunFrames(10, Dt);
        Assert.True(ps.isPlaying && !ps.isEmitting);
        ps.Play(); // the next merge on the same slot must puff again
        _t.Tick(Dt);
        Assert.Equal(8, ps.particleCount);
        ps.Play(); // while emitting, a second Play does not restart the cycle
        _t.Tick(Dt);
        Assert.Equal(8, ps.particleCount);
    }


    [Fact]
    public void AFinishedEffectThatTheFramePassesByWakesOnPlayAndOnEmit()
    {
        // The cycle and the particles are over within about 17 frames, so the system has been idle
        // for a while when Emit is called. This is the state in which a frame may skip it, and
        // both Emit and Play have to bring it back.
        var ps = Emitter(p => { p.duration = 0.1f; p.startLifetime = 0.25f; p.bursts = [new ParticleBurst(0f, 4)]; });
        ps.Play();
        _t.RunFrames(30, Dt); // the burst has died and many idle frames have passed
        Assert.True(ps.isStopped);

        // Emit adds particles without starting a cycle, so no burst comes with them. After 15
        // frames they are at most 15/64 old, short of 16/64, and two more frames end them.
        ps.Emit(3);
        _t.RunFrames(15, Dt);
        Assert.Equal(3, ps.particleCount); // aged by the frame again: still alive short of their quarter second
        _t.RunFrames(2, Dt);
        Assert.Equal(0, ps.particleCount);

        // A second idle stretch, so that Play is tried on a sleeping system as well and not on one
        // just woken by Emit.
        _t.RunFrames(10, Dt);
        ps.Play();
        _t.Tick(Dt);
        Assert.Equal(4, ps.particleCount); // a new cycle's burst
        Assert.True(ps.isPlaying);
        _t.RunFrames(20, Dt);
        Assert.True(ps.isStopped);
    }
    [Fact]
    public void PlayAndStopReachTheChildEffects()
    {
        var parent = Emitter(p => { p.loop = true; p.startLifetime = 10f; p.rateOverTime = 64f; });
        // The child is parented to the first emitter and is not played by the test itself, so its
        // particles prove that Play was passed down.
        var child = Emitter(p => { p.loop = true; p.startLifetime = 10f; p.rateOverTime = 64f; }, "child", parent.transform);
        parent.Play();
        _t.RunFrames(4, Dt);
        Assert.Equal(4, child.particleCount);
        parent.Stop();
        Assert.False(child.isEmitting);
        // With children left out only the parent starts again. The child still holds its old
        // particles, which Clear, passed down like Stop, then removes.
        parent.Play(withChildren: false);
        Assert.False(child.isEmitting);
        parent.Clear();
        Assert.Equal(0, child.particleCount);
        Assert.Equal(0, parent.particleCount);
    }

    [Fact]
    public void PlayOnAwakeStartsOnEveryActivation()
    {
        var go = new GameObject("trail");
        go.SetActive(false);
        // Built without the helper, which would turn playOnAwake off. The object is inactive at
        // this point, so adding the component must not start it.
        var ps = go.AddComponent<ParticleSystem>(p => { p.loop = true; p.rateOverTime = 64f; });
        Assert.False(ps.isPlaying);
        go.SetActive(true);
        Assert.True(ps.isPlaying);
        // The renderer counts a system only while its object is active, so the count must go back
        // to 0 when it is switched off.
        Assert.Equal(1, _t.rt.rendering.particleSystemCount);
        go.SetActive(false);
        Assert.Equal(0, _t.rt.rendering.particleSystemCount);
    }

    [Fact]
    public void WorldParticlesStayWhereTheyWereLetOutAndLocalOnesMoveWithTheEmitter()
    {
        // With no speed and a point as shape, a particle has no movement of its own. Any change of
        // position can then come only from the emitter.
        ParticleSystem Still(ParticleSpace space) => Emitter(p =>
        {
            p.simulationSpace = space;
            p.startSpeed = 0f;
            p.startLifetime = 10f;
            p.shape = ParticleShape.Point;
            p.bursts = [new ParticleBurst(0f, 1)];
        }, space.ToString());
        var world = Still(ParticleSpace.World);
        var local = Still(ParticleSpace.Local);
        // Moved before the first frame, since the burst is let out in the frame and at the place
        // the emitter has then.
        world.transform.position = local.transform.position = new Vector3(1, 2, 3);
        world.Play(); local.Play();
        _t.Tick(Dt);
        world.transform.position = local.transform.position = new Vector3(-4, 0, 0);
        _t.Tick(Dt);
        // A world particle stores its place in the scene; a local one stores its offset from the
        // emitter, which is zero here.
        Approx.Equal(new Vector3(1, 2, 3), world.particles[0].position);
        Approx.Equal(Vector3.Zero, local.particles[0].position); // drawn at the emitter, wherever it is
    }

    [Fact]
    public void GravityDragAndTheLifetimeCurvesShapeEachParticle()
    {
        var ps = Emitter(p =>
        {
            p.shape = ParticleShape.Point;
            p.startSpeed = 2f;
            p.startLifetime = 1f;
            p.startSize = 0.4f;
            p.gravityModifier = 1f;
            // The curve is 0 at birth, 1 in the middle and 0 at the end, so at half its life the
            // particle has its full start size of 0.4. The gradient is half way to transparent at
            // the same moment.
            p.sizeOverLifetime = new LifetimeCurve(0f, 1f, 0f);
            p.colorOverLifetime = new LifetimeGradient(Color.white, Color.white.WithAlpha(0f));
            p.bursts = [new ParticleBurst(0f, 1)];
        });
        ps.Play();
        _t.RunFrames(33, Dt); // 32 steps of age: half its life
        var p = ps.particles[0];
        Assert.Equal(0.5f, p.age, 4);
        Assert.Equal(0.4f, p.size, 4);
        Assert.Equal(0.5f, p.color.a, 4);
        // The point shape sends the particle straight up at 2, and half a second of gravity is
        // taken off that.
        Assert.Equal(2f - ParticleSystem.Gravity * 0.5f, p.velocity.Y, 3);
        // Without gravity it would have risen 2 * 0.5 = 1, so it must be lower than that.
        Assert.True(p.position.Y < 1f, $"height {p.position.Y}");
    }

    [Theory]
    [InlineData(ParticleShape.Sphere)]
    [InlineData(ParticleShape.Hemisphere)]
    [InlineData(ParticleShape.Cone)]
    public void ShapesKeepTheirParticlesInsideThemAndHeadingTheirWay(ParticleShape shape)
    {
        var ps = Emitter(p =>
        {
            p.shape = shape; p.shapeRadius = 0.5f; p.coneAngle = 30f; p.startSpeed = 1f; p.startLifetime = 10f;
            // The pool has to hold all 300, as it caps Emit too. Emit is used without Play, so the
            // burst adds nothing.
            p.maxParticles = 300; p.bursts = [new ParticleBurst(0f, 300)];
        });
        ps.Emit(300);
        Assert.Equal(300, ps.particleCount);
        // With a speed of 1 the upward part of the velocity equals the cosine of its angle to the
        // axis. At most 30 degrees therefore means at least about 0.866.
        float minCos = MathF.Cos(30f * MathF.PI / 180f) - 1e-4f;
        foreach (var p in ps.particles)
        {
            Assert.True(p.position.Length() <= 0.5f + 1e-4f, $"{p.position} outside");
            Assert.Equal(1f, p.velocity.Length(), 3);
            if (shape == ParticleShape.Hemisphere) Assert.True(p.velocity.Y >= 0f);
            // No frame has run, so these are starting positions: a cone lets its particles out
            // from a flat disc at height 0.
            if (shape == ParticleShape.Cone) { Assert.True(p.velocity.Y >= minCos, $"{p.velocity} outside the cone"); Assert.Equal(0f, p.position.Y); }
        }
    }

    [Fact]
    public void TheSameSeedReplaysTheSameParticles()
    {
        static Vector3[] Run(int seed)
        {
            // This runtime is made while the test's own is still alive, and the emitter below must
            // join this newer one, since only this one is advanced.
            using var t = new TestRuntime(seed);
            var ps = Emitter(p =>
            {
                p.simulationSpace = ParticleSpace.World;
                p.shape = ParticleShape.Cone;
                p.coneAngle = 30f;
                p.shapeRadius = 0.5f;
                p.bursts = [new ParticleBurst(0f, 40)];
                // The ranges and the palette make each particle draw random numbers. The shortest
                // life of 2 seconds outlasts the 30 frames, so none dies and all 40 are compared.
                p.startLifetime = new MinMax(2f, 3f);
                p.startSpeed = new MinMax(7f, 11f);
                p.gravityModifier = 0.6f;
                p.startRotation = new MinMax(0f, 360f);
                p.startPalette = [Color.red, Color.green, Color.blue];
            });
            ps.Play();
            t.RunFrames(30, Dt);
            // Positions are copied out before the runtime is disposed of at the end of the
            // function.
            var result = new Vector3[ps.particleCount];
            for (int i = 0; i < result.Length; i++) result[i] = ps.particles[i].position;
            return result;
        }
        var a = Run(11);
        Assert.NotEmpty(a);
        Assert.Equal(a, Run(11));
        // Another seed must give another result, or the match above would only show that the seed
        // is not used.
        Assert.NotEqual(a, Run(12));
    }

    [Fact]
    public void UnseenEffectsLetOutAndLoseTheSameParticlesAndDrawTheSameRandomNumbers()
    {
        // A looping trail with a small pool and lifetimes drawn at random: how many live, and so how many the
        // next frames may let out, depends on every particle's own lifetime.
        static (int[] counts, float next) Run(bool drawn)
        {
            using var t = new TestRuntime(21);
            // Set before anything plays, so the two runs differ in this flag from their first
            // frame on.
            t.rt.rendering.drawn = drawn;
            var ps = Emitter(p =>
            {
                p.loop = true;
                p.duration = 0.5f;
                p.maxParticles = 12;
                p.rateOverTime = 30f;
                p.bursts = [new ParticleBurst(0.25f, 5)];
                p.startLifetime = new MinMax(0.1f, 0.6f);
                p.startSpeed = new MinMax(1f, 3f);
                p.startPalette = [Color.red, Color.blue];
                p.shape = ParticleShape.Sphere;
            });
            ps.Play();
            // The count is noted after each of 90 frames, nearly three cycles, so a difference
            // shows even if the runs agree again at the end.
            var counts = new int[90];
            for (int f = 0; f < counts.Length; f++)
            {
                t.Tick(Dt);
                counts[f] = ps.particleCount;
            }
            // The next random number tells whether both runs have drawn equally many: one draw
            // more or less shifts the sequence for whatever uses it next.
            return (counts, t.rt.random.value);
        }
        var seen = Run(drawn: true);
        var unseen = Run(drawn: false);
        Assert.Contains(seen.counts, c => c == 12); // the pool fills, so the lifetimes decide what comes out
        Assert.Equal(seen.counts, unseen.counts);
        Assert.Equal(seen.next, unseen.next);
    }

    [Fact]
    public void ThePoolIsNeverExceeded()
    {
        // The burst asks for 25 but only 10 fit, and the other 15 are dropped.
        var ps = Emitter(p => { p.maxParticles = 10; p.startLifetime = 10f; p.bursts = [new ParticleBurst(0f, 25)]; });
        ps.Play();
        _t.Tick(Dt);
        Assert.Equal(10, ps.particleCount);
    }

    [Fact]
    public void AReservedEffectFirstPlaysWithoutAllocatingItsChildrensToo()
    {
        // Reserved while its object is still inactive, as a pooled shot's effect is while the shot wakes.
        ParticleSystem Reserved()
        {
            var root = new GameObject("shot");
            // Switched off before the effects are added, so they are created asleep and wake
            // together when the root is switched on.
            root.SetActive(false);
            var puff = Emitter(p => { p.shape = ParticleShape.Hemisphere; p.bursts = [new ParticleBurst(0f, 18)]; }, "puff", root.transform);
            Emitter(p => { p.shape = ParticleShape.Sphere; p.bursts = [new ParticleBurst(0.05f, 10)]; p.sprite = ParticleSprite.Star; }, "twinkles", puff.transform);
            var family = new List<ParticleSystem>();
            // The objects are inactive, so the search finds the child only when told to include
            // such ones. The check guards the test itself: without a child it would not cover the
            // family.
            puff.gameObject.GetComponentsInChildren(family, includeInactive: true);
            Assert.True(family.Count > 1, "the puff has a child system");
            // Called on the parent alone; it has to reserve for the twinkles too, because Play
            // reaches them.
            puff.ReserveParticles();
            root.SetActive(true);
            return puff;
        }
        // A method's first call can allocate for reasons of its own, such as setting up static
        // data. A separate effect takes that cost, so the reading below sees only what playing a
        // new one needs.
        Reserved().Play(); // the first call of the path itself
        var fresh = Reserved();
        long before = GC.GetAllocatedBytesForCurrentThread();
        fresh.Play();
        // Only Play lies between the readings, with no frame run, so the result says nothing about
        // later frames.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(fresh.isPlaying);
    }
}
