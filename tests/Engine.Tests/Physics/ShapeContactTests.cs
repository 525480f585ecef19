/*
 * Checks the pairwise contact routine on bare shapes, with no runtime or scene. Case builds a pair
 * of shapes by name, Cases lists the expected result under the same name, and the theory joins the
 * two, so a new row needs an entry in both. The normal is the direction in which the first shape
 * must move to separate and the depth is how far, which is why swapping the shapes flips the
 * normal.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public sealed class ShapeContactTests
{
    /// <summary>
    /// The angle is 45 degrees, so a unit cube presents an edge reaching the square root of 0.5,
    /// about 0.707, from its centre instead of a face at 0.5.
    /// </summary>
    static readonly Quaternion QuarterTurnAboutY = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
    static readonly Quaternion QuarterTurnAboutZ = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);

    /// <summary>
    /// A capsule whose segment has zero length is a ball.
    /// </summary>
    static WorldShape Ball(Vector3 at, float r) => WorldShape.Capsule(at, Vector3.UnitY, 0f, r);
    /// <summary>
    /// Half length 0.5 plus radius 0.5 makes the shape reach 1 above and below its centre.
    /// </summary>
    static WorldShape Upright(Vector3 at) => WorldShape.Capsule(at, Vector3.UnitY, 0.5f, 0.5f);
    /// <summary>
    /// Box takes half extents, hence the halved size.
    /// </summary>
    static WorldShape Cube(Vector3 at, Quaternion turn, float size = 1f) => WorldShape.Box(at, turn, new Vector3(size * 0.5f));
    static readonly WorldShape Floor = WorldShape.Plane(Vector3.Zero, Quaternion.Identity, float.PositiveInfinity, float.PositiveInfinity);
    /// <summary>
    /// Bounded counterpart of Floor, for the case of a shape that is below contact height but off
    /// to the side.
    /// </summary>
    static readonly WorldShape Mat = WorldShape.Plane(Vector3.Zero, Quaternion.Identity, 1f, 1f);

    static (WorldShape a, WorldShape b) Case(string name) => name switch
    {
        "balls" => (Ball(Vector3.Zero, 1f), Ball(new Vector3(1.5f, 0f, 0f), 1f)),
        "ball into box face" => (Ball(Vector3.Zero, 0.5f), Cube(new Vector3(0.75f, 0f, 0f), Quaternion.Identity)),
        "box face into ball" => (Cube(new Vector3(0.75f, 0f, 0f), Quaternion.Identity), Ball(Vector3.Zero, 0.5f)),
        "capsule against turned box corner" => (Upright(Vector3.Zero), Cube(new Vector3(0f, 0f, 0.9f), QuarterTurnAboutY)),
        "capsule deep inside box" => (Upright(new Vector3(0.3f, 0f, 0f)), WorldShape.Box(Vector3.Zero, Quaternion.Identity, new Vector3(1f, 2f, 1f))),
        "capsules crossing" => (WorldShape.Capsule(Vector3.Zero, Vector3.UnitX, 1f, 0.5f), WorldShape.Capsule(new Vector3(0f, 0.8f, 0f), Vector3.UnitZ, 1f, 0.5f)),
        "boxes side by side" => (Cube(Vector3.Zero, Quaternion.Identity), Cube(new Vector3(0.9f, 0f, 0f), Quaternion.Identity)),
        "turned box on the floor" => (Cube(new Vector3(0f, 0.6f, 0f), QuarterTurnAboutZ), Floor),
        "ball sunk below the floor" => (Ball(new Vector3(0f, -2f, 0f), 0.5f), Floor),
        "floor under a ball" => (Floor, Ball(new Vector3(0f, 0.3f, 0f), 0.5f)),
        "ball beside a small mat" => (Ball(new Vector3(5f, 0.3f, 0f), 0.5f), Mat),
        "ball apart from box" => (Ball(Vector3.Zero, 0.5f), Cube(new Vector3(3f, 0f, 0f), Quaternion.Identity)),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Each depth comes from the positions in Case. Balls: 1 + 1 - 1.5 = 0.5. Turned corner: it
    /// reaches z = 0.9 - 0.707 = 0.193 into a radius of 0.5, giving 0.307. Deep capsule: the
    /// shortest way out is +X, 1 - 0.3 to the face plus the radius 0.5, giving 1.2. Sunk ball: its
    /// lowest point is at -2.5, and the floor still pushes it up, being solid all the way below.
    /// </summary>
    public static TheoryData<string, bool, float, Vector3> Cases => new()
    {
        { "balls", true, 0.5f, -Vector3.UnitX },
        { "ball into box face", true, 0.25f, -Vector3.UnitX },
        { "box face into ball", true, 0.25f, Vector3.UnitX },
        { "capsule against turned box corner", true, 0.5f - (0.9f - MathF.Sqrt(0.5f)), -Vector3.UnitZ },
        { "capsule deep inside box", true, 1.2f, Vector3.UnitX },
        { "capsules crossing", true, 0.2f, -Vector3.UnitY },
        { "boxes side by side", true, 0.1f, -Vector3.UnitX },
        { "turned box on the floor", true, MathF.Sqrt(0.5f) - 0.6f, Vector3.UnitY },
        { "ball sunk below the floor", true, 2.5f, Vector3.UnitY },
        { "floor under a ball", true, 0.2f, -Vector3.UnitY },
        { "ball beside a small mat", false, 0f, Vector3.Zero },
        { "ball apart from box", false, 0f, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Contact_gives_the_push_that_separates_the_first_shape(string name, bool touching, float depth, Vector3 normal)
    {
        var (a, b) = Case(name);

        Assert.Equal(touching, ShapeContact.Contact(a, b, 0f, out var contact));
        // Without contact there is no push to compare, so depth and normal in those rows are not
        // checked.
        if (!touching) return;
        Assert.Equal(depth, contact.depth, 3);
        Assert.True(Vector3.Distance(normal, contact.normal) < 1e-3f, $"normal {contact.normal}");
    }

    [Fact]
    public void A_margin_reports_shapes_that_are_close_but_apart()
    {
        var a = Ball(Vector3.Zero, 0.5f);
        // The cube's near face is at 0.505 and the ball's surface at 0.5, a gap of 0.005.
        var b = Cube(new Vector3(1.005f, 0f, 0f), Quaternion.Identity);

        Assert.False(ShapeContact.Contact(a, b, 0f, out _));
        Assert.True(ShapeContact.Contact(a, b, 0.01f, out var near));
        // Within the margin, a negative depth reports the remaining gap.
        Assert.Equal(-0.005f, near.depth, 4);
    }
}
