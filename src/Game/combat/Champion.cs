using System.Globalization;
using System.Numerics;
using Engine;
using Game.Core;
using Vonq;

namespace Game.Combat;

/// <summary>
/// The fighting unit. On the board it is dragged, landed, outlined and labelled with its level; once the
/// fight starts the battle step drives it: it picks the nearest living enemy, walks up to it, strikes on a
/// cooldown and dies when its hit points run out. The damage of a blow lands when the attack animation
/// reaches its event: the animation calls <see cref="ChampionAnimEvent"/>, which calls back here, and the
/// gameplay mode listening to <see cref="onDoAttack"/> or <see cref="onFireProjectile"/> deals it.
/// </summary>
public class Champion : Component
{
    public enum State { DISABLE = 0, IDLE = 1, SEEKING = 2, ATTACKING = 3, DEAD = 4 }

    public const int anim_attack_count = 3;
    public const string anim_attack = "attack";
    public const string anim_attack_style = "attackStyle";
    public const string anim_is_moving = "isMoving";
    public const string anim_victory = "victory";
    public const string anim_dead = "dead";
    public const string anim_drag = "drag";
    public const string anim_land = "land";

    /// <summary>Turning speed toward the target; the turn is an exponential approach per frame.</summary>
    const float FacingTurnSpeed = 5f;
    /// <summary>Projectiles in a pool cover this many seconds of blows beyond their impact time.</summary>
    const float PoolCoverSeconds = 1.1f;

    static readonly int s_attackHash = Animator.StringToHash(anim_attack);
    static readonly int s_attackStyleHash = Animator.StringToHash(anim_attack_style);
    static readonly int s_isMovingHash = Animator.StringToHash(anim_is_moving);
    static readonly int s_victoryHash = Animator.StringToHash(anim_victory);
    static readonly int s_deadHash = Animator.StringToHash(anim_dead);
    static readonly int s_dragHash = Animator.StringToHash(anim_drag);
    static readonly int s_landHash = Animator.StringToHash(anim_land);

    /// <summary>Kind and level of the unit; set by its template, replaced only before the fight.</summary>
    public ChampionData soData = null!;
    public bool logAttack;
    /// <summary>Goes below zero on overkill; only the sign matters for death.</summary>
    public int currHP;
    /// <summary>0 is the player's side, 1 the enemy's.</summary>
    public int teamID;
    internal Animator? animator;
    internal ChampionAnimEvent? animEvent;
    internal ToonOutlineControl? outline;
    /// <summary>Hit-point bar above the unit; its fill is the remaining fraction of hit points.</summary>
    internal WorldBar? hpBar;
    /// <summary>The bar whose fill takes the team colour; usually the hit-point bar itself.</summary>
    internal WorldBar? hpBarFill;
    internal TextMesh? levelLabel;
    /// <summary>The renderer whose ground ring, in its side's colour and shape, tells the sides apart at a glance.</summary>
    internal Renderer? teamMarker;
    /// <summary>How each side shows on the unit ([0] the player's, [1] the enemy's): ring, badge and banner.</summary>
    internal SideLook[] sideLooks = [];
    /// <summary>The banner on the unit's back, which takes its side's shape.</summary>
    internal MeshFilter? sideBanner;
    internal GameObject? weaponOnBack;
    internal GameObject? weaponOnHand;
    public bool doFacingTarget = true;
    public bool enableColliderBodyOnActive = true;
    /// <summary>The capsule mover the unit walks with; also its body collider.</summary>
    public CharacterController? controller;
    public Champion? target;
    /// <summary>The battle step has said this unit finds no target; it says so again only after it had one.</summary>
    internal bool reportedNoTarget;
    public State state = State.IDLE;
    /// <summary>Game clock of the last blow started.</summary>
    public float lastBlowTime;
    /// <summary>Ranged units shoot it; melee units may carry one to show an impact on the struck unit.</summary>
    public Template? projectileTemplate;
    public Transform? projectileSpawnPoint;
    public List<Projectile> projectilePool = new();
    public readonly ListenerEvent<Champion> onDoAttack = new();
    public readonly ListenerEvent<Champion> onFireProjectile = new();
    public readonly ListenerEvent<Champion, int> onSufferDamage = new();
    public readonly ListenerEvent<Champion> onActivate = new();
    /// <summary>Blows dealt so far; picks the next attack animation.</summary>
    int _attackStyle;
    public readonly ListenerEvent<Champion> onDead = new();

