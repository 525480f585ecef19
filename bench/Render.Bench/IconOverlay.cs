using System.Numerics;
using Engine.RaylibHost;
using Raylib_cs;

namespace Render.Bench;

/// <summary>Shows the icon texture on a card in the top left corner, the way a buy button will.</summary>
public sealed class IconOverlay : IOverlayPass
{
    readonly RaylibRenderer _renderer;
    public IconOverlay(RaylibRenderer renderer) => _renderer = renderer;

    public void Draw(Engine.Runtime runtime)
    {
        if (!_renderer.TryGetTexture(BenchScene.icon, out var texture)) return;
        var card = new Rectangle(12, 12, 128, 128);
        Raylib.DrawRectangleRounded(card, 0.2f, 8, new Raylib_cs.Color(250, 220, 120, 255));
        // Drawn textures are stored bottom row first: a negative source height turns them upright.
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), card, Vector2.Zero, 0f, Raylib_cs.Color.White);
    }
}
