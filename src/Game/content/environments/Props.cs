/*
 * Builds each prop from a few tinted primitives added to the kit's two part lists, which
 * SceneryKit.Finish later bakes into one mesh each, so these methods must run before it. Upright
 * shapes go to k.props, while ponds and the patches from k.Shade go to k.marks, which is drawn as
 * ground and has no outline. The baked props cast no shadow, so a patch is what grounds the taller
 * ones. Offsets and sizes are mostly multiplied by the size factor, which keeps a prop's
 * proportions and its foot at ground level.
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
    /// Fences the two long sides only, at plus and minus FenceX; the near and far ends stay open.
    /// Without rails the posts still get their caps.
    /// </summary>
    public static void Fence(SceneryKit k, Color wood, bool rails, Color? cap = null)
    {
        float length = EnvironmentLayout.FieldFar - EnvironmentLayout.FieldNear;
        // One post every 1.25 units plus the one at the start: a length of 11 gives 8 + 1 = 9
        // posts, the last 10 units along, so the final stretch may stay short of FieldFar.
        int posts = (int)(length / 1.25f) + 1;
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * EnvironmentLayout.FenceX;
            for (int i = 0; i < posts; i++)
            {
                float z = EnvironmentLayout.FieldNear + i * 1.25f;
                k.props.Box(k.propsNode, new Vector3(x, 0.32f, z), new Vector3(0.14f, 0.64f, 0.14f), wood);
                // The post ends at 0.64 and the cap starts at 0.635, so they overlap slightly and
                // leave no gap.
                if (cap is { } snow) k.props.Box(k.propsNode, new Vector3(x, 0.67f, z), new Vector3(0.2f, 0.07f, 0.2f), snow);
            }
            if (!rails) continue;
            // Halfway between the first and last post rather than the middle of the field, so the
            // rails end at the last post even when the length is no multiple of 1.25.
            float mid = (EnvironmentLayout.FieldNear + EnvironmentLayout.FieldNear + (posts - 1) * 1.25f) * 0.5f;
            float span = (posts - 1) * 1.25f;
            k.props.Box(k.propsNode, new Vector3(x, 0.45f, mid), new Vector3(0.07f, 0.09f, span), wood);
            k.props.Box(k.propsNode, new Vector3(x, 0.22f, mid), new Vector3(0.07f, 0.09f, span), wood);
            if (cap is { } top) k.props.Box(k.propsNode, new Vector3(x, 0.51f, mid), new Vector3(0.1f, 0.04f, span), top);
        }
    }

    /// <summary>
    /// The trunk reaches 1.2 and the main crown starts at 0.95, both times size, so they stay
    /// joined at any size. The lighter ball sits high and the darker one low to suggest light from
    /// above.
    /// </summary>
    public static void LeafyTree(SceneryKit k, Vector2 at, float size, Color leaves, Color ground)
    {
        var p = Ground(at);
        k.Shade(at, 0.9f * size, ground);
        k.props.Cylinder(k.propsNode, p + new Vector3(0f, 0.6f * size, 0f), new Vector3(0.28f * size, 1.2f * size, 0.28f * size), Bark);
        k.props.Sphere(k.propsNode, p + new Vector3(0f, 1.55f * size, 0f), new Vector3(1.4f * size, 1.2f * size, 1.4f * size), leaves);
        k.props.Sphere(k.propsNode, p + new Vector3(0.35f * size, 1.95f * size, -0.15f * size), 0.85f * size, Color.Lerp(leaves, Color.white, 0.15f));
        k.props.Sphere(k.propsNode, p + new Vector3(-0.4f * size, 1.3f * size, 0.2f * size), 0.8f * size, Color.Lerp(leaves, Color.black, 0.12f));
    }

    /// <summary>
    /// Both balls dip 0.05 times size below the ground, which hides their round undersides; there
    /// is no shade patch.
    /// </summary>
    public static void Bush(SceneryKit k, Vector2 at, float size, Color leaves)
    {
        var p = Ground(at);
        k.props.Sphere(k.propsNode, p + new Vector3(0f, 0.25f * size, 0f), new Vector3(0.8f * size, 0.6f * size, 0.7f * size), leaves);
        k.props.Sphere(k.propsNode, p + new Vector3(0.3f * size, 0.2f * size, 0.1f * size), 0.5f * size, Color.Lerp(leaves, Color.white, 0.12f));
    }

    public static void Flower(SceneryKit k, Vector2 at, Color petals)
    {
        var p = Ground(at);
        k.props.Box(k.propsNode, p + new Vector3(0f, 0.1f, 0f), new Vector3(0.03f, 0.2f, 0.03f), new Color(0.3f, 0.6f, 0.25f));
        k.props.Sphere(k.propsNode, p + new Vector3(0f, 0.22f, 0f), new Vector3(0.2f, 0.08f, 0.2f), petals);
        // Reaches 0.285, a little above the petals' top at 0.26, so the heart shows from above.
        k.props.Sphere(k.propsNode, p + new Vector3(0f, 0.25f, 0f), 0.07f, new Color(1f, 0.85f, 0.3f));
    }

    public static void Rock(SceneryKit k, Vector2 at, float size, Color stone, Color? cap = null)
    {
        var p = Ground(at);
        // The turn is derived from the size, 24 degrees at 0.6 and 48 at 1.2, which varies the
        // rocks without another random draw. The lower part is sunk in the ground.
        k.props.Sphere(k.propsNode, p + new Vector3(0f, 0.18f * size, 0f), new Vector3(0.9f * size, 0.55f * size, 0.75f * size), stone, new Vector3(0f, size * 40f, 8f));
        k.props.Sphere(k.propsNode, p + new Vector3(0.32f * size, 0.1f * size, 0.2f * size), new Vector3(0.45f * size, 0.3f * size, 0.4f * size), Color.Lerp(stone, Color.black, 0.12f));
        // The cap tops out at 0.49 times size against about 0.46 for the stone, so it shows above
        // it.
        if (cap is { } top) k.props.Sphere(k.propsNode, p + new Vector3(0f, 0.38f * size, 0f), new Vector3(0.7f * size, 0.22f * size, 0.58f * size), top);
    }

    public static void Cactus(SceneryKit k, Vector2 at, float size, Color skin, Color ground)
    {
        var p = Ground(at);
        k.Shade(at, 0.4f * size, ground);
        k.props.Capsule(k.propsNode, p + new Vector3(0f, 0.8f * size, 0f), new Vector3(0.42f * size, 1.6f * size, 0.42f * size), skin);
        // The big arm points away from the centre line x = 0; a spot exactly on it counts as left.
        // Multiplying offsets and tilt by this sign mirrors the whole plant.
        float right = at.X > 0f ? 1f : -1f;
        // Laid on its side, this piece spans 0.11 to 0.53 times size from the axis, bridging the
        // trunk and the upright arm.
        k.props.Capsule(k.propsNode, p + new Vector3(0.32f * size * right, 0.85f * size, 0f), new Vector3(0.2f * size, 0.42f * size, 0.2f * size), skin, new Vector3(0f, 0f, 90f));
        k.props.Capsule(k.propsNode, p + new Vector3(0.48f * size * right, 1.1f * size, 0f), new Vector3(0.2f * size, 0.55f * size, 0.2f * size), skin);
        k.props.Capsule(k.propsNode, p + new Vector3(-0.28f * size * right, 1.15f * size, 0f), new Vector3(0.18f * size, 0.45f * size, 0.18f * size), Color.Lerp(skin, Color.black, 0.1f), new Vector3(0f, 0f, -30f * right));
        k.props.Sphere(k.propsNode, p + new Vector3(0f, 1.62f * size, 0f), 0.14f * size, new Color(1f, 0.45f, 0.6f));
    }

    /// <summary>
    /// The three blocks meet exactly at 1.2 and 1.9 times size, so changing one height means moving
    /// the blocks above it. Their turns differ by a few degrees to keep the edges from lining up.
    /// </summary>
    public static void Mesa(SceneryKit k, Vector2 at, float size, Color rock)
    {
        var p = Ground(at);
        k.props.Box(k.propsNode, p + new Vector3(0f, 0.6f * size, 0f), new Vector3(2.6f * size, 1.2f * size, 1.8f * size), rock, new Vector3(0f, size * 17f, 0f));
        k.props.Box(k.propsNode, p + new Vector3(0.2f * size, 1.55f * size, 0f), new Vector3(1.9f * size, 0.7f * size, 1.4f * size), Color.Lerp(rock, Color.white, 0.15f), new Vector3(0f, size * 17f + 8f, 0f));
        k.props.Box(k.propsNode, p + new Vector3(0.1f * size, 2.05f * size, 0f), new Vector3(1.3f * size, 0.3f * size, 1f * size), Color.Lerp(rock, Color.black, 0.1f), new Vector3(0f, size * 17f - 5f, 0f));
    }

    /// <summary>
    /// Centred at ground level, so only the upper half shows, 0.45 times size high.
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
            // Widths run 1.4, 1.05, 0.7 and centres 0.85, 1.45, 2.05, times size. Each cone is 0.9
            // tall, so each tier starts 0.3 below the tip of the one beneath.
            float width = (1.4f - tier * 0.35f) * size;
            float y = (0.85f + tier * 0.6f) * size;
            k.props.Cone(k.propsNode, p + new Vector3(0f, y, 0f), new Vector3(width, 0.9f * size, width), needles);
            // Wider than the needles at its own base and 0.01 higher at the tip, so the snow
            // covers the top of the tier instead of vanishing inside it.
            k.props.Cone(k.propsNode, p + new Vector3(0f, y + 0.25f * size, 0f), new Vector3(width * 0.55f, 0.42f * size, width * 0.55f), Snow);
        }
    }

    public static void IceCrystals(SceneryKit k, Vector2 at, float size)
    {
        var p = Ground(at);
        var ice = new Color(0.6f, 0.88f, 1f);
        k.props.Cone(k.propsNode, p + new Vector3(0f, 0.5f * size, 0f), new Vector3(0.3f * size, 1f * size, 0.3f * size), ice);
        // The side crystals tilt in opposite directions; their small Z offsets are not scaled by
        // size.
        k.props.Cone(k.propsNode, p + new Vector3(0.22f * size, 0.3f * size, 0.05f), new Vector3(0.22f * size, 0.6f * size, 0.22f * size), Color.Lerp(ice, Color.white, 0.3f), new Vector3(0f, 0f, -25f));
        k.props.Cone(k.propsNode, p + new Vector3(-0.2f * size, 0.28f * size, -0.05f), new Vector3(0.2f * size, 0.55f * size, 0.2f * size), Color.Lerp(ice, Color.black, 0.05f), new Vector3(0f, 0f, 28f));
    }

    public static void Snowman(SceneryKit k, Vector2 at, float size, Color ground)
    {
        var p = Ground(at);
        k.Shade(at, 0.45f * size, ground);
        k.props.Sphere(k.propsNode, p + new Vector3(0f, 0.35f * size, 0f), 0.75f * size, Snow);
        k.props.Sphere(k.propsNode, p + new Vector3(0f, 0.9f * size, 0f), 0.55f * size, Snow);
        k.props.Sphere(k.propsNode, p + new Vector3(0f, 1.32f * size, 0f), 0.4f * size, Snow);
        // The cone's tip points up by default; turning it -90 degrees about X aims it at -Z, the
        // side the snowman faces.
        k.props.Cone(k.propsNode, p + new Vector3(0f, 1.3f * size, -0.26f * size), new Vector3(0.08f * size, 0.25f * size, 0.08f * size), new Color(1f, 0.5f, 0.15f), new Vector3(-90f, 0f, 0f));
        k.props.Cylinder(k.propsNode, p + new Vector3(0f, 1.55f * size, 0f), new Vector3(0.34f * size, 0.22f * size, 0.34f * size), new Color(0.2f, 0.18f, 0.22f));
        k.props.Box(k.propsNode, p + new Vector3(0f, 1.1f * size, 0f), new Vector3(0.5f * size, 0.08f * size, 0.5f * size), new Color(0.85f, 0.2f, 0.25f));
    }

    /// <summary>
    /// Here size is the extent in X and Z, not a factor. The pale rim reaches 0.25 beyond the water
    /// on each side. Field, shade, rim and water lie at 0.002, 0.004, 0.006 and 0.008; keep these
    /// heights apart or the surfaces will flicker through each other.
    /// </summary>
    public static void Pond(SceneryKit k, Vector2 at, Vector2 size, Color water)
    {
        k.marks.Cylinder(k.marksNode, new Vector3(at.X, 0.006f, at.Y), new Vector3(size.X + 0.5f, 0.004f, size.Y + 0.5f), Color.Lerp(water, Color.white, 0.45f));
        k.marks.Cylinder(k.marksNode, new Vector3(at.X, 0.008f, at.Y), new Vector3(size.X, 0.004f, size.Y), water);
    }

    /// <summary>
    /// The second coordinate of a spot is the world Z, not a height.
    /// </summary>
    static Vector3 Ground(Vector2 at) => new(at.X, 0f, at.Y);
}
