using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>
/// Rounds with fewer vertices than the engine's coarse primitives, same sizes (diameter 1; capsule and
/// cylinder 2 tall along Y): unit parts are a few pixels across and every vertex costs twice (body and
/// outline) on a software renderer. Small parts take the smallest ones.
/// </summary>
public static class LowPolyMeshes
{
    static readonly Lazy<Mesh> s_sphere = new(() => Sphere(5, 8, "Sphere (unit)"));
    static readonly Lazy<Mesh> s_tinySphere = new(() => Sphere(3, 6, "Sphere (tiny)"));
    static readonly Lazy<Mesh> s_capsule = new(() => Capsule(2, 8));
    static readonly Lazy<Mesh> s_cylinder = new(() => Cylinder(8, "Cylinder (unit)"));
    static readonly Lazy<Mesh> s_thinCylinder = new(() => Cylinder(5, "Cylinder (thin)"));
    static readonly Lazy<Mesh> s_cone = new(() => Cone(8));

    // The outline hull only has to rim the body, so it takes fewer sides still. Its sides sit a little
    // outside the round they stand for: flat faces would otherwise cut into the body's bulge and the
    // outline would break up between the corners.
    const float HullGrow = 1.1f;
    static readonly Lazy<Mesh> s_hullSphere = new(() => Sphere(4, 6, "Sphere (outline)", HullGrow));
    static readonly Lazy<Mesh> s_hullCapsule = new(() => Capsule(2, 6, HullGrow));
    static readonly Lazy<Mesh> s_hullCylinder = new(() => Cylinder(6, "Cylinder (outline)", HullGrow));
    static readonly Lazy<Mesh> s_hullCone = new(() => Cone(6, HullGrow));

    // The light model, drawn while a unit is small on the screen: the same rounds with fewer sides, and
    // their hulls, grown like the others.
    static readonly Lazy<Mesh> s_lightSphere = new(() => Sphere(3, 6, "Sphere (light)"));
    static readonly Lazy<Mesh> s_lightTinySphere = new(() => Sphere(2, 4, "Sphere (light tiny)"));
    static readonly Lazy<Mesh> s_lightCapsule = new(() => Capsule(1, 6, name: "Capsule (light)"));
    static readonly Lazy<Mesh> s_lightCylinder = new(() => Cylinder(6, "Cylinder (light)"));
    static readonly Lazy<Mesh> s_lightThinCylinder = new(() => Cylinder(4, "Cylinder (light thin)"));
    static readonly Lazy<Mesh> s_lightCone = new(() => Cone(6, name: "Cone (light)"));
    static readonly Lazy<Mesh> s_lightHullSphere = new(() => Sphere(3, 5, "Sphere (light outline)", HullGrow));
    static readonly Lazy<Mesh> s_lightHullCapsule = new(() => Capsule(1, 5, HullGrow, "Capsule (light outline)"));
    static readonly Lazy<Mesh> s_lightHullCylinder = new(() => Cylinder(5, "Cylinder (light outline)", HullGrow));
    static readonly Lazy<Mesh> s_lightHullCone = new(() => Cone(5, HullGrow, "Cone (light outline)"));

    /// <summary>Parts smaller than this across get no outline of their own (pupils, studs): it would not show.</summary>
    public const float OutlinedPart = 0.1f;

    /// <summary>Parts smaller than this across take the tiny sphere or the thin cylinder.</summary>
    public const float SmallPart = 0.16f;

    public static Mesh SphereFor(Vector3 size) => MathF.Max(size.X, MathF.Max(size.Y, size.Z)) < SmallPart ? s_tinySphere.Value : s_sphere.Value;
    public static Mesh CylinderFor(Vector3 size) => MathF.Max(size.X, size.Z) < SmallPart * 0.6f ? s_thinCylinder.Value : s_cylinder.Value;
    public static Mesh Capsule() => s_capsule.Value;
    public static Mesh Cone() => s_cone.Value;

    /// <summary>The stand-in for <paramref name="body"/> in the outline hull: a coarser round, or the body itself.</summary>
    public static Mesh OutlineFor(Mesh body)
    {
        if (body == s_sphere.Value || body == s_tinySphere.Value) return s_hullSphere.Value;
        if (body == s_capsule.Value) return s_hullCapsule.Value;
        if (body == s_cylinder.Value) return s_hullCylinder.Value;
        if (body == s_cone.Value) return s_hullCone.Value;
        return body;
    }

    /// <summary>The stand-in for <paramref name="body"/> in the light model: the same round with fewer sides, or the body itself.</summary>
    public static Mesh LightFor(Mesh body)
    {
        if (body == s_sphere.Value) return s_lightSphere.Value;
        if (body == s_tinySphere.Value) return s_lightTinySphere.Value;
        if (body == s_capsule.Value) return s_lightCapsule.Value;
        if (body == s_cylinder.Value) return s_lightCylinder.Value;
        if (body == s_thinCylinder.Value) return s_lightThinCylinder.Value;
        if (body == s_cone.Value) return s_lightCone.Value;
        return body;
    }

    /// <summary>The outline hull of <paramref name="body"/> in the light model.</summary>
    public static Mesh LightOutlineFor(Mesh body)
    {
        if (body == s_sphere.Value || body == s_tinySphere.Value) return s_lightHullSphere.Value;
        if (body == s_capsule.Value) return s_lightHullCapsule.Value;
        if (body == s_cylinder.Value) return s_lightHullCylinder.Value;
        if (body == s_cone.Value) return s_lightHullCone.Value;
        return OutlineFor(body);
    }

