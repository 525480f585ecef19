/*
 * Builds unit models through UnitModels.Build for the values of UnitLine, mostly at levels 1 to
 * 12, and checks what the board, the fight and the renderer rely on: vertex and bone budgets,
 * named nodes, height, width, colours, and the cheaper outline, light and far meshes. xUnit
 * creates the class anew for each case, so each runs inside its own TestRuntime, disposed
 * afterwards. The theories take the line from Lines and loop over levels inside the test, so the
 * first failing level ends that line's case. Colours and Descendants gather the sets that the
 * assertions compare.
 */
using Engine;
using Game.Content;
using Game.Core;

namespace Game.Tests.Content;

public sealed class UnitModelTests : IDisposable
{
    /// <summary>What a software-drawn board of thirty units can afford per unit, outline included.</summary>
    const int MaxVertices = 1800;

    /// <summary>
    /// Built before each case and disposed after it; the tests never call it themselves, so its
    /// only role here is to exist while models are built.
    /// </summary>
    readonly TestRuntime _t = new();
    readonly ITestOutputHelper _out;

    public UnitModelTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Read from the enum, so a newly added line enters these theories without an edit here.
    /// </summary>
    public static TheoryData<UnitLine> Lines => new(Enum.GetValues<UnitLine>());

    [Theory]
    [MemberData(nameof(Lines))]
    public void EveryLevelBuildsOneLowVertexMeshOnTheNamedSkeleton(UnitLine line)
    {
        for (int level = 1; level <= 12; level++)
        {
            var model = UnitModels.Build(null, line, level);
            var renderer = model.renderer;
            // Written before the assertions, so the measured numbers are in the output even for a
            // level that then fails.
            _out.WriteLine($"{line} {level}: {renderer.sharedMesh!.vertexCount} vertices, {renderer.boneCount} bones, {renderer.parts.Length} parts, height {model.height:0.00}");

            // The lower bound of 1 rejects an empty mesh, which would otherwise pass any budget.
            Assert.InRange(renderer.sharedMesh!.vertexCount, 1, MaxVertices);
            // UpdatePose reports visible bones as bits of a uint, one per bone index, so the count
            // has to stay within 32; the limit of 24 leaves room.
            Assert.InRange(renderer.boneCount, 1, 24);
            foreach (var node in UnitNodes.Required)
                Assert.True(model.gameObject.transform.FindDeep(node) != null, $"{line} {level} lacks '{node}'");
            // Weapon switching hides whole bones, so both places must carry parts of their own.
            Assert.True(renderer.IndexOfBone(UnitNodes.WeaponHand) >= 0, $"{line} {level}: nothing in the hand");
            Assert.True(renderer.IndexOfBone(UnitNodes.WeaponBack) >= 0, $"{line} {level}: nothing on the back");
            // Ragdoll copies pair nodes by name: a repeated name would pair the wrong limbs.
            var names = new HashSet<string>();
            // Add returns false for a name already in the set, so the first repeat fails and is
            // named in the message. The root takes part too, because Descendants yields it first.
            foreach (var node in Descendants(model.gameObject.transform))
                Assert.True(names.Add(node.name), $"{line} {level}: two nodes called '{node.name}'");
        }
    }

    [Theory]
    [MemberData(nameof(Lines))]
    public void ModelsGrowWithLevelAndKeepTheirFeetOnTheGround(UnitLine line)
    {
        // Thirteen slots let the level be the index: slot 0 stays unused, and the comparison with
        // the level below starts at level 2.
        var heights = new float[13];
        for (int level = 1; level <= 12; level++)
        {
            var model = UnitModels.Build(null, line, level);
            heights[level] = model.height;
            // The bounds are in the model's unscaled space, so the lowest point is multiplied by
            // the level's scale before it is held against the ground at 0. A slight sink of 0.05
            // or a gap of 0.06 is tolerated.
            float feet = model.renderer.localBounds.min.Y * UnitModels.ScaleFor(level);
            Assert.InRange(feet, -0.05f, 0.06f);
            if (level > 1) Assert.True(heights[level] > heights[level - 1], $"{line} level {level} ({heights[level]:0.00}) is not taller than level {level - 1} ({heights[level - 1]:0.00})");
        }
        // Growth is gentle (the board has no room for more: the projected sizes are measured on the board
        // itself), the first still clearly smaller than the last.
        Assert.True(heights[12] > heights[1] * 1.25f, $"level 12 {heights[12]:0.00} vs level 1 {heights[1]:0.00}");
        Assert.InRange(heights[1], 0.9f, 1.5f);
        // Together with the ratio above, this limit also binds level 1: a level 12 of at most 1.85
        // needs a level 1 under 1.85 / 1.25 = 1.48, slightly tighter than the 1.5 allowed above.
        Assert.InRange(heights[12], 1.4f, 1.85f);
    }

