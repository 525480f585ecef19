namespace Engine;

/// <summary>
/// Registered scenes, the loaded ones and the loads requested this frame. Loads are applied at the end
/// of the frame; a single load destroys every loaded scene except the one holding objects kept across
/// scene loads.
/// </summary>
public sealed class SceneDirector
{
    /// <summary>Share of the preparation an asynchronous load does per frame before it waits at 0.9.</summary>
    const float AsyncStepPerFrame = 0.3f;

    readonly Dictionary<int, SceneDefinition> _byIndex = new();
    readonly Dictionary<string, SceneDefinition> _byName = new(StringComparer.Ordinal);
    readonly List<Scene> _loaded = new();
    readonly List<(SceneDefinition def, LoadSceneMode mode)> _requests = new();
    readonly List<SceneLoadOperation> _async = new();
    readonly List<GameObject> _scratch = new();
    Scene? _building;

    internal SceneDirector()
    {
        kept = new Scene("DontDestroyOnLoad", -1) { isLoaded = true };
        templates = new Scene("Templates", -1, activatesObjects: false) { isLoaded = true };
        activeScene = new Scene("Untitled", -1) { isLoaded = true };
        _loaded.Add(activeScene);
    }

    /// <summary>Raised after a scene has been built, with the mode it was loaded in.</summary>
    public event Action<Scene, LoadSceneMode>? sceneLoaded;
    /// <summary>Raised after a scene's objects have been destroyed by a single load.</summary>
    public event Action<Scene>? sceneUnloaded;

    public Scene activeScene { get; private set; }
    /// <summary>Holds the objects kept across scene loads.</summary>
    public Scene kept { get; }
    internal Scene templates { get; }
    public int sceneCount => _loaded.Count;
    public Scene GetSceneAt(int i) => _loaded[i];
    public int registeredCount => _byIndex.Count;

    internal Scene sceneForNewObjects => _building ?? activeScene;

    /// <summary>Makes new root objects go into <paramref name="scene"/> until disposed.</summary>
    internal BuildScope BuildingInto(Scene scene)
    {
        var previous = _building;
        _building = scene;
        return new BuildScope(this, previous);
    }

    internal readonly struct BuildScope : IDisposable
    {
        readonly SceneDirector _director;
        readonly Scene? _previous;
        public BuildScope(SceneDirector director, Scene? previous) { _director = director; _previous = previous; }
        public void Dispose() => _director._building = _previous;
    }

    public void Register(SceneDefinition def)
    {
        if (_byIndex.ContainsKey(def.buildIndex)) throw new InvalidOperationException($"Build index {def.buildIndex} is already taken by '{_byIndex[def.buildIndex].name}'.");
        _byIndex[def.buildIndex] = def;
        _byName[def.name] = def;
    }

    public bool TryGetDefinition(int buildIndex, out SceneDefinition def) => _byIndex.TryGetValue(buildIndex, out def!);
    public bool TryGetDefinition(string name, out SceneDefinition def) => _byName.TryGetValue(name, out def!);

