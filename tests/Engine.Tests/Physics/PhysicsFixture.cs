/*
 * Gives physics tests a live runtime and short builders that place an object first and then add
 * its collider. xUnit creates a new instance of the test class for each test, so the runtime is
 * created before the test body and disposed after it.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

/// <summary>A fresh runtime per test plus one-line builders for collider objects.</summary>
public abstract class PhysicsFixture : IDisposable
{
    protected readonly TestRuntime runtime = new();

    protected static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        // The callback sets size and trigger flag as part of adding the component, so callers
        // receive a configured collider.
        return go.AddComponent<BoxCollider>(c => { c.size = size; c.isTrigger = trigger; });
    }

    protected static SphereCollider Sphere(string name, Vector3 position, float radius, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        return go.AddComponent<SphereCollider>(c => { c.radius = radius; c.isTrigger = trigger; });
    }

    protected static PlaneCollider Ground(string name = "ground", float height = 0f)
    {
        var go = new GameObject(name);
        // An unrotated plane faces up, so the object's y is the ground height.
        go.transform.position = new Vector3(0f, height, 0f);
        return go.AddComponent<PlaneCollider>();
    }

    /// <summary>A unit-sized mover: radius 0.5, height 2, its feet 1 below its position.</summary>
    protected static CharacterController Mover(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        return go.AddComponent<CharacterController>();
    }

    public void Dispose() => runtime.Dispose();
}
