using System.Numerics;
using Engine;
using Engine.RaylibHost;

namespace Host.Tests;

public sealed class ShapeGeometryTests
{
    static readonly Rect Square = new(0f, 0f, 100f, 100f);

    static float Area(ReadOnlySpan<Vector2> fan, Vector2 centre)
    {
        float area = 0f;
        for (int i = 0; i + 1 < fan.Length; i++)
        {
            var a = fan[i] - centre;
            var b = fan[i + 1] - centre;
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) * 0.5f;
        }
        return area;
    }

    static bool InFan(ReadOnlySpan<Vector2> fan, Vector2 centre, Vector2 p)
    {
        for (int i = 0; i + 1 < fan.Length; i++)
            if (InTriangle(p, centre, fan[i], fan[i + 1])) return true;
        return false;
    }

    static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Side(p, a, b), d2 = Side(p, b, c), d3 = Side(p, c, a);
        return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
    }

    static float Side(Vector2 p, Vector2 a, Vector2 b) => (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);

    // Screen y is down: "above the centre" has the smaller y.
    [Theory]
    [InlineData(2, true, 0.25f, 80f, 20f, 20f, 20f)]  // from the top, clockwise: the upper right quarter
    [InlineData(2, false, 0.25f, 20f, 20f, 80f, 20f)] // from the top, the other way: the upper left quarter
    [InlineData(0, true, 0.25f, 20f, 80f, 80f, 80f)]  // from the bottom, clockwise: the lower left quarter
    [InlineData(1, true, 0.5f, 50f, 80f, 50f, 20f)]   // from the right, clockwise half: the lower half
    [InlineData(3, true, 0.75f, 20f, 20f, 20f, 80f)]  // from the left, three quarters: all but the lower left
    public void ARadialFillCoversItsShareOfTheRectangleFromItsOriginInItsDirection(int origin, bool clockwise, float amount,
        float insideX, float insideY, float outsideX, float outsideY)
    {
        Span<Vector2> outline = stackalloc Vector2[ShapeGeometry.MaxOutlinePoints];
        Span<Vector2> fan = stackalloc Vector2[ShapeGeometry.MaxOutlinePoints + 3];
        int n = ShapeGeometry.RoundedOutline(Square, 0f, 0, outline);
        var centre = new Vector2(50f, 50f);

        int m = ShapeGeometry.Sector(outline[..n], centre, ShapeGeometry.RadialStartAngle(origin), MathF.PI * 2f * amount * (clockwise ? 1f : -1f), fan);
        var shown = fan[..m];

        Assert.Equal(amount * 100f * 100f, Area(shown, centre), 0);
        Assert.True(InFan(shown, centre, new Vector2(insideX, insideY)), "the swept part is shown");
        Assert.False(InFan(shown, centre, new Vector2(outsideX, outsideY)), "the rest is not");
    }

    [Fact]
    public void AFullRadialFillIsTheWholeShapeAndAnEmptyOneIsNothing()
    {
        Span<Vector2> outline = stackalloc Vector2[ShapeGeometry.MaxOutlinePoints];
        Span<Vector2> fan = stackalloc Vector2[ShapeGeometry.MaxOutlinePoints + 3];
        int n = ShapeGeometry.RoundedOutline(Square, 50f, 8, outline);
        var centre = new Vector2(50f, 50f);

        int full = ShapeGeometry.Sector(outline[..n], centre, 0f, MathF.PI * 2f, fan);
        float circle = Area(fan[..full], centre);
        int none = ShapeGeometry.Sector(outline[..n], centre, 0f, 0f, fan);

        Assert.Equal(MathF.PI * 50f * 50f, circle, MathF.PI * 50f * 50f * 0.01f);
        Assert.Equal(0, none);
    }

    [Fact]
    public void ARoundedOutlineStaysInsideItsRectangleAndARadiusTooLargeMakesAStadium()
    {
        Span<Vector2> outline = stackalloc Vector2[ShapeGeometry.MaxOutlinePoints];
        var wide = new Rect(10f, 20f, 200f, 60f);

        int n = ShapeGeometry.RoundedOutline(wide, 500f, 6, outline);

        Assert.Equal(4 * 7, n);
        foreach (var p in outline[..n])
        {
            Assert.InRange(p.X, wide.x - 1e-3f, wide.xMax + 1e-3f);
            Assert.InRange(p.Y, wide.y - 1e-3f, wide.yMax + 1e-3f);
        }
        // Clamped to half the height: the ends are half circles touching the top and the bottom.
        Assert.Contains(outline[..n].ToArray(), p => MathF.Abs(p.Y - wide.y) < 1e-3f && MathF.Abs(p.X - (wide.x + 30f)) < 1e-3f);
        Assert.Contains(outline[..n].ToArray(), p => MathF.Abs(p.X - wide.x) < 1e-3f && MathF.Abs(p.Y - 50f) < 1e-3f);
    }

    [Theory]
    // dest width/height, border l b r t, scale, expected dest left/right/top/bottom margins
    [InlineData(400f, 150f, 8f, 8f, 8f, 8f, 2f, 16f, 16f, 16f, 16f)]
    [InlineData(20f, 150f, 8f, 8f, 24f, 8f, 1f, 5f, 15f, 8f, 8f)]   // too narrow: left and right shrink together
    [InlineData(400f, 10f, 0f, 6f, 0f, 14f, 1f, 0f, 0f, 7f, 3f)]    // too low: top and bottom shrink together
    public void NineSliceMarginsKeepTheirScaledSizeAndShrinkTogetherWhenTheyDoNotFit(float w, float h, float l, float b, float r, float t, float scale,
        float left, float right, float top, float bottom)
    {
        var dest = new Rect(100f, 50f, w, h);
        var source = new Rect(0f, 0f, 32f, 32f);
        var cells = new Rect[9];
        var sources = new Rect[9];

        ShapeGeometry.NineSlice(dest, source, new Vector4(l, b, r, t), scale, cells, sources);

        Assert.Equal(left, cells[0].width, 3);
        Assert.Equal(right, cells[2].width, 3);
        Assert.Equal(top, cells[0].height, 3);
        Assert.Equal(bottom, cells[6].height, 3);
        // The cells tile the rectangle exactly, and the picture's cells tile the picture.
        Assert.Equal(dest.x, cells[0].x);
        Assert.Equal(dest.xMax, cells[8].xMax, 3);
        Assert.Equal(dest.yMax, cells[8].yMax, 3);
        Assert.Equal(w * h, cells.Sum(c => c.width * c.height), 1);
        Assert.Equal(32f * 32f, sources.Sum(c => c.width * c.height), 1);
        Assert.Equal(new Rect(l, 32f - b, 32f - l - r, b), sources[7]);
    }
}
