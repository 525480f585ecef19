using Engine;
using Game.Combat;
using Game.Core;
using Sdk.Haptics;
using Vonq;

namespace Game.Board;

/// <summary>
/// The board of fighting units. Two units of the same kind merge into the next level of their line; the
/// board gives the drag its feel (the drop target lit, a pulse per change of target, the unit landing with
/// smoke and a sound) and puts units on and takes them off, by slot, by placement order or from a board
/// string. The player's board and the enemy's differ only in the switches below.
/// </summary>
public sealed partial class MergeChamp : MergeBase<Champion>
{
    /// <summary>Seconds the dropped unit takes to come down from the drag height.</summary>
    const float LandingDuration = 0.15f;

    /// <summary>The side this board's units stand for (0 the player, 1 the enemy): their ground ring takes its colour.</summary>
    public int teamID;
    /// <summary>
    /// Raised when two units of a line's last level meet: they have nothing to become. The scene answers with
    /// the "MAX" feedback (text, sound, shake); the board itself gives the heavy pulse.
    /// </summary>
    public readonly ListenerEvent<Champion> onMaxLevelMet = new();

    /// <summary>Units added to this board show their level label.</summary>
    public bool showLevelLabel;
    /// <summary>Units of this board show their hit-point bar once the fight activates them.</summary>
    public bool showHPBar = true;
    /// <summary>Light the occupied slot under the pointer while nothing is dragged (the map maker's board).</summary>
    public bool highlightOnHover;
    public bool playAppearVFX = true;
    /// <summary>The rate-limited pulse for a change of drop target; none means no pulse.</summary>
    public HapticShortcut? hoveringHaptic;
    /// <summary>The slot under the pointer at the last hover test.</summary>
    public MergeChampSlot? hoveringSlot;

    /// <summary>The slot whose highlight was last switched on; kept across drags.</summary>
    MergeChampSlot? _lastHighlightSlot;

    readonly Action<Champion> _showHPBarOnActivate;

    public MergeChamp() => _showHPBarOnActivate = ShowHPBarOnActivate;

    /// <summary>Same kind, and that kind has a next level (<see cref="Champion.CanUpgrade"/> is true only for a line's last level).</summary>
    public override bool CanMerge(Champion fromUnit, Champion toUnit)
        => Champion.IsSameOriginAndLevel(fromUnit, toUnit) && !fromUnit.CanUpgrade();

    public override void DoMerge(MergeSlot<Champion> fromSlot, MergeSlot<Champion> toSlot)
    {
        var dragged = fromSlot.Unit;
        var next = dragged.IsAlive() ? dragged.soData?.nextUpgrade : null;
        var merged = next != null ? Clone(next) : null;
        if (merged == null)
        {
            // Without the next level's unit the two units stay as they are rather than vanish.
            Log.Warning($"Merge into slot {slots.IndexOf(toSlot)} not made: the next level of \"{dragged?.soData?.name}\" has no unit");
            fromSlot.OnUnitChange();
            return;
        }

        Destroy(dragged!.gameObject);
        if (toSlot.Unit.IsAlive()) Destroy(toSlot.Unit.gameObject);
        toSlot.Unit = merged;
        merged.ShowTeam(teamID);
        (toSlot as MergeChampSlot)?.PlayMergeVFX();
        Haptics.PlayPreset(HapticKind.HeavyImpact);
        merged.DoLand();
        merged.onActivate.AddListener(_showHPBarOnActivate);
        base.DoMerge(fromSlot, toSlot);
    }

    protected override void OnMergeRefused(Champion dropped, MergeSlot<Champion> onSlot)
    {
        var other = onSlot.Unit;
        if (!other.IsAlive() || !Champion.IsSameOriginAndLevel(dropped, other!) || !dropped.CanUpgrade()) return;
        Haptics.PlayPreset(HapticKind.HeavyImpact);
        onMaxLevelMet.Invoke(other!);
    }

    public override void OnStartDragging(Champion target)
    {
        base.OnStartDragging(target);
        // A landing still under way would pull the unit back down while the pointer holds it.
        Tweens.Kill(target.transform);
        target.DoDrag(true);
        target.SetActiveOutline(true);
        Haptics.PlayPreset(HapticKind.Warning);
    }

