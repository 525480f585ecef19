using Engine;

namespace Game.Core;

/// <summary>A battle surrounding: its name for the new-environment popup, the template cloned once per level, its icon.</summary>
public sealed class EnvironmentData : DataAsset
{
    public string environmentName = "";
    public Template? template;
    public Sprite? icon;
}
