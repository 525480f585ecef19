using System.Numerics;

namespace Engine;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to its parent.
/// Conventions: +X is right, +Y is up, +Z is forward; Euler angles are degrees applied
/// about Z, then X, then Y. World values are derived from the parent chain and cached
/// until something above or at this node changes.
/// </summary>
public sealed class Transform
{
    readonly List<Transform> _children = new();
    Transform? _parent;
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Matrix4x4 _localToWorld = Matrix4x4.Identity;
    bool _worldDirty = true;
    // The other world values are kept too: a walking unit sets its world position (through its parent's
    // inverse) and reads its world rotation and scale several times a frame. Each is made again, by the
    // same sums, the first time it is read after this node or one above it changed.
    Matrix4x4 _worldToLocal;
    Quaternion _worldRotation;
    Vector3 _worldScale;
    bool _inverseDirty = true, _rotationDirty = true, _scaleDirty = true;
    int _worldStamp;
    static int s_worldStamps;

    internal Transform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public Transform? parent => _parent;
    public Transform root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }
    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Vector3 localPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    public Quaternion localRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 localScale { get => _localScale; set { _localScale = value; MarkDirty(); } }

    public Vector3 localEulerAngles { get => EulerMath.ToEuler(_localRotation); set => localRotation = EulerMath.FromEuler(value); }

    /// <summary>Row-vector matrix (System.Numerics convention): world = local * parent.</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
                _localToWorld = _parent == null ? local : local * _parent.localToWorldMatrix;
                _worldDirty = false;
                _worldStamp = Interlocked.Increment(ref s_worldStamps); // runtimes of parallel tests share the counter
            }
            return _localToWorld;
        }
    }

    /// <summary>
    /// Names the current world placement: the same number as long as neither this node nor anything above
    /// it has changed, a new one after any change (the world matrix is made current to tell). Lets derived
    /// world values, such as a collider's shape, be kept until their object moves.
    /// </summary>
    internal int worldStamp
    {
        get
        {
            if (_worldDirty) _ = localToWorldMatrix;
            return _worldStamp;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            if (_inverseDirty)
            {
                _worldToLocal = Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;
                _inverseDirty = false;
            }
            return _worldToLocal;
        }
    }

    public Vector3 position
    {
        get => _parent == null ? _localPosition : Vector3.Transform(_localPosition, _parent.localToWorldMatrix);
        set => localPosition = _parent == null ? value : Vector3.Transform(value, _parent.worldToLocalMatrix);
    }

    public Quaternion rotation
    {
        get
        {
            if (_rotationDirty)
            {
                _worldRotation = _parent == null ? _localRotation : _parent.rotation * _localRotation;
                _rotationDirty = false;
            }
            return _worldRotation;
        }
        set => localRotation = _parent == null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles { get => EulerMath.ToEuler(rotation); set => rotation = EulerMath.FromEuler(value); }

    /// <summary>World scale, exact for unrotated chains and an approximation under rotated, non-uniform parents.</summary>
    public Vector3 lossyScale
    {
        get
        {
            if (_scaleDirty)
            {
                _worldScale = _parent == null ? _localScale : _parent.lossyScale * _localScale;
                _scaleDirty = false;
            }
            return _worldScale;
        }
    }

    public Vector3 forward { get => Vector3.Transform(Vector3.UnitZ, rotation); set => rotation = EulerMath.LookRotation(value, Vector3.UnitY); }
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        rotation = worldRotation;
        position = worldPosition;
    }

    public void Translate(Vector3 worldDelta) => position += worldDelta;

    /// <summary>Turns the object so that +Z points at <paramref name="worldTarget"/>.</summary>
    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = EulerMath.LookRotation(dir, worldUp);
    }

    /// <summary>
    /// Re-parents this node. With <paramref name="worldPositionStays"/> the world placement is kept
    /// (local values are recomputed); without it the local values are kept and the world placement moves.
    /// A null parent makes the object a root of its scene.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{name}' under its own descendant '{newParent!.name}'.");

        Vector3 worldPos = position; Quaternion worldRot = rotation; Vector3 worldScale = lossyScale;

        var oldScene = gameObject.scene;
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);

        if (worldPositionStays)
        {
            if (newParent == null) { _localPosition = worldPos; _localRotation = worldRot; _localScale = worldScale; }
            else
            {
                _localPosition = Vector3.Transform(worldPos, newParent.worldToLocalMatrix);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRot);
                var ps = newParent.lossyScale;
                _localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
            }
        }
        MarkDirty();
        gameObject.OnParentChanged(oldScene);
    }

    public Transform? Find(string childName)
    {
        for (int i = 0; i < _children.Count; i++)
            if (_children[i].name == childName) return _children[i];
        return null;
    }

    /// <summary>Depth-first search of the whole subtree below this node (not this node itself).</summary>
    public Transform? FindDeep(string childName)
    {
        for (int i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            if (c.name == childName) return c;
            var deeper = c.FindDeep(childName);
            if (deeper != null) return deeper;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex() => _parent == null ? 0 : _parent._children.IndexOf(this);

    internal List<Transform> children => _children;

    static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    // A node's world matrix is only ever made current together with its parent's, so a clean node has
    // clean ancestors: below a dirty node everything is dirty already, and marking stops there. Moving a
    // unit every frame then costs one visit per bone only the first time its pose has been read.
    void MarkDirty()
    {
        // Each kept value is only made current after the same value of the parent (the inverse after this
        // node's matrix), so a node with nothing current has nothing current below it either.
        if (_worldDirty && _inverseDirty && _rotationDirty && _scaleDirty) return;
        _worldDirty = _inverseDirty = _rotationDirty = _scaleDirty = true;
        mover?.ShapeChanged();
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    /// <summary>
    /// The character mover on this object while it takes part in the physics: told when this node's world
    /// placement changes (then the node turns dirty), so the world can file it under its new place.
    /// </summary>
    internal CharacterController? mover;
}
