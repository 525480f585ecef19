/*
 * Holds one fixed look per environment key: its colours, a seed and the method that places its
 * props. For hands out the look, and nothing is placed until its build delegate is called with a
 * scenery kit. The build methods share one pattern: fence and other fixed pieces at written
 * coordinates, then one EnvironmentLayout.Scatter call per kind of prop, with size and colour
 * varied through the kit. EnvironmentIcons paints its badges from the same sky and ground, so a
 * colour changed here changes the badge as well.
 */
using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>
/// The surroundings, one for each block of ten levels: a green meadow, a sandy desert, a snowfield, autumn
/// woods, a beach and a volcano's foot, each with its own air, ground and props.
/// </summary>
internal static class EnvironmentLooks
{
    /// <summary>
    /// Keys match exactly, case included; null and unknown keys give null. Callers share one look
    /// object per key and its fields can be set, so treat it as read-only.
    /// </summary>
    public static EnvironmentLook? For(string key) => key switch
    {
        Environments.Meadow => Meadow,
        Environments.Desert => Desert,
        Environments.Snowfield => Snowfield,
        Environments.Autumn => Autumn,
        Environments.Beach => Beach,
        Environments.Volcano => Volcano,
        _ => null,
    };

    /// <summary>
    /// The key must equal the one in the switch above, because EnvironmentIcons chooses the badge's
    /// prop by the look's own key. Builders add up to 4 to the seed, so leave such a gap between
    /// looks: this one uses 11 to 14, and Snowfield's 37 to 40 ends just before Autumn's 41.
    /// </summary>
    static readonly EnvironmentLook Meadow = new()
    {
        key = Environments.Meadow,
        sky = new Color(0.62f, 0.83f, 0.97f),
        ambient = new Color(0.32f, 0.34f, 0.38f),
        ground = new Color(0.42f, 0.7f, 0.32f),
        field = new Color(0.56f, 0.8f, 0.42f),
        seed = 11,
        build = BuildMeadow,
    };

    static readonly EnvironmentLook Desert = new()
    {
        key = Environments.Desert,
        sky = new Color(0.98f, 0.86f, 0.66f),
        ambient = new Color(0.38f, 0.33f, 0.3f),
        ground = new Color(0.9f, 0.74f, 0.47f),
        field = new Color(0.96f, 0.84f, 0.6f),
        seed = 23,
        build = BuildDesert,
    };

    /// <summary>
    /// The one look whose field is darker than its ground, since the ground is already close to
    /// white.
    /// </summary>
    static readonly EnvironmentLook Snowfield = new()
    {
        key = Environments.Snowfield,
        sky = new Color(0.77f, 0.86f, 0.96f),
        ambient = new Color(0.36f, 0.38f, 0.46f),
        ground = new Color(0.88f, 0.92f, 0.97f),
        field = new Color(0.78f, 0.86f, 0.95f),
        seed = 37,
        build = BuildSnowfield,
    };

    static readonly EnvironmentLook Autumn = new()
    {
        key = Environments.Autumn,
        sky = new Color(0.96f, 0.84f, 0.7f),
        ambient = new Color(0.36f, 0.32f, 0.3f),
        ground = new Color(0.62f, 0.5f, 0.28f),
        field = new Color(0.76f, 0.64f, 0.4f),
        seed = 41,
        build = BuildAutumn,
    };

    static readonly EnvironmentLook Beach = new()
    {
        key = Environments.Beach,
        sky = new Color(0.56f, 0.86f, 0.96f),
        ambient = new Color(0.34f, 0.36f, 0.38f),
        ground = new Color(0.97f, 0.92f, 0.76f),
        field = new Color(0.99f, 0.96f, 0.87f),
        seed = 53,
        build = BuildBeach,
    };

    static readonly EnvironmentLook Volcano = new()
    {
        key = Environments.Volcano,
        sky = new Color(0.62f, 0.42f, 0.44f),
        ambient = new Color(0.4f, 0.3f, 0.3f),
        ground = new Color(0.3f, 0.26f, 0.27f),
        field = new Color(0.5f, 0.42f, 0.38f),
        seed = 67,
        build = BuildVolcano,
    };

