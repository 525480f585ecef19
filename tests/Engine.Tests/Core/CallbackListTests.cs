namespace Engine.Tests.Core;

/// <summary>Wiring during a raise: the raise in progress keeps the listeners it started with; the next one sees the change.</summary>
public sealed class CallbackListTests
{
    [Fact]
    public void ListenersRemovedOrAddedDuringARaiseChangeOnlyTheNextRaise()
    {
        var e = new UIEvent();
        var calls = new List<string>();
        Action? self = null, later = null, added = () => calls.Add("added");
        self = () => { calls.Add("self"); e.RemoveListener(self!); e.RemoveListener(later!); e.AddListener(added); };
        later = () => calls.Add("later");
        Action keep = () => calls.Add("keep");
        e.AddListener(self);
        e.AddListener(keep);
        e.AddListener(later);

        e.Invoke();
        Assert.Equal(["self", "keep", "later"], calls);
        Assert.Equal(2, e.listenerCount);

        calls.Clear();
        e.Invoke();
        Assert.Equal(["keep", "added"], calls);
    }

    [Fact]
    public void ARemovalInsideANestedRaiseWaitsForTheOutermostAndRemovesOneCopy()
    {
        var e = new UIEvent();
        int depth = 0, twice = 0;
        Action twiceAdded = () => twice++;
        Action nest = null!;
        nest = () =>
        {
            if (depth++ > 0) return;
            e.Invoke(); // a nested raise
            e.RemoveListener(twiceAdded);
        };
        e.AddListener(nest);
        e.AddListener(twiceAdded);
        e.AddListener(twiceAdded);

        e.Invoke();
        Assert.Equal(4, twice); // both copies in the nested raise and in the outer one
        Assert.Equal(2, e.listenerCount);
        depth = 0;
        twice = 0;
        e.RemoveListener(nest);
        e.Invoke();
        Assert.Equal(1, twice);
    }
}
