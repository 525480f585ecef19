/*
 * Checks the generated pictures, scenery and board markers by measuring what they produce: pixel
 * counts, vertex positions, bounds and active flags. Icons are cached for the whole process and
 * painted on the first read of their texture, so a test that wants an unpainted icon must ask for
 * a level nobody else uses. Scenery is instantiated from its template, measured and destroyed
 * again, one key at a time.
 */
using System.Numerics;
using Engine;
using Game.Content;
using Game.Core;

namespace Game.Tests.Content;

public sealed class ContentArtTests : IDisposable
{
    readonly TestRuntime _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void IconsShowTheUnitOnAClearGroundWithAnOutline()
    {
        var icon = UnitIcons.For(UnitLine.Melee, 6).texture;
        // A pixel can count as both opaque and ink, and a half-transparent one counts in none of
        // the three, so the totals need not add up to the whole picture.
        int opaque = 0, clear = 0, ink = 0;
        foreach (var p in icon.pixels)
        {
            if (p.a > 0.99f) opaque++;
            if (p.a == 0f) clear++;
            if (p.a > 0.99f && p.r < 0.15f && p.g < 0.15f && p.b < 0.15f) ink++;
        }
        int all = icon.pixels.Length;
        // The lower bound catches a figure that is missing or tiny, the upper one a figure that
        // fills its background.
        Assert.InRange(opaque, all / 8, all * 3 / 4);
        Assert.True(clear > all / 5, "the corners stay see-through");
        Assert.True(ink > all / 50, "a dark rim runs round the figure");
        Assert.Equal(0f, icon.GetPixel(0, 0).a);
        // Line colours carry into the picture: warm cloth for blades, teal robes for shooters.
        Assert.True(Count(icon, c => c.r > 0.6f && c.g < 0.3f) > 50, "no red cloth in the blade icon");
        Assert.True(Count(UnitIcons.For(UnitLine.Ranged, 6).texture, c => c.g > 0.45f && c.b > 0.45f && c.r < 0.25f) > 50, "no teal robe in the shooter icon");
        // The same line and level must give the same object, not merely an equal picture.
        Assert.Same(UnitIcons.For(UnitLine.Melee, 6), UnitIcons.For(UnitLine.Melee, 6));
    }

    [Fact]
    public void AnIconIsPaintedWhenFirstShownAndOnlyThen()
    {
        var icon = UnitIcons.For(UnitLine.Ranged, 37); // a level no other check asks for: the pictures are shared by the process
        Assert.False(icon.isPainted);
        // The size must be known before the picture is asked for, so layout can rely on it.
        Assert.Equal(new Rect(0, 0, UnitIcons.Size, UnitIcons.Size), icon.rect);

        // Reading the texture is what triggers the painting; the flag checks on either side depend
        // on this order.
        var picture = icon.texture;

        Assert.True(icon.isPainted);
        Assert.Equal(UnitIcons.Size, picture.width);
        Assert.Contains(picture.pixels, p => p.a > 0.99f);
        Assert.Same(picture, icon.texture);
    }

    [Fact]
    public void EverySurroundingBuildsAFewDrawCallsWithPropsOffTheField()
    {
        foreach (var key in Environments.Keys)
        {
            var env = Environments.Create(key)!.Instantiate();
            var renderers = new List<Renderer>();
            env.GetComponentsInChildren(renderers);
            // GetComponentsInChildren fills the list, and its length stands for the number of draw
            // calls.
            Assert.InRange(renderers.Count, 3, 5);
            var props = env.transform.Find("Props")!.gameObject.GetComponent<RiggedMeshRenderer>()!;
            Assert.InRange(props.sharedMesh!.vertexCount, 2000, 30000);
            // Nothing stands on the field where the boards and the fight are.
            var mesh = props.sharedMesh;
            for (int i = 0; i < mesh.vertexCount; i++)
            {
                var v = mesh.vertices[i];
                // The tested rectangle is drawn in by 0.2 at the sides and 0.5 at the near and far
                // edges, so props may touch the border. Height is ignored: a branch hanging over
                // the field fails as well. Vertices are compared as stored in the mesh, with no
                // transform applied.
                bool onField = MathF.Abs(v.X) < EnvironmentLayout.FenceX - 0.2f && v.Z > EnvironmentLayout.FieldNear + 0.5f && v.Z < EnvironmentLayout.FieldFar - 0.5f;
                Assert.False(onField, $"{key}: a prop reaches onto the field at {v}");
            }
            Assert.NotNull(EnvironmentIcons.For(key));
            EngineObject.DestroyImmediate(env);
        }
        // An unknown key gives null from both lookups rather than an exception.
        Assert.Null(Environments.Create("moon"));
        Assert.Null(EnvironmentIcons.For("moon"));
    }

    [Fact]
    public void SlotMarkersLieOnTheGroundAndTheHighlightWaitsHidden()
    {
        var slot = new GameObject("Slot").transform;
        var ground = SlotMarkers.Ground(slot, 1.6f);
        var ring = SlotMarkers.Highlight(slot, 1.6f);
        Assert.True(ground.activeSelf);
        Assert.False(ring.activeSelf);
        Assert.True(ground.GetComponent<MeshRenderer>()!.isGround);
        var box = ground.GetComponent<MeshRenderer>()!.bounds;
        // The marker must come out as wide as the 1.6 asked for, within 0.05, and practically
        // flat.
        Assert.InRange(box.size.X, 1.55f, 1.65f);
        Assert.InRange(box.size.Y, 0f, 0.01f);
        Assert.NotNull(BoardEffects.MergePuff(slot));
        Assert.NotNull(BoardEffects.LandingSmoke(slot));
        Assert.NotNull(BoardEffects.AppearSparkle(slot));
        Assert.NotNull(SlotMarkers.PlacedSound(slot).clip);
    }

    /// <summary>
    /// Skips pixels with alpha of 0.5 or less, so colour left in see-through areas can't satisfy a
    /// test.
    /// </summary>
    static int Count(Texture2D t, Func<Color, bool> test)
    {
        int n = 0;
        foreach (var p in t.pixels) if (p.a > 0.5f && test(p)) n++;
        return n;
    }
}
