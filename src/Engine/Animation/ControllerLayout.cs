namespace Engine;

/// <summary>
/// What every animator of one controller shares, worked out once per controller version: the (node, channel)
/// slots its clips drive, each state's curve-to-slot map and its resolved speed parameter, and the parameter
/// index of every transition condition.
/// </summary>
internal sealed class ControllerLayout
{
    public readonly int version;
    public readonly string[] slotNodes;
    public readonly NodeChannel[] slotChannels;
    /// <summary>Per state index: the slot of each curve of its clip, in curve order.</summary>
    public readonly int[][] stateCurveSlots;
    /// <summary>Per state index: the slot its root curve poses while root motion is off, or -1.</summary>
    public readonly int[] stateRootSlots;
    /// <summary>Per state index: its float speed parameter, or -1.</summary>
    public readonly int[] stateSpeedParameters;

    public ControllerLayout(AnimatorController controller)
    {
        version = controller.version;
        var slots = new Dictionary<(string, NodeChannel), int>();
        var nodes = new List<string>();
        var channels = new List<NodeChannel>();
        int SlotOf(string node, NodeChannel channel)
        {
            if (slots.TryGetValue((node, channel), out int s)) return s;
            s = nodes.Count;
            slots[(node, channel)] = s;
            nodes.Add(node);
            channels.Add(channel);
            return s;
        }

        var states = controller.states;
        stateCurveSlots = new int[states.Count][];
        stateRootSlots = new int[states.Count];
        stateSpeedParameters = new int[states.Count];
        for (int i = 0; i < states.Count; i++)
        {
            var state = states[i];
            var clip = state.motion;
            var map = clip == null ? Array.Empty<int>() : new int[clip.curves.Count];
            for (int c = 0; c < map.Length; c++) map[c] = SlotOf(clip!.curves[c].nodeName, clip.curves[c].channel);
            stateCurveSlots[i] = map;
            stateRootSlots[i] = clip?.rootMotion != null ? SlotOf(clip.rootMotion.nodeName, NodeChannel.LocalPosition) : -1;
            stateSpeedParameters[i] = state.speedParameterActive ? FloatParameter(controller, state.speedParameter, state.name) : -1;
            for (int t = 0; t < state.transitions.Count; t++) Resolve(controller, state.transitions[t]);
        }
        for (int t = 0; t < controller.anyStateTransitions.Count; t++) Resolve(controller, controller.anyStateTransitions[t]);
        slotNodes = nodes.ToArray();
        slotChannels = channels.ToArray();
    }

    public int slotCount => slotNodes.Length;

    static int FloatParameter(AnimatorController controller, string name, string stateName)
    {
        int i = controller.IndexOfParameter(Animator.StringToHash(name));
        if (i >= 0 && controller.parameters[i].type == AnimatorControllerParameterType.Float) return i;
        Log.Warning($"Animator controller '{controller.name}': state '{stateName}' has no float speed parameter '{name}'");
        return -1;
    }

    static void Resolve(AnimatorController controller, AnimatorStateTransition transition)
    {
        var conditions = transition.conditions;
        var resolved = new int[conditions.Count];
        for (int i = 0; i < resolved.Length; i++)
        {
            resolved[i] = controller.IndexOfParameter(Animator.StringToHash(conditions[i].parameter));
            if (resolved[i] < 0)
                Log.Warning($"Animator controller '{controller.name}': a transition to '{transition.destinationState.name}' tests a missing parameter '{conditions[i].parameter}'");
        }
        transition.conditionParameters = resolved;
    }
}
