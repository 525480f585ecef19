/*
 * Tests the character mover against walls, ground, ceilings, triggers and other movers. The
 * fixture's helpers place the shapes, a test calls Move with a displacement, and the resulting
 * position, collision flags and log are checked. The expected numbers rest on a mover that reaches
 * 0.5 sideways and 1 up and down from its position, so it stands at y = 0 on ground at -1. Two
 * tests also check that moving allocates nothing.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public sealed class CharacterControllerTests : PhysicsFixture
{
    [Fact]
    public void Moving_into_a_wall_at_an_angle_keeps_the_part_along_it()
    {
        Ground(height: -1f);
        Box("wall", new Vector3(1.5f, 0f, 0f), new Vector3(1f, 4f, 40f));
        var mover = Mover("unit", Vector3.Zero);

        var flags = mover.Move(new Vector3(2f, 0f, 2f));

        var p = mover.transform.position;
        // The wall's near face is at x = 1, so a radius of 0.5 stops the mover at 0.5. The 2 asked
        // for along z is kept in full.
        Assert.Equal(0.5f, p.X, 3);
        Assert.Equal(2f, p.Z, 3);
        Assert.Equal(0f, p.Y, 3);
        Assert.Equal(CollisionFlags.Sides, flags);
        // The ground is right under the mover, but this motion has no downward part, so it does
        // not count as grounded.
        Assert.False(mover.isGrounded);
    }

    [Fact]
    public void A_long_move_does_not_pass_through_a_thin_wall()
    {
        Box("thin wall", new Vector3(0f, 0f, 3f), new Vector3(4f, 4f, 0.02f));
        var mover = Mover("unit", Vector3.Zero);

        // The step of 10 is 500 times the wall's thickness, so testing only the end position would
        // miss the wall.
        mover.Move(new Vector3(0f, 0f, 10f));

        Assert.Equal(3f - 0.01f - 0.5f, mover.transform.position.Z, 3);
    }

    [Fact]
    public void Two_movers_walking_into_each_other_do_not_overlap()
    {
        Ground(height: -1f);
        var a = Mover("a", new Vector3(-2f, 0f, 0f));
        var b = Mover("b", new Vector3(2f, 0f, 0.2f));

        // Forty steps of 0.15 would carry each mover 6 units across a gap of 4, so they are sure
        // to meet and keep pushing. The distance may not drop below two radii, less a small
        // tolerance.
        for (int frame = 0; frame < 40; frame++)
        {
            runtime.Tick();
            a.Move(Vector3.Normalize(b.transform.position - a.transform.position) * 0.15f);
            b.Move(Vector3.Normalize(a.transform.position - b.transform.position) * 0.15f);
            Assert.True(Vector3.Distance(a.transform.position, b.transform.position) >= 1f - 1e-3f, $"overlap at frame {frame}");
        }
        // Guards against passing for the wrong reason: movers that never move would not overlap
        // either.
        Assert.True(a.transform.position.X > -1.5f, "a walked towards b");
    }

    [Fact]
    public void A_mover_in_the_way_blocks_where_it_stands_now_and_at_its_size_now()
    {
        var walker = Mover("walker", Vector3.Zero);
        var other = Mover("other", new Vector3(0f, 0f, 3f));
        other.transform.SetParent(new GameObject("rank").transform);
        walker.Move(new Vector3(0f, 0f, 0.5f)); // the other's shape has been read where it stood

        other.transform.parent!.position = new Vector3(0f, 0f, -1f); // moved through its parent, now at z = 2
        walker.Move(new Vector3(0f, 0f, 2f));
        // From 0.5 the walker would reach 2.5, but the other now stands at z = 2 and two radii of
        // 0.5 stop it at 1. Using the old z = 3 would let it go on to 2.
        Assert.Equal(1f, walker.transform.position.Z, 3);

        other.radius = 1f; // grown in place
        walker.Move(new Vector3(0f, 0f, 0.5f));
        // With radii of 0.5 and 1 the two must be 1.5 apart, so the walker at 1 is already inside.
        // It has to end pushed back to about 0.5 although it asked to go forward.
        Assert.True(walker.transform.position.Z < 0.51f, $"walker at {walker.transform.position.Z}");
    }

    [Fact]
    public void A_mover_put_somewhere_else_blocks_there_and_no_longer_where_it_was()
    {
        var walker = Mover("walker", Vector3.Zero);
        var other = Mover("other", new Vector3(0f, 0f, 2f));
        var far = new Vector3(40f, 0f, -30f);
        walker.Move(new Vector3(0f, 0f, 0.1f)); // both filed where they stand

        other.transform.position = far;           // put, not walked
        walker.Move(new Vector3(0f, 0f, 2.4f));
        // The full 2.4 is covered. A shape still filed at z = 2 would have stopped the walker at
        // 1.
        Assert.Equal(2.5f, walker.transform.position.Z, 3);

        var beside = far + new Vector3(-3f, 0f, 0f);
        walker.transform.position = beside;
        walker.Move(new Vector3(3f, 0f, 0f));
        // The walker starts 3 to the left and aims at the other's exact position, so it has to
        // stop one unit short, at x = 39.
        Assert.Equal(far.X - 1f, walker.transform.position.X, 3);
    }

    /// <summary>
    /// Each row gives a label, the motion asked for, the expected flags and the height where the
    /// mover ends. The ceiling's underside is at 2, so a mover reaching 1 upward stops at 1.
    /// </summary>
    public static TheoryData<string, Vector3, CollisionFlags, float> StandAndHitCeiling => new()
    {
        { "falls onto the ground", new Vector3(0f, -3f, 0f), CollisionFlags.Below, 0f },
        { "jumps into the ceiling", new Vector3(0f, 3f, 0f), CollisionFlags.Above, 1f },
    };

    [Theory]
    [MemberData(nameof(StandAndHitCeiling))]
    public void Ground_and_ceiling_stop_the_mover_and_say_where_it_touched(string _, Vector3 motion, CollisionFlags expected, float endHeight)
    {
        Ground(height: -1f);
        Box("ceiling", new Vector3(0f, 2.5f, 0f), new Vector3(4f, 1f, 4f));
        var mover = Mover("unit", Vector3.Zero);
        runtime.Tick();

        var flags = mover.Move(motion);

        Assert.Equal(expected, flags);
        Assert.Equal(expected == CollisionFlags.Below, mover.isGrounded);
        Assert.Equal(endHeight, mover.transform.position.Y, 3);
        // Velocity comes from the distance covered, not from the one asked for: the jump asks for
        // 3 but rises 1, giving 1 / deltaTime.
        Assert.Equal(endHeight / runtime.rt.time.deltaTime, mover.velocity.Y, 1);
    }

    [Fact]
    public void Triggers_and_its_own_parts_do_not_block_the_mover()
    {
        Box("slot pick", new Vector3(0f, 0f, 2f), new Vector3(2f, 2f, 0.5f), trigger: true);
        var mover = Mover("unit", Vector3.Zero);
        var weapon = new GameObject("weapon", mover.transform);
        // The weapon's collider sits ahead of the mover on its path, so it would block the move if
        // child colliders were not left out.
        weapon.transform.localPosition = new Vector3(0f, 0f, 0.6f);
        weapon.AddComponent<BoxCollider>();

        Assert.Equal(CollisionFlags.None, mover.Move(new Vector3(0f, 0f, 4f)));
        Assert.Equal(4f, mover.transform.position.Z, 4);
    }

    [Theory]
    [InlineData("switched off", "disabled or inactive character mover of 'unit'")]
    [InlineData("not a number", "was asked to move by")]
    public void A_move_that_cannot_be_made_leaves_the_mover_in_place_and_is_logged(string why, string logged)
    {
        // A unit standing exactly on its target would ask for a normalised zero vector: not a number.
        var mover = Mover("unit", Vector3.Zero);
        using var log = new LogRecorder();
        // A motion that would normally succeed, so in the switched off case only the disabled
        // mover can explain why nothing moved.
        var motion = Vector3.One;
        if (why == "switched off") mover.enabled = false;
        else motion = Vector3.Normalize(Vector3.Zero);

        Assert.Equal(CollisionFlags.None, mover.Move(motion));
        Assert.Equal(Vector3.Zero, mover.transform.position);
        Assert.True(log.Contains(LogLevel.Warning, logged));
    }

    [Fact]
    public void Moving_allocates_nothing_once_warm()
    {
        Ground(height: -1f);
        for (int i = 0; i < 10; i++) Box("crate" + i, new Vector3(i * 1.5f - 7f, 0f, 2f), Vector3.One);
        var mover = Mover("unit", Vector3.Zero);
        var other = Mover("other", new Vector3(3f, 0f, 0f));
        // The downward part presses the mover onto the ground at each step, which keeps it
        // grounded for the check at the end.
        var motion = new Vector3(0.05f, -0.1f, 0.1f);
        mover.Move(motion);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) { mover.Move(motion); other.Move(-motion); }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(mover.isGrounded);
    }

    [Fact]
    public void A_first_move_into_a_crowd_allocates_nothing()
    {
        // Room for what a move can meet is made as colliders join, not when a unit first walks into the
        // thick of a fight and meets more of them than any move before.
        Ground(height: -1f);
        var elsewhere = Mover("elsewhere", new Vector3(-30f, 0f, 0f));
        var motion = new Vector3(0.05f, -0.1f, 0.1f);
        // Warms the code far from the crowd, where this mover meets little, so any buffer that
        // grows only with the number of shapes met would still be small.
        elsewhere.Move(motion);
        var unit = Mover("unit", new Vector3(10f, 0f, 0f));
        // Puts 24 movers on a grid 0.6 apart around the unit. The nearest eight are closer than
        // two radii, so its first move starts inside several shapes at once.
        for (int x = -2; x <= 2; x++)
            for (int z = -2; z <= 2; z++)
                if (x != 0 || z != 0) Mover($"crowd {x} {z}", new Vector3(10f + x * 0.6f, 0f, z * 0.6f));

        long before = GC.GetAllocatedBytesForCurrentThread();
        unit.Move(motion);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Shows that a real move was measured, not one that was refused and so cost nothing.
        Assert.NotEqual(new Vector3(10f, 0f, 0f), unit.transform.position);
        Assert.Equal(0, allocated);
    }
}
