/*
 * Checks the point list, the bounds and the width of a line renderer. The first test edits the
 * list through its count, single points and bulk calls; the second passes bad indexes and counts
 * the warnings through ListSink; the third works out world positions and bounds by hand.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public sealed class LineRendererTests : IDisposable
{
    readonly TestRuntime _t = new();
    public void Dispose() => _t.Dispose();

    [Fact]
    public void APathGrowsAndShrinksPointByPoint()
    {
        var line = new GameObject("path").AddComponent<LineRenderer>();
        // The way a drawn path uses it: one more point per slot, the last one set, then dropped on the way back.
        var slots = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 0, 1) };
        for (int i = 0; i < slots.Length; i++)
        {
            // The count has to grow before the point is set, because an index at or past the count
            // is refused.
            line.positionCount = i + 1;
            line.SetPosition(i, slots[i]);
        }
        Assert.Equal(slots, line.positions.ToArray());

        line.positionCount = 2;
        Assert.Equal(slots[..2], line.positions.ToArray());
        line.positionCount = 3; // a point coming back starts fresh, not at the dropped position
        Assert.Equal(Vector3.Zero, line.GetPosition(2));

        var many = new Vector3[40];
        for (int i = 0; i < many.Length; i++) many[i] = new Vector3(i, 0, 0);
        line.SetPositions(many);
        Assert.Equal(40, line.positionCount);
        var copy = new Vector3[50];
        // The return value is the number of points copied, not the size of the array, which has
        // room for ten more.
        Assert.Equal(40, line.GetPositions(copy));
        Assert.Equal(many, copy[..40]);
        line.positionCount = 0;
        Assert.Equal(0, line.positions.Length);
    }

    [Fact]
    public void PointsOutsideTheLineAreRefusedWithALogLine()
    {
        var lines = new List<string>();
        var sink = new ListSink(lines);
        // The log is shared beyond this test, so the sink is removed in a finally block even when
        // an assertion fails.
        Log.AddSink(sink);
        try
        {
            var line = new GameObject("path").AddComponent<LineRenderer>();
            line.positionCount = 2;
            line.SetPosition(2, Vector3.One);
            line.SetPosition(-1, Vector3.One);
            Assert.Equal(Vector3.Zero, line.GetPosition(5));
            Assert.Equal(2, line.positionCount);
            // One warning for each refused call: two writes, at 2 and -1, and the read at 5, which
            // still returns zero.
            Assert.Equal(3, lines.Count);
        }
        finally { Log.RemoveSink(sink); }
    }

    [Fact]
    public void LocalPointsFollowTheObjectAndBoundsCoverTheRibbon()
    {
        var go = new GameObject("path");
        go.transform.position = new Vector3(10, 0, 0);
        var line = go.AddComponent<LineRenderer>();
        // Points now count from the object at x = 10, so the local point (2, 1, 0) lies at (12, 1,
        // 0) in the world.
        line.useWorldSpace = false;
        line.startWidth = line.endWidth = 0.5f;
        line.SetPositions([new Vector3(0, 1, 0), new Vector3(2, 1, 0)]);
        Approx.Equal(new Vector3(12, 1, 0), line.GetWorldPosition(1));
        var b = line.bounds;
        Approx.Equal(new Vector3(11, 1, 0), b.center);
        // Half the length, 1, plus half the width, 0.25, gives 1.25 along the line; across it the
        // half width alone remains.
        Approx.Equal(new Vector3(1.25f, 0.25f, 0.25f), b.extents);
        // Halfway between widths 0 and 1 is 0.5, and the multiplier of 0.5 brings it to 0.25.
        Assert.Equal(0.25f, new LineRenderer { startWidth = 0f, endWidth = 1f, widthMultiplier = 0.5f }.WidthAt(0.5f), 5);
    }

    sealed class ListSink(List<string> lines) : ILogSink
    {
        /// <summary>
        /// Keeps warnings alone, so messages at other levels cannot upset the count.
        /// </summary>
        public void Write(LogLevel level, string message) { if (level == LogLevel.Warning) lines.Add(message); }
    }
}
