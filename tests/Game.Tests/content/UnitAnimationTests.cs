/*
 * Checks the animation controller of each unit line, first as data and then by playing it on a
 * built model. Parameters set on the animator choose the state, and events inside the attack clips
 * reach the game through ChampionAnimEvent on the same object. Time advances only through Run, in
 * steps of 1/64 s, so the frame counts in the tests decide which state is reached.
 */
using Engine;
using Game.Combat;
using Game.Content;
using Game.Core;

namespace Game.Tests.Content;

public sealed class UnitAnimationTests : IDisposable
{
    const float Dt = 1f / 64f;
    readonly TestRuntime _t = new();

    public void Dispose() => _t.Dispose();

    public static TheoryData<UnitLine> Lines => new(Enum.GetValues<UnitLine>());

    [Theory]
    [MemberData(nameof(Lines))]
    public void TheControllerHasExactlyTheUnitParametersWithTheirKinds(UnitLine line)
    {
        var c = UnitAnimation.CreateController(line);
        // Names, types and order must all match the shared list.
        Assert.Equal(ChampionAnimParameters.All, c.parameters.Select(p => (p.name, p.type)));
        foreach (var state in UnitClipNames.All) Assert.NotNull(c.FindState(state));
        // One controller is kept per line and handed out again, so units of a line share it.
        Assert.Same(c, UnitAnimation.CreateController(line));
    }

    [Theory]
    [MemberData(nameof(Lines))]
    public void EachAttackCallsItsHitOnceInsideTheClipAndBeforeTheShortestCooldown(UnitLine line)
    {
        // Melee clips call DoAttack and ranged clips FireProjectile; the other name must not
        // occur, or an attack would trigger the wrong action.
        string hit = line == UnitLine.Melee ? "DoAttack" : "FireProjectile";
        string other = line == UnitLine.Melee ? "FireProjectile" : "DoAttack";
        // The fastest unit in the content strikes every 100 / 133 seconds.
        const float ShortestCooldown = 100f / 133f;
        var c = UnitAnimation.CreateController(line);
        foreach (var name in UnitClipNames.Attacks)
        {
            var clip = c.FindState(name)!.motion!;
            var hits = clip.events.Where(e => e.functionName == hit).ToList();
            Assert.Single(hits);
            Assert.DoesNotContain(clip.events, e => e.functionName == other);
            // The hit keeps clear of both ends of the clip, leaving at least 0.1 s of wind-up and
            // 0.05 s of follow-through.
            Assert.InRange(hits[0].time, 0.1f, clip.length - 0.05f);
            Assert.True(clip.length < ShortestCooldown, $"{name} lasts {clip.length} s, longer than a cooldown");
            Assert.False(clip.isLooping);
        }
    }

    /// <summary>A unit played through its life: idle, walk, the three styles, drag, land, victory and death.</summary>
    [Theory]
    [MemberData(nameof(Lines))]
    public void ParametersLeadToTheirStatesAndTheStyleChoosesTheAttack(UnitLine line)
    {
        var model = UnitModels.Build(null, line, 4);
        var animator = model.gameObject.AddComponent<Animator>(a => a.runtimeAnimatorController = UnitAnimation.CreateController(line));
        var relay = model.gameObject.AddComponent<ChampionAnimEvent>();
        int hits = 0;
        // Both events feed one counter, so the same test serves either line.
        relay.onDoAttack.AddListener(() => hits++);
        relay.onFireProjectile.AddListener(() => hits++);
        Run(2);
        AssertIn(animator, UnitClipNames.Idle);

        animator.SetBool(Champion.anim_is_moving, true);
        Run(4);
        AssertIn(animator, UnitClipNames.Walk);
        animator.SetBool(Champion.anim_is_moving, false);
        Run(4);
        AssertIn(animator, UnitClipNames.Idle);

        for (int style = 0; style < 3; style++)
        {
            Run(8); // past any cross-fade still running
            // The style is in place before any frame handles the trigger, since it selects which
            // attack the trigger leads to.
            animator.SetFloat(Champion.anim_attack_style, style);
            animator.SetTrigger(Champion.anim_attack);
            Run(3);
            AssertIn(animator, UnitClipNames.Attacks[style]);
            // 64 frames are one second, longer than any attack clip may last, so the unit must
            // have returned to idle by itself.
            Run(64);
            AssertIn(animator, UnitClipNames.Idle);
            // The total grows by exactly one per attack, which catches both missed and repeated
            // hits.
            Assert.Equal(style + 1, hits);
        }

        animator.SetBool(Champion.anim_drag, true);
        Run(8);
        AssertIn(animator, UnitClipNames.Drag);
        animator.SetBool(Champion.anim_drag, false);
        Run(8);
        AssertIn(animator, UnitClipNames.Idle);

        animator.SetTrigger(Champion.anim_land);
        Run(4);
        AssertIn(animator, UnitClipNames.Land);
        Run(48);
        AssertIn(animator, UnitClipNames.Idle);

        animator.SetBool(Champion.anim_victory, true);
        Run(8);
        AssertIn(animator, UnitClipNames.Victory);

        // Victory is still switched on here, so death has to win over it.
        animator.SetTrigger(Champion.anim_dead);
        Run(80);
        AssertIn(animator, UnitClipNames.Dead);
        // The fall turns the body about the feet: it ends lying down.
        Assert.True(model.skeleton.head.position.Y < model.height * 0.5f, $"head at {model.skeleton.head.position.Y}");
    }

    void Run(int frames) => _t.RunFrames(frames, Dt);

    static void AssertIn(Animator animator, string state)
    {
        // During a cross-fade the state being entered counts, so a check passes as soon as the
        // change has begun and needn't wait for the blend to finish.
        var info = animator.IsInTransition(0) ? animator.GetNextAnimatorStateInfo(0) : animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName(state), $"expected {state}");
    }
}
