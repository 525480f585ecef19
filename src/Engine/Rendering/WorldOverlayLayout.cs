using System.Numerics;

namespace Engine;

/// <summary>
/// Places the live world labels and bars on the window for one camera: each anchor projected to pixels
/// with its scale at that distance, those behind the camera, beyond its far plane, on layers it does not
/// see or far off screen left out, and the rest ordered far to near (by their sort anchors where set) so
/// nearer ones cover farther ones.
/// Rebuilt into the same buffer every frame.
/// </summary>
public sealed class WorldOverlayLayout
{
    WorldOverlayItem[] _items = new WorldOverlayItem[32];
    int _count;
    Vector3 _cameraPosition, _cameraForward;

    public int count => _count;
    public ref readonly WorldOverlayItem this[int index] => ref _items[index];

    public void Build(RenderWorld world, Camera camera, ScreenState screen)
    {
        int previous = _count;
        _count = 0;
        _cameraPosition = camera.transform.position;
        _cameraForward = Vector3.Transform(Vector3.UnitZ, camera.transform.rotation);
        float tanHalf = MathF.Tan(camera.fieldOfView * (MathF.PI / 360f));
        var labels = world.textMeshes;
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (label.text.Length == 0 || !(label.characterSize > 0f)) continue;
            TryAdd(label, null, label.transform.position + label.offset, label.sortAnchor, label.gameObject.layer, camera, screen, tanHalf);
        }
        var bars = world.worldBars;
        for (int i = 0; i < bars.Count; i++)
        {
            var bar = bars[i];
            if (!(bar.size.X > 0f) || !(bar.size.Y > 0f)) continue;
            TryAdd(null, bar, bar.transform.position + bar.offset, bar.sortAnchor, bar.gameObject.layer, camera, screen, tanHalf);
        }
        SortFarToNear();
        // Spare slots keep no label or bar of a destroyed unit: they would keep the unit and its scene alive.
        if (_count < previous) Array.Clear(_items, _count, previous - _count);
    }

    void TryAdd(TextMesh? label, WorldBar? bar, Vector3 anchor, Transform? sortAnchor, int layer, Camera camera, ScreenState screen, float tanHalf)
    {
        if (!camera.Sees(layer)) return;
        var p = camera.WorldToScreenPoint(anchor);
        float depth = p.Z;
        if (!(depth > camera.nearClipPlane) || depth > camera.farClipPlane) return;
        // A screen's worth of margin: a wide label anchored just off the edge still reaches into view.
        if (p.X < -screen.width || p.X > 2f * screen.width || p.Y < -screen.height || p.Y > 2f * screen.height) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var item = ref _items[_count++];
        item.label = label;
        item.bar = bar;
        item.screenPosition = new Vector2(p.X, p.Y);
        item.pixelsPerUnit = screen.height / (2f * depth * tanHalf);
        item.depth = depth;
        item.sortDepth = sortAnchor != null ? Vector3.Dot(sortAnchor.position - _cameraPosition, _cameraForward) : depth;
    }

    /// <summary>
    /// Stable insertion sort by the depth of what each item belongs to: a few dozen items, mostly in the same
    /// order every frame, no comparer allocated. Of one owner's items the bar comes before the label, so the
    /// nearest unit's badge is the very last thing drawn.
    /// </summary>
    void SortFarToNear()
    {
        for (int i = 1; i < _count; i++)
        {
            var item = _items[i];
            int j = i - 1;
            while (j >= 0 && DrawsAfter(_items[j], item)) { _items[j + 1] = _items[j]; j--; }
            _items[j + 1] = item;
        }
    }

    static bool DrawsAfter(in WorldOverlayItem a, in WorldOverlayItem b)
        => a.sortDepth < b.sortDepth || (a.sortDepth == b.sortDepth && a.label != null && b.bar != null);
}
