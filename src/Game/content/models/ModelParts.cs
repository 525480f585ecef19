using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>
/// Shorthand for hanging primitives on a model's nodes: position and size in the node's space, turns in
/// degrees. Every part goes into the one rigged mesh being built.
/// </summary>
public sealed class ModelParts
{
    readonly RigBuilder _rig;

    public ModelParts(RigBuilder rig)
    {
        _rig = rig;
        _rig.outlineMinSize = LowPolyMeshes.OutlinedPart;
        // A crowd seen whole: a unit a few dozen pixels tall, where a tenth of it is a few pixels.
        _rig.farCells = 10;
    }

    public RigBuilder rig => _rig;

    public void Sphere(Transform node, Vector3 position, Vector3 size, Color color, Vector3 euler = default)
        => Add(node, PrimitiveType.Sphere, position, size, color, euler);

    public void Sphere(Transform node, Vector3 position, float diameter, Color color)
        => Add(node, PrimitiveType.Sphere, position, new Vector3(diameter), color, default);

    public void Box(Transform node, Vector3 position, Vector3 size, Color color, Vector3 euler = default)
        => Add(node, PrimitiveType.Cube, position, size, color, euler);

    /// <summary><paramref name="size"/> is (diameter, length, depth) like the other shapes; a capsule's length includes its round ends.</summary>
    public void Capsule(Transform node, Vector3 position, Vector3 size, Color color, Vector3 euler = default)
        => Add(node, PrimitiveType.Capsule, position, new Vector3(size.X, size.Y * 0.5f, size.Z), color, euler);

    /// <summary><paramref name="size"/> is (diameter, length, depth).</summary>
    public void Cylinder(Transform node, Vector3 position, Vector3 size, Color color, Vector3 euler = default)
        => Add(node, PrimitiveType.Cylinder, position, new Vector3(size.X, size.Y * 0.5f, size.Z), color, euler);

    /// <summary><paramref name="size"/> is (base diameter, height, base depth); the tip points along the node's +Y before turning.</summary>
    public void Cone(Transform node, Vector3 position, Vector3 size, Color color, Vector3 euler = default)
        => Add(node, PrimitiveType.Cone, position, size, color, euler);

    /// <summary>A pair of parts mirrored across the node's YZ plane (eyes, ears, horns).</summary>
    public void Pair(Transform node, PrimitiveType type, Vector3 rightPosition, Vector3 size, Color color, Vector3 rightEuler = default)
    {
        Add(node, type, rightPosition, size, color, rightEuler);
        Add(node, type, new Vector3(-rightPosition.X, rightPosition.Y, rightPosition.Z), size, color, new Vector3(rightEuler.X, -rightEuler.Y, -rightEuler.Z));
    }

    void Add(Transform node, PrimitiveType type, Vector3 position, Vector3 size, Color color, Vector3 euler)
    {
        var turn = euler == default ? Quaternion.Identity : EulerMath.FromEuler(euler);
        var mesh = type switch
        {
            PrimitiveType.Sphere => LowPolyMeshes.SphereFor(size),
            PrimitiveType.Capsule => LowPolyMeshes.Capsule(),
            PrimitiveType.Cylinder => LowPolyMeshes.CylinderFor(size),
            PrimitiveType.Cone => LowPolyMeshes.Cone(),
            _ => Primitives.Get(type),
        };
        var local = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(position);
        _rig.AddPart(node, mesh, local, color, type.ToString(), LowPolyMeshes.OutlineFor(mesh), LowPolyMeshes.LightFor(mesh), LowPolyMeshes.LightOutlineFor(mesh));
    }
}
