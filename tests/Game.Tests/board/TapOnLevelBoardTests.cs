using System.Numerics;
using Engine;
using Game.Tests.Flow;

namespace Game.Tests.Board;

/// <summary>
/// The level's own player board under its slanted camera: a press and release on a unit without moving the
/// pointer is no drag, so every unit stays where it stood, wherever on its body the tap lands.
/// </summary>
public sealed class TapOnLevelBoardTests : IDisposable
{
    readonly LevelSceneFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>Every slot holds a unit, no two neighbours equal, so a wrong drop would show as a swap or a merge.</summary>
    static string FullBoard()
    {
        var cells = new (int, string)[15];
        for (int i = 0; i < 15; i++) cells[i] = (i, $"{i % 2}{i % 3 + 1:00}");
        return LevelSceneFixture.Board(cells);
    }

    Vector2 Screen(Vector3 world)
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    [Theory]
    [InlineData("head")]
    [InlineData("feet")]
    public void ATapOnAUnitLeavesEveryUnitInPlace(string where)
    {
        _f.Load(0, playerBoard: FullBoard());
        var board = _f.mode.playerBoard!;
        var before = board.SerializePositioning();

        for (int i = 0; i < board.slots.Count; i++)
        {
            var unit = board.slots[i].Unit!;
            var foot = unit.transform.position;
            var point = where == "head"
                ? new Vector3(foot.X, unit.hpBar!.transform.position.Y - 0.4f, foot.Z)
                : foot + new Vector3(0f, 0.1f, 0f);
            var screen = Screen(point);
            _f.t.input.PressPointer(screen);
            _f.Tick();
            _f.t.input.ReleasePointer(screen);
            _f.Tick(10);
            Assert.True(before == board.SerializePositioning(), $"a tap on the {where} of slot {i}'s unit changed the board to {board.SerializePositioning()}");
        }
    }

    /// <summary>Dragged by the head onto the head of the target, as a player does.</summary>
    [Theory]
    [InlineData("101", "101", "000", "102")]
    [InlineData("101", "003", "003", "101")]
    [InlineData("101", "000", "000", "101")]
    public void ADragByTheHeadStillMergesSwapsOrMoves(string dragged, string target, string fromAfter, string targetAfter)
    {
        const int from = 2, to = 12;
        _f.Load(0, playerBoard: LevelSceneFixture.Board((from, dragged), (to, target)));
        var board = _f.mode.playerBoard!;
        var unit = board.slots[from].Unit!;
        float head = unit.hpBar!.transform.position.Y - 0.4f;
        var start = Screen(board.slots[from].transform.position + new Vector3(0f, head, 0f));
        var end = Screen(board.slots[to].transform.position + new Vector3(0f, head, 0f));

        _f.t.input.PressPointer(start);
        _f.Tick();
        for (int i = 1; i <= 6; i++)
        {
            _f.t.input.MovePointer(Vector2.Lerp(start, end, i / 6f));
            _f.Tick();
        }
        _f.t.input.ReleasePointer(end);
        _f.Tick(10);

        var text = board.SerializePositioning();
        Assert.Equal(fromAfter, text.Substring(from * 3, 3));
        Assert.Equal(targetAfter, text.Substring(to * 3, 3));
    }
}
