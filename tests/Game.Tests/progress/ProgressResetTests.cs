using Engine;
using Game.Progress;
using Game.Tests.Flow;
using Game.UI;

namespace Game.Tests.Progress;

/// <summary>The settings panel's RESET PROGRESS: asked first, then a new game from level 1 with the old save kept aside.</summary>
public sealed class ProgressResetTests : IDisposable
{
    readonly LevelSceneFixture _f = new();

    public void Dispose() => _f.Dispose();

    void Click(Component control) => _f.t.Click(control, LevelSceneFixture.Dt);

    Button ButtonIn(GameObject panel, string name) => panel.transform.FindDeep(name)!.gameObject.GetComponent<Button>()!;

    string SavePath => GameSaveFileExtend.PathOf(SaveLoad.Instance.fileName);

    void OpenTheQuestion()
    {
        _f.Load(7, playerBoard: LevelSceneFixture.Board((12, "003")));
        _f.save.Gold = 5000;
        SaveLoad.Instance.SaveNow();
        StoredSettings.SetInt(PlayerSave.sound_on, 0);
        StoredSettings.SetInt("has_merged_wumble_03", 1);
        var panels = _f.ui.panels!;
        UIPopup.Show(panels.settingsPanel);
        _f.Tick(30);
        Click(ButtonIn(panels.settingsPanel, "ResetProgressButton"));
        _f.Tick(30);
        Assert.True(panels.resetProgressPanel.activeSelf, "RESET PROGRESS did not ask first");
    }

    [Fact]
    public void CancelKeepsEverything()
    {
        OpenTheQuestion();
        Click(ButtonIn(_f.ui.panels!.resetProgressPanel, "CancelButton"));
        _f.Tick(30);

        Assert.Equal(7, _f.save.curGameLevel);
        Assert.Equal(5000, _f.save.Gold);
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(SavePath)!, "gamesave.gd.reset-*"));
    }

    [Fact]
    public void ResetStartsANewGameKeepsTheOldSaveAsideAndKeepsThePlayersChoices()
    {
        OpenTheQuestion();
        var before = File.ReadAllBytes(SavePath);
        Click(ButtonIn(_f.ui.panels!.resetProgressPanel, "ResetButton"));
        _f.Tick(10);

        // The level scene came back at the first level of a new game, on disk as in memory.
        Assert.Equal(0, _f.save.curGameLevel);
        Assert.Equal(PlayerSave.init_board, _f.save.player_board);
        var reread = new GameSaveFile();
        Assert.True(GameSaveFileExtend.Load(reread, SaveLoad.Instance.fileName));
        Assert.Equal(0, reread.curGameLevel);

        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(SavePath)!, "gamesave.gd.reset-*"));
        Assert.Equal(before, File.ReadAllBytes(aside));

        // The play-through's keys are gone (the tutorial runs again, the cards empty); the player's own stay.
        foreach (var key in LevelSceneFixture.TutorialKeys) Assert.Equal(0, PlayerSave.GetInt(key));
        Assert.Equal(0, StoredSettings.GetInt("has_merged_wumble_03"));
        Assert.Equal(1, StoredSettings.GetInt("has_merged_wumble_01"));
        Assert.Equal(0, PlayerSave.GetInt(PlayerSave.sound_on));
        Assert.False(_f.ui.panels!.settingsPanel.activeSelf);
    }
}
