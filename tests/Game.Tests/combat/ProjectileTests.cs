/*
 * Checks a projectile's flight from launch to its return to the pool, and the area damage dealer.
 * Launch spawns a shooter and a target, takes a shot from the shooter's pool and aims it with
 * Init. No Battle drives the shot here, so the tests tick the runtime and call Move, DoDamage and
 * Dispose themselves, in that order. Move returns the progress, where 1 or more means arrival.
 */
using System.Numerics;
using Engine;
using Game.Combat;

namespace Game.Tests.Combat;

public sealed class ProjectileTests : IDisposable
{
    readonly CombatFixture _f = new();
    public void Dispose() => _f.Dispose();

    (Champion shooter, Champion target, Projectile shot) Launch(Template template, float distance, float projectileSpeed = 1.5f)
    {
        var data = CombatFixture.Data(range: 10f, damage: 7);
        data.projectileMoveSpeed = projectileSpeed;
        var shooter = _f.Spawn(data, 0f, projectile: template);
        var target = _f.Spawn(CombatFixture.Data(hp: 20), distance, team: 1);
        target.controller!.enabled = false;
        var shot = shooter.GetProjectileFromPool()!;
        // Launched from the height of the aim point, so the flight is exactly the distance between the units.
        shot.transform.position = shot.offset;
        shot.Init(target, data);
        return (shooter, target, shot);
    }

    /// <summary>Frames until <see cref="Projectile.Move"/> reports arrival, with the progress seen each frame.</summary>
    int FramesToArrival(Projectile shot, List<float> progress, int limit = 1000)
    {
        // Counting starts at 1, so the result is the number of Move calls made. If the limit runs
        // out the result is -1, which fails a caller that expects a count.
        for (int frame = 1; frame <= limit; frame++)
        {
            _f.Tick();
            float p = shot.Move();
            progress.Add(p);
            if (p >= 1f) return frame;
        }
        return -1;
    }

    [Fact]
    public void FixedFlyTimeArrivesWhenTheFrameTimesReachItWhateverTheDistance()
    {
        foreach (float distance in new[] { 1f, 9f })
        {
            var (_, _, shot) = Launch(CombatFixture.ProjectileTemplate(fixedFlyTime: true, flyTime: 1f), distance);
            var progress = new List<float>();
            // 64 frames of 1/64 s add up to exactly 1 s, with no rounding in binary floats, so the
            // arrival frame can be exact. After 63 frames progress is still below 1.
            Assert.Equal(64, FramesToArrival(shot, progress));
            Assert.True(progress[^2] < 1f);
        }
    }

    [Fact]
    public void FixedFlyTimeProgressIsNotCappedAndReachesThePathUnclamped()
    {
        var (_, _, shot) = Launch(CombatFixture.ProjectileTemplate(fixedFlyTime: true, flyTime: 0.1f), 3f);
        var progress = new List<float>();
        // Two frames of 0.06 s make 0.12 s of a 0.1 s flight, a progress of 1.2.
        _f.t.RunFrames(1, 0.06f);
        progress.Add(shot.Move());
        _f.t.RunFrames(1, 0.06f);
        progress.Add(shot.Move());
        Assert.Equal(1.2f, progress[1], 4);
    }

    [Fact]
    public void SpeedModeCoversTheDistanceAtItsSpeedAndNeverPassesOne()
    {
        // 3 units at 1.5 units a second take 2 s.
        var (_, target, shot) = Launch(CombatFixture.ProjectileTemplate(), 3f, projectileSpeed: 1.5f);
        var progress = new List<float>();
        int frames = FramesToArrival(shot, progress);
        Assert.Equal(128, frames); // 2 seconds at 1/64 s a frame
        Assert.All(progress, p => Assert.True(p <= 1f));
        Assert.Equal(1f, progress[^1]);
        Assert.Equal(target.transform.position + shot.offset, shot.transform.position);
    }