    /// <summary>
    /// Each Scatter call needs its own seed offset: the same seed would draw the same random
    /// sequence and put different props on the same spots. Spots keep two radii apart within one
    /// call only, so props from separate calls can stand close together. The count is an upper
    /// limit, as Scatter gives up after 40 tries per wanted spot.
    /// </summary>
    static void BuildMeadow(SceneryKit k, EnvironmentLook look)
    {
        Props.Fence(k, new Color(0.72f, 0.5f, 0.3f), rails: true);
        // Written by hand, so it does not pass Scatter's field check; keep such positions clear of
        // the boards yourself. The vector's Y is depth, and 17 lies beyond FieldFar at 11.
        Props.Pond(k, new Vector2(-6.5f, 17f), new Vector2(5f, 3f), new Color(0.35f, 0.62f, 0.9f));
        var greens = new[] { new Color(0.3f, 0.62f, 0.28f), new Color(0.38f, 0.7f, 0.3f), new Color(0.26f, 0.55f, 0.3f) };
        foreach (var at in EnvironmentLayout.Scatter(look.seed, 16, 1.3f))
            Props.LeafyTree(k, at, k.Range(0.85f, 1.35f), greens[k.random.Next(greens.Length)], look.ground);
        foreach (var at in EnvironmentLayout.Scatter(look.seed + 1, 12, 0.6f))
            Props.Bush(k, at, k.Range(0.8f, 1.3f), greens[k.random.Next(greens.Length)]);
        foreach (var at in EnvironmentLayout.Scatter(look.seed + 2, 8, 0.6f))
            Props.Rock(k, at, k.Range(0.6f, 1.2f), new Color(0.62f, 0.62f, 0.66f));
        var petals = new[] { new Color(1f, 0.55f, 0.7f), new Color(1f, 0.95f, 0.95f), new Color(0.7f, 0.55f, 1f), new Color(1f, 0.8f, 0.3f) };
        foreach (var at in EnvironmentLayout.Scatter(look.seed + 3, 28, 0.2f))
            Props.Flower(k, at, petals[k.random.Next(petals.Length)]);
    }

    static void BuildDesert(SceneryKit k, EnvironmentLook look)
    {
        Props.Fence(k, new Color(0.6f, 0.45f, 0.32f), rails: false);
        // Six percent towards black, so dunes show against the ground: red 0.9 becomes 0.846.
        var dunes = Color.Lerp(look.ground, Color.black, 0.06f);
        foreach (var at in EnvironmentLayout.Scatter(look.seed + 4, 6, 2.6f))
            Props.Dune(k, at, k.Range(0.9f, 1.6f), dunes);
        // Scatter also returns spots beside the field; those at depth 11 or less are dropped, so
        // mesas rise only beyond it and there may be fewer than five.
        foreach (var at in EnvironmentLayout.Scatter(look.seed, 5, 2.4f))
            if (at.Y > EnvironmentLayout.FieldFar) Props.Mesa(k, at, k.Range(0.9f, 1.5f), new Color(0.85f, 0.45f, 0.3f));
        var greens = new[] { new Color(0.35f, 0.62f, 0.35f), new Color(0.28f, 0.55f, 0.4f) };
        foreach (var at in EnvironmentLayout.Scatter(look.seed + 1, 14, 0.8f))
            Props.Cactus(k, at, k.Range(0.75f, 1.3f), greens[k.random.Next(greens.Length)], look.ground);
        foreach (var at in EnvironmentLayout.Scatter(look.seed + 2, 10, 0.5f))
            Props.Rock(k, at, k.Range(0.5f, 1.1f), new Color(0.78f, 0.55f, 0.4f));
    }

