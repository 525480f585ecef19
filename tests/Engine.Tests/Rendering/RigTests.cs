using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public sealed class RigTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test and each theory case, so this runtime exists
    /// before any GameObject is made and is disposed after that one case.
    /// </summary>
    readonly TestRuntime _t = new();
    public void Dispose() => _t.Dispose();

    /// <summary>A root with hips, and an arm with a hand below the hips.</summary>
    sealed class Figure
    {
        public readonly GameObject root = new("unit");
        /// <summary>
        /// World rest positions, summed down the chain from the root: hips (5, 1, -2), arm (5.4,
        /// 1.3, -2), hand (5.4, 0.8, -2).
        /// </summary>
        public readonly Transform hips, arm, hand;

        public Figure()
        {
            // The root stands away from the origin so that world space and root space differ; a
            // bake or pose that mixes them up gives wrong numbers.
            root.transform.position = new Vector3(5, 0, -2);
            // Nodes are made top down because each one needs its parent's transform.
            hips = Node("hips", root.transform, new Vector3(0, 1, 0));
            arm = Node("arm", hips, new Vector3(0.4f, 0.3f, 0));
            hand = Node("hand", arm, new Vector3(0, -0.5f, 0));
        }

        static Transform Node(string name, Transform parent, Vector3 at)
        {
            var go = new GameObject(name, parent);
            // The offset is set after parenting and is local, so it counts from the parent and not
            // from the world origin.
            go.transform.localPosition = at;
            return go.transform;
        }
    }

    [Fact]
    public void PartsBakeIntoOneMeshTaggedWithTheirBonesAndColours()
    {
        var f = new Figure();
        var rig = new RigBuilder(f.root.transform);
        var q = Quaternion.Identity;
        // AddPart returns the index of the part, not of the bone: the third call returns 2
        // although it reuses the hips, which are bone 0.
        Assert.Equal(0, rig.AddPart(f.hips, PrimitiveType.Cube, Vector3.Zero, q, Vector3.One, Color.red));
        Assert.Equal(1, rig.AddPart(f.hand, PrimitiveType.Sphere, Vector3.Zero, q, new Vector3(0.2f), Color.green));
        Assert.Equal(2, rig.AddPart(f.hips, PrimitiveType.Capsule, new Vector3(0, 0.5f, 0), q, Vector3.One, Color.blue));
        var renderer = rig.Build();

        var mesh = renderer.sharedMesh!;
        var cube = Primitives.GetLowDetail(PrimitiveType.Cube);
        var sphere = Primitives.GetLowDetail(PrimitiveType.Sphere);
        var capsule = Primitives.GetLowDetail(PrimitiveType.Capsule);
        // Parts given as a PrimitiveType bake the low-detail mesh. The plain sum also shows that
        // no vertices are merged between parts.
        Assert.Equal(cube.vertexCount + sphere.vertexCount + capsule.vertexCount, mesh.vertexCount);
        Assert.Equal(cube.triangleCount + sphere.triangleCount + capsule.triangleCount, mesh.triangleCount);
        Assert.Equal(new[] { f.hips, f.hand }, renderer.bones); // each node once, in order of first use
        Assert.Same(renderer, f.root.GetComponent<RiggedMeshRenderer>());

        // The hips appear twice, so parts 0 and 2 share bone 0 but keep their own colours and
        // vertex ranges.
        var expected = new[] { (bone: 0, color: Color.red), (bone: 1, color: Color.green), (bone: 0, color: Color.blue) };
        var parts = renderer.parts;
        Assert.Equal(3, parts.Length);
        for (int p = 0; p < parts.Length; p++)
        {
            Assert.Equal(expected[p].bone, parts[p].bone);
            // Each part owns one contiguous run of vertices, and every vertex in it must carry
            // that part's bone and colour.
            for (int v = parts[p].firstVertex; v < parts[p].firstVertex + parts[p].vertexCount; v++)
            {
                Assert.Equal(expected[p].bone, mesh.boneIndices![v]);
                Assert.Equal(expected[p].color, mesh.colors![v]);
            }
        }
        // Every triangle stays inside the part it came from.
        var tris = mesh.triangles;
        for (int t = 0; t < tris.Length; t += 3)
        {
            int part = PartOf(parts, tris[t]);
            Assert.Equal(part, PartOf(parts, tris[t + 1]));
            Assert.Equal(part, PartOf(parts, tris[t + 2]));
        }
    }

    /// <summary>
    /// Finds the part whose half-open vertex range holds the vertex: firstVertex 10 with
    /// vertexCount 4 covers 10 to 13, and 14 belongs to the next part. Gives -1 when no range holds
    /// it.
    /// </summary>
    static int PartOf(ReadOnlySpan<RigPart> parts, int vertex)
    {
        for (int p = 0; p < parts.Length; p++)
            if (vertex >= parts[p].firstVertex && vertex < parts[p].firstVertex + parts[p].vertexCount) return p;
        return -1;
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(-1f, 1f, 1f)] // a mirrored part would otherwise come out inside out
    [InlineData(2f, 0.5f, 1f)]
    public void BakedFacesStillFaceOutward(float sx, float sy, float sz)
    {
        var f = new Figure();
        var rig = new RigBuilder(f.root.transform);
        // The offset and turn make the bake go through a full placement matrix, not a bare scale.
        rig.AddPart(f.arm, PrimitiveType.Cube, new Vector3(0.1f, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f), new Vector3(sx, sy, sz), Color.white);
        var mesh = rig.Build().sharedMesh!;
        var v = mesh.vertices; var n = mesh.normals; var tris = mesh.triangles;
        for (int t = 0; t < tris.Length; t += 3)
        {
            // The cross product of two edges points to the side the winding faces, and its dot
            // product with the stored normal is positive only when the two agree. A scale of (-1,
            // 1, 1) has determinant -1 and reverses the winding, so the corner order has to be
            // swapped in the bake for this to hold. A triangle of zero area would fail too, as its
            // cross product is zero.
            var face = Vector3.Cross(v[tris[t + 1]] - v[tris[t]], v[tris[t + 2]] - v[tris[t]]);
            Assert.True(Vector3.Dot(face, n[tris[t]]) > 0f, $"triangle {t / 3} faces inward");
        }
    }

    [Fact]
    public void ThePoseFollowsTheNodesRelativeToTheUnitRoot()
    {
        var f = new Figure();
        var rig = new RigBuilder(f.root.transform);
        rig.AddPart(f.hips, PrimitiveType.Cube, Vector3.Zero, Quaternion.Identity, Vector3.One, Color.white);
        rig.AddPart(f.hand, PrimitiveType.Cube, new Vector3(0, -0.1f, 0), Quaternion.Identity, new Vector3(0.1f), Color.white);
        var renderer = rig.Build();
        var mesh = renderer.sharedMesh!;
        // Baked vertices are in their bone's own space, which is why the hand's TransformPoint can
        // be applied to this one below. Part 1 is the hand's cube.
        var handVertex = mesh.vertices[renderer.parts[1].firstVertex];

        // An animator swings the arm and moves the whole unit: the hand's vertices follow the arm, and the
        // unit's own move stays in the model matrix.
        f.arm.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.1f);
        f.hips.localPosition = new Vector3(0, 1.2f, 0.3f);
        f.root.transform.position = new Vector3(-3, 0, 7);
        f.root.transform.eulerAngles = new Vector3(0, 90, 0);
        // The matrices are indexed by bone, and bit i of the mask tells whether bone i is drawn.
        var pose = renderer.UpdatePose(out uint visible);

        Assert.Equal(0b11u, visible);
        // The reference goes through the live hierarchy: hand space to world, then back into root
        // space. pose[1] has to do the same in one matrix.
        var expected = f.root.transform.InverseTransformPoint(f.hand.TransformPoint(handVertex));
        Approx.Equal(expected, Vector3.Transform(handVertex, pose[1]));
        // System.Numerics multiplies row vectors, so the pose is applied first and the root's
        // matrix second. Were the root's move also in the pose, it would count twice here.
        Approx.Equal(f.hand.TransformPoint(handVertex), Vector3.Transform(Vector3.Transform(handVertex, pose[1]), f.root.transform.localToWorldMatrix));
    }

    [Fact]
    public void PartsOfInactiveOrHiddenBonesAreNotDrawn()
    {
        var f = new Figure();
        // Hangs from the hips beside the arm, so switching the arm off must leave it visible.
        var weaponBack = new GameObject("weapon_back", f.hips);
        var rig = new RigBuilder(f.root.transform);
        rig.AddPart(f.hips, PrimitiveType.Cube, Vector3.Zero, Quaternion.Identity, Vector3.One, Color.white);   // bone 0
        rig.AddPart(f.arm, PrimitiveType.Cube, Vector3.Zero, Quaternion.Identity, Vector3.One, Color.white);    // bone 1
        rig.AddPart(f.hand, PrimitiveType.Cube, Vector3.Zero, Quaternion.Identity, Vector3.One, Color.white);   // bone 2
        rig.AddPart(weaponBack.transform, PrimitiveType.Cube, Vector3.Zero, Quaternion.Identity, Vector3.One, Color.white); // bone 3
        var renderer = rig.Build();

        renderer.UpdatePose(out uint visible);
        Assert.Equal(0b1111u, visible);

        f.arm.gameObject.SetActive(false); // takes the hand below it along
        renderer.UpdatePose(out visible);
        // Bits 0 and 3 remain: the hips and the weapon. Bits 1 and 2, the arm and its child the
        // hand, are cleared.
        Assert.Equal(0b1001u, visible);

        f.arm.gameObject.SetActive(true);
        // With the arm active again, hiding the weapon by its node's name must clear bit 3 alone.
        renderer.SetBoneVisible(renderer.IndexOfBone("weapon_back"), false);
        renderer.UpdatePose(out visible);
        Assert.Equal(0b0111u, visible);
        Assert.False(renderer.IsBoneVisible(3));

        // Shown again first, so that the only bit missing below is the one of the destroyed hand,
        // bit 2. The other bones keep their indices.
        renderer.SetBoneVisible(3, true);
        EngineObject.Destroy(f.hand.gameObject);
        // The mask is read only after a tick, so the test does not demand that Destroy takes
        // effect at once.
        _t.Tick();
        renderer.UpdatePose(out visible);
        Assert.Equal(0b1011u, visible);
    }

    [Fact]
    public void PartsThatCannotBeBakedAreLeftOutWithAReason()
    {
        // Has to listen before the first AddPart, since the refusals are logged during those
        // calls.
        using var warnings = new WarningLog();
        var f = new Figure();
        var stranger = new GameObject("stranger");
        var rig = new RigBuilder(f.root.transform);
        Assert.Equal(-1, rig.AddPart(stranger.transform, PrimitiveType.Cube, Vector3.Zero, Quaternion.Identity, Vector3.One, Color.white));

        var nodes = new List<Transform>();
        // One node more than the limit; the last one, nodes[^1], is the one to be refused.
        for (int i = 0; i < RiggedMeshRenderer.MaxBones + 1; i++) nodes.Add(new GameObject($"n{i}", f.root.transform).transform);
        // Indices start at 0 although the stranger was offered first: a refused part uses up
        // neither a part index nor a bone.
        for (int i = 0; i < RiggedMeshRenderer.MaxBones; i++)
            Assert.Equal(i, rig.AddPart(nodes[i], PrimitiveType.Cube, Vector3.Zero, Quaternion.Identity, Vector3.One, Color.white));
        Assert.Equal(-1, rig.AddPart(nodes[^1], PrimitiveType.Cube, Vector3.Zero, Quaternion.Identity, Vector3.One, Color.white));
        // A node already in the rig takes more parts.
        Assert.Equal(RiggedMeshRenderer.MaxBones, rig.AddPart(nodes[0], PrimitiveType.Cube, Vector3.Zero, Quaternion.Identity, Vector3.One, Color.white));

        var renderer = rig.Build();
        // The rig holds MaxBones + 1 parts on MaxBones bones, because the limit counts nodes and
        // not parts.
        Assert.Equal(RiggedMeshRenderer.MaxBones, renderer.boneCount);
        Assert.Equal(2, warnings.lines.Count);
        Assert.Contains("outside the model", warnings.lines[0]);
        Assert.Contains("more than a unit can have", warnings.lines[1]);
    }

    [Fact]
    public void TheShadowBoxIsTheRestPoseCarriedByTheUnit()
    {
        var f = new Figure();
        var rig = new RigBuilder(f.root.transform);
        rig.AddPart(f.hips, PrimitiveType.Cube, Vector3.Zero, Quaternion.Identity, Vector3.One, Color.white);
        var renderer = rig.Build();
        // The root at (5, 0, -2) plus the hips' offset (0, 1, 0); the unit cube then reaches 0.5
        // to each side.
        Approx.Equal(new Vector3(5, 1, -2), renderer.bounds.center);
        Approx.Equal(new Vector3(0.5f), renderer.bounds.extents);

        f.arm.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 2f); // a swing does not move it
        f.root.transform.position = new Vector3(0, 0, 0);
        // Only the root has moved, to the origin, which leaves the hips' rest offset as the
        // centre.
        Approx.Equal(new Vector3(0, 1, 0), renderer.bounds.center);
    }

    [Fact]
    public void TheHullNormalsOfDifferentBonesNeverBlend()
    {
        var f = new Figure();
        var rig = new RigBuilder(f.root.transform);
        // In their own bones' spaces a card on the hand lands on the front corners of the body's cube,
        // facing the other way: blended, the cube's corners would lose their forward lean and the
        // outline would split there.
        rig.AddPart(f.hips, PrimitiveType.Cube, Vector3.Zero, Quaternion.Identity, Vector3.One, Color.white);
        // The overlap exists only in bone space: in the world the hand is (0.4, -0.2, 0) away from
        // the hips. Smoothing that matches vertices by position alone would therefore join corners
        // that are not together.
        rig.AddPart(f.hand, PrimitiveType.Quad, new Vector3(0, 0, -0.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), Vector3.One, Color.white);
        var smooth = rig.Build().sharedMesh!.smoothNormals;
        var alone = Primitives.Cube.smoothNormals;
        // The cube was added first, so its vertices lead the mesh; the loop stops before those of
        // the quad.
        for (int i = 0; i < alone.Length; i++) Approx.Equal(alone[i], smooth[i]);
    }

    [Fact]
    public void TheOutlineHullTakesTheCoarseStandInsOnTheSameBonesAndDropsTinyParts()
    {
        var f = new Figure();
        var rig = new RigBuilder(f.root.transform) { outlineMinSize = 0.1f };
        var coarse = Primitives.GetLowDetail(PrimitiveType.Sphere);
        // The last argument is the coarse mesh that replaces this part in the outline hull. The
        // fist passes none and goes into the hull as it is.
        rig.AddPart(f.hips, Primitives.Sphere, Matrix4x4.Identity, Color.red, "body", coarse);
        rig.AddPart(f.hand, Primitives.Cube, Matrix4x4.CreateScale(0.3f), Color.green, "fist");
        rig.AddPart(f.hand, Primitives.Sphere, Matrix4x4.CreateScale(0.05f), Color.blue, "stud", coarse);
        var renderer = rig.Build();
        var body = renderer.sharedMesh!;
        var hull = renderer.outlineMesh!;

        Assert.Equal(Primitives.Sphere.vertexCount * 2 + Primitives.Cube.vertexCount, body.vertexCount);
        Assert.Equal(coarse.vertexCount + Primitives.Cube.vertexCount, hull.vertexCount);
        // The hand's bone stays in the hull through the fist, although the stud on the same bone
        // is gone.
        Assert.Equal(new HashSet<byte>(body.boneIndices!), new HashSet<byte>(hull.boneIndices!));
        // The stand-in lands where its part is, on its part's bone.
        for (int i = 0; i < coarse.vertexCount; i++)
        {
            Assert.Equal((byte)0, hull.boneIndices![i]);
            // The body part was placed with the identity matrix, so the coarse vertices must
            // arrive unchanged.
            Approx.Equal(coarse.vertices[i], hull.vertices[i]);
        }
        for (int i = coarse.vertexCount; i < hull.vertexCount; i++) Assert.Equal((byte)1, hull.boneIndices![i]);
        Assert.Equal(coarse.triangles.Length + Primitives.Cube.triangles.Length, hull.triangles.Length);
    }

    [Fact]
    public void TheLightModelTakesTheLightStandInsKeepsOtherPartsAndOutlinesOnlyWhatTheFullModelOutlines()
    {
        var f = new Figure();
        var rig = new RigBuilder(f.root.transform) { outlineMinSize = 0.1f };
        var coarse = Primitives.GetLowDetail(PrimitiveType.Sphere);
        rig.AddPart(f.hips, Primitives.Sphere, Matrix4x4.Identity, Color.red, "body", coarse, coarse, coarse);
        rig.AddPart(f.hand, Primitives.Cube, Matrix4x4.CreateScale(0.3f), Color.green, "fist");
        rig.AddPart(f.hand, Primitives.Sphere, Matrix4x4.CreateScale(0.05f), Color.blue, "stud", coarse, coarse, coarse);
        // A stand-in with more vertices than the part would make the light model heavier: it is not taken.
        rig.AddPart(f.hips, coarse, Matrix4x4.Identity, Color.white, "belly", null, Primitives.Sphere);
        var renderer = rig.Build();
        var light = renderer.lightMesh!;
        var lightHull = renderer.lightOutlineMesh!;

        Assert.Equal(coarse.vertexCount * 3 + Primitives.Cube.vertexCount, light.vertexCount);
        Assert.Equal(coarse.vertexCount * 2 + Primitives.Cube.vertexCount, lightHull.vertexCount); // no stud
        // The four parts have four different colours, so equal sets mean that none of them was
        // lost from the light model.
        Assert.Equal(new HashSet<Color>(renderer.sharedMesh!.colors!), new HashSet<Color>(light.colors!));
        Assert.Equal(new HashSet<byte>(renderer.sharedMesh.boneIndices!), new HashSet<byte>(light.boneIndices!));
        for (int i = 0; i < coarse.vertexCount; i++) Approx.Equal(coarse.vertices[i], light.vertices[i]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnlyAWorldThatIsDrawnGetsTheOutlineTheLightModelAndTheFarStandIns(bool drawn)
    {
        // Without a window the balance run builds every unit of every level: the meshes only a picture needs
        // are left out, the body (its bounds and parts) stays the same.
        _t.rt.rendering.drawn = drawn;
        // The drawn flag is set before the rig is built, because it decides what Build produces.
        var f = new Figure();
        var rig = new RigBuilder(f.root.transform) { outlineMinSize = 0.1f, farCells = 4 };
        var coarse = Primitives.GetLowDetail(PrimitiveType.Sphere);
        rig.AddPart(f.hips, Primitives.Sphere, Matrix4x4.Identity, Color.red, "body", coarse, coarse, coarse);
        rig.AddPart(f.hand, Primitives.Sphere, Matrix4x4.CreateScale(0.05f), Color.blue, "stud", coarse, coarse, coarse);
        var renderer = rig.Build();

        // Both spheres stay at full detail in either case, the tiny stud included.
        Assert.Equal(Primitives.Sphere.vertexCount * 2, renderer.sharedMesh!.vertexCount);
        Assert.Equal(2, renderer.parts.Length);
        Assert.True(renderer.localBounds.size.Y > 0f);
        // Comparing with the flag covers both cases in one line: the mesh must exist when drawn
        // and be null when not.
        Assert.Equal(drawn, renderer.outlineMesh != null);
        Assert.Equal(drawn, renderer.lightMesh != null);
        Assert.Equal(drawn, renderer.lightOutlineMesh != null);
        Assert.Equal(drawn, renderer.farMesh != null);
        Assert.Equal(drawn, renderer.farOutlineMesh != null);
    }

    [Fact]
    public void WithoutLightStandInsThereIsNoLightModel()
    {
        var f = new Figure();
        var rig = new RigBuilder(f.root.transform);
        rig.AddPart(f.hips, PrimitiveType.Sphere, Vector3.Zero, Quaternion.Identity, Vector3.One, Color.red);
        var renderer = rig.Build();
        // Null, not a copy of the body, stands for a missing light model, and its outline is
        // missing with it.
        Assert.Null(renderer.lightMesh);
        Assert.Null(renderer.lightOutlineMesh);
    }

    [Fact]
    public void WithoutStandInsOrTinyPartsTheOutlineStaysOnTheBodyMesh()
    {
        // A separate hull equal to the body would only double the uploads of meshes shared between copies.
        var f = new Figure();
        var rig = new RigBuilder(f.root.transform) { outlineMinSize = 0.1f };
        rig.AddPart(f.hips, PrimitiveType.Sphere, Vector3.Zero, Quaternion.Identity, Vector3.One, Color.red);
        rig.AddPart(f.hand, Primitives.Cube, Matrix4x4.CreateScale(0.3f), Color.green, "fist", Primitives.Cube);
        Assert.Null(rig.Build().outlineMesh);
    }

    /// <summary>
    /// Collects warning texts in the order they are logged, leaving out other levels. Log is
    /// static, so the sink must be removed again; the using declaration does that even when an
    /// assertion throws.
    /// </summary>
    sealed class WarningLog : ILogSink, IDisposable
    {
        public readonly List<string> lines = new();
        public WarningLog() => Log.AddSink(this);
        public void Write(LogLevel level, string message) { if (level == LogLevel.Warning) lines.Add(message); }
        public void Dispose() => Log.RemoveSink(this);
    }
}
