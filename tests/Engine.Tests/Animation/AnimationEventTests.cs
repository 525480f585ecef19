/*
 * Checks when and in what order animation clip events reach the components beside an Animator.
 * Each test builds a one-state controller, lets AnimationTestKit attach it to a model with a
 * probe, advances the runtime by frames or one long tick, and compares the probe's "frame:event"
 * entries. The expected numbers rest on RunFrames steps of 1/64 s, so an event at 0.5 s lands on
 * frame 32.
 */
namespace Engine.Tests.Animation;

public sealed class AnimationEventTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets its own runtime
    /// and its frame count starts at 1.
    /// </summary>
    readonly TestRuntime _t = new();
    public void Dispose() => _t.Dispose();

    static AnimatorController OneClip(AnimationClip clip)
    {
        var c = new AnimatorController();
        c.AddState("S", clip);
        return c;
    }

    [Fact]
    public void EventsFireOnceOnTheFrameTheyArePassedAndAtTimeZeroOnEntering()
    {
        var clip = new AnimationClip("attack", 1f);
        clip.AddEvent(0.5f, "DoAttack");
        clip.AddEvent(0.25f, "Mark");
        clip.AddEvent(0f, "Other");
        clip.AddEvent(1f, "Mark");
        AnimationTestKit.Model(OneClip(clip), out var probe);

        _t.RunFrames(100);
        // The event at 0 s fires on frame 1, and the one at the clip's very end still fires, on
        // frame 64. Nothing repeats in the 36 frames after it.
        Assert.Equal(new[] { "1:Other", "16:Mark", "32:DoAttack", "64:Mark" }, probe.calls);
    }

    [Fact]
    public void OneLongStepFiresEveryEventItPassesInTimeOrder()
    {
        var clip = new AnimationClip("combo", 1f);
        clip.AddEvent(0.3f, "DoAttack");
        clip.AddEvent(0.1f, "Mark");
        clip.AddEvent(0.3f, "Hit", 2.5f);
        clip.AddEvent(0.2f, "Other");
        AnimationTestKit.Model(OneClip(clip), out var probe);

        _t.Tick(0.3f);
        // Events are added out of time order but fire sorted; the two at 0.3 s keep the order they
        // were added in, and the step's end time is included.
        Assert.Equal(new[] { "1:Mark", "1:Other", "1:DoAttack", "1:Hit(2.5)" }, probe.calls);
    }

    [Fact]
    public void ALoopingClipFiresItsEventsOncePerLoopAcrossTheWrap()
    {
        var clip = new AnimationClip("walk", 0.25f, isLooping: true);
        clip.AddEvent(0f, "Other");
        clip.AddEvent(0.125f, "Mark");
        AnimationTestKit.Model(OneClip(clip), out var probe);

        _t.RunFrames(64);
        // 64 frames are 1 s, or four loops of 16 frames: Other fires on entering and at the wraps
        // on frames 16, 32, 48 and 64, Mark on frames 8, 24, 40 and 56.
        Assert.Equal(5, probe.calls.Count(c => c.EndsWith(":Other")));
        Assert.Equal(4, probe.calls.Count(c => c.EndsWith(":Mark")));
        Assert.Equal("64:Other", probe.calls[^1]);

        // 0.3 s from 1.0 s passes the mark at 1.125 and the wrap at 1.25, in that order.
        probe.calls.Clear();
        _t.Tick(0.3f);
        Assert.Equal(new[] { "65:Mark", "65:Other" }, probe.calls);
    }

    [Fact]
    public void AnEventCallsEveryComponentOfTheAnimatorsObjectOnlyAndAMissingReceiverIsWarnedOnce()
    {
        using var warnings = new WarningLines();
        var clip = new AnimationClip("attack", 0.25f, isLooping: true);
        clip.AddEvent(0.125f, "DoAttack");
        clip.AddEvent(0.125f, "FireProjectile");
        var animator = AnimationTestKit.Model(OneClip(clip), out var probe);
        probe.label = "a.";
        var second = animator.gameObject.AddComponent<EventProbe>();
        second.label = "b.";
        var hips = animator.transform.Find("hips")!.gameObject.AddComponent<EventProbe>();

        // The events fall on frames 8 and 24 and would next fall on 40, so 39 frames cover exactly
        // two passes, enough to show the warning is not repeated.
        _t.RunFrames(39);
        Assert.Equal(new[] { "8:a.DoAttack", "24:a.DoAttack" }, probe.calls);
        Assert.Equal(new[] { "8:b.DoAttack", "24:b.DoAttack" }, second.calls);
        Assert.Empty(hips.calls);
        Assert.Single(warnings.lines, l => l.Contains("'FireProjectile'"));
    }

    [Fact]
    public void ADisabledAnimatorFiresNothingAndAReceiverThatDisablesItStopsTheRestOfTheStep()
    {
        var clip = new AnimationClip("attack", 1f);
        clip.AddEvent(0.1f, "Stop");
        clip.AddEvent(0.2f, "Mark");
        var animator = AnimationTestKit.Model(OneClip(clip), out var probe);
        animator.gameObject.AddComponent<Stopper>();

        _t.Tick(0.25f);
        // Stop at 0.1 s switches the animator off, so Mark at 0.2 s is lost although the same 0.25
        // s tick covers it.
        Assert.Empty(probe.calls);
        Assert.False(animator.enabled);
        _t.RunFrames(20);
        Assert.Empty(probe.calls);
    }

    sealed class Stopper : Component
    {
        /// <summary>
        /// Called by the clip event of the same name, so renaming it breaks the test without a
        /// compile error.
        /// </summary>
        void Stop() => GetComponent<Animator>()!.enabled = false;
    }
}
