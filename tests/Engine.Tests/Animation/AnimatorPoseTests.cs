/*
 * Checks the local and world transforms an animator leaves on a model's nodes, from single curves
 * through fades and root motion to what an event sees mid-play. A typical test builds clips and an
 * AnimatorController, gets a model from AnimationTestKit, steps the TestRuntime and reads the
 * nodes. That model has hips at height 1 and, below them, an arm at x 0.5, which are the rest
 * values the asserts return to. Expected numbers rely on the runtime's default step of 1/64 s,
 * which binary floats hold exactly: 32 frames are half a second. Only the last test passes a step
 * of its own.
 */
using System.Numerics;

namespace Engine.Tests.Animation;

public sealed class AnimatorPoseTests : IDisposable
{
    readonly TestRuntime _t = new();
    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData(CurveInterpolation.Linear, -1f, 0f)]
    [InlineData(CurveInterpolation.Linear, 0.25f, 1f)]
    [InlineData(CurveInterpolation.Linear, 0.75f, 1.5f)]
    [InlineData(CurveInterpolation.Linear, 9f, 1f)]
    // Flat at the ends, through the middle key with its neighbours' slope (1 per second).
    [InlineData(CurveInterpolation.Smooth, 0.25f, 0.9375f)]
    [InlineData(CurveInterpolation.Smooth, 0.5f, 2f)]
    [InlineData(CurveInterpolation.Smooth, 0.75f, 1.5625f)]
    public void CurvesHoldTheirEndsAndInterpolateBetweenKeys(CurveInterpolation interpolation, float time, float expected)
    {
        // Keys written out of order: the curve sorts them.
        var curve = new NodeCurve("arm", NodeChannel.LocalPosition, interpolation,
            new PoseKey(1f, 1, 0, 0), new PoseKey(0f, 0, 0, 0), new PoseKey(0.5f, 2, 0, 0));
        // Smooth at 0.25 lies halfway between values 0 and 2: the cubic gives their mean, 1, less
        // 0.125 x 0.5 s x slope 1, which is 0.9375. At 0.75 the same slope leaves the middle key,
        // so 0.0625 is added to the mean of 2 and 1, giving 1.5625.
        Assert.Equal(expected, curve.Evaluate(time).X, 5);
    }

    [Fact]
    public void ClipsPoseTheNamedNodesAndNodesAStateDoesNotDriveGoBackToTheirRest()
    {
        var raise = new AnimationClip("raise", 1f);
        raise.AddCurve("arm", NodeChannel.LocalRotation, CurveInterpolation.Linear, new PoseKey(0f, 0, 0, 0), new PoseKey(1f, 0, 90, 0));
        raise.AddCurve("hips", NodeChannel.LocalScale, CurveInterpolation.Linear, new PoseKey(0f, 1, 1, 1), new PoseKey(1f, 2, 2, 2));
        var c = new AnimatorController();
        c.AddParameter("rest", AnimatorControllerParameterType.Trigger);
        // Rest has no clip, so it drives no node, and anything Raise moved has to be put back by
        // the animator itself.
        c.AddState("Raise", raise).AddTransition(c.AddState("Rest")).AddCondition(AnimatorConditionMode.If, 0f, "rest");
        var animator = AnimationTestKit.Model(c);
        var hips = animator.transform.Find("hips")!;
        var arm = hips.Find("arm")!;

        // Half of the one-second clip: 45 of 90 degrees, and a scale halfway from 1 to 2. The
        // arm's position has no curve and must keep its rest value.
        _t.RunFrames(32);
        Approx.SameRotation(EulerMath.FromEuler(0, 45, 0), arm.localRotation);
        Approx.Equal(new Vector3(1.5f), hips.localScale);
        Approx.Equal(new Vector3(0.5f, 0, 0), arm.localPosition);

        animator.SetTrigger("rest");
        // One frame is enough, because this transition sets no duration and the test expects no
        // trace of Raise after it.
        _t.Tick();
        Approx.SameRotation(Quaternion.Identity, arm.localRotation);
        Approx.Equal(Vector3.One, hips.localScale);
    }

    [Fact]
    public void ACrossFadeBlendsThePosesByItsProgress()
    {
        var left = new AnimationClip("left", 1f, isLooping: true);
        // A single key holds its value at all times, so any movement of the arm comes from the
        // fade alone.
        left.AddCurve("arm", NodeChannel.LocalPosition, CurveInterpolation.Linear, new PoseKey(0f, -1, 0, 0));
        var right = new AnimationClip("right", 1f, isLooping: true);
        right.AddCurve("arm", NodeChannel.LocalPosition, CurveInterpolation.Linear, new PoseKey(0f, 1, 0, 0));
        var c = new AnimatorController();
        c.AddParameter("go", AnimatorControllerParameterType.Trigger);
        c.AddState("Left", left).AddTransition(c.AddState("Right", right)).AddCondition(AnimatorConditionMode.If, 0f, "go").duration = 0.25f;
        var animator = AnimationTestKit.Model(c);
        var arm = animator.transform.Find("hips")!.Find("arm")!;

        _t.Tick();
        Assert.Equal(-1f, arm.localPosition.X);
        animator.SetTrigger("go");
        // This frame takes the trigger and starts the fade at progress 0. The 0.25 s fade is 16
        // frames, so 8 more reach the middle, -1 x 0.5 + 1 x 0.5 = 0, and another 8 complete it.
        _t.Tick();
        _t.RunFrames(8);
        Assert.Equal(0f, arm.localPosition.X, 5);
        _t.RunFrames(8);
        Assert.Equal(1f, arm.localPosition.X, 5);
    }

    [Fact]
    public void ProceduralPosesRunAfterTheKeyedCurvesWithTheClipTime()
    {
        var clip = new AnimationClip("bob", 0.5f, isLooping: true)
        {
            proceduralPose = (animator, time, weight) => animator.FindNode("arm")!.localPosition = new Vector3(0, time * weight, 0),
        };
        // The keyed 5, 5, 5 must be overwritten on all three axes; were the order reversed, the
        // assert would find it on the arm.
        clip.AddCurve("arm", NodeChannel.LocalPosition, CurveInterpolation.Linear, new PoseKey(0f, 5, 5, 5));
        var c = new AnimatorController();
        c.AddState("Bob", clip);
        var animator = AnimationTestKit.Model(c);

        // 40 frames are 0.625 s, which wraps to 0.125 s in the 0.5 s loop. With a full weight of 1
        // the pose writes y = 0.125.
        _t.RunFrames(40);
        Assert.Equal(new Vector3(0, 0.125f, 0), animator.FindNode("arm")!.localPosition);
    }

    static AnimatorController Striding(out AnimationClip stride)
    {
        // Two metres forward per one-second loop, carried by the hips.
        stride = new AnimationClip("stride", 1f, isLooping: true);
        stride.SetRootMotion("hips", CurveInterpolation.Linear, new PoseKey(0f, 0, 1, 0), new PoseKey(1f, 0, 1, 2));
        var c = new AnimatorController();
        c.AddState("Stride", stride);
        return c;
    }

    [Fact]
    public void WithRootMotionOnTheObjectMovesByTheRootCurveAlongItsOwnAxes()
    {
        var animator = AnimationTestKit.Model(Striding(out _));
        animator.applyRootMotion = true;
        // Turned 90 degrees about the vertical, the object's own forward axis points along world
        // X, so the curve's Z travel must show up as X.
        animator.transform.rotation = EulerMath.FromEuler(0, 90, 0);
        var hips = animator.transform.Find("hips")!;

        _t.RunFrames(32);
        Approx.Equal(new Vector3(1, 0, 0), animator.transform.position);
        // Another second crosses the loop's end at 1 s. Travel has to add up, 1 + 2 = 3 metres,
        // and not jump back when the curve restarts.
        _t.RunFrames(64);
        Approx.Equal(new Vector3(3, 0, 0), animator.transform.position);
        // The forward travel went to the object, so the hips keep only their height and do not
        // move ahead of it as well.
        Approx.Equal(new Vector3(0, 1, 0), hips.localPosition);
    }

    [Fact]
    public void WithRootMotionOffTheRootNodeIsPosedAndTheObjectStays()
    {
        var animator = AnimationTestKit.Model(Striding(out _));
        var hips = animator.transform.Find("hips")!;

        _t.RunFrames(32);
        Approx.Equal(Vector3.Zero, animator.transform.position);
        // The same half second as above, but the curve's 1 metre now stays on the hips.
        Approx.Equal(new Vector3(0, 1, 1), hips.localPosition);
    }

    [Fact]
    public void AMissingNodeIsWarnedOnceAndTheOthersStillMove()
    {
        using var warnings = new WarningLines();
        var clip = new AnimationClip("wave", 1f);
        clip.AddCurve("tail", NodeChannel.LocalPosition, CurveInterpolation.Linear, new PoseKey(0f, 1, 1, 1));
        clip.AddCurve("arm", NodeChannel.LocalPosition, CurveInterpolation.Linear, new PoseKey(0f, 2, 2, 2));
        var c = new AnimatorController();
        c.AddState("Wave", clip);
        var animator = AnimationTestKit.Model(c);

        _t.RunFrames(5);
        Assert.Equal(new Vector3(2), animator.FindNode("arm")!.localPosition);
        // The clip asks for the absent node throughout the five frames, yet one warning is
        // allowed.
        Assert.Single(warnings.lines, l => l.Contains("'tail'"));
    }

    [Fact]
    public void StatesAddedWhileAModelPlaysKeepItsOriginalRestPose()
    {
        var reach = new AnimationClip("reach", 1f, isLooping: true);
        reach.AddCurve("arm", NodeChannel.LocalPosition, CurveInterpolation.Linear, new PoseKey(0f, 5, 5, 5));
        var c = new AnimatorController();
        c.AddState("Reach", reach);
        var animator = AnimationTestKit.Model(c);
        var arm = animator.FindNode("arm")!;
        _t.RunFrames(3);
        Assert.Equal(new Vector3(5), arm.localPosition);

        // The new state arrives while the arm stands at 5, 5, 5. If the rest pose were captured
        // again now, that posed value would pass for rest and the arm would never return to 0.5.
        var wave = new AnimationClip("wave", 1f, isLooping: true);
        wave.AddCurve("hips", NodeChannel.LocalRotation, CurveInterpolation.Linear, new PoseKey(0f, 0, 30, 0));
        c.AddState("Wave", wave);
        animator.Play("Wave");
        _t.Tick();
        Approx.Equal(new Vector3(0.5f, 0, 0), arm.localPosition);
        Approx.SameRotation(EulerMath.FromEuler(0, 30, 0), animator.FindNode("hips")!.localRotation);
    }
    /// <summary>Notes where the arm stands, in the world, each time the clip's event reaches it.</summary>
    public sealed class ArmWatcher : Component
    {
        public readonly List<Vector3> seen = new();
        /// <summary>
        /// The world position depends on the hips' rotation as well as the arm's own offset, so a
        /// stale value on either node shows up here.
        /// </summary>
        void Mark() => seen.Add(transform.Find("hips")!.Find("arm")!.position);
    }

    [Fact]
    public void WithoutAWindowTheNodesStandAsTheLastStepLeftThemWheneverAnEventOrAHookLooks()
    {
        // Plays one scenario in a runtime of its own, with drawing on or off, and returns what the
        // events saw and where the arm ended. Both runs use identical steps, so the results can be
        // compared exactly.
        static (List<Vector3> seen, Vector3 end) Run(bool drawn)
        {
            using var t = new TestRuntime();
            t.rt.rendering.drawn = drawn;
            // A looping swing whose event reads the arm every half cycle, faded into a raise half way through.
            var swing = new AnimationClip("swing", 0.5f, isLooping: true);
            swing.AddCurve("hips", NodeChannel.LocalRotation, CurveInterpolation.Linear, new PoseKey(0f, 0, 0, 0), new PoseKey(0.25f, 0, 60, 0), new PoseKey(0.5f, 0, 0, 0));
            swing.AddCurve("arm", NodeChannel.LocalPosition, CurveInterpolation.Smooth, new PoseKey(0f, 0.5f, 0, 0), new PoseKey(0.5f, 0.5f, 1, 0));
            swing.AddEvent(0.2f, "Mark");
            var raise = new AnimationClip("raise", 1f);
            raise.AddCurve("arm", NodeChannel.LocalPosition, CurveInterpolation.Linear, new PoseKey(0f, 0, 0, 0), new PoseKey(1f, 0, 2, 1));
            raise.AddEvent(0.1f, "Mark");
            raise.AddEvent(0.6f, "Mark");
            var c = new AnimatorController();
            c.AddParameter("raise", AnimatorControllerParameterType.Trigger);
            var from = c.AddState("Swing", swing);
            var fade = from.AddTransition(c.AddState("Raise", raise));
            fade.duration = 0.3f;
            fade.AddCondition(AnimatorConditionMode.If, 0f, "raise");
            var animator = AnimationTestKit.Model<ArmWatcher>(c, out var watcher);
            // 45 frames of 1/60 s are 0.75 s, so the swing's event fires at 0.2 and 0.7 s. The
            // raise's events at 0.1 s, inside the 0.3 s fade, and at 0.6 s follow in the next 50
            // frames, which makes the four looks required below.
            t.RunFrames(45, 1f / 60f);
            animator.SetTrigger("raise");
            t.RunFrames(50, 1f / 60f);
            animator.enabled = false; // a switched-off animator leaves its nodes where the last step put them
            return (watcher.seen, animator.transform.Find("hips")!.Find("arm")!.position);
        }
        var window = Run(drawn: true);
        var headless = Run(drawn: false);
        // Guards the comparison: two empty lists would be equal too.
        Assert.True(window.seen.Count >= 4, $"{window.seen.Count} looks");
        Assert.Equal(window.seen, headless.seen);
        Assert.Equal(window.end, headless.end);
    }
}
