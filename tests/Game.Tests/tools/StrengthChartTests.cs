/*
 * Checks the numbers behind the strength chart first, then that the rendered PNG has the requested
 * size and depends on the highlighted level.
 */
using Game.Content;
using Game.Tests.Flow;
using Game.Flow;
using Game.Tools.MapMaker;

namespace Game.Tests.Tools;

public sealed class StrengthChartTests
{
    [Fact]
    public void EveryLevelIsAPointOnALogScaleAndTheMarkedLevelChangesThePicture()
    {
        string six = LevelSceneFixture.Board((0, "101"), (4, "101"), (12, "003"));
        string[] glds = [LevelSceneFixture.Board((2, "001")), six, "", LevelSceneFixture.Board((0, "099"))];

        var ys = StrengthChart.EstimateSeries(glds);
        // Strengths are 1, then 4 + 1 + 1 = 6, then 0.5 for the empty level, whose logarithm would
        // otherwise not be finite, and 2 to the 98th for level 99.
        Assert.Equal([0.0, Math.Log10(6), Math.Log10(0.5), 98 * Math.Log10(2)], ys, new ToleranceComparer(1e-9));

        var db = GameContent.LoadDatabase();
        var first = StrengthChart.RenderPng(glds, db, highlight: 0, width: 500, height: 300);
        // Only the highlight differs between the two calls.
        var last = StrengthChart.RenderPng(glds, db, highlight: 3, width: 500, height: 300);
        using var bitmap = SkiaSharp.SKBitmap.Decode(first);
        Assert.Equal((500, 300), (bitmap.Width, bitmap.Height));
        Assert.NotEqual(first, last);
    }

    sealed class ToleranceComparer(double tolerance) : IEqualityComparer<double>
    {
        public bool Equals(double a, double b) => Math.Abs(a - b) <= tolerance;
        public int GetHashCode(double v) => 0;
    }
}
