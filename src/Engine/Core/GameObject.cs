namespace Engine;

/// <summary>
/// A scene object: a name, a transform, a layer, an own active flag and a list of components.
/// A new object becomes a root of the active scene, or a child of the given parent.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new();
    bool _activeSelf = true;
    bool _activeInHierarchy;
    Scene? _scene;

    public GameObject(string name = "GameObject") : this(name, null) { }

    /// <summary>
    /// Creates the object directly under <paramref name="parent"/> (local placement at the origin),
    /// so that components added afterwards see the parent's active state from the start.
    /// </summary>
    public GameObject(string name, Transform? parent)
    {
        this.name = name;
        transform = new Transform(this);
        if (parent == null)
        {
            _scene = Runtime.Current.scenes.sceneForNewObjects;
            _scene.AddRoot(this);
            _activeInHierarchy = _scene.activatesObjects;
        }
        else
        {
            transform.SetParent(parent, worldPositionStays: false);
        }
    }

    public Transform transform { get; }

    /// <summary>Physics layer, 0..31.</summary>
    public int layer;

    /// <summary>Free-form tag; "MainCamera" marks the main camera.</summary>
    public string tag = "Untagged";

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;

    /// <summary>The scene whose root holds this object (through its parents).</summary>
    public Scene scene => _scene!;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>
    /// Attaches a new T after <paramref name="configure"/> has set its authored fields, so its creation
    /// hook already sees them (the way a scene author's values are in place before the object wakes).
    /// </summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        configure(c);
        return (T)AddComponent(c);
    }

    /// <summary>Attaches <paramref name="component"/>; creation and enable hooks run now if the object is active.</summary>
    public Component AddComponent(Component component)
    {
        if (component.gameObjectOrNull != null) throw new InvalidOperationException("A component belongs to one object only.");
        component.Attach(this);
        components.Add(component);
        if (_activeInHierarchy) component.Activate();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    /// <summary>Appends the components of type T on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) results.Add(t);
    }

    /// <summary>First T on this object or below it, depth first; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var kids = transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            var found = kids[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Appends every T on this object and below it, depth first, to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(results);
        var kids = transform.children;
        for (int i = 0; i < kids.Count; i++) kids[i].gameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>First T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject._activeInHierarchy) continue;
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>
    /// Calls the operation named <paramref name="methodName"/> on every component of this object that has it
    /// (no parameter, or one parameter that accepts <paramref name="argument"/>). Returns how many were called.
    /// Used by animation events; a missing receiver is not an error.
    /// </summary>
    public int SendMessage(string methodName, object? argument = null)
    {
        int called = 0;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.destroyed) continue;
            if (MessageDispatch.TryInvoke(c, methodName, argument)) called++;
        }
        return called;
    }

    /// <summary>Creates a child object with the given components already attached.</summary>
    public GameObject AddChild(string childName) => new(childName, transform);

    internal void OnParentChanged(Scene? oldScene)
    {
        var parent = transform.parent;
        if (parent == null)
        {
            // Detached objects stay in the scene they were in.
            _scene = oldScene ?? Runtime.Current.scenes.sceneForNewObjects;
            _scene.AddRoot(this);
        }
        else
        {
            oldScene?.RemoveRoot(this);
            SetSceneRecursive(parent.gameObject._scene);
        }
        RefreshActiveInHierarchy();
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        _scene = scene;
        var kids = transform.children;
        for (int i = 0; i < kids.Count; i++) kids[i].gameObject.SetSceneRecursive(scene);
    }

    internal void RefreshActiveInHierarchy()
    {
        var parent = transform.parent;
        bool parentActive = parent == null ? (_scene?.activatesObjects ?? false) : parent.gameObject._activeInHierarchy;
        bool now = _activeSelf && parentActive && !destroyed;
        if (now == _activeInHierarchy)
        {
            // A parent change can leave this node unchanged while children differ only if they changed themselves.
            return;
        }
        _activeInHierarchy = now;
        if (now)
        {
            for (int i = 0; i < components.Count; i++) components[i].Activate();
            var kids = transform.children;
            for (int i = 0; i < kids.Count; i++) kids[i].gameObject.RefreshActiveInHierarchy();
        }
        else
        {
            // Children first, so that a parent's disable hook sees its children already disabled.
            var kids = transform.children;
            for (int i = kids.Count - 1; i >= 0; i--) kids[i].gameObject.RefreshActiveInHierarchy();
            for (int i = components.Count - 1; i >= 0; i--) components[i].Deactivate();
        }
    }

    internal void RemoveComponent(Component c) => components.Remove(c);
}
