/*
 * Exercises game objects on a live test runtime: component lookup up and down the tree, calls by
 * name, cloning from templates, teardown, and detaching children. Tests build small trees and read
 * the outcome back from the tree itself or from small components that record what reached them.
 * The runtime field is set before a test body runs, because objects and scenes are then created
 * without naming a runtime. The allocation tests run the code once first, then compare the current
 * thread's byte counter before and after.
 */
namespace Engine.Tests.Core;

public sealed class GameObjectTests : IDisposable
{
    /// <summary>
    /// Field initializers run in order, so the runtime is up before the log recorder starts;
    /// Dispose undoes them in reverse.
    /// </summary>
    readonly TestRuntime _t = new();
    readonly LogRecorder _log = new();
    public void Dispose() { _log.Dispose(); _t.Dispose(); }

    sealed class Marker : Component { public string tagText = ""; }

    [Fact]
    public void ComponentLookupsWalkTheTreeAndSkipInactiveObjectsUnlessAsked()
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid", root.transform);
        var leaf = new GameObject("leaf", mid.transform);
        var atLeaf = leaf.AddComponent<Marker>(m => m.tagText = "leaf");
        var atRoot = root.AddComponent<Marker>(m => m.tagText = "root");

        Assert.Same(atRoot, root.GetComponentInChildren<Marker>());
        Assert.Same(atLeaf, leaf.GetComponentInParent<Marker>());
        Assert.Same(atRoot, mid.GetComponentInParent<Marker>());
        Assert.Null(mid.GetComponent<Marker>());

        // With the root's own marker gone, the downward search has to pass the empty mid object
        // and reach the leaf.
        EngineObject.DestroyImmediate(atRoot);
        Assert.Same(atLeaf, root.GetComponentInChildren<Marker>());

