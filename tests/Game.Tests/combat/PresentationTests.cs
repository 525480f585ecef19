/*
 * Checks what the player sees of a unit: the glow on a hit, the toon outline, the pose copied to a
 * ragdoll, and gear bound to a character's skeleton. The first group reads renderer.material for
 * the changed look and the shared material to prove that it was left alone. The second builds
 * small trees with Skeleton, whose equal node names are what pairing and rebinding go by. The
 * fixture in _f supplies the runtime for all of them, and its Tick advances 1/64 s a frame, from
 * which the fade times follow.
 */
using System.Numerics;
using Engine;
using Game.Combat;
using Vonq;

namespace Game.Tests.Combat;

public sealed class PresentationTests : IDisposable
{
    readonly CombatFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Parts given the same shared material let a test tell a change to one renderer from a change
    /// to the asset behind them all.
    /// </summary>
    static MeshRenderer Part(GameObject parent, string name, Material shared)
        => parent.AddChild(name).AddComponent<MeshRenderer>(r => r.sharedMaterial = shared);

    static Material ToonMaterial(float lumin = 0.1f) => new("Toon")
    {
        lumin = lumin,
        outlineColor = new Color(0f, 0f, 0f, 1f),
        outlineWidth = 0.01f,
    };

    [Fact]
    public void AHitGlowsAndFadesBackAndAHitDuringTheFadeStartsItOver()
    {
        var unit = _f.Spawn(CombatFixture.Data(), 0f);
        var shared = ToonMaterial(lumin: 0.1f);
        var body = Part(unit.gameObject, "body", shared);
        var hidden = Part(unit.gameObject, "cape", shared);
        hidden.gameObject.SetActive(false);
        unit.gameObject.AddComponent<HitEffect>(h =>
        {
            // The effect listens to this object, so damage to the unit starts the glow with no
            // direct call from the test.
            h.sufferDamageObjectEvent = unit.gameObject;
            h.rends = new List<Renderer> { body, hidden };
            h.duration = 0.5f;
            h.intensity = 0.8f;
        });

        unit.SufferDamage(1);
        // No frame runs between the hit and this check, so the full intensity has to be set inside
        // SufferDamage itself.
        Assert.Equal(0.8f, body.material.lumin);
        // 16 frames are 0.25 s of the 0.5 s fade. The wide range asks only that the value lies
        // between 0.1 and 0.8, not for a particular curve.
        _f.Tick(16); // half of the fade
        float halfWay = body.material.lumin;
        Assert.InRange(halfWay, 0.11f, 0.79f);

        _f.Tick(6); // 0.34 s after the first hit
        unit.SufferDamage(1);
        Assert.Equal(0.8f, body.material.lumin);
        // 30 frames are 0.47 s after the second hit but 0.81 s after the first, so a fade still
        // timed from the first hit would be over by now. Four more make 0.53 s, past the duration.
        _f.Tick(30);
        Assert.True(body.material.lumin > 0.1f + 1e-3f, "the fade runs from the second hit");
        _f.Tick(4);
        Assert.Equal(0.1f, body.material.lumin, 4);
        Assert.Equal(0.1f, shared.lumin);
        Assert.Equal(0.1f, hidden.material.lumin); // hidden renderers do not flash
    }

    [Fact]
    public void OutlineOverrideRestoresWhatTheMaterialHadWhenMade()
    {
        var root = new GameObject("Unit");
        var shared = ToonMaterial();
        var body = Part(root, "body", shared);
        var hidden = Part(root, "cape", shared);
        var outline = root.AddComponent<ToonOutlineControl>(o =>
        {
            o.rends = new List<Renderer> { body, hidden };
            o.outlineColorOverride = Color.yellow;
            o.outlineWidthOverride = 0.05f;
        });
        // Switched off only after the component was added, so the override has to go by the
        // renderer's state at the time of the call.
        hidden.gameObject.SetActive(false);

        outline.OverrideOutline(true);
        Assert.Equal(Color.yellow, body.material.outlineColor);
        Assert.Equal(0.05f, body.material.outlineWidth);
        Assert.Equal(0.01f, hidden.material.outlineWidth);

        // These writes replace the override's values, so the checks below pass only if stopping
        // puts stored values back, whatever the material holds by then.
        body.material.SetColor(Material.OutlineColorProperty, Color.red);
        body.material.SetFloat(Material.OutlineWidthProperty, 0.3f);
        outline.StopOverrideOutline();
        Assert.Equal(new Color(0f, 0f, 0f, 1f), body.material.outlineColor);
        Assert.Equal(0.01f, body.material.outlineWidth);
        Assert.Equal(new Color(0f, 0f, 0f, 1f), shared.outlineColor); // the shared material is untouched
        Assert.Equal(0.01f, shared.outlineWidth);
    }

