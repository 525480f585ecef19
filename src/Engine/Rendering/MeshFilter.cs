namespace Engine;

/// <summary>Holds the mesh that the <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    Mesh? _mesh;
    bool _ownsCopy;

    /// <summary>The mesh drawn, possibly shared with other objects (the primitives are).</summary>
    public Mesh? sharedMesh
    {
        get => _mesh;
        set { _mesh = value; _ownsCopy = false; }
    }

    /// <summary>This object's own copy of the mesh, made on first access, safe to edit.</summary>
    public Mesh? mesh
    {
        get
        {
            if (_mesh != null && !_ownsCopy) { _mesh = _mesh.Clone(_mesh.name + " (Instance)"); _ownsCopy = true; }
            return _mesh;
        }
        set { _mesh = value; _ownsCopy = value != null; }
    }
}
