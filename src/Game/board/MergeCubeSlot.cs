namespace Game.Board;

/// <summary>A plain slot of the numbered-cube test board.</summary>
public sealed class MergeCubeSlot : MergeSlot<TestCube>
{
}
