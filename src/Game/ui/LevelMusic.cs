using Engine;
using Game.Core;
using Game.Flow;
using Game.Content;
using Game.Progress;

namespace Game.UI;

/// <summary>
/// The world's background loop under a level: quieter while the fight's own sounds play, silent while a
/// full-screen advertisement covers the game. The sound switch and the pause silence it with everything else
/// (they set the listener's volume). Volume changes glide over a fraction of a second on the real clock.
/// </summary>
public sealed class LevelMusic : Component
{
    public float volume = 0.32f;
    /// <summary>Share of <see cref="volume"/> kept during a fight.</summary>
    public float fightShare = 0.4f;
    const float GlidePerSecond = 2.5f;

    /// <summary>The world whose loop plays; none: the world of the saved level.</summary>
    public string? environment;
    public GPExecutor? driver;

    AudioSource? _source;
    float _level;

    /// <summary>The volume the music is gliding to now.</summary>
    public float targetVolume
    {
        get
        {
            if (AdScreen.fullScreenAdUp) return 0f;
            var mode = driver.IsAlive() ? driver!.gameplay : null;
            return mode.IsAlive() && mode!.IsGameStared ? volume * fightShare : volume;
        }
    }

    public AudioSource? source => _source;

    /// <summary>The loop is mixed while the rest of the level is built and drawn for the first time.</summary>
    protected override void Awake() => GameMusic.Prepare(environment ?? WorldOfSavedLevel());

    protected override void Start()
    {
        _source = gameObject.AddComponent<AudioSource>(a => { a.playOnAwake = false; a.loop = true; a.volume = 0f; });
        _source.clip = GameMusic.For(environment ?? WorldOfSavedLevel());
        _level = targetVolume;
        _source.volume = _level;
        _source.Play();
    }

    protected override void Update()
    {
        if (_source == null) return;
        float target = targetVolume;
        float step = GlidePerSecond * Time.unscaledDeltaTime;
        _level = _level < target ? MathF.Min(target, _level + step * volume) : MathF.Max(target, _level - step * volume);
        // An ad cuts the music at once: its own sound must not play over the game's.
        if (target == 0f) _level = 0f;
        if (_source.volume != _level) _source.volume = _level;
    }

    static string? WorldOfSavedLevel()
    {
        var worlds = GameDatabase.Instance?.environments;
        if (worlds == null || worlds.Count == 0 || !SaveLoad.Instance.IsAlive()) return null;
        return worlds[GPMerge.EnvironmentIndex(SaveLoad.Instance.SaveFile.curGameLevel, worlds.Count)].name;
    }
}
