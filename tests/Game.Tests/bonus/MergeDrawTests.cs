/*
 * Exercises the merge board: a path drawn by pointer over neighbouring units collapses on release
 * into one unit, whose level is the path's length up to the end of its line. The tests work
 * through the fixture `_f`, which plays the pointer (Press, MoveTo and Release, or Draw for a
 * whole path) and steps frames with Tick. A merge goes on in timed steps after the release, so a
 * test has to tick past MergeAfterSeconds to find the unit in `mergedUnit` and past
 * ReadyAfterSeconds to find it in `merged`.
 */
using System.Numerics;
using Engine;
using Game.Bonus;
using Game.Combat;

namespace Game.Tests.Bonus;

public sealed class MergeDrawTests : IDisposable
{
    // Row 0: 0 1 2 3, row 1: 4 5 6 7, row 2: 8 9 10 11; each slot's neighbours are the ones beside it.
    static readonly int[] Snake12 = [0, 1, 2, 3, 7, 6, 5, 4, 8, 9, 10, 11];

    readonly DrawBoardFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void PressAndReleaseOnOneUnitMergesNothingAndTheNextPressStartsAFreshPath()
    {
        _f.Fill();
        var unit = _f.UnitAt(5)!;

        _f.Press(5);
        Assert.True(DrawBoardFixture.IsOutlined(unit));
        Assert.True(unit.transform.position.Y > 0.1f, "a unit on the path stands raised");
        _f.Release();

        Assert.Equal(0, _f.draw.pathLength);
        Assert.False(DrawBoardFixture.IsOutlined(unit));
        Assert.Equal(DrawBoardFixture.SlotPosition(5), unit.transform.position);
        Assert.False(_f.line.gameObject.activeSelf);
        Assert.False(_f.draw.isMerging);

        // With `release: false` the pointer stays down, so the path can be read while it is being
        // drawn. The count is 2 because the single-unit press above was a start too.
        _f.Draw([6, 7], release: false);
        Assert.Equal(2, _f.startsDrawing);
        Assert.Equal(new[] { 6, 7 }, _f.Path());
    }

    [Fact]
    public void MovingBackOverThePathShortensItToThatSlot()
    {
        _f.Fill();
        _f.Draw([4, 5, 6], release: false);
        Assert.Equal(3, _f.line.positionCount);

        _f.MoveTo(5);
        Assert.Equal(new[] { 4, 5 }, _f.Path());
        // The line keeps one point per slot on the path, raised by LineOffset, so stepping back
        // from 6 to 5 must drop the third point as well.
        Assert.Equal(new[] { DrawBoardFixture.SlotPosition(4) + DrawBoardFixture.LineOffset, DrawBoardFixture.SlotPosition(5) + DrawBoardFixture.LineOffset },
            _f.line.positions.ToArray());
        Assert.False(DrawBoardFixture.IsOutlined(_f.UnitAt(6)!));

        _f.MoveTo(4);
        Assert.Equal(new[] { 4 }, _f.Path());
        Assert.Equal(1, _f.line.positionCount);
        Assert.False(_f.line.gameObject.activeSelf);
    }

    [Fact]
    public void OnlyANeighbourOfTheHeadJoinsThePath()
    {
        _f.Fill();
        // 9 neighbours 5, the first slot drawn, but not 7, the head; 2 is a diagonal of 7.
        _f.Draw([5, 6, 7, 9, 2], release: false);

        Assert.Equal(new[] { 5, 6, 7 }, _f.Path());
        Assert.False(DrawBoardFixture.IsOutlined(_f.UnitAt(9)!));
        Assert.True(_f.draw.IsNeighborSlot(_f.draw.slots[0], _f.draw.slots[1]), "slots exactly the neighbour distance apart are neighbours");
        // Slots 0 and 5 are one row and one column apart, and a diagonal is longer than the
        // neighbour distance.
        Assert.False(_f.draw.IsNeighborSlot(_f.draw.slots[0], _f.draw.slots[5]));
    }

