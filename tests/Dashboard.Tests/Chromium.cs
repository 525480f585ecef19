using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Playwright;

namespace Dashboard.Tests;

/// <summary>
/// The machine's Chromium (Debian's package, which .ci/run installs), driven through Playwright with the browser's
/// own executable: nothing is downloaded. Quiet flags keep it from calling home; the sandbox is off only for root,
/// where Chromium refuses to start with it. Each launch gets an empty profile folder of its own.
/// </summary>
public static partial class Chromium
{
    static readonly string[] s_candidates = ["/usr/bin/chromium", "/usr/bin/chromium-browser", "/snap/bin/chromium"];

    /// <summary>The browser's executable (CHROMIUM_PATH, else the usual places), or null.</summary>
    public static string? executable
    {
        get
        {
            var named = Environment.GetEnvironmentVariable("CHROMIUM_PATH");
            if (!string.IsNullOrEmpty(named) && File.Exists(named)) return named;
            return s_candidates.FirstOrDefault(File.Exists);
        }
    }

    public const string MissingReason = "Chromium is not installed (apt-get install chromium, or set CHROMIUM_PATH): the dashboard's browser tests need it";

    [LibraryImport("libc", EntryPoint = "geteuid")]
    private static partial uint GetEuid();

    static bool isRoot => OperatingSystem.IsLinux() && GetEuid() == 0;

    public static async Task<(IPlaywright playwright, IBrowserContext context, string profile)> Launch()
    {
        var playwright = await Playwright.CreateAsync();
        string profile = Path.Combine(Path.GetTempPath(), "merge-arena-chromium", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(profile);
        var context = await playwright.Chromium.LaunchPersistentContextAsync(profile, new BrowserTypeLaunchPersistentContextOptions
        {
            ExecutablePath = executable,
            Headless = true,
            ChromiumSandbox = !isRoot,
            Args = ["--headless", "--disable-gpu", "--disable-quic", "--no-first-run", "--disable-background-networking", "--disable-component-update", "--disable-sync"],
            ViewportSize = new ViewportSize { Width = 1200, Height = 900 },
            Timeout = 60_000,
        });
        return (playwright, context, profile);
    }
}

/// <summary>A test that needs Chromium; it skips, saying why, where there is none.</summary>
public sealed class ChromiumFactAttribute : FactAttribute
{
    public ChromiumFactAttribute(bool postgres = false, [CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (Chromium.executable == null) Skip = Chromium.MissingReason;
        else if (postgres) Skip = Services.Tests.Store.TestPostgres.SkipReason;
    }
}
