using System.Numerics;
using Engine;
using Game.UI;
using Vonq;

namespace Game.Tests.UI;

/// <summary>The gold pill's count-up with flying coins, the price leaving it, and the floating texts' pool.</summary>
public sealed class GoldFeedbackTests
{
    [Fact]
    public void APayoutSendsCoinsToThePillWhichCountsUpAsTheyLand_APurchaseShowsItsPriceAndDropsAtOnce()
    {
        using var f = new HudFixture(level: 3, gold: 100);
        var feedback = f.ui.goldFeedback!;
        Assert.Equal(100, feedback.shown);
        Assert.Equal("100", f.ui.goldTxt!.text);

        f.save.Gold = 100 + 850;
        f.t.Tick();
        Assert.True(feedback.coinsInFlight >= 4);
        // The sum waits for the coins.
        Assert.Equal(100, feedback.shown);
        f.Wait(GoldFeedback.CoinFlight + GoldFeedback.CountSeconds * 0.4f);
        Assert.InRange(feedback.shown, 101, 949);
        f.Wait(GoldFeedback.CountSeconds + 0.5f);
        Assert.Equal(950, feedback.shown);
        Assert.Equal("950", f.ui.goldTxt.text);
        Assert.Equal(0, feedback.coinsInFlight);

        f.save.Gold = 950 - 544;
        Assert.Equal("406", f.ui.goldTxt.text);
        var tag = feedback.tags.Single(t => t.gameObject.activeSelf);
        Assert.Equal("-544", tag.text);
        var pill = f.ui.goldPanel!.GetComponent<RectTransform>()!.GetWorldRect();
        var start = tag.rectTransform.GetWorldRect();
        f.Wait(0.5f);
        var later = tag.rectTransform.GetWorldRect();
        // Below the pill, sinking away from it, then gone.
        Assert.True(start.y > pill.y && later.y > start.y, $"pill {pill}, tag {start} then {later}");
        // It leaves clear of the progress bar and the pause button under the pill, never over them.
        foreach (var widget in new[] { f.ui.environmentPanel!.GetComponent<RectTransform>()!, f.ui.panels!.pauseButton.GetComponent<RectTransform>()! })
            Assert.True(start.y >= widget.GetWorldRect().yMax, $"{widget.gameObject.name} ends at {widget.GetWorldRect().yMax:0}, the tag starts at {start.y:0}");
        f.Wait(1f);
        Assert.False(tag.gameObject.activeSelf);
    }

    [Fact]
    public void CoinsInFlightAllocateNothingPerFrame()
    {
        using var f = new HudFixture(level: 3, gold: 100);
        f.save.Gold += 300;
        // The other gold listeners (the buy buttons) answer the change in the first frames.
        f.t.RunFrames(6);
        Assert.True(f.ui.goldFeedback!.coinsInFlight > 0);

        // The counter covers this thread only, and its second reading is taken before the
        // assertions so that their own allocations stay out of the sum.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Up to the first landing: the coins fly, the pill waits.
        f.t.RunFrames(24);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(f.ui.goldFeedback.coinsInFlight > 0);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void FloatingTextsComeFromAPool_TakeOverTheOldestWhenFull_AndAllocateNothingPerFrame()
    {
        using var t = new TestRuntime();
        var pool = new GameObject("Texts").AddComponent<FloatingTextPool>(p => p.capacity = 4);
        // The strings are made once up front, so the measured loop below builds none and any byte
        // counted belongs to the pool or the frame.
        string[] texts = ["12", "340", "1.8K"];
        var first = pool.Show(texts[0], Vector3.Zero, Color.white, 0.4f);
        for (int i = 1; i < 4; i++) pool.Show(texts[i % 3], Vector3.Zero, Color.white, 0.4f);
        Assert.Equal(4, pool.activeCount);
        // All four places are taken, so a fifth text must reuse the object handed out first, which
        // then carries the new caption.
        Assert.Same(first, pool.Show("MAX", Vector3.One, Color.white, 0.4f));
        Assert.Equal("MAX", first.text);

        // Warm-up: with four places and three captions, a full pool needs 12 calls to put each
        // caption in each place, and 64 frames go well past that.
        for (int frame = 0; frame < 64; frame++) { pool.Show(texts[frame % 3], new Vector3(frame, 0f, 0f), Color.white, 0.4f); t.Tick(); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 120; frame++)
        {
            pool.Show(texts[frame % 3], new Vector3(frame * 0.1f, 1f, 0f), Color.white, 0.4f);
            t.Tick();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        t.RunFrames(64);
        Assert.Equal(0, pool.activeCount);
    }
}
