using System.Numerics;

namespace Engine;

public enum PrimitiveType { Sphere, Capsule, Cylinder, Cube, Plane, Quad, Cone }

/// <summary>
/// Shared, indexed, low-vertex meshes of the basic shapes, centred on the origin: a cube of side 1, a
/// sphere of diameter 1, a capsule and a cylinder of diameter 1 and height 2 along Y, a cone of base
/// diameter 1 and height 1 pointing up, a 10 x 10 ground plane facing up and a 1 x 1 quad facing -Z
/// (toward a camera looking along +Z). They are shared by every renderer: never edit them; clone one
/// (<see cref="Mesh.Clone"/>) to change it.
/// </summary>
public static class Primitives
{
    const int Segments = 16;

    public static readonly Mesh Cube = BuildCube();
    public static readonly Mesh Sphere = BuildSphere(rings: 10, segments: 18);
    public static readonly Mesh Capsule = BuildCapsule(ringsPerCap: 5, segments: Segments);
    public static readonly Mesh Cylinder = BuildCylinder(Segments);
    public static readonly Mesh Cone = BuildCone(Segments);
    public static readonly Mesh Plane = BuildPlane();
    public static readonly Mesh Quad = BuildQuad();

    // Coarser rounds for the parts of unit models: small on screen, drawn by the dozen, and vertices are
    // what a software renderer pays for.
    static readonly Mesh s_lowSphere = BuildSphere(rings: 6, segments: 10);
    static readonly Mesh s_lowCapsule = BuildCapsule(ringsPerCap: 3, segments: 10);
    static readonly Mesh s_lowCylinder = BuildCylinder(10);
    static readonly Mesh s_lowCone = BuildCone(10);

    /// <summary>The same shapes and sizes with fewer vertices (cubes, planes and quads are already minimal).</summary>
    public static Mesh GetLowDetail(PrimitiveType type) => type switch
    {
        PrimitiveType.Sphere => s_lowSphere,
        PrimitiveType.Capsule => s_lowCapsule,
        PrimitiveType.Cylinder => s_lowCylinder,
        PrimitiveType.Cone => s_lowCone,
        _ => Get(type),
    };

    public static Mesh Get(PrimitiveType type) => type switch
    {
        PrimitiveType.Sphere => Sphere,
        PrimitiveType.Capsule => Capsule,
        PrimitiveType.Cylinder => Cylinder,
        PrimitiveType.Cube => Cube,
        PrimitiveType.Plane => Plane,
        PrimitiveType.Quad => Quad,
        _ => Cone,
    };

    /// <summary>A new object showing <paramref name="type"/> with <paramref name="material"/> (a fresh white one when null).</summary>
    public static GameObject CreateObject(PrimitiveType type, string name, Material? material = null, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<MeshFilter>(f => f.sharedMesh = Get(type));
        go.AddComponent<MeshRenderer>(r => r.sharedMaterial = material ?? new Material(name));
        return go;
    }

    static Mesh BuildCube()
    {
        var b = new MeshBuilder();
        Face(b, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(b, -Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(b, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(b, -Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(b, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(b, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        return b.Build("Cube");

        static void Face(MeshBuilder b, Vector3 n, Vector3 u, Vector3 v)
        {
            var c = n * 0.5f; u *= 0.5f; v *= 0.5f;
            int i0 = b.AddVertex(c - u - v, n, new Vector2(0, 0));
            int i1 = b.AddVertex(c + u - v, n, new Vector2(1, 0));
            int i2 = b.AddVertex(c + u + v, n, new Vector2(1, 1));
            int i3 = b.AddVertex(c - u + v, n, new Vector2(0, 1));
            b.AddQuad(i0, i1, i2, i3);
        }
    }

    /// <summary>Latitude rings from the top pole down; the seam column is doubled for its texture coordinates.</summary>
    static Mesh BuildSphere(int rings, int segments)
    {
        var b = new MeshBuilder();
        b.AddGrid(rings, segments, (r, s) =>
        {
            float phi = MathF.PI * r / rings, th = 2f * MathF.PI * s / segments;
            var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
            return (n * 0.5f, n, new Vector2((float)s / segments, 1f - (float)r / rings));
        });
        return b.Build("Sphere");
    }

    static Mesh BuildCapsule(int ringsPerCap, int segments)
    {
        const float Radius = 0.5f, HalfStraight = 0.5f;
        var b = new MeshBuilder();
        int rows = 2 * ringsPerCap + 1; // the row between the two caps is the straight part
        b.AddGrid(rows, segments, (r, s) =>
        {
            bool top = r <= ringsPerCap;
            float phi = top ? MathF.PI / 2f * r / ringsPerCap : MathF.PI / 2f * (1f + (float)(r - ringsPerCap - 1) / ringsPerCap);
            float th = 2f * MathF.PI * s / segments;
            var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
            var p = n * Radius + new Vector3(0, top ? HalfStraight : -HalfStraight, 0);
            return (p, n, new Vector2((float)s / segments, (p.Y + 1f) / 2f));
        });
        return b.Build("Capsule");
    }

    static Mesh BuildCylinder(int segments)
    {
        const float Radius = 0.5f, HalfHeight = 1f;
        var b = new MeshBuilder();
        b.AddGrid(1, segments, (r, s) =>
        {
            float th = 2f * MathF.PI * s / segments;
            var n = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
            return (n * Radius + new Vector3(0, r == 0 ? HalfHeight : -HalfHeight, 0), n, new Vector2((float)s / segments, 1f - r));
        });
        b.AddDisc(new Vector3(0, HalfHeight, 0), Radius, segments, Vector3.UnitY);
        b.AddDisc(new Vector3(0, -HalfHeight, 0), Radius, segments, -Vector3.UnitY);
        return b.Build("Cylinder");
    }

    static Mesh BuildCone(int segments)
    {
        const float Radius = 0.5f, Height = 1f;
        var b = new MeshBuilder();
        // Each side strip gets its own apex vertex, with the normal half way round, so the tip shades evenly.
        int ringFirst = b.vertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float th = 2f * MathF.PI * s / segments;
            b.AddVertex(new Vector3(MathF.Cos(th) * Radius, -Height / 2f, MathF.Sin(th) * Radius), SlantNormal(th), new Vector2((float)s / segments, 0));
        }
        for (int s = 0; s < segments; s++)
        {
            float mid = 2f * MathF.PI * (s + 0.5f) / segments;
            int apex = b.AddVertex(new Vector3(0, Height / 2f, 0), SlantNormal(mid), new Vector2((s + 0.5f) / segments, 1));
            b.AddTriangle(ringFirst + s, ringFirst + s + 1, apex);
        }
        b.AddDisc(new Vector3(0, -Height / 2f, 0), Radius, segments, -Vector3.UnitY);
        return b.Build("Cone");

        static Vector3 SlantNormal(float th) => Vector3.Normalize(new Vector3(MathF.Cos(th) * Height, Radius, MathF.Sin(th) * Height));
    }

    static Mesh BuildPlane()
    {
        var b = new MeshBuilder();
        b.AddGrid(1, 1, (r, c) => (new Vector3(c * 10f - 5f, 0, r * 10f - 5f), Vector3.UnitY, new Vector2(c, r)));
        return b.Build("Plane");
    }

    static Mesh BuildQuad()
    {
        var b = new MeshBuilder();
        b.AddGrid(1, 1, (r, c) => (new Vector3(c - 0.5f, r - 0.5f, 0), -Vector3.UnitZ, new Vector2(c, r)));
        return b.Build("Quad");
    }
}
