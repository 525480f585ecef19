/*
 * Plays the win and defeat result panels through their payouts: the multiplier wheel, the labels,
 * the gold, the advertisement requests, and the move to the next level. Each test builds its own
 * HudFixture, fills a panel with UpdateResult, shows it, then clicks a button and reads the save
 * record or the file on disk. A click pays at once, while the level change comes about two seconds
 * later, so tests check gold first and wait before checking the level. Tests that need an exact
 * multiplier set the arrow by hand after the panel is up.
 */
using System.Numerics;
using Engine;
using Game.Progress;
using Game.Services.Ads;
using Game.Services.Config;
using Game.UI;

namespace Game.Tests.UI;

public sealed class ResultPanelTests
{
    /// <summary>
    /// Returns the panel so that set-up fits on one line. The half second it waits also turns a
    /// spinning wheel, so an arrow angle set before this call would not survive it.
    /// </summary>
    static UIResult Show(HudFixture f, UIResult panel)
    {
        UIPopup.Show(panel.gameObject);
        f.Wait(0.5f);
        return panel;
    }

    /// <summary>
    /// Replaces the rotation outright, with degrees converted to radians about Z. A spinning wheel
    /// moves on with the next frame, so read the result before any tick or set spinning to false.
    /// </summary>
    static void PointArrow(UIResult panel, float degrees)
        => panel.arrow!.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    /// <summary>
    /// Segments are 60 degrees wide and centred on multiples of 60, so the index is (degrees + 30)
    /// / 60 rounded down, wrapped at six. 329.99 gives 5, 330 gives 6 and wraps to 0, and -45
    /// counts as 315, which gives 5. The lower edge belongs to the segment.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(29.9f, 0)]
    [InlineData(30f, 1)]
    [InlineData(89.99f, 1)]
    [InlineData(90f, 2)]
    [InlineData(330f, 0)]
    [InlineData(329.99f, 5)]
    [InlineData(359f, 0)]
    [InlineData(-45f, 5)]
    public void TheArrowReadsTheSegmentCentredUnderIt(float degrees, int segment)
    {
        using var f = new HudFixture();
        var panel = Show(f, f.ui.winResult!);
        Assert.Equal(60f, panel.segmentArc);
        Assert.Equal(30f, panel.halfSegmentArc);
        // Six different values, so the multiplier read back names exactly one segment.
        panel.multipler = new List<long> { 10, 11, 12, 13, 14, 15 };
        PointArrow(panel, degrees);
        Assert.Equal(10 + segment, panel.GetCurrentMultipler());
    }

    [Fact]
    public void TheArrowTurnsAtItsSpeedWhileShownAndTheClaimLabelFollowsIt()
    {
        using var f = new HudFixture(level: 0);
        var panel = f.ui.winResult!;
        panel.UpdateResult(1, 1, false, 0);
        panel.multipler = new List<long> { 1, 2, 3, 4, 5, 6 };
        Show(f, panel);
        Assert.True(panel.spinning);
        PointArrow(panel, 0f);
        f.t.RunFrames(32); // half a second at 180 degrees per second: 90 degrees, segment 2
        Assert.Equal(3, panel.GetCurrentMultipler());
        // The level's base of 40 times the multiplier 3 under the arrow.
        Assert.Equal("120", panel.goldClaimTxt!.text);
        Time.timeScale = 0f; // the wheel turns on game time
        f.t.RunFrames(32);
        Assert.Equal(3, panel.GetCurrentMultipler());
        Time.timeScale = 1f;
    }