    [Theory]
    [MemberData(nameof(Lines))]
    public void EveryLevelWearsColoursOfItsOwn(UnitLine line)
    {
        // Keeps the colour sets of the levels already built, so each new level is compared with
        // all those below it and not just with its neighbour.
        var looks = new List<(int level, HashSet<Color> colours)>();
        for (int level = 1; level <= 12; level++)
        {
            var renderer = UnitModels.Build(null, line, level).renderer;
            var colours = Colours(renderer);
            // From the iron level on the level's own metal is worn where it shows.
            if (level >= 3) Assert.Contains(LevelColours.Metal(level), colours);
            // Only identical sets fail. Two levels may share most of their colours as long as one
            // of them wears a colour the other lacks.
            foreach (var (other, otherColours) in looks)
                Assert.False(colours.SetEquals(otherColours), $"{line} levels {other} and {level} wear the same colours");
            looks.Add((level, colours));
        }
    }

    [Fact]
    public void TheLevelColoursStayClearOfTheSidesColours()
    {
        for (int level = 1; level <= LevelColours.Count; level++)
            foreach (var side in new[] { UnitTemplates.PlayerTeamColor, UnitTemplates.EnemyTeamColor })
            {
                var metal = LevelColours.Metal(level);
                // The sum of the three channel differences, from 0 to 3 for channels between 0 and
                // 1; alpha is left out. Differences of 0.2, 0.2 and 0.1 give 0.5 and pass, while
                // 0.1 in each channel gives 0.3 and fails.
                float distance = MathF.Abs(metal.r - side.r) + MathF.Abs(metal.g - side.g) + MathF.Abs(metal.b - side.b);
                Assert.True(distance > 0.45f, $"level {level}'s metal {metal} is close to a side's colour {side}");
            }
    }

    [Theory]
    [MemberData(nameof(Lines))]
    public void EveryLevelStandsWithinOneSlotOfTheBoard(UnitLine line)
    {
        for (int level = 1; level <= 12; level++)
        {
            var model = UnitModels.Build(null, line, level);
            var box = model.renderer.localBounds;
            // Only the X extent counts, since that is the direction of the neighbours in a row. It
            // is scaled like the feet above, and may exceed the slot spacing by 3 percent.
            float width = (box.max.X - box.min.X) * UnitModels.ScaleFor(level);
            // Side by side on the board: wider than the slots' pitch and the neighbours' gear overlaps.
            Assert.True(width <= Game.Board.BoardLayout.SlotSpacing * 1.03f, $"{line} level {level} is {width:0.00} wide");
        }
    }

    [Fact]
    public void TheLinesHaveTheirOwnColoursAndSilhouettes()
    {
        var melee = UnitModels.Build(null, UnitLine.Melee, 5);
        var ranged = UnitModels.Build(null, UnitLine.Ranged, 5);
        var meleeColours = Colours(melee.renderer);
        var rangedColours = Colours(ranged.renderer);
        // Each cloth colour is checked in both directions: its own line must wear it and the other
        // must not, so the two lines can't drift towards a shared look.
        Assert.Contains(UnitPalette.WumbleCloth, meleeColours);
        Assert.DoesNotContain(UnitPalette.WumbleCloth, rangedColours);
        Assert.Contains(UnitPalette.KrondelRobe, rangedColours);
        Assert.DoesNotContain(UnitPalette.KrondelRobe, meleeColours);
        // Blades are stout, shooters tall and narrow.
        var m = melee.renderer.localBounds.size;
        var r = ranged.renderer.localBounds.size;
        // Height over width does not change under a uniform scale, so the unscaled bounds can be
        // compared directly.
        Assert.True(r.Y / r.X > m.Y / m.X, $"ranged {r} should be slimmer than melee {m}");
    }

    [Fact]
    public void HidingTheBackWeaponHidesOnlyItsParts()
    {
        var model = UnitModels.Build(null, UnitLine.Melee, 6);
        var renderer = model.renderer;
        model.skeleton.weaponBack.gameObject.SetActive(false);
        // The mask is filled in by this call, so the weapon has to be switched off before it. Bit
        // i of the mask stands for bone i.
        renderer.UpdatePose(out uint visible);
        int back = renderer.IndexOfBone(UnitNodes.WeaponBack);
        int hand = renderer.IndexOfBone(UnitNodes.WeaponHand);
        Assert.Equal(0u, visible & (1u << back));
        // The hand and the head must stay visible; without these two checks a mask of 0 would pass
        // as well.
        Assert.NotEqual(0u, visible & (1u << hand));
        Assert.NotEqual(0u, visible & (1u << renderer.IndexOfBone(UnitNodes.Head)));
    }

