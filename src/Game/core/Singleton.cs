using Engine;

namespace Game.Core;

/// <summary>
/// Base of the managers that exist once in the running scene. <see cref="Instance"/> finds the one live
/// component of type T in the loaded scenes, or makes an object for it when there is none. The cache
/// reads as absent once its component is destroyed (for example by a scene load), so the next access
/// looks again.
/// </summary>
public abstract class Singleton<T> : Component where T : Component, new()
{
    static T? s_instance;
    static readonly object s_lock = new();
    static readonly List<T> s_found = new();

    /// <summary>True when the cache holds a live component. Never searches and never creates.</summary>
    public static bool IsExist => s_instance.IsAlive();

    public static T Instance
    {
        get
        {
            lock (s_lock)
            {
                if (s_instance.IsAlive()) return s_instance;

                s_instance = EngineObject.FindFirstObjectOfType<T>();
                EngineObject.FindObjectsOfType(s_found);
                int count = s_found.Count;
                s_found.Clear();
                if (count > 1)
                {
                    Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
                    return s_instance!;
                }

                if (s_instance == null)
                {
                    var host = new GameObject();
                    s_instance = host.AddComponent<T>();
                    host.name = "(singleton) " + typeof(T).FullName;
                    Log.Info($"[Singleton] An instance of {typeof(T).FullName} is needed in the scene, so '{host.name}' was created.");
                }
                return s_instance;
            }
        }
    }
}
