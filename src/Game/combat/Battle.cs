using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Core;
using Vonq;

namespace Game.Combat;

/// <summary>
/// The fight every gameplay mode runs, from the first unit enlisted to the survivors' dance: the two sides
/// and the shots in flight, the relay of blows, shots and deaths, the bodies left on the field for a while,
/// the per-frame battle step and its end check. A mode enlists its units, calls <see cref="Begin"/>,
/// <see cref="Step"/> on each frame of the fight and <see cref="MoveProjectiles"/> on every frame of the
/// scene, and <see cref="End"/> once; what it shows before and after is its own.
/// </summary>
public sealed class Battle
{
    /// <summary>Seconds of game time a dead unit's body stays before it is deactivated.</summary>
    public const float BodyStaySeconds = 10f;
    /// <summary>Shots aim at this world height whatever the target's size, so every shot crosses the field alike.</summary>
    const float AimHeight = 1.5f;

    public readonly List<Champion> playerChamps = new();
    public readonly List<Champion> enemyChamps = new();
    /// <summary>Both sides, in the order they were enlisted.</summary>
    public readonly List<Champion> allChamps = new();
    public readonly List<Projectile> allProjectiles = new();
    /// <summary>Raised for each unit as it is enlisted, after it woke: presenters hook its blows and death here.</summary>
    public readonly ListenerEvent<Champion> onEnlisted = new();

    /// <summary>The mode the bodies' clearing runs on: it ends with the mode's scene.</summary>
    readonly Component _host;
    readonly bool _logNoTarget;
    bool _updateAllUnit;
    readonly SidePositions _positions = new();
    long _totalEnemyHP;

    readonly Action<Champion> _onChampionDoAttack;
    readonly Action<Champion> _onFireProjectile;
    readonly Action<Champion> _onChampionDead;
    /// <summary>Bodies on the field and the game time each is cleared at, in the order they fell.</summary>
    readonly List<(Champion body, double due)> _bodies = new();
    Coroutine? _bodyClearing;
    int _reservedFor;

    /// <param name="logNoTarget">Warn each time a unit finds no opponent alive.</param>
    public Battle(Component host, bool logNoTarget)
    {
        _host = host;
        _logNoTarget = logNoTarget;
        _onChampionDoAttack = OnChampionDoAttack;
        _onFireProjectile = OnFireProjectile;
        _onChampionDead = OnChampionDead;
    }

    /// <summary>The enemy side's hit points when the fight began.</summary>
    public long TotalEnemyHP => _totalEnemyHP;

    /// <summary>The enemy hit points lost since the fight began: the start total minus what the living enemies still have.</summary>
    public long EnemyHPLost => _totalEnemyHP - GetTotalHP(enemyChamps);

    public static long GetTotalHP(List<Champion> champList)
    {
        long sum = 0;
        for (int i = 0; i < champList.Count; i++) sum += champList[i].currHP;
        return sum;
    }

    /// <summary>Enlists <paramref name="champ"/> on the side of <paramref name="teamID"/> (0 the player, else the enemy).</summary>
    public void Enlist(Champion champ, int teamID) => AddChampToList(champ, teamID == 0 ? playerChamps : enemyChamps, teamID);

    /// <summary>Names the unit by team and enlisting order ("T1-3": the fourth unit enlisted, an enemy), wakes it and relays its blows, shots and death.</summary>
    public void AddChampToList(Champion champ, List<Champion> champList, int teamID)
    {
        champ.teamID = teamID;
        champ.gameObject.name = string.Format(CultureInfo.InvariantCulture, "T{0}-{1}", teamID, allChamps.Count);
        champ.Activate();
        champ.PrepareShots();
        champ.onDoAttack.AddListener(_onChampionDoAttack);
        champ.onFireProjectile.AddListener(_onFireProjectile);
        champ.onDead.AddListener(_onChampionDead);
        champList.Add(champ);
        allChamps.Add(champ);
        onEnlisted.Invoke(champ);
    }

    public void RemoveChampFromList(Champion champ)
    {
        allChamps.Remove(champ);
        if (champ.teamID != 0) enemyChamps.Remove(champ);
        else playerChamps.Remove(champ);
    }

    /// <summary>After the enlisting: counts the enemy's hit points and has every unit decide at the first step.</summary>
    public void Begin()
    {
        _totalEnemyHP = GetTotalHP(enemyChamps);
        _updateAllUnit = true;
        // Ready before the first death, so no death in the fight pays for it.
        if (_host.gameObject.activeInHierarchy) EnsureBodyClearing();
        ReserveForFight();
    }

    /// <summary>One frame of the fight; true when one side has no unit left.</summary>
    public bool Step()
    {
        if (allChamps.Count > _reservedFor) ReserveForFight(); // units enlisted after the start
        return BattleStep.Run(allChamps, playerChamps, enemyChamps, ref _updateAllUnit, _logNoTarget, _positions);
    }

