using Engine;

namespace Game.Content;

/// <summary>
/// The game's sound effects, synthesised on first use and kept for the rest of the process. A clip that
/// has been destroyed (a runtime unloaded its assets) is made again on the next request.
/// Main thread only.
/// </summary>
public static class GameSounds
{
    public const string Merge = "merge";
    public const string Land = "land";
    public const string Buy = "buy";
    public const string Hit = "hit";
    public const string Shoot = "shoot";
    public const string Win = "win";
    public const string Lose = "lose";
    public const string Coins = "coins";
    public const string Click = "click";
    public const string WheelTick = "wheel_tick";
    public const string MaxLevel = "max_level";
    public const string DrawStep = "draw_step";

    /// <summary>Every sound the game makes.</summary>
    public static readonly IReadOnlyList<string> names = [Merge, Land, Buy, Hit, Shoot, Win, Lose, Coins, Click, WheelTick, MaxLevel, DrawStep];

    static readonly Dictionary<string, AudioClip> s_clips = new(StringComparer.Ordinal);

    public static AudioClip merge => Get(Merge);
    public static AudioClip land => Get(Land);
    public static AudioClip buy => Get(Buy);
    public static AudioClip hit => Get(Hit);
    public static AudioClip shoot => Get(Shoot);
    public static AudioClip win => Get(Win);
    public static AudioClip lose => Get(Lose);
    public static AudioClip coins => Get(Coins);
    public static AudioClip click => Get(Click);
    public static AudioClip wheelTick => Get(WheelTick);
    /// <summary>Two last-level units met: a dull double knock, nothing to merge.</summary>
    public static AudioClip maxLevel => Get(MaxLevel);
    /// <summary>A unit joins the drawn path; played a step higher for each unit.</summary>
    public static AudioClip drawStep => Get(DrawStep);

    /// <summary>The sound called <paramref name="name"/>; an unknown name logs an error and gives a silent, empty clip.</summary>
    public static AudioClip Get(string name)
    {
        if (s_clips.TryGetValue(name, out var clip) && clip.IsAlive()) return clip;
        clip = SoundRecipes.Build(name);
        if (clip == null)
        {
            Log.Error($"There is no sound called '{name}'");
            return new AudioClip(name, []);
        }
        s_clips[name] = clip;
        return clip;
    }

    /// <summary>Makes every sound now, so the first play of each costs nothing (called while the game starts).</summary>
    public static void BuildAll()
    {
        for (int i = 0; i < names.Count; i++) Get(names[i]);
    }
}
