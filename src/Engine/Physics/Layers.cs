namespace Engine;

/// <summary>Layer masks for queries: bit n selects objects whose <see cref="GameObject.layer"/> is n.</summary>
public static class Layers
{
    public const int All = ~0;
    public const int None = 0;

    /// <summary>The mask of the given layers. Numbers outside 0..31 are skipped with a warning rather than wrapping onto another layer.</summary>
    public static int Mask(params int[] layers)
    {
        int mask = 0;
        foreach (var layer in layers)
        {
            if ((uint)layer < 32u) mask |= 1 << layer;
            else Log.Warning($"Layer {layer} is outside 0..31 and was left out of the mask.");
        }
        return mask;
    }

    /// <summary>An object on a layer outside 0..31 is in no mask.</summary>
    public static bool Contains(int mask, int layer) => (uint)layer < 32u && (mask & (1 << layer)) != 0;
}
