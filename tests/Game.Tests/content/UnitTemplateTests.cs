/*
 * Checks the path from content data to a playable unit: UnitTemplates.Create turns a kind into a
 * template, Instantiate clones it, and frames of the TestRuntime bring the clone to life before
 * its parts are inspected. Around that path it tests the shots in the unit's pool, the timing of a
 * blow, the held outline, and AttachTo, which gives the whole content its templates and icons.
 * Kind looks up the data for a line and level, and Shot goes on to the first pooled projectile.
 * Each case gets its own runtime, disposed at the end.
 */
using System.Numerics;
using Engine;
using Game.Combat;
using Game.Content;
using Game.Core;

namespace Game.Tests.Content;

public sealed class UnitTemplateTests : IDisposable
{
    /// <summary>
    /// 1/64 is exact in binary, so adding up frames brings no rounding error: 12 frames are 0.1875
    /// s and 40 are 0.625 s.
    /// </summary>
    const float Dt = 1f / 64f;
    /// <summary>
    /// Field initialisers run in the order they are written, so the runtime already exists when the
    /// content below is loaded.
    /// </summary>
    readonly TestRuntime _t = new();
    readonly GameContent _content = GameContent.Load();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Levels count from 1 and the tree from 0, so level 9 is upgradeTree[8]; the line's enum value
    /// is its index among the origins.
    /// </summary>
    ChampionData Kind(UnitLine line, int level) => _content.database.championOrigins[(int)line].upgradeTree[level - 1];

    [Fact]
    public void AKindOfALineTheGameDoesNotBuildGetsNoModelInsteadOfAMeleeOne()
    {
        var db = _content.database;
        // The digit after the last line the game builds.
        var none = (UnitLine)UnitLines.All.Count;
        var stranger = new ChampionOrigin { uid = ((int)none).ToString(System.Globalization.CultureInfo.InvariantCulture), unique_name = "Stranger" };
        var kind = new ChampionData { name = "Stranger_1", origin = stranger };
        stranger.upgradeTree.Add(kind);
        stranger.init_champion = kind;
        // Counted before the stranger joins the database, so the number AttachTo returns can show
        // that it was left out.
        int known = db.championOrigins.Sum(o => o.upgradeTree.Count);
        db.championOrigins = [.. db.championOrigins, stranger];
        // Must be in place before AttachTo runs, since the error to be found is logged during that
        // call.
        using var log = new LogRecorder();

        // The unknown kind is skipped and logged by name while the known ones still get their
        // templates; the direct builders further down throw instead.
        Assert.Equal(known, UnitTemplates.AttachTo(_content));
        Assert.Null(kind.template);
        Assert.True(log.Contains(LogLevel.Error, "Stranger_1"));
        Assert.Throws<ArgumentOutOfRangeException>(() => UnitAnimation.CreateController(none));
        Assert.Throws<ArgumentOutOfRangeException>(() => UnitModels.Build(null, none, 1));
    }

