/*
 * Sets up a FeedServer with a bad feed, bad media or bad redirects, runs the fetch to its end and
 * then looks at the log and the disk. The Cases table drives one shared test through a setup
 * action and the piece of log text it must cause; the remaining tests cover redirects, file
 * naming, and click and impression addresses. The runtime's data folder lies one level inside a
 * private sandbox, so that a file written too high up is still found by listing the sandbox.
 */
using System.Buffers.Binary;
using Engine;
using Microsoft.AspNetCore.Http;
using OvrixSDK.CrossAdv;
using Sdk;

namespace Services.Tests.CrossPromo;

/// <summary>
/// Feeds from a server gone wrong or hostile: every one ends the fetch, says what it refused in the log, keeps
/// the game running, and writes nothing anywhere but the two media folders.
/// </summary>
public sealed class HostileFeedTests : IDisposable
{
    /// <summary>
    /// A fresh GUID for each test instance keeps runs apart. From data/OvrixCrossAdv/Image, three
    /// steps up land in this folder, so "../../../escaped.png" would show up here as escaped.png.
    /// </summary>
    readonly string _sandbox = Path.Combine(Path.GetTempPath(), "merge-arena-tests", Guid.NewGuid().ToString("N"));
    readonly TestRuntime _t;

    public HostileFeedTests()
    {
        _t = new TestRuntime(Path.Combine(_sandbox, "data"));
        // With no decoder the video cases turn on names, addresses and downloads alone, and run
        // without ffmpeg.
        _t.rt.videoDecoder = new MissingVideoDecoder("not needed to keep files");
    }

