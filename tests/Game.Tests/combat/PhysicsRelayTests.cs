/*
 * Checks that PhysicsEvent and Hitbox3D turn contacts between colliders into listener events, and
 * that Hitbox3D can switch its own collider. The contact tests share one path: Shape places
 * colliders, listeners write what they hear into a list, a collider is moved by writing its
 * position, and frames are run so that the contact change is noticed. xUnit builds a new instance
 * for every test, so the runtime in _t is not shared between them, and Dispose ends it.
 */
using System.Numerics;
using Engine;
using Game.Combat;
using Vonq;

namespace Game.Tests.Combat;

/// <summary>The components that pass contact notices on to listener events.</summary>
public sealed class PhysicsRelayTests : IDisposable
{
    readonly TestRuntime _t = new();
    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The position is written after parenting and in world space, so a parent's own offset would
    /// not shift the collider.
    /// </summary>
    static T Shape<T>(string name, Vector3 position, Transform? parent = null) where T : Collider, new()
    {
        var go = new GameObject(name, parent);
        go.transform.position = position;
        return go.AddComponent<T>();
    }

    [Fact]
    public void PhysicsEventRaisesTriggerEnterAndExitWithTheOtherCollider()
    {
        var zone = Shape<BoxCollider>("zone", Vector3.Zero);
        zone.isTrigger = true;
        var relay = zone.gameObject.AddComponent<PhysicsEvent>();
        var seen = new List<string>();
        relay.onTriggerEnter.AddListener(c => seen.Add("enter " + c.gameObject.name));
        relay.onTriggerExit.AddListener(c => seen.Add("exit " + c.gameObject.name));
        var visitor = Shape<SphereCollider>("visitor", new Vector3(5, 0, 0));

        // One frame with the two apart makes the later move a change from separate to overlapping.
        _t.Tick();
        visitor.transform.position = new Vector3(0.5f, 0, 0);
        _t.RunFrames(2);
        visitor.transform.position = new Vector3(5, 0, 0);
        _t.RunFrames(2);
        Assert.Equal(new[] { "enter visitor", "exit visitor" }, seen);
    }

    [Fact]
    public void PhysicsEventRaisesCollisionEnterAndExitWithTheContactRecord()
    {
        var floor = Shape<BoxCollider>("floor", Vector3.Zero);
        var relay = floor.gameObject.AddComponent<PhysicsEvent>();
        var seen = new List<Collision>();
        relay.onCollisionEnter.AddListener(seen.Add);
        relay.onCollisionExit.AddListener(seen.Add);
        var ball = Shape<SphereCollider>("ball", new Vector3(0, 3, 0));
        // Without gravity the ball stays where the test puts it, so the moves to 0.9 and 5 alone
        // decide when contact starts and ends.
        ball.gameObject.AddComponent<Rigidbody>().useGravity = false;

        _t.Tick();
        ball.transform.position = new Vector3(0, 0.9f, 0);
        _t.RunFrames(2);
        // Enter and exit feed the same list, so one entry here and two at the end prove one notice
        // of each kind.
        Assert.Single(seen);
        Assert.Same(ball, seen[0].collider);
        Assert.Same(ball.attachedRigidbody, seen[0].rigidbody);

        ball.transform.position = new Vector3(0, 5, 0);
        _t.RunFrames(2);
        Assert.Equal(2, seen.Count);
        Assert.Same(ball, seen[1].collider);
    }

    [Fact]
    public void Hitbox3DIgnoresContactsWithinItsOwnBodyAndPassesOnOthers()
    {
        var body = new GameObject("body");
        // This rigidbody is on the common parent of hitbox and ownLimb, which makes them one body;
        // kinematic keeps it from falling away.
        body.AddComponent<Rigidbody>().isKinematic = true;
        var hitbox = Shape<SphereCollider>("hitbox", Vector3.Zero, body.transform);
        hitbox.isTrigger = true;
        var relay = hitbox.gameObject.AddComponent<Hitbox3D>();
        var seen = new List<string>();
        relay.onTriggerEnter.AddListener(c => seen.Add("enter " + c.gameObject.name));
        relay.onTriggerExit.AddListener(c => seen.Add("exit " + c.gameObject.name));
        Shape<BoxCollider>("ownLimb", new Vector3(0.3f, 0, 0), body.transform);
        var sword = Shape<BoxCollider>("sword", new Vector3(5, 0, 0));

        _t.RunFrames(2);
        Assert.Empty(seen);

        sword.transform.position = new Vector3(-0.3f, 0, 0);
        _t.RunFrames(2);
        sword.transform.position = new Vector3(5, 0, 0);
        _t.RunFrames(2);
        Assert.Equal(new[] { "enter sword", "exit sword" }, seen);
    }

    [Fact]
    public void Hitbox3DSwitchesTheColliderOfItsObject()
    {
        var hitbox = Shape<SphereCollider>("hitbox", Vector3.Zero);
        var relay = hitbox.gameObject.AddComponent<Hitbox3D>();
        relay.SetColliderActive(false);
        Assert.False(hitbox.enabled);
        relay.SetColliderActive(true);
        Assert.True(hitbox.enabled);
    }
}
