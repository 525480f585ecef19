using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>.
/// <para>Hooks, in the order they run for one component:</para>
/// <list type="number">
/// <item><see cref="Awake"/>: once, when the component first exists on an active object (at once when added to one).</item>
/// <item><see cref="OnEnable"/>: each time it becomes enabled on an active object (right after Awake the first time).</item>
/// <item><see cref="Start"/>: once, at the start of the first frame tick after it became live, before any <see cref="Update"/>.</item>
/// <item><see cref="Update"/> then <see cref="LateUpdate"/>: every frame while live.</item>
/// <item><see cref="OnDisable"/>: when disabled, deactivated or about to be destroyed.</item>
/// <item><see cref="OnDestroy"/>: once, when destroyed (only if Awake ran).</item>
/// </list>
/// The whole frame order is written once in <see cref="Runtime.Tick"/>.
/// </summary>
public abstract class Component : EngineObject
{
    GameObject? _gameObject;
    bool _enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool live;
    internal bool startQueued;
    /// <summary>
    /// Set by a component whose per-frame steps have nothing to do until it is woken (an effect with no
    /// particle alive and none to let out): the frame's walks pass it by in its place, without calling it,
    /// so the steps that do run keep their order.
    /// </summary>
    internal bool resting;
    internal readonly HookMask hooks;

    protected Component() => hooks = HookMask.For(GetType());

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    internal GameObject? gameObjectOrNull => _gameObject;
    public Transform transform => gameObject.transform;

    /// <summary>Enabled components on active objects receive their per-frame steps.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject == null || !_gameObject.activeInHierarchy) return;
            if (value) Activate(); else Deactivate();
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => live;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);

    /// <summary>
    /// Starts a resumable task on this component: it runs to its first yield now, then resumes in later
    /// frames. It ends when this component is destroyed or its object deactivated.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Current.tasks.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) { if (routine != null) Runtime.Current.tasks.Stop(routine); }
    public void StopAllCoroutines() => Runtime.Current.tasks.StopAll(this);

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>The application lost (true) or regained (false) the foreground: focus loss or minimising.</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    internal void Attach(GameObject go) { _gameObject = go; name = go.name; }

    internal void Activate()
    {
        if (destroyed) return;
        if (!awoken)
        {
            awoken = true;
            Guard.Run(this, static c => c.Awake(), "Awake");
            if (destroyed || _gameObject == null || !_gameObject.activeInHierarchy) return;
        }
        if (!_enabled || live) return;
        live = true;
        Runtime.Current.loop.Register(this);
        Guard.Run(this, static c => c.OnEnable(), "OnEnable");
    }

    internal void Deactivate()
    {
        if (live)
        {
            live = false;
            Runtime.Current.loop.Unregister(this);
            Guard.Run(this, static c => c.OnDisable(), "OnDisable");
        }
        if (_gameObject != null && !_gameObject.activeInHierarchy) Runtime.Current.tasks.StopAll(this);
    }

    internal void Detach()
    {
        _gameObject?.RemoveComponent(this);
    }
}

/// <summary>
/// Which per-frame hooks a component type overrides, so the loop only calls those it needs, and whether it
/// hears contact notices at all.
/// </summary>
internal readonly struct HookMask
{
    static readonly ConcurrentDictionary<Type, HookMask> s_cache = new();

    public readonly bool start, update, lateUpdate, contacts;

    HookMask(bool start, bool update, bool lateUpdate, bool contacts)
    {
        this.start = start;
        this.update = update;
        this.lateUpdate = lateUpdate;
        this.contacts = contacts;
    }

    public static HookMask For(Type type) => s_cache.GetOrAdd(type, static t => new HookMask(
        Overrides(t, nameof(Component.Start)), Overrides(t, nameof(Component.Update)), Overrides(t, nameof(Component.LateUpdate)),
        Overrides(t, nameof(Component.OnTriggerEnter), typeof(Collider)) || Overrides(t, nameof(Component.OnTriggerExit), typeof(Collider))
            || Overrides(t, nameof(Component.OnCollisionEnter), typeof(Collision)) || Overrides(t, nameof(Component.OnCollisionExit), typeof(Collision))));

    static bool Overrides(Type t, string method, params Type[] parameters)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
