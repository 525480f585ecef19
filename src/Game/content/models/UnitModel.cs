using Engine;
using Game.Core;

namespace Game.Content;

/// <summary>A built unit model: its object (scaled for its level), the one renderer, the nodes and its size.</summary>
public sealed class UnitModel
{
    public GameObject gameObject = null!;
    public RiggedMeshRenderer renderer = null!;
    public UnitSkeleton skeleton = null!;
    public UnitLine line;
    public int level;
    /// <summary>Top of the model above its feet in the rest pose, in its parent's units (level scale applied).</summary>
    public float height;
    /// <summary>Half the wider of its width and depth, in its parent's units.</summary>
    public float radius;
}
