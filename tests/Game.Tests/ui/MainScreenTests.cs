/*
 * Builds the level HUD through HudFixture and checks what the main screen shows: the environment
 * bar, the rating prompt, the advertisement toast, the merge panel, the gold label and the bonus
 * level offer. The fixture's constructor loads the scene and ticks one frame, so whatever must
 * influence the build goes in through its arguments or beforeLoad. After that a test calls the
 * HUD, raises a game event or clicks a button, lets simulated time pass with Wait, and reads the
 * result from f.ui. FindButton is also used by the popup queue tests.
 */
using Engine;
using Game.Progress;
using Game.Services.Config;
using Game.UI;

namespace Game.Tests.UI;

public sealed class MainScreenTests
{
    /// <summary>
    /// The rows agree with the remainder of the saved level by ten: 23 marks step 3, 30 wraps round
    /// to step 0, and 9 is still in the first environment.
    /// </summary>
    [Theory]
    [InlineData(23, 3)]
    [InlineData(30, 0)]
    [InlineData(9, 9)]
    public void TheEnvironmentBarMarksTheLevelInsideItsEnvironment(int level, int current)
    {
        using var f = new HudFixture(level);
        var steps = f.ui.environmentBarSteps;
        Assert.Equal(HudBuilder.EnvironmentSteps, steps.Length);
        for (int i = 0; i < steps.Length; i++)
        {
            // Sprite 0 is for steps already passed, 1 for the current one and 2 for those ahead.
            // Level 23 gives steps 0 to 2 sprite 0, step 3 sprite 1 and the rest sprite 2; level
            // 30 has no passed step.
            var expected = UIIcons.barSteps[i < current ? 0 : i == current ? 1 : 2];
            Assert.Same(expected, steps[i].sprite);
        }
    }

    /// <summary>
    /// The saved level counts from zero while the rating list holds level numbers from one, so
    /// level 4 is looked up as 5 and level 5 as 6. A lastRateLevel of -1 means no answer yet.
    /// </summary>
    [Theory]
    [InlineData(4, -1, 0, true)]   // level number 5 on a fresh install
    [InlineData(4, 5, 0, false)]   // already answered at 5
    [InlineData(9, 5, 0, true)]    // answered at 5, now at 10
    [InlineData(9, -1, 1, false)]  // went to the store once: never again
    [InlineData(5, -1, 0, false)]  // 6 is not a listed level
    public void TheRatingPromptOpensAtListedLevelsUntilAnsweredThereOrRated(int level, int lastRateLevel, int hasRate, bool opens)
    {
        // The prompt is decided while the scene loads and is checked straight after the
        // constructor, so these values would come too late if they were set afterwards.
        using var f = new HudFixture(level, beforeLoad: () =>
        {
            UIFreeCoin.LatestEarnLevel = level; // the gift would come first and keep the prompt waiting
            StoredSettings.SetInt(PlayerSave.last_rate_level, lastRateLevel);
            StoredSettings.SetInt(PlayerSave.has_rate, hasRate);
        });
        Assert.Equal(opens, f.ui.ratePopup!.activeSelf);
    }

    [Fact]
    public void ARemoteRateListWithABadPieceSkipsItWithAWarningAndTheSetUpGoesOn()
    {
        // Level 6 is number 7, so the prompt opens only if the piece with the leading space was
        // parsed. The empty piece between the two commas is dropped, and "seven" is the one named
        // in the warning.
        using var f = new HudFixture(6, remote: new() { [Keys.ConfigPopupRateLevel] = "5, 7,seven,,12" });
        Assert.Equal(new[] { 5, 7, 12 }, f.ui.rateAtLevel);
        Assert.True(f.ui.ratePopup!.activeSelf);
        Assert.True(f.log.Contains(LogLevel.Warning, "'seven'"));
        // Steps after the rating list still ran: the gold label and prices are in place.
        long price = GameFormula.GetUnitPrice(f.save.boughtWumble, 6);
        Assert.Equal(UIManager.AbbreviationLongString(price), f.ui.buyUnitBtn[0]!.priceTxt!.text);
    }

