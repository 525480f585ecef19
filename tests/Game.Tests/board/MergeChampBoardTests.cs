/*
 * Drives a board of 15 slots, numbered 0 to 14 in rows of five, through a fixture that is made
 * anew for each test. A test puts units on slots, lets a frame pass where the board needs one, and
 * then either plays a drag through the scripted pointer or calls the board directly. Results are
 * read from the units on the slots, the fixture's event and log records, the haptic requests, and
 * the slots' effects and highlights. Units travel over several frames, so a resting position is
 * compared only after further frames have run.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Combat;
using Game.Core;
using Sdk.Haptics;

namespace Game.Tests.Board;

/// <summary>
/// The unit board under a player's hand: scripted pointer input, the board camera's real ray casts, and
/// what the player sees, hears and feels at each step.
/// </summary>
public sealed class MergeChampBoardTests : IDisposable
{
    /// <summary>
    /// Line indexes as the fixture takes them. Buying a Melee unit gives a Wumble and buying a
    /// Ranged one a Krondel, and a unit's data name is its line and level, such as "Wumble_3".
    /// </summary>
    const int Wumble = 0, Krondel = 1;

    readonly BoardFixture _f = new();
    MergeChamp Board => _f.board;

    public void Dispose() => _f.Dispose();

    static Animator AnimatorOf(Champion c) => c.GetComponentInChildren<Animator>()!;

    /// <summary>
    /// The pulses requested since the last clear, oldest first, so a test can compare the whole
    /// sequence and not just the presence of a kind.
    /// </summary>
    static HapticKind[] HapticKinds()
    {
        var kinds = new List<HapticKind>();
        foreach (var r in Haptics.requests) kinds.Add(r.kind);
        return kinds.ToArray();
    }

    /// <summary>
    /// Putting units on the board raises events of its own. Calling this after the setup and before
    /// the action leaves only what the action caused, which the exact comparisons rely on. The
    /// haptic requests sit in a static list outside the fixture, so they are cleared separately.
    /// </summary>
    void ClearFeedback()
    {
        _f.events.Clear();
        Haptics.ClearRequests();
        _f.log.Clear();
    }

    [Fact]
    public void TwoEqualUnitsMergeIntoOneOfTheNextLevel()
    {
        var dragged = _f.Put(10, Wumble, 2);
        var kept = _f.Put(14, Wumble, 2);
        _f.t.Tick();
        ClearFeedback();

        _f.DragSlot(10, 14);

        var merged = _f.UnitAt(14)!;
        Assert.Equal("Wumble_3", merged.soData.name);
        Assert.Null(_f.UnitAt(10));
        // A merge uses up both units and puts a new one on the target slot; a reference kept to
        // either old unit is dead afterwards.
        Assert.False(dragged.IsAlive());
        Assert.False(kept.IsAlive());
        Assert.Equal(1, _f.CountUnits());
        // The merge is announced before the board change, and the whole drag raises one change
        // although two slots are affected.
        Assert.Equal(new[] { "merge Wumble_3", "change" }, _f.events);
        Assert.True(_f.Slot(14).mergeVFX!.isPlaying);
        Assert.True(AnimatorOf(merged).GetBool(Champion.anim_land));
        Assert.False(AnimatorOf(merged).GetBool(Champion.anim_drag));
        // Picked up; over slots 11, 12, 13; over the equal unit; the merge; the landing.
        Assert.Equal(new[]
        {
            HapticKind.Warning, HapticKind.LightImpact, HapticKind.LightImpact, HapticKind.LightImpact,
            HapticKind.HeavyImpact, HapticKind.HeavyImpact, HapticKind.Warning,
        }, HapticKinds());

        // The merged unit comes down onto its slot and shows its bar when the fight starts.
        _f.t.RunFrames(20);
        Assert.Equal(_f.board.slots[14].transform.position, merged.transform.position);
        merged.Activate();
        Assert.True(merged.hpBar!.gameObject.activeSelf);
    }

    /// <summary>
    /// Units merge only when line and level are both equal and a next level exists; in the other
    /// cases the dragged unit and the target trade places. Each row breaks one of these conditions.
    /// </summary>
    [Theory]
    [InlineData(Wumble, 2, Krondel, 2, false)] // same level, other line
    [InlineData(Wumble, BoardFixture.WumbleLevels, Wumble, BoardFixture.WumbleLevels, true)] // the line's last level: "MAX"
    [InlineData(Krondel, 3, Krondel, 5, false)]
    [InlineData(Wumble, BoardFixture.WumbleLevels, Wumble, BoardFixture.WumbleLevels - 1, false)] // last level on a lower one
    public void UnitsThatCannotMergeExchangeSlots(int draggedLine, int draggedLevel, int targetLine, int targetLevel, bool maxMet)
    {
        var dragged = _f.Put(0, draggedLine, draggedLevel);
        var target = _f.Put(4, targetLine, targetLevel);
        _f.t.Tick();
        ClearFeedback();
        var met = new List<Champion>();
        _f.board.onMaxLevelMet.AddListener(met.Add);

        _f.DragSlot(0, 4);
        _f.t.RunFrames(20);

        Assert.Same(dragged, _f.UnitAt(4));
        Assert.Same(target, _f.UnitAt(0));
        Assert.Equal(_f.board.slots[4].transform.position, dragged.transform.position);
        Assert.Equal(_f.board.slots[0].transform.position, target.transform.position);
        Assert.Equal(new[] { "change" }, _f.events);
        // Two last-level units have nothing to become: the board says so with a heavy pulse and its MAX event.
        Assert.Equal(maxMet, HapticKinds().Contains(HapticKind.HeavyImpact));
        // The event carries the unit that was already on the slot, not the dragged one, and is
        // raised once.
        Assert.Equal(maxMet ? new[] { target } : [], met);
    }

    [Fact]
    public void AUnitDroppedOnItsOwnSlotLandsThereAgain()
    {
        var unit = _f.Put(7, Krondel, 1);
        _f.t.Tick();
        ClearFeedback();

        _f.t.input.PressPointer(_f.ScreenOfSlot(7));
        _f.t.Tick();
        Assert.True(AnimatorOf(unit).GetBool(Champion.anim_drag));
        // A move small enough to stay over slot 7, so the release counts as a drop onto the unit's
        // own slot. That still raises a board change.
        _f.t.input.MovePointer(_f.ScreenOfSlot(7) + new Vector2(10f, -8f));
        _f.t.Tick();
        _f.t.input.ReleasePointer();
        _f.t.Tick();

        // Released at the drag height, then down onto the slot in 0.15 s, slowly at first.
        Assert.Same(unit, _f.UnitAt(7));
        Assert.InRange(unit.transform.position.Y, 0.7f, 0.8f + 1e-4f);
        Assert.True(_f.Slot(7).placedSmokeVFX!.isPlaying);
        Assert.True(_f.Slot(7).placedSFX!.isPlaying);
        Assert.False(AnimatorOf(unit).GetBool(Champion.anim_drag));
        Assert.Equal(HapticKind.Warning, Haptics.requests[^1].kind);
        Assert.Equal(new[] { "change" }, _f.events);
        _f.t.RunFrames(3);
        // Three frames on, the unit has left the drag height of 0.8 but is not yet below half of
        // it. Ten more frames must bring it exactly onto the slot.
        Assert.InRange(unit.transform.position.Y, 0.4f, 0.79f);
        _f.t.RunFrames(10);
        Assert.Equal(_f.board.slots[7].transform.position, unit.transform.position);
    }

    /// <summary>
    /// The second press comes while the landing from the first drop is still under way. If that
    /// landing kept running, it would pull the unit down and back to slot 7 against the pointer.
    /// </summary>
    [Fact]
    public void AUnitPickedUpWhileStillLandingFollowsThePointer()
    {
        var unit = _f.Put(7, Krondel, 1);
        _f.t.Tick();
        _f.DragSlot(7, 7);

        var held = BoardFixture.ScreenOf(new Vector3(2.6f, 0f, 1.3f));
        _f.t.input.PressPointer(_f.ScreenOfSlot(7));
        _f.t.Tick();
        _f.t.input.MovePointer(held);
        // Checked on each of twelve frames, because a leftover landing could show on some of them
        // only. X must stay under the pointer and Y at the drag height.
        for (int i = 0; i < 12; i++)
        {
            _f.t.Tick();
            Assert.Equal(2.6f, unit.transform.position.X, 2);
            Assert.Equal(0.8f, unit.transform.position.Y, 2);
        }
    }

    [Theory]
    // A light pulse for each new drop target, a heavy one where the unit would merge; none on the first frame.
    [InlineData(0f, new[] { HapticKind.Warning, HapticKind.LightImpact, HapticKind.HeavyImpact, HapticKind.LightImpact, HapticKind.LightImpact, HapticKind.Warning })]
    // The hovering pulse's cooldown swallows the later light ones, never the heavy one.
    [InlineData(10f, new[] { HapticKind.Warning, HapticKind.LightImpact, HapticKind.HeavyImpact, HapticKind.Warning })]
    public void EachChangeOfDropTargetDuringADragGivesOnePulse(float cooldown, HapticKind[] expected)
    {
        _f.hoveringHaptic.cooldown = cooldown;
        _f.Put(0, Wumble, 1);
        _f.Put(2, Wumble, 1);
        _f.t.Tick();
        ClearFeedback();

        _f.t.input.PressPointer(_f.ScreenOfSlot(0));
        _f.t.Tick();
        Assert.Equal(new[] { HapticKind.Warning }, HapticKinds());
        Assert.True(_f.Slot(0).highlight!.activeSelf);
        // Slot 1 is empty, slot 2 holds the equal unit, and 3 comes twice to show that staying on
        // a target gives no second pulse.
        foreach (int slot in new[] { 1, 2, 3, 3, 4 })
        {
            _f.t.input.MovePointer(_f.ScreenOfSlot(slot));
            _f.t.Tick();
            // Exactly one slot is lit at a time; the slot the unit came from goes dark as soon as
            // the pointer is over another.
            for (int i = 0; i < 15; i++) Assert.Equal(i == slot, _f.Slot(i).highlight!.activeSelf);
        }
        _f.t.input.ReleasePointer();
        _f.t.Tick();

        Assert.Equal(expected, HapticKinds());
        for (int i = 0; i < 15; i++) Assert.False(_f.Slot(i).highlight!.activeSelf);
        // Passing over the equal unit on slot 2 does not merge; only the slot under the pointer at
        // release counts, so the unit is still level 1.
        Assert.Equal("Wumble_1", _f.UnitAt(4)!.soData.name);
    }

    /// <summary>
    /// Here the pointer moves without being pressed, so the highlight comes from hovering alone and
    /// not from a drag.
    /// </summary>
    [Fact]
    public void HoverHighlightFollowsTheOccupiedSlotUnderThePointer()
    {
        Board.highlightOnHover = true;
        _f.Put(5, Wumble, 1);
        _f.Put(9, Krondel, 1);
        _f.t.Tick();

        _f.t.input.MovePointer(_f.ScreenOfSlot(5));
        _f.t.Tick();
        Assert.Same(_f.Slot(5), Board.hoveringSlot);
        Assert.True(_f.Slot(5).highlight!.activeSelf);

        _f.t.input.MovePointer(_f.ScreenOfSlot(9));
        _f.t.Tick();
        Assert.Same(_f.Slot(9), Board.hoveringSlot);
        Assert.False(_f.Slot(5).highlight!.activeSelf);
        Assert.True(_f.Slot(9).highlight!.activeSelf);

        // An empty slot cannot be picked, so it is not hovered either.
        _f.t.input.MovePointer(_f.ScreenOfSlot(7));
        _f.t.Tick();
        Assert.Null(Board.hoveringSlot);
        Assert.False(_f.Slot(9).highlight!.activeSelf);
    }

    [Fact]
    public void BoughtUnitsFillTheBoardFromOppositeRows()
    {
        // Each row fills from its middle outwards, left before right: 12, then 11 and 13, then 10
        // and 14. Wumbles begin with the row 10 to 14 and work down to 0 to 4; Krondels take the
        // rows the other way round.
        int[] wumbleOrder = [12, 11, 13, 10, 14, 7, 6, 8, 5, 9, 2, 1, 3, 0, 4];
        foreach (int slot in wumbleOrder)
        {
            Board.AddBought(UnitLine.Melee);
            Assert.Equal("Wumble_1", _f.UnitAt(slot)?.soData.name);
        }
        // No frame passes between the clearing and the next purchase, so the slots must count as
        // empty at once.
        Board.ClearAllChampion();
        int[] krondelOrder = [2, 1, 3, 0, 4, 7, 6, 8, 5, 9, 12, 11, 13, 10, 14];
        foreach (int slot in krondelOrder)
        {
            Board.AddBought(UnitLine.Ranged);
            Assert.Equal("Krondel_1", _f.UnitAt(slot)?.soData.name);
        }
    }

    [Fact]
    public void AFullBoardTakesNoMoreUnits()
    {
        // Even indexes buy a Wumble and odd ones a Krondel: 0, 2, up to 14 gives 8 Wumbles, and 7
        // Krondels make up the 15.
        for (int i = 0; i < 15; i++)
        {
            if (i % 2 == 0) Board.AddBought(UnitLine.Melee); else Board.AddBought(UnitLine.Ranged);
        }
        _f.t.Tick();
        _f.events.Clear();

        Board.AddBought(UnitLine.Melee);
        Board.AddBought(UnitLine.Ranged);
        Board.AddChampionAtFirstEmptySlot(_f.Kind(Krondel, 5));
        Board.AddChampionAtLastEmptySlot(_f.Kind(Wumble, 2));
        _f.t.Tick();

        Assert.Equal(0, Board.GetEmptySlotCount());
        Assert.Equal(15, _f.CountUnits());
        Assert.Empty(_f.events);
        // Still 8, so a refused unit has not taken the place of one already there.
        Assert.Equal(8, _f.Kinds().Count(k => k == "Wumble_1"));
    }

    /// <summary>
    /// The two switches are opposite in both rows, so a board that mixed them up would fail.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AddedUnitsFollowTheBoardsSwitches(bool showLevelLabel, bool showHPBar)
    {
        Board.showLevelLabel = showLevelLabel;
        Board.showHPBar = showHPBar;
        var unit = _f.Put(3, Krondel, 4);
        _f.t.Tick();

        Assert.True(_f.Slot(3).appearVFX!.isPlaying);
        Assert.Equal(showLevelLabel, unit.levelLabel!.gameObject.activeSelf);
        Assert.Equal("4", unit.levelLabel.text);
        // The bar stays hidden until the unit is activated, whatever the switch says; the switch
        // only decides whether activation shows it.
        Assert.False(unit.hpBar!.gameObject.activeSelf);
        unit.Activate();
        Assert.Equal(showHPBar, unit.hpBar.gameObject.activeSelf);
    }

    [Fact]
    public void RemovingRaisesABoardChangePerSlotEvenWhenItWasEmpty()
    {
        var first = _f.Put(0, Wumble, 1);
        _f.Put(6, Krondel, 2);
        _f.events.Clear();

        Board.RemoveChampionFirstSlot();
        Board.RemoveChampionFirstSlot();
        _f.t.Tick();
        Assert.False(first.IsAlive());
        Assert.Equal(new[] { "change", "change" }, _f.events);

        _f.events.Clear();
        Board.ClearAllChampion();
        _f.t.Tick();
        // One change for each of the 15 slots, though at most one unit was left. A listener that
        // does costly work on a change will run that often.
        Assert.Equal(15, _f.events.Count);
        Assert.Equal(15, Board.GetEmptySlotCount());
        Assert.Equal(0, _f.CountUnits());
    }

    [Fact]
    public void MistakesOfTheCallerAreLogLinesNotCrashes()
    {
        Board.AddChampionAtSlot(_f.Kind(Wumble, 1), (MergeSlot<Champion>?)null);
        Board.RemoveChampionAtSlot((MergeSlot<Champion>?)null);
        // Slots run from 0 to 14, so 15 and -1 are the nearest indexes outside at either end. Both
        // must end in an error line and leave the board as it was.
        Board.AddChampionAtSlot(_f.Kind(Wumble, 1), 15);
        Board.RemoveChampionAtSlot(-1);
        Board.AddChampionAtFirstEmptySlot(7);
        var noTemplate = new Game.Core.ChampionData { name = "Ghost" };
        Board.AddChampionAtSlot(noTemplate, 3);
        _f.t.Tick();

        Assert.Empty(_f.events);
        Assert.Equal(0, _f.CountUnits());
        Assert.True(_f.log.Contains(LogLevel.Error, "Cannot add a unit to slot 15"));
        Assert.True(_f.log.Contains(LogLevel.Error, "Cannot remove the unit of slot -1"));
        Assert.True(_f.log.Contains(LogLevel.Warning, "There is no unit line 7"));
        Assert.True(_f.log.Contains(LogLevel.Warning, "\"Ghost\" has no template"));
    }

    [Fact]
    public void AddingOntoAnOccupiedSlotReplacesItsUnitInsteadOfLeavingItStranded()
    {
        // The second unit goes onto the same slot. The first must be destroyed and not merely
        // forgotten by the slot, or it would stay in the scene with no slot holding it.
        var old = _f.Put(13, Wumble, 2);
        var fresh = _f.Put(13, Krondel, 1);
        _f.t.Tick();

        Assert.False(old.IsAlive());
        Assert.Same(fresh, _f.UnitAt(13));
        Assert.Equal(1, _f.CountUnits());
        Assert.True(_f.log.Contains(LogLevel.Warning, "Slot 13 already held"));
    }

    [Fact]
    public void AMergeWhoseNextLevelHasNoUnitLeavesBothUnitsInPlace()
    {
        // Two Krondels of level 2 would become level 3, and without a template that unit cannot be
        // made.
        _f.Kind(Krondel, 3).template = null;
        var dragged = _f.Put(1, Krondel, 2);
        var kept = _f.Put(3, Krondel, 2);
        _f.t.Tick();
        _f.events.Clear();

        _f.DragSlot(1, 3);
        _f.t.RunFrames(20);

        // Unlike units that cannot merge, these do not trade places: the dragged one goes back to
        // slot 1. No merge event is raised, but the drop still counts as one board change.
        Assert.Same(dragged, _f.UnitAt(1));
        Assert.Same(kept, _f.UnitAt(3));
        Assert.Equal(_f.board.slots[1].transform.position, dragged.transform.position);
        Assert.Equal(new[] { "change" }, _f.events);
        Assert.True(_f.log.Contains(LogLevel.Warning, "Merge into slot 3 not made"));
    }

    [Fact]
    public void TheGroundMarkersFollowTheSlotSwitchAndTheBoard()
    {
        Assert.True(_f.Slot(0).ground!.activeSelf);
        Board.SetActiveGround(false);
        for (int i = 0; i < 15; i++) Assert.False(_f.Slot(i).ground!.activeSelf);

        // A slot can also switch its own marker off: showGround is set while the component is
        // being added, and after one frame the marker is inactive without any call to the board.
        var slot = new GameObject("Hidden Slot").AddComponent<MergeChampSlot>(s =>
        {
            s.showGround = false;
            s.ground = new GameObject("Ground");
        });
        _f.t.Tick();
        Assert.False(slot.ground!.activeSelf);
    }
}
