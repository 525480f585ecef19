/*
 * Runs the whole promotion path in one process: a server answers the feed, CrossAdvKit.Start
 * begins the fetch, and pumping frames until fetchDone lets it finish. Presenters are built after
 * that and ask for an ad once frames run again. Results are read from the static CrossAdv members,
 * from the presenters and from the files in the two media folders. Some tests use BackendHost for
 * its demo feed or real videos, others a FeedServer whose feed and media they set before Start.
 */
using System.Text.Json;
using Engine;
using OvrixSDK.CrossAdv;
using Sdk;

namespace Services.Tests.CrossPromo;

/// <summary>The feed over real HTTP, its media cache and the show requests, against servers in this process.</summary>
public sealed class CrossAdvFeedTests : IDisposable
{
    /// <summary>
    /// The data folder under this runtime holds the media cache, and its frames drive both fetch
    /// and presenters. Every test gets its own, as xUnit builds a new instance of the class for
    /// each.
    /// </summary>
    readonly TestRuntime _t = new();

    public void Dispose()
    {
        _t.Dispose();
        SdkServices.Reset();
    }

    string ImageFolder => _t.dataFolder + CrossAdv.ImageFolder;
    string VideoFolder => _t.dataFolder + CrossAdv.VideoFolder;

    [Fact]
    public void TheBackendsDemoFeed_ArrivesWithItsMedia_AndAShownCardCountsAnImpressionAndOpensItsStorePage()
    {
        using var backend = new BackendHost();
        CrossAdvKit.Start(_t, backend.address);
        CrossAdvKit.PumpUntilFetched(_t);

        var entries = CrossAdv.CrossAdvData!;
        Assert.Equal(["Tower Tumble", "Bubble Garden", "Rocket Rally"], entries.Select(e => e.title));
        foreach (var entry in entries)
        {
            var texture = Assert.Single(entry.Textures);
            Assert.Same(texture, Assert.Single(entry.Sprites).texture);
            // The local file is named after the app's key, because that is the last segment of the
            // demo media's address.
            var file = Assert.Single(entry.PathImageLocal);
            Assert.Equal(Path.GetFullPath(ImageFolder + entry.app_key + ".png"), file);
            // Four bytes per pixel and nothing more: the cached file holds bare pixels in spite of
            // its .png ending. An encoded picture would have another length.
            Assert.Equal(texture.width * texture.height * 4, new FileInfo(file).Length);
            // The video half is checked just where a decoder is present, so the picture half still
            // runs on a machine without ffmpeg.
            if (_t.rt.videoDecoder.unavailableReason == null)
            {
                Assert.Equal(Path.GetFullPath(VideoFolder + entry.app_key + ".mp4"), Assert.Single(entry.PathVideoLocal));
                Assert.Equal(entry.creative_video, entry.UrlVideoValid);
            }
        }

        var card = CrossAdvKit.ImageUI();
        _t.Tick();
        Assert.Equal("Tower Tumble", card.txt_Name!.text);
        Assert.Equal((1f, true), (card.can_show!.alpha, card.ShowSuccess));
        // The impression goes out as an HTTP request of its own, so frames are pumped until the
        // backend has counted it.
        ServiceTestKit.PumpUntil(_t, () => backend.Get("crosspromo/impressions").Contains("\"tower-tumble\":1"));

        card.btn_AdClick!.onClick.Invoke();
        var opened = Assert.Single(((RecordingUrlLauncher)_t.rt.app.urlLauncher).opened);
        Assert.Equal(new Uri(backend.address, "store/tower-tumble"), opened);
    }

