using Game.Scenes;

namespace Game.Tests.Flow;

/// <summary>The developer switch that starts the level's fight by itself, on levels that open with popups.</summary>
public sealed class AutostartFightTests : IDisposable
{
    readonly LevelSceneFixture _f = new();

    public AutostartFightTests() => Game.Core.GameOptions.Of(_f.t.rt).autoStartFightAfterFrames = 30;

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(4)]  // the free coins, then the rating prompt
    [InlineData(29)] // the free coins
    public void TheFightStartsOnceTheSwitchHasClosedThePopupsItWouldWaitFor(int level)
    {
        _f.Load(level);
        bool sawPopup = false;
        for (int frame = 0; frame < 600 && !_f.mode.IsGameStared; frame++)
        {
            sawPopup |= _f.ui.popups!.current != null;
            _f.Tick();
        }

        Assert.True(sawPopup, "the level opened with a popup");
        Assert.True(_f.mode.IsGameStared, "the fight started");
        Assert.True(_f.ui.popups!.isIdle, "no popup stands over the fight");
    }
}
