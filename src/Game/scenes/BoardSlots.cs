using System.Numerics;
using Engine;
using Game.Board;
using Game.Content;

namespace Game.Scenes;

/// <summary>One slot of a unit board as every scene builds it: its pick box, ground tile, highlight ring, effects and landing sound.</summary>
public static class BoardSlots
{
    /// <summary>The level's pick box: tall, so a dragged unit's slot is easy to find under it.</summary>
    public static readonly Vector3 TallPickBox = new(1.15f, 1.6f, 1.15f);

    /// <summary>
    /// A low, shallow pick box for boards the player draws across: under the slanted camera, a pointer on a
    /// unit's feet or head still meets that unit's box before the one in front of it.
    /// </summary>
    public static readonly Vector3 LowPickBox = new(1.1f, 0.9f, 1.0f);

    public static MergeChampSlot Build(Transform board, int index, Vector3 localPosition, int slotLayer) =>
        Build(board, index, localPosition, slotLayer, TallPickBox);

    public static MergeChampSlot Build(Transform board, int index, Vector3 localPosition, int slotLayer, Vector3 pickBox)
    {
        var slotObject = new GameObject($"Slot {index}", board) { layer = slotLayer };
        slotObject.transform.localPosition = localPosition;
        // Pick boxes only answer the pointer's rays; as triggers they never stand in a walking unit's way.
        slotObject.AddComponent<BoxCollider>(b => { b.isTrigger = true; b.size = pickBox; b.center = new Vector3(0f, pickBox.Y * 0.5f, 0f); });

        var ground = SlotMarkers.Ground(slotObject.transform, 1.12f);
        var highlight = SlotMarkers.Highlight(slotObject.transform, 1.2f);
        var smoke = BoardEffects.LandingSmoke(slotObject.transform);
        var appear = BoardEffects.AppearSparkle(slotObject.transform);
        var merge = BoardEffects.MergePuff(slotObject.transform);
        var placed = SlotMarkers.PlacedSound(slotObject.transform);
        var merged = SlotMarkers.MergeSound(slotObject.transform);

        return slotObject.AddComponent<MergeChampSlot>(s =>
        {
            s.ground = ground;
            s.highlight = highlight;
            s.placedSmokeVFX = smoke;
            s.appearVFX = appear;
            s.mergeVFX = merge;
            s.placedSFX = placed;
            s.mergeSFX = merged;
        });
    }
}
