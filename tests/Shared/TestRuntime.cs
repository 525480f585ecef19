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

    /// <summary>A click as the player makes it: down and up on the centre of the control, over two frames of <paramref name="dt"/>.</summary>
    public void Click(Component control, float dt = 1f / 64f)
    {
        var r = control.GetComponent<RectTransform>()!.GetWorldRect();
        var at = new System.Numerics.Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
        input.PressPointer(at);
        Tick(dt);
        input.ReleasePointer(at);
        Tick(dt);
    }

    public void Dispose()
    {
        rt.Dispose();
        try { Directory.Delete(dataFolder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
