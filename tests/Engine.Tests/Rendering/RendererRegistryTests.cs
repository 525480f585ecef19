/*
 * Checks that the render world's list holds exactly the renderers that should be drawn, as objects
 * are enabled, activated, destroyed or swept away by a scene load. The tests change objects
 * through the normal engine calls and then look at the list. Destruction and scene loads take
 * effect during a tick, so those checks come after one. The last test covers the world-space box
 * of a moved, scaled and turned renderer.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public sealed class RendererRegistryTests : IDisposable
{
    readonly TestRuntime _t = new();
    public void Dispose() => _t.Dispose();

    RenderWorld World => _t.rt.rendering;

    /// <summary>
    /// Walks the list by index, the way the render world exposes it; the order of entries plays no
    /// part.
    /// </summary>
    bool Listed(Renderer r)
    {
        for (int i = 0; i < World.rendererCount; i++) if (World.GetRenderer(i) == r) return true;
        return false;
    }

    [Fact]
    public void TheLiveListFollowsEnableActivationAndDestruction()
    {
        var parent = new GameObject("parent");
        var r = Primitives.CreateObject(PrimitiveType.Cube, "cube", parent: parent.transform).GetComponent<MeshRenderer>()!;
        var other = Primitives.CreateObject(PrimitiveType.Sphere, "ball").GetComponent<MeshRenderer>()!;
        Assert.True(Listed(r) && Listed(other));
        Assert.Equal(2, World.rendererCount);

        r.enabled = false;
        Assert.False(Listed(r));
        r.enabled = true;
        Assert.True(Listed(r));

        parent.SetActive(false);
        Assert.False(Listed(r));
        // Disabled while its parent is inactive, the renderer must stay out when the parent
        // returns: being listed takes both an enabled renderer and an active object.
        r.enabled = false;
        parent.SetActive(true);
        Assert.False(Listed(r));
        r.enabled = true;
        Assert.True(Listed(r));

        EngineObject.Destroy(parent);
        Assert.True(Listed(r)); // a deferred destroy waits for the end of the frame
        _t.Tick();
        Assert.False(Listed(r));
        // The ball is not under the parent, so the destruction must not touch its entry.
        Assert.True(Listed(other));

        EngineObject.Destroy(other);
        _t.Tick();
        Assert.Equal(0, World.rendererCount);
    }

    [Fact]
    public void ASceneLoadEmptiesTheListsAndTemplatesNeverJoinThem()
    {
        // The scene builds nothing, so an entry found after the load could come just from the
        // objects made before it.
        _t.rt.scenes.Register(new SceneDefinition(0, "Empty", _ => { }));
        Primitives.CreateObject(PrimitiveType.Cube, "cube");
        new GameObject("light").AddComponent<Light>();
        new GameObject("cam").AddComponent<Camera>();

        _t.rt.scenes.LoadScene(0);
        _t.Tick();

        Assert.Equal(0, World.rendererCount);
        Assert.Null(World.sun);
        Assert.Null(Camera.main);
    }

    [Fact]
    public void BoundsFollowTheObjectsPlacementAndScale()
    {
        var go = Primitives.CreateObject(PrimitiveType.Cube, "crate");
        go.transform.position = new Vector3(2, 1, 0);
        go.transform.localScale = new Vector3(2, 4, 1);
        go.transform.eulerAngles = new Vector3(0, 90, 0);
        var b = go.GetComponent<MeshRenderer>()!.bounds;
        Assert.True(Vector3.Distance(new Vector3(2, 1, 0), b.center) < 1e-5f);
        // Half sizes are (1, 2, 0.5) after scaling. The quarter turn about Y swaps X and Z, which
        // gives (0.5, 2, 1).
        Assert.True(Vector3.Distance(new Vector3(0.5f, 2, 1), b.extents) < 1e-5f, $"extents {b.extents}");
    }
}