    [Fact]
    public void WithoutReadyRemoteValuesTheAuthoredRateListStays()
    {
        // Level 19 is number 20, which the list must already contain, as no remote values are
        // passed in.
        using var f = new HudFixture(19, beforeLoad: () => UIFreeCoin.LatestEarnLevel = 19);
        Assert.Contains(20, f.ui.rateAtLevel);
        Assert.True(f.ui.ratePopup!.activeSelf);
    }

    [Fact]
    public void ASecondToastCallCutsTheFirstAndStartsOverFullyVisible()
    {
        // The run takes about three seconds: fully visible first, fading by 2.6 s and at zero by
        // 3.1 s.
        using var f = new HudFixture();
        var toast = f.ui.adNotAvailablePopup!;
        Assert.False(toast.gameObject.activeSelf);

        f.ui.ShowAdNotAvailablePopup();
        // Kept so that the first run can still be checked after the second call has started its
        // own.
        var first = f.ui.adNotAvailablePopupSeq!;
        f.Wait(2.6f);
        Assert.InRange(toast.alpha, 0.01f, 0.99f); // fading

        f.ui.ShowAdNotAvailablePopup();
        // No frame passes between the second call and these checks, so the restart must happen
        // inside the call. A first run left alive would go on pulling alpha down against the new
        // one.
        Assert.False(first.IsActive());
        Assert.Equal(1f, toast.alpha);
        Assert.True(toast.gameObject.activeSelf);

        f.Wait(0.2f);
        Assert.True(toast.transform.localScale.X > 1f); // popping up again
        // This makes 2.7 s since the second call. The toast is still fading here, which shows that
        // its time was counted afresh and not from the first call.
        f.Wait(2.5f);
        Assert.True(toast.alpha > 0f && toast.alpha < 1f);
        f.Wait(0.4f);
        Assert.Equal(0f, toast.alpha);
        Assert.Equal(1f, toast.transform.localScale.X, 3);
        Assert.True(toast.gameObject.activeSelf); // stays up, invisible, and lets clicks through
        Assert.False(toast.blocksRaycasts);
    }

    [Fact]
    public void TheFirstMergeIntoAKindPresentsItOnceWithItsTwoInputs()
    {
        using var f = new HudFixture();
        var level2 = f.db.championOrigins[0].upgradeTree[1];
        // The test board's CanMerge refuses every pair, so the event is raised by hand with the
        // unit that a merge would have produced.
        f.board.onMergeDone.Invoke(f.Unit(level2));
        // The merge itself is seen first: the panel holds its turn (the fight keys wait too), then opens.
        f.Wait(UIManager.MergeSeenSeconds * 0.6f);
        Assert.False(f.ui.mergePanel!.activeSelf);
        Assert.False(f.ui.popups!.isIdle);
        f.Wait(UIManager.MergeSeenSeconds * 0.4f + 0.4f);

        Assert.True(f.ui.mergePanel!.activeSelf);
        Assert.True(PlayerSave.HasMergedChamp(level2));
        // Both inputs are the kind before the merged one in the upgrade tree, so the two cards
        // show the same name.
        Assert.Equal("Wumble 1", f.ui.cardMerging[0]!.champNameLabel!.text);
        Assert.Equal("Wumble 1", f.ui.cardMerging[1]!.champNameLabel!.text);
        Assert.Equal("Wumble 2", f.ui.cardMerged!.champNameLabel!.text);
        // The fixture gives each kind 1250 damage per level, so level 2 has 2500, abbreviated to
        // 2.5K.
        Assert.Equal("2.5K", f.ui.cardMerged.dmgTxt!.text);

        f.Click(FindButton(f.ui.mergePanel, "OkButton"));
        f.Wait(0.5f);
        Assert.False(f.ui.mergePanel.activeSelf);

        // The kind is now recorded as merged, so the same event no longer brings up the panel.
        f.board.onMergeDone.Invoke(f.Unit(level2));
        f.Wait(0.5f);
        Assert.False(f.ui.mergePanel.activeSelf);
    }

