using Engine;

namespace Game.Services.Events;

/// <summary>
/// The named-event bus: long-lived managers tell each other of service moments by name ("UpdateRemoteConfigs",
/// "af_inters_show" …) without holding references to each other. Raising a name runs its callbacks at once, in
/// the order they were added, over the set registered when the raise began; a callback that throws is logged
/// and the rest still run. Besides, a next-frame queue runs handed-over callbacks once, in the bus's next step.
/// One bus per game, kept across scene loads; registering or raising before it exists does nothing.
/// Whoever registers a callback bound to itself removes it when destroyed: the bus never owns the targets.
/// </summary>
public sealed class EventManager : Component
{
    /// <summary>
    /// At most this many queued callbacks run in one step. Callbacks queued while the queue drains run in the
    /// same step, so one that keeps queuing itself would otherwise hold the frame for ever; the rest wait a frame.
    /// </summary>
    public const int MaxNextFrameCallbacksPerStep = 1000;

    static EventManager? s_instance;

    /// <summary>One list of callbacks per event name; names compare exactly.</summary>
    public Dictionary<string, ListenerEvent>? eventDictionary;
    /// <summary>The next-frame queue, first in, first out (entries before <see cref="_stackHead"/> have run).</summary>
    public readonly List<ListenerEvent> eventStack = new();
    int _stackHead;

    /// <summary>The live bus, or null.</summary>
    public static EventManager? Instance => s_instance.IsAlive() ? s_instance : null;

    /// <summary>Callbacks waiting in the next-frame queue.</summary>
    public int pendingNextFrameCount => eventStack.Count - _stackHead;

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            // A bus standing in a scene that is loaded again: the first one and its registrations stay.
            DestroyImmediate(gameObject);
            return;
        }
        s_instance = this;
        Init();
        SceneManager.DontDestroyOnLoad(gameObject);
    }

    void Init() => eventDictionary ??= new Dictionary<string, ListenerEvent>(StringComparer.Ordinal);

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    public static void StartListening(string eventName, Action listener)
    {
        var bus = Instance;
        if (bus == null) return;
        if (!bus.eventDictionary!.TryGetValue(eventName, out var callbacks))
        {
            callbacks = new ListenerEvent();
            bus.eventDictionary.Add(eventName, callbacks);
        }
        callbacks.AddListener(listener);
    }

    /// <summary>Removes every registration of <paramref name="listener"/> (same function, same target) under the name; the list stays.</summary>
    public static void StopListening(string eventName, Action listener)
    {
        var bus = Instance;
        if (bus == null || !bus.eventDictionary!.TryGetValue(eventName, out var callbacks)) return;
        int before;
        do
        {
            before = callbacks.listenerCount;
            callbacks.RemoveListener(listener);
        } while (callbacks.listenerCount < before);
    }

    public static void TriggerEvent(string eventName)
    {
        var bus = Instance;
        if (bus == null || !bus.eventDictionary!.TryGetValue(eventName, out var callbacks)) return;
        callbacks.Invoke();
    }

    public static void AddEventNextFrame(Action listener)
    {
        var bus = Instance;
        if (bus == null) return;
        var entry = new ListenerEvent();
        entry.AddListener(listener);
        bus.eventStack.Add(entry);
    }

    protected override void Update()
    {
        int ran = 0;
        while (_stackHead < eventStack.Count && ran < MaxNextFrameCallbacksPerStep)
        {
            var entry = eventStack[_stackHead];
            ran++;
            entry.Invoke();
            _stackHead++;
        }
        if (_stackHead == 0) return;
        // What ran leaves the list in one move, not one shift per entry.
        eventStack.RemoveRange(0, _stackHead);
        _stackHead = 0;
    }
}
