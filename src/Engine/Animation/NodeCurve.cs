using System.Numerics;

namespace Engine;

/// <summary>
/// Keys of one local value of one named node. Before the first key the curve holds the first value, after
/// the last key the last value.
/// </summary>
public sealed class NodeCurve
{
    readonly float[] _times;
    readonly Vector3[] _values;
    readonly Vector3[] _slopes;

    public NodeCurve(string nodeName, NodeChannel channel, CurveInterpolation interpolation, params PoseKey[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        this.nodeName = nodeName;
        this.channel = channel;
        this.interpolation = interpolation;
        var sorted = (PoseKey[])keys.Clone();
        // Stable by time, so two keys at one time make a jump in the order written.
        var order = new int[sorted.Length];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) => sorted[a].time != sorted[b].time ? sorted[a].time.CompareTo(sorted[b].time) : a.CompareTo(b));
        _times = new float[keys.Length];
        _values = new Vector3[keys.Length];
        for (int i = 0; i < order.Length; i++) { _times[i] = sorted[order[i]].time; _values[i] = sorted[order[i]].value; }
        _slopes = new Vector3[keys.Length];
        for (int i = 1; i < keys.Length - 1; i++)
        {
            float span = _times[i + 1] - _times[i - 1];
            _slopes[i] = span > 0f ? (_values[i + 1] - _values[i - 1]) / span : Vector3.Zero;
        }
    }

    public string nodeName { get; }
    public NodeChannel channel { get; }
    public CurveInterpolation interpolation { get; }
    public int keyCount => _times.Length;
    public PoseKey GetKey(int index) => new(_times[index], _values[index]);

    public Vector3 Evaluate(float time)
    {
        int last = _times.Length - 1;
        if (time <= _times[0]) return _values[0];
        if (time >= _times[last]) return _values[last];
        // Index of the last key at or before the time.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_times[mid] <= time) lo = mid; else hi = mid;
        }
        float t0 = _times[lo], t1 = _times[lo + 1];
        float span = t1 - t0;
        if (span <= 0f) return _values[lo + 1];
        float u = (time - t0) / span;
        if (interpolation == CurveInterpolation.Linear) return Vector3.Lerp(_values[lo], _values[lo + 1], u);
        float u2 = u * u, u3 = u2 * u;
        float h00 = 2f * u3 - 3f * u2 + 1f, h10 = u3 - 2f * u2 + u, h01 = -2f * u3 + 3f * u2, h11 = u3 - u2;
        return h00 * _values[lo] + h10 * span * _slopes[lo] + h01 * _values[lo + 1] + h11 * span * _slopes[lo + 1];
    }
}
