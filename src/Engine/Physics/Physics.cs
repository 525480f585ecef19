/*
 * Forwards each call to the physics world of the current runtime and keeps no state of its own.
 * The world is looked up anew on every access, so settings and queries follow whichever runtime is
 * current at that moment. The Raycast overloads differ only in how the ray is given and whether
 * the hit is handed back; they end in the same world query.
 */
using System.Numerics;

namespace Engine;

/// <summary>Physics queries and settings of the running game: a view of <see cref="Runtime.Current"/>'s <see cref="PhysicsWorld"/>.</summary>
public static class Physics
{
    static PhysicsWorld world => Runtime.Current.physics;

    /// <summary>
    /// The world hands this to each body it integrates during a step; CharacterController.Move does
    /// not read it, so a mover falls only by the motion its caller passes.
    /// </summary>
    public static Vector3 gravity { get => world.gravity; set => world.gravity = value; }

    /// <inheritdoc cref="PhysicsWorld.queriesHitTriggers"/>
    public static bool queriesHitTriggers { get => world.queriesHitTriggers; set => world.queriesHitTriggers = value; }

    /// <inheritdoc cref="PhysicsWorld.Raycast"/>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.All)
        => world.Raycast(ray, out hit, maxDistance, layerMask);

    /// <summary>
    /// A mask must go third or by name: an int in second place converts silently to a distance, so
    /// Raycast(ray, 1 &lt;&lt; 3) searches 8 units on all layers.
    /// </summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = Layers.All)
        => world.Raycast(ray, out _, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.All)
        => world.Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.All)
        => world.Raycast(new Ray(origin, direction), out _, maxDistance, layerMask);

    /// <inheritdoc cref="PhysicsWorld.RaycastAll"/>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = Layers.All)
        => world.RaycastAll(ray, maxDistance, layerMask);

    /// <inheritdoc cref="PhysicsWorld.RaycastNonAlloc"/>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = Layers.All)
        => world.RaycastNonAlloc(ray, results, maxDistance, layerMask);

    /// <inheritdoc cref="PhysicsWorld.OverlapSphere"/>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = Layers.All)
        => world.OverlapSphere(position, radius, layerMask);

    /// <inheritdoc cref="PhysicsWorld.OverlapSphereNonAlloc"/>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = Layers.All)
        => world.OverlapSphereNonAlloc(position, radius, results, layerMask);
}
