using System.Numerics;

namespace Engine;

/// <summary>The model side: binding node names to transforms once, sampling and blending poses, root motion.</summary>
public sealed partial class Animator
{
    /// <summary>
    /// A slot drives one channel, so only one field counts: the rotation for LocalRotation, the
    /// vector for position or scale.
    /// </summary>
    struct SlotPose
    {
        public Vector3 vector;
        public Quaternion rotation;
    }

    /// <summary>
    /// True while the slot nodes and rest values belong to the current layout; once cleared, the
    /// next step binds again.
    /// </summary>
    bool _bound;
    Transform?[] _slotNodes = Array.Empty<Transform?>();
    SlotPose[] _rest = Array.Empty<SlotPose>();
    /// <summary>
    /// Working buffers reused by each WritePose, so blending allocates nothing.
    /// </summary>
    SlotPose[] _poseA = Array.Empty<SlotPose>();
    SlotPose[] _poseB = Array.Empty<SlotPose>();
    /// <summary>
    /// Misses are stored as null too, so a node added later under a missing name is found only
    /// after Rebind or a controller change clears this.
    /// </summary>
    Dictionary<string, Transform?>? _nodeCache;

    /// <summary>
    /// The node of that name under this object (this object itself for an empty name or its own name), looked up
    /// once and cached; null when the model has none. For poses computed by code.
    /// </summary>
    public Transform? FindNode(string nodeName)
    {
        _nodeCache ??= new Dictionary<string, Transform?>();
        if (_nodeCache.TryGetValue(nodeName, out var cached)) return cached;
        var found = ResolveNode(nodeName);
        _nodeCache[nodeName] = found;
        return found;
    }

    Transform? ResolveNode(string nodeName)
    {
        if (nodeName.Length == 0) return transform;
        // The object's own name is only a fallback: a node found by the search wins.
        return transform.FindDeep(nodeName) ?? (nodeName == gameObject.name ? transform : null);
    }

    void Bind()
    {
        var layout = _layout!;
        int n = layout.slotCount;
        if (_slotNodes.Length != n)
        {
            _slotNodes = new Transform?[n];
            _rest = new SlotPose[n];
            _poseA = new SlotPose[n];
            _poseB = new SlotPose[n];
        }
        for (int i = 0; i < n; i++)
        {
            var node = ResolveNode(layout.slotNodes[i]);
            _slotNodes[i] = node;
            if (node == null)
            {
                Log.Warning($"Animator on '{gameObject.name}': the model has no node '{layout.slotNodes[i]}'");
                continue;
            }
            // Rest is whatever the node holds now, so an already animated model must be restored
            // first or its animated pose would become the rest pose. Missing nodes skip this, and
            // Write ignores them.
            _rest[i] = new SlotPose
            {
                vector = layout.slotChannels[i] == NodeChannel.LocalScale ? node.localScale : node.localPosition,
                rotation = node.localRotation,
            };
        }
        _bound = true;
    }

    /// <summary>What a step left to pose when no one sees the frames: the playing states, their times and the fade.</summary>
    struct PendingPose
    {
        public AnimatorState current;
        public double currentTime;
        public AnimatorState? next;
        public double nextTime;
        public float weight;
        public bool rootFromCurves;
    }

    PendingPose _pending;
    bool _posePending;

