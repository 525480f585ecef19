using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.RaylibHost;

/// <summary>
/// A unit model as the batched crowd poses it on the CPU: the body's vertices welded as the graphics card
/// gets them, then those of its outline hull (welded along smooth normals), with the hull's triangles
/// turned round so that culling the body's back faces keeps the inside of the hull, the outline.
/// </summary>
internal sealed class SkinSource
{
    public readonly Vector3[] positions;
    public readonly Vector3[] normals;
    public readonly byte[] bones;
    /// <summary>The body's vertex colours; the hull's are the outline colour.</summary>
    public readonly Color[] colors;
    /// <summary>The body's colours as the card takes them, for a white material (most units).</summary>
    public readonly Raylib_cs.Color[] colorBytes;
    /// <summary>Vertices [0, bodyVertices) are the body's, the rest the hull's.</summary>
    public readonly int bodyVertices;
    /// <summary>Corners [0, bodyCorners) are the body's triangles, the rest the hull's; indices are into this model.</summary>
    public readonly int[] corners;
    public readonly int bodyCorners;
    public readonly int bodyVersion, hullVersion;
    public int lastUsedFrame;
    readonly Mesh _body;
    readonly Mesh? _hull;

    SkinSource(Mesh body, Mesh? hull, Vector3[] positions, Vector3[] normals, byte[] bones, Color[] colors, int bodyVertices, int[] corners, int bodyCorners)
    {
        _body = body;
        _hull = hull;
        this.positions = positions;
        this.normals = normals;
        this.bones = bones;
        this.colors = colors;
        colorBytes = new Raylib_cs.Color[bodyVertices];
        for (int i = 0; i < bodyVertices; i++) colorBytes[i] = ColorConvert.ToBytes(colors[i]);
        this.bodyVertices = bodyVertices;
        this.corners = corners;
        this.bodyCorners = bodyCorners;
        bodyVersion = body.version;
        hullVersion = hull?.version ?? 0;
    }

    /// <summary>A hash of everything the model is made from, equal for meshes alike to the vertex.</summary>
    public static int ContentHash(Mesh body, Mesh? hull)
    {
        var hash = new HashCode();
        Add(ref hash, body);
        if (hull != null) Add(ref hash, hull);
        return hash.ToHashCode();

        static void Add(ref HashCode hash, Mesh mesh)
        {
            hash.AddBytes(MemoryMarshal.AsBytes(mesh.vertices.AsSpan()));
            hash.AddBytes(MemoryMarshal.AsBytes(mesh.triangles.AsSpan()));
            hash.Add(mesh.colors?.Length ?? -1);
        }
    }

    /// <summary>Whether these meshes make this model: alike to the vertex to the ones it was made from, which have not changed since.</summary>
    public bool IsMadeFrom(Mesh body, Mesh? hull)
        => _body.version == bodyVersion && (_hull?.version ?? 0) == hullVersion
            && (hull == null) == (_hull == null) && Alike(body, _body) && (hull == null || Alike(hull, _hull!));

    static bool Alike(Mesh a, Mesh b)
        => ReferenceEquals(a, b) || (a.vertices.AsSpan().SequenceEqual(b.vertices) && a.normals.AsSpan().SequenceEqual(b.normals)
            && a.triangles.AsSpan().SequenceEqual(b.triangles) && Same(a.colors, b.colors) && Same(a.boneIndices, b.boneIndices));

    static bool Same<T>(T[]? a, T[]? b) where T : IEquatable<T> => a == null || b == null ? a == b : a.AsSpan().SequenceEqual(b);

    public int vertexCount => positions.Length;

    /// <summary>
    /// The model of <paramref name="body"/> with the hull of <paramref name="hull"/> (none when null); a mesh
    /// without bones hangs wholly on the first. Null when it has no triangles.
    /// </summary>
    public static SkinSource? Build(Mesh body, Mesh? hull)
    {
        var tags = body.boneIndices is { } given && given.Length == body.vertexCount ? given : new byte[body.vertexCount];
        if (body.triangles.Length < 3) return null;
        var bodyColors = body.colors != null && body.colors.Length == body.vertexCount ? body.colors : null;
        MeshWelding.Weld(body.vertices, body.normals, null, bodyColors, tags, body.triangles, body.triangles.Length - body.triangles.Length % 3,
            out var bodySource, out var bodyIndices);
        int[] hullSource = [], hullIndices = [];
        Vector3[] hullNormals = [];
        byte[] hullTags = [];
        if (hull != null)
        {
            hullTags = hull.boneIndices is { } h && h.Length == hull.vertexCount ? h : new byte[hull.vertexCount];
            hullNormals = hull.smoothNormals;
            MeshWelding.Weld(hull.vertices, hullNormals, null, null, hullTags, hull.triangles, hull.triangles.Length - hull.triangles.Length % 3,
                out hullSource, out hullIndices);
        }
        int n = bodySource.Length + hullSource.Length;
        var positions = new Vector3[n];
        var normals = new Vector3[n];
        var bones = new byte[n];
        var colors = new Color[bodySource.Length];
        var bodyNormals = body.normals.Length == body.vertexCount ? body.normals : null;
        for (int i = 0; i < bodySource.Length; i++)
        {
            int s = bodySource[i];
            positions[i] = body.vertices[s];
            normals[i] = bodyNormals?[s] ?? Vector3.UnitY;
            bones[i] = tags[s];
            colors[i] = bodyColors?[s] ?? Color.white;
        }
        for (int i = 0; i < hullSource.Length; i++)
        {
            int s = hullSource[i], at = bodySource.Length + i;
            positions[at] = hull!.vertices[s];
            normals[at] = hullNormals.Length == hull.vertexCount ? hullNormals[s] : Vector3.UnitY;
            bones[at] = hullTags[s];
        }
        var corners = new int[bodyIndices.Length + hullIndices.Length];
        bodyIndices.CopyTo(corners, 0);
        for (int t = 0; t + 2 < hullIndices.Length; t += 3)
        {
            int at = bodyIndices.Length + t;
            corners[at] = bodySource.Length + hullIndices[t];
            corners[at + 1] = bodySource.Length + hullIndices[t + 2];
            corners[at + 2] = bodySource.Length + hullIndices[t + 1];
        }
        return new SkinSource(body, hull, positions, normals, bones, colors, bodySource.Length, corners, bodyIndices.Length);
    }
}
