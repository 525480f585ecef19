using Engine;

namespace Game.Tools.MapMaker;

/// <summary>The developer controls' hooks for jumping to a level and granting gold; the game has no use for them yet.</summary>
public sealed class GDController : Component
{
    public void SelectLevel(int x) { }

    public void HackGold(int amount) { }
}
