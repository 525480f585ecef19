using System.Globalization;

namespace Backend;

/// <summary>
/// Where the backend listens and keeps its data, how much it takes and who may do what. Paths come from the
/// operator (settings, the command line or the defaults), never from a request. A real run reads, from weakest
/// to strongest: these defaults, appsettings.json's "Backend" section, environment variables (Backend__AdminKey,
/// ConnectionStrings__Postgres, …), the command line. Tests build one directly.
/// </summary>
public sealed class BackendOptions
{
    /// <summary>The address the game looks for by default; the two must agree.</summary>
    public const string DefaultUrls = "http://127.0.0.1:5817";

    public string urls = DefaultUrls;
    /// <summary>The address the backend's own links (the feed's store pages, impressions, media) start with; null: the address it listens on.</summary>
    public Uri? publicAddress;
    /// <summary>The remote-configuration document the operator edits.</summary>
    public required string remoteConfigPath;
    /// <summary>Folder of the SQLite store and the promotion's media.</summary>
    public required string dataFolder;
    /// <summary>A PostgreSQL connection string: the store lives there instead of the data folder's SQLite file.</summary>
    public string? postgres;
    /// <summary>No request body may be larger.</summary>
    public int maxBodyBytes = 256 * 1024;
    /// <summary>The remote-configuration document is refused past this size.</summary>
    public int maxRemoteConfigBytes = 256 * 1024;
    /// <summary>A batch may hold at most this many events.</summary>
    public int maxEventsPerBatch = 500;
    /// <summary>Past this many bytes the store refuses new batches (0: no cap).</summary>
    public long storeMaxBytes = 8L << 30;
    /// <summary>Events received longer ago than this many days are deleted (0: kept for ever).</summary>
    public int retentionDays = 90;
    /// <summary>The key a game sends in <see cref="Access.IngestKeyHeader"/> with its events; null: any caller may send.</summary>
    public string? ingestKey;
    /// <summary>The key for reading events and changing remote values, in <see cref="Access.AdminKeyHeader"/>; null: open (loopback only).</summary>
    public string? adminKey;
    /// <summary>Requests a minute one device may make (0: no limit).</summary>
    public int requestsPerMinutePerDevice;
    /// <summary>Requests a minute one network address may make (0: no limit).</summary>
    public int requestsPerMinutePerAddress;
    /// <summary>Only warnings and errors in the console (tests).</summary>
    public bool quiet;

    public const string Usage = """
        Usage: dotnet run --project server -- [options]
          --urls URLS            where to listen (default http://127.0.0.1:5817, the game's default backend)
          --public-url URL       the address the feed's links start with (default: where it listens)
          --remote-config FILE   the remote-configuration document (default: remote-config.json beside the project)
          --data-dir DIR         where the SQLite store and the promotion's media live (default: data/ beside the project)
          --retention-days N     delete events received more than N days ago (default 90; 0 keeps them for ever)
          --store-max-mb N       refuse new batches once the store holds N MiB (default 8192; 0: no cap)
          --help                 show this text
        Settings (appsettings.json "Backend" section, or environment variables):
          ConnectionStrings__Postgres   a PostgreSQL connection string: the store lives there instead of SQLite
          Backend__IngestKey            the key games send with their events (header X-Ingest-Key)
          Backend__AdminKey             the key for GET /events and changing remote values (header X-Admin-Key)
          Backend__RequestsPerMinutePerDevice, Backend__RequestsPerMinutePerAddress   rate limits (0: none)
          Backend__PublicUrl            as --public-url
        A backend listening beyond loopback refuses to start without an admin key.
        """;

