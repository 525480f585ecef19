using System.Numerics;

namespace Engine;

/// <summary>How two shapes touch: push the first one along <see cref="normal"/> by <see cref="depth"/> to separate them.</summary>
internal struct ContactInfo
{
    /// <summary>Unit direction from the second shape towards the first.</summary>
    public Vector3 normal;
    /// <summary>Overlap in world units; negative when the shapes are apart but within the asked margin.</summary>
    public float depth;
    /// <summary>Roughly where the shapes touch, for contact notices.</summary>
    public Vector3 point;
}
