using Engine;

namespace Game.Scenes;

/// <summary>A camera over a lit ground with a few shapes: the first thing the window shows.</summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";

    public static void Build(Scene scene) { }
}
