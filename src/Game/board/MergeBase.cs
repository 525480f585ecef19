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
    /// <summary>From the pointer's point on the drag plane to the held unit's feet, taken at pick-up, so the unit does not jump to the pointer.</summary>
    Vector3 _grabOffset;
    /// <summary>Pick boxes the pointer's ray crosses; reused so a press allocates nothing.</summary>
    readonly RaycastHit[] _pickHits = new RaycastHit[16];
    readonly List<Renderer> _bodyParts = new();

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
            if (draggingUnit != null)
            {
                TakeGrabOffset(draggingUnit);
                OnStartDragging(draggingUnit);
            }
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

    /// <summary>The first free slot in <paramref name="order"/>; none on a full board.</summary>
    public MergeSlot<T>? FirstEmptyIn(ReadOnlySpan<int> order)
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
        draggingUnitFromSlot = GetTouchedUnitSlot() ?? GetHoveringSlot();
        return draggingUnitFromSlot != null && draggingUnitFromSlot.HasUnit ? draggingUnitFromSlot.Unit : null;
    }

    /// <summary>
    /// The slot whose unit the player sees under the pointer: of the pick boxes the ray crosses, the occupied
    /// one whose unit's drawn body the ray meets first. Under the slanted camera a tall box reaches past its
    /// unit's body over the feet of the unit behind it, and the box in front is met first even there.
    /// </summary>
    MergeSlot<T>? GetTouchedUnitSlot()
    {
        var ray = RayFromCamera;
        int count = Physics.RaycastNonAlloc(ray, _pickHits, float.PositiveInfinity, mergeSlotLayer);
        MergeSlot<T>? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < count; i++)
        {
            var slot = _pickHits[i].collider.GetComponent<MergeSlot<T>>();
            if (slot == null || !slot.HasUnit || !slots.Contains(slot)) continue;
            if (RayMeetsBody(ray, slot.Unit!, out float distance) && distance < bestDistance)
            {
                bestDistance = distance;
                best = slot;
            }
        }
        return best;
    }

    bool RayMeetsBody(Ray ray, T unit, out float nearest)
    {
        nearest = float.PositiveInfinity;
        _bodyParts.Clear();
        unit.gameObject.GetComponentsInChildren(_bodyParts);
        for (int i = 0; i < _bodyParts.Count; i++)
        {
            if (!_bodyParts[i].enabled) continue;
            var box = _bodyParts[i].bounds;
            if (RayMeetsBox(ray, box.min, box.max, out float d) && d < nearest) nearest = d;
        }
        return nearest < float.PositiveInfinity;
    }

    /// <summary>Slab test of a ray against an axis-aligned box; the distance is where the ray enters it.</summary>
    static bool RayMeetsBox(Ray ray, Vector3 min, Vector3 max, out float enter)
    {
        float tMin = 0f, tMax = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? ray.origin.X : axis == 1 ? ray.origin.Y : ray.origin.Z;
            float d = axis == 0 ? ray.direction.X : axis == 1 ? ray.direction.Y : ray.direction.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(d) < 1e-8f)
            {
                if (o < lo || o > hi) { enter = 0f; return false; }
                continue;
            }
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) { enter = 0f; return false; }
        }
        enter = tMin;
        return true;
    }

    /// <summary>Keeps the held unit where it stood relative to the pointer: a press without a move drops it back on its own slot.</summary>
    void TakeGrabOffset(T unit)
    {
        _grabOffset = Vector3.Zero;
        if (!plane.IsAlive() || !plane!.Raycast(RayFromCamera, out RaycastHit hit, DragPlaneReach)) return;
        var feet = draggingUnitFromSlot != null ? draggingUnitFromSlot.transform.position : unit.transform.position;
        _grabOffset = feet - hit.point;
        _grabOffset.Y = 0f;
    }

    protected void DragObject(T target)
    {
        if (!plane.IsAlive()) return;
        if (plane!.Raycast(RayFromCamera, out RaycastHit hit, DragPlaneReach))
            target.transform.position = hit.point + _grabOffset + draggingOffset;
    }

    public static bool IsPointerOverUIObject() => PointerOverUI.AtPointer();
}
