/*
 * Checks when an animator changes state and what happens as it does: conditions, exit times,
 * triggers, any-state transitions, cross-fades, direct Play calls, playback speed and disabling.
 * Each test builds a controller, sets it on a model, and alternates parameter changes with counted
 * frames. Parameter changes take effect on transitions in the next frame, so the exact frame
 * numbers are part of what is tested. The state added first is the starting state, and a
 * transition without a set duration completes within the frame that takes it.
 */
using static Engine.AnimatorConditionMode;
using static Engine.AnimatorControllerParameterType;

namespace Engine.Tests.Animation;

/// <summary>Transitions against the fixed test clock of 1/64 s per frame.</summary>
public sealed class AnimatorTransitionTests : IDisposable
{
    readonly TestRuntime _t = new();
    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The rows where value and threshold match pin Greater and Less as strict: 0.5 against 0.5 is
    /// not taken. Equals needs its full name, because inside a class the bare word finds the method
    /// inherited from object before the statically imported enum member.
    /// </summary>
    public static TheoryData<AnimatorControllerParameterType, AnimatorConditionMode, float, float, bool> Conditions => new()
    {
        // kind, mode, threshold, value (bools and triggers: 1 = true), taken
        { Float, Greater, 0.5f, 0.6f, true },
        { Float, Greater, 0.5f, 0.5f, false },
        { Float, Less, 0.5f, 0.4f, true },
        { Float, Less, 0.5f, 0.5f, false },
        { Int, AnimatorConditionMode.Equals, 2f, 2f, true },
        { Int, AnimatorConditionMode.Equals, 2f, 3f, false },
        { Int, NotEqual, 2f, 3f, true },
        { Int, NotEqual, 2f, 2f, false },
        { Int, Greater, 2f, 3f, true },
        { Bool, If, 0f, 1f, true },
        { Bool, If, 0f, 0f, false },
        { Bool, IfNot, 0f, 0f, true },
        { Bool, IfNot, 0f, 1f, false },
        { Trigger, If, 0f, 1f, true },
        { Trigger, If, 0f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void EachConditionModeDecidesTheTransition(AnimatorControllerParameterType kind, AnimatorConditionMode mode, float threshold, float value, bool taken)
    {
        var c = new AnimatorController();
        c.AddParameter("p", kind);
        var a = c.AddState("A");
        a.AddTransition(c.AddState("B")).AddCondition(mode, threshold, "p");
        var animator = AnimationTestKit.Model(c);
        // The value is carried as a float and turned into the parameter's own kind here. A trigger
        // can only be set, so a value of 0 leaves it alone.
        switch (kind)
        {
            case Float: animator.SetFloat("p", value); break;
            case Int: animator.SetInteger("p", (int)value); break;
            case Bool: animator.SetBool("p", value != 0f); break;
            default: if (value != 0f) animator.SetTrigger("p"); break;
        }
        // One frame is enough both to start in A and to take its transition.
        _t.Tick();
        Assert.Equal(taken ? "B" : "A", AnimationTestKit.StateName(animator, "A", "B"));
    }

    [Fact]
    public void AllConditionsOfATransitionMustHold()
    {
        var c = new AnimatorController();
        c.AddParameter("x", Float);
        c.AddParameter("go", Bool);
        // AddCondition returns the transition, which lets conditions be chained on it; they
        // combine as a logical and.
        c.AddState("A").AddTransition(c.AddState("B")).AddCondition(Greater, 1f, "x").AddCondition(If, 0f, "go");
        var animator = AnimationTestKit.Model(c);
        animator.SetFloat("x", 2f);
        // Over three frames x = 2 passes its test while go is still false, so one condition that
        // holds must not be enough.
        _t.RunFrames(3);
        Assert.Equal("A", AnimationTestKit.StateName(animator, "A", "B"));
        animator.SetBool("go", true);
        _t.Tick();
        Assert.Equal("B", AnimationTestKit.StateName(animator, "A", "B"));
    }

    [Fact]
    public void AnExitTimeOfOneIsMetOnTheFrameTheClipEnds()
    {
        var c = new AnimatorController();
        var attack = c.AddState("Attack", new AnimationClip("attack", 0.5f));
        var t = attack.AddTransition(c.AddState("Idle"));
        // exitTime is left at its default, which the frames below show to be 1, the end of the
        // clip.
        t.hasExitTime = true;
        var animator = AnimationTestKit.Model(c);

        // The 0.5 s clip takes 32 frames, so after 31 it stands at 31/32 and the next frame
        // reaches 1 and leaves. The fractions are exact in binary, which allows a comparison
        // without tolerance.
        _t.RunFrames(31);
        Assert.Equal("Attack", AnimationTestKit.StateName(animator, "Attack", "Idle"));
        Assert.Equal(31f / 32f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime);
        _t.Tick();
        Assert.Equal("Idle", AnimationTestKit.StateName(animator, "Attack", "Idle"));
    }

    [Fact]
    public void AnExitTimeBelowOneComesRoundEveryLoopAndWaitsForItsConditions()
    {
        var c = new AnimatorController();
        c.AddParameter("go", Bool);
        var walk = c.AddState("Walk", new AnimationClip("walk", 0.5f, isLooping: true));
        var t = walk.AddTransition(c.AddState("Stop"));
        t.hasExitTime = true;
        t.exitTime = 0.5f;
        t.AddCondition(If, 0f, "go");
        var animator = AnimationTestKit.Model(c);

        // Exit points at 0.25 s, 0.75 s, 1.25 s: frames 16, 48, 80. The condition holds from frame 21 on.
        _t.RunFrames(20);
        animator.SetBool("go", true);
        // 20 + 27 = 47 frames, one short of the second exit point. The point at frame 16 went by
        // while go was false and must not be remembered, or the state would have left on frame 21.
        _t.RunFrames(27);
        Assert.Equal("Walk", AnimationTestKit.StateName(animator, "Walk", "Stop"));
        _t.Tick();
        Assert.Equal("Stop", AnimationTestKit.StateName(animator, "Walk", "Stop"));
    }

    [Fact]
    public void ATriggerStaysSetUntilATransitionConsumesItAndIsConsumedOnce()
    {
        var c = new AnimatorController();
        c.AddParameter("attack", Trigger);
        var idle = c.AddState("Idle");
        var attack = c.AddState("Attack", new AnimationClip("attack", 0.25f));
        idle.AddTransition(attack).AddCondition(If, 0f, "attack");
        attack.AddTransition(idle).hasExitTime = true;
        var animator = AnimationTestKit.Model(c);
        string State() => AnimationTestKit.StateName(animator, "Idle", "Attack");

        animator.SetTrigger("attack");
        _t.Tick();
        Assert.Equal("Attack", State());
        Assert.False(animator.GetBool("attack"));

        // Set while attacking: nothing there tests it, so it waits for the way back to Idle.
        animator.SetTrigger("attack");
        // Attack was entered on frame 1 and needs 16 frames for its 0.25 s. These 15 end on frame
        // 16, with the trigger still waiting.
        _t.RunFrames(15);
        Assert.Equal("Attack", State());
        Assert.True(animator.GetBool("attack"));
        // Frame 17 goes back to Idle and stops there. The waiting trigger is used on frame 18, so
        // the two transitions do not chain within one frame.
        _t.Tick();
        Assert.Equal("Idle", State());
        _t.Tick();
        Assert.Equal("Attack", State());
        Assert.False(animator.GetBool("attack"));

        // 16 frames finish the second attack, and 10 more in Idle show that the used trigger does
        // not start a third.
        _t.RunFrames(16 + 10);
        Assert.Equal("Idle", State());
    }

    [Fact]
    public void AnyStateTransitionsLeaveEveryStateAndDoNotRestartTheirTargetUnlessAllowed()
    {
        var c = new AnimatorController();
        c.AddParameter("dead", Trigger);
        c.AddParameter("stunned", Bool);
        var idle = c.AddState("Idle");
        var stunned = c.AddState("Stunned");
        var dead = c.AddState("Dead");
        var hook = stunned.AddStateMachineBehaviour<JournalHook>();
        var toStunned = c.AddAnyStateTransition(stunned).AddCondition(If, 0f, "stunned");
        // The stunned bool stays true for many frames, so without this the transition could be
        // taken again from Stunned into itself on each of them.
        toStunned.canTransitionToSelf = false;
        c.AddAnyStateTransition(dead).AddCondition(If, 0f, "dead");
        var animator = AnimationTestKit.Model(c);
        string State() => AnimationTestKit.StateName(animator, "Idle", "Stunned", "Dead");

        _t.Tick();
        animator.SetBool("stunned", true);
        // Ten frames with the condition held must produce a single enter.
        _t.RunFrames(10);
        Assert.Equal("Stunned", State());
        Assert.Equal(1, animator.GetBehaviour<JournalHook>()!.enters);

        // Cleared first, so that only the transition to Dead has its condition met on the next
        // frame.
        animator.SetBool("stunned", false);
        animator.SetTrigger("dead");
        _t.Tick();
        Assert.Equal("Dead", State());
        // This hook is the one on the controller. The animator calls its own copy, so the count
        // here stays at zero.
        Assert.Equal(0, hook.enters);
    }

    [Fact]
    public void ACrossFadeEntersTheNextStateAtItsStartAndLeavesTheOldOneAtItsEnd()
    {
        var journal = new Journal();
        var c = new AnimatorController();
        c.AddParameter("go", Trigger);
        var a = c.AddState("A");
        var b = c.AddState("B");
        var instant = c.AddState("C");
        var fade = a.AddTransition(b).AddCondition(If, 0f, "go");
        fade.duration = 0.25f;
        b.AddTransition(instant).AddCondition(If, 0f, "go");
        // The hooks are filled in before an animator exists, because each animator works with
        // copies of them. The copies keep the label and the reference to the one journal, which is
        // what puts the entries of all three states in a single order.
        foreach (var (state, label) in new[] { (a, "A"), (b, "B"), (instant, "C") })
        {
            var hook = state.AddStateMachineBehaviour<JournalHook>();
            hook.journal = journal;
            hook.label = label;
        }
        var animator = AnimationTestKit.Model(c);

        _t.Tick();
        animator.SetTrigger("go");
        // Frame 2 takes the trigger and starts the fade at progress zero. The 0.25 s need 16
        // further frames, so the fade is still open after 15 and closes on frame 18. The trigger
        // is used up at the start, which keeps B from going straight on to C.
        _t.Tick();
        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("B"));
        _t.RunFrames(15);
        Assert.True(animator.IsInTransition(0));
        _t.Tick();
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));