    [Theory]
    [InlineData(2, "Krondel_2")]
    [InlineData(5, "Krondel_5")]
    [InlineData(12, "Krondel_11")]
    public void ThePathBecomesOneUnitOfAsManyLevelsAtTheMeanOfItsSlotsAndIsAnnouncedAfterOnePointSixSeconds(int length, string kind)
    {
        _f.Fill();
        // Any prefix of the snake is a valid path, since each slot lies beside the one before:
        // length 5 gives 0, 1, 2, 3, 7 and ends on slot 7.
        var path = Snake12.Take(length).ToArray();
        var mean = path.Aggregate(Vector3.Zero, (s, i) => s + DrawBoardFixture.SlotPosition(i)) / length;
        _f.Draw(path);
        Assert.True(_f.draw.isMerging);

        // The checks straddle the merge: two frames short of it there is no unit, and three more
        // ticks end one frame past it.
        _f.Tick(DrawBoardFixture.FramesFor(MergeDraw.MergeAfterSeconds) - 2);
        Assert.Null(_f.draw.mergedUnit);
        _f.Tick(3);
        var unit = _f.draw.mergedUnit!;
        Assert.Equal(kind, unit.soData.name);
        Assert.Same(unit, _f.UnitAt(path[^1]));
        Assert.All(path.Take(length - 1), i => Assert.Null(_f.UnitAt(i)));
        // One unit replaces the whole path: length 5 leaves 12 - 5 + 1 = 8 on the board, length 12
        // leaves 1.
        Assert.Equal(12 - length + 1, Enumerable.Range(0, 12).Count(i => _f.UnitAt(i) != null));
        Assert.True(unit.transform.localScale.X < 0.5f, "the merged unit starts small");
        Assert.Equal(0, _f.line.positionCount);

        // One frame past the merge is already spent, so the remaining wait less 3 stops two frames
        // before the announcement.
        _f.Tick(DrawBoardFixture.FramesFor(MergeDraw.ReadyAfterSeconds - MergeDraw.MergeAfterSeconds) - 3);
        Assert.Empty(_f.merged);
        _f.Tick(3);
        Assert.Equal(new[] { unit }, _f.merged);
        _f.Tick(DrawBoardFixture.FramesFor(1f));
        Assert.True(Vector3.Distance(mean, unit.transform.position) < 1e-4f, "it stays at the middle of the path, not on its slot");
        Assert.Equal(1f, unit.transform.localScale.X, 2);
    }

