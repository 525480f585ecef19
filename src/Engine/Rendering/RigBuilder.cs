using System.Numerics;

namespace Engine;

/// <summary>
/// Assembles a unit model from primitives hung on the named nodes of its skeleton and bakes them into
/// one <see cref="RiggedMeshRenderer"/> on the root: each part's colour becomes its vertices' colour,
/// so the whole unit shares one material (one hit glow, one outline).
/// <code>
/// var rig = new RigBuilder(unit.transform);
/// rig.AddPart(head, PrimitiveType.Sphere, Vector3.Zero, Quaternion.Identity, new Vector3(0.5f), skin);
/// var renderer = rig.Build(material);
/// </code>
/// </summary>
public sealed class RigBuilder
{
    readonly struct PendingPart
    {
        public PendingPart(string name, int bone, Mesh mesh, Mesh? hull, Mesh light, Mesh? lightHull, Matrix4x4 local, Color color)
        {
            this.name = name; this.bone = bone; this.mesh = mesh; this.hull = hull; this.light = light; this.lightHull = lightHull; this.local = local; this.color = color;
        }
        public readonly string name;
        public readonly int bone;
        public readonly Mesh mesh;
        /// <summary>What the part adds to the outline hull; null when it is too small to show one.</summary>
        public readonly Mesh? hull;
        /// <summary>What the part adds to the light mesh drawn at board distance, and to its outline hull.</summary>
        public readonly Mesh light;
        public readonly Mesh? lightHull;

        public Mesh? Of(Layer layer) => layer switch { Layer.Body => mesh, Layer.Hull => hull, Layer.Light => light, _ => lightHull };
        public readonly Matrix4x4 local;
        public readonly Color color;
    }

    /// <summary>The four meshes a model is baked into.</summary>
    enum Layer { Body, Hull, Light, LightHull }

    readonly Transform _root;
    readonly List<Transform> _bones = new();
    readonly List<PendingPart> _parts = new();
    int _vertexCount;
    int _hullVertexCount;
    bool _hullDiffers;
    bool _lightDiffers;

    public RigBuilder(Transform root) => _root = root;

    public int partCount => _parts.Count;

    /// <summary>
    /// Round primitives come in their coarse form (<see cref="Primitives.GetLowDetail"/>): a unit is a
    /// few dozen pixels tall, and dozens of them are drawn every frame.
    /// </summary>
    public bool lowDetail = true;

    /// <summary>
    /// Cubes the model's rest height is cut into for its far stand-in (<see cref="RiggedMeshRenderer.farMesh"/>);
    /// 0 makes none.
    /// </summary>
    public int farCells;

    /// <summary>
    /// Parts whose largest side, scaled into their node, is below this add nothing to the outline hull:
    /// at board distance an eye or a button has no visible rim of its own. 0 outlines every part.
    /// </summary>
    public float outlineMinSize;

