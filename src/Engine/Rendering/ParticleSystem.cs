using System.Numerics;

namespace Engine;

/// <summary>
/// An emitter of short-lived, camera-facing sprites (puffs, sparkles, sparks, confetti, trails). It
/// simulates itself after the frame's animation, from the runtime's one random source, in arrays made
/// once, so playing effects costs no allocation; the window host draws the live particles in batches.
/// Emission runs in cycles of <see cref="duration"/> seconds: a steady rate plus bursts at set times,
/// repeated while <see cref="loop"/> is set.
/// </summary>
public sealed class ParticleSystem : Component
{
    public const float Gravity = 9.81f;

    Particle[] _particles = [];
    int _count;
    float _cycleTime;
    float _emitCarry;
    ulong _burstsFired;
    bool _playing, _emitting;
    bool _hasLastEmitterPosition;
    Vector3 _lastEmitterPosition;
    List<ParticleSystem>? _family;

    // What a new particle gets.
    public float duration = 1f;
    public bool loop = true;
    public bool playOnAwake = true;
    public MinMax startLifetime = 1f;
    public MinMax startSpeed = 3f;
    public MinMax startSize = 0.3f;
    public ColorRange startColor = Color.white;
    /// <summary>When not empty, each particle also takes one of these colours at random (confetti).</summary>
    public Color[] startPalette = [];
    /// <summary>Degrees in the picture plane, and degrees per second.</summary>
    public MinMax startRotation = 0f;
    public MinMax angularVelocity = 0f;

    // How it moves and changes.
    /// <summary>Multiples of <see cref="Gravity"/>, pulling down in the world.</summary>
    public float gravityModifier;
    /// <summary>Fraction of the speed lost per second.</summary>
    public float drag;
    public ParticleSpace simulationSpace = ParticleSpace.Local;
    public LifetimeCurve sizeOverLifetime = LifetimeCurve.One;
    public LifetimeGradient colorOverLifetime = LifetimeGradient.White;

    // How many, from where.
    /// <summary>Live particles at most; the arrays are sized from it when the system first plays (or is reserved).</summary>
    public int maxParticles = 200;
    /// <summary>Particles per second while emitting.</summary>
    public float rateOverTime = 10f;
    public ParticleBurst[] bursts = [];
    public ParticleShape shape = ParticleShape.Cone;
    public float shapeRadius = 0.2f;
    /// <summary>Half-angle of the cone, in degrees.</summary>
    public float coneAngle = 25f;

    // How it is drawn.
    public ParticleBlend blend = ParticleBlend.Alpha;
    public ParticleSprite sprite = ParticleSprite.Soft;
    /// <summary>
    /// 0 draws round sprites; above 0 stretches each along its motion by this many seconds of travel
    /// (sparks, streaks).
    /// </summary>
    public float velocityStretch;

    /// <summary>Played and not stopped: emitting, or waiting for the particles of its last cycle to die.</summary>
    public bool isPlaying => _playing;
    /// <summary>Still letting out new particles.</summary>
    public bool isEmitting => _emitting;
    public bool isStopped => !_playing && _count == 0;
    public int particleCount => _count;

    /// <summary>The live particles, in simulation space (see <see cref="simulationSpace"/>).</summary>
    public ReadOnlySpan<Particle> particles => new(_particles, 0, _count);

    /// <summary>
    /// Starts a cycle (this one and, with <paramref name="withChildren"/>, every system on the active
    /// objects below it). A system still emitting goes on; one that finished or was stopped starts a new
    /// cycle, its particles from before living on.
    /// </summary>
    public void Play(bool withChildren = true)
    {
        if (!withChildren) { PlaySelf(); return; }
        var family = Family();
        for (int i = 0; i < family.Count; i++) family[i].PlaySelf();
    }