    [Theory]
    [InlineData(new[] { 1, 1, 0 }, "Wumble_3")]
    [InlineData(new[] { 0, 0, 0, 1 }, "Krondel_4")]
    // Five melee units, but the line has four levels: its last unit, never an index past the end.
    [InlineData(new[] { 0, 0, 0, 0, 0 }, "Wumble_4")]
    public void TheMergedUnitIsOfTheLineOfTheUnitDrawnLast(int[] lines, string kind)
    {
        int[] path = [4, 5, 6, 7, 3];
        for (int i = 0; i < lines.Length; i++) _f.Fill(lines[i], path[i]);
        _f.Draw(path.Take(lines.Length));
        _f.Tick(DrawBoardFixture.FramesFor(MergeDraw.ReadyAfterSeconds) + 2);

        Assert.Equal(kind, _f.merged.Single().soData.name);
        Assert.Equal(kind == "Wumble_4", _f.log.Contains(LogLevel.Warning, "ends at level 4"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ThePathLineShowsOnlyWhenTheBoardDrawsItButTheUnitsAreOutlinedEitherWay(bool isDrawLine)
    {
        _f.draw.isDrawLine = isDrawLine;
        _f.Fill();
        _f.Draw([8, 9, 10], release: false);

        Assert.Equal(isDrawLine, _f.line.gameObject.activeSelf);
        Assert.All(new[] { 8, 9, 10 }, i => Assert.True(DrawBoardFixture.IsOutlined(_f.UnitAt(i)!)));
        _f.Release();
        Assert.False(_f.line.gameObject.activeSelf);
    }

    [Fact]
    public void AfterAMergeThePointerIsIgnoredForTheRestOfTheLevel()
    {
        _f.Fill();
        _f.Draw([0, 1]);
        _f.Tick(DrawBoardFixture.FramesFor(MergeDraw.ReadyAfterSeconds) + 2);

        _f.Draw([8, 9, 10]);
        _f.Tick(DrawBoardFixture.FramesFor(MergeDraw.ReadyAfterSeconds) + 2);

        // Still 1 from the first drawing: the second is turned away at the press, not merely kept
        // from merging.
        Assert.Equal(1, _f.startsDrawing);
        Assert.Equal(0, _f.draw.pathLength);
        Assert.Single(_f.merged);
        Assert.False(DrawBoardFixture.IsOutlined(_f.UnitAt(9)!));
    }

    [Fact]
    public void AMergeDuringAPauseStillHappensOnRealTimeAndTheFrozenFlightEndsWithoutHarm()
    {
        _f.Fill();
        _f.Draw([4, 5, 6]);
        // Paused after the release, when the merge is already under way. Its timers run on while
        // the growth in scale stands still.
        Time.timeScale = 0f;
        try
        {
            _f.Tick(DrawBoardFixture.FramesFor(MergeDraw.ReadyAfterSeconds) + 2);
            var unit = Assert.Single(_f.merged);
            Assert.Equal("Krondel_3", unit.soData.name);
            Assert.True(unit.transform.localScale.X < 0.5f, "its growth waits for the game to go on");
            Assert.Equal(10, Enumerable.Range(0, 12).Count(i => _f.UnitAt(i) != null));
        }
        finally
        {
            // timeScale is static and would stay at 0 for later tests if an assertion above threw.
            Time.timeScale = 1f;
        }
        _f.Tick(DrawBoardFixture.FramesFor(1f));
        Assert.Equal(1f, _f.merged[0].transform.localScale.X, 2);
        Assert.DoesNotContain(_f.log.lines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void ABoardThatGoesBeforeItsMergeTakesItsMergeStepsWithIt()
    {
        _f.Fill();
        _f.Draw([4, 5, 6]);
        // The merge is pending here. A step that outlived the board would show in the ticks below
        // as an announcement, a leftover unit or a logged error.
        EngineObject.Destroy(_f.draw.gameObject);
        _f.Tick(DrawBoardFixture.FramesFor(MergeDraw.ReadyAfterSeconds) + 2);

        Assert.Empty(_f.merged);
        var units = new List<Champion>();
        EngineObject.FindObjectsOfType(units);
        Assert.Empty(units);
        Assert.DoesNotContain(_f.log.lines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void LosingTheFocusMidDrawingDropsThePathAndTheNextDrawingWorks()
    {
        _f.Fill();
        _f.Draw([4, 5, 6], release: false);
        _f.t.rt.app.NotifyFocus(false);
        _f.Tick();
        Assert.Equal(0, _f.draw.pathLength);
        Assert.False(DrawBoardFixture.IsOutlined(_f.UnitAt(5)!));

        // The release was lost while the window was away: the pointer still reads as held when it comes back.
        _f.t.rt.app.NotifyFocus(true);
        // Moving a pointer that is still held must not begin a path; that takes a release and a
        // new press, which the next two calls supply.
        _f.MoveTo(7);
        Assert.Equal(0, _f.draw.pathLength);
        _f.Release();
        _f.Draw([8, 9]);
        _f.Tick(DrawBoardFixture.FramesFor(MergeDraw.ReadyAfterSeconds) + 2);
        Assert.Equal("Krondel_2", _f.merged.Single().soData.name);
    }
}
