using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>
/// What an environment builder draws with: the props (one baked mesh, one draw call and its outline) and
/// the ground marks under them (one more baked mesh drawn with the ground), both hung on a single node,
/// plus a seeded random source so every build of a surrounding looks the same.
/// </summary>
public sealed class SceneryKit
{
    readonly RigBuilder _props;
    readonly RigBuilder _marks;

    public SceneryKit(GameObject root, int seed)
    {
        this.root = root;
        propsNode = new GameObject("Props", root.transform).transform;
        marksNode = new GameObject("GroundMarks", root.transform).transform;
        _props = new RigBuilder(propsNode);
        _marks = new RigBuilder(marksNode);
        props = new ModelParts(_props);
        marks = new ModelParts(_marks);
        random = new Random(seed);
    }

    public readonly GameObject root;
    public readonly Transform propsNode;
    public readonly Transform marksNode;
    public readonly ModelParts props;
    public readonly ModelParts marks;
    public readonly Random random;

    public float Range(float min, float max) => min + (max - min) * (float)random.NextDouble();

    /// <summary>A soft dark patch under a prop, so it stands on the ground rather than floating over it.</summary>
    public void Shade(Vector2 at, float radius, Color ground)
        => marks.Cylinder(marksNode, new Vector3(at.X, 0.004f, at.Y), new Vector3(radius * 2f, 0.004f, radius * 1.6f), Color.Lerp(ground, Color.black, 0.22f));

    /// <summary>Bakes both meshes. Called once, after every prop was added.</summary>
    public void Finish(float outlineWidth)
    {
        var props = _props.Build(new Material("Scenery") { color = Color.white, outlineColor = UnitPalette.Outline, outlineWidth = outlineWidth });
        props.castShadow = false;
        if (_marks.partCount == 0) return;
        var marks = _marks.Build(new Material("Ground marks") { color = Color.white });
        marks.isGround = true;
    }
}
