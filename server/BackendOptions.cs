namespace Backend;

/// <summary>
/// Where the backend listens and keeps its files, and how much it takes. Paths come from the operator (the
/// command line or the defaults), never from a request.
/// </summary>
public sealed class BackendOptions
{
    /// <summary>The address the game looks for by default; the two must agree.</summary>
    public const string DefaultUrls = "http://127.0.0.1:5817";

    public string urls = DefaultUrls;
    /// <summary>The remote-configuration document the operator edits.</summary>
    public required string remoteConfigPath;
    /// <summary>Folder of the collector's own event file.</summary>
    public required string dataFolder;
    /// <summary>No request body may be larger.</summary>
    public int maxBodyBytes = 256 * 1024;
    /// <summary>The remote-configuration document is refused past this size.</summary>
    public int maxRemoteConfigBytes = 256 * 1024;
    /// <summary>A batch may hold at most this many events.</summary>
    public int maxEventsPerBatch = 500;
    /// <summary>How many of the latest events the collector keeps ready to list.</summary>
    public int eventsKept = 1000;
    /// <summary>The event file is moved aside (one older copy kept) past this size.</summary>
    public long eventFileMaxBytes = 16L << 20;
    /// <summary>Only warnings and errors in the console (tests).</summary>
    public bool quiet;

    public const string Usage = """
        Usage: dotnet run --project server -- [options]
          --urls URLS            where to listen (default http://127.0.0.1:5817, the game's default backend)
          --remote-config FILE   the remote-configuration document (default: remote-config.json beside the project)
          --data-dir DIR         where the collector keeps events.jsonl (default: data/ beside the project)
          --help                 show this text
        """;

    /// <summary>Reads the backend's own flags; ASP.NET's own (--urls, --environment …) are left to it. Null after --help or a bad flag.</summary>
    public static BackendOptions? FromCommandLine(string[] args, string baseDirectory, string workingDirectory)
    {
        string projectFolder = FindProjectFolder(baseDirectory) ?? workingDirectory;
        string remote = Path.Combine(projectFolder, "remote-config.json");
        string data = Path.Combine(projectFolder, "data");
        string urls = DefaultUrls;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--help": case "-h": Console.WriteLine(Usage); return null;
                case "--remote-config" when i + 1 < args.Length: remote = Path.GetFullPath(args[++i]); break;
                case "--data-dir" when i + 1 < args.Length: data = Path.GetFullPath(args[++i]); break;
                case "--urls" when i + 1 < args.Length: urls = args[++i]; break;
                case "--remote-config" or "--data-dir" or "--urls":
                    Console.Error.WriteLine($"{args[i]} needs a value.");
                    return null;
            }
        }
        return new BackendOptions { urls = urls, remoteConfigPath = remote, dataFolder = data };
    }

    /// <summary>The folder of Server.csproj above the build output, so `dotnet run` finds the operator's files wherever it is started.</summary>
    static string? FindProjectFolder(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Server.csproj"))) return dir.FullName;
        return null;
    }
}
