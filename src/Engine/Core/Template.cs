namespace Engine;

/// <summary>
/// An authored object made by code: a factory that builds a fresh object tree, plus a prototype built once
/// and kept outside every scene (never active, its hooks never run), so that code can read the
/// template's authored values without cloning it.
/// </summary>
public sealed class Template
{
    readonly Action<GameObject> _build;
    GameObject? _prototype;

    /// <param name="name">Name of every clone's root object.</param>
    /// <param name="build">Adds components and children to a fresh, still inactive root.</param>
    public Template(string name, Action<GameObject> build)
    {
        this.name = name;
        _build = build;
    }

    public string name { get; }

    /// <summary>The never-active copy for reading authored values. Built on first use.</summary>
    public GameObject prototype
    {
        get
        {
            if (_prototype.IsAlive()) return _prototype;
            var director = Runtime.Current.scenes;
            _prototype = BuildInto(director.templates, null);
            return _prototype;
        }
    }

    /// <summary>Reads a component of the prototype.</summary>
    public T? Peek<T>() where T : class => prototype.GetComponent<T>();

    /// <summary>
    /// Builds a fresh copy under <paramref name="parent"/> (or as a root of the active scene) with local
    /// placement at the origin, then activates it: creation and enable hooks run after the whole tree exists.
    /// </summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        var root = BuildInto(null, parent);
        root.SetActive(true);
        return root;
    }

    public GameObject Instantiate(Transform? parent, System.Numerics.Vector3 worldPosition, System.Numerics.Quaternion worldRotation)
    {
        var root = BuildInto(null, parent);
        root.transform.SetPositionAndRotation(worldPosition, worldRotation);
        root.SetActive(true);
        return root;
    }

    /// <summary>Same as <see cref="Instantiate(Transform?)"/>, returning the first component of type T on the clone's root.</summary>
    public T Instantiate<T>(Transform? parent = null) where T : class
        => Instantiate(parent).GetComponent<T>() ?? throw new InvalidOperationException($"Template '{name}' has no {typeof(T).Name} on its root.");

    GameObject BuildInto(Scene? holder, Transform? parent)
    {
        var director = Runtime.Current.scenes;
        GameObject root;
        if (holder != null)
        {
            using (director.BuildingInto(holder)) root = new GameObject(name);
        }
        else
        {
            root = new GameObject(name);
            root.SetActive(false);
            if (parent != null) root.transform.SetParent(parent, worldPositionStays: false);
        }
        root.SetActive(false);
        _build(root);
        return root;
    }
}
