namespace Engine;

/// <summary>
/// What the host hands the game at start, one object per type, kept for the runtime's life: the game's
/// developer switches and the service clients' options live here instead of in statics the host sets, so
/// two runtimes (two tests side by side) never read each other's. A type never handed reads as its defaults.
/// </summary>
public sealed class HandedOptions
{
    readonly Dictionary<Type, object> _byType = new();

    /// <summary>Hands <paramref name="options"/> over, replacing any handed before of the same type.</summary>
    public void Set<T>(T options) where T : class
    {
        ArgumentNullException.ThrowIfNull(options);
        lock (_byType) _byType[typeof(T)] = options;
    }

    /// <summary>The handed options of type <typeparamref name="T"/>, when some were handed (or made by <see cref="Get{T}"/>).</summary>
    public bool TryGet<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? options) where T : class
    {
        lock (_byType)
        {
            options = _byType.TryGetValue(typeof(T), out var found) ? (T)found : null;
            return options != null;
        }
    }

    /// <summary>The handed options of type <typeparamref name="T"/>; the defaults (kept from then on) when none were handed.</summary>
    public T Get<T>() where T : class, new()
    {
        lock (_byType)
        {
            if (_byType.TryGetValue(typeof(T), out var found)) return (T)found;
            var made = new T();
            _byType[typeof(T)] = made;
            return made;
        }
    }
}
