using Engine;
using Game.Core;
using Game.Progress;
using Game.UI;

namespace Game.Tests.UI.Panels;

public sealed class FrameRateCapTests
{
    /// <summary>
    /// Each tap on the row steps to the next cap, which the window gets at once and the settings file keeps: a
    /// store opened afresh on the same folder, as the next start opens it, reads the last choice back.
    /// </summary>
    [Fact]
    public void TapsStepThroughTheCaps_EachAppliedAtOnceAndKeptForTheNextStart()
    {
        using var f = new PanelsFixture();
        var s = f.panels.settings;
        Assert.Equal("60 FPS", s.frameRateText!.text);
        f.Click(f.hud.ui.settingsBtn!);
        f.Wait(0.4f);

        foreach (var (cap, caption) in new[] { (120, "120 FPS"), (0, "NO CAP"), (30, "30 FPS") })
        {
            f.Click(s.frameRateButton!);
            Assert.Equal(caption, s.frameRateText.text);
            Assert.Equal(cap, f.rt.app.targetFrameRate);
            Assert.Equal(cap, FrameRateCap.Read(new SettingsStore(f.rt.app.persistentDataPath)));
        }
        f.Click(s.frameRateButton!);
        Assert.Equal("60 FPS", s.frameRateText.text);
        Assert.Equal(60, f.rt.app.targetFrameRate);
    }

    /// <summary>A run started with --fps keeps that cap; the choice is only stored, and the log says so.</summary>
    [Fact]
    public void ARunStartedWithAFrameRateKeepsIt_TheChoiceIsStoredForTheNextStart()
    {
        using var f = new PanelsFixture(beforeLoad: () =>
        {
            StoredSettings.SetInt(PlayerSave.frame_rate_cap, 120);
            Runtime.Current.app.targetFrameRate = 0;
            GameOptions.Current.frameRateFromCommandLine = 0;
        });
        var s = f.panels.settings;
        Assert.Equal("120 FPS", s.frameRateText!.text);
        f.Click(f.hud.ui.settingsBtn!);
        f.Wait(0.4f);
        f.Click(s.frameRateButton!);

        Assert.Equal(0, f.rt.app.targetFrameRate);
        Assert.Equal(0, FrameRateCap.Read(new SettingsStore(f.rt.app.persistentDataPath)));
        Assert.True(f.hud.log.Contains(LogLevel.Info, "Frame-rate cap none stored for the next start; this run keeps --fps 0"));
    }

    /// <summary>
    /// The settings file is the player's to edit: a cap that is none of the choices, or not a whole number, reads as
    /// the game's 60 fps with one warning however often it is read, and the file gets the default back.
    /// </summary>
    [Theory]
    [InlineData("\"ints\": { \"frame_rate_cap\": 45 }")]
    [InlineData("\"ints\": { \"frame_rate_cap\": -30 }")]
    [InlineData("\"ints\": { \"frame_rate_cap\": 2147483647 }")]
    [InlineData("\"floats\": { \"frame_rate_cap\": 120.5 }")]
    [InlineData("\"strings\": { \"frame_rate_cap\": \"120\" }")]
    public void ADamagedCapReadsAsTheDefaultWithOneWarning(string group)
    {
        var folder = Path.Combine(Path.GetTempPath(), "merge-arena-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        using var log = new LogRecorder();
        try
        {
            File.WriteAllText(Path.Combine(folder, SettingsStore.FileName), $"{{ \"version\": 1, {group} }}");
            var settings = new SettingsStore(folder);
            Assert.Equal(FrameRateCap.Default, FrameRateCap.Read(settings));
            Assert.Equal(FrameRateCap.Default, FrameRateCap.Read(settings));
            Assert.Single(log.lines, l => l.message.Contains("'frame_rate_cap'", StringComparison.Ordinal));
            Assert.Equal(LogLevel.Warning, log.lines.Single(l => l.message.Contains("'frame_rate_cap'", StringComparison.Ordinal)).level);

            settings.Save();
            Assert.Equal(FrameRateCap.Default, new SettingsStore(folder).GetInt(PlayerSave.frame_rate_cap, -1));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
