using Engine;

namespace Game.Board;

/// <summary>
/// One place on a merge board, holding at most one unit. Its pick collider is on exactly while it holds
/// a unit, so the pointer can only pick occupied slots.
/// </summary>
public abstract class MergeSlot<T> : Component where T : Component
{
    T? _unit;

    /// <summary>The slot's own pick collider; when the builder leaves it unset, the collider on the slot's object.</summary>
    protected internal Collider? coll;

    /// <summary>A destroyed unit counts as absent.</summary>
    public bool HasUnit => _unit.IsAlive();

    /// <summary>Every change of the slot's unit goes through here, so the unit snaps to the slot and the collider follows.</summary>
    public T? Unit
    {
        get => _unit;
        set
        {
            _unit = value;
            OnUnitChange();
        }
    }

    public void SwapUnitWith(MergeSlot<T> otherSlot)
    {
        var mine = _unit;
        Unit = otherSlot._unit;
        otherSlot.Unit = mine;
    }

    public virtual void OnUnitChange()
    {
        if (HasUnit) _unit!.transform.position = transform.position;
        if (coll.IsAlive()) coll!.enabled = HasUnit;
    }

    public virtual void Init() { }

    protected override void Awake()
    {
        if (!coll.IsAlive()) coll = GetComponent<Collider>();
    }

    protected override void Start()
    {
        Init();
        OnUnitChange();
    }
}