    /// <summary>Lights the drop target and gives one pulse per change of it: heavy where the unit would merge.</summary>
    public override void OnDragging(Champion target)
    {
        var nearest = GetNearestSlot() as MergeChampSlot;
        nearest?.SetActiveHighlight(true);
        if (_lastHighlightSlot != null && _lastHighlightSlot != nearest)
        {
            _lastHighlightSlot.SetActiveHighlight(false);
            if (nearest != null && nearest.HasUnit && nearest != draggingUnitFromSlot && CanMerge(nearest.Unit!, target))
                Haptics.PlayPreset(HapticKind.HeavyImpact);
            else if (hoveringHaptic.IsAlive())
                hoveringHaptic.Play();
        }
        _lastHighlightSlot = nearest;
    }

    /// <summary>The unit in the target slot comes down from the drag height onto it; a swapped-out unit just snaps.</summary>
    public override void OnEndDragging(MergeSlot<Champion>? targetSlot)
    {
        base.OnEndDragging(targetSlot);
        _lastHighlightSlot?.SetActiveHighlight(false);
        if (targetSlot != null && targetSlot.HasUnit)
        {
            var unit = targetSlot.Unit!;
            var onSlot = unit.transform.localPosition;
            unit.transform.position += draggingOffset;
            Tweens.Kill(unit.transform);
            unit.transform.TweenLocalPosition(onSlot, LandingDuration).SetEase(Ease.InCubic);
            if (targetSlot is MergeChampSlot slot)
            {
                slot.PlayPlacedSmokeVFX();
                slot.PlayPlacedSFX();
            }
            unit.SetActiveOutline(false);
            unit.DoDrag(false);
        }
        Haptics.PlayPreset(HapticKind.Warning);
    }

    protected override void Update()
    {
        base.Update();
        if (!highlightOnHover || draggingUnit != null) return;

        hoveringSlot = GetHoveringSlot() as MergeChampSlot;
        if (hoveringSlot != null)
        {
            hoveringSlot.SetActiveHighlight(true);
            if (_lastHighlightSlot != null && _lastHighlightSlot != hoveringSlot) _lastHighlightSlot.SetActiveHighlight(false);
            _lastHighlightSlot = hoveringSlot;
        }
        else
        {
            _lastHighlightSlot?.SetActiveHighlight(false);
        }
    }

    /// <summary>Puts a new unit of <paramref name="kind"/> on <paramref name="slot"/>; no slot, nothing.</summary>
    public void AddChampionAtSlot(ChampionData kind, MergeSlot<Champion>? slot)
    {
        if (slot == null) return;
        var champ = Clone(kind);
        if (champ == null) return;
        if (slot.HasUnit)
        {
            // A unit left standing outside every slot would never fight and never be saved.
            Log.Warning($"Slot {slots.IndexOf(slot)} already held \"{slot.Unit!.name}\": it is replaced by \"{kind.name}\"");
            Destroy(slot.Unit.gameObject);
        }
        slot.Unit = champ;
        champ.ShowTeam(teamID);
        if (playAppearVFX) (slot as MergeChampSlot)?.PlayAppearVFX();
        champ.SetActiveLevelLabel(showLevelLabel);
        champ.onActivate.AddListener(_showHPBarOnActivate);
        onBoardChange.Invoke();
    }

    public void AddChampionAtSlot(ChampionData kind, int slotID)
    {
        if (IsSlotIndex(slotID, "add a unit to")) AddChampionAtSlot(kind, slots[slotID]);
    }

    /// <summary>In the up order (rows 0, 1, 2: the back first); a full board takes nothing.</summary>
    public void AddChampionAtFirstEmptySlot(ChampionData kind) => AddChampionAtSlot(kind, GetFirstEmptySlot());

    /// <summary>A level-1 unit of line <paramref name="champID"/>, in the up order.</summary>
    public void AddChampionAtFirstEmptySlot(int champID)
    {
        var kind = FirstLevelOf(champID);
        if (kind != null) AddChampionAtFirstEmptySlot(kind);
    }

