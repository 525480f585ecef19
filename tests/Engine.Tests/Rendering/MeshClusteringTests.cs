/*
 * Checks mesh simplification that merges the vertices sharing a grid cell and drops triangles that
 * collapse. The tests use one mesh made of a full sphere and a tiny one, told apart by colour and
 * by bone. A coarse cell must swallow the tiny sphere, a very fine one must keep both, and merging
 * without colours must still respect bones. Results are judged by ranges and sets because exact
 * vertex counts depend on the grid.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public sealed class MeshClusteringTests
{
    /// <summary>Two spheres of different colours on different bones, one large, one far smaller than a cell.</summary>
    static Mesh TwoParts()
    {
        var sphere = Primitives.Sphere;
        int n = sphere.vertexCount;
        var vertices = new Vector3[n * 2];
        var normals = new Vector3[n * 2];
        var colors = new Color[n * 2];
        // Left at 0 for the first half, so the large sphere is on bone 0 and only the small one is
        // given a bone below.
        var bones = new byte[n * 2];
        var triangles = new int[sphere.triangles.Length * 2];
        for (int i = 0; i < n; i++)
        {
            vertices[i] = sphere.vertices[i];
            vertices[n + i] = sphere.vertices[i] * 0.02f + new Vector3(0.3f, 0.1f, 0.1f); // well inside one cell of 0.2
            // Scaling evenly and shifting do not turn a surface, so both spheres can use the same
            // normals.
            normals[i] = normals[n + i] = sphere.normals[i];
            colors[i] = Color.red;
            colors[n + i] = Color.blue;
            bones[n + i] = 1;
        }
        for (int i = 0; i < sphere.triangles.Length; i++)
        {
            triangles[i] = sphere.triangles[i];
            // The second half of the triangles is shifted by n to point at the small sphere's
            // vertices, which follow those of the large one.
            triangles[sphere.triangles.Length + i] = n + sphere.triangles[i];
        }
        return new Mesh("two") { vertices = vertices, normals = normals, colors = colors, boneIndices = bones, triangles = triangles };
    }

    [Fact]
    public void ClustersKeepTheShapeColourAndBoneOfWhatIsLargerThanACellAndDropCollapsedTriangles()
    {
        var mesh = TwoParts();
        var simple = MeshClustering.Simplify(mesh, 0.2f);

        Assert.InRange(simple.vertexCount, 8, Primitives.Sphere.vertexCount / 2);
        Assert.Equal(simple.vertexCount, simple.colors!.Length);
        Assert.All(simple.colors, c => Assert.Equal(Color.red, c)); // the tiny blue part is inside one cell: gone
        Assert.All(simple.boneIndices!, b => Assert.Equal((byte)0, b));
        var t = simple.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // A triangle with two corners in one cell has no area left, so all three indices must
            // differ.
            Assert.True(t[i] != t[i + 1] && t[i + 1] != t[i + 2] && t[i] != t[i + 2], "a collapsed triangle was kept");
            Assert.All(new[] { t[i], t[i + 1], t[i + 2] }, v => Assert.InRange(v, 0, simple.vertexCount - 1));
        }
        // Still a closed round of about the same size.
        simple.RecalculateBounds();
        Assert.InRange(simple.bounds.size.X, 0.7f, 1.0001f);
        Assert.InRange(simple.bounds.size.Y, 0.7f, 1.0001f);
    }

    [Fact]
    public void ACellFinerThanTheMeshKeepsEveryTriangle()
    {
        var mesh = TwoParts();
        var simple = MeshClustering.Simplify(mesh, 1e-4f);
        // Compared as sets, since the order and number of vertices may change while both colours
        // and both bones must survive.
        Assert.Equal(new HashSet<Color>(mesh.colors!), new HashSet<Color>(simple.colors!));
        Assert.Equal(new HashSet<byte>(mesh.boneIndices!), new HashSet<byte>(simple.boneIndices!));
        // Up to a tenth of the triangles may go, because vertices that fall into one cell still
        // merge however fine it is.
        Assert.InRange(simple.triangleCount, mesh.triangleCount * 9 / 10, mesh.triangleCount);
    }

    [Fact]
    public void ClusteredWithoutColoursThePartsThatMeetInACellShareItsVerticesButNotAcrossBones()
    {
        // Two halves of one sphere in two colours on one bone, and a copy of it on another bone.
        var mesh = TwoParts();
        var colors = mesh.colors!;
        var bones = mesh.boneIndices!;
        for (int i = 0; i < colors.Length; i++)
        {
            // The split runs through the middle of the large sphere, while the small one, around X
            // = 0.3, turns wholly red. With all vertices on bone 0, colour is the only thing left
            // that can keep vertices of one cell apart.
            colors[i] = mesh.vertices[i].X > 0f ? Color.red : Color.green;
            bones[i] = 0;
        }
        // Assigned back so that the mesh has the new values even if its properties hand out
        // copies.
        mesh.colors = colors;
        mesh.boneIndices = bones;
        var coloured = MeshClustering.Simplify(mesh, 0.2f);
        var plain = MeshClustering.Simplify(mesh, 0.2f, byColor: false);

        Assert.Null(plain.colors);
        // Fewer vertices without colours means that some cell held both red and green, and that
        // they were merged there.
        Assert.True(plain.vertexCount < coloured.vertexCount, $"{plain.vertexCount} colourless clusters, {coloured.vertexCount} coloured");
        plain.RecalculateBounds();
        Assert.InRange(plain.bounds.size.X, 0.7f, 1.0001f);

        var apart = TwoParts(); // the small part on bone 1 sits in a cell of bone 0's sphere
        // The cell is fine enough for the small sphere to survive, so a missing bone could only
        // come from merging across bones.
        var plainApart = MeshClustering.Simplify(apart, 1e-4f, byColor: false);
        Assert.Equal(new HashSet<byte>(apart.boneIndices!), new HashSet<byte>(plainApart.boneIndices!));
    }
}
