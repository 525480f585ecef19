/*
 * Checks that a Billboard turns its object to look the same way as a camera, and not towards the
 * camera's position. MakeCamera supplies tagged cameras, a Tick lets the billboard turn, and
 * SameDirection compares the forward vectors. The billboard finds the main camera itself unless
 * useMainCameraOnInit is off, when it uses cam as set.
 */
using System.Numerics;
using Engine;
using Vonq;

namespace Game.Tests.Util;

public sealed class BillboardTests : IDisposable
{
    readonly TestRuntime _t = new();
    public void Dispose() => _t.Dispose();

    static GameObject MakeCamera(string tag, Vector3 euler)
    {
        var go = new GameObject("camera") { tag = tag };
        go.transform.eulerAngles = euler;
        go.AddComponent<Camera>();
        return go;
    }

    /// <summary>
    /// Normalizing makes the dot product the cosine of the angle, so 0.9999 allows about 0.8
    /// degrees. Roll about the forward axis is not compared.
    /// </summary>
    static bool SameDirection(Vector3 a, Vector3 b) => Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)) > 0.9999f;

    [Fact]
    public void FacesTheWayTheMainCameraLooksUnderATurningParent()
    {
        var main = MakeCamera(Camera.MainCameraTag, new Vector3(50, 20, 0));
        var parent = new GameObject("unit");
        var bar = new GameObject("bar", parent.transform);
        bar.transform.localPosition = new Vector3(0, 2, 0);
        var billboard = bar.AddComponent<Billboard>();

        _t.Tick();
        Assert.Same(main, billboard.cam);
        Assert.True(SameDirection(main.transform.forward, bar.transform.forward));

        // Parent and camera both turn before one frame, so the billboard must set its world
        // rotation anew; a local rotation kept from before would be off.
        parent.transform.eulerAngles = new Vector3(0, 120, 0);
        main.transform.eulerAngles = new Vector3(30, -40, 0);
        _t.Tick();
        Assert.True(SameDirection(main.transform.forward, bar.transform.forward));
    }

    [Fact]
    public void WithoutTheMainCameraOptionItFacesTheAuthoredCameraOrStaysAsItIs()
    {
        // This main camera is a decoy: a billboard that took it despite the option would pitch
        // down by 50 degrees and fail below.
        MakeCamera(Camera.MainCameraTag, new Vector3(50, 0, 0));
        var side = MakeCamera("Untagged", new Vector3(0, 90, 0));

        var authored = new GameObject("authored").AddComponent<Billboard>(b => { b.useMainCameraOnInit = false; b.cam = side; });
        var unset = new GameObject("unset").AddComponent<Billboard>(b => b.useMainCameraOnInit = false);
        unset.transform.eulerAngles = new Vector3(0, 10, 0);
        var resting = unset.transform.rotation;

        using var log = new LogRecorder();
        _t.RunFrames(2);

        Assert.True(SameDirection(side.transform.forward, authored.transform.forward));
        Assert.Null(unset.cam);
        Assert.Equal(resting, unset.transform.rotation);
        Assert.False(log.Contains(LogLevel.Error, "Billboard"));

        // A camera destroyed later leaves the billboard where it was, without errors.
        EngineObject.Destroy(side);
        _t.RunFrames(2);
        Assert.False(log.Contains(LogLevel.Error, "Billboard"));
    }
}