    [Fact]
    public void ArrivalDealsTheShootersDamageOnceAndFreesTheShotAfterItsDisposingTimeOfRealTime()
    {
        // At 64 units a second one frame of 1/64 s covers the whole distance of 1, so a single
        // Move arrives. Damage of 7 then leaves 13 of 20 hit points.
        var (shooter, target, shot) = Launch(CombatFixture.ProjectileTemplate(diposingTime: 0.5f), 1f, projectileSpeed: 64f);
        _f.Tick();
        Assert.True(shot.Move() >= 1f);
        shot.DoDamage();
        shot.Dispose();
        Assert.Equal(13, target.currHP);
        Assert.False(shot.model!.activeSelf);
        Assert.Equal(0f, shot.Move()); // an arrived shot no longer moves

        Time.timeScale = 0f; // an advertisement is up
        // 31 frames are 0.484 s, just short of the 0.5 s disposing time, and two more make 0.516
        // s. With the time scale at 0, only unscaled time can get there.
        _f.Tick(31);
        Assert.True(shot.gameObject.activeSelf);
        // A shot still being disposed of is not handed out again, so the pool has to supply
        // another one.
        Assert.NotSame(shot, shooter.GetProjectileFromPool());
        _f.Tick(2);
        Assert.False(shot.gameObject.activeSelf);
        Assert.False(shot.isDisposing);

        // Once free, the same object is reused, and its hidden model must be shown again.
        Assert.Same(shot, shooter.GetProjectileFromPool());
        Assert.True(shot.model.activeSelf);
    }

    [Fact]
    public void AShotWhoseTargetDiesInFlightLandsWhereItLastAimedAndHurtsNobody()
    {
        var (_, target, shot) = Launch(CombatFixture.ProjectileTemplate(), 4f, projectileSpeed: 2f);
        _f.Tick(10);
        shot.Move();
        target.SufferDamage(20);
        var lastAim = shot.destination;
        // Moving the dead target away separates the two outcomes: a shot that still followed it
        // would end here instead of at lastAim.
        target.transform.position = new Vector3(0f, 0f, 9f);
        int events = 0;
        // Added after the killing blow, so it counts only what the shot causes.
        target.onSufferDamage.AddListener((_, _) => events++);

        FramesToArrival(shot, new List<float>());
        shot.DoDamage();

        Assert.Equal(lastAim, shot.destination);
        Assert.Equal(lastAim, shot.transform.position);
        Assert.Equal(0, target.currHP);
        Assert.Equal(0, events);
    }

    [Fact]
    public void AShotFollowsALivingTarget()
    {
        var (_, target, shot) = Launch(CombatFixture.ProjectileTemplate(), 4f, projectileSpeed: 1f);
        // Moved after Init, so the destination is right only if Move reads the target's position
        // anew.
        target.transform.position = new Vector3(4f, 0f, 2f);
        _f.Tick();
        shot.Move();
        Assert.Equal(target.transform.position + shot.offset, shot.destination);
    }

    [Fact]
    public void AreaDealerHitsTheTargetAndItsNeighboursOfTheSameSideOnly()
    {
        var attacker = _f.Spawn(CombatFixture.Data(), 0f);
        var target = _f.Spawn(CombatFixture.Data(), 5f, team: 1);
        var neighbour = _f.Spawn(CombatFixture.Data(), 6f, team: 1);
        var distant = _f.Spawn(CombatFixture.Data(), 9f, team: 1);
        // About 0.71 from the target, well inside the radius of 1.5, so only its side can spare
        // it. The neighbour is 1 away and is hit; the distant unit is 4 away and is not.
        var friendNearby = _f.Spawn(CombatFixture.Data(), 5.5f, z: 0.5f, team: 0);
        var dealer = attacker.gameObject.AddComponent<DealDamageAreaOfEffect>(d => d.radius = 1.5f);

        dealer.DealDamage(target, 30);

        Assert.Equal(new[] { 70, 70, 100, 100 }, new[] { target.currHP, neighbour.currHP, distant.currHP, friendNearby.currHP });
    }
}
