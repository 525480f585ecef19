/*
 * Checks ray and overlap queries against boxes, spheres, capsules and planes: which collider is
 * reported, at what distance, and which ones are left out. Most tests shoot one shared ray from
 * the origin along Z at shapes placed so that the expected distance can be worked out by hand. A
 * table of shapes feeds two of the tests, with one helper building each shape from its name.
 * Queries run right after a scene change, mostly without a frame in between, so they must see
 * moves, resizing and switching at once.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public sealed class RaycastTests : PhysicsFixture
{
    /// <summary>
    /// The direction has length 1 and the start is the origin, so a hit's distance equals its Z
    /// coordinate.
    /// </summary>
    static readonly Ray AlongZ = new(Vector3.Zero, Vector3.UnitZ);

    /// <summary>
    /// Each row holds a name that MakeShape understands, the distance to the near surface and the
    /// normal there. The unit box at Z = 5 gives 5 - 0.5 = 4.5, and the sphere of radius 1 gives 5
    /// - 1 = 4. A new row needs a case in MakeShape, or it falls into the default and becomes the
    /// rotated box.
    /// </summary>
    public static TheoryData<string, float, Vector3> NearestShapes => new()
    {
        { "box", 4.5f, -Vector3.UnitZ },
        { "sphere", 4f, -Vector3.UnitZ },
        { "capsule side", 4.5f, -Vector3.UnitZ },
        { "capsule cap", 4.5f, -Vector3.UnitZ },
        { "plane", 5f, -Vector3.UnitZ },
        { "rotated scaled box", 3f, -Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(NearestShapes))]
    public void Ray_reports_the_nearest_collider_whatever_the_enabling_order(string shape, float distance, Vector3 normal)
    {
        // Enabled first, so only distance can make the near shape win.
        Box("far wall", new Vector3(0f, 0f, 20f), new Vector3(10f, 10f, 1f));
        // As deep as the near shape but 3 units to the side, so a search that compared depth
        // without testing the shape would be caught.
        Sphere("side ball", new Vector3(3f, 0f, 5f), 0.5f);
        var near = MakeShape(shape);

        Assert.True(Engine.Physics.Raycast(AlongZ, out var hit));
        Assert.Same(near, hit.collider);
        Assert.Equal(distance, hit.distance, 4);
        Assert.Equal(new Vector3(0f, 0f, distance), hit.point);
        Assert.True(Vector3.Distance(normal, hit.normal) < 1e-4f, $"normal {hit.normal}");
        Assert.Same(near.transform, hit.transform);
    }

    static Collider MakeShape(string shape)
    {
        // The collider is added to an object standing at Z = 5. Two cases change the pose further
        // before adding it.
        var go = new GameObject(shape);
        go.transform.position = new Vector3(0f, 0f, 5f);
        switch (shape)
        {
            case "box": return go.AddComponent<BoxCollider>();
            case "sphere": return go.AddComponent<SphereCollider>(c => c.radius = 1f);
            // Direction 0 lays the capsule along X, across the ray, so the height of 4 does not
            // matter and the ray meets the side one radius before the centre: 5 - 0.5 = 4.5.
            case "capsule side": return go.AddComponent<CapsuleCollider>(c => { c.direction = 0; c.height = 4f; });
            case "capsule cap":
                // Lying along Z: the ray meets the rounded end, half a radius before the segment starts.
                go.transform.position = new Vector3(0f, 0f, 6.5f);
                // Half the height of 4 is 2, so the tip is at 6.5 - 2 = 4.5, the same distance as
                // for the side.
                return go.AddComponent<CapsuleCollider>(c => { c.direction = 2; c.height = 4f; });
            case "plane":
                // A plane faces along its own Y. Turned by -90 degrees about X, that axis becomes
                // -Z, so the plane faces the ray.
                go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
                return go.AddComponent<PlaneCollider>();
            default:
                // Turned a quarter about Y, its 4-unit-long X axis lies along the ray.
                go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
                // Half of the scaled length is 2, so the near face is at 5 - 2 = 3. Using the
                // unscaled size would give 4.5, and ignoring the turn would too.
                go.transform.localScale = new Vector3(4f, 1f, 1f);
                return go.AddComponent<BoxCollider>();
        }
    }

    [Theory]
    [MemberData(nameof(NearestShapes))]
    public void A_shape_hit_once_is_hit_where_it_stands_after_its_parent_moves_or_its_size_changes(string shape, float distance, Vector3 normal)
    {
        // The shared rows carry a normal that this test does not check; the discard marks it as
        // unused on purpose.
        _ = normal;
        var holder = new GameObject("holder").transform;
        var near = MakeShape(shape);
        near.transform.SetParent(holder);
        // This first query must come before the changes: shape data worked out and kept here would
        // be out of date after them, and the later distances would show it.
        Assert.True(Engine.Physics.Raycast(AlongZ, out var hit));
        Assert.Equal(distance, hit.distance, 4);

        // Only the parent is moved; the collider's own local position stays as it was, so the
        // change has to reach it through the hierarchy.
        holder.position = new Vector3(0f, 0f, 2f);
        Assert.True(Engine.Physics.Raycast(AlongZ, out hit));
        Assert.Equal(distance + 2f, hit.distance, 4);

        // Its own size (the plane: its own place): half a unit nearer on the ray.
        switch (near)
        {
            // The guarded case has to stand before the plain box case. One unit more in depth
            // brings the near face half a unit closer.
            case BoxCollider box when shape == "box": box.size += new Vector3(0f, 0f, 1f); break;
            // 1.25 * 4 = 5 units long, so half the length goes from 2 to 2.5.
            case BoxCollider box: box.size += new Vector3(0.25f, 0f, 0f); break; // four times as long along the ray
            case SphereCollider ball: ball.radius += 0.5f; break;
            // Along the ray the height counts, and half of the added unit is on the near side. The
            // capsule lying across takes the next case, where the radius counts.
            case CapsuleCollider capsule when capsule.direction == 2: capsule.height += 1f; break;
            case CapsuleCollider capsule: capsule.radius += 0.5f; break;
            // A plane's size would not bring it closer, so it is moved instead. The holder is
            // neither turned nor scaled, so half a unit locally is half a unit in the world.
            case PlaneCollider plane: plane.transform.localPosition += new Vector3(0f, 0f, -0.5f); break;
        }
        Assert.True(Engine.Physics.Raycast(AlongZ, out hit));
        // Two units further from the parent, half a unit nearer from the change. For the sphere
        // that is 4 + 2 - 0.5 = 5.5.
        Assert.Equal(distance + 1.5f, hit.distance, 4);
    }

    [Fact]
    public void Equal_distances_go_to_the_collider_enabled_first()
    {
        // Both spheres fill the same space, so distance cannot decide between them and only the
        // enabling order is left.
        var first = Sphere("first", new Vector3(0f, 0f, 5f), 1f);
        var second = Sphere("second", new Vector3(0f, 0f, 5f), 1f);
        Assert.True(Engine.Physics.Raycast(AlongZ, out var hit));
        Assert.Same(first, hit.collider);

        // Switching off and on puts the first sphere behind the second in that order. Callers that
        // rely on ties must expect this.
        first.enabled = false;
        first.enabled = true;
        Assert.True(Engine.Physics.Raycast(AlongZ, out hit));
        Assert.Same(second, hit.collider);
    }

    [Fact]
    public void Max_distance_is_inclusive_at_the_limit()
    {
        var ball = Sphere("ball", new Vector3(0f, 0f, 5f), 1f);
        // The sphere's near side is at exactly 5 - 1 = 4, so a limit of 4 still reaches it and
        // 3.999 does not. The collider's own Raycast must keep the same limit as the query over
        // the scene.
        Assert.True(Engine.Physics.Raycast(AlongZ, out _, 4f));
        Assert.False(Engine.Physics.Raycast(AlongZ, out _, 3.999f));
        Assert.True(ball.Raycast(AlongZ, out var direct, 4f));
        Assert.Equal(4f, direct.distance);
        Assert.False(ball.Raycast(AlongZ, out _, 3.999f));
        // A limit that is not a number gives no hit, and is not taken as no limit.
        Assert.False(Engine.Physics.Raycast(AlongZ, out _, float.NaN));
    }

    [Fact]
    public void Layer_mask_leaves_out_colliders_on_other_layers()
    {
        var near = Box("near", new Vector3(0f, 0f, 3f), Vector3.One, layer: 3);
        var far = Box("far", new Vector3(0f, 0f, 8f), Vector3.One, layer: 5);

        Assert.True(Engine.Physics.Raycast(AlongZ, out var hit, float.PositiveInfinity, Layers.Mask(5)));
        Assert.Same(far, hit.collider);
        // With both layers in the mask the nearer box wins again, so the miss above came from the
        // mask alone.
        Assert.True(Engine.Physics.Raycast(AlongZ, out hit, float.PositiveInfinity, Layers.Mask(3, 5)));
        Assert.Same(near, hit.collider);
        Assert.False(Engine.Physics.Raycast(AlongZ, out _, float.PositiveInfinity, Layers.None));
        // Layer 40 does not fit into 32 bits and must add nothing. A plain shift would wrap it: in
        // C# 1 << 40 equals 1 << 8, which would silently select layer 8.
        Assert.Equal(1 << 5, Layers.Mask(5, 40));
    }

    public static TheoryData<string> WaysToRemove => new() { "disable collider", "deactivate object", "deactivate parent", "destroy now", "destroy at frame end" };

    [Theory]
    [MemberData(nameof(WaysToRemove))]
    public void Removed_colliders_are_never_hit(string how)
    {
        var parent = new GameObject("board");
        var near = Box("near", new Vector3(0f, 0f, 3f), Vector3.One);
        // The box hangs under a parent so that it can also be taken out by switching off an object
        // above it.
        near.transform.SetParent(parent.transform);
        var far = Box("far", new Vector3(0f, 0f, 8f), Vector3.One);

        switch (how)
        {
            case "disable collider": near.enabled = false; break;
            case "deactivate object": near.gameObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy now": EngineObject.DestroyImmediate(near.gameObject); break;
            // Destroy waits for the end of the frame, so this case needs a Tick before the
            // collider is gone. The other cases must work with no frame at all.
            default: EngineObject.Destroy(near.gameObject); runtime.Tick(); break;
        }

        Assert.True(Engine.Physics.Raycast(AlongZ, out var hit));
        Assert.Same(far, hit.collider);
        // Asking the removed collider directly must also miss, even after its object has been
        // destroyed.
        Assert.False(near.Raycast(AlongZ, out _, 100f));
        // Only the far box is still registered; a query that merely skipped the near one would
        // leave the count at 2.
        Assert.Equal(1, runtime.rt.physics.colliderCount);
    }

    [Fact]
    public void Switching_a_collider_back_on_makes_it_hittable_again()
    {
        var near = Box("near", new Vector3(0f, 0f, 3f), Vector3.One);
        near.gameObject.SetActive(false);
        near.gameObject.SetActive(true);
        Assert.True(Engine.Physics.Raycast(AlongZ, out var hit));
        Assert.Same(near, hit.collider);
    }

    [Fact]
    public void Triggers_are_hit_unless_queries_are_told_to_skip_them()
    {
        var pick = Box("slot pick", new Vector3(0f, 0f, 3f), Vector3.One, trigger: true);
        var wall = Box("wall", new Vector3(0f, 0f, 8f), Vector3.One);

        Assert.True(Engine.Physics.Raycast(AlongZ, out var hit));
        Assert.Same(pick, hit.collider);

        // The switch applies to queries in general and is not an argument of the call, so it
        // changes the result of the same ray from the pick at 2.5 to the wall at 7.5.
        Engine.Physics.queriesHitTriggers = false;
        Assert.True(Engine.Physics.Raycast(AlongZ, out hit));
        Assert.Same(wall, hit.collider);
    }

    [Fact]
    public void A_ray_starting_inside_a_solid_passes_out_of_it()
    {
        // The ray starts inside all three shapes, whose surfaces it meets only on the way out.
        // These do not count as hits, so the box with its face at 9.5 is reported.
        Sphere("around the origin", Vector3.Zero, 2f);
        Box("box around the origin", Vector3.Zero, new Vector3(3f, 3f, 3f));
        Mover("mover around the origin", Vector3.Zero);
        var beyond = Box("beyond", new Vector3(0f, 0f, 10f), Vector3.One);

        Assert.True(Engine.Physics.Raycast(AlongZ, out var hit));
        Assert.Same(beyond, hit.collider);
    }

    [Fact]
    public void Camera_ray_from_above_meets_the_ground_where_it_points()
    {
        var ground = Ground(height: 0.5f);
        var camera = new Vector3(0f, 10.5f, -6f);
        // The target lies on the plane itself, so the hit point should come back as the target.
        var target = new Vector3(2f, 0.5f, 3f);

        // The direction is passed as the plain difference, about 13.6 long. The distance must
        // still come out in world units, so its length must not scale the result.
        Assert.True(Engine.Physics.Raycast(camera, target - camera, out var hit));
        Assert.Same(ground, hit.collider);
        Assert.True(Vector3.Distance(target, hit.point) < 1e-4f, $"hit at {hit.point}");
        Assert.Equal(Vector3.UnitY, hit.normal);
        Assert.Equal(Vector3.Distance(camera, target), hit.distance, 3);

        // A bounded drag plane is missed beside its edges and still hit within them.
        ground.size = new Vector2(2f, 2f);
        // A size of 2 by 2 reaches 1 unit from the middle, and the target at X = 2, Z = 3 is
        // outside that.
        Assert.False(ground.Raycast(new Ray(camera, target - camera), out _, 100f));
        Assert.True(ground.Raycast(new Ray(camera, new Vector3(0.5f, 0.5f, 0.5f) - camera), out _, 100f));
        // This point is inside the edges but about 11.9 units away, since 0.5² + 10² + 6.5² =
        // 142.5. A limit of 10 therefore misses it.
        Assert.False(ground.Raycast(new Ray(camera, new Vector3(0.5f, 0.5f, 0.5f) - camera), out _, 10f));
    }

    [Fact]
    public void Hit_lists_come_nearest_first_and_a_short_buffer_keeps_the_nearest()
    {
        // The farthest box is enabled first so that the enabling order differs from the order by
        // distance.
        var c = Box("c", new Vector3(0f, 0f, 9f), Vector3.One);
        var a = Sphere("a", new Vector3(0f, 0f, 3f), 0.5f);
        var b = Box("b", new Vector3(0f, 0f, 6f), Vector3.One, trigger: true);
        Box("off the ray", new Vector3(5f, 0f, 6f), Vector3.One);

        var all = Engine.Physics.RaycastAll(AlongZ);
        Assert.Equal(new Collider[] { a, b, c }, all.Select(h => h.collider));

        // Three colliders are on the ray but only two fit. The box enabled first must give way to
        // the nearer ones instead of keeping its place.
        var buffer = new RaycastHit[2];
        Assert.Equal(2, Engine.Physics.RaycastNonAlloc(AlongZ, buffer));
        Assert.Same(a, buffer[0].collider);
        Assert.Same(b, buffer[1].collider);
        // The near sides are at 2.5, 5.5 and 8.5, so a limit of 7 leaves two. The return value
        // counts the hits written and not the length of the buffer.
        Assert.Equal(2, Engine.Physics.RaycastNonAlloc(AlongZ, new RaycastHit[4], 7f));
    }

    [Fact]
    public void Overlap_sphere_finds_touching_colliders_of_the_mask()
    {
        // The box's near face is at 1.4 - 0.5 = 0.9, and the ball's near side at 1.9 - 1 = 0.9,
        // both within the radius of 1 although their centres are outside it.
        var box = Box("box", new Vector3(1.4f, 0f, 0f), Vector3.One);
        var ball = Sphere("ball", new Vector3(0f, 0f, 1.9f), 1f, layer: 2);
        Box("far", new Vector3(5f, 0f, 0f), Vector3.One);
        // The plane is exactly 1 below the centre, so it is found only because touching at the
        // limit counts.
        var ground = Ground(height: -1f);

        Assert.Equal(new Collider[] { box, ball, ground }, Engine.Physics.OverlapSphere(Vector3.Zero, 1f));
        var buffer = new Collider[4];
        Assert.Equal(1, Engine.Physics.OverlapSphereNonAlloc(Vector3.Zero, 1f, buffer, Layers.Mask(2)));
        Assert.Same(ball, buffer[0]);
    }

    [Fact]
    public void Non_alloc_queries_allocate_nothing_once_warm()
    {
        for (int i = 0; i < 20; i++) Box("box" + i, new Vector3(0f, 0f, 2f + i), new Vector3(0.5f, 0.5f, 0.5f));
        Ground(height: -3f);
        var hits = new RaycastHit[8];
        var found = new Collider[8];
        // The ray sinks by 0.01 per unit and is still within the boxes' half height of 0.25 at the
        // last one, so all 20 are hit and the buffer of 8 overflows on each call.
        var ray = new Ray(new Vector3(0f, 0f, -1f), new Vector3(0f, -0.01f, 1f));

        // These calls also do the warming up, so they must come before the first reading. The
        // sphere reaches the boxes at Z = 3 to 7, which makes five; the ground, 3 below, is out of
        // its reach.
        Assert.Equal(8, Engine.Physics.RaycastNonAlloc(ray, hits));
        Assert.Equal(5, Engine.Physics.OverlapSphereNonAlloc(new Vector3(0f, 0f, 5f), 2f, found));
        long before = GC.GetAllocatedBytesForCurrentThread();
        int count = 0;
        for (int i = 0; i < 100; i++)
        {
            count += Engine.Physics.RaycastNonAlloc(ray, hits);
            count += Engine.Physics.OverlapSphereNonAlloc(new Vector3(0f, 0f, 5f), 2f, found);
            count += Engine.Physics.Raycast(ray, out _) ? 1 : 0;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The total shows that the measured calls really found their 8, 5 and 1 hits each time,
        // and so did the full work.
        Assert.Equal(100 * (8 + 5 + 1), count);
    }
}
