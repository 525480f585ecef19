using Engine;
using Sdk;

namespace Game.Core;

/// <summary>
/// The developer switches and service settings of one run, handed to the runtime once at start by the App
/// (from the command line) or by a test, and read from there by the scenes and services that need them. A
/// runtime nobody handed options to plays as a fresh install of the shipped game would.
/// </summary>
public sealed class GameOptions
{
    /// <summary>--skip-tutorial: every level scene's tutorial starts skipped and its stored flags stay as they are.</summary>
    public bool skipTutorial;
    /// <summary>--autostart-fight: the level's fight starts by itself after this many frames; 0 never.</summary>
    public int autoStartFightAfterFrames;
    /// <summary>--one-hit-bonus: every bonus level ends in the scripted defeat.</summary>
    public bool oneHitBonus;
    /// <summary>The ad managers' master switch (--ads): on in the window, off headless and in tests unless they switch it on.</summary>
    public bool enableAds;
    /// <summary>A level list preferred over the built-in one when the file exists (--levels-file, the map maker's target); null: the built-in list.</summary>
    public string? preferredLevelsFile;
    /// <summary>--fps: the window's frame-rate cap for this run, over the stored one (a choice in settings is only stored); null: the stored cap.</summary>
    public int? frameRateFromCommandLine;
    /// <summary>How the service clients run: the backend, offline, the simulated ad network's fill and latency.</summary>
    public SdkOptions sdk = new();

    /// <summary>The options of the running game.</summary>
    public static GameOptions Current => Of(Runtime.Current);

    /// <summary>The options handed to <paramref name="runtime"/>; the defaults, over the service settings it holds, when none were.</summary>
    public static GameOptions Of(Runtime runtime)
        => runtime.options.TryGet<GameOptions>(out var handed) ? handed : new GameOptions { sdk = runtime.options.Get<SdkOptions>() }.HandTo(runtime);

    /// <summary>Hands these options, and the service clients' part of them, to <paramref name="runtime"/>; do it before the first scene loads.</summary>
    public GameOptions HandTo(Runtime runtime)
    {
        runtime.options.Set(this);
        runtime.options.Set(sdk);
        return this;
    }
}