    // A unit watches the death of every opponent it has taken as a target, even for a moment during a
    // search: any of them dying makes it decide again. A seeking unit asks to watch the same opponents
    // every frame; once per opponent is enough because the death handler is idempotent. The watchers are
    // kept in a plain list on the watched unit rather than on its onDead event, whose every new listener
    // copies the list: in a crowd that was most of a fight frame's garbage.
    readonly HashSet<Champion> _watching = new(ReferenceEqualityComparer.Instance);
    readonly List<Champion> _watchers = new();

    /// <summary>Units that drop their target when this one dies (for checks).</summary>
    internal int watcherCount => _watchers.Count;

    /// <summary>Room for <paramref name="units"/> watchers and watched, so targeting in the fight allocates nothing.</summary>
    internal void ReserveWatchers(int units)
    {
        if (_watchers.Capacity < units) _watchers.Capacity = units;
        _watching.EnsureCapacity(units);
    }

    /// <summary>1 for a line's first unit, one more for each upgrade step to this unit's kind.</summary>
    public int Level
    {
        get
        {
            var c = soData?.origin?.init_champion;
            int count = 1;
            while (c != null && c != soData && c.nextUpgrade != null)
            {
                count++;
                c = c.nextUpgrade;
            }
            if (c == soData || soData == null) return count;
            // A kind outside its line's tree (the tutorial's weakened units) counts the steps below it.
            count = 1;
            for (var below = soData.prevUpgrade; below != null; below = below.prevUpgrade) count++;
            return count;
        }
    }

    /// <summary>
    /// True for the last unit of its line, which has nothing to become. The board merges two equal units
    /// only while this is false.
    /// </summary>
    public bool CanUpgrade() => soData.nextUpgrade == null;

    public float HPRatio => currHP / (float)soData.hp;

    protected override void Awake()
    {
        // Units assembled by code may leave these to be found, as an authoring tool would have filled them.
        animator ??= GetComponentInChildren<Animator>(includeInactive: true);
        if (animEvent == null && animator != null) animEvent = animator.GetComponent<ChampionAnimEvent>();
        hpBarFill ??= hpBar;
    }

    protected override void Start()
    {
        currHP = soData.hp;
        SetActiveHPBar(false);
        SetLevelLabel(Level);
        if (animEvent != null)
        {
            animEvent.onDoAttack.AddListener(DoAttack);
            animEvent.onFireProjectile.AddListener(FireProjectile);
        }
        FillProjectilePool();
        SetWeaponOnBack();
    }

    public void Activate()
    {
        state = State.IDLE;
        SetHPBarColor(teamID);
        ShowTeam(teamID);
        if (controller != null) controller.enabled = enableColliderBodyOnActive;
        SetWeaponOnHand();
        onActivate.Invoke(this);
    }

    public void Stop()
    {
        state = State.IDLE;
        animator?.SetBool(s_isMovingHash, false);
    }

    /// <summary>Takes <paramref name="t"/> as the target and watches its death.</summary>
    public void SetTarget(Champion t)
    {
        target = t;
        reportedNoTarget = false;
        if (_watching.Add(t)) t._watchers.Add(this);
    }

    /// <summary>A watched unit died: drop the target and decide again at the next battle step.</summary>
    protected void TargetIsDead(Champion p)
    {
        if (state != State.DEAD) state = State.IDLE;
        if (target.IsAlive())
        {
            target._watchers.Remove(this);
            _watching.Remove(target);
        }
        target = null;
    }

    /// <summary>
    /// Tells every watcher of this unit that it died. From the back: a watcher that targeted this unit
    /// takes itself out of the list while it is told, which only moves the ones already told.
    /// </summary>
    void TellWatchers()
    {
        for (int i = _watchers.Count - 1; i >= 0; i--)
        {
            if (i >= _watchers.Count) continue;
            _watchers[i].TargetIsDead(this);
        }
    }

    public void Seek()
    {
        state = State.SEEKING;
        animator?.SetBool(s_isMovingHash, true);
    }

    public void StartAttack()
    {
        state = State.ATTACKING;
        animator?.SetBool(s_isMovingHash, false);
    }