    [Fact]
    public void TheFeedIsAskedForThisAppOnTheUnknownPlatform_WithTheQueryValuesEscaped()
    {
        using var server = new FeedServer();
        CrossAdvKit.Start(_t, server.address);
        CrossAdvKit.PumpUntilFetched(_t);

        Assert.Equal("/api/v1/adv-cross?bundle=com.studio.mergearena&platform=unknown", Assert.Single(server.requests));
        // Calls the address builder directly with awkward values: "&", "=" and the space become
        // %26, %3D and %20, so a bundle cannot add a second platform parameter. The base's own
        // path "/p/" is kept in front.
        Assert.Equal("http://h:1/p/api/v1/adv-cross?bundle=a%26platform%3Dios%20x&platform=un%2Fknown",
            CrossAdv.FeedUrl(new Uri("http://h:1/p/"), "a&platform=ios x", "un/known"));
    }

    [Fact]
    public void ThreeAppsAndTwoCards_TakeTurns_AndEveryThreeSecondsEachCardMovesOn()
    {
        using var server = ServerWithPictures(3);
        CrossAdvKit.Start(_t, server.address);
        CrossAdvKit.PumpUntilFetched(_t);
        var first = CrossAdvKit.ImageUI("First");
        var second = CrossAdvKit.ImageUI("Second");

        _t.Tick();
        // The cards draw from one shared turn counter, in the order they were built: turn 0 gives
        // App 0 and turn 1 gives App 1.
        Assert.Equal(("App 0", "App 1"), (first.txt_Name!.text, second.txt_Name!.text));
        // 192 frames, the three seconds of the test's name at 64 frames a second.
        _t.RunFrames(3 * 64);
        // Turns 2 and 3 fall here. With three apps, turn 3 wraps round to App 0, and four turns
        // taken make the count 4.
        Assert.Equal(("App 2", "App 0"), (first.txt_Name.text, second.txt_Name.text));
        Assert.Equal(4, CrossAdv.Instance!.showImageCount);
    }

    [Fact]
    public void AnEmptyFeed_EndsTheFetchAtOnce_AndEveryPresenterFailsAndStaysHidden()
    {
        using var server = new FeedServer { feed = """{"status":1,"data":[]}""" };
        var failed = new List<ICrossAdPresenter>();
        // Listeners are added before Start and must still be there when the presenters ask for an
        // ad.
        CrossAdv.OnShowAdsFailed.AddListener(failed.Add);
        CrossAdvKit.Start(_t, server.address);
        CrossAdvKit.PumpUntilFetched(_t);
        Assert.Single(server.requests);

        var card = CrossAdvKit.ImageUI();
        var sign = CrossAdvKit.ImageMesh();
        _t.Tick();

        // One failure for each presenter, in the order built. The cast to object lets two
        // different presenter types stand in one expected list.
        Assert.Equal([card, sign], failed.Cast<object>());
        Assert.Equal((0f, false), (card.can_show!.alpha, card.can_show.interactable));
        Assert.Empty(CrossAdv.CrossAdvData!);
    }

    [Fact]
    public void WithoutABackendAddress_NothingIsFetched_OneLineSaysSo_AndThePresentersStayHidden()
    {
        using var log = new LogLines();
        CrossAdvKit.Start(_t, backend: null);
        // Read straight after Start with no frame pumped: without an address the fetch counts as
        // done at once, so code waiting for fetchDone does not hang.
        Assert.True(CrossAdv.fetchDone);
        var card = CrossAdvKit.ImageUI();
        _t.RunFrames(4 * 64);

        Assert.Single(log.lines, l => l.Contains("no backend address", StringComparison.Ordinal));
        // Null here means that no feed was ever read, unlike the empty list that an empty feed
        // leaves.
        Assert.Null(CrossAdv.CrossAdvData);
        Assert.Equal(0f, card.can_show!.alpha);
    }

