using Engine;

namespace Game.Board;

/// <summary>The numbered-cube test board: equal numbers merge, with no upper limit.</summary>
public sealed class MergeCube : MergeBase<TestCube>
{
    public Template? cubeTemplate;

    public override bool CanMerge(TestCube fromUnit, TestCube toUnit) => fromUnit.level == toUnit.level;

    public override void DoMerge(MergeSlot<TestCube> fromSlot, MergeSlot<TestCube> toSlot)
    {
        toSlot.Unit?.Upgrade();
        if (fromSlot.Unit.IsAlive()) Destroy(fromSlot.Unit.gameObject);
        base.DoMerge(fromSlot, toSlot);
    }

    /// <summary>Puts a fresh cube in the first empty slot; a full board takes nothing.</summary>
    public void AddCube()
    {
        var slot = GetFirstEmptySlot();
        if (slot == null || cubeTemplate == null) return;
        var cube = cubeTemplate.Instantiate(transform).GetComponent<TestCube>();
        if (cube == null)
        {
            Log.Warning($"The cube template \"{cubeTemplate.name}\" has no TestCube.");
            return;
        }
        slot.Unit = cube;
    }
}
