/*
 * Exercises the event bus: named events that run their callbacks at once, and a queue of callbacks
 * run in the next step. Calls go through EventManager's static methods, which reach the one live
 * instance, so a test makes the bus with NewBus before registering unless its absence is the
 * point. Callbacks write to _calls, whose order the tests compare, and _t.Tick moves the queue on
 * by one step.
 */
using Engine;
using Game.Services.Ads;
using Game.Services.Config;
using Game.Services.Events;

namespace Services.Tests;

public sealed class EventManagerTests : IDisposable
{
    readonly TestRuntime _t = new();
    readonly LogRecorder _log = new();
    readonly List<string> _calls = new();

    public EventManagerTests()
    {
        _t.rt.scenes.Register(new SceneDefinition(1, "Level", _ => { }));
        _t.rt.scenes.LoadFirst(1);
        _t.Tick();
    }

    public void Dispose() { _log.Dispose(); _t.Dispose(); }

    static EventManager NewBus() => new GameObject("EventManager").AddComponent<EventManager>();

    /// <summary>Registers in its creation hook, like the managers do.</summary>
    sealed class EarlyListener : Component
    {
        public int heard;
        protected override void Awake() => EventManager.StartListening("early", OnEarly);
        void OnEarly() => heard++;
    }

    [Fact]
    public void ARegistrationBeforeTheBusExistsIsLostAndRaisingWithoutABusDoesNothing()
    {
        var early = new GameObject("Early").AddComponent<EarlyListener>();
        EventManager.TriggerEvent("early");
        EventManager.AddEventNextFrame(() => _calls.Add("queued"));

        // Nothing is kept for a bus that comes later: the raise and the step after this reach
        // neither the early listener nor the queued callback.
        NewBus();
        EventManager.TriggerEvent("early");
        _t.Tick();

        Assert.Equal(0, early.heard);
        Assert.Empty(_calls);
    }

    [Fact]
    public void CallbacksRunInTheOrderAddedOverTheSetRegisteredWhenTheRaiseBegan()
    {
        NewBus();
        // Held in variables because StopListening has to be given the same callback that was
        // registered.
        Action late = () => _calls.Add("late");
        Action second = () => _calls.Add("second");
        EventManager.StartListening("go", () =>
        {
            _calls.Add("first");
            EventManager.StartListening("go", late);
            EventManager.StopListening("go", second);
        });
        EventManager.StartListening("go", second);
        EventManager.StartListening("Go", () => _calls.Add("other case"));

        // The first callback adds "late" and removes "second" during the raise, yet this raise
        // still runs "second" and not "late". The change shows in the next raise. "Go" is another
        // name, as case counts, so its callback stays silent.
        EventManager.TriggerEvent("go");
        Assert.Equal(new[] { "first", "second" }, _calls);

        _calls.Clear();
        EventManager.TriggerEvent("go");
        Assert.Equal(new[] { "first", "late" }, _calls);
    }

    [Fact]
    public void TheSameCallbackTwiceRunsTwiceAndOneStopRemovesBothLeavingAnEmptyName()
    {
        var bus = NewBus();
        Action twice = () => _calls.Add("x");
        EventManager.StartListening("n", twice);
        EventManager.StartListening("n", twice);
        EventManager.TriggerEvent("n");
        Assert.Equal(2, _calls.Count);

        // One stop takes out both registrations, but the name stays in the dictionary with a count
        // of 0. Stopping a name that was never registered must simply do nothing.
        EventManager.StopListening("n", twice);
        EventManager.TriggerEvent("n");
        EventManager.StopListening("never registered", twice);

        Assert.Equal(2, _calls.Count);
        Assert.Equal(0, bus.eventDictionary!["n"].listenerCount);
    }

    [Fact]
    public void ACallbackThatThrowsIsLoggedAndTheOthersStillRun()
    {
        NewBus();
        // Registered first on purpose: "after" can only be reached if the raise carries on past
        // the exception.
        EventManager.StartListening("n", () => throw new InvalidOperationException("broken listener"));
        EventManager.StartListening("n", () => _calls.Add("after"));

        EventManager.TriggerEvent("n");

        Assert.Equal(new[] { "after" }, _calls);
        Assert.True(_log.Contains(LogLevel.Error, "broken listener"));
    }

    [Fact]
    public void QueuedCallbacksRunOnceInOrderInTheNextStepWithWhatTheyQueueInTheSameStep()
    {
        var bus = NewBus();
        _t.Tick();
        EventManager.AddEventNextFrame(() => _calls.Add("a"));
        // The follow-up joins the end of the queue while it is being worked through, so it runs in
        // the same step but after "c".
        EventManager.AddEventNextFrame(() => { _calls.Add("b"); EventManager.AddEventNextFrame(() => _calls.Add("b's follow-up")); });
        EventManager.AddEventNextFrame(() => _calls.Add("c"));
        Assert.Empty(_calls);

        _t.Tick();
        Assert.Equal(new[] { "a", "b", "c", "b's follow-up" }, _calls);
        _t.Tick();
        Assert.Equal(4, _calls.Count);
        Assert.Equal(0, bus.pendingNextFrameCount);
    }

    [Fact]
    public void ACallbackThatKeepsQueuingItselfIsCutAtTheStepLimitAndGoesOnNextFrame()
    {
        var bus = NewBus();
        _t.Tick();
        int runs = 0;
        // Queues itself again on each run, so without a limit the step would never end. One tick
        // gives exactly the limit, two give twice that, and one callback is left waiting each
        // time.
        void Again() { runs++; EventManager.AddEventNextFrame(Again); }
        EventManager.AddEventNextFrame(Again);

        _t.Tick();
        Assert.Equal(EventManager.MaxNextFrameCallbacksPerStep, runs);
        _t.Tick();
        Assert.Equal(2 * EventManager.MaxNextFrameCallbacksPerStep, runs);
        Assert.Equal(1, bus.pendingNextFrameCount);
    }

    [Fact]
    public void ASecondBusIsDestroyedAtOnceAndTheFirstKeepsItsRegistrationsAcrossALoad()
    {
        var first = NewBus();
        EventManager.StartListening("n", () => _calls.Add("first's"));
        // Loading the scene again checks that the bus and its registrations outlive the scene they
        // were made in.
        _t.rt.scenes.LoadFirst(1);
        _t.Tick();

        var second = NewBus();

        // No tick comes before this check, so the second bus must be gone as soon as it is
        // created.
        Assert.False(second.IsAlive());
        Assert.Same(first, EventManager.Instance);
        EventManager.TriggerEvent("n");
        Assert.Equal(new[] { "first's" }, _calls);
    }

    [Fact]
    public void AManagerListeningWithItsOwnCallbackRemovesItWhenDestroyed()
    {
        var bus = NewBus();
        // Reading Instance is enough to bring up the manager and its listener. The bus must exist
        // by then, since a registration without one is lost.
        var ads = AdManager.Instance;
        Assert.Equal(1, bus.eventDictionary![Keys.EventUpdateRemoteConfig].listenerCount);

        // Takes effect within the call, so the raise that follows, with no tick between, must
        // already find the listener gone.
        EngineObject.DestroyImmediate(ads.gameObject);
        EventManager.TriggerEvent(Keys.EventUpdateRemoteConfig);

        Assert.Equal(0, bus.eventDictionary[Keys.EventUpdateRemoteConfig].listenerCount);
    }
}