    [VideoFact]
    public void AnAppWithVideosOnly_GivesPictureRequestsNoAnswer_AndPlaysItsVideoToTheEndAndAsksForTheNext()
    {
        using var backend = new BackendHost();
        // Takes a real, playable clip from the demo backend and serves it again under the
        // FeedServer, where the feed can name it as the app's only creative.
        var video = HttpBytes(backend, "crosspromo/media/rocket-rally.mp4");
        using var server = new FeedServer();
        server.Media("/v/clip.mp4", video);
        server.feed = CrossAdvKit.Feed(CrossAdvKit.Entry("Only video", [], ["{base}/v/clip.mp4"]));
        var events = new List<(string kind, ICrossAdPresenter who)>();
        CrossAdv.OnShowAdsSuccess.AddListener(p => events.Add(("success", p)));
        CrossAdv.OnShowAdsFailed.AddListener(p => events.Add(("failed", p)));
        CrossAdvKit.Start(_t, server.address);
        CrossAdvKit.PumpUntilFetched(_t);

        var card = CrossAdvKit.ImageUI();
        var screen = CrossAdvKit.VideoUI();
        _t.Tick();
        // The single event belongs to the video presenter. The picture card raises neither success
        // nor failure, since the feed has apps but no picture to give.
        Assert.Equal([("success", (ICrossAdPresenter)screen)], events);
        Assert.Equal(0f, card.can_show!.alpha);
        Assert.Equal(Path.GetFullPath(VideoFolder + "clip.mp4"), screen.player!.url);

        ServiceTestKit.PumpUntil(_t, () => screen.player.isPlaying && screen.player.frameCount > 10);
        var picture = screen.player.texture!;
        Assert.Same(picture, screen.player.targetImage!.sprite!.texture);
        // A byte other than zero shows that a decoded frame reached the texture, not just a buffer
        // of the right size.
        Assert.True(picture.width > 0 && picture.rawData!.Any(b => b != 0));
        // Three seconds of video: at its end the presenter asks for the next one.
        ServiceTestKit.PumpUntil(_t, () => CrossAdv.Instance!.showVideoCount >= 2, seconds: 30);
    }

    [VideoFact]
    public void AVideoThatWillNotPlay_HidesItsPresenter_WhichAsksAgainOnlyAfterTheRetryPauses()
    {
        using var backend = new BackendHost();
        var video = HttpBytes(backend, "crosspromo/media/tower-tumble.mp4");
        using var server = new FeedServer();
        server.Media("/v/clip.mp4", video);
        server.feed = CrossAdvKit.Feed(CrossAdvKit.Entry("Broken later", [], ["{base}/v/clip.mp4"]));
        using var log = new LogLines();
        CrossAdvKit.Start(_t, server.address);
        CrossAdvKit.PumpUntilFetched(_t);
        // The file went bad after it was checked (a disk fault, say).
        File.WriteAllText(VideoFolder + "clip.mp4", "no longer a video");

        var screen = CrossAdvKit.VideoUI();
        // Eight seconds of game time bound the retries, while the limit below is real time and
        // stops a silent decoder from hanging the test.
        float until = Time.time + 8f;
        var limit = DateTime.UtcNow.AddSeconds(60);
        while (Time.time < until)
        {
            _t.Tick(1f / 16f);
            // The decoder answers on its own thread: game time waits for its verdict on each try.
            while (screen.player is { } p && p.waitingForDecoder)
            {
                Assert.True(DateTime.UtcNow < limit, "the decoder gave no verdict within a minute");
                Thread.Sleep(1); // a poll of the decoder thread: the loop waits for its answer
                // A frame of zero length lets the decoder's answer be taken up while game time
                // stands still, so a slow machine does not use up the retry pauses.
                _t.Tick(0f);
            }
        }

        int tries = CrossAdv.Instance!.showVideoCount;
        // At least 2 proves that the presenter asks again, and at most 4 in eight seconds proves
        // that it pauses between tries and does not ask on each frame.
        Assert.InRange(tries, 2, 4);
        // Each failed try logs one line. The lower bound leaves room for a last try whose line is
        // not yet written.
        Assert.InRange(log.lines.Count(l => l.Contains("does not play", StringComparison.Ordinal)), tries - 1, tries);
        Assert.False(screen.ShowSuccess && screen.player!.isPlaying);
    }