    [Theory]
    [InlineData(UnitLine.Melee, 1)]
    [InlineData(UnitLine.Melee, 9)]
    [InlineData(UnitLine.Ranged, 2)]
    [InlineData(UnitLine.Ranged, 4)]
    [InlineData(UnitLine.Ranged, 10)]
    public void AClonedUnitHasEveryPartWiredAndSizedToItsModel(UnitLine line, int level)
    {
        var data = Kind(line, level);
        var unit = UnitTemplates.Create(data).Instantiate<Champion>();
        // One frame passes before the checks, so they see a clone that has been through an update
        // and not one just copied.
        _t.RunFrames(1, Dt);

        Assert.Same(data, unit.soData);
        Assert.Equal(level, unit.Level);
        Assert.NotNull(unit.animator);
        // The same object and not just an equal one: units of a line share a single controller.
        Assert.Same(UnitAnimation.CreateController(line), unit.animator!.runtimeAnimatorController);
        Assert.Same(unit.animator.gameObject, unit.animEvent!.gameObject);
        Assert.NotNull(unit.outline);
        Assert.NotNull(unit.animator.GetComponent<HitEffect>());
        Assert.NotNull(unit.GetComponent<DeathRagdoll>());
        Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), unit.levelLabel!.text);
        Assert.False(unit.hpBar!.gameObject.activeSelf);
        Assert.Same(unit.hpBar, unit.hpBarFill);

        // Waiting on the board, the weapon is on the back; the fight puts it in the hand.
        Assert.True(unit.weaponOnBack!.activeSelf);
        Assert.False(unit.weaponOnHand!.activeSelf);
        unit.Activate();
        Assert.True(unit.weaponOnHand.activeSelf);
        Assert.False(unit.weaponOnBack.activeSelf);

        // The body and the bar follow the model's size: the bar floats over the head.
        var model = unit.animator.GetComponent<RiggedMeshRenderer>()!;
        float top = model.bounds.max.Y;
        // The body's height may be 80 to 105 percent of the model's top: for a top of 1.5 that is
        // 1.2 to 1.575.
        Assert.InRange(unit.controller!.height, top * 0.8f, top * 1.05f);
        Assert.True(unit.hpBar.transform.position.Y > top, "the bar sits above the head");
        // The board's badge lies low on the slot's near edge, where no unit behind it is covered.
        var badge = unit.levelLabel.transform.position + unit.levelLabel.offset;
        Assert.True(badge.Y < 0.2f && badge.Z < unit.transform.position.Z - 0.3f, $"the badge stands at {badge}");

        // Blades deal their own blows and show an impact; shooters fire from their pool.
        Assert.Equal(line == UnitLine.Melee, unit.GetComponent<IDealDamage>() != null);
        // Melee units need a template and a filled pool as well, because the impact of their blow
        // is shown by a pooled projectile.
        Assert.NotNull(unit.projectileTemplate);
        Assert.NotEmpty(unit.projectilePool);
        Assert.NotNull(unit.projectileSpawnPoint);
        var shot = unit.projectilePool[0];
        // The mirror of the check on the unit: damage sits on the unit for melee and on the shot
        // for ranged, so an attack has one dealer and not two.
        Assert.Equal(line == UnitLine.Ranged, shot.GetComponent<IDealDamage>() != null);
        Assert.NotNull(shot.impactVFX);
    }

    [Theory]
    [InlineData(ProjectileTemplates.Kind.Arrow)]
    [InlineData(ProjectileTemplates.Kind.Bolt)]
    [InlineData(ProjectileTemplates.Kind.Orb)]
    [InlineData(ProjectileTemplates.Kind.MeleeImpact)]
    public void APooledShotsFirstImpactInTheFightAllocatesNothing(ProjectileTemplates.Kind kind)
    {
        var template = ProjectileTemplates.Create(kind, level: 6);
        // Switches the clone off and on again, so that whatever its first activation sets up is
        // done before anything is measured.
        Projectile Pooled()
        {
            var shot = template.Instantiate<Projectile>();
            shot.gameObject.SetActive(false);
            shot.gameObject.SetActive(true);
            return shot;
        }
        Pooled().impactVFX!.Play(); // the first call of the path itself
        // A second clone, because the first has already played: what is measured is this one's own
        // first impact, with the code path already warm.
        var fresh = Pooled();
        // Counts this thread's allocations only, so work on other threads can't disturb the
        // result. Nothing but the two Play calls should stand between the readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        fresh.impactVFX!.Play();
        // A shot may come without a trail, and then only the impact is measured.
        fresh.trailVFX?.Play();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that Play took effect, so the zero above isn't the cost of a call that did
        // nothing.
        Assert.True(fresh.impactVFX.isPlaying);
    }

    [Fact]
    public void ShotsOfOneKindAndLevelShareOneBakedMeshAndOtherLevelsDoNot()
    {
        // Each call makes a new template and a new clone, so a shared mesh proves sharing across
        // templates and not just between clones of one.
        Mesh ModelMesh(ProjectileTemplates.Kind kind, int level)
            => ProjectileTemplates.Create(kind, level).Instantiate<Projectile>().model!.GetComponent<RiggedMeshRenderer>()!.sharedMesh!;

        // Sharing can span levels: arrows of levels 1 and 2 use one mesh, while the orbs of levels
        // 6 and 7 below have their own.
        Assert.Same(ModelMesh(ProjectileTemplates.Kind.Arrow, 1), ModelMesh(ProjectileTemplates.Kind.Arrow, 2));
        Assert.NotSame(ModelMesh(ProjectileTemplates.Kind.Arrow, 1), ModelMesh(ProjectileTemplates.Kind.Bolt, 3));
        var orb = ModelMesh(ProjectileTemplates.Kind.Orb, 6);
        Assert.Same(orb, ModelMesh(ProjectileTemplates.Kind.Orb, 6));
        // A bigger orb of a higher level keeps its own size.
        var bigger = ModelMesh(ProjectileTemplates.Kind.Orb, 7);
        Assert.NotSame(orb, bigger);
        // A mesh looked up by kind alone would hand level 7 the smaller orb of level 6.
        Assert.True(bigger.bounds.size.X > orb.bounds.size.X);
    }

    [Fact]
    public void TheRangedShotsChangeWithLevel()
    {
        // The flight path is chosen by the trajectory component on the shot: a parabola at level
        // 1, a straight line at level 3 and an arc at level 7.
        Assert.NotNull(Shot(UnitLine.Ranged, 1).GetComponent<TrajectoryParabola>());
        Assert.NotNull(Shot(UnitLine.Ranged, 3).GetComponent<TrajectoryLinear>());
        var orb = Shot(UnitLine.Ranged, 7);
        Assert.NotNull(orb.GetComponent<TrajectoryArc>());
        Assert.NotNull(orb.trailVFX);
        Assert.NotNull(orb.model);
    }

    /// <summary>
    /// Takes the shot from a real unit's pool after a frame, so the tests see what the unit would
    /// fire and not a projectile made separately.
    /// </summary>
    Projectile Shot(UnitLine line, int level)
    {
        var unit = UnitTemplates.Create(Kind(line, level)).Instantiate<Champion>();
        _t.RunFrames(1, Dt);
        return unit.projectilePool[0];
    }

    [Fact]
    public void AnAttackFromTheTemplateLandsThroughTheUnitsOwnEvent()
    {
        var unit = UnitTemplates.Create(Kind(UnitLine.Melee, 3)).Instantiate<Champion>();
        var foe = UnitTemplates.Create(Kind(UnitLine.Ranged, 1)).Instantiate<Champion>();
        foe.transform.position = new Vector3(0f, 0f, 1f);
        _t.RunFrames(1, Dt);
        int blows = 0;
        unit.onDoAttack.AddListener(_ => blows++);
        unit.SetTarget(foe);
        unit.DealBlow();
        _t.RunFrames(12, Dt);
        // DealBlow only starts the attack: after 12 frames (0.1875 s) nothing has landed, and by
        // 24 frames (0.375 s) exactly one blow has. A blow dealt at once inside the call would
        // fail here.
        Assert.Equal(0, blows);
        _t.RunFrames(12, Dt);
        Assert.Equal(1, blows);
        // The impact shows on the struck unit, then goes back to the pool.
        Assert.Contains(unit.projectilePool, p => p.isDisposing);
        // Another 0.625 s gives the impact time to finish, and shows that one DealBlow doesn't
        // repeat itself.
        _t.RunFrames(40, Dt);
        Assert.Equal(1, blows);
        Assert.DoesNotContain(unit.projectilePool, p => p.gameObject.activeSelf);
    }

    [Fact]
    public void TheHeldOutlineOverridesAndRestoresTheModelsOwn()
    {
        var unit = UnitTemplates.Create(Kind(UnitLine.Ranged, 5)).Instantiate<Champion>();
        _t.RunFrames(1, Dt);
        // The outline's colour and width live on this renderer's material, so both the held and
        // the restored state are read from there.
        var renderer = unit.animator!.GetComponent<RiggedMeshRenderer>()!;
        unit.SetActiveOutline(true);
        Assert.Equal(UnitTemplates.HeldOutline, renderer.material.outlineColor);
        Assert.Equal(UnitTemplates.HeldOutlineWidth, renderer.material.outlineWidth);
        unit.SetActiveOutline(false);
        Assert.Equal(UnitModels.BaseOutlineWidth, renderer.material.outlineWidth);
    }

    [Fact]
    public void EveryKindOfTheContentGetsATemplateAndAnIcon()
    {
        int kinds = _content.database.championOrigins.Sum(o => o.upgradeTree.Count);
        // Without a lower limit, empty content would pass: 0 would equal 0 and the loop would
        // check nothing.
        Assert.True(kinds >= 24, $"{kinds} kinds");
        // Both AttachTo calls return how many kinds they served, so a skipped kind shows up as a
        // lower number.
        Assert.Equal(kinds, UnitTemplates.AttachTo(_content));
        Assert.Equal(kinds, UnitIcons.AttachTo(_content));
        foreach (var origin in _content.database.championOrigins)
            foreach (var kind in origin.upgradeTree)
            {
                Assert.NotNull(kind.template);
                Assert.NotNull(kind.icon);
                Assert.Equal(UnitIcons.Size, kind.icon!.texture.width);
            }
    }
}