    static void BuildSnowfield(SceneryKit k, EnvironmentLook look)
    {
        var snow = new Color(0.97f, 0.98f, 1f);
        Props.Fence(k, new Color(0.55f, 0.4f, 0.32f), rails: true, cap: snow);
        Props.Pond(k, new Vector2(6f, 18f), new Vector2(5.5f, 3.2f), new Color(0.62f, 0.82f, 0.95f));
        var needles = new[] { new Color(0.16f, 0.42f, 0.36f), new Color(0.2f, 0.5f, 0.4f) };
        foreach (var at in EnvironmentLayout.Scatter(look.seed, 18, 1.1f))
            Props.Pine(k, at, k.Range(0.9f, 1.5f), needles[k.random.Next(needles.Length)], look.ground);
        foreach (var at in EnvironmentLayout.Scatter(look.seed + 1, 8, 0.6f))
            Props.Rock(k, at, k.Range(0.6f, 1.2f), new Color(0.58f, 0.6f, 0.68f), snow);
        foreach (var at in EnvironmentLayout.Scatter(look.seed + 2, 7, 0.5f))
            Props.IceCrystals(k, at, k.Range(0.7f, 1.3f));
        foreach (var at in EnvironmentLayout.Scatter(look.seed + 3, 2, 0.8f))
            Props.Snowman(k, at, 1.1f, look.ground);
    }

    static void BuildAutumn(SceneryKit k, EnvironmentLook look)
    {
        Props.Fence(k, new Color(0.5f, 0.34f, 0.22f), rails: true);
        var leaves = new[] { new Color(0.95f, 0.55f, 0.15f), new Color(0.98f, 0.78f, 0.22f), new Color(0.78f, 0.36f, 0.16f), new Color(0.7f, 0.6f, 0.2f) };
        foreach (var at in EnvironmentLayout.Scatter(look.seed, 16, 1.3f))
            Props.LeafyTree(k, at, k.Range(0.85f, 1.4f), leaves[k.random.Next(leaves.Length)], look.ground);
        foreach (var at in EnvironmentLayout.Scatter(look.seed + 1, 6, 1f))
            Props.FallenLog(k, at, k.Range(0.8f, 1.2f), new Color(0.45f, 0.3f, 0.2f));
        foreach (var at in EnvironmentLayout.Scatter(look.seed + 2, 10, 0.4f))
            Props.Mushroom(k, at, k.Range(0.7f, 1.3f), new Color(0.85f, 0.3f, 0.45f));
        foreach (var at in EnvironmentLayout.Scatter(look.seed + 3, 7, 0.4f))
            Props.Pumpkin(k, at, k.Range(0.8f, 1.3f));
        // Leaves are flat ovals drawn straight into the marks, 0.005 above zero height. The spot's
        // Y becomes the world's Z. The radius of 0.25 keeps centres at least 0.5 apart.
        foreach (var at in EnvironmentLayout.Scatter(look.seed + 4, 24, 0.25f))
            k.marks.Cylinder(k.marksNode, new Vector3(at.X, 0.005f, at.Y), new Vector3(0.5f, 0.004f, 0.35f), leaves[k.random.Next(leaves.Length)]);
    }

