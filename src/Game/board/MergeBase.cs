using System.Numerics;
using Engine;

namespace Game.Board;

/// <summary>
/// A board of slots the player drags units across. A press on an occupied slot picks its unit up, the unit
/// follows the pointer on the drag plane, and the release sends it to the nearest slot, where it moves in,
/// swaps with the unit there, or merges with it. Whether two units merge, and what a merge makes, is the
/// derived board's business.
/// </summary>
public abstract class MergeBase<T> : Component where T : Component
{
    /// <summary>Physics layers of the slots' pick colliders.</summary>
    protected internal int mergeSlotLayer;
    /// <summary>Added to the pointer's point on the drag plane; lifts a dragged unit above the board.</summary>
    public Vector3 draggingOffset;
    /// <summary>The invisible plane the dragged unit slides on.</summary>
    protected internal Collider? plane;
    public List<MergeSlot<T>> slots = new();
    protected MergeSlot<T>? draggingUnitFromSlot;
    protected T? draggingUnit;

    /// <summary>A unit is in the player's hand: picked up and not yet dropped.</summary>
    public bool isHolding => draggingUnit.IsAlive();

    public readonly ListenerEvent<T> onMergeDone = new();
    public readonly ListenerEvent onBoardChange = new();

    /// <summary>Drag plane casts reach this far.</summary>
    const float DragPlaneReach = 100f;

    /// <summary>From the main camera through the primary pointer; a board without a camera sees nothing.</summary>
    protected Ray RayFromCamera
    {
        get
        {
            var cam = Camera.main;
            return cam != null ? cam.ScreenPointToRay(Input.mousePosition) : new Ray(new Vector3(0, -1e6f, 0), -Vector3.UnitY);
        }
    }

    public abstract bool CanMerge(T fromUnit, T toUnit);

    public virtual void DoMerge(MergeSlot<T> fromSlot, MergeSlot<T> toSlot)
    {
        if (fromSlot.HasUnit) fromSlot.Unit = null;
        onMergeDone.Invoke(toSlot.Unit!);
    }

    /// <summary>A unit dropped on one it cannot merge with, just before the two swap places.</summary>
    protected virtual void OnMergeRefused(T dropped, MergeSlot<T> onSlot) { }

    public virtual void OnStartDragging(T target) { }
    public virtual void OnDragging(T target) { }
    public virtual void OnEndDragging(MergeSlot<T>? targetSlot) => onBoardChange.Invoke();

    protected override void Update()
    {
        var input = Runtime.Current.input;
        if (input.pointerDown)
        {
            draggingUnit = GetHoveringUnit();
            if (draggingUnit != null) OnStartDragging(draggingUnit);
        }
        else if (input.pointerUp && draggingUnitFromSlot != null)
        {
            ReleaseDraggedUnit();
        }

        if (input.pointerHeld && draggingUnit != null)
        {
            DragObject(draggingUnit);
            OnDragging(draggingUnit);
        }
    }

    void ReleaseDraggedUnit()
    {
        var from = draggingUnitFromSlot!;
        var target = GetNearestSlot();
        if (target == null)
        {
            // The dragged unit vanished mid-drag (destroyed by something else): there is nothing to place.
            from.OnUnitChange();
        }
        else if (target.HasUnit && target != from && draggingUnit.IsAlive())
        {
            if (CanMerge(draggingUnit!, target.Unit!)) DoMerge(from, target);
            else
            {
                OnMergeRefused(draggingUnit!, target);
                from.SwapUnitWith(target);
            }
        }
        else
        {
            from.SwapUnitWith(target);
        }
        draggingUnitFromSlot = null;
        draggingUnit = null;
        OnEndDragging(target);
    }

    /// <summary>The first free slot in <see cref="BoardLayout.slotOrderUp"/>; none on a full board.</summary>
    public MergeSlot<T>? GetFirstEmptySlot() => FirstEmptyIn(BoardLayout.slotOrderUp);
    /// <summary>The first free slot in <see cref="BoardLayout.slotOrderDown"/>; none on a full board.</summary>
    public MergeSlot<T>? GetLastEmptySlot() => FirstEmptyIn(BoardLayout.slotOrderDown);

    MergeSlot<T>? FirstEmptyIn(ReadOnlySpan<int> order)
    {
        for (int i = 0; i < order.Length; i++)
        {
            int index = order[i];
            if (index < slots.Count && !slots[index].HasUnit) return slots[index];
        }
        return null;
    }

    public int GetEmptySlotCount()
    {
        int count = 0;
        for (int i = 0; i < slots.Count; i++) if (!slots[i].HasUnit) count++;
        return count;
    }

    /// <summary>Over every slot, occupied or not, the start slot included; on a tie the earlier slot wins.</summary>
    public MergeSlot<T>? GetNearestSlot()
    {
        if (!draggingUnit.IsAlive()) return null;
        var from = draggingUnit!.transform.position;
        MergeSlot<T>? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < slots.Count; i++)
        {
            float d = Vector3.DistanceSquared(slots[i].transform.position, from);
            if (d < bestDistance) { bestDistance = d; best = slots[i]; }
        }
        return best;
    }

    /// <summary>Only the nearest hit counts: another board's slot in front of ours hides ours.</summary>
    public MergeSlot<T>? GetHoveringSlot()
    {
        if (IsPointerOverUIObject()) return null;
        if (!Physics.Raycast(RayFromCamera, out RaycastHit hit, float.PositiveInfinity, mergeSlotLayer)) return null;
        var slot = hit.collider.GetComponent<MergeSlot<T>>();
        return slot != null && slots.Contains(slot) ? slot : null;
    }

    protected T? GetHoveringUnit()
    {
        if (IsPointerOverUIObject()) return null;
        draggingUnitFromSlot = GetHoveringSlot();
        return draggingUnitFromSlot != null && draggingUnitFromSlot.HasUnit ? draggingUnitFromSlot.Unit : null;
    }

    protected void DragObject(T target)
    {
        if (!plane.IsAlive()) return;
        if (plane!.Raycast(RayFromCamera, out RaycastHit hit, DragPlaneReach))
            target.transform.position = hit.point + draggingOffset;
    }

    public static bool IsPointerOverUIObject() => PointerOverUI.AtPointer();
}
