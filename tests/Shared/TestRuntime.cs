using Engine;

namespace Tests.Shared;

/// <summary>A fresh runtime over a temporary data folder that is deleted afterwards.</summary>
public sealed class TestRuntime : IDisposable
{
    public readonly Runtime rt;
    public readonly string dataFolder;
    public readonly ScriptedInput input = new();

    public TestRuntime(int seed = 1) : this(Path.Combine(Path.GetTempPath(), "merge-arena-tests", Guid.NewGuid().ToString("N")), seed) { }

    /// <summary>A runtime over <paramref name="folder"/>, for a test that starts the game again over the same files.</summary>
    public TestRuntime(string folder, int seed = 1)
    {
        dataFolder = folder;
        Log.consoleEnabled = false;
        rt = new Runtime(new RuntimeOptions { dataFolder = dataFolder, logToFile = false, randomSeed = seed });
        rt.input.source = input;
    }

    public void Tick(float dt = 1f / 64f) => rt.Tick(dt);
    public void RunFrames(int n, float dt = 1f / 64f) => rt.RunFrames(n, dt);

    public void Dispose()
    {
        rt.Dispose();
        try { Directory.Delete(dataFolder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
