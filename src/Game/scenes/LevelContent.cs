using System.Numerics;
using Engine;
using Game.Content;
using Game.Core;

namespace Game.Scenes;

/// <summary>
/// The authored content the level scenes fight with, loaded and dressed once: unit templates, environment
/// scenery and the fight-end sounds attached, then registered so <see cref="GameDatabase.Instance"/> finds
/// it. Every level scene load reuses it; only a new runtime (whose shutdown unloads every asset) loads
/// it again.
/// </summary>
public static class LevelContent
{
    static GameContent? s_content;
    static Runtime? s_runtime;

    /// <summary>The registered database of the running runtime, loading it on first use.</summary>
    public static GameDatabase Ensure()
    {
        var runtime = Runtime.Current;
        if (s_content == null || s_runtime != runtime || !s_content.database.IsAlive())
        {
            s_content = GameContent.Load();
            s_runtime = runtime;
            s_content.AttachUnitModels(StandInUnits.For);
            s_content.AttachEnvironments(StandInScenery);
            s_content.AttachSounds(GameSounds.win, GameSounds.lose);
        }
        s_content.Register(runtime.assets);
        return s_content.database;
    }

    /// <summary>STAND-IN until the environment builders arrive: a tinted ground with a ring of rocks and trees.</summary>
    static Template StandInScenery(EnvironmentData env)
    {
        var (ground, prop) = env.name switch
        {
            "desert" => (new Color(0.87f, 0.74f, 0.48f), new Color(0.55f, 0.7f, 0.32f)),
            "snowfield" => (new Color(0.9f, 0.94f, 0.98f), new Color(0.3f, 0.5f, 0.42f)),
            _ => (new Color(0.45f, 0.72f, 0.36f), new Color(0.26f, 0.55f, 0.25f)),
        };
        var groundMaterial = new Material(env.name + " ground") { color = ground };
        var propMaterial = new Material(env.name + " prop") { color = prop, outlineWidth = 0.03f };
        var rockMaterial = new Material(env.name + " rock") { color = new Color(0.55f, 0.55f, 0.6f), outlineWidth = 0.03f };
        return new Template(env.name, root =>
        {
            var plane = Primitives.CreateObject(PrimitiveType.Plane, "Ground", groundMaterial, root.transform);
            plane.transform.localScale = new Vector3(5f, 1f, 7f);
            plane.GetComponent<MeshRenderer>()!.isGround = true;
            // Props stand along both sides of the field, clear of the boards and the fight between them.
            for (int i = 0; i < 8; i++)
            {
                float z = -6f + i * 2.6f;
                for (int side = -1; side <= 1; side += 2)
                {
                    float x = side * (5.6f + (i % 3) * 0.7f);
                    bool tree = (i + side) % 2 == 0;
                    var part = Primitives.CreateObject(tree ? PrimitiveType.Cone : PrimitiveType.Sphere, tree ? "Tree" : "Rock",
                        tree ? propMaterial : rockMaterial, root.transform);
                    part.transform.localPosition = new Vector3(x, tree ? 1.1f : 0.3f, z);
                    part.transform.localScale = tree ? new Vector3(1.2f, 2.2f, 1.2f) : new Vector3(1f, 0.7f, 0.9f);
                    part.GetComponent<MeshRenderer>()!.castShadow = true;
                }
            }
        });
    }
}
