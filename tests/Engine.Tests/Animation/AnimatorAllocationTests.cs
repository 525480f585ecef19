/*
 * Measures the managed bytes allocated on the test thread while animators run, and expects zero
 * both in long steady play and when a clip event fires for the first time. Each test builds its
 * controllers in code, gets models from AnimationTestKit and runs some frames first so that
 * one-time work is done before the byte count is read. Counting components and a state hook prove
 * that the measured frames really attacked or struck, since an idle animator would pass as well.
 * Their methods run inside the measured stretch, so they only increment integers.
 */
using System.Numerics;

namespace Engine.Tests.Animation;

public sealed class AnimatorAllocationTests : IDisposable
{
    readonly TestRuntime _t = new();
    public void Dispose() => _t.Dispose();

    [Fact]
    public void SteadyPlayWithCrossFadesEventsAndRootMotionAllocatesNothing()
    {
        var walk = new AnimationClip("walk", 0.5f, isLooping: true);
        walk.AddCurve("hips", NodeChannel.LocalRotation, CurveInterpolation.Smooth, new PoseKey(0f, 0, -10, 0), new PoseKey(0.25f, 0, 10, 0), new PoseKey(0.5f, 0, -10, 0));
        walk.AddCurve("arm", NodeChannel.LocalPosition, CurveInterpolation.Linear, new PoseKey(0f, 0.5f, 0, 0), new PoseKey(0.5f, 0.5f, 0.2f, 0));
        walk.SetRootMotion("hips", CurveInterpolation.Linear, new PoseKey(0f, Vector3.Zero), new PoseKey(0.5f, 0, 0, 0.3f));
        var attack = new AnimationClip("attack", 0.25f);
        attack.AddCurve("arm", NodeChannel.LocalScale, CurveInterpolation.Linear, new PoseKey(0f, Vector3.One), new PoseKey(0.25f, new Vector3(1.5f)));
        attack.AddEvent(0f, "Mark");
        attack.AddEvent(0.125f, "DoAttack");
        // A static lambda can't capture, so running it in the measured frames needs no closure.
        attack.proceduralPose = static (animator, time, weight) => animator.FindNode("arm")!.localRotation = EulerMath.FromEuler(time * weight, 0, 0);

        var c = new AnimatorController();
        c.AddParameter("attack", AnimatorControllerParameterType.Trigger);
        c.AddParameter("mul", AnimatorControllerParameterType.Float).defaultFloat = 1.25f;
        var walking = c.AddState("Walk", walk);
        var attacking = c.AddState("Attack", attack);
        // At 1.25 times speed the 0.25 s attack lasts 0.2 s, about 13 frames of 1/64 s, so it has
        // played out before the next trigger comes 20 frames later.
        attacking.speedParameter = "mul";
        attacking.speedParameterActive = true;
        attacking.AddStateMachineBehaviour<CountingHook>();
        walking.AddTransition(attacking).AddCondition(AnimatorConditionMode.If, 0f, "attack").duration = 0.05f;
        var back = attacking.AddTransition(walking);
        back.hasExitTime = true;
        back.duration = 0.05f;

        var animators = new Animator[4];
        var counters = new Counter[4];
        for (int i = 0; i < animators.Length; i++)
        {
            animators[i] = AnimationTestKit.Model(c, out counters[i]);
            animators[i].applyRootMotion = true;
        }
        // Hashed once here, so the measured loop passes an int rather than a name.
        int attackId = Animator.StringToHash("attack");
        void Frames(int n)
        {
            for (int f = 0; f < n; f++)
            {
                // Any 600 consecutive frames hold exactly 30 multiples of 20, so the counts below
                // don't depend on the frame at which measuring starts.
                if (Time.frameCount % 20 == 0) for (int i = 0; i < animators.Length; i++) animators[i].SetTrigger(attackId);
                _t.Tick();
            }
        }

        // Warm-up: ten attacks per animator take the walk, both fades, the events and the hook
        // through their first runs before anything is measured.
        Frames(200);
        // The four animators share one controller, yet 30 enters are expected and not 120, so the
        // hook read here counts for its own animator alone.
        var hook = animators[0].GetBehaviour<CountingHook>()!;
        int entersBefore = hook.enters, attacksBefore = counters[0].attacks;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(600);
        // Taken before the asserts, whose own work could allocate and spoil the figure.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(30, hook.enters - entersBefore);
        Assert.Equal(30, counters[0].attacks - attacksBefore);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void AClipEventFiredForTheFirstTimeAllocatesNothing()
    {
        // The same unit twice, its strike calling an operation by another name: the first warms the code,
        // the second's event has never been called on any object before.
        static AnimatorController Striking(string eventName)
        {
            var c = new AnimatorController();
            c.AddParameter("strike", AnimatorControllerParameterType.Trigger);
            var idle = c.AddState("Idle", new AnimationClip("idle", 0.5f, isLooping: true));
            var clip = new AnimationClip("strike", 0.2f);
            clip.AddCurve("arm", NodeChannel.LocalScale, CurveInterpolation.Linear, new PoseKey(0f, Vector3.One), new PoseKey(0.2f, new Vector3(1.5f)));
            clip.AddEvent(0.1f, eventName);
            idle.AddTransition(c.AddState("Strike", clip)).AddCondition(AnimatorConditionMode.If, 0f, "strike");
            return c;
        }
        var warm = AnimationTestKit.Model(Striking("WarmUpBlow"), out StrikeCounter warmCounter);
        var fresh = AnimationTestKit.Model(Striking("FirstEverBlow"), out StrikeCounter freshCounter);
        // Both models settle in Idle first; after that only the warm one strikes, so the other's
        // event name stays uncalled until the measured frames.
        _t.RunFrames(3);
        warm.SetTrigger("strike");
        _t.RunFrames(30);
        Assert.Equal(1, warmCounter.blows);

        fresh.SetTrigger("strike");
        long before = GC.GetAllocatedBytesForCurrentThread();
        _t.RunFrames(30);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(1, freshCounter.blows);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The clips reach these private methods by name, so renaming one means changing the string
    /// passed to Striking too. There are two names because the test needs one that nothing has
    /// called before.
    /// </summary>
    sealed class StrikeCounter : Component
    {
        public int blows;
        void WarmUpBlow() => blows++;
        void FirstEverBlow() => blows++;
    }

    sealed class Counter : Component
    {
        public int attacks, marks;
        void DoAttack() => attacks++;
        void Mark() => marks++;
    }

    sealed class CountingHook : StateMachineBehaviour
    {
        public int enters;
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => enters++;
    }
}
