using Engine;
using Game.Core;
using Game.Progress;

namespace Game.UI;

/// <summary>
/// How many frames a second the window may draw, picked in settings: 30 (a cool laptop), 60 (the game's own
/// target), 120 (a fast display) or no cap at all. Stored as "frame_rate_cap" (0 for no cap) and applied to the
/// window at once; a run started with --fps keeps the cap it was given and only stores the choice.
/// </summary>
public static class FrameRateCap
{
    public const int Default = 60;
    public const int None = 0;
    static readonly int[] s_choices = [30, Default, 120, None];

    /// <summary>The caps in the order a tap steps through them.</summary>
    public static IReadOnlyList<int> choices => s_choices;

    /// <summary>
    /// The stored cap. The settings file is the player's to edit, so a value that is not one of the choices reads
    /// as the default, said in one line; the store then holds the default, so later reads stay quiet.
    /// </summary>
    public static int Read(SettingsStore settings)
    {
        const string key = PlayerSave.frame_rate_cap;
        if (!settings.HasKey(key)) return Default;
        int stored = settings.GetInt(key, int.MinValue);
        if (Array.IndexOf(s_choices, stored) >= 0) return stored;
        Log.Warning(stored == int.MinValue
            ? $"Stored setting '{key}' is not a whole number; the frame-rate cap is {Default} fps."
            : $"Stored setting '{key}' is {stored}, not 30, 60, 120 or 0 (no cap); the frame-rate cap is {Default} fps.");
        settings.SetInt(key, Default);
        return Default;
    }

    /// <summary>The cap after <paramref name="cap"/>, round again after the last; an unknown cap steps to the first.</summary>
    public static int Next(int cap) => s_choices[(Array.IndexOf(s_choices, cap) + 1) % s_choices.Length];

    /// <summary>The cap as the settings panel shows it.</summary>
    public static string Caption(int cap) => cap == None ? "NO CAP" : $"{cap} FPS";

    /// <summary>Stores the player's choice and hands it to the window, unless this run's cap came from --fps.</summary>
    public static void Choose(int cap)
    {
        if (Array.IndexOf(s_choices, cap) < 0) throw new ArgumentOutOfRangeException(nameof(cap), cap, "not one of the frame-rate caps");
        StoredSettings.SetInt(PlayerSave.frame_rate_cap, cap);
        StoredSettings.Save();
        if (GameOptions.Current.frameRateFromCommandLine is int kept)
        {
            Log.Info($"Frame-rate cap {Describe(cap)} stored for the next start; this run keeps --fps {kept}");
            return;
        }
        Application.targetFrameRate = cap;
        Log.Info($"Frame-rate cap: {Describe(cap)}");
    }

    static string Describe(int cap) => cap == None ? "none" : $"{cap} fps";
}
