/*
 * Checks three hooks that run as an Animator enters or leaves states: FixedAnimationLength,
 * RandomAnimValue and ActiveRootMotion. Each test assembles a controller in code, attaches hooks
 * to its states and hands it to Model, which puts the animator on a child of a unit object. States
 * are then entered by running frames, by a trigger or by Play, and the effect is read from the
 * animator's parameters, its current state or its transform. Controllers name no default state,
 * and the tests count on the first one added being entered.
 */
using System.Numerics;
using Engine;
using Game.Combat;

namespace Game.Tests.Combat;

/// <summary>The state hooks unit controllers are assembled from, on a model animated under a unit root.</summary>
public sealed class StateHookTests : IDisposable
{
    readonly TestRuntime _t = new();
    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The parent object matters to the root motion tests, where the model's place is judged
    /// against it. The controller is assigned in the callback of AddComponent, so it is part of the
    /// component's setup.
    /// </summary>
    static Animator Model(AnimatorController controller)
    {
        var unit = new GameObject("unit");
        var model = new GameObject("model", unit.transform);
        return model.AddComponent<Animator>(a => a.runtimeAnimatorController = controller);
    }

    [Fact]
    public void FixedAnimationLengthStretchesAStateToItsFixedTimeOnEveryEntry()
    {
        var c = new AnimatorController();
        c.AddParameter("attackSpeed", AnimatorControllerParameterType.Float).defaultFloat = 1f;
        c.AddParameter("again", AnimatorControllerParameterType.Trigger);
        var attack = c.AddState("Attack", new AnimationClip("attack", 2f));
        attack.speedParameter = "attackSpeed";
        attack.speedParameterActive = true;
        var fixedLength = attack.AddStateMachineBehaviour<FixedAnimationLength>();
        // A 2 s clip that must last 0.5 s needs a speed of 2 / 0.5 = 4, which the hook writes into
        // the parameter named below. The state reads the same parameter as its speed, and that is
        // what shortens it.
        fixedLength.fixedTime = 0.5f;
        fixedLength.speedMultiParaName = "attackSpeed";
        var idle = c.AddState("Idle");
        attack.AddTransition(idle).hasExitTime = true;
        idle.AddTransition(attack).AddCondition(AnimatorConditionMode.If, 0f, "again");
        var animator = Model(c);

        _t.Tick();
        Assert.Equal(4f, animator.GetFloat("attackSpeed"));
        // The first tick and these 30 make 31 frames in which Attack must still be playing; the
        // next one completes the 0.5 s and moves on to Idle.
        _t.RunFrames(30);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Attack"));
        _t.Tick();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        animator.SetTrigger("again");
        _t.Tick();
        Assert.Equal(4f, animator.GetFloat("attackSpeed"));
    }

    [Fact]
    public void FixedAnimationLengthSwitchedOffLeavesTheMultiplier()
    {
        var c = new AnimatorController();
        c.AddParameter("attackSpeed", AnimatorControllerParameterType.Float).defaultFloat = 1f;
        var hook = c.AddState("Attack", new AnimationClip("attack", 2f)).AddStateMachineBehaviour<FixedAnimationLength>();
        // With the same clip and fixed time an active hook would write 4, so the 1 that remains is
        // the parameter's default.
        hook.isActive = false;
        hook.fixedTime = 0.5f;
        hook.speedMultiParaName = "attackSpeed";
        var animator = Model(c);
        _t.Tick();
        Assert.Equal(1f, animator.GetFloat("attackSpeed"));
    }

    /// <summary>
    /// Halves go to the even neighbour: 0.5 gives 0, while 1.5 and 2.5 both give 2. The last case
    /// turns rounding off and the draw passes through as it is.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f, 0f)]
    [InlineData(true, 1.5f, 2f)]
    [InlineData(true, 2.5f, 2f)]
    [InlineData(true, -2.5f, -2f)]
    [InlineData(true, 1.2f, 1f)]
    [InlineData(false, 0.5f, 0.5f)]
    public void RandomAnimValueRoundsHalvesToTheEvenNeighbour(bool round, float draw, float expected)
    {
        var (animator, hook) = RandomIdle();
        hook.isRoundNumber = round;
        // ApplyDraw takes the drawn number as an argument, which keeps these cases free of chance.
        hook.ApplyDraw(animator, draw);
        Assert.Equal(expected, animator.GetFloat("variant"));
    }

