using System.Numerics;
using Engine;
using Game.Core;

namespace Game.Content;

/// <summary>
/// The battle surroundings, by the builder key the content names them with: "meadow", "desert",
/// "snowfield", "autumn", "beach" and "volcano". Each is a template cloned once per level: a wide ground with a lighter field under the
/// boards, fences along the field, props around it and the air that goes with it. The whole surrounding
/// costs a handful of draw calls however many props it has.
/// </summary>
public static class Environments
{
    public const string Meadow = "meadow";
    public const string Desert = "desert";
    public const string Snowfield = "snowfield";
    public const string Autumn = "autumn";
    public const string Beach = "beach";
    public const string Volcano = "volcano";

    public static readonly string[] Keys = { Meadow, Desert, Snowfield, Autumn, Beach, Volcano };

    /// <summary>The template of the surrounding <paramref name="key"/>; null (and a warning) for a key no builder knows.</summary>
    public static Template? Create(string key)
    {
        var look = EnvironmentLooks.For(key);
        if (look == null)
        {
            Log.Warning($"There is no environment called '{key}'");
            return null;
        }
        return new Template("Environment " + key, root => Build(root, look));
    }

    /// <summary>Sets the scenery and icon of every environment in <paramref name="content"/>; returns how many got scenery.</summary>
    public static int AttachTo(GameContent content)
    {
        int attached = content.AttachEnvironments(env => Create(env.name), env => EnvironmentIcons.For(env.name));
        foreach (var env in content.database.environments)
            if (EnvironmentLooks.For(env.name) is { } look) env.slotTileColor = SlotMarkers.TileColourOn(look.field);
        return attached;
    }

    static void Build(GameObject root, EnvironmentLook look)
    {
        root.AddComponent<EnvironmentAtmosphere>(a =>
        {
            a.sky = look.sky;
            a.ambient = look.ambient;
        });

        var ground = Primitives.CreateObject(PrimitiveType.Plane, "Ground", new Material("Ground") { color = look.ground }, root.transform);
        ground.transform.localScale = new Vector3(8f, 1f, 8f);
        ground.transform.localPosition = new Vector3(0f, 0f, 8f);
        ground.GetComponent<MeshRenderer>()!.isGround = true;

        var field = new GameObject("Field", root.transform);
        field.transform.localPosition = new Vector3(0f, 0.002f, (EnvironmentLayout.FieldNear + EnvironmentLayout.FieldFar) * 0.5f);
        field.transform.localScale = new Vector3(EnvironmentLayout.FenceX * 2f, 1f, EnvironmentLayout.FieldFar - EnvironmentLayout.FieldNear);
        field.AddComponent<MeshFilter>(f => f.sharedMesh = FlatMeshes.RoundedSquare(1f, 0.06f));
        field.AddComponent<MeshRenderer>(r => { r.sharedMaterial = new Material("Field") { color = look.field }; r.isGround = true; });

        var kit = new SceneryKit(root, look.seed);
        look.build(kit, look);
        kit.Finish(0.035f);
    }
}