    [Fact]
    public void UnitOutlineFollowsTheBoard()
    {
        var unit = _f.Spawn(CombatFixture.Data(), 0f);
        var body = Part(unit.gameObject, "body", ToonMaterial());
        var outline = unit.gameObject.AddComponent<ToonOutlineControl>(o =>
        {
            o.rends = new List<Renderer> { body };
            o.outlineWidthOverride = 0.07f;
        });
        // SetActiveOutline reaches the renderers through this reference; the test never calls the
        // outline control itself.
        unit.outline = outline;

        unit.SetActiveOutline(true);
        Assert.Equal(0.07f, body.material.outlineWidth);
        unit.SetActiveOutline(false);
        Assert.Equal(0.01f, body.material.outlineWidth);
    }

    /// <summary>A tiny skeleton: model / hips / (spine / head, leg), with a hidden "spare" branch.</summary>
    static GameObject Skeleton(Transform? parent = null)
    {
        var root = new GameObject("model", parent);
        var hips = root.AddChild("hips");
        var spine = hips.AddChild("spine");
        spine.AddChild("head");
        hips.AddChild("leg");
        // The inactive branch gives the pairing something to leave out: six nodes, of which five
        // are expected in the arrays.
        root.AddChild("spare").SetActive(false);
        return root;
    }

    [Fact]
    public void BonesPairByNameAndThePoseCopiesNodeForNode()
    {
        var body = Skeleton();
        var copy = Skeleton();
        // Rotation, position and scale are each changed on a different node, so a copy that drops
        // one of the three fails on that node.
        body.transform.FindDeep("head")!.localRotation = EulerMath.FromEuler(0f, 0f, 30f);
        body.transform.FindDeep("leg")!.localPosition = new Vector3(0.2f, -0.5f, 0f);
        body.transform.FindDeep("spine")!.localScale = new Vector3(1f, 1.5f, 1f);

        CopyBones.CreateBonesArray(body, copy, out var from, out var to);
        // Both arrays come back sorted by name, without the inactive "spare", and the root is
        // included. The copy pairs by index, so equal order in the two arrays is what sends each
        // pose to the right bone; index 3 is "model", the root.
        Assert.Equal(new[] { "head", "hips", "leg", "model", "spine" }, from.Select(b => b.name));
        Assert.Equal(from.Select(b => b.name), to.Select(b => b.name));
        Assert.Same(copy.transform, to[3]);

        CopyBones.DoCopy(from, ref to);
        foreach (var node in new[] { "head", "leg", "spine" })
        {
            var a = body.transform.FindDeep(node)!;
            var b = copy.transform.FindDeep(node)!;
            Assert.Equal(a.localPosition, b.localPosition);
            Assert.Equal(a.localRotation, b.localRotation);
            Assert.Equal(a.localScale, b.localScale);
        }
    }

    [Fact]
    public void ARagdollTakesOverInTheBodysPoseOnceOnlyAndFalls()
    {
        var unit = new GameObject("Unit");
        var body = Skeleton(unit.transform);
        var ragdoll = Skeleton(unit.transform);
        ragdoll.transform.FindDeep("hips")!.gameObject.AddComponent<Rigidbody>();
        ragdoll.SetActive(false);
        // The head is at 20 degrees when DeathRagdoll is added and at 50 when the ragdoll takes
        // over. The later comparison therefore fails if a pose copied early is not refreshed at
        // the takeover.
        body.transform.FindDeep("head")!.localRotation = EulerMath.FromEuler(20f, 0f, 0f);
        var death = unit.AddComponent<DeathRagdoll>(d => { d.original = body; d.ragdoll = ragdoll; });
        var heard = new List<string>();
        death.onActiveRagdoll.AddListener(() => heard.Add("ragdoll"));
        death.onDeath.AddListener(reason => heard.Add($"death '{reason}'"));
        death.onActiveOriginal.AddListener(() => heard.Add("original"));
        unit.transform.position = new Vector3(0f, 3f, 0f);
        body.transform.FindDeep("head")!.localRotation = EulerMath.FromEuler(50f, 0f, 0f);

        Assert.True(death.ActiveRagdoll());
        // The refused second call must also stay silent: the list below holds one "ragdoll" and
        // one "death" entry, in that order.
        Assert.False(death.ActiveRagdoll("again"));

        Assert.Equal(new[] { "ragdoll", "death ''" }, heard);
        Assert.False(body.activeSelf);
        Assert.True(ragdoll.activeSelf);
        // The ragdoll began as a child of the unit and ends beside it, so it no longer moves with
        // the unit or depends on the unit staying active.
        Assert.Same(unit.transform.parent, ragdoll.transform.parent);
        Assert.Equal(body.transform.FindDeep("head")!.localRotation, ragdoll.transform.FindDeep("head")!.localRotation);
        var hips = ragdoll.transform.FindDeep("hips")!;
        float startY = hips.position.Y;
        _f.Tick(16);
        Assert.True(hips.position.Y < startY - 0.1f, "the loose copy drops");

        Assert.True(death.ActiveOriginal());
        Assert.True(body.activeSelf);
        Assert.False(ragdoll.activeSelf);
        Assert.Equal("original", heard[^1]);
    }

