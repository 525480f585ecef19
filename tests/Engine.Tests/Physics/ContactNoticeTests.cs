/*
 * Checks which touching pairs the physics step keeps and which enter and exit notices it sends.
 * Tests build colliders, attach recorders that write each notice as text with the other object's
 * name, then move, switch off or destroy things and advance the runtime. The order matters:
 * notices appear only after frames have run, and a pair is kept only once some listener exists.
 * Later tests cover solid collisions, impulses and the memory use of a settled scene.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public sealed class ContactNoticeTests : PhysicsFixture
{
    (ContactRecorder zone, ContactRecorder visitor, SphereCollider visitorCollider) TriggerZoneAndVisitor()
    {
        // The box reaches 1 unit from the origin and the visitor has radius 0.5, so they touch
        // while the visitor's X is below 1.5. It starts at 5, well clear, and a test brings it in
        // by moving the returned collider.
        var zone = Box("zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var visitor = Sphere("visitor", new Vector3(5f, 0f, 0f), 0.5f);
        return (zone.gameObject.AddComponent<ContactRecorder>(), visitor.gameObject.AddComponent<ContactRecorder>(), visitor);
    }

    [Fact]
    public void Trigger_enter_and_exit_reach_both_objects_once_each()
    {
        var (zone, visitor, visitorCollider) = TriggerZoneAndVisitor();
        // A frame with the two apart shows that later notices come from the move and not from
        // setting up.
        runtime.Tick();
        Assert.Empty(zone.notices);

        // The visitor's near side is now at 1.2 - 0.5 = 0.7, inside the zone's face at 1. Three
        // frames run so that an enter repeated while the touch lasts would show up as extra
        // entries.
        visitorCollider.transform.position = new Vector3(1.2f, 0f, 0f);
        runtime.RunFrames(3);
        Assert.Equal(new[] { "trigger-enter visitor" }, zone.notices);
        Assert.Equal(new[] { "trigger-enter zone" }, visitor.notices);

        // 1.6 - 0.5 = 1.1 lies just outside the face at 1. The lists are compared whole, so they
        // also prove that one exit follows one enter.
        visitorCollider.transform.position = new Vector3(1.6f, 0f, 0f);
        runtime.RunFrames(3);
        Assert.Equal(new[] { "trigger-enter visitor", "trigger-exit visitor" }, zone.notices);
        Assert.Equal(new[] { "trigger-enter zone", "trigger-exit zone" }, visitor.notices);
    }

    [Fact]
    public void Pairs_are_kept_from_the_first_listener_on_and_it_hears_those_already_touching()
    {
        var zone = Box("zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        Sphere("visitor", new Vector3(0.5f, 0f, 0f), 0.5f);
        runtime.RunFrames(3);
        Assert.Equal(0, runtime.rt.physics.touchingPairCount); // no one to tell

        // Nothing moves here: the overlap is older than the recorder, yet the next step must
        // report it as an enter, or a late listener would miss objects already inside.
        var recorder = zone.gameObject.AddComponent<ContactRecorder>();
        runtime.Tick();
        Assert.Equal(1, runtime.rt.physics.touchingPairCount);
        Assert.Equal(new[] { "trigger-enter visitor" }, recorder.notices);

        recorder.enabled = false; // pairs stay kept once anyone has listened
        runtime.RunFrames(2);
        Assert.Equal(1, runtime.rt.physics.touchingPairCount);
    }

    public static TheoryData<string> WaysToLeave => new() { "disable collider", "deactivate object", "destroy object" };

    [Theory]
    [MemberData(nameof(WaysToLeave))]
    public void Removing_a_touching_collider_sends_the_other_side_an_exit(string how)
    {
        var (zone, visitor, visitorCollider) = TriggerZoneAndVisitor();
        // The visitor is put in the middle of the zone and one frame delivers the enter to both
        // sides, so the removal below starts from a pair known to be touching.
        visitorCollider.transform.position = Vector3.Zero;
        runtime.Tick();

        switch (how)
        {
            case "disable collider": visitorCollider.enabled = false; break;
            case "deactivate object": visitorCollider.gameObject.SetActive(false); break;
            // Destroy takes effect during the following frames and not at the call, so the exit
            // can be expected only after RunFrames.
            default: EngineObject.Destroy(visitorCollider.gameObject); break;
        }
        runtime.RunFrames(3);

        Assert.Equal(new[] { "trigger-enter visitor", "trigger-exit visitor" }, zone.notices);
        // Only a collider switched off on a live object leaves a listener there to hear its own exit.
        var expectedOwn = how == "disable collider" ? new[] { "trigger-enter zone", "trigger-exit zone" } : new[] { "trigger-enter zone" };
        Assert.Equal(expectedOwn, visitor.notices);
        // A removed collider must not leave its pair behind, whichever way it went.
        Assert.Equal(0, runtime.rt.physics.touchingPairCount);
    }

    [Fact]
    public void Switching_off_and_on_between_steps_changes_nothing()
    {
        var (zone, _, visitorCollider) = TriggerZoneAndVisitor();
        visitorCollider.transform.position = Vector3.Zero;
        runtime.Tick();

        // No step runs between the two lines, so the step finds the same pair touching before and
        // after. An exit and a second enter here would mean that notices were sent from the switch
        // itself.
        visitorCollider.enabled = false;
        visitorCollider.enabled = true;
        runtime.RunFrames(2);

        Assert.Equal(new[] { "trigger-enter visitor" }, zone.notices);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_other_object_still_hears()
    {
        using var log = new LogRecorder();
        var (zone, _, visitorCollider) = TriggerZoneAndVisitor();
        // The visitor now carries two listeners, a recorder and one that throws. The exception
        // must neither stop the step nor keep the zone from hearing its enter.
        visitorCollider.gameObject.AddComponent<ThrowingListener>();
        visitorCollider.transform.position = Vector3.Zero;

        runtime.Tick();

        Assert.Equal(new[] { "trigger-enter visitor" }, zone.notices);
        // The log entry has to name both the component type and the object, which is what someone
        // needs to find the failing listener.
        Assert.True(log.Contains(LogLevel.Error, "notice of ThrowingListener on 'visitor'"));
    }

    [Fact]
    public void A_falling_body_lands_on_the_ground_and_both_hear_one_collision()
    {
        // A box 1 high centred at -0.5 has its top at Y = 0, so the ball of radius 0.25 should
        // come to rest with its centre at 0.25.
        var ground = Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var groundEar = ground.gameObject.AddComponent<ContactRecorder>();
        var ball = Sphere("ball", new Vector3(0f, 3f, 0f), 0.25f);
        var body = ball.gameObject.AddComponent<Rigidbody>();
        var ballEar = ball.gameObject.AddComponent<ContactRecorder>();

        runtime.RunFrames(240);

        Assert.Equal(0.25f, ball.transform.position.Y, 2);
        Assert.True(body.velocity.Length() < 1e-3f, $"still moving at {body.velocity}");
        // One enter and no exit in the whole run means that the contact held after landing: a
        // bounce that parted them would add entries.
        Assert.Equal(new[] { "collision-enter ball" }, groundEar.notices);
        Assert.Equal(new[] { "collision-enter ground" }, ballEar.notices);
        // Each side is told about the other: the ball gets the ground's collider and a null
        // rigidbody, since the ground has no body, while the ground gets the ball's body. The
        // normal points toward the object that hears the notice.
        Assert.Same(ground, ballEar.collisions[0].collider);
        Assert.True(ballEar.collisions[0].normal.Y > 0.99f, "the ball is pushed up from the ground");
        Assert.Null(ballEar.collisions[0].rigidbody);
        Assert.Same(body, groundEar.collisions[0].rigidbody);
    }

    [Fact]
    public void Solids_collide_only_when_a_body_is_involved_and_never_within_one_body()
    {
        // The unit boxes cover X from -0.5 to 0.5 and from 0 to 1, so they overlap from the start.
        // Neither has a body yet, so they stay silent.
        var a = Box("a", Vector3.Zero, Vector3.One).gameObject.AddComponent<ContactRecorder>();
        var b = Box("b", new Vector3(0.5f, 0f, 0f), Vector3.One).gameObject.AddComponent<ContactRecorder>();
        var limb = new GameObject("limb", a.transform);
        limb.AddComponent<BoxCollider>();
        runtime.RunFrames(2);
        Assert.Empty(a.notices);
        Assert.Empty(b.notices);

        // Even a kinematic body is enough to make the overlap count. The limb, as a child of a,
        // now belongs to this body, so a and limb must not report each other.
        a.gameObject.AddComponent<Rigidbody>(r => r.isKinematic = true);
        runtime.RunFrames(2);

        Assert.Equal(new[] { "collision-enter b" }, a.notices);
        // The limb's touch with b is reported to b but not to the recorder on a, which is why a
        // has one entry and b has two.
        Assert.Equal(new[] { "collision-enter a", "collision-enter limb" }, b.notices);
    }

    [Fact]
    public void An_impulse_changes_velocity_by_force_over_mass()
    {
        var body = Sphere("ball", Vector3.Zero, 0.5f).gameObject.AddComponent<Rigidbody>(r => { r.mass = 2f; r.useGravity = false; });
        body.AddForce(new Vector3(4f, 0f, 0f), ForceMode.Impulse);
        // 4 / 2 = 2 units per second, readable straight after the call with no step in between.
        // Gravity is off so that the move below depends on this velocity alone: 2 * 0.25 = 0.5.
        Assert.Equal(new Vector3(2f, 0f, 0f), body.velocity);

        runtime.Tick(0.25f);
        Assert.Equal(0.5f, body.transform.position.X, 4);
    }

    [Fact]
    public void Steady_steps_allocate_nothing()
    {
        Ground(height: 0f);
        // Crates 0.8 apart and 1 wide overlap their neighbours, but without bodies those overlaps
        // are not collisions. The zone covers X from 1 to 5 and so touches crates 1 to 6.
        for (int i = 0; i < 30; i++) Box("crate" + i, new Vector3(i * 0.8f, 0.5f, 0f), Vector3.One);
        Box("zone", new Vector3(3f, 0.5f, 0f), new Vector3(4f, 2f, 4f), trigger: true).gameObject.AddComponent<ContactRecorder>();
        Sphere("ball", new Vector3(0f, 3f, 3f), 0.25f).gameObject.AddComponent<Rigidbody>();
        // The long run lets the ball settle on the ground and the lists reach their working size,
        // so that what is measured next is the steady state.
        runtime.RunFrames(240);
        int touching = runtime.rt.physics.touchingPairCount;

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Step is called directly, which keeps the allocations of the rest of a frame out of the
        // measurement.
        for (int i = 0; i < 60; i++) runtime.rt.physics.Step(1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Without touching pairs the steps would have nothing to do and zero allocation would
        // prove little.
        Assert.True(touching > 0);
        Assert.Equal(touching, runtime.rt.physics.touchingPairCount);
    }

    sealed class ThrowingListener : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("listener broke");
    }
}
