/*
 * Runs the engine without a window inside the test process and checks how a quit ends the loop and
 * what the sandbox scene puts in view. xUnit builds a new instance for each test, so the
 * constructor makes a runtime on a data folder and registers the scenes, and Dispose tears it
 * down. The gate from InProcessRuntime spans the runtime's whole life, so instances that take it
 * never overlap.
 */
using System.Numerics;
using Engine;
using Game.Scenes;

namespace Host.Tests;

/// <summary>The first scene and the headless loop, run in this process.</summary>
public sealed class HeadlessSceneTests : IDisposable
{
    readonly string _dataDir = AppProcess.NewDataDir();
    readonly Runtime _rt;
    /// <summary>
    /// Field initialisers run before the constructor body, so the gate is already held when the
    /// Runtime is built there.
    /// </summary>
    readonly IDisposable _gate = InProcessRuntime.Hold();

    public HeadlessSceneTests()
    {
        Log.consoleEnabled = false;
        _rt = new Runtime(new RuntimeOptions { dataFolder = _dataDir, logToFile = false, randomSeed = 1 });
        GameScenes.RegisterAll(_rt.scenes);
    }

    public void Dispose()
    {
        // The runtime goes before the gate, or a waiting test could start its own while this one
        // is still alive.
        _rt.Dispose();
        _gate.Dispose();
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }

    sealed class QuitsAtFrame : Component
    {
        public int frame;
        public bool quitNoticeSeen;
        protected override void Update() { if (Time.frameCount == frame) Application.Quit(); }
        protected override void OnApplicationQuit() => quitNoticeSeen = true;
    }

    [Fact]
    public void TheHeadlessLoopStopsWhenTheGameQuitsSendsTheQuitNoticeAndShutsDown()
    {
        _rt.scenes.LoadFirst(GameScenes.FirstScene);
        var quitter = new GameObject("quitter").AddComponent<QuitsAtFrame>(q => q.frame = 5);
        var host = new HeadlessHost(_rt, frames: 100, stepSeconds: 0.02f);

        host.Run();

        // The component quits in the frame counted 5, well under the limit of 100, so 5 shows that
        // the quit ended the loop.
        Assert.Equal(5, host.framesRun);
        Assert.True(quitter.quitNoticeSeen);
        Assert.False(quitter.IsAlive());
        Assert.Equal(0, _rt.rendering.rendererCount);
    }

    [Fact]
    public void TheSandboxShowsLitOutlinedShapesInsideThePortraitFrame()
    {
        _rt.screen.SetSize(540, 960);
        Assert.True(_rt.scenes.TryGetDefinition(SandboxScene.Name, out var sandbox));
        _rt.scenes.LoadFirst(sandbox.buildIndex);
        Assert.Equal(SandboxScene.Name, _rt.scenes.activeScene.name);
        _rt.RunFrames(30, 1f / 60f);

        var camera = Camera.main;
        Assert.NotNull(camera);
        Assert.Equal(Camera.MainCameraTag, camera.gameObject.tag);
        Assert.NotNull(_rt.rendering.sun);
        Assert.True(camera.transform.forward.Y < -0.5f, "the camera looks down at the ground");

        int shapes = 0, outlined = 0;
        for (int i = 0; i < _rt.rendering.rendererCount; i++)
        {
            var r = _rt.rendering.GetRenderer(i);
            if (r.isGround) continue;
            shapes++;
            if (r.sharedMaterial is { outlineWidth: > 0f }) outlined++;
            var p = camera.WorldToScreenPoint(r.bounds.center);
            // Tests the centre of the bounds, not the edges; the depth test rejects points nearer
            // than the near plane or behind the camera.
            Assert.True(p.Z > camera.nearClipPlane && p.X > 0 && p.X < 540 && p.Y > 0 && p.Y < 960, $"{r.name} is outside the picture at {p}");
        }
        Assert.True(shapes >= 5 && outlined >= 3, $"{shapes} shapes, {outlined} outlined");

        var spinner = FindRoot("Spinning crate");
        var before = spinner.transform.rotation;
        _rt.RunFrames(10, 1f / 60f);
        // For unit quaternions the dot is the cosine of half the angle between them: below 0.9999
        // means over about 1.6 degrees in these ten frames.
        Assert.True(Quaternion.Dot(before, spinner.transform.rotation) < 0.9999f, "the crate spins");
    }

    GameObject FindRoot(string name)
    {
        var roots = new List<GameObject>();
        _rt.scenes.activeScene.GetRootGameObjects(roots);
        return roots.Find(g => g.name == name) ?? throw new Xunit.Sdk.XunitException($"no object named {name}");
    }
}