        // Switching mid off makes leaf inactive through its parent, so even a search that starts
        // at leaf skips the marker on leaf itself.
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Marker>());
        Assert.Same(atLeaf, root.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Null(leaf.GetComponentInParent<Marker>());
        Assert.Same(atLeaf, leaf.GetComponentInParent<Marker>(includeInactive: true));

        var all = new List<Marker>();
        root.GetComponentsInChildren(all, includeInactive: true);
        Assert.Equal(new[] { atLeaf }, all);
    }

    /// <summary>
    /// Holds two overloads of Hit and mixes public and private methods, so the order in got shows
    /// which overload a named call picked and that private ones are reached.
    /// </summary>
    sealed class Receiver : Component
    {
        public readonly List<string> got = new();
        public void Hit() => got.Add("Hit()");
        void Hit(int damage) => got.Add($"Hit({damage})");
        void Footstep() => got.Add("Footstep");
    }

    sealed class OtherReceiver : Component
    {
        public int hits;
        public void Hit() => hits++;
    }

    sealed class ThrowingReceiver : Component
    {
        public void Hit() => throw new InvalidOperationException("broken receiver");
    }

    [Fact]
    public void SendMessageCallsTheNamedOperationOnEveryComponentThatHasIt()
    {
        var go = new GameObject("go");
        var a = go.AddComponent<Receiver>();
        var b = go.AddComponent<OtherReceiver>();
        go.AddComponent<Plain>();

        Assert.Equal(2, go.SendMessage("Hit"));
        // Receiver takes its int overload, while OtherReceiver has only Hit() and is called
        // without the 7. Both count as receivers, which is why b.hits ends at 2.
        Assert.Equal(2, go.SendMessage("Hit", 7));
        Assert.Equal(1, go.SendMessage("Footstep"));
        Assert.Equal(0, go.SendMessage("NoSuchOperation"));

        Assert.Equal(new[] { "Hit()", "Hit(7)", "Footstep" }, a.got);
        Assert.Equal(2, b.hits);
        // A name that nobody answers returns 0 and logs nothing.
        Assert.Empty(_log.lines);
    }

    [Fact]
    public void AThrowingReceiverIsLoggedAndTheOthersStillGetTheMessage()
    {
        var go = new GameObject("go");
        // The thrower is added ahead of the recorder, so the message reaches OtherReceiver only if
        // sending carries on after the exception.
        go.AddComponent<ThrowingReceiver>();
        var after = go.AddComponent<OtherReceiver>();

        go.SendMessage("Hit");

        Assert.Equal(1, after.hits);
        Assert.True(_log.Contains(LogLevel.Error, "broken receiver"));
    }

    /// <summary>
    /// Covers the method shapes a named call has to handle: virtual, returning a value, private
    /// with a value or reference type parameter, and by ref. The private ones are declared on the
    /// base and called on a derived instance.
    /// </summary>
    class BaseReceiver : Component
    {
        public readonly List<string> got = new();
        public virtual void Ping() => got.Add("base Ping");
        public int Count() { got.Add("Count"); return got.Count; }
        void Take(int n) => got.Add($"Take({n})");
        void Label(string text) => got.Add($"Label({text})");
        void Bump(ref int x) => got.Add($"Bump({x})");
    }

    sealed class DerivedReceiver : BaseReceiver
    {
        public override void Ping() => got.Add("derived Ping");
    }

    /// <summary>
    /// A null argument to an int or ref int parameter arrives as the default, so Take gets 0. An
    /// argument of the wrong type, such as "four" for an int, means the method is not called and
    /// the count is 0.
    /// </summary>
    [Theory]
    [InlineData("Ping", null, 1, "derived Ping")]
    [InlineData("Count", null, 1, "Count")]
    [InlineData("Take", null, 1, "Take(0)")]
    [InlineData("Take", 4, 1, "Take(4)")]
    [InlineData("Take", "four", 0, null)]
    [InlineData("Label", "x", 1, "Label(x)")]
    [InlineData("Label", 5, 0, null)]
    [InlineData("Bump", null, 1, "Bump(0)")]
    public void EveryShapeOfOperationIsReachedByName(string name, object? argument, int received, string? expected)
    {
        var r = new GameObject("go").AddComponent<DerivedReceiver>();

        Assert.Equal(received, r.gameObject.SendMessage(name, argument));
        // A second call goes through the cached call and must do the same.
        Assert.Equal(received, r.gameObject.SendMessage(name, argument));

        // Two sends leave two equal entries, or none when the argument did not fit; the same count
        // twice with a different record would still fail here.
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected, expected }, r.got);
    }

    sealed class TallyReceiver : Component
    {
        public int hits, damage, letters;
        void Hit() => hits++;
        void Hit(int d) => damage += d;
        public void Label(string text) => letters += text.Length;
    }

    [Fact]
    public void NamedCallsWithAndWithoutAnArgumentAllocateNothingOnceWarm()
    {
        var go = new GameObject("go");
        var tally = go.AddComponent<TallyReceiver>();
        var other = go.AddComponent<OtherReceiver>();
        // The 7 is boxed here, once. Passing a plain int inside Calls would box it on each send
        // and show up in the measured bytes.
        object seven = 7, text = "abc";
        void Calls()
        {
            go.SendMessage("Hit");
            go.SendMessage("Hit", seven);
            go.SendMessage("Label", text);
            go.SendMessage("NoSuchOperation", seven);
        }
        Calls();

        long before = GC.GetAllocatedBytesForCurrentThread();
        Calls();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Totals cover the warm-up and the measured round. Per round, tally gets one Hit(), 7
        // damage and 3 letters, giving 2, 14 and 6; other gets Hit() from both Hit sends, giving
        // 4.
        Assert.Equal((2, 14, 6, 4), (tally.hits, tally.damage, tally.letters, other.hits));
    }

    sealed class Authored : HookProbe { public int mergeLimit; }

    [Fact]
    public void ATemplatePrototypeIsNeverLiveAndClonesAreFreshParentedTrees()
    {
        var journal = new Journal();
        var template = new Template("Unit", root =>
        {
            root.AddComponent<Authored>(a => { a.journal = journal; a.label = "unit"; a.mergeLimit = 4; });
            new GameObject("Weapon", root.transform).AddComponent<Plain>();
        });

        Assert.Equal(4, template.Peek<Authored>()!.mergeLimit);
        Assert.False(template.prototype.activeInHierarchy);
        // Frames pass with the prototype in existence, so an Awake or OnEnable run on it by
        // mistake would land in the journal.
        _t.RunFrames(2);
        Assert.Empty(journal.entries);
        Assert.Null(EngineObject.FindFirstObjectOfType<Authored>());

        var board = new GameObject("Board").transform;
        // The board stands away from the origin so that the zero local position below proves
        // clones are placed relative to their parent, not left at the world origin.
        board.position = new System.Numerics.Vector3(5, 0, 0);
        var first = template.Instantiate(board);
        var second = template.Instantiate<Authored>(board);

        Assert.Same(board, first.transform.parent);
        Assert.Equal(System.Numerics.Vector3.Zero, first.transform.localPosition);
        Assert.True(first.activeInHierarchy);
        Assert.NotSame(first, second.gameObject);
        Assert.NotNull(first.transform.Find("Weapon"));
        // Clones carry the journal reference and label set on the prototype, so both write to this
        // one list. Two pairs of entries, and no third, mean that the prototype itself still has
        // not woken.
        Assert.Equal(new[] { "unit.Awake", "unit.OnEnable", "unit.Awake", "unit.OnEnable" }, journal.entries);
        Assert.False(template.prototype.activeInHierarchy);
        Assert.Equal(2, board.childCount);
    }

    [Fact]
    public void ShuttingTheRuntimeDownLeavesNoObjectAliveTemplatePrototypesIncluded()
    {
        var template = new Template("Thing", root => root.AddComponent<Plain>());
        var scene = new GameObject("scene");
        var kept = new GameObject("kept");
        SceneManager.DontDestroyOnLoad(kept);
        // Reading the prototype before the shutdown makes sure that there is one to destroy; the
        // reference is kept to compare with the later one.
        var prototype = template.prototype;

        _t.rt.Dispose();

        Assert.False(scene.IsAlive());
        Assert.False(kept.IsAlive());
        Assert.False(prototype.IsAlive());

        using var next = new TestRuntime();
        // The same template stays usable under the next runtime: it hands out a new, live
        // prototype instead of the destroyed one.
        Assert.NotSame(prototype, template.prototype);
        Assert.True(template.prototype.IsAlive());
    }

    [Fact]
    public void ChildrenLeavingTheirParentsAfterRoomWasReservedAllocateNothing()
    {
        // Pooled shots leave the unit that cloned them on their first flight, in the middle of a fight.
        var holder = new GameObject("unit");
        var shots = new List<Transform>();
        for (int i = 0; i < 300; i++) shots.Add(new GameObject("shot", holder.transform).transform);
        // This shot is detached before rootsBefore is read, so it is not part of the expected
        // growth of 300.
        new GameObject("first shot", holder.transform).transform.SetParent(null, worldPositionStays: true); // the code is warm
        var scene = holder.scene;
        int rootsBefore = scene.rootCount;
        // Each detached shot becomes a root of the scene. Room for all 300 is made here, outside
        // the measured stretch, so the root list need not grow inside it.
        scene.ReserveRoots(shots.Count);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < shots.Count; i++) shots[i].SetParent(null, worldPositionStays: true);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(rootsBefore + shots.Count, scene.rootCount);
        Assert.Equal(0, allocated);
    }
}
