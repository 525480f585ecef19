/*
 * Checks transforms: how local position, rotation and scale combine into world values, how setting
 * a world value solves for the local one, and how kept world values follow later changes higher
 * up. Several tests start from the same three-level chain built by Chain, whose numbers can be
 * worked out by hand. Cache tests must read a value first, then change an ancestor, then read
 * again; without the first read there may be nothing stale to catch. The rest covers reparenting,
 * LookAt and conversion between Euler angles and quaternions.
 */
using System.Numerics;

namespace Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    readonly TestRuntime _t = new();
    public void Dispose() => _t.Dispose();

    static Quaternion Yaw(float degrees) => EulerMath.FromEuler(0, degrees, 0);

    (Transform parent, Transform child, Transform grandchild) Chain()
    {
        // The parent moves, turns and scales at once, so a wrong order of these steps gives a
        // wrong position. Child and grandchild add only offsets, plus a scale of 3 at the end. The
        // expected positions in several tests depend on these values.
        var parent = new GameObject("parent").transform;
        parent.localPosition = new Vector3(1, 2, 3);
        parent.localRotation = Yaw(90); // turns +Z to +X and +X to -Z
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("child", parent).transform;
        child.localPosition = new Vector3(1, 0, 0);
        var grandchild = new GameObject("grandchild", child).transform;
        grandchild.localPosition = new Vector3(0, 0, 1);
        grandchild.localScale = new Vector3(3, 3, 3);
        return (parent, child, grandchild);
    }

    [Fact]
    public void WorldPlacementComposesDownTheParentChain()
    {
        var (_, child, grandchild) = Chain();

        // The child's (1, 0, 0) is scaled to (2, 0, 0), turned to (0, 0, -2), then moved by (1, 2,
        // 3) to (1, 2, 1). The grandchild is at (1, 0, 1) in the parent's space, which becomes (2,
        // 0, -2) and then (3, 2, 1).
        Approx.Equal(new Vector3(1, 2, 1), child.position);
        Approx.Equal(new Vector3(3, 2, 1), grandchild.position);
        Approx.SameRotation(Yaw(90), grandchild.rotation);
        // Scales multiply down the chain: 2 * 1 * 3 = 6.
        Approx.Equal(new Vector3(6, 6, 6), grandchild.lossyScale);
        Approx.Equal(new Vector3(1, 0, 0), grandchild.forward);
        Approx.Equal(grandchild.position, child.TransformPoint(grandchild.localPosition));
        Approx.Equal(new Vector3(0, 0, 1), child.InverseTransformPoint(grandchild.position));
    }

    [Fact]
    public void SettingWorldValuesUnderAParentSolvesTheLocalOnes()
    {
        var (parent, child, _) = Chain();
        child.position = new Vector3(5, 2, 3);
        // The way back: (5, 2, 3) less the parent's (1, 2, 3) is (4, 0, 0), turned back by 90
        // degrees is (0, 0, 4), and halved is (0, 0, 2).
        Approx.Equal(new Vector3(0, 0, 2), child.localPosition);

        child.rotation = Yaw(30);
        // World 30 less the parent's 90 leaves -60 as the local turn.
        Approx.SameRotation(Yaw(-60), child.localRotation);
        Approx.SameRotation(Yaw(30), child.rotation);
        Approx.Equal(new Vector3(5, 2, 3), child.position);
        Assert.Same(parent, child.parent);
    }

    [Fact]
    public void MovingAParentMovesTheCachedWorldPlacementOfItsDescendants()
    {
        var (parent, child, grandchild) = Chain();
        _ = grandchild.localToWorldMatrix; // fill the caches
        _ = child.position;

        // Only the parent's offset goes, so what remains is the scaled and turned part: (0, 0, -2)
        // and (2, 0, -2). Without the turn, the grandchild's (1, 0, 1) is merely doubled.
        parent.position = Vector3.Zero;
        Approx.Equal(new Vector3(0, 0, -2), child.position);
        Approx.Equal(new Vector3(2, 0, -2), grandchild.position);

        parent.localRotation = Quaternion.Identity;
        Approx.Equal(new Vector3(2, 0, 2), grandchild.position);
    }

    [Fact]
    public void ChangesBelowAndAboveANodeNotYetReadBackAllReachItsDescendants()
    {
        var (parent, child, grandchild) = Chain();
        _ = grandchild.localToWorldMatrix;

        child.localPosition = new Vector3(2, 0, 0);   // child and grandchild wait to be read
        parent.localPosition = new Vector3(0, 0, 0);  // marking meets the waiting child
        // The grandchild is at (2, 0, 1) in the parent's space, doubled to (4, 0, 2) and turned to
        // (2, 0, -4). If marking stopped at the waiting child and wrongly took its descendants as
        // done, an old value would show here.
        Approx.Equal(new Vector3(2, 0, -4), grandchild.position);

        _ = child.localToWorldMatrix;                  // child read, grandchild still waiting
        parent.localRotation = Quaternion.Identity;
        Approx.Equal(new Vector3(4, 0, 2), grandchild.position);

        var other = new GameObject("other").transform;
        other.localPosition = new Vector3(10, 0, 0);
        _ = other.localToWorldMatrix;
        // The local (0, 0, 1) is kept, so the grandchild now follows other alone; the move to x =
        // 20 checks that it is marked through its new parent.
        grandchild.SetParent(other, worldPositionStays: false);
        Approx.Equal(new Vector3(10, 0, 1), grandchild.position);
        other.localPosition = new Vector3(20, 0, 0);
        Approx.Equal(new Vector3(20, 0, 1), grandchild.position);
    }

    // Each world value is kept on its own: read alone, and only it, it must still follow a change made above it
    // afterwards, on a parent or on the root, whose own values were never read.
    [Theory]
    [InlineData("rotation")]
    [InlineData("scale")]
    [InlineData("inverse")]
    public void AKeptWorldValueReadAloneFollowsAChangeAboveIt(string value)
    {
        foreach (var change in new Action<Transform, Transform>[]
        {
            (root, _) => root.localRotation = Yaw(30),
            (root, _) => root.localScale = new Vector3(1, 4, 1),
            (_, middle) => middle.localRotation = Yaw(-45),
            (_, middle) => middle.localScale = new Vector3(0.5f, 0.5f, 0.5f),
            (root, middle) => middle.SetParent(null, worldPositionStays: false),
        })
        {
            // A new chain for each change, so no value kept from the previous round can hide a
            // miss.
            var (root, middle, leaf) = Chain();
            object Read() => value switch
            {
                "rotation" => leaf.rotation,
                "scale" => leaf.lossyScale,
                _ => leaf.worldToLocalMatrix,
            };
            _ = Read();
            change(root, middle);
            // The matrix was not read before the change, so it serves as the reference for the
            // value that was.
            var fresh = leaf.localToWorldMatrix;
            Assert.True(Matrix4x4.Decompose(fresh, out var scale, out var rotation, out _));
            switch (Read())
            {
                case Quaternion q: Approx.SameRotation(rotation, q); break;
                case Vector3 s: Approx.Equal(scale, s); break;
                // The inverse has no separate expected value: it has to take the leaf's current
                // world position back to the leaf's own origin. An inverse kept from before the
                // change would miss it.
                case Matrix4x4 m: Approx.Equal(Vector3.Zero, Vector3.Transform(leaf.position, m)); break;
            }
        }
    }

    [Fact]
    public void SetParentKeepsTheWorldPlacementOrTheLocalValuesAsAsked()
    {
        var (parent, _, _) = Chain();
        var keeper = new GameObject("keeper").transform;
        keeper.localPosition = new Vector3(7, 0, 0);
        keeper.localRotation = Yaw(45);
        var mover = new GameObject("mover").transform;
        mover.localPosition = new Vector3(7, 0, 0);
        mover.localRotation = Yaw(45);

        keeper.SetParent(parent, worldPositionStays: true);
        Approx.Equal(new Vector3(7, 0, 0), keeper.position);
        Approx.SameRotation(Yaw(45), keeper.rotation);
        // World scale stays 1 under a parent scaled by 2, so the local scale must have been solved
        // as well.
        Approx.Equal(Vector3.One, keeper.lossyScale);

        mover.SetParent(parent, worldPositionStays: false);
        Approx.Equal(new Vector3(7, 0, 0), mover.localPosition);
        // Here the local (7, 0, 0) is read in the parent's space: doubled, turned to (0, 0, -14)
        // and moved to (1, 2, -11).
        Approx.Equal(parent.TransformPoint(new Vector3(7, 0, 0)), mover.position);

        // Called without the flag, SetParent keeps the world placement. Under the parent the local
        // position was (1.5, -1, 3), so reading (7, 0, 0) again shows that it was solved anew.
        keeper.SetParent(null);
        Approx.Equal(new Vector3(7, 0, 0), keeper.localPosition);
        Assert.Contains(keeper.gameObject, Roots());
        Assert.DoesNotContain(mover.gameObject, Roots());
    }

    static List<GameObject> Roots()
    {
        var roots = new List<GameObject>();
        SceneManager.GetActiveScene().GetRootGameObjects(roots);
        return roots;
    }

    [Fact]
    public void ParentingUnderADescendantIsRefused()
    {
        var (parent, _, grandchild) = Chain();
        // Accepting this would close a loop in the tree. The refusal must also come before any
        // change, hence the check that the parent is still a root.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(grandchild));
        Assert.Null(parent.parent);
    }

    [Fact]
    public void LookAtTurnsForwardTowardTheTargetKeepingUpUp()
    {
        var eye = new GameObject("eye").transform;
        eye.position = new Vector3(1, 1, 1);
        eye.LookAt(new Vector3(2, 1, 2));
        Approx.Equal(Vector3.Normalize(new Vector3(1, 0, 1)), eye.forward);
        Approx.Equal(Vector3.UnitY, eye.up);
        Approx.Equal(new Vector3(0, 45, 0), eye.eulerAngles, 1e-3f);

        // Here forward is parallel to world up, so up cannot fix the roll; only the forward
        // direction is checked.
        eye.LookAt(new Vector3(1, 5, 1)); // straight up: still a valid turn
        Approx.Equal(Vector3.UnitY, eye.forward);

        var before = eye.rotation;
        eye.LookAt(eye.position); // no direction: unchanged
        // Compared exactly, not approximately, since the rotation must be left untouched.
        Assert.Equal(before, eye.rotation);
    }

    /// <summary>
    /// The x values stay within 90 degrees of level (350 counts as -10), where the angles read back
    /// are the ones put in. Beyond that another triple describes the same rotation: (100, 0, 0)
    /// equals (80, 180, 180).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 45f, 0f)]
    [InlineData(0f, 0f, 60f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 200f, 100f)]
    [InlineData(80f, 300f, 270f)]
    public void EulerAnglesApplyZThenXThenYAndRoundTrip(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(x, y, z);
        const float d = MathF.PI / 180f;
        // In a quaternion product the right-hand factor turns first, so this reads from the bottom
        // up: Z, then X, then Y.
        var zThenXThenY = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * d)
                        * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * d)
                        * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * d);
        Approx.SameRotation(zThenXThenY, q);
        Approx.Equal(new Vector3(x, y, z), EulerMath.ToEuler(q), 1e-2f);

        var t = new GameObject("t").transform;
        t.localEulerAngles = new Vector3(x, y, z);
        Approx.Equal(new Vector3(x, y, z), t.localEulerAngles, 1e-2f);
    }

    [Theory]
    [InlineData(-30f, 0f, 0f, 330f, 0f, 0f)]
    [InlineData(0f, 720f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, 0f, 270f, 0f)]
    public void EulerAnglesReadBackInZeroTo360(float x, float y, float z, float ex, float ey, float ez)
        => Approx.Equal(new Vector3(ex, ey, ez), EulerMath.ToEuler(EulerMath.FromEuler(x, y, z)), 1e-2f);

    [Fact]
    public void AtGimbalLockTheAnglesStillDescribeTheSameRotation()
    {
        // At x = 90 the Y and Z turns share an axis and only their difference counts: 30 and 20
        // give the same rotation as 10 and 0. The test therefore compares rotations, not angles.
        var q = EulerMath.FromEuler(90, 30, 20);
        Approx.SameRotation(q, EulerMath.FromEuler(EulerMath.ToEuler(q)), 1e-3f);
    }
}