    static Mesh Sphere(int rings, int segments, string name, float grow = 1f)
    {
        var v = new List<Vector3>();
        for (int r = 0; r <= rings; r++)
            for (int s = 0; s <= segments; s++)
            {
                float phi = MathF.PI * r / rings, th = 2f * MathF.PI * s / segments;
                v.Add(new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th)) * (0.5f * grow));
            }
        return Grid(name, v, rings, segments, p => Vector3.Normalize(p));
    }

    static Mesh Capsule(int ringsPerCap, int segments, float grow = 1f, string? name = null)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        int rows = 2 * ringsPerCap + 1;
        for (int r = 0; r <= rows; r++)
        {
            bool top = r <= ringsPerCap;
            float phi = top ? MathF.PI / 2f * r / ringsPerCap : MathF.PI / 2f * (1f + (float)(r - ringsPerCap - 1) / ringsPerCap);
            for (int s = 0; s <= segments; s++)
            {
                float th = 2f * MathF.PI * s / segments;
                var dir = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                v.Add(dir * (0.5f * grow) + new Vector3(0f, top ? 0.5f : -0.5f, 0f));
                n.Add(dir);
            }
        }
        int i = 0;
        return Grid(name ?? (grow == 1f ? "Capsule (unit)" : "Capsule (outline)"), v, rows, segments, _ => n[i++]);
    }

    static Mesh Cylinder(int segments, string name, float grow = 1f)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var t = new List<int>();
        for (int s = 0; s <= segments; s++)
        {
            float th = 2f * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Cos(th), 0f, MathF.Sin(th));
            v.Add(dir * (0.5f * grow) + Vector3.UnitY); n.Add(dir);
            v.Add(dir * (0.5f * grow) - Vector3.UnitY); n.Add(dir);
        }
        for (int s = 0; s < segments; s++) Quad(t, v, n, 2 * s, 2 * s + 2, 2 * s + 3, 2 * s + 1);
        Cap(v, n, t, 1f, segments, 0.5f * grow);
        Cap(v, n, t, -1f, segments, 0.5f * grow);
        return Finish(name, v, n, t);
    }

    static Mesh Cone(int segments, float grow = 1f, string? name = null)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var t = new List<int>();
        for (int s = 0; s < segments; s++)
        {
            float a0 = 2f * MathF.PI * s / segments, a1 = 2f * MathF.PI * (s + 1) / segments, mid = (a0 + a1) * 0.5f;
            int first = v.Count;
            float r = 0.5f * grow;
            v.Add(new Vector3(MathF.Cos(a0) * r, -0.5f, MathF.Sin(a0) * r)); n.Add(Slant(a0));
            v.Add(new Vector3(MathF.Cos(a1) * r, -0.5f, MathF.Sin(a1) * r)); n.Add(Slant(a1));
            v.Add(new Vector3(0f, 0.5f, 0f)); n.Add(Slant(mid));
            Triangle(t, v, n, first, first + 1, first + 2);
        }
        Cap(v, n, t, -0.5f, segments, radius: 0.5f * grow);
        return Finish(name ?? (grow == 1f ? "Cone (unit)" : "Cone (outline)"), v, n, t);

        static Vector3 Slant(float a) => Vector3.Normalize(new Vector3(MathF.Cos(a), 0.5f, MathF.Sin(a)));
    }

    static void Cap(List<Vector3> v, List<Vector3> n, List<int> t, float y, int segments, float radius = 0.5f)
    {
        var normal = new Vector3(0f, MathF.Sign(y), 0f);
        int centre = v.Count;
        v.Add(new Vector3(0f, y, 0f)); n.Add(normal);
        for (int s = 0; s <= segments; s++)
        {
            float th = 2f * MathF.PI * s / segments;
            v.Add(new Vector3(MathF.Cos(th) * radius, y, MathF.Sin(th) * radius)); n.Add(normal);
        }
        for (int s = 0; s < segments; s++) Triangle(t, v, n, centre, centre + 1 + s, centre + 2 + s);
    }

    static Mesh Grid(string name, List<Vector3> v, int rows, int cols, Func<Vector3, Vector3> normal)
    {
        var n = new List<Vector3>(v.Count);
        for (int i = 0; i < v.Count; i++) n.Add(normal(v[i]));
        var t = new List<int>();
        int stride = cols + 1;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                int i0 = r * stride + c;
                Quad(t, v, n, i0, i0 + 1, i0 + stride + 1, i0 + stride);
            }
        return Finish(name, v, n, t);
    }

    static void Quad(List<int> t, List<Vector3> v, List<Vector3> n, int a, int b, int c, int d)
    {
        Triangle(t, v, n, a, b, c);
        Triangle(t, v, n, a, c, d);
    }

    /// <summary>Adds the triangle with its front toward its vertices' normals; collapsed ones (at the poles) are left out.</summary>
    static void Triangle(List<int> t, List<Vector3> v, List<Vector3> n, int a, int b, int c)
    {
        var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        if (face.LengthSquared() < 1e-12f) return;
        if (Vector3.Dot(face, n[a] + n[b] + n[c]) >= 0f) { t.Add(a); t.Add(b); t.Add(c); }
        else { t.Add(a); t.Add(c); t.Add(b); }
    }

    static Mesh Finish(string name, List<Vector3> v, List<Vector3> n, List<int> t)
    {
        var mesh = new Mesh(name) { vertices = v.ToArray(), normals = n.ToArray(), uv = new Vector2[v.Count], triangles = t.ToArray() };
        mesh.RecalculateBounds();
        return mesh;
    }
}