    /// <summary>One frame of walking straight at the target.</summary>
    public void DoMove()
    {
        if (!target.IsAlive()) return;
        var step = NormalizedOrZero(target.transform.position - transform.position) * (Time.deltaTime * soData.moveSpeed);
        if (controller != null && controller.isActiveAndEnabled) controller.Move(step);
        else transform.position += step; // without a body collider nothing is in the way
    }

    public void DoFacing()
    {
        if (!target.IsAlive() || !doFacingTarget) return;
        Utility.LookAtDirection(transform, target.transform.position - transform.position, FacingTurnSpeed);
    }

    /// <summary>Starts one attack animation; the styles cycle 0, 1, 2, 0, ... from the first blow.</summary>
    public void DealBlow()
    {
        lastBlowTime = Time.time;
        int style = _attackStyle % anim_attack_count;
        _attackStyle++;
        if (animator == null) return;
        animator.SetFloat(s_attackStyleHash, style);
        animator.SetTrigger(s_attackHash);
    }

    /// <summary>The blow lands (called from the attack animation).</summary>
    public void DoAttack()
    {
        if (logAttack) LogAttack();
        if (projectileTemplate != null && IsTargetInRange())
        {
            // A melee unit's projectile is only its impact effect, shown on the struck unit.
            var impact = GetProjectileFromPool();
            if (impact != null)
            {
                impact.transform.position = target!.transform.position;
                impact.Dispose();
            }
        }
        onDoAttack.Invoke(this);
    }

    /// <summary>The attack animation releases a shot; the gameplay mode launches it.</summary>
    public void FireProjectile()
    {
        if (logAttack) LogAttack();
        onFireProjectile.Invoke(this);
    }

    /// <summary>End-of-fight pose, facing the camera.</summary>
    public void DanceVictory()
    {
        if (state == State.DEAD) return;
        transform.rotation = EulerMath.FromEuler(0f, 180f, 0f);
        animator?.SetBool(s_victoryHash, true);
        SetWeaponOnBack();
    }

    public void Die()
    {
        state = State.DEAD;
        if (controller != null) controller.enabled = false;
        animator?.SetTrigger(s_deadHash);
        SetActiveHPBar(false);
        SetActiveLevelLabel(false);
        HideSide();
        onDead.Invoke(this);
        TellWatchers();
    }

    /// <summary>
    /// Applies damage without a floor at zero. A killing blow raises <see cref="onDead"/> before
    /// <see cref="onSufferDamage"/>; a dead unit keeps taking damage but does not die again.
    /// </summary>
    public float SufferDamage(int amount)
    {
        currHP -= amount;
        if (currHP <= 0 && state != State.DEAD) Die();
        if (hpBar != null) hpBar.fill = currHP / (float)soData.hp;
        onSufferDamage.Invoke(this, amount);
        return currHP;
    }

    /// <summary>Targets the nearest living opponent; on equal distances the one earlier in the list.</summary>
    public void FindTargetInList(List<Champion> opponents)
    {
        target = null;
        float best = float.PositiveInfinity;
        var own = transform.position;
        for (int i = 0; i < opponents.Count; i++)
        {
            var opponent = opponents[i];
            if (opponent.state == State.DEAD) continue;
            float d = Vector3.DistanceSquared(own, opponent.transform.position);
            if (d < best)
            {
                SetTarget(opponent);
                best = d;
            }
        }
    }

    /// <summary>This unit's index in its side's list, as the battle step last read it.</summary>
    internal int sideSlot = -1;

    /// <summary>Inclusive: a target exactly at the attack range is in range.</summary>
    public bool IsTargetInRange()
    {
        if (!target.IsAlive()) return false;
        float range = soData.atkRange;
        return Vector3.DistanceSquared(transform.position, target.transform.position) <= range * range;
    }

    /// <summary>Activates and returns the first free pooled projectile; none when all are busy.</summary>
    public Projectile? GetProjectileFromPool()
    {
        for (int i = 0; i < projectilePool.Count; i++)
        {
            var p = projectilePool[i];
            if (!p.IsAlive() || p.gameObject.activeSelf) continue;
            p.gameObject.SetActive(true);
            return p;
        }
        return null;
    }

    public void SetWeaponOnBack() => ShowWeapon(weaponOnBack, weaponOnHand);

    public void SetWeaponOnHand() => ShowWeapon(weaponOnHand, weaponOnBack);

    public void DoDrag(bool status) => animator?.SetBool(s_dragHash, status);