    [Fact]
    public void TwoVideosWithTheSameLastSegment_TheSecondOverwritesTheFirst_AndBothPathsNameTheOneFile_AndNoUnfinishedFileStays()
    {
        // Keeping files does not depend on decoding, so three and four byte dummies can stand as
        // videos here.
        _t.rt.videoDecoder = new MissingVideoDecoder("not needed to keep files");
        using var server = new FeedServer();
        server.Media("/a/clip.mp4", [1, 1, 1]);
        server.Media("/b/clip.mp4", [2, 2, 2, 2]);
        server.feed = CrossAdvKit.Feed(CrossAdvKit.Entry("Twice", [], ["{base}/a/clip.mp4", "{base}/b/clip.mp4"]));
        // What a start cut off in the middle of a download left behind.
        Directory.CreateDirectory(VideoFolder);
        // An unfinished download from an earlier run, which must be gone when the fetch ends: the
        // last check finds clip.mp4 alone in the folder.
        File.WriteAllBytes(VideoFolder + ".0123abcd.part", [9]);
        CrossAdvKit.Start(_t, server.address);
        CrossAdvKit.PumpUntilFetched(_t);

        var entry = Assert.Single(CrossAdv.CrossAdvData!);
        var path = Path.GetFullPath(VideoFolder + "clip.mp4");
        Assert.Equal([path, path], entry.PathVideoLocal);
        Assert.Equal([server.Base + "/a/clip.mp4", server.Base + "/b/clip.mp4"], entry.UrlVideoValid);
        // The four bytes of the second address are left, so downloads are kept in feed order and
        // the later one wins.
        Assert.Equal(new byte[] { 2, 2, 2, 2 }, File.ReadAllBytes(path));
        Assert.Equal(["clip.mp4"], CrossAdvKit.FilesUnder(VideoFolder));
    }

    [Fact]
    public void WhereNoVideoCanBeDecoded_TheVideoPresentersStayHiddenAndAskForNothing_OneLineSaysWhy_AndPicturesStillShow()
    {
        _t.rt.videoDecoder = new MissingVideoDecoder("ffmpeg is not here");
        using var log = new LogLines();
        using var server = ServerWithPictures(2);
        CrossAdvKit.Start(_t, server.address);
        CrossAdvKit.PumpUntilFetched(_t);
        var screen = CrossAdvKit.VideoUI();
        var screen2 = CrossAdvKit.VideoUI("Second");
        var card = CrossAdvKit.ImageUI();
        // Seven seconds at 64 frames a second, long enough for several turns, yet the video count
        // must stay at 0.
        _t.RunFrames(7 * 64);

        Assert.Equal(0, CrossAdv.Instance!.showVideoCount);
        Assert.Equal(0f, screen.can_show!.alpha);
        // Two video presenters exist, but the reason may be logged just once.
        Assert.Single(log.lines, l => l.Contains("videos are not shown, ffmpeg is not here", StringComparison.Ordinal));
        Assert.Equal(1f, card.can_show!.alpha);
        _ = screen2;
    }

    /// <summary>
    /// Builds a feed of the given number of apps, each with one 8x8 picture and no video. The
    /// doubled braces leave the text {base} in the address, which the server replaces when it
    /// answers. Red grows by 40 an app and fits a byte up to app 6 (240). The caller disposes the
    /// server.
    /// </summary>
    internal static FeedServer ServerWithPictures(int apps)
    {
        var server = new FeedServer();
        var entries = new string[apps];
        for (int i = 0; i < apps; i++)
        {
            server.Media($"/m/app{i}.png", CrossAdvKit.Png(8, 8, (byte)(40 * i)));
            entries[i] = CrossAdvKit.Entry($"App {i}", [$"{{base}}/m/app{i}.png"], []);
        }
        server.feed = CrossAdvKit.Feed(entries);
        return server;
    }

    static byte[] HttpBytes(BackendHost backend, string path)
    {
        // Asks for the feed first and drops the answer, then fetches the file, blocking because
        // the callers are synchronous tests.
        backend.Get("api/v1/adv-cross?bundle=x&platform=unknown");
        return backend.http.GetByteArrayAsync(path).GetAwaiter().GetResult();
    }
}