    /// <summary>
    /// The bonus flag is both an input to the payout and an expected value: level index 1 has a
    /// bonus and pays 400, level index 0 has none and pays 40.
    /// </summary>
    [Theory]
    [InlineData(1, true, 400)]
    [InlineData(0, false, 40)]
    public void AWinPaysTheLevelsEarningWithItsBonus(int level, bool bonus, long expected)
    {
        using var f = new HudFixture(level);
        var panel = f.ui.winResult!;
        panel.UpdateResult(1, 1, GameFormula.HasBonus(level), level);
        Assert.Equal(bonus, GameFormula.HasBonus(level));
        Assert.Equal(expected, panel.earnBase);
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.earnedTxt!.text);
        Assert.Equal(bonus, panel.levelCompleteBonusTxt!.activeSelf);
    }

    /// <summary>
    /// The full earning here is 640, so 50 of 120 hit points gives 266.67, cut to 266. A required
    /// total of zero must give zero and not a division error.
    /// </summary>
    [Theory]
    [InlineData(50, 120, 266)]
    [InlineData(0, 120, 0)]
    [InlineData(120, 120, 640)]
    [InlineData(5, 0, 0)]
    public void ALossPaysTheShareOfEnemyHitPointsDestroyedRoundedDown(long dealt, long required, long expected)
    {
        using var f = new HudFixture(2);
        var panel = f.ui.loseResult!;
        panel.UpdateResult(dealt, required, false, 2);
        Assert.Equal(expected, panel.earnBase);
    }

    /// <summary>Nothing times a multiplier is nothing: a loss that did no damage offers no advertisement for it.</summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void TheMultiplyOfferIsHiddenWhenTheBaseIsZero(long dealt, bool offered)
    {
        using var f = new HudFixture(level: 2);
        var panel = f.ui.loseResult!;
        // One hit point of 120 is worth 640 / 120, rounded down to 5, which is enough to keep the
        // offer.
        panel.UpdateResult(dealt, 120, false, 2);
        Show(f, panel);
        Assert.Equal(offered, panel.claimBtn!.gameObject.activeSelf);
        Assert.Equal(offered, panel.arrow!.parent!.gameObject.activeSelf);
        Assert.Equal(offered ? "NO, THANKS" : "CONTINUE", UIFactory.CaptionOf(panel.getBtn!)!.text);
        // With nothing to spin for, the defeat is a short panel: its headline, a tip, no "0", and CONTINUE as the big button.
        Assert.Equal(!offered, panel.tipTxt!.gameObject.activeSelf);
        Assert.Contains(panel.tipTxt.text, UIResult.DefeatTips);
        Assert.Equal(offered, panel.earnedRow!.activeSelf);
        var get = panel.getBtn!.GetComponent<RectTransform>()!.sizeDelta;
        var claim = panel.claimBtn.GetComponent<RectTransform>()!.sizeDelta;
        // Both dimensions must reach the claim button's size for the continue button to count as
        // the big one.
        Assert.Equal(!offered, get.X >= claim.X && get.Y >= claim.Y);
        Assert.Equal(!offered, panel.window!.sizeDelta.Y < 1000f);
        // Advertisements are off in this build: a claim that asks for one is paid at once.
        panel.Claim();
        // With a base of zero the claim must leave the panel unearned, even when called directly
        // and not through the hidden button.
        Assert.Equal(offered, panel.isEarned);
    }

    [Fact]
    public void TakingTheBaseThenClaimingPaysOnceAndGoesOnToTheNextLevelInRealTime()
    {
        using var f = new HudFixture(level: 3, gold: 100);
        var panel = Show(f, f.ui.winResult!);
        panel.UpdateResult(1, 1, false, 3);

        f.Click(panel.getBtn!);
        Assert.Equal(100 + 640, f.save.Gold);
        Assert.False(panel.spinning);
        // The panel is already earned, so this second click must add nothing.
        f.Click(panel.claimBtn!);
        Assert.Equal(100 + 640, f.save.Gold);

        // The continue delay runs on real time, even with the game paused.
        Time.timeScale = 0f;
        f.Wait(1.8f);
        // 1.8 seconds is still inside the delay and 2.2 is past it, so the two waits bracket the
        // moment of the level change.
        Assert.Equal(3, f.save.curGameLevel);
        f.Wait(0.4f);
        Time.timeScale = 1f;
        f.t.Tick();
        Assert.Equal(4, f.save.curGameLevel);
        // An exact count, so a second level build started by the refused click would fail here.
        Assert.Equal(2, f.levelBuilds);
    }

    [Fact]
    public void ClaimingPaysTheBaseTimesTheStoppedSegmentAndALossReplaysTheLevel()
    {
        using var f = new HudFixture(level: 2);
        var panel = Show(f, f.ui.loseResult!);
        panel.UpdateResult(50, 120, false, 2);
        int continued = 0;
        panel.onContinueAction.AddListener(() => continued++);
        // 180 degrees is segment 3, whose multiplier on this panel is 5. Stopping the wheel keeps
        // it there while the click is processed.
        PointArrow(panel, 180f);
        panel.spinning = false;

        f.Click(panel.claimBtn!);
        Assert.Equal(266 * 5, f.save.Gold);
        // 266 * 5 is 1330, which the label shortens.
        Assert.Equal("1.3K", panel.earnedTxt!.text);
        f.Wait(2.2f);
        f.t.Tick();
        Assert.Equal(1, continued);
        Assert.Equal(2, f.save.curGameLevel);
        Assert.Equal(2, f.levelBuilds);
    }

    /// <summary>
    /// The failed claim must not mark the panel as earned, or the base amount could no longer be
    /// taken afterwards.
    /// </summary>
    [Fact]
    public void AFailedRewardedAdvertisementPaysNothingAndLeavesBothButtonsUsable()
    {
        using var f = new HudFixture(level: 0, adsAvailable: false);
        var panel = Show(f, f.ui.winResult!);
        panel.UpdateResult(1, 1, false, 0);

        f.Click(panel.claimBtn!);
        Assert.Equal(0, f.save.Gold);
        Assert.False(panel.isEarned);
        Assert.True(f.ui.adNotAvailablePopup!.gameObject.activeSelf);

        f.Click(panel.getBtn!);
        Assert.Equal(40, f.save.Gold);
        Assert.True(panel.isEarned);
    }

    /// <summary>
    /// With a threshold of 2, level index 0 is not asked and index 1 is, which fits a threshold
    /// that counts levels from one. Without remote values the threshold is 0 and even the first
    /// level asks.
    /// </summary>
    [Theory]
    [InlineData(true, 0, false)]
    [InlineData(true, 1, true)]
    [InlineData(false, 0, true)]
    public void TheBaseAmountAsksForAnInterstitialPastTheRemoteThreshold(bool remoteReady, int level, bool asked)
    {
        var remote = remoteReady ? new Dictionary<string, string> { [Keys.ConfigAdLevel] = "2" } : null;
        using var f = new HudFixture(level, remote: remote);
        var panel = Show(f, f.ui.winResult!);
        Assert.Equal(remoteReady ? 2 : 0, panel.adIntersMinLevel);
        // Only the difference across the click is checked, so requests counted earlier do not
        // matter.
        int before = AdManager.Instance.interstitialRequestCount;
        f.Click(panel.getBtn!);
        Assert.Equal(asked ? 1 : 0, AdManager.Instance.interstitialRequestCount - before);
    }
    /// <summary>
    /// The result is compared with the file byte for byte, so field order, spacing and the two
    /// purchase counts must match what the game writes. A new saved field has to be added here too.
    /// </summary>
    static string SavedJson(int level, long gold, string board)
        => $"{{\"curGameLevel\":{level},\"gold\":{gold},\"boughtWumble\":1,\"boughtKrondel\":1,\"player_board\":\"{board}\"}}";

    /// <summary>
    /// The file on disk follows a payout at once, before the continue delay, so a crash between levels loses
    /// nothing; after a win the level advance is on disk too before the next level starts.
    /// </summary>
    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 2)]
    public void APayoutReachesTheSaveFileAtOnceAndTheLevelAdvanceBeforeTheNextLevel(bool win, int levelAfter)
    {
        using var f = new HudFixture(level: 2, gold: 100);
        var path = GameSaveFileExtend.PathOf(SaveLoad.Instance.fileName);
        var board = f.save.PlayerBoard;
        var panel = Show(f, win ? f.ui.winResult! : f.ui.loseResult!);
        if (win) panel.UpdateResult(1, 1, false, 2);
        else panel.UpdateResult(50, 120, false, 2);
        PointArrow(panel, 0f);
        panel.spinning = false;

        f.Click(win ? panel.getBtn! : panel.claimBtn!);
        // A win takes the plain base through the get button. A loss claims with the arrow at 0
        // degrees, so the first multiplier applies.
        long gold = 100 + panel.earnBase * (win ? 1 : panel.multipler[0]);
        Assert.Equal(gold, f.save.Gold);
        // The file already holds the new gold but still the old level, since the delay has not run
        // out.
        Assert.Equal(Tests.Progress.ProgressFixture.Stream(SavedJson(2, gold, board)), File.ReadAllBytes(path));

        f.Wait(2.2f);
        Assert.Equal(2, f.levelBuilds);
        Assert.Equal(Tests.Progress.ProgressFixture.Stream(SavedJson(levelAfter, gold, board)), File.ReadAllBytes(path));
    }

    /// <summary>A developer preview dresses the record up; paying its result must not write that over the player's file.</summary>
    [Fact]
    public void APayoutInAPreviewThatSwitchesWritingOffLeavesTheFileAsItWas()
    {
        using var f = new HudFixture(level: 3, gold: 100);
        SaveLoad.Instance.writesOnPauseAndQuit = false;
        var path = GameSaveFileExtend.PathOf(SaveLoad.Instance.fileName);
        var before = File.ReadAllBytes(path);
        var panel = Show(f, f.ui.winResult!);
        panel.UpdateResult(1, 1, false, 3);

        f.Click(panel.getBtn!);
        f.Wait(2.2f);

        // Shows that the payout and the level change really ran, so the unchanged file is not just
        // the result of nothing happening.
        Assert.Equal(2, f.levelBuilds);
        Assert.Equal(before, File.ReadAllBytes(path));
    }
}