    /// <summary>
    /// The pose of this step: written at once in the window; in a headless run kept until something could
    /// look at the nodes (a clip event, a state hook, root motion, a rebinding) and written then, exactly as
    /// the last step would have left them. Most frames of a headless fight nothing looks, and posing every
    /// unit's nodes was a third of the frame.
    /// </summary>
    void PoseStep()
    {
        var pending = new PendingPose
        {
            current = _current!,
            currentTime = _currentTime,
            next = _next,
            nextTime = _nextTime,
            weight = _next == null ? 0f : _fadeDuration > 0f ? Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f) : 1f,
            rootFromCurves = !applyRootMotion,
        };
        if (Runtime.Current.rendering.drawn)
        {
            _posePending = false;
            WritePose(pending);
            return;
        }
        _pending = pending;
        _posePending = true;
    }

    /// <summary>Writes the pose a headless step left pending, before anything may read or move the nodes.</summary>
    void WritePendingPose()
    {
        if (!_posePending) return;
        _posePending = false;
        WritePose(_pending);
    }

    /// <summary>Puts the driven nodes back as they were bound, before they are bound anew.</summary>
    void RestoreRestPose()
    {
        WritePendingPose();
        if (!_bound || _layout == null) return;
        for (int i = 0; i < _slotNodes.Length; i++) Write(_slotNodes[i], _layout.slotChannels[i], _rest[i]);
    }

    void WritePose(in PendingPose pose)
    {
        var layout = _layout!;
        var current = pose.current;
        var next = pose.next;
        float weight = pose.weight;
        int n = _slotNodes.Length;
        if (n > 0)
        {
            Array.Copy(_rest, _poseA, n);
            Sample(current, pose.currentTime, _poseA, pose.rootFromCurves);
            if (next != null)
            {
                Array.Copy(_rest, _poseB, n);
                Sample(next, pose.nextTime, _poseB, pose.rootFromCurves);
                for (int i = 0; i < n; i++)
                {
                    _poseA[i].vector = Vector3.Lerp(_poseA[i].vector, _poseB[i].vector, weight);
                    _poseA[i].rotation = Quaternion.Slerp(_poseA[i].rotation, _poseB[i].rotation, weight);
                }
            }
            for (int i = 0; i < n; i++) Write(_slotNodes[i], layout.slotChannels[i], _poseA[i]);
        }
        Procedural(current, pose.currentTime, 1f);
        if (next != null) Procedural(next, pose.nextTime, weight);
    }

    void Sample(AnimatorState state, double time, SlotPose[] pose, bool rootFromCurves)
    {
        var clip = state.motion;
        var layout = _layout!;
        if (clip == null || state.index >= layout.stateCurveSlots.Length) return;
        float t = clip.ClipTime(time);
        var slots = layout.stateCurveSlots[state.index];
        var curves = clip.curves;
        int count = Math.Min(slots.Length, curves.Count);
        for (int c = 0; c < count; c++)
        {
            int slot = slots[c];
            var value = curves[c].Evaluate(t);
            if (layout.slotChannels[slot] == NodeChannel.LocalRotation) pose[slot].rotation = EulerMath.FromEuler(value);
            else pose[slot].vector = value;
        }
        int rootSlot = layout.stateRootSlots[state.index];
        if (rootFromCurves && rootSlot >= 0 && clip.rootMotion != null) pose[rootSlot].vector = clip.rootMotion.Evaluate(t);
    }

    void Procedural(AnimatorState state, double time, float weight)
    {
        var clip = state.motion;
        var pose = clip?.proceduralPose;
        if (pose == null) return;
        // An exception is logged and swallowed, so a failing pose does not stop the rest of the
        // step.
        try { pose(this, clip!.ClipTime(time), weight); }
        catch (Exception e) { Log.Exception(e, $"Pose of clip '{clip!.name}' on '{gameObject.name}'"); }
    }

    static void Write(Transform? node, NodeChannel channel, in SlotPose pose)
    {
        if (node == null) return;
        switch (channel)
        {
            case NodeChannel.LocalPosition: node.localPosition = pose.vector; break;
            case NodeChannel.LocalRotation: node.localRotation = pose.rotation; break;
            default: node.localScale = pose.vector; break;
        }
    }

    /// <summary>
    /// Blends both clips' movement by the fade weight, a missing clip counting as zero: 2 and 4
    /// units at weight 0.25 give 2.5. It must run before the fade fields are reset.
    /// </summary>
    Vector3 RootDeltaOf(AnimatorState current, double c0, double c1, AnimatorState? next, double n0, double n1)
    {
        var delta = current.motion?.RootDelta(c0, c1) ?? Vector3.Zero;
        if (next == null) return delta;
        float weight = _fadeDuration > 0f ? Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f) : 1f;
        return Vector3.Lerp(delta, next.motion?.RootDelta(n0, n1) ?? Vector3.Zero, weight);
    }

    void ApplyRootMotion(Vector3 localDelta)
    {
        if (localDelta == Vector3.Zero) return;
        WritePendingPose();
        transform.position += transform.TransformDirection(localDelta);
    }
}
