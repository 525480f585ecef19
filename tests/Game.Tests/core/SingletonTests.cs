/*
 * Checks how Singleton<T> finds, creates, registers and loses its instance, with short tests of
 * the attack cooldown and of GameDatabase.Instance beside them. Instance returns the registered
 * object, else looks for an active component in the scene, else creates a named object; IsExist
 * only reports and never creates. The tests read the outcome from object identity and from the
 * lines caught by LogRecorder. A scene load or a destroyed object has to make the next access look
 * again.
 */
using Engine;
using Game.Core;
using Vonq;

namespace Game.Tests.Core;

public sealed class SingletonTests : IDisposable
{
    readonly TestRuntime _t = new();
    readonly LogRecorder _log = new();

    /// <summary>
    /// The recorder goes first, the reverse of the order in which the two were made.
    /// </summary>
    public void Dispose() { _log.Dispose(); _t.Dispose(); }

    /// <summary>
    /// Static state belongs to each closed generic type, so Singleton&lt;Manager&gt; has a
    /// registration of its own, apart from that of VoidObject.
    /// </summary>
    sealed class Manager : Singleton<Manager> { }

    [Fact]
    public void FirstAccessCreatesANamedObjectAndLogsItOnce()
    {
        // Asked before Instance, since the first access creates the object and would turn the
        // answer to true.
        Assert.False(Singleton<VoidObject>.IsExist);

        var first = Singleton<VoidObject>.Instance;
        var second = Singleton<VoidObject>.Instance;

        Assert.Same(first, second);
        Assert.True(Singleton<VoidObject>.IsExist);
        Assert.Equal("(singleton) Vonq.VoidObject", first.gameObject.name);
        var created = _log.lines.Where(l => l.message.StartsWith("[Singleton] An instance of Vonq.VoidObject is needed in the scene, so '(singleton) Vonq.VoidObject'")).ToList();
        // Two accesses and one line: the second found the registered object and logged nothing.
        Assert.Single(created);
        Assert.Equal(LogLevel.Info, created[0].level);
    }

    [Fact]
    public void ASceneLoadDestroysTheMadeInstanceAndTheNextAccessMakesAnother()
    {
        _t.rt.scenes.Register(new SceneDefinition(0, "Empty", _ => { }));
        var before = Singleton<VoidObject>.Instance;

        SceneManager.LoadScene(0);
        // LoadScene only requests the load; the old scene and the instance in it go when the frame
        // runs.
        _t.Tick();

        Assert.False(Singleton<VoidObject>.IsExist);
        var after = Singleton<VoidObject>.Instance;
        Assert.NotSame(before, after);
        Assert.True(after.IsAlive());
    }

    [Fact]
    public void APlacedComponentIsFoundNotCreatedAndIsNotRegisteredUntilAskedFor()
    {
        var placed = new GameObject("placed").AddComponent<Manager>();

        // The component is already in the scene, yet nothing is registered until Instance has
        // searched for it.
        Assert.False(Singleton<Manager>.IsExist);
        Assert.Same(placed, Singleton<Manager>.Instance);
        Assert.True(Singleton<Manager>.IsExist);
        Assert.DoesNotContain(_log.lines, l => l.message.StartsWith("[Singleton] An instance"));
    }

    [Fact]
    public void TwoComponentsLogTheErrorOnceAndServeOneOfThem()
    {
        var a = new GameObject("a").AddComponent<Manager>();
        var b = new GameObject("b").AddComponent<Manager>();
        const string error = "[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.";

        var got = Singleton<Manager>.Instance;
        var again = Singleton<Manager>.Instance;

        // Either component may be served; what counts is that later accesses keep to the same one.
        Assert.Contains(got, new[] { a, b });
        Assert.Same(got, again);
        Assert.Equal(1, _log.Count(LogLevel.Error, error));
        // The surplus component is reported but not destroyed.
        Assert.Equal(2, EngineObjects.Count<Manager>());
    }

    [Fact]
    public void AnInactiveComponentIsNotFound()
    {
        var go = new GameObject("sleeping");
        go.AddComponent<Manager>();
        go.SetActive(false);

        var got = Singleton<Manager>.Instance;

        Assert.NotSame(go, got.gameObject);
        Assert.StartsWith("(singleton) ", got.gameObject.name);
    }

    [Theory]
    [InlineData(100f, 1.0f)]
    [InlineData(50f, 2.0f)]
    [InlineData(200f, 0.5f)]
    public void AttackCooldownIsAHundredOverAttackSpeed(float atkSpeed, float expected)
        => Assert.Equal(expected, new ChampionData { atkSpeed = atkSpeed }.atkCooldown, 6);

    [Fact]
    public void TheDatabaseIsFoundOnceLoadedAndLookedUpAgainAfterItIsDestroyed()
    {
        // Unlike the singletons above, a missing database yields null and none is created.
        Assert.Null(GameDatabase.Instance);

        var db = new GameDatabase();
        new GameObject("refs").AddComponent<GRef>().database = db;
        Assert.Same(db, GameDatabase.Instance);

        // Destroyed at once, not at the end of the frame, so the lookup below needs no tick.
        EngineObject.DestroyImmediate(db);
        Assert.Null(GameDatabase.Instance);
    }
}

static class EngineObjects
{
    public static int Count<T>() where T : class
    {
        var list = new List<T>();
        EngineObject.FindObjectsOfType(list);
        return list.Count;
    }
}