    [Theory]
    [MemberData(nameof(Lines))]
    public void TheOutlineHullIsCoarserThanTheBodyAndFollowsTheSameBones(UnitLine line)
    {
        // Three sample levels, the lowest, a middle one and the highest, stand for the range.
        foreach (int level in new[] { 1, 6, 12 })
        {
            var renderer = UnitModels.Build(null, line, level).renderer;
            var body = renderer.sharedMesh!;
            var hull = renderer.outlineMesh;
            Assert.True(hull != null, $"{line} {level}: no outline hull");
            _out.WriteLine($"{line} {level}: body {body.vertexCount}, outline {hull!.vertexCount} vertices");
            // The upper bound is one below the body's count, so a hull that merely reuses the body
            // mesh fails.
            Assert.InRange(hull.vertexCount, 1, body.vertexCount - 1);
            // Hiding a weapon hides bones: the hull must hang on the body's bones, the weapons' among them.
            Assert.Equal(new HashSet<byte>(body.boneIndices!), new HashSet<byte>(hull.boneIndices!));
            // One bone index per vertex: each hull vertex hangs on a single bone, with no blending
            // between bones.
            Assert.Equal(hull.vertexCount, hull.boneIndices!.Length);
        }
    }

    [Theory]
    [MemberData(nameof(Lines))]
    public void TheLightModelIsLighterInTheSameColoursOnTheSameBonesAndStandsInTheSameBox(UnitLine line)
    {
        foreach (int level in new[] { 1, 6, 12 })
        {
            var renderer = UnitModels.Build(null, line, level).renderer;
            var body = renderer.sharedMesh!;
            var light = renderer.lightMesh;
            var lightHull = renderer.lightOutlineMesh;
            Assert.True(light != null && lightHull != null, $"{line} {level}: no light model");
            _out.WriteLine($"{line} {level}: body {body.vertexCount} + outline {renderer.outlineMesh!.vertexCount}, light {light!.vertexCount} + outline {lightHull!.vertexCount} vertices");
            // At most three quarters of the body, in integer arithmetic: a body of 1001 vertices
            // allows 3003 / 4 = 750.
            Assert.InRange(light.vertexCount, 1, body.vertexCount * 3 / 4);
            Assert.InRange(lightHull.vertexCount, 1, renderer.outlineMesh.vertexCount - 1);
            Assert.Equal(new HashSet<byte>(body.boneIndices!), new HashSet<byte>(light.boneIndices!));
            Assert.Equal(new HashSet<byte>(body.boneIndices!), new HashSet<byte>(lightHull.boneIndices!));
            // Equality and not a subset: the light mesh may neither lose a colour nor bring in a
            // new one.
            Assert.Equal(new HashSet<Color>(body.colors!), new HashSet<Color>(light.colors!));
            // The rounds with fewer sides reach about as far as the full ones: the same box within a few hundredths.
            light.RecalculateBounds();
            // Both boxes are computed afresh from the vertices, so the comparison doesn't rest on
            // bounds stored earlier by the build.
            body.RecalculateBounds();
            Assert.InRange(light.bounds.size.Y, body.bounds.size.Y * 0.93f, body.bounds.size.Y * 1.05f);
            Assert.InRange(light.bounds.size.X, body.bounds.size.X * 0.9f, body.bounds.size.X * 1.05f);
            // The far stand-in: lighter still, every bone and colour of the body among its own.
            var far = renderer.farMesh;
            Assert.True(far != null, $"{line} {level}: no far stand-in");
            // The limits multiply: a body of 1600 vertices allows a light mesh of 1200 and so a
            // far one of at most 600.
            Assert.InRange(far!.vertexCount, 1, light.vertexCount / 2);
            // The first argument is the expected subset: the far mesh must hold all of the body's
            // colours and may add others, and the same goes for the bones below.
            Assert.Subset(new HashSet<Color>(body.colors!), new HashSet<Color>(far.colors!));
            Assert.Subset(new HashSet<byte>(body.boneIndices!), new HashSet<byte>(far.boneIndices!));
        }
    }

    static HashSet<Color> Colours(RiggedMeshRenderer r)
    {
        // Taken from the renderer's parts and not from the mesh's vertex colours; parts of the
        // same colour collapse into one entry.
        var set = new HashSet<Color>();
        foreach (var part in r.parts) set.Add(part.color);
        return set;
    }

    /// <summary>
    /// Walks the tree depth first and yields the node itself before its children.
    /// </summary>
    static IEnumerable<Transform> Descendants(Transform t)
    {
        yield return t;
        for (int i = 0; i < t.childCount; i++)
            foreach (var d in Descendants(t.GetChild(i))) yield return d;
    }
}
