/*
 * Checks how units in a fight find a target, walk to it, strike or shoot, and stop when no
 * opponent is left. Most tests place units with Enlist, which spawns them through the fixture and
 * registers them with one shared FightDriver, then call StartFight and tick the clock. A unit
 * taken out of allChamps after enlisting takes no turns of its own but can still be targeted,
 * which is how still targets are made. The other tests pass their own lists to BattleStep.Run, so
 * its flag, return value and log lines can be checked call by call.
 */
using System.Numerics;
using Engine;
using Game.Combat;

namespace Game.Tests.Combat;

public sealed class BattleStepTests : IDisposable
{
    readonly CombatFixture _f = new();
    readonly FightDriver _mode;

    /// <summary>
    /// Field initializers run before the constructor body, so the fixture already exists when the
    /// mode's GameObject is created.
    /// </summary>
    public BattleStepTests() => _mode = new GameObject("Mode").AddComponent<FightDriver>();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Enlisting order matters to callers: it decides which opponent a unit meets first in the
    /// list. The defaults give a melee unit with 100 hit points, 10 damage and a reach of 1.5.
    /// </summary>
    Champion Enlist(Engine.Template? projectile, float x, int team, float z = 0f, int hp = 100, int damage = 10, float range = 1.5f, float atkSpeed = 100f, bool ranged = false)
    {
        var unit = _f.Spawn(CombatFixture.Data(hp: hp, damage: damage, range: range, atkSpeed: atkSpeed), x, z, team, projectile, ranged);
        _mode.Enlist(unit, team);
        return unit;
    }

    [Fact]
    public void UnitsWalkIntoRangeAndStrikeOnTheCooldownThroughTheirAnimation()
    {
        // atkSpeed 50 goes with the 2-second cooldown checked below.
        var player = Enlist(null, 0f, 0, atkSpeed: 50f);
        var enemy = Enlist(null, 4f, 1, hp: 1000, damage: 0, range: 0.5f);
        enemy.enabled = false; // stands still as a target
        _mode.allChamps.Remove(enemy);
        var hits = new List<float>();
        enemy.onSufferDamage.AddListener((_, _) => hits.Add(Time.time));

        _mode.StartFight();
        _f.Tick();
        Assert.Equal(Champion.State.SEEKING, player.state);
        Assert.True(CombatFixture.Flag(player, Champion.anim_is_moving));

        _f.Tick(64 * 8);

        Assert.Equal(Champion.State.ATTACKING, player.state);
        Assert.False(CombatFixture.Flag(player, Champion.anim_is_moving));
        float gap = Vector3.Distance(player.transform.position, enemy.transform.position);
        // The walk starts 4 apart and ends on the first step that brings the target within 1.5, so
        // the gap falls short of the range by no more than a step.
        Assert.InRange(gap, 1.4f, 1.5f);
        // 2-second cooldown: blows start at 2, 4, 6 s (the walk takes well under 2 s), each landing at its hit moment.
        Assert.Equal(3, hits.Count);
        for (int i = 0; i < hits.Count; i++) Assert.InRange(hits[i] - 2f * (i + 1), CombatFixture.HitMoment - 0.05f, CombatFixture.HitMoment + 0.05f);
        // Three blows of the default 10 damage: 1000 - 30 = 970.
        Assert.Equal(1000 - 30, enemy.currHP);
    }

    [Fact]
    public void RangedUnitsHitWithShotsFromTheirPool()
    {
        // Range 5 covers the distance of 4 from the start, and two shots of 25 use up the enemy's
        // 50 hit points.
        var shooter = Enlist(CombatFixture.ProjectileTemplate(0.5f), 0f, 0, range: 5f, damage: 25, ranged: true);
        var enemy = Enlist(null, 4f, 1, hp: 50, damage: 0, range: 0.1f);
        _mode.allChamps.Remove(enemy); // a still target

        _mode.StartFight();
        _f.Tick(64 * 4);

        Assert.Equal(Champion.State.DEAD, enemy.state);
        Assert.Equal(0, enemy.currHP);
        Assert.True(_mode.won);
        Assert.Equal(Vector3.Zero, shooter.transform.position); // it never had to walk
        // Pooled shots hang under no parent transform, the shooter's included.
        Assert.All(shooter.projectilePool, p => Assert.Null(p.transform.parent));
    }

    [Fact]
    public void AUnitThatOnceLookedAtTheDeadReconsidersAndPicksTheNearestAgain()
    {
        var watcher = Enlist(null, 0f, 0, range: 1.5f, damage: 0);
        // Both opponents are within the reach of 1.5, at 1.45 and 1, so the choice depends on
        // distance alone.
        var far = Enlist(null, 0f, 1, z: 1.45f, damage: 0, range: 0.1f);
        var near = Enlist(null, 1f, 1, damage: 0, range: 0.1f);
        // Seen first in the list, then beaten by the nearer one: the watcher watches both.
        _mode.allChamps.Remove(far);
        _mode.allChamps.Remove(near);
        _mode.StartFight();
        _f.Tick();
        Assert.Same(near, watcher.target);
        Assert.Equal(Champion.State.ATTACKING, watcher.state);

        far.SufferDamage(1000);
        // The target was the nearer unit, still alive, yet the death of the other watched one
        // clears it at once; the next tick chooses again.
        Assert.Null(watcher.target);
        Assert.Equal(Champion.State.IDLE, watcher.state);

        _f.Tick();
        Assert.Same(near, watcher.target);
        Assert.Equal(Champion.State.ATTACKING, watcher.state);
    }

