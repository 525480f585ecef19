using Engine;
using Game.Content;
using Game.Core;

namespace Game.Scenes;

/// <summary>
/// The authored content the level scenes fight with, loaded and dressed once: unit templates, environment
/// scenery, the bonus boards and the fight-end sounds attached, then registered so <see cref="GameDatabase.Instance"/> finds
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
            UnitTemplates.AttachTo(s_content);
            UnitIcons.AttachTo(s_content);
            Environments.AttachTo(s_content);
            s_content.AttachSounds(GameSounds.win, GameSounds.lose);
            s_content.AttachBonusBoards(BonusBoardTemplates.ForKey);
        }
        s_content.Register(runtime.assets);
        return s_content.database;
    }
}
