/*
 * Checks how a unit behaves in a fight: set-up, activation, movement, damage, target choice, blows
 * and its pool of shots. A test asks the fixture to spawn units at chosen spots, calls their
 * methods directly and then reads their fields, events and animator parameters. Spawn runs one
 * frame before it returns, so a unit has already been through its first frame when the test gets
 * it. Time moves only when the fixture ticks, in steps of 1/64 second, which keeps the expected
 * numbers exact.
 */
using System.Numerics;
using Engine;
using Game.Combat;

namespace Game.Tests.Combat;

public sealed class ChampionTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so units, listeners and the
    /// clock are not shared between cases; Dispose then ends that case's runtime.
    /// </summary>
    readonly CombatFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Level is the place in the line counted from 1, so index 0 gives level 1. CanUpgrade is
    /// expected to be true only for index 2, the entry with no nextUpgrade, so a caller must not
    /// read true as "a higher level exists".
    /// </summary>
    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(1, 2, false)]
    [InlineData(2, 3, true)]
    public void LevelCountsUpgradeStepsAndOnlyTheLastCannotBecomeMore(int index, int level, bool lastOfLine)
    {
        var unit = _f.Spawn(_f.levels[index], 0f);
        Assert.Equal(level, unit.Level);
        Assert.Equal(lastOfLine, unit.CanUpgrade());
        Assert.Equal(level.ToString(), unit.levelLabel!.text);
    }

    [Fact]
    public void FirstFrameFillsHitPointsHidesTheBarAndCarriesTheWeaponOnTheBack()
    {
        // 250 differs from the fixture's default of 100, so the check shows that currHP is filled
        // from the unit's own data.
        var unit = _f.Spawn(CombatFixture.Data(hp: 250), 0f);
        Assert.Equal(250, unit.currHP);
        Assert.False(unit.hpBar!.gameObject.activeSelf);
        Assert.True(unit.weaponOnBack!.activeSelf);
        Assert.False(unit.weaponOnHand!.activeSelf);
    }

    [Fact]
    public void ActivationTintsTheBarByTeamTakesTheWeaponInHandAndTellsListeners()
    {
        var player = _f.Spawn(CombatFixture.Data(), 0f);
        var enemy = _f.Spawn(CombatFixture.Data(), 3f, team: 1);
        var heard = new List<Champion>();
        player.onActivate.AddListener(heard.Add);
        enemy.onActivate.AddListener(heard.Add);
        // Both start from ATTACKING so that the IDLE read below can only come from Activate, not
        // from the state a new unit has.
        player.state = enemy.state = Champion.State.ATTACKING;

        player.Activate();
        enemy.Activate();

        Assert.Equal(new[] { player, enemy }, heard);
        Assert.Equal(Champion.State.IDLE, player.state);
        Assert.Equal(_f.db.playerHPColor, player.hpBar!.fillColor);
        Assert.Equal(_f.db.enemyHPColor, enemy.hpBar!.fillColor);
        Assert.True(player.weaponOnHand!.activeSelf);
        Assert.False(player.weaponOnBack!.activeSelf);
        Assert.True(player.controller!.enabled);
    }

    [Fact]
    public void BodyColliderStaysOffDuringTheFightWhenAskedAndTheUnitStillWalks()
    {
        var walker = _f.Spawn(CombatFixture.Data(moveSpeed: 2f), 0f);
        var target = _f.Spawn(CombatFixture.Data(), 10f, team: 1);
        // Cleared before Activate, so that the controller is already off when the fight begins.
        walker.enableColliderBodyOnActive = false;
        walker.Activate();
        walker.SetTarget(target);

        _f.Tick();
        walker.DoMove();

        Assert.False(walker.controller!.enabled);
        // One DoMove covers one frame at speed 2: 2 × 1/64 = 0.03125 along X, towards the target
        // at 10. The tick before it adds no movement of its own.
        Assert.Equal(2f * CombatFixture.Dt, walker.transform.position.X, 5);
    }

    [Fact]
    public void KillingBlowRaisesDeathBeforeDamageAndTheDeadTakeDamageWithoutDyingAgain()
    {
        var unit = _f.Spawn(CombatFixture.Data(hp: 30), 0f);
        // The bar is hidden after the first frame. It is shown here so that finding it hidden at
        // the end proves that death hid it.
        unit.SetActiveHPBar(true);
        // Both listeners write to one list, which makes the order between the two events visible
        // as well as their number.
        var order = new List<string>();
        unit.onDead.AddListener(_ => order.Add("dead"));
        unit.onSufferDamage.AddListener((c, amount) => order.Add($"damage {amount} hp {c.currHP}"));

        // 30 - 10 leaves 20, so the bar stands at 20/30. The next blow of 20 reaches 0 and raises
        // death before its own damage event, by which time currHP is already 0. The last blow
        // takes the dead unit to -5: hit points are not held at zero, and death is not raised
        // again.
        unit.SufferDamage(10);
        Assert.Equal(2f / 3f, unit.hpBar!.fill, 5);
        unit.SufferDamage(20);
        unit.SufferDamage(5);

        Assert.Equal(new[] { "damage 10 hp 20", "dead", "damage 20 hp 0", "damage 5 hp -5" }, order);
        Assert.Equal(Champion.State.DEAD, unit.state);
        Assert.Equal(-5, unit.currHP);
        Assert.False(unit.hpBar.gameObject.activeSelf);
        Assert.False(unit.levelLabel!.gameObject.activeSelf);
        Assert.False(unit.controller!.enabled);
        Assert.True(CombatFixture.Flag(unit, Champion.anim_dead));
    }

    [Fact]
    public void SingleTargetDealerLeavesTheDeadAlone()
    {
        var unit = _f.Spawn(CombatFixture.Data(hp: 10), 0f);
        var dealer = unit.GetComponent<DealDamageSingleTarget>()!;
        int events = 0;
        unit.onSufferDamage.AddListener((_, _) => events++);

        // The first blow takes all 10 hit points; the second finds a dead unit and does nothing.
        // The refusal belongs to the dealer: SufferDamage called directly still lowers a dead
        // unit's hit points.
        dealer.DealDamage(unit, 10);
        dealer.DealDamage(unit, 10);

        Assert.Equal(0, unit.currHP);
        Assert.Equal(1, events);
    }

    [Fact]
    public void BlowsCycleThroughTheThreeStylesFromTheFirst()
    {
        var unit = _f.Spawn(CombatFixture.Data(), 0f);
        var styles = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            // Moves the clock on before each blow, so lastBlowTime must be written anew each time
            // to match.
            _f.Tick();
            unit.DealBlow();
            styles.Add(CombatFixture.Param(unit, Champion.anim_attack_style));
            Assert.True(CombatFixture.Flag(unit, Champion.anim_attack));
            Assert.Equal(Time.time, unit.lastBlowTime);
        }
        // The fourth blow wraps round to style 0, so the cycle has three steps and starts at 0.
        Assert.Equal(new[] { 0f, 1f, 2f, 0f }, styles);
    }

    [Fact]
    public void NearestLivingOpponentWinsAndTiesGoToTheEarlierInTheList()
    {
        var unit = _f.Spawn(CombatFixture.Data(), 0f);
        // The distances are 0.5 for the dead unit, 2 for both left and right, and 5 for far, so
        // only left and right compete.
        var deadNearest = _f.Spawn(CombatFixture.Data(), 0.5f, team: 1);
        var left = _f.Spawn(CombatFixture.Data(), -2f, team: 1);
        var right = _f.Spawn(CombatFixture.Data(), 2f, team: 1);
        var far = _f.Spawn(CombatFixture.Data(), 0f, z: 5f, team: 1);
        deadNearest.Die();

        // Right comes before left here and wins the tie. The second search turns the order round
        // and left wins, so the target already held gets no preference at equal distance.
        unit.FindTargetInList(new List<Champion> { far, deadNearest, right, left });
        Assert.Same(right, unit.target);
        unit.FindTargetInList(new List<Champion> { left, right });
        Assert.Same(left, unit.target);
        // With nobody alive in the list the old target is cleared, not kept.
        unit.FindTargetInList(new List<Champion> { deadNearest });
        Assert.Null(unit.target);
    }

    /// <summary>
    /// FindTargetInList is the reference, and SidePositions must agree with it on the target, on
    /// ties and on watcher counts. The seed is fixed, so a failure repeats with the same layout.
    /// </summary>
    [Fact]
    public void TheBattleStepsSearchOverReadPositionsMakesTheSameChoicesAndWatchesTheSameUnits()
    {
        // Opponents on a coarse lattice, so many stand at equal distances; a few dead among them. Enough of
        // them for the search's blocks of several at once, and a few left over after the last block.
        var random = new Random(26);
        var opponents = new List<Champion>();
        for (int i = 0; i < 37; i++)
        {
            var o = _f.Spawn(CombatFixture.Data(), random.Next(-3, 4), z: random.Next(-3, 4), team: 1);
            // Kills indices 2, 7, 12 and so on up to 32: 7 of the 37, which leaves 30 to choose
            // from.
            if (i % 5 == 2) o.Die();
            opponents.Add(o);
        }
        var byList = _f.Spawn(CombatFixture.Data(), 0f);
        var byPositions = _f.Spawn(CombatFixture.Data(), 0f);
        var positions = new SidePositions();
        // Read once, after the deaths. The opponents neither move nor die during the rounds, so
        // what was read stays true, while the searchers do move, so the search has to go by the
        // searcher's present place.
        positions.Read(new List<Champion> { byList, byPositions }, opponents);
        for (int round = 0; round < 40; round++)
        {
            var at = new Vector3(random.Next(-4, 5), 0f, random.Next(-4, 5));
            byList.transform.position = at;
            byPositions.transform.position = at;
            // Both searchers watch the same opponents, so the counts hold the watches of both.
            // Taking them before, between and after the two searches lets the change made by each
            // be compared opponent by opponent.
            var before = opponents.Select(o => o.watcherCount).ToArray();
            byList.FindTargetInList(opponents);
            var afterList = opponents.Select(o => o.watcherCount).ToArray();
            positions.FindTarget(byPositions, opponents);
            var afterPositions = opponents.Select(o => o.watcherCount).ToArray();

            Assert.Same(byList.target, byPositions.target);
            for (int i = 0; i < opponents.Count; i++)
                Assert.Equal(afterList[i] - before[i], afterPositions[i] - afterList[i]);
        }
    }

    /// <summary>
    /// The unit stands at 0 with a range of 2, so the distance equals the target's X: exactly 2 is
    /// in range and 2.001 is not.
    /// </summary>
    [Theory]
    [InlineData(2f, true)]
    [InlineData(2.001f, false)]
    [InlineData(1f, true)]
    public void RangeIncludesItsLimit(float distance, bool inRange)
    {
        var unit = _f.Spawn(CombatFixture.Data(range: 2f), 0f);
        var other = _f.Spawn(CombatFixture.Data(), distance, team: 1);
        // Without a target the answer is false, not an exception.
        Assert.False(unit.IsTargetInRange());
        unit.SetTarget(other);
        Assert.Equal(inRange, unit.IsTargetInRange());
    }

    [Fact]
    public void DeathOfAnyWatchedUnitDropsTheTargetButTheDeadStayDead()
    {
        var watcher = _f.Spawn(CombatFixture.Data(), 0f);
        var corpse = _f.Spawn(CombatFixture.Data(), 0f, z: 3f);
        var far = _f.Spawn(CombatFixture.Data(), 4f, team: 1);
        var near = _f.Spawn(CombatFixture.Data(), 1f, team: 1);
        // Far is first in the list, so the search meets it before near. It stays watched although
        // near becomes the target.
        watcher.FindTargetInList(new List<Champion> { far, near });
        corpse.FindTargetInList(new List<Champion> { near });
        corpse.Die();
        // Puts the watcher into its attack, so that IDLE after the death below is a real change.
        watcher.StartAttack();
        Assert.Same(near, watcher.target);

        // Far is not the target, yet its death still clears the target and sends the watcher back
        // to IDLE. The watcher also lets go of near, so it must search again.
        far.Die();
        Assert.Null(watcher.target);
        Assert.Equal(Champion.State.IDLE, watcher.state);
        Assert.Equal(1, near.watcherCount); // only the corpse still watches it

        watcher.FindTargetInList(new List<Champion> { far, near });
        Assert.Same(near, watcher.target);
        // The corpse had near as its target when it died. Near's death clears that target too but
        // must not set the corpse to IDLE, which would bring it back to life.
        near.Die();
        Assert.Equal(Champion.State.DEAD, corpse.state);
        Assert.Null(corpse.target);
    }

    [Fact]
    public void DanceVictoryTurnsTheLivingToTheCameraAndLeavesTheDeadAlone()
    {
        var alive = _f.Spawn(CombatFixture.Data(), 0f);
        var dead = _f.Spawn(CombatFixture.Data(), 2f);
        alive.Activate();
        dead.Activate();
        // A heading of 30 degrees is neither the starting one nor the 180 of the dance, so any
        // turn of the dead unit would show.
        dead.transform.rotation = EulerMath.FromEuler(0f, 30f, 0f);
        dead.Die();

        alive.DanceVictory();
        dead.DanceVictory();

        Assert.Equal(180f, alive.transform.eulerAngles.Y, 3);
        Assert.True(CombatFixture.Flag(alive, Champion.anim_victory));
        // Activate put the weapon in hand; the dance returns it to the back for the living unit
        // only.
        Assert.True(alive.weaponOnBack!.activeSelf);
        Assert.Equal(30f, dead.transform.eulerAngles.Y, 3);
        Assert.False(CombatFixture.Flag(dead, Champion.anim_victory));
        Assert.True(dead.weaponOnHand!.activeSelf);
    }

    [Fact]
    public void BoardCallsReachTheAnimatorOutlineAndLabel()
    {
        var unit = _f.Spawn(CombatFixture.Data(), 0f);
        var other = _f.Spawn(CombatFixture.Data(), 1f);
        unit.DoDrag(true);
        Assert.True(CombatFixture.Flag(unit, Champion.anim_drag));
        unit.DoDrag(false);
        Assert.False(CombatFixture.Flag(unit, Champion.anim_drag));
        unit.DoLand();
        Assert.True(CombatFixture.Flag(unit, Champion.anim_land));
        unit.SetLevelLabel(12);
        Assert.Equal("12", unit.levelLabel!.text);
        unit.SetActiveLevelLabel(false);
        Assert.False(unit.levelLabel.gameObject.activeSelf);
        // The two units hold separate data objects with equal values, and that is not enough to
        // match. Sharing one soData object is.
        Assert.False(Champion.IsSameOriginAndLevel(unit, other));
        other.soData = unit.soData;
        Assert.True(Champion.IsSameOriginAndLevel(unit, other));
    }

    [Fact]
    public void AttackEventsAreLoggedWhenAsked()
    {
        using var log = new LogRecorder();
        var unit = _f.Spawn(CombatFixture.Data(), 0f);
        // The log line carries the object's name, so it is set before the event.
        unit.gameObject.name = "T0-0";
        unit.logAttack = true;
        int fired = 0;
        unit.onFireProjectile.AddListener(_ => fired++);

        // Calls the relay directly, as the attack clip would at its hit moment. The unit has no
        // projectile template, and the event and the log line still come.
        unit.animEvent!.FireProjectile();

        Assert.Equal(1, fired);
        Assert.Contains(log.lines, l => l.level == LogLevel.Info && l.message == $"{Time.time} : T0-0 attack");
    }

    /// <summary>
    /// The rows agree with (diposingTime + 1.5) × atkSpeed / 100 made whole: 0.5 and 200 give 2 × 2
    /// = 4, 1.4 and 100 give 2.9 and so 3, 0 and 100 give 1.5 and so 2. An attack speed of 0 needs
    /// no pool.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 100f, 2)]
    [InlineData(0.5f, 50f, 1)]
    [InlineData(0.5f, 200f, 4)]
    [InlineData(1.4f, 100f, 3)]
    [InlineData(0f, 100f, 2)]
    [InlineData(0.5f, 0f, 0)]
    public void PoolCoversTheImpactTimeAndAMarginOfBlows(float diposingTime, float atkSpeed, int expected)
        => Assert.Equal(expected, Champion.PoolSize(diposingTime, atkSpeed));

    [Fact]
    public void PoolIsClonedOnceAsHiddenChildrenAndHandsOutFreeShotsInOrder()
    {
        var unit = _f.Spawn(CombatFixture.Data(atkSpeed: 100f), 0f, projectile: CombatFixture.ProjectileTemplate(0.5f));
        Assert.Equal(2, unit.projectilePool.Count);
        Assert.All(unit.projectilePool, p => Assert.False(p.gameObject.activeSelf));
        Assert.All(unit.projectilePool, p => Assert.Same(unit.transform, p.transform.parent));

        var first = unit.GetProjectileFromPool();
        var second = unit.GetProjectileFromPool();
        Assert.Same(unit.projectilePool[0], first);
        Assert.Same(unit.projectilePool[1], second);
        Assert.True(first!.gameObject.activeSelf);
        // Both shots are out, and the pool does not grow: it answers null, which callers must
        // expect.
        Assert.Null(unit.GetProjectileFromPool());
    }

    [Fact]
    public void MeleeBlowWithAProjectileShowsItsImpactOnTheStruckUnit()
    {
        var unit = _f.Spawn(CombatFixture.Data(range: 2f), 0f, projectile: CombatFixture.ProjectileTemplate(0.5f));
        // The distance is √(1.5² + 0.5²), about 1.58, inside the range of 2.
        var target = _f.Spawn(CombatFixture.Data(), 1.5f, z: 0.5f, team: 1);
        int blows = 0;
        unit.onDoAttack.AddListener(_ => blows++);
        unit.SetTarget(target);

        unit.animEvent!.DoAttack();

        var impact = unit.projectilePool[0];
        Assert.Equal(1, blows);
        // The shot skips its flight: it goes straight to its impact stage at the target's
        // position, with its body hidden.
        Assert.True(impact.isDisposing);
        Assert.Equal(target.transform.position, impact.transform.position);
        Assert.False(impact.model!.activeSelf);

        // At distance 5 the target is out of range. The blow still counts for listeners, but the
        // second shot, the next free one, stays hidden.
        target.transform.position = new Vector3(5f, 0f, 0f);
        unit.DoAttack();
        Assert.Equal(2, blows);
        Assert.False(unit.projectilePool[1].gameObject.activeSelf);
    }
}
