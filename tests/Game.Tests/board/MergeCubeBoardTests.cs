/*
 * Loads the cube scene with an empty board and plays it through pointer presses, moves and
 * releases, one engine frame at a time. Put places cubes without going through the board's own add
 * method, Drag carries one between two screen points, and the tests then read the slots, the cubes
 * and the recorded events. A cube is at rest on its slot as soon as Drag returns, so no extra
 * frames are needed before its position is checked. ScreenOf relies on the main camera, which
 * exists only once the scene is loaded.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Scenes;

namespace Game.Tests.Board;

/// <summary>
/// The numbered-cube board of the developer scene, driven through scripted pointer input, the scene's
/// camera and real ray casts: what a player's mouse does to it.
/// </summary>
public sealed class MergeCubeBoardTests : IDisposable
{
    readonly TestRuntime _t = new();
    readonly MergeCube _board;
    readonly List<string> _events = new();

    /// <summary>
    /// Starting without cubes means that the tests alone decide what stands on the board. Both
    /// listeners write to one list, so the order of merge and change can be checked as well.
    /// </summary>
    public MergeCubeBoardTests()
    {
        _t.rt.scenes.Register(new SceneDefinition(CubesScene.BuildIndex, CubesScene.Name, scene => CubesScene.Build(scene, startingCubes: 0)));
        _t.rt.scenes.LoadFirst(CubesScene.BuildIndex);
        _t.Tick();
        _board = EngineObject.FindFirstObjectOfType<MergeCube>()!;
        _board.onMergeDone.AddListener(c => _events.Add($"merge {c.level}"));
        _board.onBoardChange.AddListener(() => _events.Add("change"));
    }

    public void Dispose() => _t.Dispose();

    Vector2 ScreenOf(int slot) => ScreenOf(_board.slots[slot].transform.position + new Vector3(0f, 0.3f, 0f));

    static Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Sets the slot's unit directly, which raises no board change, so tests can compare the full
    /// event list without clearing it first.
    /// </summary>
    TestCube Put(int slot, int level)
    {
        var cube = _board.cubeTemplate!.Instantiate(_board.transform).GetComponent<TestCube>()!;
        cube.level = level;
        _board.slots[slot].Unit = cube;
        return cube;
    }

    /// <summary>Press at one point, drag over a few frames, release at another.</summary>
    void Drag(Vector2 from, Vector2 to)
    {
        _t.input.PressPointer(from);
        _t.Tick();
        // Four frames bring the pointer a quarter, half, three quarters and all of the way; the
        // release then gets a frame of its own.
        for (int i = 1; i <= 4; i++)
        {
            _t.input.MovePointer(Vector2.Lerp(from, to, i / 4f));
            _t.Tick();
        }
        _t.input.ReleasePointer(to);
        _t.Tick();
    }

    int[] Levels()
    {
        var levels = new int[_board.slots.Count];
        for (int i = 0; i < levels.Length; i++) levels[i] = _board.slots[i].HasUnit ? _board.slots[i].Unit!.level : 0;
        return levels;
    }

    [Fact]
    public void PlacementOrdersFillEachRowFromTheMiddleOutward()
    {
        Assert.Same(_board.slots[2], _board.GetFirstEmptySlot());
        Assert.Same(_board.slots[12], _board.GetLastEmptySlot());

        // The first row fills as 2, 1, 3, so slot 3 is next. Filling the whole last row moves
        // GetLastEmptySlot to 7, the middle of the row before it, and seven cubes on 15 slots
        // leave 8 empty.
        Put(2, 1); Put(1, 1);
        Assert.Same(_board.slots[3], _board.GetFirstEmptySlot());
        foreach (var i in new[] { 12, 11, 13, 10, 14 }) Put(i, 1);
        Assert.Same(_board.slots[7], _board.GetLastEmptySlot());
        Assert.Equal(8, _board.GetEmptySlotCount());

        for (int i = 0; i < 15; i++) if (!_board.slots[i].HasUnit) Put(i, 1);
        Assert.Null(_board.GetFirstEmptySlot());
        Assert.Null(_board.GetLastEmptySlot());
        Assert.Equal(0, _board.GetEmptySlotCount());
    }

    [Fact]
    public void AddingCubesFollowsTheUpOrderAndAFullBoardTakesNoMore()
    {
        // Sixteen calls for fifteen slots: the last one must not leave a stray cube, which the
        // search through the scene would count.
        for (int i = 0; i < 16; i++) _board.AddCube();
        _t.Tick();
        Assert.Equal(0, _board.GetEmptySlotCount());
        var cubes = new List<TestCube>();
        EngineObject.FindObjectsOfType(cubes);
        Assert.Equal(15, cubes.Count);
        Assert.Equal("1", cubes[0].textMesh!.text);
    }

    [Fact]
    public void DroppingOnAnEmptySlotMovesTheUnitAndRaisesOnlyTheBoardChange()
    {
        var cube = Put(2, 1);
        _t.Tick();
        Drag(ScreenOf(2), ScreenOf(8));

        Assert.False(_board.slots[2].HasUnit);
        Assert.Same(cube, _board.slots[8].Unit);
        Assert.Equal(_board.slots[8].transform.position, cube.transform.position);
        Assert.Equal(new[] { "change" }, _events);
    }

    [Fact]
    public void ADropNearItsOwnSlotSnapsBack()
    {
        var cube = Put(7, 3);
        _t.Tick();
        // A small wiggle: the unit ends nearest its own slot.
        Drag(ScreenOf(7), ScreenOf(7) + new Vector2(12f, -9f));

        Assert.Same(cube, _board.slots[7].Unit);
        Assert.Equal(_board.slots[7].transform.position, cube.transform.position);
        Assert.Equal(new[] { "change" }, _events);
    }

    [Fact]
    public void UnequalUnitsSwapSlots()
    {
        var a = Put(0, 1);
        var b = Put(4, 2);
        _t.Tick();
        Drag(ScreenOf(0), ScreenOf(4));

        Assert.Same(a, _board.slots[4].Unit);
        Assert.Same(b, _board.slots[0].Unit);
        Assert.Equal(_board.slots[0].transform.position, b.transform.position);
        Assert.Equal(_board.slots[4].transform.position, a.transform.position);
        Assert.Equal(new[] { "change" }, _events);
    }

    [Fact]
    public void EqualUnitsMergeAndTheMergeNoticeComesBeforeTheBoardChange()
    {
        var dragged = Put(10, 4);
        var kept = Put(14, 4);
        _t.Tick();
        Drag(ScreenOf(10), ScreenOf(14));

        Assert.False(_board.slots[10].HasUnit);
        // The cube on the target slot survives and goes from level 4 to 5 in place, so references
        // to it stay valid; only the dragged one is destroyed.
        Assert.Same(kept, _board.slots[14].Unit);
        Assert.Equal(5, kept.level);
        Assert.Equal("5", kept.textMesh!.text);
        Assert.False(dragged.IsAlive());
        Assert.Equal(new[] { "merge 5", "change" }, _events);
    }

    [Fact]
    public void APressOnAnEmptySlotOrOnTheGroundStartsNothing()
    {
        Put(3, 1);
        _t.Tick();
        // The first drag starts on an empty slot and ends on a cube, the second starts on open
        // ground; neither has a cube to carry, so the drop target must not matter.
        Drag(ScreenOf(2), ScreenOf(3));
        Drag(ScreenOf(new Vector3(0f, 0f, 6f)), ScreenOf(3));

        Assert.Equal(new[] { 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, Levels());
        Assert.Empty(_events);
    }

    [Fact]
    public void TheDraggedUnitFollowsThePointerFromThePressOn()
    {
        var cube = Put(6, 1);
        _t.Tick();
        var start = cube.transform.position;
        _t.input.PressPointer(ScreenOf(6));
        _t.Tick();
        // The press frame alone lifts the cube to the height of draggingOffset, before the pointer
        // has moved.
        Assert.NotEqual(start, cube.transform.position);
        Assert.Equal(_board.draggingOffset.Y, cube.transform.position.Y, 3);

        _t.input.MovePointer(ScreenOf(new Vector3(3f, 0f, 2f)));
        _t.Tick();
        Assert.Equal(3f, cube.transform.position.X, 1);
        _t.input.ReleasePointer();
        _t.Tick();
        Assert.Same(cube, _board.slots[14].Unit);
    }

    [Fact]
    public void NearestSlotTiesGoToTheEarlierSlot()
    {
        var cube = Put(0, 1);
        _t.Tick();
        // The press makes this cube the dragged unit, the one GetNearestSlot measures from. Set by
        // hand on the midpoint, it is equally far from slots 1 and 2, and the lower index must
        // win.
        _t.input.PressPointer(ScreenOf(0));
        _t.Tick();
        // Exactly between slots 1 and 2, where the hand let go.
        cube.transform.position = (_board.slots[1].transform.position + _board.slots[2].transform.position) / 2f;
        Assert.Same(_board.slots[1], _board.GetNearestSlot());
    }

    [Fact]
    public void APressOverTheUiStartsNoDrag()
    {
        Put(2, 1);
        _t.Tick();
        // hitTest is static, so the finally block resets it even if the drag throws; left in
        // place, it would make presses in later tests count as over the UI.
        PointerOverUI.hitTest = _ => true;
        try
        {
            Drag(ScreenOf(2), ScreenOf(7));
        }
        finally { PointerOverUI.hitTest = null; }
        Assert.True(_board.slots[2].HasUnit);
        Assert.Empty(_events);
    }
}