    public void Dispose()
    {
        _t.Dispose();
        SdkServices.Reset();
        // A file still held open, or one that may not be deleted, must not turn a passed test into
        // a failed one.
        try { Directory.Delete(_sandbox, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>A case: how the server is set up (the feed and its routes) and a piece of the log line that must say what happened.</summary>
    public sealed record Case(string name, Action<FeedServer> setUp, string logged)
    {
        /// <summary>
        /// The test runner shows this text for the row, so a failure names its case and not the
        /// whole record.
        /// </summary>
        public override string ToString() => name;
    }

    static Action<FeedServer> Picture(string address) => s =>
    {
        s.feed = CrossAdvKit.Feed(CrossAdvKit.Entry("A", [address], []));
        int slash = address.IndexOf("/m/", StringComparison.Ordinal);
        // Serves a sound picture under the text from "/m/" on, such as "/m/C:escaped.png". An
        // address without "/m/", like a file address, gets no route.
        if (slash >= 0) s.Media(address[(slash)..].Replace("{base}", ""), CrossAdvKit.Png(4, 4, 200));
    };

    /// <summary>
    /// Adds no route, so a download would end in a 404. The log texts expected of these cases speak
    /// of the name or the scheme instead, which are judged from the address.
    /// </summary>
    static Action<FeedServer> Video(string address) => s => s.feed = CrossAdvKit.Feed(CrossAdvKit.Entry("A", [], [address]));

    static Action<FeedServer> Body(string body) => s => s.feed = body;

    /// <summary>
    /// Each row pairs a setup with words from the log line it must cause, so rewording a message in
    /// the SDK means changing its row. The counts follow from the limits: 40 apps against 32 drops
    /// 8, and 20 pictures against 8 keeps the first 8.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        // Names taken from the address
        new Case("dot dot", Picture("{base}/m/.."), "its name is '..'"),
        new Case("escaped dot dot", Picture("{base}/m/%2e%2e"), "its name is '..'"),
        new Case("escaped slashes", Picture("{base}/m/..%2F..%2F..%2Fescaped.png"), "slash or backslash"),
        new Case("escaped backslashes", Video("{base}/m/..%5C..%5Cescaped.mp4"), "slash or backslash"),
        new Case("drive letter", Picture("{base}/m/C:escaped.png"), "colon"),
        new Case("device name", Video("{base}/m/CON"), "reserved device name"),
        new Case("device name with extension", Picture("{base}/m/nul.png"), "reserved device name"),
        new Case("numbered device", Video("{base}/m/com1.mp4"), "reserved device name"),
        new Case("empty name", Picture("{base}/m/"), "its name is empty"),
        new Case("control character", Picture("{base}/m/a%00b.png"), "control character"),
        new Case("trailing dot", Video("{base}/m/clip.mp4."), "ends in a dot"),
        new Case("very long name", Video("{base}/m/" + new string('a', 300)), "longer than 120"),
        // Sizes
        new Case("picture larger than allowed", s =>
        {
            s.feed = CrossAdvKit.Feed(CrossAdvKit.Entry("A", ["{base}/m/big.png"], []));
            // One byte past the limit, sent without a Content-Length, so the limit has to hold
            // against the bytes that arrive and not against a declared size.
            s.Route("/m/big.png", c => c.Response.Body.WriteAsync(new byte[CrossAdvLimits.MaxImageBytes + 1]).AsTask());
        }, "more than 4194304 bytes"),
        new Case("picture too wide by its header", s =>
        {
            s.feed = CrossAdvKit.Feed(CrossAdvKit.Entry("A", ["{base}/m/wide.png"], []));
            // The file is tiny but its header claims 30000x30000, which at four bytes a pixel
            // would be 3.6 billion bytes. The size must be refused from the header, before memory
            // is set aside.
            s.Media("/m/wide.png", Huge(CrossAdvKit.Png(4, 4, 9), 30000, 30000));
        }, "30000x30000"),
        new Case("feed larger than allowed", Body("{\"data\":[],\"pad\":\"" + new string('x', CrossAdvFeed.MaxBodyBytes) + "\"}"), "more than 262144 bytes"),
        new Case("too many apps", Body(CrossAdvKit.Feed(Enumerable.Range(0, 40).Select(i => CrossAdvKit.Entry($"A{i}", [], [])).ToArray())), "8 apps past the first 32 are dropped"),
        new Case("too many pictures", Body(CrossAdvKit.Feed(CrossAdvKit.Entry("A", Enumerable.Range(0, 20).Select(i => $"{{base}}/m/p{i}.png").ToArray(), []))), "keeps the first 8 of its 20"),
        // Broken bodies
        new Case("not JSON", Body("<html>oops</html>"), "not JSON"),
        new Case("truncated JSON", Body("{\"status\":1,\"data\":[{\"title\":\"A\""), "not JSON"),
        new Case("an array, not an object", Body("[1,2,3]"), "a JSON array, not an object"),
        new Case("data of the wrong type", Body("{\"data\":{\"title\":\"A\"}}"), "\"data\" is a JSON object, not array"),
        new Case("title of the wrong type", Body("{\"data\":[{\"title\":5}]}"), "\"title\" is a JSON number, not string"),
        new Case("creatives of the wrong type", Body("{\"data\":[{\"creative_image\":\"x.png\"}]}"), "\"creative_image\" is a JSON string, not array"),
        new Case("a number out of range", Body("{\"status\":1e30,\"data\":[]}"), "not a whole number"),
        new Case("picture that does not decode", s =>
        {
            s.feed = CrossAdvKit.Feed(CrossAdvKit.Entry("A", ["{base}/m/fake.png"], []));
            s.Media("/m/fake.png", "GIF89a, or nothing at all"u8.ToArray());
        }, "not a PNG or JPEG"),
        new Case("download cut short", s =>
        {
            s.feed = CrossAdvKit.Feed(CrossAdvKit.Entry("A", [], ["{base}/m/cut.mp4"]));
            s.Route("/m/cut.mp4", async c =>
            {
                c.Response.ContentLength = 10_000;
                await c.Response.Body.WriteAsync(new byte[100]);
                // Pushes the headers and the first 100 of the promised 10,000 bytes out before the
                // abort, so the client sees a body that breaks off and not a request that never
                // got an answer.
                await c.Response.Body.FlushAsync();
                c.Abort();
            });
        }, "Error while Receiving"),
        // Addresses that are not http or https
        new Case("file address for a picture", Picture("file:///etc/passwd"), "is not an http or https address"),
        new Case("ftp address for a video", Video("ftp://127.0.0.1/m/clip.mp4"), "is not an http or https address"),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AHostileFeed_EndsTheFetch_SaysWhatItRefused_AndWritesOnlyIntoTheMediaFolders(Case hostile)
    {
        using var log = new LogLines();
        using var server = new FeedServer();
        // Feed and routes must be in place before Start, which begins the fetch.
        hostile.setUp(server);
        CrossAdvKit.Start(_t, server.address);
        CrossAdvKit.PumpUntilFetched(_t);
        var card = CrossAdvKit.ImageUI();
        _t.RunFrames(8);

        Assert.Contains(log.lines, l => l.Contains(hostile.logged, StringComparison.Ordinal));
        // Lists the whole sandbox, not just the data folder, so a path that climbs out is caught
        // too. A case that writes nothing passes as well.
        Assert.All(CrossAdvKit.FilesUnder(_sandbox), f => Assert.True(
            f.StartsWith("data/OvrixCrossAdv/Image/", StringComparison.Ordinal) || f.StartsWith("data/OvrixCrossAdv/Video/", StringComparison.Ordinal),
            $"'{f}' was written outside the media folders"));
        Assert.DoesNotContain(CrossAdvKit.FilesUnder(_sandbox), f => f.EndsWith(".part", StringComparison.Ordinal));
        // None of the cases leaves a picture that can be shown, so the card must stay hidden after
        // its frames.
        Assert.Equal(0f, card.can_show!.alpha);
    }

    [Theory]
    [InlineData("file:///etc/passwd", "not http or https")]
    [InlineData("ftp://127.0.0.1/m/clip.png", "not http or https")]
    [InlineData("http://[::1/broken", "not http or https")]
    [InlineData("/m/loop.png", "more than 3 redirects")]
    public void ACreativeThatRedirectsAstray_IsOneLogLine_AndTheNextAppsPictureStillArrives(string location, string logged)
    {
        using var log = new LogLines();
        using var server = new FeedServer();
        // The loop's own address redirects to itself; the others send it elsewhere.
        server.Route("/m/loop.png", c =>
        {
            c.Response.StatusCode = 302;
            c.Response.Headers.Location = location;
            return Task.CompletedTask;
        });
        server.Media("/m/good.png", CrossAdvKit.Png(4, 4, 30));
        server.feed = CrossAdvKit.Feed(CrossAdvKit.Entry("A", ["{base}/m/loop.png"], []), CrossAdvKit.Entry("B", ["{base}/m/good.png"], []));
        CrossAdvKit.Start(_t, server.address);
        CrossAdvKit.PumpUntilFetched(_t);

        // Both conditions apply to the same line: the download error itself must carry the reason.
        Assert.Contains(log.lines, l => l.StartsWith("Error while Receiving", StringComparison.Ordinal) && l.Contains(logged, StringComparison.Ordinal));
        // The redirected picture leaves no file, and the app after it still gets its own.
        Assert.Equal(["data/OvrixCrossAdv/Image/good.png"], CrossAdvKit.FilesUnder(_sandbox));
        // The loop costs four requests, the first one and the three redirects allowed. A redirect
        // to a refused address is not followed, so there the count stays at 1.
        Assert.Equal(location == "/m/loop.png" ? 4 : 1, server.CountOf("/m/loop.png"));
    }

    [Fact]
    public void AQueryInTheLastSegment_StillNamesTheFile_WithItsUnsafeCharactersReplaced()
    {
        using var server = new FeedServer();
        // The route needs no query: the server tries the full target first and then the part
        // before "?".
        server.Media("/m/pic.png", CrossAdvKit.Png(4, 4, 1));
        server.feed = CrossAdvKit.Feed(CrossAdvKit.Entry("A", ["{base}/m/pic.png?v=2&size=*"], []));
        CrossAdvKit.Start(_t, server.address);
        CrossAdvKit.PumpUntilFetched(_t);

        // "?" and "*" each become "_", while "=" and "&" stay. Keeping the query in the name gives
        // pic.png?v=2 and pic.png?v=3 separate files.
        Assert.Equal(["data/OvrixCrossAdv/Image/pic.png_v=2&size=_"], CrossAdvKit.FilesUnder(_sandbox));
    }

    [Fact]
    public void AClickOrImpressionAddressThatIsNotHttp_IsNeitherOpenedNorRequested()
    {
        using var log = new LogLines();
        using var server = new FeedServer();
        server.Media("/m/pic.png", CrossAdvKit.Png(4, 4, 1));
        server.feed = CrossAdvKit.Feed(CrossAdvKit.Entry("A", ["{base}/m/pic.png"], [], click: "javascript:alert(1)", imp: "file:///etc/passwd"));
        CrossAdvKit.Start(_t, server.address);
        CrossAdvKit.PumpUntilFetched(_t);
        var card = CrossAdvKit.ImageUI();
        _t.Tick();
        // Bad click and impression addresses do not cost the app its place: the picture is shown
        // all the same, and each address is refused when it is needed.
        Assert.True(card.ShowSuccess);

        card.btn_AdClick!.onClick.Invoke();

        Assert.Empty(((RecordingUrlLauncher)_t.rt.app.urlLauncher).opened);
        Assert.Contains(log.lines, l => l.StartsWith("Refused to open 'javascript:alert(1)'", StringComparison.Ordinal));
        Assert.Contains(log.lines, l => l.Contains("impression address of 'A' is not http or https", StringComparison.Ordinal));
    }

    /// <summary>A PNG whose header claims another size, its checksum mended (the pixels stay the few there are).</summary>
    static byte[] Huge(byte[] png, int width, int height)
    {
        // Works on a copy, so the caller's picture stays as it was.
        var copy = (byte[])png.Clone();
        // Width and height are big-endian numbers at bytes 16 and 20, after the 8 byte signature
        // and the header chunk's length and type.
        BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(20), height);
        uint crc = 0xFFFFFFFF;
        // The checksum covers the chunk's type and its 13 data bytes, 17 in all from byte 12, and
        // is stored right after them at byte 29. Without the new value a reader could refuse the
        // file for its checksum and never reach the size check.
        foreach (var b in copy.AsSpan(12, 17))
        {
            crc ^= b;
            // The usual PNG CRC-32, worked bit by bit from the lowest: it starts with all bits set
            // and is inverted at the end.
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(29), crc ^ 0xFFFFFFFF);
        return copy;
    }
}
