using System.Numerics;

namespace Engine;

/// <summary>
/// Draws a unit model made of many parts as one mesh: every vertex hangs on one bone (a node Transform
/// of the unit) and follows it, so a posed, animated unit costs the host one draw call and one for its
/// outline. Parts whose bone is inactive in the hierarchy, or hidden with <see cref="SetBoneVisible"/>,
/// are not drawn (a weapon on the back or in the hand).
/// </summary>
public sealed class RiggedMeshRenderer : Renderer
{
    /// <summary>Bones one mesh can follow (the host's shader holds this many matrices).</summary>
    public const int MaxBones = 32;

    Transform[] _bones = [];
    Matrix4x4[] _pose = [];
    RigPart[] _parts = [];
    uint _hiddenByCode;
    bool _localBoundsKnown;
    Bounds _localBounds;

    /// <summary>The baked mesh; its <see cref="Mesh.boneIndices"/> index <see cref="bones"/>.</summary>
    public Mesh? sharedMesh;

    /// <summary>
    /// A coarser mesh over the same bones that only the outline is drawn from; null draws the outline
    /// from <see cref="sharedMesh"/>. Give copies of a unit both, or neither.
    /// </summary>
    public Mesh? outlineMesh;

    /// <summary>
    /// The light model over the same bones, drawn instead of <see cref="sharedMesh"/> when the unit stands
    /// small on the screen (see <see cref="lightBelowPixels"/>), with <see cref="lightOutlineMesh"/> as its
    /// outline hull (none when null); null always draws the full model.
    /// </summary>
    public Mesh? lightMesh;
    public Mesh? lightOutlineMesh;

    /// <summary>
    /// Screen height in pixels of the rest-pose box below which the light model is drawn. At that size a
    /// round part is a dozen pixels across, where six sides look as round as eight.
    /// </summary>
    public const float lightBelowPixels = 120f;

    /// <summary>
    /// The stand-in for a unit a few dozen pixels tall (see <see cref="farBelowPixels"/>): the light model
    /// simplified by <see cref="MeshClustering"/>, outlined by <see cref="farOutlineMesh"/>; null draws the
    /// light model at every small size.
    /// </summary>
    public Mesh? farMesh;

    /// <summary>
    /// The far stand-in's outline hull: the same clusters without their colours, so parts that meet in a
    /// cube share its vertices; null outlines the stand-in with its own hull.
    /// </summary>
    public Mesh? farOutlineMesh;

    /// <summary>Screen height in pixels of the rest-pose box below which <see cref="farMesh"/> is drawn: a crowd seen whole.</summary>
    public const float farBelowPixels = 40f;

    /// <summary>Draws the same meshes as <paramref name="other"/> (a copy of the unit over its own bones).</summary>
    public void ShareMeshesOf(RiggedMeshRenderer other)
    {
        sharedMesh = other.sharedMesh;
        outlineMesh = other.outlineMesh;
        lightMesh = other.lightMesh;
        lightOutlineMesh = other.lightOutlineMesh;
        farMesh = other.farMesh;
        farOutlineMesh = other.farOutlineMesh;
    }

    /// <summary>The nodes the mesh's vertices hang on; at most <see cref="MaxBones"/> are followed.</summary>
    public Transform[] bones
    {
        get => _bones;
        set
        {
            _bones = value ?? [];
            int n = Math.Min(_bones.Length, MaxBones);
            if (_bones.Length > MaxBones) Log.Warning($"'{name}' has {_bones.Length} bones; only the first {MaxBones} move their parts");
            if (_pose.Length != n) _pose = new Matrix4x4[n];
        }
    }

    /// <summary>The parts baked in, in the order they were added (for tools and checks).</summary>
    public ReadOnlySpan<RigPart> parts => _parts;
    internal void SetParts(RigPart[] parts) => _parts = parts;

    /// <summary>Box around the model in this object's space, in its rest pose; found from the mesh when not set.</summary>
    public Bounds localBounds
    {
        get
        {
            if (!_localBoundsKnown) { _localBounds = MeasureCurrentPose(); _localBoundsKnown = true; }
            return _localBounds;
        }
        set { _localBounds = value; _localBoundsKnown = true; }
    }

    /// <summary>
    /// The rest-pose box carried by the object: steady while limbs swing, so the blob shadow under the
    /// unit does not pulse with every blow.
    /// </summary>
    public override Bounds bounds => localBounds.Transformed(transform.localToWorldMatrix);

    public int boneCount => _pose.Length;

    /// <summary>Shows or hides every part that hangs on bone <paramref name="index"/>.</summary>
    public void SetBoneVisible(int index, bool visible)
    {
        if ((uint)index >= MaxBones) return;
        if (visible) _hiddenByCode &= ~(1u << index);
        else _hiddenByCode |= 1u << index;
    }

    public bool IsBoneVisible(int index) => (uint)index < MaxBones && (_hiddenByCode & (1u << index)) == 0;

    /// <summary>Index of the bone named <paramref name="boneName"/>, or -1.</summary>
    public int IndexOfBone(string boneName)
    {
        for (int i = 0; i < _bones.Length; i++)
            if (_bones[i] != null && _bones[i].name == boneName) return i;
        return -1;
    }

    /// <summary>
    /// Reads where every bone is now, relative to this object, into a reused array (bone space to this
    /// object's space, row-vector matrices), and which bones are drawn (a bit per bone). The host calls
    /// it when drawing, after the animators have posed the nodes.
    /// </summary>
    public ReadOnlySpan<Matrix4x4> UpdatePose(out uint visibleBones)
    {
        visibleBones = 0;
        if (!Matrix4x4.Invert(transform.localToWorldMatrix, out var worldToRoot)) return _pose; // a unit scaled to nothing shows nothing
        for (int i = 0; i < _pose.Length; i++)
        {
            var bone = _bones[i];
            if (bone == null || !bone.gameObject.IsAlive() || !bone.gameObject.activeInHierarchy) continue;
            _pose[i] = bone.localToWorldMatrix * worldToRoot;
            visibleBones |= 1u << i;
        }
        visibleBones &= ~_hiddenByCode;
        return _pose;
    }

    Bounds MeasureCurrentPose()
    {
        var mesh = sharedMesh;
        var tags = mesh?.boneIndices;
        if (mesh == null || tags == null || mesh.vertexCount == 0) return new Bounds(Vector3.Zero, Vector3.Zero);
        var pose = UpdatePose(out _);
        var vertices = mesh.vertices;
        Bounds box = default;
        bool first = true;
        for (int i = 0; i < vertices.Length; i++)
        {
            int b = i < tags.Length ? tags[i] : 0;
            var p = b < pose.Length ? Vector3.Transform(vertices[i], pose[b]) : vertices[i];
            if (first) { box = new Bounds(p, Vector3.Zero); first = false; }
            else box.Encapsulate(p);
        }
        return box;
    }
}
