/*
 * Adds the shapes of each scenery prop to the builders of a SceneryKit. Solid shapes go to its
 * props and flat ground patches to its marks, and nothing is returned or kept here. The parts
 * become meshes only when the kit's Finish bakes them, so every call must come before that. Shapes
 * are placed by their centre, so a part of height h stands on the ground at h / 2. FallenLog and
 * Basalt also draw from the kit's seeded random source, so adding, removing or reordering them
 * changes what later draws give.
 */
using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>The props the surroundings are made of, each placed at a ground spot and sized by a factor.</summary>
internal static class Props
{
    static readonly Color Bark = new(0.5f, 0.33f, 0.2f);
    static readonly Color Snow = new(0.97f, 0.98f, 1f);

    /// <summary>
    /// Lines both long sides of the field with posts 1.25 apart, optionally joined by two rails. A
    /// cap colour adds a thin layer on the posts, and on the upper rail when there are rails; null
    /// leaves it out.
    /// </summary>
    public static void Fence(SceneryKit k, Color wood, bool rails, Color? cap = null)
    {
        float length = EnvironmentLayout.FieldFar - EnvironmentLayout.FieldNear;
        // The cast rounds down and the extra one is the post at the near end: a length of 11 gives
        // 8 whole gaps and 9 posts, the last standing 10 from the start.
        int posts = (int)(length / 1.25f) + 1;
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * EnvironmentLayout.FenceX;
            for (int i = 0; i < posts; i++)
            {
                float z = EnvironmentLayout.FieldNear + i * 1.25f;
                k.props.Box(k.propsNode, new Vector3(x, 0.32f, z), new Vector3(0.14f, 0.64f, 0.14f), wood);
                // The cap spans 0.635 to 0.705, dipping just below the post top at 0.64 so no gap
                // shows.
                if (cap is { } snow) k.props.Box(k.propsNode, new Vector3(x, 0.67f, z), new Vector3(0.2f, 0.07f, 0.2f), snow);
            }
            if (!rails) continue;
            // Halfway between the first and last post, not the middle of the field, so the rails
            // end at the last post even when the field runs on a little past it.
            float mid = (EnvironmentLayout.FieldNear + EnvironmentLayout.FieldNear + (posts - 1) * 1.25f) * 0.5f;
            float span = (posts - 1) * 1.25f;
            k.props.Box(k.propsNode, new Vector3(x, 0.45f, mid), new Vector3(0.07f, 0.09f, span), wood);
            k.props.Box(k.propsNode, new Vector3(x, 0.22f, mid), new Vector3(0.07f, 0.09f, span), wood);
            if (cap is { } top) k.props.Box(k.propsNode, new Vector3(x, 0.51f, mid), new Vector3(0.1f, 0.04f, span), top);
        }
    }

    /// <summary>
    /// A trunk under three overlapping spheres, the side ones lightened and darkened to give the
    /// crown depth. The ground colour is only used to tint the shade patch, so it should match the
    /// surface the tree stands on.
    /// </summary>
    public static void LeafyTree(SceneryKit k, Vector2 at, float size, Color leaves, Color ground)
    {
        var p = Ground(at);
        k.Shade(at, 0.9f * size, ground);
        k.props.Cylinder(k.propsNode, p + new Vector3(0f, 0.6f * size, 0f), new Vector3(0.28f * size, 1.2f * size, 0.28f * size), Bark);
        // The crown reaches down to 0.95 of the size while the trunk goes up to 1.2, which hides
        // the trunk's top.
        k.props.Sphere(k.propsNode, p + new Vector3(0f, 1.55f * size, 0f), new Vector3(1.4f * size, 1.2f * size, 1.4f * size), leaves);
        k.props.Sphere(k.propsNode, p + new Vector3(0.35f * size, 1.95f * size, -0.15f * size), 0.85f * size, Color.Lerp(leaves, Color.white, 0.15f));
        k.props.Sphere(k.propsNode, p + new Vector3(-0.4f * size, 1.3f * size, 0.2f * size), 0.8f * size, Color.Lerp(leaves, Color.black, 0.12f));
    }

    /// <summary>
    /// Two spheres whose undersides lie 0.05 of the size below the ground, so the bush looks rooted
    /// rather than balanced on a point.
    /// </summary>
    public static void Bush(SceneryKit k, Vector2 at, float size, Color leaves)
    {
        var p = Ground(at);
        k.props.Sphere(k.propsNode, p + new Vector3(0f, 0.25f * size, 0f), new Vector3(0.8f * size, 0.6f * size, 0.7f * size), leaves);
        k.props.Sphere(k.propsNode, p + new Vector3(0.3f * size, 0.2f * size, 0.1f * size), 0.5f * size, Color.Lerp(leaves, Color.white, 0.12f));
    }

    /// <summary>
    /// Has no size factor: each flower is about 0.29 tall.
    /// </summary>
    public static void Flower(SceneryKit k, Vector2 at, Color petals)
    {
        var p = Ground(at);
        k.props.Box(k.propsNode, p + new Vector3(0f, 0.1f, 0f), new Vector3(0.03f, 0.2f, 0.03f), new Color(0.3f, 0.6f, 0.25f));
        k.props.Sphere(k.propsNode, p + new Vector3(0f, 0.22f, 0f), new Vector3(0.2f, 0.08f, 0.2f), petals);
        // The heart tops out at 0.285 and the petals at 0.26, so it shows above them.
        k.props.Sphere(k.propsNode, p + new Vector3(0f, 0.25f, 0f), 0.07f, new Color(1f, 0.85f, 0.3f));
    }

    /// <summary>
    /// A large and a small stone, both partly sunk in the ground, with an optional cap such as
    /// snow.
    /// </summary>
    public static void Rock(SceneryKit k, Vector2 at, float size, Color stone, Color? cap = null)
    {
        var p = Ground(at);
        // The turn comes from the size, so rocks of different sizes face different ways without
        // using a random number: size 1 turns 40 degrees, size 0.5 turns 20.
        k.props.Sphere(k.propsNode, p + new Vector3(0f, 0.18f * size, 0f), new Vector3(0.9f * size, 0.55f * size, 0.75f * size), stone, new Vector3(0f, size * 40f, 8f));
        k.props.Sphere(k.propsNode, p + new Vector3(0.32f * size, 0.1f * size, 0.2f * size), new Vector3(0.45f * size, 0.3f * size, 0.4f * size), Color.Lerp(stone, Color.black, 0.12f));
        // The cap rises to 0.49 of the size against 0.455 for the stone, and is narrower, so it
        // covers only the top.
        if (cap is { } top) k.props.Sphere(k.propsNode, p + new Vector3(0f, 0.38f * size, 0f), new Vector3(0.7f * size, 0.22f * size, 0.58f * size), top);
    }

    public static void Cactus(SceneryKit k, Vector2 at, float size, Color skin, Color ground)
    {
        var p = Ground(at);
        k.Shade(at, 0.4f * size, ground);
        k.props.Capsule(k.propsNode, p + new Vector3(0f, 0.8f * size, 0f), new Vector3(0.42f * size, 1.6f * size, 0.42f * size), skin);
        // Picks the side for the raised arm: outward from the middle of the scene, with X = 0
        // counted as the left. Multiplying offsets and tilt by it mirrors the whole plant.
        float right = at.X > 0f ? 1f : -1f;
        // This lying piece runs from 0.11 to 0.53 of the size, its inner end buried in the trunk
        // and its outer end meeting the upright piece below, which together form an elbow.
        k.props.Capsule(k.propsNode, p + new Vector3(0.32f * size * right, 0.85f * size, 0f), new Vector3(0.2f * size, 0.42f * size, 0.2f * size), skin, new Vector3(0f, 0f, 90f));
        k.props.Capsule(k.propsNode, p + new Vector3(0.48f * size * right, 1.1f * size, 0f), new Vector3(0.2f * size, 0.55f * size, 0.2f * size), skin);
        k.props.Capsule(k.propsNode, p + new Vector3(-0.28f * size * right, 1.15f * size, 0f), new Vector3(0.18f * size, 0.45f * size, 0.18f * size), Color.Lerp(skin, Color.black, 0.1f), new Vector3(0f, 0f, -30f * right));
        k.props.Sphere(k.propsNode, p + new Vector3(0f, 1.62f * size, 0f), 0.14f * size, new Color(1f, 0.45f, 0.6f));
    }

    /// <summary>
    /// Three slabs stacked without gaps, meeting at 1.2 and 1.9 times the size; changing one height
    /// means moving the slabs above it. Each is turned slightly differently, at size 2 by 34, 42
    /// and 29 degrees, so the edges don't line up.
    /// </summary>
    public static void Mesa(SceneryKit k, Vector2 at, float size, Color rock)
    {
        var p = Ground(at);
        k.props.Box(k.propsNode, p + new Vector3(0f, 0.6f * size, 0f), new Vector3(2.6f * size, 1.2f * size, 1.8f * size), rock, new Vector3(0f, size * 17f, 0f));
        k.props.Box(k.propsNode, p + new Vector3(0.2f * size, 1.55f * size, 0f), new Vector3(1.9f * size, 0.7f * size, 1.4f * size), Color.Lerp(rock, Color.white, 0.15f), new Vector3(0f, size * 17f + 8f, 0f));
        k.props.Box(k.propsNode, p + new Vector3(0.1f * size, 2.05f * size, 0f), new Vector3(1.3f * size, 0.3f * size, 1f * size), Color.Lerp(rock, Color.black, 0.1f), new Vector3(0f, size * 17f - 5f, 0f));
    }

    /// <summary>
    /// The sphere is centred at ground level, so only its upper half shows, 0.45 of the size high.
    /// </summary>
    public static void Dune(SceneryKit k, Vector2 at, float size, Color sand)
        => k.props.Sphere(k.propsNode, Ground(at), new Vector3(3f * size, 0.9f * size, 2f * size), sand, new Vector3(0f, size * 30f, 0f));

    public static void Pine(SceneryKit k, Vector2 at, float size, Color needles, Color ground)
    {
        var p = Ground(at);
        k.Shade(at, 0.7f * size, ground);
        k.props.Cylinder(k.propsNode, p + new Vector3(0f, 0.3f * size, 0f), new Vector3(0.22f * size, 0.6f * size, 0.22f * size), Bark);
        for (int tier = 0; tier < 3; tier++)
        {
            // Tiers narrow from 1.4 to 1.05 to 0.7 and rise by 0.6 each. As a cone is 0.9 tall,
            // neighbours overlap by 0.3 and the trunk stays hidden between them.
            float width = (1.4f - tier * 0.35f) * size;
            float y = (0.85f + tier * 0.6f) * size;
            k.props.Cone(k.propsNode, p + new Vector3(0f, y, 0f), new Vector3(width, 0.9f * size, width), needles);
            // The snow cone ends 0.01 of the size above the needle tip and is wider than the
            // needles at its own base, so it lies outside them instead of vanishing inside.
            k.props.Cone(k.propsNode, p + new Vector3(0f, y + 0.25f * size, 0f), new Vector3(width * 0.55f, 0.42f * size, width * 0.55f), Snow);
        }
    }

    public static void IceCrystals(SceneryKit k, Vector2 at, float size) => Crystals(k, at, size, new Color(0.6f, 0.88f, 1f));

    /// <summary>A cluster of three pointed crystals of <paramref name="tint"/>.</summary>
    public static void Crystals(SceneryKit k, Vector2 at, float size, Color tint)
    {
        var p = Ground(at);
        k.props.Cone(k.propsNode, p + new Vector3(0f, 0.5f * size, 0f), new Vector3(0.3f * size, 1f * size, 0.3f * size), tint);
        // The two side crystals have opposite tilts, so both lean away from the tall one.
        k.props.Cone(k.propsNode, p + new Vector3(0.22f * size, 0.3f * size, 0.05f), new Vector3(0.22f * size, 0.6f * size, 0.22f * size), Color.Lerp(tint, Color.white, 0.3f), new Vector3(0f, 0f, -25f));
        k.props.Cone(k.propsNode, p + new Vector3(-0.2f * size, 0.28f * size, -0.05f), new Vector3(0.2f * size, 0.55f * size, 0.2f * size), Color.Lerp(tint, Color.black, 0.05f), new Vector3(0f, 0f, 28f));
    }

    /// <summary>A toadstool: a pale stem under a spotted cap.</summary>
    public static void Mushroom(SceneryKit k, Vector2 at, float size, Color cap)
    {
        var p = Ground(at);
        k.props.Cylinder(k.propsNode, p + new Vector3(0f, 0.22f * size, 0f), new Vector3(0.18f * size, 0.44f * size, 0.18f * size), new Color(0.96f, 0.92f, 0.82f));
        k.props.Sphere(k.propsNode, p + new Vector3(0f, 0.46f * size, 0f), new Vector3(0.62f * size, 0.3f * size, 0.62f * size), cap);
        k.props.Sphere(k.propsNode, p + new Vector3(0.12f * size, 0.58f * size, 0.08f * size), 0.1f * size, new Color(1f, 0.97f, 0.9f));
    }

    /// <summary>A fallen log lying across the ground, turned by the seed.</summary>
    public static void FallenLog(SceneryKit k, Vector2 at, float size, Color bark)
    {
        var p = Ground(at);
        // Half a turn covers every direction, since both ends of the log are alike.
        float turn = k.Range(0f, 180f);
        // The 90 degrees lay the cylinder on its side before the turn spins it about the vertical;
        // its centre height equals its radius, so it rests on the ground.
        k.props.Cylinder(k.propsNode, p + new Vector3(0f, 0.22f * size, 0f), new Vector3(0.44f * size, 1.8f * size, 0.44f * size), bark, new Vector3(0f, turn, 90f));
    }

    /// <summary>A round pumpkin with its ribs and stalk.</summary>
    public static void Pumpkin(SceneryKit k, Vector2 at, float size)
    {
        var p = Ground(at);
        var skin = new Color(0.98f, 0.55f, 0.15f);
        k.props.Sphere(k.propsNode, p + new Vector3(0f, 0.24f * size, 0f), new Vector3(0.62f * size, 0.46f * size, 0.62f * size), skin);
        // The ribs are a second, darker sphere, narrower across but slightly taller and deeper
        // than the skin, so it breaks through as a band over the top, front and back.
        k.props.Sphere(k.propsNode, p + new Vector3(0f, 0.24f * size, 0f), new Vector3(0.3f * size, 0.48f * size, 0.66f * size), Color.Lerp(skin, Color.black, 0.1f));
        k.props.Cylinder(k.propsNode, p + new Vector3(0f, 0.52f * size, 0f), new Vector3(0.07f * size, 0.14f * size, 0.07f * size), new Color(0.35f, 0.5f, 0.2f));
    }

    /// <summary>A palm leaning away from the field, its fronds spread at the top.</summary>
    public static void Palm(SceneryKit k, Vector2 at, float size, Color fronds, Color ground)
    {
        var p = Ground(at);
        k.Shade(at, 0.5f * size, ground);
        // The sign of the tilt, opposite to the side the palm stands on; the offsets below use its
        // negative, so trunk and tilt both go outward.
        float lean = at.X >= 0f ? -1f : 1f;
        var trunk = new Color(0.66f, 0.5f, 0.32f);
        var top = p;
        for (int i = 0; i < 4; i++)
        {
            // The offset grows with the square of i, giving 0, 0.12, 0.48 and 1.08 times the size,
            // which bends the trunk in a curve. Segments are 0.85 long but rise by 0.8, so they
            // overlap.
            var at2 = p + new Vector3(-lean * 0.12f * i * i * size, (0.45f + 0.8f * i) * size, 0f);
            k.props.Cylinder(k.propsNode, at2, new Vector3((0.3f - 0.03f * i) * size, 0.85f * size, (0.3f - 0.03f * i) * size), i % 2 == 0 ? trunk : Color.Lerp(trunk, Color.black, 0.12f), new Vector3(0f, 0f, lean * 8f * i));
            top = at2;
        }
        // The loop leaves top at the centre of the last segment; this lifts it to about that
        // segment's upper end, where the fronds meet.
        top += new Vector3(0f, 0.45f * size, 0f);
        for (int i = 0; i < 6; i++)
        {
            float a = i * 60f + 15f;
            var dir = new Vector3(MathF.Cos(a * MathF.PI / 180f), 0f, MathF.Sin(a * MathF.PI / 180f));
            // The box is long along X, so a yaw of -a points it along dir, and the -18 degrees
            // make its outer end droop.
            k.props.Box(k.propsNode, top + dir * 0.6f * size + new Vector3(0f, -0.1f * size, 0f), new Vector3(1.3f * size, 0.06f * size, 0.32f * size), i % 2 == 0 ? fronds : Color.Lerp(fronds, Color.black, 0.12f), new Vector3(0f, -a, -18f));
        }
        k.props.Sphere(k.propsNode, top + new Vector3(0f, -0.15f * size, 0f), 0.28f * size, new Color(0.45f, 0.32f, 0.2f));
    }

    /// <summary>A beach parasol in two colours over its pole.</summary>
    public static void Parasol(SceneryKit k, Vector2 at, float size, Color canvas, Color stripe)
    {
        var p = Ground(at);
        // The pole ends at 1.6 of the size, inside the canopy that starts at 1.51.
        k.props.Cylinder(k.propsNode, p + new Vector3(0f, 0.8f * size, 0f), new Vector3(0.06f * size, 1.6f * size, 0.06f * size), new Color(0.96f, 0.96f, 0.92f));
        k.props.Cone(k.propsNode, p + new Vector3(0f, 1.72f * size, 0f), new Vector3(1.6f * size, 0.42f * size, 1.6f * size), canvas);
        k.props.Cone(k.propsNode, p + new Vector3(0f, 1.8f * size, 0f), new Vector3(0.9f * size, 0.26f * size, 0.9f * size), stripe);
    }

    /// <summary>A starfish lying flat on the sand.</summary>
    public static void Starfish(SceneryKit k, Vector2 at, Color tint)
    {
        var p = Ground(at);
        for (int i = 0; i < 5; i++)
        {
            float a = i * 72f;
            // Sine goes to X and cosine to Z because the arms are long along Z, so a yaw of a
            // lines each one up with dir. Arms are 0.26 long and centred 0.13 out, so all five
            // start at the middle.
            var dir = new Vector3(MathF.Sin(a * MathF.PI / 180f), 0f, MathF.Cos(a * MathF.PI / 180f));
            k.props.Box(k.propsNode, p + dir * 0.13f + new Vector3(0f, 0.03f, 0f), new Vector3(0.09f, 0.05f, 0.26f), tint, new Vector3(0f, a, 0f));
        }
    }

    /// <summary>A volcano on the horizon: a wide dark cone with a glowing crater and lava running down.</summary>
    public static void Volcano(SceneryKit k, Vector2 at, float size, Color rock, Color lava)
    {
        var p = Ground(at);
        k.props.Cone(k.propsNode, p + new Vector3(0f, 2.4f * size, 0f), new Vector3(9f * size, 4.8f * size, 7f * size), rock);
        k.props.Cylinder(k.propsNode, p + new Vector3(0f, 4.1f * size, 0f), new Vector3(2.2f * size, 0.5f * size, 1.8f * size), Color.Lerp(rock, Color.black, 0.2f));
        // The lava's top is at 4.41 of the size and the crater rim's at 4.35, which keeps the glow
        // visible above the rim.
        k.props.Cylinder(k.propsNode, p + new Vector3(0f, 4.36f * size, 0f), new Vector3(1.5f * size, 0.1f * size, 1.2f * size), lava);
        k.props.Box(k.propsNode, p + new Vector3(0.5f * size, 3f * size, -1.2f * size), new Vector3(0.4f * size, 2.6f * size, 0.1f * size), lava, new Vector3(-34f, 0f, -14f));
    }

    /// <summary>A stand of basalt columns, hexagonal pillars of different heights.</summary>
    public static void Basalt(SceneryKit k, Vector2 at, float size, Color stone)
    {
        var p = Ground(at);
        for (int i = 0; i < 3; i++)
        {
            // One random draw per pillar, three per stand. The height is needed before the offset,
            // which uses half of it to put the base on the ground.
            float h = k.Range(0.6f, 1.5f) * size;
            // Pillars are 0.42 apart but 0.46 wide, so they touch, and the middle one is set 0.3
            // along Z to break the row.
            var off = new Vector3((i - 1) * 0.42f * size, h * 0.5f, (i % 2) * 0.3f * size);
            k.props.Cylinder(k.propsNode, p + off, new Vector3(0.46f * size, h, 0.46f * size), i == 1 ? Color.Lerp(stone, Color.white, 0.1f) : stone);
        }
    }

    /// <summary>
    /// Three snowballs, each sunk a little into the one below, with the face towards -Z.
    /// </summary>
    public static void Snowman(SceneryKit k, Vector2 at, float size, Color ground)
    {
        var p = Ground(at);
        k.Shade(at, 0.45f * size, ground);
        k.props.Sphere(k.propsNode, p + new Vector3(0f, 0.35f * size, 0f), 0.75f * size, Snow);
        k.props.Sphere(k.propsNode, p + new Vector3(0f, 0.9f * size, 0f), 0.55f * size, Snow);
        k.props.Sphere(k.propsNode, p + new Vector3(0f, 1.32f * size, 0f), 0.4f * size, Snow);
        // Turning the cone by -90 degrees about X points its tip to -Z; its base is buried in the
        // head, whose radius is 0.2.
        k.props.Cone(k.propsNode, p + new Vector3(0f, 1.3f * size, -0.26f * size), new Vector3(0.08f * size, 0.25f * size, 0.08f * size), new Color(1f, 0.5f, 0.15f), new Vector3(-90f, 0f, 0f));
        k.props.Cylinder(k.propsNode, p + new Vector3(0f, 1.55f * size, 0f), new Vector3(0.34f * size, 0.22f * size, 0.34f * size), new Color(0.2f, 0.18f, 0.22f));
        k.props.Box(k.propsNode, p + new Vector3(0f, 1.1f * size, 0f), new Vector3(0.5f * size, 0.08f * size, 0.5f * size), new Color(0.85f, 0.2f, 0.25f));
    }

    /// <summary>
    /// Here size is the full extent in X and Z rather than a factor. Both discs are ground marks,
    /// so they are baked with the shade patches and not with the outlined props.
    /// </summary>
    public static void Pond(SceneryKit k, Vector2 at, Vector2 size, Color water)
    {
        // The pale rim is 0.25 wider on each side whatever the pond's size. It lies at 0.006,
        // above shade patches at 0.004 and below the water at 0.008; keep that order or the layers
        // hide each other or flicker.
        k.marks.Cylinder(k.marksNode, new Vector3(at.X, 0.006f, at.Y), new Vector3(size.X + 0.5f, 0.004f, size.Y + 0.5f), Color.Lerp(water, Color.white, 0.45f));
        k.marks.Cylinder(k.marksNode, new Vector3(at.X, 0.008f, at.Y), new Vector3(size.X, 0.004f, size.Y), water);
    }

    /// <summary>
    /// Ground spots are given as X and Z, so the vector's Y becomes the world's Z and the height is
    /// 0.
    /// </summary>
    static Vector3 Ground(Vector2 at) => new(at.X, 0f, at.Y);
}
