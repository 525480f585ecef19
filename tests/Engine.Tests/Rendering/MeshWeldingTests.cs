/*
 * Checks how MeshWelding.Weld merges vertices that would be drawn alike. Weld returns two arrays:
 * one names the original vertex behind each welded vertex, the other gives the welded vertex for
 * each triangle corner. The tests follow both arrays back to the original data, first on a cube
 * and then on a small hand-made vertex list.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public sealed class MeshWeldingTests
{
    [Fact]
    public void ACubeKeepsItsHardEdgesInTheBodyAndJoinsItsCornersInTheHull()
    {
        var cube = Primitives.Get(PrimitiveType.Cube);
        int corners = cube.triangles.Length;

        // Normals and texture coordinates take part here, so no cube vertices merge. The hull call
        // passes smooth normals and no other attribute, which leaves one vertex for each of the 8
        // corners.
        MeshWelding.Weld(cube.vertices, cube.normals, cube.uv, null, null, cube.triangles, corners, out var bodySource, out var bodyIndices);
        MeshWelding.Weld(cube.vertices, cube.smoothNormals, null, null, null, cube.triangles, corners, out var hullSource, out var hullIndices);

        Assert.Equal(cube.vertexCount, bodySource.Length);
        Assert.Equal(8, hullSource.Length);
        // Every triangle still has the same corners where they were, with the normals they had.
        for (int i = 0; i < corners; i++)
        {
            int original = cube.triangles[i];
            // Two lookups lead back: corner to welded vertex, then welded vertex to its original.
            Assert.Equal(cube.vertices[original], cube.vertices[bodySource[bodyIndices[i]]]);
            Assert.Equal(cube.normals[original], cube.normals[bodySource[bodyIndices[i]]]);
            Assert.Equal(cube.vertices[original], cube.vertices[hullSource[hullIndices[i]]]);
            Assert.Equal(cube.smoothNormals[original], cube.smoothNormals[hullSource[hullIndices[i]]]);
        }
    }

    /// <summary>
    /// In each row vertices 0 and 2 match and vertex 1 differs in just the one attribute.
    /// </summary>
    public static TheoryData<string, Vector2[]?, Color[]?, byte[]?> OneAttributeDiffers => new()
    {
        { "texture coordinate", [Vector2.Zero, Vector2.One, Vector2.Zero], null, null },
        { "colour", null, [Color.white, Color.black, Color.white], null },
        { "bone", null, null, [0, 1, 0] },
    };

    [Theory]
    [MemberData(nameof(OneAttributeDiffers))]
    public void VerticesAtOnePlaceStayApartWhenTheyWouldBeDrawnDifferently(string attribute, Vector2[]? uv, Color[]? colors, byte[]? bones)
    {
        var p = new Vector3(0.25f, 0.5f, 0f);
        Vector3[] vertices = [p, p, p, Vector3.UnitX];
        var normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY };
        // The fourth vertex pads the attribute arrays that do not cover it: such arrays are not compared.
        uv = uv == null ? null : [.. uv, Vector2.Zero];
        colors = colors == null ? null : [.. colors, Color.white];
        bones = bones == null ? null : [.. bones, 0];

        // The count of 3 limits the output to the first triangle, though the list holds two.
        // Vertex 2 joins vertex 0, giving corners 0, 1, 0; vertex 3 still gets a welded entry
        // although no counted corner uses it.
        MeshWelding.Weld(vertices, normals, uv, colors, bones, [0, 1, 2, 2, 1, 3], 3, out var sourceOf, out var indices);

        Assert.True(sourceOf.Length == 3, $"vertices differing in {attribute} were joined, or alike ones kept apart");
        Assert.Equal([0, 1, 0], indices);
        Assert.Equal([0, 1, 3], sourceOf);
    }
}
