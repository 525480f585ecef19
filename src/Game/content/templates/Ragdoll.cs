using Engine;

namespace Game.Content;

/// <summary>
/// A loose copy of a unit model for a ragdoll death: the same named nodes (so the pose copies across by
/// name), the same baked mesh following the copy's nodes, and a body that drops it under gravity. It
/// waits hidden under the unit until it takes over.
/// </summary>
public static class Ragdoll
{
    /// <summary>Sorts right after the model's own name, so the name-sorted node lists of both pair up.</summary>
    public const string Name = UnitNodes.Model + "Ragdoll";

    public static GameObject Build(Transform parent, UnitModel model)
    {
        var source = model.gameObject.transform;
        var copy = new GameObject(Name, parent);
        copy.SetActive(false);
        CopyPlacement(source, copy.transform);
        for (int i = 0; i < source.childCount; i++) CopyTree(source.GetChild(i), copy.transform);

        var original = model.renderer;
        var bones = new Transform[original.bones.Length];
        for (int i = 0; i < bones.Length; i++)
            bones[i] = copy.transform.FindDeep(original.bones[i].name) ?? copy.transform;
        var renderer = copy.AddComponent<RiggedMeshRenderer>(r =>
        {
            r.bones = bones;
            r.ShareMeshesOf(original);
            r.localBounds = original.localBounds;
            r.sharedMaterial = UnitModels.CreateMaterial(original.sharedMaterial?.name + " ragdoll");
            r.castShadow = true;
        });
        // Units die with the weapon in hand: the copy carries only that one.
        renderer.SetBoneVisible(renderer.IndexOfBone(UnitNodes.WeaponBack), false);
        copy.AddComponent<Rigidbody>();
        copy.AddComponent<SphereCollider>(c => { c.radius = 0.25f; c.center = new System.Numerics.Vector3(0f, 0.25f, 0f); });
        return copy;
    }

    static void CopyTree(Transform node, Transform parent)
    {
        var copy = new GameObject(node.name, parent);
        CopyPlacement(node, copy.transform);
        for (int i = 0; i < node.childCount; i++) CopyTree(node.GetChild(i), copy.transform);
    }

    static void CopyPlacement(Transform from, Transform to)
    {
        to.localPosition = from.localPosition;
        to.localRotation = from.localRotation;
        to.localScale = from.localScale;
    }
}
