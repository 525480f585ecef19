using System.Numerics;
using Engine;
using Game.Board;

namespace Game.UI.Tutorial;

/// <summary>Where a board slot appears in a piece of the tutorial's overlay: the slot seen by the main camera.</summary>
public static class SlotOnScreen
{
    /// <summary>The point above slot <paramref name="slot"/> in <paramref name="parent"/>'s space (from its pivot, y up); false when unseen.</summary>
    public static bool TryLocal(MergeChamp? board, int slot, RectTransform parent, float height, out Vector2 local)
    {
        local = default;
        var camera = Camera.main;
        if (!board.IsAlive() || camera == null || slot < 0 || slot >= board!.slots.Count) return false;
        var world = board.slots[slot].transform.position + new Vector3(0f, height, 0f);
        var screen = camera.WorldToScreenPoint(world);
        if (screen.Z <= 0f) return false;
        return parent.ScreenPointToLocal(new Vector2(screen.X, screen.Y), out local);
    }
}
