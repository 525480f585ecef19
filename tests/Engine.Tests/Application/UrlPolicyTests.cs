/*
 * Checks which addresses may leave the game through OpenURL. The constructor puts a recording
 * launcher into the test runtime, so an accepted address is captured instead of opening a browser,
 * and the log recorder shows whether a refusal was reported. One test swaps in a launcher that
 * throws, to follow a failure after the address has passed the check.
 */
namespace Engine.Tests.Application;

public sealed class UrlPolicyTests : IDisposable
{
    readonly TestRuntime _t = new();
    readonly LogRecorder _log = new();
    readonly RecordingUrlLauncher _launcher = new();

    public UrlPolicyTests() => _t.rt.app.urlLauncher = _launcher;
    public void Dispose() { _log.Dispose(); _t.Dispose(); }

    [Theory]
    [InlineData("https://example.com/app?id=7", "https://example.com/app?id=7")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("HTTP://X", "http://x/")]
    [InlineData("  https://example.com/page  ", "https://example.com/page")]
    [InlineData("https://example.com/a%20b", "https://example.com/a%20b")]
    public void WebAddressesAreOpened(string url, string opened)
    {
        // The qualified name is needed: inside this namespace, plain Application means
        // Engine.Tests.Application.
        Assert.True(Engine.Application.OpenURL(url));
        // Compares the parsed form: scheme and host come out in lower case, a bare host gains the
        // root slash, and %20 stays escaped.
        Assert.Equal(opened, Assert.Single(_launcher.opened).AbsoluteUri);
        Assert.Empty(_log.lines);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("/relative/path")]
    [InlineData("example.com")]
    [InlineData("//example.com/no-scheme")]
    [InlineData("http:///no-host")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("   ")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/a\nb")]
    [InlineData("https://example.com/\r\nSet-Cookie: x=1")]
    [InlineData("https://example.com/\tx")]
    [InlineData("https://example.com/\u0000")]
    public void EverythingElseIsRefusedWithAWarning(string? url)
    {
        // Blanks inside an address are refused, though blanks around one are trimmed in the
        // accepted cases.
        Assert.False(Engine.Application.OpenURL(url));
        Assert.Empty(_launcher.opened);
        Assert.True(_log.Contains(LogLevel.Warning, "only http and https addresses are opened"));
    }

    sealed class BrokenLauncher : IUrlLauncher
    {
        public void Launch(Uri address) => throw new InvalidOperationException("no browser");
    }

    [Fact]
    public void ALauncherFailureIsAWarningAndAFalseResult()
    {
        _t.rt.app.urlLauncher = new BrokenLauncher();
        Assert.False(Engine.Application.OpenURL("https://example.com"));
        Assert.True(_log.Contains(LogLevel.Warning, "no browser"));
    }
}
