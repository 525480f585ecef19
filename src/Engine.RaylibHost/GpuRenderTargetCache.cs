using Raylib_cs;
using RlRenderTexture = Raylib_cs.RenderTexture2D;

namespace Engine.RaylibHost;

/// <summary>
/// The graphics card's copies of the game's render textures, made on first use; a texture the game
/// released is unloaded at the next sweep.
/// </summary>
internal sealed class GpuRenderTargetCache : IDisposable
{
    const int SweepEveryFrames = 60;

    readonly Dictionary<RenderTexture, RlRenderTexture> _targets = new(ReferenceEqualityComparer.Instance);
    readonly List<RenderTexture> _released = new();
    readonly HashSet<RenderTexture> _failed = new(ReferenceEqualityComparer.Instance);
    int _frame;

    public int count => _targets.Count;

    public void BeginFrame()
    {
        if (++_frame % SweepEveryFrames != 0) return;
        foreach (var pair in _targets)
            if (!pair.Key.IsAlive()) _released.Add(pair.Key);
        for (int i = 0; i < _released.Count; i++)
        {
            Raylib.UnloadRenderTexture(_targets[_released[i]]);
            _targets.Remove(_released[i]);
        }
        _released.Clear();
    }

    /// <summary>The card's target for <paramref name="texture"/>, made now if needed; false when it cannot be.</summary>
    public bool TryGet(RenderTexture texture, out RlRenderTexture target, bool create)
    {
        if (_targets.TryGetValue(texture, out target)) return true;
        if (!create || !texture.IsAlive() || _failed.Contains(texture)) return false;
        target = Raylib.LoadRenderTexture(texture.width, texture.height);
        if (!Raylib.IsRenderTextureValid(target))
        {
            _failed.Add(texture); // once in the log, not every frame
            Log.Error($"Render texture '{texture.name}' ({texture.width}x{texture.height}) could not be made on the graphics card");
            return false;
        }
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        _targets.Add(texture, target);
        return true;
    }

    public void Dispose()
    {
        foreach (var target in _targets.Values) Raylib.UnloadRenderTexture(target);
        _targets.Clear();
    }
}
