using Engine;

namespace Game.Content;

/// <summary>The colours of a surrounding and the code that places its props.</summary>
public sealed class EnvironmentLook
{
    public string key = "";
    public Color sky;
    public Color ambient;
    public Color ground;
    public Color field;
    public int seed;
    public Action<SceneryKit, EnvironmentLook> build = (_, _) => { };
}