    /// <summary>
    /// Adds a primitive placed on <paramref name="node"/> (the root or a node below it). Returns the part's
    /// index, or -1 when it cannot be added (the reason is logged).
    /// </summary>
    public int AddPart(Transform node, PrimitiveType type, Vector3 localPosition, Quaternion localRotation, Vector3 localScale, Color color)
        => AddPart(node, lowDetail ? Primitives.GetLowDetail(type) : Primitives.Get(type), Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition), color, type.ToString());

    /// <summary>
    /// Adds any mesh made by code, carried into <paramref name="node"/>'s space by <paramref name="localMatrix"/>.
    /// <paramref name="outlineMesh"/> is a coarser stand-in of the same shape and size for the outline hull
    /// (the part's own mesh when null). <paramref name="lightMesh"/> and <paramref name="lightOutlineMesh"/>
    /// stand in for the two in the light model drawn when the unit is small on the screen (a lower
    /// tessellation of the same shape; the part's own meshes when null).
    /// </summary>
    public int AddPart(Transform node, Mesh mesh, Matrix4x4 localMatrix, Color color, string? partName = null, Mesh? outlineMesh = null,
        Mesh? lightMesh = null, Mesh? lightOutlineMesh = null)
    {
        partName ??= mesh.name;
        if (node == null || !node.IsChildOf(_root))
        {
            Log.Warning($"Model '{_root.name}': part '{partName}' hangs on a node outside the model; it is left out");
            return -1;
        }
        int bone = _bones.IndexOf(node);
        if (bone < 0)
        {
            if (_bones.Count == RiggedMeshRenderer.MaxBones)
            {
                Log.Warning($"Model '{_root.name}': part '{partName}' would need bone {RiggedMeshRenderer.MaxBones + 1} ('{node.name}'), more than a unit can have; it is left out");
                return -1;
            }
            bone = _bones.Count;
            _bones.Add(node);
        }
        if (_vertexCount + mesh.vertexCount > ushort.MaxValue + 1)
        {
            Log.Warning($"Model '{_root.name}': part '{partName}' would take the model over {ushort.MaxValue + 1} vertices; it is left out");
            return -1;
        }
        var hull = outlineMesh ?? mesh;
        bool outlined = !(outlineMinSize > 0f && LargestSide(mesh, localMatrix) < outlineMinSize);
        if (!outlined) hull = null;
        else if (_hullVertexCount + hull.vertexCount > ushort.MaxValue + 1) hull = mesh; // cannot exceed the body, which fits
        // The light model never has more vertices than the full one, so it always fits where that did.
        var light = lightMesh != null && lightMesh.vertexCount <= mesh.vertexCount ? lightMesh : mesh;
        var lightHull = !outlined ? null : lightOutlineMesh != null && lightOutlineMesh.vertexCount <= (hull ?? mesh).vertexCount ? lightOutlineMesh : hull;
        _hullDiffers |= hull != mesh;
        _lightDiffers |= light != mesh || lightHull != hull;
        _vertexCount += mesh.vertexCount;
        if (hull != null) _hullVertexCount += hull.vertexCount;
        _parts.Add(new PendingPart(partName, bone, mesh, hull, light, lightHull, localMatrix, color));
        return _parts.Count - 1;
    }

    /// <summary>
    /// Bakes the parts into one mesh and adds (or refreshes) the root's <see cref="RiggedMeshRenderer"/>
    /// with <paramref name="material"/> (a fresh white one when null).
    /// </summary>
    public RiggedMeshRenderer Build(Material? material = null)
    {
        var mesh = Bake(Layer.Body, out var parts, out var restBounds);
        var go = _root.gameObject;
        var renderer = go.GetComponent<RiggedMeshRenderer>() ?? go.AddComponent<RiggedMeshRenderer>();
        renderer.bones = _bones.ToArray();
        renderer.sharedMesh = mesh;
        // The outline, the light model and the far stand-ins only ever reach the screen: without a window
        // (the balance run builds every unit of every level) they would be most of the build's time. The body
        // stays, for its bounds and its parts.
        bool drawn = !Runtime.HasCurrent || Runtime.Current.rendering.drawn;
        renderer.outlineMesh = drawn && _hullDiffers ? Bake(Layer.Hull, out _, out _) : null;
        renderer.lightMesh = drawn && _lightDiffers ? Bake(Layer.Light, out _, out _) : null;
        renderer.lightOutlineMesh = drawn && _lightDiffers ? Bake(Layer.LightHull, out _, out _) : null;
        bool far = drawn && farCells > 0 && restBounds.size.Y > 0f;
        renderer.farMesh = far ? MeshClustering.Simplify(renderer.lightMesh ?? mesh, restBounds.size.Y / farCells, _root.name + " (Rig far)") : null;
        renderer.farOutlineMesh = far
            ? MeshClustering.Simplify(renderer.lightMesh ?? mesh, restBounds.size.Y / farCells, _root.name + " (Rig far outline)", byColor: false)
            : null;
        renderer.SetParts(parts);
        renderer.localBounds = restBounds;
        if (material != null || renderer.sharedMaterial == null) renderer.sharedMaterial = material ?? new Material(_root.name);
        return renderer;
    }

    static float LargestSide(Mesh mesh, in Matrix4x4 local)
    {
        var size = mesh.bounds.Transformed(local).size;
        return MathF.Max(size.X, MathF.Max(size.Y, size.Z));
    }

    /// <summary>The body from every part's own mesh, or the outline hull from the parts' outline meshes, or either of the light model.</summary>
    Mesh Bake(Layer layer, out RigPart[] parts, out Bounds restBounds)
    {
        int indexCount = 0, vertexCount = 0;
        for (int p = 0; p < _parts.Count; p++)
            if (_parts[p].Of(layer) is { } m)
            {
                indexCount += m.triangles.Length - m.triangles.Length % 3;
                vertexCount += m.vertexCount;
            }
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var colors = new Color[vertexCount];
        var boneIndices = new byte[vertexCount];
        var triangles = new int[indexCount];
        parts = new RigPart[_parts.Count];
        var rootFromWorld = _root.worldToLocalMatrix;
        restBounds = default;
        bool anyVertex = false;

        int v = 0, t = 0;
        for (int p = 0; p < _parts.Count; p++)
        {
            var part = _parts[p];
            var src = part.Of(layer);
            if (src == null) continue;
            var local = part.local;
            // Normals go through the inverse transpose, so squashed spheres and stretched cubes still shade right.
            var normalMatrix = Matrix4x4.Invert(local, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
            bool mirrored = local.GetDeterminant() < 0f;
            var restFromBone = _bones[part.bone].localToWorldMatrix * rootFromWorld;
            int first = v;
            var sv = src.vertices; var sn = src.normals; var suv = src.uv;
            for (int i = 0; i < sv.Length; i++, v++)
            {
                positions[v] = Vector3.Transform(sv[i], local);
                var n = i < sn.Length ? Vector3.TransformNormal(sn[i], normalMatrix) : Vector3.UnitY;
                normals[v] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
                uv[v] = i < suv.Length ? suv[i] : Vector2.Zero;
                colors[v] = part.color;
                boneIndices[v] = (byte)part.bone;
                var rest = Vector3.Transform(positions[v], restFromBone);
                if (!anyVertex) { restBounds = new Bounds(rest, Vector3.Zero); anyVertex = true; }
                else restBounds.Encapsulate(rest);
            }
            var st = src.triangles;
            int corners = st.Length - st.Length % 3;
            for (int i = 0; i < corners; i += 3)
            {
                // A mirroring scale turns the faces inside out: swap two corners to keep fronts outside.
                triangles[t++] = first + st[i];
                triangles[t++] = first + (mirrored ? st[i + 2] : st[i + 1]);
                triangles[t++] = first + (mirrored ? st[i + 1] : st[i + 2]);
            }
            parts[p] = new RigPart(part.name, part.bone, first, sv.Length, part.color);
        }

        var mesh = new Mesh(_root.name + layer switch { Layer.Body => " (Rig)", Layer.Hull => " (Rig outline)", Layer.Light => " (Rig light)", _ => " (Rig light outline)" })
        {
            vertices = positions,
            normals = normals,
            uv = uv,
            colors = colors,
            boneIndices = boneIndices,
            triangles = triangles,
        };
        mesh.RecalculateBounds();
        return mesh;
    }
}
