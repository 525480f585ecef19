using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>
/// What a board slot shows on the ground: a soft tile marking the place, a glowing ring on the drop
/// target, and the sound of a unit set down. Each is a new object under the slot.
/// </summary>
public static class SlotMarkers
{
    static readonly Color TileColor = new(1f, 1f, 0.92f, 0.5f);
    static readonly Color RingColor = new(1f, 0.88f, 0.3f);

    /// <summary>
    /// The tile colour that stands out on a field of <paramref name="field"/>: a light field (sand, snow) gets
    /// a darker, warmer-or-cooler shade of itself, a darker one (grass) a pale tile, so an empty slot reads
    /// on every ground.
    /// </summary>
    public static Color TileColourOn(Color field)
    {
        float luma = 0.299f * field.r + 0.587f * field.g + 0.114f * field.b;
        return luma > 0.72f
            ? new Color(field.r * 0.62f, field.g * 0.6f, field.b * 0.66f, 0.55f)
            : new Color(1f, 1f, 0.92f, 0.5f);
    }

    /// <summary>Luma contrast between two colours, the tile's alpha taken into account against <paramref name="field"/>.</summary>
    public static float Contrast(Color tile, Color field)
    {
        var shown = Color.Lerp(field, tile.WithAlpha(1f), tile.a);
        float Luma(Color c) => 0.299f * c.r + 0.587f * c.g + 0.114f * c.b;
        return MathF.Abs(Luma(shown) - Luma(field));
    }

    /// <summary>A rounded, see-through tile of <paramref name="size"/> on the ground.</summary>
    public static GameObject Ground(Transform slot, float size)
    {
        var go = Flat("Ground", slot, FlatMeshes.Tile, new Material("Slot tile") { color = TileColor }, size, 0.004f);
        return go;
    }

    /// <summary>A bright ring round the slot, hidden until the slot is hovered or targeted.</summary>
    public static GameObject Highlight(Transform slot, float size)
    {
        var go = Flat("Highlight", slot, FlatMeshes.ThinRing, new Material("Slot highlight") { color = RingColor, lumin = 0.5f }, size * 0.95f, 0.008f);
        go.SetActive(false);
        return go;
    }

    /// <summary>The chime of two units becoming one on the slot.</summary>
    public static AudioSource MergeSound(Transform slot)
    {
        var go = new GameObject("MergeSound", slot);
        return go.AddComponent<AudioSource>(a =>
        {
            a.clip = GameSounds.merge;
            a.playOnAwake = false;
        });
    }

    /// <summary>The thud of a unit put down on the slot.</summary>
    public static AudioSource PlacedSound(Transform slot)
    {
        var go = new GameObject("PlacedSound", slot);
        return go.AddComponent<AudioSource>(a =>
        {
            a.clip = GameSounds.land;
            a.playOnAwake = false;
        });
    }

    static GameObject Flat(string name, Transform parent, Mesh mesh, Material material, float size, float lift)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = new Vector3(0f, lift, 0f);
        go.transform.localScale = new Vector3(size, 1f, size);
        go.AddComponent<MeshFilter>(f => f.sharedMesh = mesh);
        // Drawn with the ground, so units and their outlines stand on top of it.
        go.AddComponent<MeshRenderer>(r => { r.sharedMaterial = material; r.isGround = true; });
        return go;
    }
}
