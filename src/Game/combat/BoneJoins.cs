using Engine;

namespace Game.Combat;

/// <summary>
/// Binds extra rigged meshes (clothing, gear) to a character's skeleton: each mesh is rebuilt under the
/// character with its bones looked up there by name, so it follows the character's animation.
/// </summary>
public sealed class BoneJoins : Component
{
    /// <summary>The object whose hierarchy holds the skeleton to bind to.</summary>
    public GameObject? objPlayer;

    readonly List<RiggedMeshRenderer> _found = new();

    public List<GameObject> AddLimb(GameObject boneObj)
    {
        if (!objPlayer.IsAlive())
        {
            Log.Warning($"'{gameObject.name}' has no character to bind its meshes to.");
            return new List<GameObject>();
        }
        return AddLimb(boneObj, objPlayer);
    }

    public List<GameObject> AddLimb(GameObject boneObj, GameObject rootObj)
    {
        _found.Clear();
        CollectShown(boneObj.transform, _found);
        var made = new List<GameObject>(_found.Count);
        for (int i = 0; i < _found.Count; i++) made.Add(ProcessBonedObject(_found[i], rootObj));
        _found.Clear();
        return made;
    }

    GameObject ProcessBonedObject(RiggedMeshRenderer renderer, GameObject rootObj)
    {
        var copy = new GameObject(renderer.gameObject.name, rootObj.transform);
        var sourceBones = renderer.bones;
        var bones = new Transform[sourceBones.Length];
        for (int i = 0; i < sourceBones.Length; i++)
            bones[i] = sourceBones[i] == null ? null! : FindChildByName(sourceBones[i].name, rootObj.transform)!;
        copy.AddComponent<RiggedMeshRenderer>(r =>
        {
            r.bones = bones;
            r.ShareMeshesOf(renderer);
            r.sharedMaterial = renderer.sharedMaterial;
        });
        return copy;
    }

    // Hidden branches are left out. The walk goes by each node's own switch rather than by the
    // hierarchy, because a piece of gear joins while it is being made, before its children count as active.
    static void CollectShown(Transform node, List<RiggedMeshRenderer> found)
    {
        node.gameObject.GetComponents(found);
        for (int i = 0; i < node.childCount; i++)
        {
            var child = node.GetChild(i);
            if (child.gameObject.activeSelf) CollectShown(child, found);
        }
    }

    /// <summary>The node itself when its name matches exactly, else the first match depth first, in child order.</summary>
    public static Transform? FindChildByName(string name, Transform node)
    {
        if (node.name == name) return node;
        for (int i = 0; i < node.childCount; i++)
        {
            var found = FindChildByName(name, node.GetChild(i));
            if (found != null) return found;
        }
        return null;
    }
}