    static void BuildBeach(SceneryKit k, EnvironmentLook look)
    {
        // A sandbar: the sea beyond the enemy's board and along both sides of the far half, a foam line
        // along its shore.
        var sea = new Color(0.25f, 0.66f, 0.85f);
        var foam = new Color(0.93f, 0.98f, 1f);
        // Covers depth 15 to 33. The foam lies 0.001 higher than the sea so that it shows on top
        // where the two overlap.
        k.marks.Box(k.marksNode, new Vector3(0f, 0.006f, 24f), new Vector3(60f, 0.004f, 18f), sea);
        k.marks.Box(k.marksNode, new Vector3(0f, 0.007f, 15.2f), new Vector3(60f, 0.004f, 0.6f), foam);
        foreach (float side in new[] { -1f, 1f })
        {
            // The centre is offset by half the width of 20, which puts the inner edge exactly at
            // SandbarHalfWidth: 6.2 to 26.2 on the right, mirrored on the left. It runs from depth
            // 2 to 30, and OnSand repeats that 2.
            k.marks.Box(k.marksNode, new Vector3(side * (SandbarHalfWidth + 10f), 0.006f, 16f), new Vector3(20f, 0.004f, 28f), sea);
            k.marks.Box(k.marksNode, new Vector3(side * (SandbarHalfWidth + 0.3f), 0.007f, 16f), new Vector3(0.6f, 0.004f, 28f), foam);
        }
        Props.Fence(k, new Color(0.74f, 0.6f, 0.42f), rails: false);
        var fronds = new[] { new Color(0.3f, 0.66f, 0.3f), new Color(0.38f, 0.74f, 0.32f) };
        // Scatter knows nothing of the sea, so spots in the water are dropped afterwards. With
        // radius 1.1, spots beside the field are at least 6.2 from the middle, so from depth 2 to
        // about 12 no palm remains.
        foreach (var at in EnvironmentLayout.Scatter(look.seed, 18, 1.1f))
            if (OnSand(at)) Props.Palm(k, at, k.Range(0.85f, 1.25f), fronds[k.random.Next(fronds.Length)], look.ground);
        var canvas = new[] { new Color(1f, 0.85f, 0.3f), new Color(0.3f, 0.78f, 0.7f), new Color(1f, 0.6f, 0.75f) };
        foreach (var at in EnvironmentLayout.Scatter(look.seed + 1, 8, 0.9f))
            if (OnSand(at)) Props.Parasol(k, at, k.Range(0.9f, 1.1f), canvas[k.random.Next(canvas.Length)], Color.white);
        // Rocks skip the OnSand test, so they may stand in the water.
        foreach (var at in EnvironmentLayout.Scatter(look.seed + 2, 8, 0.5f))
            Props.Rock(k, at, k.Range(0.5f, 1f), new Color(0.7f, 0.64f, 0.58f));
        foreach (var at in EnvironmentLayout.Scatter(look.seed + 3, 18, 0.2f))
            if (OnSand(at)) Props.Starfish(k, at, new Color(1f, 0.55f, 0.35f));
    }

    /// <summary>Half the width of the beach's sandbar where the sea runs along its sides.</summary>
    const float SandbarHalfWidth = 6.2f;

    /// <summary>
    /// True on dry ground, with a margin before the foam: the far foam starts at 14.9 and the side
    /// foam at 6.2. Nearer than depth 2 there is no side sea, so any X will do. For example (8, 1)
    /// passes, (8, 5) fails, and (5, 13) passes because 5 is below 5.6. Change these limits
    /// together with the boxes in BuildBeach.
    /// </summary>
    static bool OnSand(Vector2 at) => at.Y < 14.5f && (at.Y < 2f || MathF.Abs(at.X) < SandbarHalfWidth - 0.6f);

    static void BuildVolcano(SceneryKit k, EnvironmentLook look)
    {
        var lava = new Color(1f, 0.5f, 0.12f);
        var rock = new Color(0.22f, 0.19f, 0.2f);
        Props.Fence(k, new Color(0.34f, 0.3f, 0.3f), rails: false, cap: lava);
        // Depth 30 is past BackFar at 26, the deepest spot Scatter can return, so no scattered
        // prop is centred there.
        Props.Volcano(k, new Vector2(-3f, 30f), 1.6f, new Color(0.36f, 0.28f, 0.28f), lava);
        Props.Pond(k, new Vector2(6.5f, 17f), new Vector2(4.5f, 2.6f), lava);
        // This pool lies beside the field, at depth 3, so its X alone keeps it off the boards.
        Props.Pond(k, new Vector2(-7f, 3f), new Vector2(2.6f, 4f), lava);
        foreach (var at in EnvironmentLayout.Scatter(look.seed, 12, 1f))
            Props.Basalt(k, at, k.Range(0.8f, 1.4f), rock);
        foreach (var at in EnvironmentLayout.Scatter(look.seed + 1, 10, 0.6f))
            Props.Rock(k, at, k.Range(0.6f, 1.2f), new Color(0.3f, 0.26f, 0.27f));
        foreach (var at in EnvironmentLayout.Scatter(look.seed + 2, 8, 0.5f))
            Props.Crystals(k, at, k.Range(0.7f, 1.2f), new Color(1f, 0.62f, 0.2f));
    }
}