    [Fact]
    public void IgnoringNewCardsStillRecordsTheKind()
    {
        using var f = new HudFixture();
        // The flag holds back only the panel; the kind must still be recorded, or HasMergedChamp
        // would go on reporting it as new.
        f.ui.ignoreDisplayNewCard = true;
        var level3 = f.db.championOrigins[1].upgradeTree[2];
        f.board.onMergeDone.Invoke(f.Unit(level3));
        f.Wait(0.5f);
        Assert.True(PlayerSave.HasMergedChamp(level3));
        Assert.False(f.ui.mergePanel!.activeSelf);
    }

    [Fact]
    public void TheGoldLabelFollowsGoldAndALevelReloadLeavesNoStaleListeners()
    {
        using var f = new HudFixture(gold: 1500);
        Assert.Equal("1.5K", f.ui.goldTxt!.text);
        // The event is static and outlives the scene. An equal count after the reload means the
        // old HUD's listeners left as the new ones joined.
        int listeners = PlayerSave.onGoldChange.listenerCount;

        f.save.Gold = 999;
        // A loss shows at once, without a tick, unlike the gain further down.
        Assert.Equal("999", f.ui.goldTxt.text);

        GameReplay(f);
        Assert.Equal(2, f.levelBuilds);
        Assert.Equal(listeners, PlayerSave.onGoldChange.listenerCount);
        f.save.Gold = 2000; // no listener of the unloaded scene is left to touch destroyed labels
        // A gain counts up on the pill as its coins land.
        f.Wait(GoldFeedback.CoinFlight + GoldFeedback.CountSeconds + 0.2f);
        // f.ui looks up UIManager.Instance on each use, so this is the label of the reloaded scene
        // and not the one read before the replay.
        Assert.Equal("2.0K", f.ui.goldTxt!.text);
        Assert.False(f.log.Contains(LogLevel.Error, "Listener"));
    }

    /// <summary>
    /// Restarts the level and gives the reload two frames to finish before the caller reads the new
    /// HUD.
    /// </summary>
    static void GameReplay(HudFixture f)
    {
        Game.Flow.GPExecutor.Instance.Replay();
        f.t.Tick();
        f.t.Tick();
    }

    [Fact]
    public void TheFirstBonusLevelIsOfferedWithoutAnAdvertisement()
    {
        using var f = new HudFixture();
        f.ui.PopupBonusLevel();
        f.Wait(0.5f);
        Assert.True(f.ui.bonusLevelPlayTutBtn!.activeSelf);
        Assert.False(f.ui.bonusLevelGetBtn!.activeSelf);
        f.Click(f.ui.bonusLevelPlayTutBtn.GetComponent<Button>()!);
        f.t.Tick();
        Assert.Equal(1, f.bonusBuilds);
    }

    [Fact]
    public void ALaterBonusLevelCostsAnAdvertisementOrIsSkippedToTheWinPanel()
    {
        // A stored 0 marks the first bonus level as already played, which swaps the free button
        // for the advertisement one.
        using var f = new HudFixture(beforeLoad: () => StoredSettings.SetInt(PlayerSave.play_draw_mode_first_time, 0));
        f.ui.PopupBonusLevel();
        f.Wait(0.5f);
        Assert.False(f.ui.bonusLevelPlayTutBtn!.activeSelf);
        Assert.True(f.ui.bonusLevelGetBtn!.activeSelf);
        f.Click(FindButton(f.ui.bonusLevelPopup!, "SkipButton"));
        f.Wait(0.5f);
        Assert.False(f.ui.bonusLevelPopup!.activeSelf);
        Assert.True(f.ui.winResult!.gameObject.activeSelf);
        Assert.Equal(0, f.bonusBuilds);

        // The advertisement button pays with the bonus level itself (advertisements are off in this build).
        f.ui.BonusLevelPopupPlayButton();
        f.t.Tick();
        Assert.Equal(1, f.bonusBuilds);
    }

    /// <summary>
    /// Searches below the given root because panels share button names, such as SkipButton in both
    /// the bonus and the free coin popup.
    /// </summary>
    internal static Button FindButton(GameObject root, string name)
        => root.transform.FindDeep(name)!.gameObject.GetComponent<Button>()!;
}
