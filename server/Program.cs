using Backend;

// The game's backend: remote configuration, the analytics and attribution collector, the promotion feed.
// Started with `dotnet run --project server`; listens on the loopback address unless --urls says otherwise.
var settings = new ConfigurationBuilder()
    .SetBasePath(AppContext.BaseDirectory)
    .AddJsonFile("appsettings.json", optional: true)
    .AddEnvironmentVariables()
    .Build();
var options = BackendOptions.FromCommandLine(args, AppContext.BaseDirectory, Directory.GetCurrentDirectory(), settings, out int exitCode);
if (options == null) return exitCode;
WebApplication app;
try
{
    app = BackendApp.Create(options);
}
catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or IOException or UnauthorizedAccessException or ArgumentException)
{
    // A store that cannot be opened (a wrong connection string, a database down, a folder it may not write) stops the start in one line.
    Console.Error.WriteLine($"The backend's store could not be opened: {e.Message}");
    return 1;
}
await app.RunAsync();
return 0;
