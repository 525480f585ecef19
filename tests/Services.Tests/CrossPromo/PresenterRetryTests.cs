/*
 * Drives presenters frame by frame and records when their requests fail or are served, through the
 * static CrossAdv events. One test has no backend, so requests keep failing; the other holds the
 * server's answer behind feedGate while requests gather, then releases it. Listeners filter by
 * presenter, and Dispose resets the services shared between tests.
 */
using Engine;
using OvrixSDK.CrossAdv;
using Sdk;

namespace Services.Tests.CrossPromo;

/// <summary>How presenters keep asking: growing pauses while they fail, and requests made during the fetch all served at once.</summary>
public sealed class PresenterRetryTests : IDisposable
{
    readonly TestRuntime _t = new();

    public void Dispose()
    {
        _t.Dispose();
        SdkServices.Reset();
    }

    [Fact]
    public void APresenterWhoseRequestsAllFail_AsksAt0_3_6_12_21_33Seconds_AndOnForEver_StayingHidden()
    {
        // A sixteenth is exact in binary, so adding it up over the 800 ticks brings no drift into
        // the times.
        const float dt = 1f / 16f;
        CrossAdvKit.Start(_t, backend: null);
        var sign = CrossAdvKit.ImageMesh();
        var card = CrossAdvKit.ImageUI();
        var asked = new List<float>();
        CrossAdv.OnShowAdsFailed.AddListener(p => { if (ReferenceEquals(p, sign)) asked.Add(Time.time); });
        float hiddenAll = 0f;

        for (int i = 0; i < 50 / dt; i++)
        {
            _t.Tick(dt);
            // Keeps the highest alpha of the whole run, so even one visible frame would be caught.
            hiddenAll = MathF.Max(hiddenAll, card.can_show!.alpha);
        }

        // The pauses are 3, 3, 6, 9, 12 and 15 seconds. Times are counted from the first request
        // and rounded, because requests land on frame boundaries.
        Assert.Equal([0.0, 3, 6, 12, 21, 33, 48], asked.Select(s => Math.Round(s - asked[0])));
        Assert.Equal(0f, hiddenAll);
        Assert.False(sign.ShowSuccess);
    }

    [Fact]
    public void RequestsMadeWhileTheFetchRuns_PileUp_AndAreAllServedInTheFrameItEnds_TheLastOneShowing()
    {
        using var server = CrossAdvFeedTests.ServerWithPictures(5);
        // Has to be closed before Start, or the fetch could finish before any request piles up.
        server.feedGate.Reset();
        CrossAdvKit.Start(_t, server.address);
        var sign = CrossAdvKit.ImageMesh();
        var served = new List<int>();
        CrossAdv.OnShowAdsSuccess.AddListener(p => { if (ReferenceEquals(p, sign)) served.Add(Time.frameCount); });
        // Thirteen seconds of game time while the server holds its answer: requests at 0, 3, 6 and 12 s wait.
        for (int i = 0; i < 52; i++) _t.Tick(0.25f);
        Assert.False(CrossAdv.fetchDone);

        server.feedGate.Set();
        CrossAdvKit.PumpUntilFetched(_t);
        _t.Tick();

        Assert.Equal(4, served.Count);
        Assert.Single(served.Distinct());
        Assert.Equal(4, CrossAdv.Instance!.showImageCount);
        // Four requests took pictures 0 to 3 in turn, so the last one shows index 3; with five
        // apps the turn has not wrapped round.
        Assert.Same(CrossAdv.CrossAdvData![3].Textures[0], sign.mat!.mainTexture);
    }
}
