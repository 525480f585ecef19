using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>
/// Writes the keys of a unit clip tersely: a node, then (time, x, y, z) keys, smooth between keys.
/// Rotations are Euler degrees; positions and scales are offsets from and factors of the rest pose, so
/// clips need no knowledge of where a line's joints sit beyond what the caller passes in.
/// </summary>
internal sealed class ClipWriter
{
    public readonly AnimationClip clip;

    public ClipWriter(string name, float length, bool loop) => clip = new AnimationClip(name, length, loop);

    public ClipWriter Rotate(string node, params (float t, float x, float y, float z)[] keys)
    {
        clip.AddCurve(node, NodeChannel.LocalRotation, CurveInterpolation.Smooth, Keys(keys, Vector3.Zero));
        return this;
    }

    /// <summary>Turns about the node's rest turn (for nodes that do not rest straight, like the held weapon).</summary>
    public ClipWriter RotateFrom(Vector3 rest, string node, params (float t, float x, float y, float z)[] keys)
    {
        clip.AddCurve(node, NodeChannel.LocalRotation, CurveInterpolation.Smooth, Keys(keys, rest));
        return this;
    }

    /// <summary>Offsets from <paramref name="rest"/>, the node's rest position.</summary>
    public ClipWriter Move(string node, Vector3 rest, params (float t, float x, float y, float z)[] keys)
    {
        clip.AddCurve(node, NodeChannel.LocalPosition, CurveInterpolation.Smooth, Keys(keys, rest));
        return this;
    }

    /// <summary>Scale of a node that rests at scale 1.</summary>
    public ClipWriter Scale(string node, params (float t, float x, float y, float z)[] keys)
    {
        clip.AddCurve(node, NodeChannel.LocalScale, CurveInterpolation.Smooth, Keys(keys, Vector3.Zero));
        return this;
    }

    public ClipWriter Event(float time, string operation)
    {
        clip.AddEvent(time, operation);
        return this;
    }

    static PoseKey[] Keys((float t, float x, float y, float z)[] keys, Vector3 add)
    {
        var result = new PoseKey[keys.Length];
        for (int i = 0; i < keys.Length; i++) result[i] = new PoseKey(keys[i].t, new Vector3(keys[i].x, keys[i].y, keys[i].z) + add);
        return result;
    }
}