    /// <summary>Requests a load at the end of the current frame.</summary>
    public void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (_byIndex.TryGetValue(buildIndex, out var def)) _requests.Add((def, mode));
        else Log.Error($"Scene with build index {buildIndex} couldn't be loaded because it has not been added to the build settings");
    }

    public void LoadScene(string sceneName, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (_byName.TryGetValue(sceneName, out var def)) _requests.Add((def, mode));
        else Log.Error($"Scene '{sceneName}' couldn't be loaded because it has not been added to the build settings");
    }

    public SceneLoadOperation? LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!_byIndex.TryGetValue(buildIndex, out var def))
        {
            Log.Error($"Scene with build index {buildIndex} couldn't be loaded because it has not been added to the build settings");
            return null;
        }
        var op = new SceneLoadOperation(def, mode);
        _async.Add(op);
        return op;
    }

    public SceneLoadOperation? LoadSceneAsync(string sceneName, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (_byName.TryGetValue(sceneName, out var def)) return LoadSceneAsync(def.buildIndex, mode);
        Log.Error($"Scene '{sceneName}' couldn't be loaded because it has not been added to the build settings");
        return null;
    }

    /// <summary>Destroys the loaded scene named <paramref name="sceneName"/> (the first one, when there are several); false when none is loaded.</summary>
    public bool UnloadScene(string sceneName)
    {
        for (int s = 0; s < _loaded.Count; s++)
        {
            var scene = _loaded[s];
            if (scene.name != sceneName) continue;
            scene.GetRootGameObjects(_scratch);
            for (int i = 0; i < _scratch.Count; i++) Destroyer.DestroyNow(_scratch[i]);
            _scratch.Clear();
            scene.roots.Clear();
            scene.isLoaded = false;
            _loaded.RemoveAt(s);
            if (activeScene == scene && _loaded.Count > 0) activeScene = _loaded[0];
            SceneNotices.Raise(sceneUnloaded, scene, $"Scene-unloaded notice of '{scene.name}'");
            return true;
        }
        return false;
    }

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.isLoaded || !_loaded.Contains(scene)) return false;
        activeScene = scene;
        return true;
    }

    /// <summary>Moves the root of <paramref name="go"/> into the scene that survives scene loads.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.transform.root.gameObject;
        if (root != go) Log.Warning("DontDestroyOnLoad only works for root GameObjects or components on root GameObjects.");
        if (root.scene == kept) return;
        root.scene?.RemoveRoot(root);
        kept.AddRoot(root);
        root.SetSceneRecursive(kept);
    }

    /// <summary>Builds the first scene at once (before the first frame), as a single load.</summary>
    public void LoadFirst(int buildIndex)
    {
        if (_byIndex.TryGetValue(buildIndex, out var def)) Apply(def, LoadSceneMode.Single, null);
        else Log.Error($"Scene with build index {buildIndex} couldn't be loaded because it has not been added to the build settings");
    }

    /// <summary>End of frame: advances asynchronous loads, then applies the requested ones in order.</summary>
    internal void ApplyPending()
    {
        for (int i = 0; i < _async.Count; i++)
        {
            var op = _async[i];
            if (op.progress < 0.9f) op.progress = MathF.Min(0.9f, op.progress + AsyncStepPerFrame);
            else if (op.allowSceneActivation)
            {
                _async.RemoveAt(i--);
                Apply(op.definition, op.mode, op);
            }
        }
        if (_requests.Count == 0) return;
        // A load made by a scene builder or a loaded notice waits for the next frame.
        int n = _requests.Count;
        for (int i = 0; i < n; i++) Apply(_requests[i].def, _requests[i].mode, null);
        _requests.RemoveRange(0, n);
    }

    void Apply(SceneDefinition def, LoadSceneMode mode, SceneLoadOperation? op)
    {
        if (mode == LoadSceneMode.Single) UnloadAll();
        var scene = new Scene(def.name, def.buildIndex) { isLoaded = true };
        _loaded.Add(scene);
        if (mode == LoadSceneMode.Single) activeScene = scene;
        var previous = _building;
        _building = scene;
        try { def.build(scene); }
        catch (Exception e) { Log.Exception(e, $"Building scene '{def.name}'"); }
        finally { _building = previous; }
        if (op != null) { op.progress = 1f; op.isDone = true; op.scene = scene; }
        SceneNotices.Raise(sceneLoaded, scene, mode, $"Scene-loaded notice of '{def.name}'");
        op?.RaiseCompleted();
    }

    /// <summary>Destroys every loaded scene and the kept objects (shutdown).</summary>
    internal void UnloadEverything()
    {
        UnloadAll();
        DestroyRoots(kept);
        // Template prototypes belong to this runtime too: a later runtime must build its own.
        DestroyRoots(templates);
    }

    void DestroyRoots(Scene scene)
    {
        scene.GetRootGameObjects(_scratch);
        for (int i = 0; i < _scratch.Count; i++) Destroyer.DestroyNow(_scratch[i]);
        scene.roots.Clear();
        _scratch.Clear();
    }

    void UnloadAll()
    {
        for (int s = 0; s < _loaded.Count; s++)
        {
            var scene = _loaded[s];
            scene.GetRootGameObjects(_scratch);
            for (int i = 0; i < _scratch.Count; i++) Destroyer.DestroyNow(_scratch[i]);
            scene.roots.Clear();
            scene.isLoaded = false;
            SceneNotices.Raise(sceneUnloaded, scene, $"Scene-unloaded notice of '{scene.name}'");
        }
        _loaded.Clear();
        _scratch.Clear();
    }

    internal T? FindFirst<T>(bool includeInactive) where T : class
    {
        for (int s = 0; s <= _loaded.Count; s++)
        {
            var scene = s < _loaded.Count ? _loaded[s] : kept;
            var roots = scene.roots;
            for (int i = 0; i < roots.Count; i++)
            {
                var go = roots[i];
                if (go.destroyed) continue;
                var found = go.GetComponentInChildren<T>(includeInactive);
                if (found != null) return found;
            }
        }
        return null;
    }

    internal void FindAll<T>(List<T> results, bool includeInactive) where T : class
    {
        results.Clear();
        for (int s = 0; s <= _loaded.Count; s++)
        {
            var scene = s < _loaded.Count ? _loaded[s] : kept;
            var roots = scene.roots;
            for (int i = 0; i < roots.Count; i++)
                if (!roots[i].destroyed) roots[i].GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>Calls <paramref name="visit"/> on every live component of every loaded scene (kept objects last).</summary>
    internal void ForEachLiveComponent(Action<Component> visit)
    {
        for (int s = 0; s <= _loaded.Count; s++)
        {
            var scene = s < _loaded.Count ? _loaded[s] : kept;
            scene.GetRootGameObjects(_scratch);
            for (int i = 0; i < _scratch.Count; i++) Visit(_scratch[i], visit);
        }
        _scratch.Clear();
    }

    static void Visit(GameObject go, Action<Component> visit)
    {
        if (!go.activeInHierarchy) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++) if (comps[i].live) visit(comps[i]);
        var kids = go.transform.children;
        for (int i = 0; i < kids.Count; i++) Visit(kids[i].gameObject, visit);
    }
}