    /// <summary>
    /// The options of a real run: <paramref name="settings"/> (appsettings and the environment), then the flags.
    /// Null after --help (<paramref name="exitCode"/> 0) or a bad flag or setting (2, the reason on standard error).
    /// </summary>
    public static BackendOptions? FromCommandLine(string[] args, string baseDirectory, string workingDirectory, IConfiguration? settings, out int exitCode)
    {
        exitCode = 2;
        string projectFolder = FindProjectFolder(baseDirectory) ?? workingDirectory;
        var options = new BackendOptions
        {
            remoteConfigPath = Path.Combine(projectFolder, "remote-config.json"),
            dataFolder = Path.Combine(projectFolder, "data"),
        };
        try
        {
            if (settings != null) options.Read(settings);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"A setting is not valid: {e.Message}");
            return null;
        }
        for (int i = 0; i < args.Length; i++)
        {
            string flag = args[i];
            if (flag is "--help" or "-h") { Console.WriteLine(Usage); exitCode = 0; return null; }
            if (flag is not ("--remote-config" or "--data-dir" or "--urls" or "--public-url" or "--retention-days" or "--store-max-mb"))
            {
                Console.Error.WriteLine($"Unknown option {flag}. --help lists the options.");
                return null;
            }
            if (i + 1 >= args.Length) { Console.Error.WriteLine($"{flag} needs a value."); return null; }
            string value = args[++i];
            switch (flag)
            {
                case "--remote-config": options.remoteConfigPath = Path.GetFullPath(value); break;
                case "--data-dir": options.dataFolder = Path.GetFullPath(value); break;
                case "--urls": options.urls = value; break;
                case "--public-url":
                    if (!TryPublicAddress(value, out options.publicAddress)) { Console.Error.WriteLine("--public-url must be an absolute http or https address."); return null; }
                    break;
                case "--retention-days":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out options.retentionDays)) { Console.Error.WriteLine("--retention-days must be a whole number of days."); return null; }
                    break;
                case "--store-max-mb":
                    if (!long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out long mb) || mb > long.MaxValue >> 20) { Console.Error.WriteLine("--store-max-mb must be a whole number of MiB."); return null; }
                    options.storeMaxBytes = mb << 20;
                    break;
            }
        }
        if (!IsLoopbackOnly(options.urls) && options.adminKey == null)
        {
            Console.Error.WriteLine("The backend would listen beyond loopback without an admin key: set Backend__AdminKey (and Backend__IngestKey for the games' events).");
            return null;
        }
        exitCode = 0;
        return options;
    }

    void Read(IConfiguration settings)
    {
        postgres = Text(settings.GetConnectionString("Postgres"));
        var section = settings.GetSection("Backend");
        ingestKey = Text(section["IngestKey"]);
        adminKey = Text(section["AdminKey"]);
        if (Text(section["PublicUrl"]) is { } url && !TryPublicAddress(url, out publicAddress)) throw new FormatException("Backend:PublicUrl must be an absolute http or https address");
        retentionDays = Whole(section, "RetentionDays", retentionDays);
        storeMaxBytes = (long)Whole(section, "StoreMaxMegabytes", (int)(storeMaxBytes >> 20)) << 20;
        requestsPerMinutePerDevice = Whole(section, "RequestsPerMinutePerDevice", 0);
        requestsPerMinutePerAddress = Whole(section, "RequestsPerMinutePerAddress", 0);
    }

    static string? Text(string? value) => string.IsNullOrWhiteSpace(value) ? null : value.Trim();

    static int Whole(IConfigurationSection section, string key, int fallback)
    {
        var text = Text(section[key]);
        if (text == null) return fallback;
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) throw new FormatException($"Backend:{key} must be a whole number");
        return n;
    }

    public static bool TryPublicAddress(string text, out Uri? address)
    {
        address = null;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || !string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment) || !string.IsNullOrEmpty(uri.UserInfo)) return false;
        address = uri.AbsoluteUri.EndsWith('/') ? uri : new Uri(uri.AbsoluteUri + "/");
        return true;
    }

    /// <summary>Whether every address of <paramref name="urls"/> is a loopback one (a developer's run).</summary>
    public static bool IsLoopbackOnly(string urls)
    {
        foreach (var part in urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!Uri.TryCreate(part.Replace("://*", "://0.0.0.0").Replace("://+", "://0.0.0.0"), UriKind.Absolute, out var uri)) return false;
            if (!uri.IsLoopback) return false;
        }
        return true;
    }

    /// <summary>The folder of Server.csproj above the build output, so `dotnet run` finds the operator's files wherever it is started.</summary>
    static string? FindProjectFolder(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Server.csproj"))) return dir.FullName;
        return null;
    }
}