        animator.SetTrigger("go");
        _t.Tick();
        // A and B overlap from frame 2 to frame 18. Even the change without a fade on frame 19
        // enters C before it leaves B, so hooks must not rely on the old state having exited
        // first.
        Assert.Equal(new[] { "1:A.Enter", "2:B.Enter", "18:A.Exit", "19:C.Enter", "19:B.Exit" }, journal.entries);
    }

    [Fact]
    public void PlaySwitchesAtOnceAndAMissingStateIsAWarning()
    {
        using var warnings = new WarningLines();
        var c = new AnimatorController();
        c.AddState("Idle");
        c.AddState("Victory", new AnimationClip("victory", 2f, isLooping: true));
        var animator = AnimationTestKit.Model(c);
        _t.Tick();

        // The second argument is a normalized start time: 0.25 plus 32 frames, 0.5 s of a 2 s
        // clip, gives 0.5 below. The state is current at once, before a frame runs.
        animator.Play("Victory", 0.25f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Victory"));
        _t.RunFrames(32);
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime);

        // An unknown name leaves the playing state in place.
        animator.Play("Dance");
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Victory"));
        Assert.Single(warnings.lines, l => l.Contains("'Dance'"));
    }

    [Fact]
    public void PlaybackSpeedIsTheAnimatorsTimesTheStatesTimesItsParameterAndStopsWithTheClock()
    {
        var c = new AnimatorController();
        c.AddParameter("mul", Float).defaultFloat = 3f;
        var s = c.AddState("Run", new AnimationClip("run", 4f, isLooping: true));
        s.speed = 0.5f;
        s.speedParameter = "mul";
        s.speedParameterActive = true;
        var animator = AnimationTestKit.Model(c);
        animator.speed = 2f;

        _t.RunFrames(16);
        // 0.25 s × 2 × 0.5 × 3 = 0.75 s of a 4 s clip.
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(0.75f / 4f, info.normalizedTime, 6);
        Assert.Equal(3f, info.speedMultiplier);
        // The length is the clip's 4 s divided by the state's own speed of 0.5. The parameter's 3
        // and the animator's 2 do not enter into it.
        Assert.Equal(8f, info.length);

        // Frames still run at a time scale of 0, but they carry no time, so the position must stay
        // where it was.
        Time.timeScale = 0f;
        _t.RunFrames(10);
        Assert.Equal(0.75f / 4f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 6);
    }

    [Fact]
    public void ADisabledAnimatorStandsStillAndStartsOverWhenEnabledUnlessToldToKeepItsState()
    {
        var c = new AnimatorController();
        c.AddParameter("moving", Bool);
        c.AddState("Idle").AddTransition(c.AddState("Walk", new AnimationClip("walk", 1f, isLooping: true))).AddCondition(If, 0f, "moving");
        var animator = AnimationTestKit.Model(c);
        animator.SetBool("moving", true);
        // The first frame moves to Walk and the others play it, so there is a position other than
        // the start to keep.
        _t.RunFrames(9);
        float before = animator.GetCurrentAnimatorStateInfo(0).normalizedTime;

        animator.keepAnimatorStateOnDisable = true;
        animator.enabled = false;
        // Frames pass while the animator is disabled, and the position must match exactly
        // afterwards.
        _t.RunFrames(10);
        animator.enabled = true;
        Assert.Equal(before, animator.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.True(animator.GetBool("moving"));

        animator.keepAnimatorStateOnDisable = false;
        animator.enabled = false;
        animator.enabled = true;
        // Without the flag, parameters are back at their defaults as soon as the animator is
        // enabled. With moving false again, the next frame finds Idle and stays there.
        Assert.False(animator.GetBool("moving"));
        _t.Tick();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void EachAnimatorRunsItsOwnCopiesOfTheStateHooks()
    {
        var c = new AnimatorController();
        var hook = c.AddState("Idle").AddStateMachineBehaviour<JournalHook>();
        var first = AnimationTestKit.Model(c);
        var second = AnimationTestKit.Model(c);
        _t.Tick();
        // One enter in each copy: a shared hook would have counted 2, and the hook on the
        // controller is never entered.
        Assert.Equal(1, first.GetBehaviour<JournalHook>()!.enters);
        Assert.Equal(1, second.GetBehaviour<JournalHook>()!.enters);
        Assert.NotSame(first.GetBehaviour<JournalHook>(), second.GetBehaviour<JournalHook>());
        Assert.Equal(0, hook.enters);
    }
}
