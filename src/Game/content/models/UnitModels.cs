using System.Numerics;
using Engine;
using Game.Core;

namespace Game.Content;

/// <summary>
/// Builds the unit model of a line at a level: a skeleton of named nodes with primitives baked into one
/// rigged mesh (one draw call, one outline), scaled up with the level. Levels past the last designed gear
/// keep that gear and keep growing a little.
/// </summary>
public static class UnitModels
{
    /// <summary>The highest level with gear of its own.</summary>
    public const int GearLevels = 12;
    public const float BaseOutlineWidth = 0.022f;

    /// <summary>
    /// Size of a level's model against a model at scale 1: a little bigger every level (the gear and the
    /// level's colour make the step), so the last levels still stand within their slot without covering the
    /// unit behind them on the board.
    /// </summary>
    public static float ScaleFor(int level)
    {
        int l = Math.Max(1, level);
        return 0.7f + 0.018f * (Math.Min(l, GearLevels) - 1) + 0.005f * Math.Max(0, l - GearLevels);
    }

    /// <summary>A fresh material in the unit look: white base (the parts carry their colours), a thin dark outline.</summary>
    public static Material CreateMaterial(string name) => new(name)
    {
        color = Color.white,
        lumin = 0f,
        outlineColor = UnitPalette.Outline,
        outlineWidth = BaseOutlineWidth,
    };

    /// <summary>Builds the model as a child <see cref="UnitNodes.Model"/> of <paramref name="parent"/>, facing +Z, feet at its origin.</summary>
    public static UnitModel Build(Transform? parent, UnitLine line, int level)
    {
        var kit = UnitLineKit.Of(line);
        var go = new GameObject(UnitNodes.Model, parent);
        var skeleton = UnitSkeleton.Build(go.transform, kit.shape);
        var rig = new RigBuilder(go.transform);
        var parts = new ModelParts(rig);
        int l = Math.Max(1, level);
        int gear = Math.Min(l, GearLevels);
        kit.buildModel(parts, skeleton, gear);

        var renderer = rig.Build(CreateMaterial(kit.name));
        renderer.castShadow = true;
        float scale = ScaleFor(l);
        go.transform.localScale = new Vector3(scale);

        var box = renderer.localBounds;
        return new UnitModel
        {
            gameObject = go,
            renderer = renderer,
            skeleton = skeleton,
            line = line,
            level = l,
            height = box.max.Y * scale,
            radius = MathF.Max(box.extents.X, box.extents.Z) * scale,
        };
    }
}