    [Fact]
    public void RandomAnimValueDrawsEveryWholeNumberOfItsRangeAndNothingElse()
    {
        var (animator, hook) = RandomIdle();
        var seen = new HashSet<float>();
        // With only three possible results, 300 draws make it practically impossible to miss one
        // by chance.
        for (int i = 0; i < 300; i++)
        {
            hook.DoRandomValue(animator);
            seen.Add(animator.GetFloat("variant"));
        }
        Assert.Equal(new HashSet<float> { 0f, 1f, 2f }, seen);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void RandomAnimValueDrawsOnEachEntryUnlessToldToDrawOnce(bool playOnce, bool drawsAgain)
    {
        var (animator, hook) = RandomIdle();
        hook.playOnce = playOnce;
        hook.isRoundNumber = false;
        _t.Tick();
        float first = animator.GetFloat("variant");
        Assert.InRange(first, 0f, 2f);

        // 99 lies outside the range of 0 to 2, so if it is still there after Idle is entered
        // again, no new draw was made. No frame runs in between: Play itself has to cause the
        // entry.
        animator.SetFloat("variant", 99f);
        animator.Play("Other");
        animator.Play("Idle");
        Assert.Equal(drawsAgain, animator.GetFloat("variant") != 99f);
    }

    (Animator, RandomAnimValue) RandomIdle()
    {
        var c = new AnimatorController();
        c.AddParameter("variant", AnimatorControllerParameterType.Float);
        var hook = c.AddState("Idle").AddStateMachineBehaviour<RandomAnimValue>();
        hook.animParameterName = "variant";
        hook.lowerValue = 0f;
        hook.higherValue = 2f;
        c.AddState("Other");
        var animator = Model(c);
        // The hook is fetched from the animator rather than taken from the controller, so the
        // settings a test changes are those of the running animator.
        return (animator, animator.GetBehaviour<RandomAnimValue>()!);
    }

    [Fact]
    public void ActiveRootMotionSnapsTheModelBackOntoItsParentAndSwitchesRootMotion()
    {
        var stride = new AnimationClip("stride", 1f, isLooping: true);
        // The clip moves the hips 2 units along z in 1 s, steadily because the curve is linear.
        stride.SetRootMotion("hips", CurveInterpolation.Linear, new PoseKey(0f, 0, 0, 0), new PoseKey(1f, 0, 0, 2));
        var c = new AnimatorController();
        c.AddParameter("stop", AnimatorControllerParameterType.Trigger);
        var lunge = c.AddState("Lunge", stride);
        var idle = c.AddState("Idle");
        lunge.AddStateMachineBehaviour<ActiveRootMotion>().resetOnExit = true;
        // On this hook isActive is the value given to applyRootMotion on entry, so entering Idle
        // turns root motion off.
        idle.AddStateMachineBehaviour<ActiveRootMotion>().isActive = false;
        lunge.AddTransition(idle).AddCondition(AnimatorConditionMode.If, 0f, "stop");
        var animator = Model(c);
        var unit = animator.transform.parent!;
        unit.position = new Vector3(3, 0, 0);
        // Turned 90 degrees, the unit faces along x, so the stride's z motion should appear as x
        // in the world.
        unit.rotation = EulerMath.FromEuler(0, 90, 0);
        // Left over from an earlier move: entering the state puts the model back on the unit.
        animator.transform.localPosition = new Vector3(0, 0, 5);
        animator.transform.localRotation = EulerMath.FromEuler(0, 45, 0);

        _t.Tick();
        Assert.True(animator.applyRootMotion);
        _t.RunFrames(31);
        // After 32 frames, or 0.5 s, the stride has covered 1 unit, from 3 to 4. The old offset of
        // 5 and the 45 degree turn would show up here if entry had not cleared them.
        Approx(new Vector3(4, 0, 0), animator.transform.position);
        Assert.True(Quaternion.Dot(unit.rotation, animator.transform.rotation) > 0.9999f);

        animator.SetTrigger("stop");
        _t.Tick();
        Assert.False(animator.applyRootMotion);
        // Leaving the lunge gives up the distance covered: the model is back on its unit, which
        // never moved.
        Approx(new Vector3(3, 0, 0), animator.transform.position);
    }

    [Fact]
    public void ActiveRootMotionLeavesTheSwitchAloneOnExit()
    {
        var c = new AnimatorController();
        var first = c.AddState("First");
        // The second state has no hook, so nothing there sets the switch, and leaving this one
        // must not turn it off.
        first.AddStateMachineBehaviour<ActiveRootMotion>();
        c.AddState("Second");
        var animator = Model(c);
        _t.Tick();
        animator.Play("Second");
        Assert.True(animator.applyRootMotion);
    }

    /// <summary>
    /// The tolerance covers the rounding that builds up when motion is added frame by frame and
    /// turned by a rotation.
    /// </summary>
    static void Approx(Vector3 expected, Vector3 actual)
    {
        if (Vector3.Distance(expected, actual) > 1e-4f) Assert.Fail($"Expected {expected}, got {actual}");
    }
}
