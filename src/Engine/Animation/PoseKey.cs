using System.Numerics;

namespace Engine;

/// <summary>A key of a node curve: a value at a time in seconds from the clip's start.</summary>
public readonly record struct PoseKey(float time, Vector3 value)
{
    public PoseKey(float time, float x, float y, float z) : this(time, new Vector3(x, y, z)) { }
}
