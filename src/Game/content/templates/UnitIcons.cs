using Engine;
using Game.Core;

namespace Game.Content;

/// <summary>
/// Card pictures of the unit kinds, painted from their models with the weapon in hand, once per line and
/// level for the whole process (they are plain pictures, shared by every scene), each when first shown.
/// </summary>
public static class UnitIcons
{
    public const int Size = 128;

    static readonly Dictionary<(UnitLine, int), Sprite> s_icons = new();
    static readonly object s_lock = new();

    /// <summary>The picture of <paramref name="data"/>'s kind.</summary>
    public static Sprite For(ChampionData data) => For(UnitTemplates.LineOf(data), UnitTemplates.LevelOf(data));

    public static Sprite For(UnitLine line, int level)
    {
        lock (s_lock)
        {
            if (s_icons.TryGetValue((line, level), out var icon) && (!icon.isPainted || icon.texture.IsAlive())) return icon;
            // Painted when first shown: start-up then paints the two buy buttons' pictures, not every kind's.
            string name = $"{UnitLineKit.Of(line).name} {level} icon";
            icon = new Sprite(name, Size, Size, () => Paint(line, level, name));
            s_icons[(line, level)] = icon;
            return icon;
        }
    }

    /// <summary>Sets every kind's card picture in <paramref name="content"/>; returns how many got one.</summary>
    public static int AttachTo(GameContent content) => content.AttachUnitIcons(For);

    static Texture2D Paint(UnitLine line, int level, string name)
    {
        // Built under a hidden holder: never drawn, never animated, gone again at once.
        var holder = new GameObject("Icon holder");
        holder.SetActive(false);
        try
        {
            var model = UnitModels.Build(holder.transform, line, level);
            int back = model.renderer.IndexOfBone(UnitNodes.WeaponBack);
            uint hidden = back >= 0 ? 1u << back : 0u;
            return IconRasterizer.Paint(model.renderer, Size, name, hidden);
        }
        finally
        {
            EngineObject.DestroyImmediate(holder);
        }
    }
}
