namespace Engine;

/// <summary>A loaded (or special) scene: the root objects built by its builder.</summary>
public sealed class Scene
{
    readonly List<GameObject> _roots = new();

    internal Scene(string name, int buildIndex, bool activatesObjects = true)
    {
        this.name = name;
        this.buildIndex = buildIndex;
        this.activatesObjects = activatesObjects;
    }

    public string name { get; }
    /// <summary>Build index of the registered scene; -1 for scenes the runtime makes itself.</summary>
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; }
    public int rootCount => _roots.Count;

    /// <summary>False for the holder of template prototypes: objects there never become active.</summary>
    internal bool activatesObjects { get; }

    /// <summary>Copies the root objects into <paramref name="results"/> (cleared first).</summary>
    public void GetRootGameObjects(List<GameObject> results)
    {
        results.Clear();
        for (int i = 0; i < _roots.Count; i++) if (!_roots[i].destroyed) results.Add(_roots[i]);
    }

    /// <summary>
    /// Room for <paramref name="more"/> root objects beyond those there now, for objects that will leave
    /// their parents in the middle of play (pooled shots take to the field on their first flight).
    /// </summary>
    public void ReserveRoots(int more)
    {
        if (more > 0) _roots.EnsureCapacity(_roots.Count + more);
    }

    internal List<GameObject> roots => _roots;
    internal void AddRoot(GameObject go) { if (!_roots.Contains(go)) _roots.Add(go); }
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    public override string ToString() => $"{name} (#{buildIndex})";
}

/// <summary>How a load treats the scenes already loaded.</summary>
public enum LoadSceneMode { Single, Additive }

/// <summary>A scene the game can load: its build index, its name and the code that builds its objects.</summary>
public sealed record SceneDefinition(int buildIndex, string name, Action<Scene> build);