    [Fact]
    public void SeekingEveryFrameKeepsOneSubscriptionPerWatcherAndTarget()
    {
        var a = Enlist(null, 0f, 0, range: 0.5f);
        var b = Enlist(null, 0f, 0, z: 2f, range: 0.5f);
        var first = Enlist(null, 40f, 1);
        var second = Enlist(null, 40f, 1, z: 2.5f);
        _mode.allChamps.Remove(first);
        _mode.allChamps.Remove(second);

        _mode.StartFight();
        _f.Tick();
        // Counts taken after one tick are the baseline: a subscription added on each seek would
        // push them up over the next 200 ticks.
        int firstWatchers = first.watcherCount, secondWatchers = second.watcherCount;
        _f.Tick(200);

        Assert.Equal(Champion.State.SEEKING, a.state);
        Assert.True(a.transform.position.X > 5f);
        Assert.InRange(firstWatchers, 1, 2); // at most both walkers
        Assert.InRange(secondWatchers, 1, 2);
        Assert.Equal(firstWatchers, first.watcherCount);
        Assert.Equal(1, first.onDead.listenerCount); // the mode's own
        Assert.Equal(secondWatchers, second.watcherCount);
    }

    [Fact]
    public void TheLastUnitsOfBothSidesFallingInOneFrameIsAWin()
    {
        // Mirror images: their shots leave together and land in the same projectile step.
        var player = Enlist(CombatFixture.ProjectileTemplate(), 0f, 0, hp: 10, damage: 10, range: 5f, ranged: true);
        var enemy = Enlist(CombatFixture.ProjectileTemplate(), 4f, 1, hp: 10, damage: 10, range: 5f, ranged: true);
        // The start values differ, so the equality below cannot pass when neither unit has died.
        int playerFell = -1, enemyFell = -2;
        player.onDead.AddListener(_ => playerFell = Time.frameCount);
        enemy.onDead.AddListener(_ => enemyFell = Time.frameCount);

        _mode.StartFight();
        _f.Tick(64 * 3);

        Assert.True(playerFell > 0);
        Assert.Equal(playerFell, enemyFell);
        Assert.Empty(_mode.allChamps);
        // With both sides empty in the same frame, the tie goes to the player.
        Assert.True(_mode.won);
    }

    [Fact]
    public void NoOpponentLeavesTheUnitIdleAndTheBonusModeSaysSoOncePerUnitUntilItHasATargetAgain()
    {
        using var log = new LogRecorder();
        var lonely = _f.Spawn(CombatFixture.Data(), 0f);
        var other = _f.Spawn(CombatFixture.Data(), 1f);
        var all = new List<Champion> { lonely, other };
        var none = new List<Champion>();
        bool update = true;

        // Passed in as true, the flag is cleared by the call, which returns true.
        Assert.True(BattleStep.Run(all, all, none, ref update, logNoTarget: true));
        Assert.False(update);
        // The winners stand idle for the rest of the level: each said it once.
        for (int i = 0; i < 30; i++) BattleStep.Run(all, all, none, ref update, logNoTarget: true);

        Assert.Equal(Champion.State.IDLE, lonely.state);
        Assert.Null(lonely.target);
        Assert.Equal(2, log.Count(LogLevel.Warning, "Can't find target!"));

        // A new opponent is found, then gone: the unit may say it again.
        var late = _f.Spawn(CombatFixture.Data(), 40f, team: 1);
        var enemies = new List<Champion> { late };
        BattleStep.Run(all, all, enemies, ref update, logNoTarget: true);
        Assert.Same(late, lonely.target);
        // The opponent is not dead, so target and state are reset by hand. Only this unit is then
        // run against an empty list, which raises the count from 2 to 3.
        lonely.target = null;
        lonely.state = Champion.State.IDLE;
        BattleStep.Run([lonely], all, none, ref update, logNoTarget: true);
        Assert.Equal(3, log.Count(LogLevel.Warning, "Can't find target!"));

        log.Clear();
        var quiet = _f.Spawn(CombatFixture.Data(), 2f);
        BattleStep.Run([quiet], [quiet], none, ref update, logNoTarget: false);
        Assert.Equal(0, log.Count(LogLevel.Warning, "Can't find target!"));
    }

    [Fact]
    public void ADeadUnitLeftInTheListIsReported()
    {
        using var log = new LogRecorder();
        var ghost = _f.Spawn(CombatFixture.Data(), 0f);
        var enemy = _f.Spawn(CombatFixture.Data(), 5f, team: 1);
        ghost.gameObject.name = "T0-0";
        // No mode is listening to this unit, so its death does not take it off a list, and the
        // test hands it to the step while dead.
        ghost.Die();
        bool update = false;

        Assert.False(BattleStep.Run(new List<Champion> { ghost }, new List<Champion> { ghost }, new List<Champion> { enemy }, ref update, false));

        Assert.Equal(1, log.Count(LogLevel.Error, "A dead Champion shouldn't be in this loop T0-0"));
    }

    [Fact]
    public void AFreshDecisionResetsEveryUnitToIdleFirst()
    {
        var unit = Enlist(null, 0f, 0);
        var enemy = Enlist(null, 1f, 1);
        _mode.StartFight();
        _f.Tick();
        Assert.Equal(Champion.State.ATTACKING, unit.state);

        // The enemy goes from 1 away, inside the reach of 1.5, to 10 away. An attack state carried
        // over would hide the need to walk, so the raised flag has to reset the unit first.
        enemy.transform.position = new Vector3(10f, 0f, 0f);
        bool update = true;
        BattleStep.Run(_mode.allChamps, _mode.playerChamps, _mode.enemyChamps, ref update, false);

        // Back to idle, the kept target is now out of range: it goes after it.
        Assert.Equal(Champion.State.SEEKING, unit.state);
        Assert.Same(enemy, unit.target);
    }
}
