using System.Numerics;
using Engine;
using Game.Core;

namespace Game.Combat;

/// <summary>
/// A pooled shot. The gameplay mode places it at the shooter's spawn point, starts it with
/// <see cref="Init"/>, advances it once a frame with <see cref="Move"/> and, on arrival, deals the damage
/// and disposes it: the impact plays, the body hides, and after <see cref="diposingTime"/> seconds of real
/// time the object deactivates and is free in its unit's pool again.
/// </summary>
public sealed class Projectile : Component
{
    /// <summary>True: the flight lasts <see cref="flyTime"/> whatever the distance; false: it flies at <see cref="speed"/>.</summary>
    public bool fixedFlyTime;
    public float flyTime = 1f;
    public Champion? target;
    public int damage;
    /// <summary>World units per second; the shooter's projectile speed replaces it at launch.</summary>
    public float speed = 3f;
    public GameObject? model;
    public ParticleSystem? trailVFX;
    public ParticleSystem? impactVFX;
    /// <summary>Aim point relative to the target's feet: its chest.</summary>
    public Vector3 offset = new(0f, 1.2f, 0f);
    /// <summary>Seconds the impact shows before the projectile goes back to its pool.</summary>
    public float diposingTime = 0.5f;
    internal IDealDamage? dealDamage;
    internal ITrajectory? trajectory;
    float _progress;
    public Vector3 destination;
    bool _disposing;
    public Vector3 startPos;

    readonly Action _finishDisposing;
    Tween? _returnTimer;

    public Projectile() => _finishDisposing = FinishDisposing;

    /// <summary>True from arrival until the projectile is free again.</summary>
    public bool isDisposing => _disposing;

    protected override void Awake()
    {
        // Made now and stopped, so even the shot's first landing only restarts it.
        _returnTimer = Tweens.DelayedCall(diposingTime, _finishDisposing, realTime: true).SetTarget(this);
        _returnTimer.Kill();
        dealDamage ??= GetComponent<IDealDamage>();
        trajectory ??= GetComponent<ITrajectory>();
        // Shots are pooled while the level is built; the impact plays first in the fight.
        trailVFX?.ReserveParticles();
        impactVFX?.ReserveParticles();
    }

    protected override void OnEnable()
    {
        trailVFX?.Play();
        model?.SetActive(true);
    }

    protected override void Start()
    {
        // From its first flight on the shot belongs to the field, not to the unit that cloned it, so the
        // unit's turning and walking no longer carry it along.
        transform.SetParent(null, worldPositionStays: true);
    }

    public void Init(Champion target, ChampionData cData)
    {
        damage = cData.damage;
        speed = cData.projectileMoveSpeed;
        this.target = target;
        destination = target.transform.position + offset;
        startPos = transform.position;
        _progress = 0f;
        trajectory?.Init(this);
    }

    /// <summary>
    /// One frame of flight; returns the progress, 1 or more on arrival. A living target is followed;
    /// once it is dead the aim point stays where it last was.
    /// </summary>
    public float Move()
    {
        if (_disposing) return 0f;
        if (target.IsAlive() && target.state != Champion.State.DEAD) destination = target.transform.position + offset;

        float dt = Time.deltaTime;
        if (fixedFlyTime) _progress += dt / flyTime;
        else _progress = MathF.Min(_progress + speed / Vector3.Distance(startPos, destination) * dt, 1f);

        trajectory?.DoMove(startPos, destination, _progress);
        return _progress;
    }

    public void DoDamage()
    {
        if (dealDamage != null && target != null) dealDamage.DealDamage(target, damage);
    }

    /// <summary>Shows the impact, hides the body and frees the projectile after its disposing time of real time.</summary>
    public void Dispose()
    {
        _disposing = true;
        trailVFX?.Stop(withChildren: true);
        impactVFX?.Play();
        model?.SetActive(false);
        // One timer per shot, restarted on each landing: a pooled shot lands again and again.
        if (_returnTimer != null && _returnTimer.duration == diposingTime) _returnTimer.Restart();
        else _returnTimer = Tweens.DelayedCall(diposingTime, _finishDisposing, realTime: true).SetTarget(this);
    }

    void FinishDisposing()
    {
        if (!this.IsAlive()) return;
        gameObject.SetActive(false);
        _disposing = false;
    }
}
