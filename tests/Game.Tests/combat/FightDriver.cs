using System.Numerics;
using Engine;
using Game.Combat;

namespace Game.Tests.Combat;

/// <summary>
/// The smallest gameplay mode around the battle step, wired as the game's modes wire it: melee blows
/// through the attacker's dealer, shots launched from the pool and advanced once a frame, deaths removing
/// the unit and making every unit choose again.
/// </summary>
public sealed class FightDriver : Component
{
    public readonly List<Champion> playerChamps = new();
    public readonly List<Champion> enemyChamps = new();
    public readonly List<Champion> allChamps = new();
    public readonly List<Projectile> allProjectiles = new();
    public bool running;
    public bool logNoTarget;
    public bool updateAllUnit;
    /// <summary>Set when a battle step found one side empty; true when the enemy side was (a win).</summary>
    public bool? won;

    public void Enlist(Champion champ, int teamID)
    {
        champ.teamID = teamID;
        champ.gameObject.name = $"T{teamID}-{allChamps.Count}";
        champ.Activate();
        champ.onDoAttack.AddListener(OnChampionDoAttack);
        champ.onFireProjectile.AddListener(OnFireProjectile);
        champ.onDead.AddListener(OnChampionDead);
        (teamID == 0 ? playerChamps : enemyChamps).Add(champ);
        allChamps.Add(champ);
    }

    public void StartFight()
    {
        running = true;
        updateAllUnit = true;
    }

    protected override void Update()
    {
        if (running && BattleStep.Run(allChamps, playerChamps, enemyChamps, ref updateAllUnit, logNoTarget))
        {
            running = false;
            won = enemyChamps.Count == 0;
        }
        for (int i = 0; i < allProjectiles.Count; i++)
        {
            var p = allProjectiles[i];
            if (p.Move() < 1f) continue;
            p.DoDamage();
            p.Dispose();
            allProjectiles.RemoveAt(i--);
        }
    }

    void OnChampionDoAttack(Champion p)
    {
        var dealer = p.GetComponent<IDealDamage>();
        if (dealer != null && p.IsTargetInRange()) dealer.DealDamage(p.target!, p.soData.damage);
    }

    void OnFireProjectile(Champion p)
    {
        if (!p.IsTargetInRange()) return;
        var spawn = p.projectileSpawnPoint!.position;
        var aim = p.target!.transform.position;
        var shot = p.GetProjectileFromPool();
        if (shot == null) return;
        shot.transform.SetPositionAndRotation(spawn, EulerMath.LookRotation(new Vector3(aim.X - spawn.X, 1.5f - spawn.Y, aim.Z - spawn.Z), Vector3.UnitY));
        shot.Init(p.target, p.soData);
        allProjectiles.Add(shot);
    }

    void OnChampionDead(Champion p)
    {
        p.onDead.RemoveListener(OnChampionDead);
        allChamps.Remove(p);
        (p.teamID != 0 ? enemyChamps : playerChamps).Remove(p);
        p.onDoAttack.RemoveListener(OnChampionDoAttack);
        p.onFireProjectile.RemoveListener(OnFireProjectile);
        updateAllUnit = true;
    }
}