    /// <summary>
    /// Room for every body and every unit's watchers, so targeting and deaths in the fight allocate nothing,
    /// and for every pooled shot in flight at once and among the scene's roots, where each goes on its first flight.
    /// </summary>
    void ReserveForFight()
    {
        int n = allChamps.Count, shots = 0;
        _reservedFor = n;
        _bodies.Capacity = Math.Max(_bodies.Capacity, _bodies.Count + n);
        for (int i = 0; i < n; i++)
        {
            allChamps[i].ReserveWatchers(n);
            shots += allChamps[i].projectilePool.Count;
        }
        allProjectiles.EnsureCapacity(shots);
        if (_host.IsAlive()) _host.gameObject.scene.ReserveRoots(shots);
    }

    /// <summary>
    /// Every frame of the scene, fight or not: each shot in flight advances once, and lands, deals its
    /// damage and goes back to its pool when it arrives. Shots still flying after the end keep going.
    /// </summary>
    public void MoveProjectiles()
    {
        for (int i = 0; i < allProjectiles.Count; i++)
        {
            var projectile = allProjectiles[i];
            if (!projectile.IsAlive())
            {
                allProjectiles.RemoveAt(i--);
                continue;
            }
            if (projectile.Move() < 1f) continue;
            projectile.DoDamage();
            projectile.Dispose();
            allProjectiles.RemoveAt(i--);
        }
    }

    /// <summary>
    /// The end: the survivors dance with their bars hidden, confetti on a win and the win or lose sound.
    /// An empty enemy side is a win even when the player's last unit fell in the same step.
    /// </summary>
    /// <returns>True on a win.</returns>
    public bool End(ParticleSystem? confetti, AudioSource? oneshotAudio, GameDatabase? db)
    {
        for (int i = 0; i < allChamps.Count; i++)
        {
            allChamps[i].DanceVictory();
            allChamps[i].SetActiveHPBar(false);
        }

        bool isWin = enemyChamps.Count == 0;
        if (isWin && confetti.IsAlive()) confetti.Play();
        if (oneshotAudio.IsAlive() && db != null)
        {
            var sound = isWin ? db.winSound : db.loseSound;
            if (sound != null) oneshotAudio.PlayOneShot(sound);
        }
        return isWin;
    }

    void OnChampionDoAttack(Champion p)
    {
        var dealer = p.GetComponent<IDealDamage>();
        if (dealer != null && p.IsTargetInRange()) dealer.DealDamage(p.target!, p.soData.damage);
    }

    void OnFireProjectile(Champion p)
    {
        if (!p.IsTargetInRange() || p.projectileSpawnPoint == null) return;
        var spawn = p.projectileSpawnPoint.position;
        var aim = p.target!.transform.position;
        var direction = new Vector3(aim.X - spawn.X, AimHeight - spawn.Y, aim.Z - spawn.Z);
        var projectile = p.GetProjectileFromPool();
        if (projectile == null) return;
        projectile.transform.SetPositionAndRotation(spawn, EulerMath.LookRotation(direction, Vector3.UnitY));
        projectile.Init(p.target, p.soData);
        allProjectiles.Add(projectile);
    }

    void OnChampionDead(Champion p)
    {
        p.onDead.RemoveListener(_onChampionDead);
        RemoveChampFromList(p);
        p.onDoAttack.RemoveListener(_onChampionDoAttack);
        p.onFireProjectile.RemoveListener(_onFireProjectile);
        LeaveBody(p);
        _updateAllUnit = true;
    }

    /// <summary>
    /// The body stays <see cref="BodyStaySeconds"/> of game time, its bar hidden. One clearing task on the host
    /// serves every body instead of a task and a wait per death; like the host's tasks it stops with the host,
    /// and the bodies it still held then stay.
    /// </summary>
    void LeaveBody(Champion p)
    {
        if (!EnsureBodyClearing()) return; // the host is inactive: the body stays, its bar shown
        p.SetActiveHPBar(false);
        _bodies.Add((p, Time.timeAsDouble + BodyStaySeconds));
    }

    /// <summary>Starts the clearing task unless it runs; false when the host cannot run it.</summary>
    bool EnsureBodyClearing()
    {
        if (_bodyClearing is { isDone: false }) return true;
        _bodies.Clear(); // a stopped task's bodies stay
        _bodyClearing = _host.StartCoroutine(ClearBodies());
        return !_bodyClearing.isDone;
    }

    /// <summary>Every frame in the task phase: the bodies whose time is up, in the order they fell, are deactivated.</summary>
    IEnumerator ClearBodies()
    {
        while (true)
        {
            yield return null;
            int kept = 0;
            for (int i = 0; i < _bodies.Count; i++)
            {
                var (body, due) = _bodies[i];
                if (!Time.HasReached(due)) { _bodies[kept++] = _bodies[i]; continue; }
                if (body.IsAlive()) body.gameObject.SetActive(false);
            }
            _bodies.RemoveRange(kept, _bodies.Count - kept);
        }
    }
}
