using System.Numerics;

namespace Engine;

/// <summary>
/// An animation: a length, a loop flag, keyed curves over named nodes of a model, optionally a pose computed by
/// code, events in time order, and optionally a root displacement. With the animator's root motion on, the
/// root curve moves the animator's object by its change each step; with it off, the curve poses the root node.
/// Build a clip completely before an animator first plays it.
/// </summary>
public sealed class AnimationClip
{
    readonly List<NodeCurve> _curves = new();
    readonly List<AnimationEvent> _events = new();
    float _length;

    public AnimationClip(string name, float length, bool isLooping = false)
    {
        this.name = name;
        this.length = length;
        this.isLooping = isLooping;
    }

    public string name;

    /// <summary>Seconds at speed 1; kept above zero so normalized times stay finite.</summary>
    public float length
    {
        get => _length;
        set => _length = float.IsFinite(value) && value > 1e-4f ? value : 1e-4f;
    }

    public bool isLooping;

    /// <summary>Pose written after the keyed curves, for motion easier said in code than in keys.</summary>
    public ProceduralPose? proceduralPose;

    public IReadOnlyList<NodeCurve> curves => _curves;
    public IReadOnlyList<AnimationEvent> events => _events;

    /// <summary>Displacement of the model from its place at the clip's start, in the animator object's own axes.</summary>
    public NodeCurve? rootMotion { get; private set; }

    public NodeCurve AddCurve(string nodeName, NodeChannel channel, CurveInterpolation interpolation, params PoseKey[] keys)
    {
        var c = new NodeCurve(nodeName, channel, interpolation, keys);
        _curves.Add(c);
        return c;
    }

    /// <summary>Adds an event, kept in time order (events at one time fire in the order added).</summary>
    public AnimationEvent AddEvent(float time, string functionName, object? parameter = null)
    {
        var e = new AnimationEvent(time, functionName, parameter);
        int i = _events.Count;
        while (i > 0 && _events[i - 1].time > time) i--;
        _events.Insert(i, e);
        return e;
    }

    /// <summary>Sets the root displacement curve; <paramref name="rootNodeName"/> is the node it poses while root motion is off.</summary>
    public void SetRootMotion(string rootNodeName, CurveInterpolation interpolation, params PoseKey[] keys)
        => rootMotion = new NodeCurve(rootNodeName, NodeChannel.LocalPosition, interpolation, keys);

    /// <summary>Clip time of an unwrapped playback time: wrapped for a loop, held at the ends otherwise.</summary>
    internal float ClipTime(double playbackSeconds)
    {
        if (isLooping)
        {
            double t = playbackSeconds % _length;
            if (t < 0) t += _length;
            return (float)t;
        }
        return (float)Math.Clamp(playbackSeconds, 0.0, _length);
    }

    /// <summary>Root displacement between two playback times, counting whole loops in between.</summary>
    internal Vector3 RootDelta(double from, double to)
    {
        var curve = rootMotion;
        if (curve == null || from == to) return Vector3.Zero;
        if (!isLooping) return curve.Evaluate(ClipTime(to)) - curve.Evaluate(ClipTime(from));
        double loopsFrom = Math.Floor(from / _length), loopsTo = Math.Floor(to / _length);
        var perLoop = curve.Evaluate(_length) - curve.Evaluate(0f);
        return curve.Evaluate(ClipTime(to)) - curve.Evaluate(ClipTime(from)) + perLoop * (float)(loopsTo - loopsFrom);
    }
}
