/*
 * Starts a runtime on a new temporary folder, hands it options that name the test's backend, then
 * fetches, activates and reads one value through the process-wide SdkServices.Current, which is
 * reset before the runtime is disposed.
 */
using Engine;
using Sdk;

namespace Dashboard.Tests;

/// <summary>A game's fetch of the remote values, through the game's own analytics client, from a fresh install.</summary>
public static class GameFetch
{
    public static string Value(Uri backend, string key)
    {
        // The fresh GUID keeps values stored by an earlier call out of this one.
        string folder = Path.Combine(Path.GetTempPath(), "merge-arena-dashboard-tests", Guid.NewGuid().ToString("N"));
        Log.consoleEnabled = false;
        var runtime = new Runtime(new RuntimeOptions { dataFolder = folder, logToFile = false });
        try
        {
            new Game.Core.GameOptions { sdk = new SdkOptions { backend = backend } }.HandTo(runtime);
            var config = SdkServices.Current.analytics.remoteConfig;
            // Wait returns false on a timeout, which fails here with the message; a faulted fetch
            // throws from Wait instead.
            Assert.True(config.FetchAsync(TimeSpan.Zero).Wait(TimeSpan.FromSeconds(30)), "the fetch did not finish");
            Assert.True(config.ActivateAsync().Wait(TimeSpan.FromSeconds(30)), "the activation did not finish");
            return config.GetValue(key).StringValue;
        }
        finally
        {
            SdkServices.Reset();
            runtime.Dispose();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