    /// <summary>Stops emitting; the particles already out fade out as usual unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        if (!withChildren) { StopSelf(clear); return; }
        var family = Family();
        for (int i = 0; i < family.Count; i++) family[i].StopSelf(clear);
    }

    /// <summary>Removes every live particle at once; emission goes on if playing.</summary>
    public void Clear(bool withChildren = true)
    {
        if (!withChildren) { _count = 0; return; }
        var family = Family();
        for (int i = 0; i < family.Count; i++) family[i]._count = 0;
    }

    /// <summary>
    /// Sizes the particle arrays now instead of at the first play (this one and, with
    /// <paramref name="withChildren"/>, the systems below it, inactive ones too: a pooled effect is often
    /// reserved while its object is still waking). Pooled effects call it while their level is built: most
    /// systems are never played, so they are not all sized up front, but one first played in the middle of
    /// a fight would otherwise allocate its arrays there.
    /// </summary>
    public void ReserveParticles(bool withChildren = true)
    {
        if (!withChildren) { EnsureCapacity(); return; }
        var family = Family(includeInactive: true);
        for (int i = 0; i < family.Count; i++) family[i].EnsureCapacity();
    }

    /// <summary>Lets out <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        var emitter = EmitterPosition();
        for (int i = 0; i < count; i++) Spawn(emitter);
        if (_count > 0) resting = false;
    }

    void PlaySelf()
    {
        EnsureCapacity();
        if (_emitting) return;
        _playing = _emitting = true;
        resting = false;
        _cycleTime = 0f;
        _emitCarry = 0f;
        _burstsFired = 0;
        _hasLastEmitterPosition = false;
    }

    void StopSelf(bool clear)
    {
        _playing = _emitting = false;
        if (clear) _count = 0;
    }

    /// <summary>This system and those below it, listed again at each call into a list kept for reuse.</summary>
    List<ParticleSystem> Family(bool includeInactive = false)
    {
        _family ??= new List<ParticleSystem>(4);
        _family.Clear();
        gameObject.GetComponentsInChildren(_family, includeInactive);
        if (!_family.Contains(this)) _family.Insert(0, this); // also on an inactive object
        return _family;
    }

    void EnsureCapacity()
    {
        int wanted = Math.Max(1, maxParticles);
        if (_particles.Length == wanted) return;
        var grown = new Particle[wanted];
        _count = Math.Min(_count, wanted);
        Array.Copy(_particles, grown, _count);
        _particles = grown;
    }

    protected internal override void OnEnable()
    {
        RenderWorld.Add(Runtime.Current.rendering.particleSystems, this);
        if (playOnAwake) PlaySelf();
    }

    protected internal override void OnDisable()
    {
        Runtime.Current.rendering.particleSystems.Remove(this);
        StopSelf(clear: true);
    }

    protected internal override void LateUpdate() => Simulate(Runtime.Current.time.deltaTime);

    /// <summary>Advances the system by <paramref name="dt"/> seconds: ages and moves particles, then emits.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (_count == 0 && !_emitting)
        {
            // Most effects of a level wait unplayed, or have finished: nothing to age and nothing to emit
            // until the next play or emit, so the frame passes them by.
            _playing = false;
            resting = true;
            return;
        }
        Age(dt, Runtime.Current.rendering.drawn);
        if (_emitting) EmitForStep(dt);
        if (_playing && !_emitting && _count == 0) _playing = false;
        resting = _count == 0 && !_emitting;
    }

    /// <summary>
    /// Ages every particle and lets the old ones die. <paramref name="seen"/> false (no window): without the
    /// motion, size and colour no one will see; the same particles die in the same frames, so the emission that
    /// follows makes the same random draws as in the window.
    /// </summary>
    void Age(float dt, bool seen)
    {
        var gravity = new Vector3(0f, -Gravity * gravityModifier, 0f);
        if (seen && simulationSpace == ParticleSpace.Local && gravityModifier != 0f) gravity = transform.InverseTransformDirection(gravity);
        float keep = MathF.Max(0f, 1f - drag * dt);
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                // Order does not matter for drawing: fill the gap with the last one.
                _particles[i] = _particles[--_count];
                continue;
            }
            if (seen)
            {
                p.velocity = (p.velocity + gravity * dt) * keep;
                p.position += p.velocity * dt;
                p.rotation += p.angularVelocity * dt;
                Refresh(ref p);
            }
            i++;
        }
    }

    void Refresh(ref Particle p)
    {
        float t = p.lifetime > 0f ? p.age / p.lifetime : 1f;
        p.size = p.startSize * MathF.Max(0f, sizeOverLifetime.Evaluate(t));
        p.color = p.startColor * colorOverLifetime.Evaluate(t);
    }

    void EmitForStep(float dt)
    {
        var emitter = EmitterPosition();
        var from = _hasLastEmitterPosition ? _lastEmitterPosition : emitter;
        float cycle = MathF.Max(duration, 1e-3f);
        _cycleTime += dt;

        // Steady rate, spread along the way the emitter moved this frame so trails stay even.
        _emitCarry += MathF.Max(0f, rateOverTime) * dt;
        int steady = (int)_emitCarry;
        _emitCarry -= steady;
        for (int i = 0; i < steady; i++)
            Spawn(Vector3.Lerp(from, emitter, (i + 1f) / steady));

        FireBursts(MathF.Min(_cycleTime, cycle), emitter);
        if (_cycleTime >= cycle)
        {
            if (loop)
            {
                _cycleTime -= cycle;
                _burstsFired = 0;
                FireBursts(_cycleTime, emitter);
            }
            else _emitting = false;
        }
        _lastEmitterPosition = emitter;
        _hasLastEmitterPosition = true;
    }

    void FireBursts(float upTo, Vector3 emitter)
    {
        int n = Math.Min(bursts.Length, 64);
        for (int b = 0; b < n; b++)
        {
            ulong bit = 1ul << b;
            if ((_burstsFired & bit) != 0 || bursts[b].time > upTo) continue;
            _burstsFired |= bit;
            for (int i = 0; i < bursts[b].count; i++) Spawn(emitter);
        }
    }

    /// <summary>The emitter's position in simulation space.</summary>
    Vector3 EmitterPosition() => simulationSpace == ParticleSpace.World ? transform.position : Vector3.Zero;

    void Spawn(Vector3 origin)
    {
        if (_count >= _particles.Length) return;
        var random = Runtime.Current.random;
        ShapePoint(random, out var offset, out var direction);
        if (simulationSpace == ParticleSpace.World)
        {
            // The shape turns with the emitter; once out, world particles no longer follow it.
            var rotation = transform.rotation;
            offset = Vector3.Transform(offset, rotation);
            direction = Vector3.Transform(direction, rotation);
        }
        ref var p = ref _particles[_count++];
        p.position = origin + offset;
        p.velocity = direction * startSpeed.Sample(random);
        p.age = 0f;
        p.lifetime = MathF.Max(1e-3f, startLifetime.Sample(random));
        p.startSize = startSize.Sample(random);
        p.startColor = startColor.Sample(random);
        if (startPalette.Length > 0) p.startColor *= startPalette[random.Range(0, startPalette.Length)];
        p.rotation = startRotation.Sample(random);
        p.angularVelocity = angularVelocity.Sample(random);
        Refresh(ref p);
    }

    void ShapePoint(GameRandom random, out Vector3 offset, out Vector3 direction)
    {
        switch (shape)
        {
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
                direction = RandomDirection(random);
                if (shape == ParticleShape.Hemisphere) direction.Y = MathF.Abs(direction.Y);
                offset = direction * (shapeRadius * MathF.Cbrt(random.value));
                return;
            case ParticleShape.Cone:
                {
                    float angle = random.value * MathF.Tau;
                    float r = MathF.Sqrt(random.value);
                    float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
                    offset = new Vector3(cos * r * shapeRadius, 0f, sin * r * shapeRadius);
                    // Tilt out with the distance from the middle, so the cone spreads evenly.
                    float tilt = r * Math.Clamp(coneAngle, 0f, 90f) * (MathF.PI / 180f);
                    direction = new Vector3(cos * MathF.Sin(tilt), MathF.Cos(tilt), sin * MathF.Sin(tilt));
                    return;
                }
            default:
                offset = Vector3.Zero;
                direction = Vector3.UnitY;
                return;
        }
    }

    static Vector3 RandomDirection(GameRandom random)
    {
        float z = random.Range(-1f, 1f);
        float angle = random.value * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(angle), z, r * MathF.Sin(angle));
    }
}