    /// <summary>In the down order (rows 2, 1, 0: the front first); a full board takes nothing.</summary>
    public void AddChampionAtLastEmptySlot(ChampionData kind) => AddChampionAtSlot(kind, GetLastEmptySlot());

    /// <summary>A level-1 unit of line <paramref name="champID"/>, in the down order.</summary>
    public void AddChampionAtLastEmptySlot(int champID)
    {
        var kind = FirstLevelOf(champID);
        if (kind != null) AddChampionAtLastEmptySlot(kind);
    }

    /// <summary>The first free slot a new unit of <paramref name="line"/> takes, from its row's end of the board; none on a full board.</summary>
    public MergeSlot<Champion>? SlotForNew(UnitLine line) => FirstEmptyIn(BoardLayout.FillOrder(UnitLines.Row(line).placement));

    /// <summary>A bought unit: level 1 of <paramref name="line"/>, on the first free slot from its end of the board.</summary>
    public void AddBought(UnitLine line)
    {
        var kind = FirstLevelOf((int)line);
        if (kind != null) AddChampionAtSlot(kind, SlotForNew(line));
    }

    /// <summary>Enlists this board's units in slot order on the side of <paramref name="teamID"/>; they fight from the slots they stand on.</summary>
    public void EnlistUnits(Battle battle, int teamID)
    {
        for (int i = 0; i < slots.Count; i++)
        {
            if (slots[i].HasUnit) battle.Enlist(slots[i].Unit!, teamID);
        }
    }

    /// <summary>Destroys the slot's unit, if any; the board change is raised even for an empty slot.</summary>
    public void RemoveChampionAtSlot(MergeSlot<Champion>? slot)
    {
        if (slot == null) return;
        if (slot.HasUnit) Destroy(slot.Unit!.gameObject);
        slot.Unit = null;
        onBoardChange.Invoke();
    }

    public void RemoveChampionAtSlot(int slotID)
    {
        if (IsSlotIndex(slotID, "remove the unit of")) RemoveChampionAtSlot(slots[slotID]);
    }

    public void RemoveChampionFirstSlot() => RemoveChampionAtSlot(0);

    /// <summary>Every slot in list order, one board change each.</summary>
    public void ClearAllChampion()
    {
        for (int i = 0; i < slots.Count; i++) RemoveChampionAtSlot(slots[i]);
    }

    /// <summary>Recolours every slot's tile, for the ground the board stands on.</summary>
    public void SetGroundColor(Color color)
    {
        for (int i = 0; i < slots.Count; i++) (slots[i] as MergeChampSlot)?.SetGroundColor(color);
    }

    public void SetActiveGround(bool status)
    {
        for (int i = 0; i < slots.Count; i++) (slots[i] as MergeChampSlot)?.SetActiveGround(status);
    }

    /// <summary>A new unit of <paramref name="kind"/> as a child of the board, or none (with a warning) when its template is missing or wrong.</summary>
    Champion? Clone(ChampionData kind)
    {
        if (kind.template == null)
        {
            Log.Warning($"The unit kind \"{kind.name}\" has no template: no unit is added");
            return null;
        }
        var clone = kind.template.Instantiate(transform);
        var champ = clone.GetComponent<Champion>();
        if (champ == null)
        {
            Log.Warning($"The template \"{kind.template.name}\" has no Champion: no unit is added");
            Destroy(clone);
        }
        return champ;
    }

    static ChampionData? FirstLevelOf(int champID)
    {
        var origins = GameDatabase.Instance?.championOrigins;
        var kind = origins != null && champID >= 0 && champID < origins.Length ? origins[champID]?.init_champion : null;
        if (kind == null) Log.Warning($"There is no unit line {champID} with a first level: no unit is added");
        return kind;
    }

    bool IsSlotIndex(int slotID, string action)
    {
        if (slotID >= 0 && slotID < slots.Count) return true;
        Log.Error($"Cannot {action} slot {slotID}: the board has {slots.Count} slots");
        return false;
    }

    void ShowHPBarOnActivate(Champion champ) => champ.SetActiveHPBar(showHPBar);
}
