using Engine;

namespace Game.Content;

/// <summary>
/// One baked mesh for every shot of a kind and level. A unit's pool clones its shot many times in a
/// fight; each clone baking and uploading its own identical mesh cost the window a fresh upload (and
/// its garbage) the first time each clone flew.
/// </summary>
internal static class ShotMeshes
{
    static readonly Dictionary<(ProjectileTemplates.Kind kind, int level), Mesh> s_meshes = new();
    static readonly Lock s_lock = new();

    /// <summary>
    /// Gives <paramref name="renderer"/> the mesh kept for <paramref name="key"/>, or keeps its own for
    /// the next clones. The shot's bones are the same for every clone, so the kept mesh fits any of them.
    /// </summary>
    public static void Share(RiggedMeshRenderer renderer, (ProjectileTemplates.Kind kind, int level) key)
    {
        if (renderer.sharedMesh == null) return;
        lock (s_lock)
        {
            if (s_meshes.TryGetValue(key, out var kept) && kept.vertexCount == renderer.sharedMesh.vertexCount) renderer.sharedMesh = kept;
            else s_meshes[key] = renderer.sharedMesh;
        }
    }
}
