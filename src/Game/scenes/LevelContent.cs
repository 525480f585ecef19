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
    /// <summary>Larger than any level list the game could play through; a bigger file is not read.</summary>
    public const long MaxLevelsFileBytes = 4 * 1024 * 1024;

    static GameContent? s_content;
    static Runtime? s_runtime;
    static ContentSource? s_readingAhead;
    static Runtime? s_readingAheadFor;

    /// <summary>
    /// Starts parsing the content the next <see cref="Ensure"/> loads on a worker, while the services start: the
    /// level's build then only waits for what is left of it. Main thread, with the runtime's options handed over.
    /// </summary>
    public static void StartReading()
    {
        var source = Source();
        s_readingAhead = source;
        s_readingAheadFor = Runtime.Current;
        ContentFiles.StartReading(source);
    }

    /// <summary>The registered database of the running runtime, loading it on first use.</summary>
    public static GameDatabase Ensure()
    {
        var runtime = Runtime.Current;
        if (s_content == null || s_runtime != runtime || !s_content.database.IsAlive())
        {
            // The source read ahead for this runtime; a later runtime reads its own.
            var source = s_readingAheadFor == runtime && s_readingAhead != null ? s_readingAhead : Source();
            s_readingAhead = null;
            s_readingAheadFor = null;
            s_content = GameContent.Load(source);
            s_runtime = runtime;
            UnitTemplates.AttachTo(s_content);
            UnitIcons.AttachTo(s_content);
            Environments.AttachTo(s_content);
            s_content.AttachSounds(GameSounds.win, GameSounds.lose);
            s_content.AttachBonusBoards(BonusBoardTemplates.ForKey);
            StartupTimeline.Mark("level content");
        }
        s_content.Register(runtime.assets);
        return s_content.database;
    }

    /// <summary>
    /// The level list of <see cref="GameOptions.preferredLevelsFile"/> when that file exists (the map maker's
    /// write-back outside a source checkout, or the map maker's own target), checked like the built-in content;
    /// a damaged one is reported and the built-in levels are played instead.
    /// </summary>
    static ContentSource Source()
    {
        var file = GameOptions.Current.preferredLevelsFile;
        if (file == null || !File.Exists(file)) return ContentSource.BuiltIn;
        try
        {
            if (new FileInfo(file).Length > MaxLevelsFileBytes)
            {
                Log.Error($"The level list '{file}' is larger than {MaxLevelsFileBytes} bytes; the built-in levels are played.");
                return ContentSource.BuiltIn;
            }
            var text = File.ReadAllText(file);
            Log.Info($"Levels read from '{file}' instead of the built-in list.");
            return ContentSource.BuiltIn.With(ContentSource.LevelsFile, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The level list '{file}' cannot be read ({e.Message}); the built-in levels are played.");
            return ContentSource.BuiltIn;
        }
    }
}
