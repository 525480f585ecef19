using System.Numerics;
using Engine;
using Game.Core;
using Game.Tests.Flow;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>Space and Enter start the fight only when the fight button itself could take the press.</summary>
public sealed class FightKeysTests : IDisposable
{
    readonly LevelSceneFixture _f = new();

    public void Dispose()
    {
        Time.timeScale = 1f;
        _f.Dispose();
    }

    void Press(Key key)
    {
        _f.t.input.SetKey(key, true);
        _f.Tick();
        _f.t.input.SetKey(key, false);
        _f.Tick();
    }

    Vector2 ScreenPointOfPlayerSlot(int slot)
    {
        var p = Camera.main!.WorldToScreenPoint(_f.mode.playerBoard!.slots[slot].transform.position + new Vector3(0f, 0.5f, 0f));
        return new Vector2(p.X, p.Y);
    }

    [Theory]
    [InlineData("settings")]
    [InlineData("new unit")]
    [InlineData("pause")]
    [InlineData("unit held")]
    [InlineData("button hidden")]
    public void TheKeysWaitWhileTheFightButtonCouldNotBePressed(string blocker)
    {
        _f.Load(0, playerBoard: LevelSceneFixture.Board((12, "001")), enemyBoard: LevelSceneFixture.Board((12, "001")));
        var ui = _f.ui;
        var at = ScreenPointOfPlayerSlot(12);
        switch (blocker)
        {
            case "settings": UIPopup.Show(ui.panels!.settingsPanel); break;
            case "new unit": ui.PlayMergePanel(); break;
            case "pause": ui.panels!.settings.PauseGame(); break;
            case "unit held": _f.t.input.PressPointer(at); break;
            case "button hidden": ui.startBtn!.gameObject.SetActive(false); break;
        }
        _f.Tick(10);
        Assert.Equal(blocker == "unit held", _f.mode.playerBoard!.isHolding);

        Press(Key.Space);
        Press(Key.Enter);
        Assert.False(_f.mode.IsGameStared, $"the fight started behind '{blocker}'");

        switch (blocker)
        {
            case "settings": UIPopup.Hide(ui.panels!.settingsPanel); break;
            case "new unit": UIPopup.Hide(ui.mergePanel); break;
            case "pause": ui.panels!.settings.ResumeGame(); break;
            case "unit held": _f.t.input.ReleasePointer(at); break;
            case "button hidden": ui.startBtn!.gameObject.SetActive(true); break;
        }
        _f.Tick(10);
        Press(Key.Space);
        Assert.True(_f.mode.IsGameStared, $"the fight did not start once '{blocker}' was gone");
    }
}
