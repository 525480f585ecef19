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
var app = BackendApp.Create(options);
await app.RunAsync();
return 0;
