namespace Engine;

/// <summary>
/// Authored data that lives outside scenes (unit data, the game database, clips, pictures). An asset is
/// findable once it is loaded into the runtime's <see cref="AssetRegistry"/>; it is read-only at run time.
/// </summary>
public abstract class DataAsset : EngineObject
{
}

/// <summary>The data assets loaded into one runtime, searchable by type.</summary>
public sealed class AssetRegistry
{
    readonly List<DataAsset> _assets = new();

    /// <summary>Makes <paramref name="asset"/> findable; loading the same asset twice keeps one entry.</summary>
    public T Load<T>(T asset) where T : DataAsset
    {
        if (!_assets.Contains(asset)) _assets.Add(asset);
        return asset;
    }

    /// <summary>The first loaded, live asset of type T, or null.</summary>
    public T? FindFirst<T>() where T : class
    {
        for (int i = 0; i < _assets.Count; i++)
            if (_assets[i] is T t && _assets[i].IsAlive()) return t;
        return null;
    }

    public void FindAll<T>(List<T> results) where T : class
    {
        results.Clear();
        for (int i = 0; i < _assets.Count; i++)
            if (_assets[i] is T t && _assets[i].IsAlive()) results.Add(t);
    }

    /// <summary>Unloads every asset: they read as absent from then on.</summary>
    internal void DestroyAll()
    {
        for (int i = 0; i < _assets.Count; i++) _assets[i].destroyed = true;
        _assets.Clear();
    }
}
