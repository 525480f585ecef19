/*
 * Checks the built-in meshes: the way their triangles face, their size around the origin, and the
 * smooth normals derived from them. Primitives hands out shared meshes, so the test that edits one
 * works on a clone and then confirms that the shared mesh kept its values.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public sealed class PrimitivesTests
{
    /// <summary>
    /// Taken from the enum itself, so a newly added shape is tested without a change here.
    /// </summary>
    public static TheoryData<PrimitiveType> AllTypes => new(Enum.GetValues<PrimitiveType>());

    [Theory]
    [MemberData(nameof(AllTypes))]
    public void EveryTriangleFacesOutTheWayItsNormalsPoint(PrimitiveType type)
    {
        var m = Primitives.Get(type);
        Assert.True(m.triangleCount > 0);
        Assert.Equal(m.vertexCount, m.normals.Length);
        Assert.Equal(m.vertexCount, m.uv.Length);
        var centre = m.bounds.center;
        var t = m.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = m.vertices[t[i]], b = m.vertices[t[i + 1]], c = m.vertices[t[i + 2]];
            // The cross product of two edges points to the side from which the corners run in the
            // mesh's front-facing order. A positive dot product with the summed corner normals
            // means winding and normals agree.
            var face = Vector3.Cross(b - a, c - a);
            var normals = m.normals[t[i]] + m.normals[t[i + 1]] + m.normals[t[i + 2]];
            Assert.True(Vector3.Dot(face, normals) > 0, $"{type} triangle {i / 3} is turned inside out");
            // Closed shapes: the front faces away from the middle.
            if (type is not (PrimitiveType.Plane or PrimitiveType.Quad))
                Assert.True(Vector3.Dot(face, (a + b + c) / 3f - centre) > 0, $"{type} triangle {i / 3} faces inward");
        }
    }

    [Theory]
    [InlineData(PrimitiveType.Cube, 1, 1, 1)]
    [InlineData(PrimitiveType.Sphere, 1, 1, 1)]
    [InlineData(PrimitiveType.Capsule, 1, 2, 1)]
    [InlineData(PrimitiveType.Cylinder, 1, 2, 1)]
    [InlineData(PrimitiveType.Cone, 1, 1, 1)]
    [InlineData(PrimitiveType.Plane, 10, 0, 10)]
    public void ShapesHaveTheirDocumentedSizeAroundTheOrigin(PrimitiveType type, float x, float y, float z)
    {
        var b = Primitives.Get(type).bounds;
        // The distance covers all three axes at once. The plane's height of 0 shows that a flat
        // shape has no thickness in its bounds.
        Assert.True(Vector3.Distance(new Vector3(x, y, z), b.size) < 0.02f, $"{type} size {b.size}");
        Assert.True(b.center.Length() < 1e-3f, $"{type} centre {b.center}");
    }

    [Fact]
    public void SmoothNormalsJoinTheHardEdgesOfTheCube()
    {
        var cube = Primitives.Cube;
        var smooth = cube.smoothNormals;
        for (int i = 0; i < cube.vertexCount; i++)
        {
            // The cube is centred on the origin, so the direction to a corner equals the average
            // of its three face normals: (0.5, 0.5, 0.5) gives about (0.577, 0.577, 0.577).
            var corner = Vector3.Normalize(cube.vertices[i]);
            Assert.True(Vector3.Distance(corner, smooth[i]) < 1e-4f, $"vertex {i}: {smooth[i]}");
        }
        // The array is kept between reads while the mesh is unchanged, not computed anew.
        Assert.Same(smooth, cube.smoothNormals);
    }

    [Fact]
    public void SmoothNormalsFollowAnEditedMeshAndEditsOfACopyLeaveTheSharedMeshAlone()
    {
        var copy = Primitives.Quad.Clone();
        int before = copy.version;
        // This is the mesh's live array, so writing to it edits the mesh in place. MarkChanged
        // must follow: it raises the version, and the smooth normals are then derived from the new
        // values.
        var n = copy.normals;
        for (int i = 0; i < n.Length; i++) n[i] = Vector3.UnitY;
        copy.MarkChanged();

        Assert.True(copy.version > before);
        Assert.Equal(Vector3.UnitY, copy.smoothNormals[0]);
        Assert.Equal(-Vector3.UnitZ, Primitives.Quad.normals[0]);
    }
}
