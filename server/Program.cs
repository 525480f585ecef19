using Backend;

// The game's backend: remote configuration and the analytics and attribution collector.
// Started with `dotnet run --project server`; listens on the loopback address unless --urls says otherwise.
var options = BackendOptions.FromCommandLine(args, AppContext.BaseDirectory, Directory.GetCurrentDirectory());
if (options == null) return 2;
var app = BackendApp.Create(options, args);
await app.RunAsync();
return 0;
