/*
 * Tests small components that act on their own object once added: FixPosition, FixRotation,
 * MoveWith, Rotate, DDOL and TargetFPS. Most tests place the objects, add the component, disturb
 * the scene and run frames to see what holds. The order matters, because the pinning and following
 * components take their reference from the placement they find before the scene is disturbed.
 */
using System.Numerics;
using Engine;
using Vonq;

namespace Game.Tests.Util;

public sealed class SceneBehaviourTests : IDisposable
{
    readonly TestRuntime _t = new();
    public void Dispose() => _t.Dispose();

    sealed class Mover : Component
    {
        protected override void Update() => transform.position += new Vector3(1, 0, 0);
    }

    [Fact]
    public void FixPositionHoldsItsFirstWorldPositionUnderAMovingParent()
    {
        var parent = new GameObject("parent");
        parent.AddComponent<Mover>();
        var child = new GameObject("child", parent.transform);
        child.transform.localPosition = new Vector3(0, 2, 0);
        var pin = child.AddComponent<FixPosition>();

        for (int i = 0; i < 5; i++)
        {
            _t.Tick();
            Assert.Equal(new Vector3(0, 2, 0), child.transform.position);
        }
        // Confirms that the parent really moved, one unit a frame; otherwise a child that did
        // nothing would pass too.
        Assert.Equal(5f, parent.transform.position.X);

        pin.ChangeFixedPosition(new Vector3(3, 3, 3));
        // The new position must apply at once, before a frame runs, and then hold while the parent
        // moves on.
        Assert.Equal(new Vector3(3, 3, 3), child.transform.position);
        _t.Tick();
        Assert.Equal(new Vector3(3, 3, 3), child.transform.position, new Vec3Comparer(1e-5f));
    }

    [Fact]
    public void FixRotationHoldsItsWorldRotationUnderATurningParent()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.transform);
        child.AddComponent<FixRotation>();
        // The parent turns before the first frame, so FixRotation must already have recorded the
        // unturned rotation when it was added.
        parent.transform.rotation = EulerMath.FromEuler(0, 90, 0);
        _t.Tick();
        Assert.True(Quaternion.Dot(Quaternion.Identity, child.transform.rotation) > 0.9999f);
    }

    [Fact]
    public void MoveWithFollowsItsTargetAtTheFirstOffset()
    {
        var target = new GameObject("target");
        target.transform.position = new Vector3(1, 0, 1);
        var follower = new GameObject("follower");
        follower.transform.position = new Vector3(1, 5, 0);
        follower.AddComponent<MoveWith>(m => m.Target = target);

        target.transform.position = new Vector3(10, 0, 10);
        target.transform.rotation = EulerMath.FromEuler(0, 90, 0);
        _t.Tick();

        // The offset taken at the start is (1, 5, 0) - (1, 0, 1) = (0, 5, -1), and (10, 0, 10)
        // plus that is (10, 5, 9). The target's 90 degree turn must not rotate the offset.
        Assert.Equal(new Vector3(10, 5, 9), follower.transform.position);
    }

    [Fact]
    public void RotateTurnsTwoDegreesAFrameAtFiftyFramesPerSecondAndStopsAtTimeScaleZero()
    {
        var spinner = new GameObject("spinner").AddComponent<Rotate>();
        _t.Tick(0.02f);
        // The first frame only sets a baseline, so whatever angle the spinner starts from drops
        // out of the difference.
        float y1 = spinner.Angle.Y;
        _t.Tick(0.02f);
        Assert.Equal(2f, spinner.Angle.Y - y1, 4);
        Assert.Equal(spinner.Angle.Y, spinner.transform.eulerAngles.Y, 3);

        Time.timeScale = 0f;
        float frozen = spinner.Angle.Y;
        _t.RunFrames(10, 0.02f);
        Assert.Equal(frozen, spinner.Angle.Y);
    }

    [Fact]
    public void DDOLKeepsItsObjectAcrossASceneLoad()
    {
        _t.rt.scenes.Register(new SceneDefinition(0, "Next", _ => { }));
        var kept = new GameObject("kept");
        kept.AddComponent<DDOL>();
        var dropped = new GameObject("dropped");

        SceneManager.LoadScene(0);
        _t.Tick();

        Assert.True(kept.IsAlive());
        // The dropped object proves that the load clears ordinary objects, so the kept one
        // survived because of DDOL.
        Assert.False(dropped.IsAlive());
    }

    [Fact]
    public void TargetFPSSetsTheFrameRateWhenCreated()
    {
        new GameObject("fps").AddComponent<TargetFPS>(f => f.Fps = 30);
        // No frame runs in between, so Fps must be set by the callback before the component
        // applies it.
        Assert.Equal(30, Application.targetFrameRate);
    }

    sealed class Vec3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