    [Fact]
    public void ARagdollMayComeBackWhenAllowed()
    {
        var unit = new GameObject("Unit");
        var body = Skeleton(unit.transform);
        var ragdoll = Skeleton(unit.transform);
        // With disableOriginal off the body stays visible beside the ragdoll, and
        // canActiveMultipleTimes lets the second takeover succeed after ActiveOriginal.
        var death = unit.AddComponent<DeathRagdoll>(d => { d.original = body; d.ragdoll = ragdoll; d.canActiveMultipleTimes = true; d.disableOriginal = false; d.preCopyBones = false; });
        string? reason = null;
        death.onDeath.AddListener(r => reason = r);

        Assert.True(death.ActiveRagdoll("fell"));
        death.ActiveOriginal();
        Assert.True(death.ActiveRagdoll("again"));

        Assert.Equal("again", reason);
        Assert.True(body.activeSelf);
    }

    [Fact]
    public void ChildSearchIsExactAndDepthFirstInChildOrder()
    {
        var root = new GameObject("root");
        var a = root.AddChild("a");
        // Two nodes are called "x": one under "a" and one directly under the root. Depth-first
        // order meets the deeper one first, where a level-by-level search would return the other.
        var deep = a.AddChild("x");
        root.AddChild("x");
        Assert.Same(deep.transform, BoneJoins.FindChildByName("x", root.transform));
        // The starting node counts as a match itself, and the next check shows that case matters.
        Assert.Same(root.transform, BoneJoins.FindChildByName("root", root.transform));
        Assert.Null(BoneJoins.FindChildByName("X", root.transform));
    }

    [Fact]
    public void GearRebindsToTheCharactersBonesByNameAndTheSourceGoes()
    {
        var character = Skeleton();
        var gear = new GameObject("gear");
        var gearSkeleton = Skeleton(gear.transform);
        // The third bone is the gear root, whose name the character lacks. Its slot must stay as
        // null rather than be dropped, because a skinned mesh refers to bones by index.
        var sourceBones = new[] { gearSkeleton.transform.FindDeep("head")!, gearSkeleton.transform.FindDeep("leg")!, gear.transform };
        var mesh = new Mesh();
        var material = ToonMaterial();
        var helmet = gear.AddChild("helmet").AddComponent<RiggedMeshRenderer>(r => { r.bones = sourceBones; r.sharedMesh = mesh; r.sharedMaterial = material; });
        gear.AddComponent<BoneJoins>(j => j.objPlayer = character);
        // Gear is inactive while AutoJoin is added, so the join starts at SetActive(true), when
        // the character and the renderer are already set.
        gear.SetActive(false);
        gear.AddComponent<AutoJoin>();

        gear.SetActive(true);
        _f.Tick();

        Assert.False(gear.IsAlive());
        // The result is a new renderer under the character's root, named after the source part,
        // with the same mesh and material. The source gear is destroyed, so nothing may keep a
        // reference to it.
        var rebound = character.transform.Find("helmet")!.gameObject.GetComponent<RiggedMeshRenderer>()!;
        Assert.Same(character.transform.FindDeep("head"), rebound.bones[0]);
        Assert.Same(character.transform.FindDeep("leg"), rebound.bones[1]);
        Assert.Null(rebound.bones[2]); // no node called "gear" on the character
        Assert.Same(mesh, rebound.sharedMesh);
        Assert.Same(material, rebound.sharedMaterial);
        Assert.NotSame(helmet, rebound);
    }
}