    public void DoLand() => animator?.SetTrigger(s_landHash);

    public void SetActiveOutline(bool status) => outline?.OverrideOutline(status);

    public void SetHPBarColor(int teamID)
    {
        var db = GameDatabase.Instance;
        if (hpBarFill == null || db == null) return;
        hpBarFill.fillColor = teamID == 0 ? db.playerHPColor : db.enemyHPColor;
    }

    /// <summary>
    /// Marks the unit as side <paramref name="team"/>'s (0 the player, else the enemy): the ring on the ground,
    /// the level badge and the banner take that side's colour and shape. One rule wherever a unit stands on a
    /// board, before and during the fight alike.
    /// </summary>
    public void ShowTeam(int team)
    {
        int side = team == 0 ? 0 : 1;
        if (side >= sideLooks.Length) return;
        var look = sideLooks[side];
        if (teamMarker.IsAlive())
        {
            teamMarker!.shadowTint = look.color;
            teamMarker.shadowRingDashed = look.dashedRing;
        }
        if (levelLabel != null)
        {
            levelLabel.backgroundColor = look.color.WithAlpha(0.92f);
            levelLabel.backgroundRoundness = look.badgeRoundness;
        }
        if (sideBanner.IsAlive() && look.banner != null)
        {
            sideBanner!.sharedMesh = look.banner;
            sideBanner.gameObject.SetActive(true);
        }
    }

    /// <summary>A dead unit belongs to no side any more: its ring and banner go with its bar and badge.</summary>
    void HideSide()
    {
        if (teamMarker.IsAlive()) teamMarker!.shadowTint = Color.clear;
        if (sideBanner.IsAlive()) sideBanner!.gameObject.SetActive(false);
    }

    public void SetActiveHPBar(bool status) => hpBar?.gameObject.SetActive(status);

    public void SetActiveLevelLabel(bool status) => levelLabel?.gameObject.SetActive(status);

    public void SetLevelLabel(int x)
    {
        if (levelLabel != null) levelLabel.text = x.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Two units merge only when they are the very same kind.</summary>
    public static bool IsSameOriginAndLevel(Champion a, Champion b) => a.soData == b.soData;

    /// <summary>
    /// Clones enough projectiles to cover the impact time plus a margin of blows, so the fight itself never
    /// clones: n = ceil((disposing time + 1.1) / cooldown), in single precision.
    /// </summary>
    void FillProjectilePool()
    {
        if (projectileTemplate == null) return;
        var authored = projectileTemplate.Peek<Projectile>();
        if (authored == null)
        {
            Log.Warning($"The projectile template '{projectileTemplate.name}' of '{gameObject.name}' has no projectile; the unit fires nothing.");
            return;
        }
        int n = PoolSize(authored.diposingTime, soData.atkSpeed);
        for (int i = 0; i < n; i++)
        {
            var clone = projectileTemplate.Instantiate(transform);
            clone.SetActive(false);
            var projectile = clone.GetComponent<Projectile>();
            if (projectile != null) projectilePool.Add(projectile);
        }
    }

    /// <summary>
    /// Has the window make the drawing copy of this unit's shots while they wait in the pool, so the frame
    /// of its first shot does not pay for it in the middle of the fight.
    /// </summary>
    internal void PrepareShots()
    {
        for (int i = 0; i < projectilePool.Count; i++)
        {
            var model = projectilePool[i].IsAlive() ? projectilePool[i].model : null;
            if (model.IsAlive() && model.GetComponent<RiggedMeshRenderer>() is { } shot) shot.PrepareForDrawing();
        }
    }

    internal static int PoolSize(float diposingTime, float atkSpeed)
    {
        float n = MathF.Ceiling((diposingTime + PoolCoverSeconds) / (100f / atkSpeed));
        return n >= 1f ? (int)MathF.Min(n, int.MaxValue) : 0;
    }

    static void ShowWeapon(GameObject? shown, GameObject? hidden)
    {
        if (!shown.IsAlive()) return;
        shown.SetActive(true);
        if (hidden.IsAlive()) hidden.SetActive(false);
    }

    void LogAttack() => Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} : {1} attack", Time.time, gameObject.name));

    /// <summary>Unit direction, or zero when the two points coincide (the unit is already there).</summary>
    static Vector3 NormalizedOrZero(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }
}
