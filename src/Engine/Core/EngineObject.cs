namespace Engine;

/// <summary>
/// Base of everything the runtime owns: scene objects and components.
/// A destroyed object reads as absent: test it with <see cref="EngineObjectExtensions.IsAlive"/>,
/// never with a null check alone.
/// </summary>
public abstract class EngineObject
{
    static int s_nextId;

    /// <summary>Shown in logs and used by name lookups.</summary>
    public string name = "";

    internal bool destroyed;
    internal bool destroyQueued;

    protected EngineObject() => instanceId = Interlocked.Increment(ref s_nextId);

    /// <summary>Unique per object for the life of the process.</summary>
    public int instanceId { get; }

    /// <summary>
    /// Destroys the object at the end of the current frame (after drawing), or after
    /// <paramref name="delaySeconds"/> of scaled time. Until then it still reads as alive.
    /// </summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        if (obj is null || obj.destroyed) return;
        Runtime.Current.destroyer.Queue(obj, delaySeconds);
    }

    /// <summary>Destroys at once, running the disable and destroy hooks now. For tools and tests.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.destroyed) return;
        Destroyer.DestroyNow(obj);
    }

    /// <summary>First component of type T on an object that is active in the hierarchy, in any loaded scene.</summary>
    public static T? FindFirstObjectOfType<T>() where T : class => Runtime.Current.scenes.FindFirst<T>(includeInactive: false);

    /// <summary>Adds every component of type T in the loaded scenes to <paramref name="results"/> (cleared first).</summary>
    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
        => Runtime.Current.scenes.FindAll(results, includeInactive);

    public override string ToString() => $"{name} ({GetType().Name})";
}

public static class EngineObjectExtensions
{
    /// <summary>True when <paramref name="obj"/> exists and has not been destroyed.</summary>
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? obj)
        => obj is not null && !obj.destroyed;
}
