using Engine;

namespace Vonq;

/// <summary>
/// Pairs two hierarchies node by node through their names and copies a pose from one to the other, so a
/// ragdoll copy can take over in exactly the pose the animated body had.
/// </summary>
public static class CopyBones
{
    /// <summary>
    /// The nodes of each object and of its active descendants, each list sorted by name, so equal indices
    /// pair equally named nodes when both hierarchies hold the same names.
    /// </summary>
    public static void CreateBonesArray(GameObject source, GameObject target, out Transform[] sourceBones, out Transform[] targetBones)
    {
        sourceBones = SortedNodes(source);
        targetBones = SortedNodes(target);
    }

    /// <summary>Copies the local position, rotation and scale of each source node onto its partner.</summary>
    public static void DoCopy(Transform[] sourceBones, ref Transform[] targetBones)
    {
        int n = sourceBones.Length;
        if (targetBones.Length < n)
        {
            Log.Warning($"A pose of {sourceBones.Length} nodes was copied onto {targetBones.Length}; the nodes beyond keep their own pose.");
            n = targetBones.Length;
        }
        for (int i = 0; i < n; i++)
        {
            var s = sourceBones[i];
            var t = targetBones[i];
            t.localPosition = s.localPosition;
            t.localRotation = s.localRotation;
            t.localScale = s.localScale;
        }
    }

    static Transform[] SortedNodes(GameObject root)
    {
        var nodes = new List<Transform>();
        Collect(root.transform, nodes);
        var array = nodes.ToArray();
        Array.Sort(array, static (a, b) => string.Compare(a.name, b.name, StringComparison.CurrentCulture));
        return array;
    }

    // The root counts even while hidden (a ragdoll waits hidden until it is needed); below it, a hidden
    // branch is left out, as the engine's child listing leaves out inactive objects.
    static void Collect(Transform node, List<Transform> nodes)
    {
        nodes.Add(node);
        for (int i = 0; i < node.childCount; i++)
        {
            var child = node.GetChild(i);
            if (child.gameObject.activeSelf) Collect(child, nodes);
        }
    }
}
