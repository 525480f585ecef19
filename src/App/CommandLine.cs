/*
 * Turns the argument array into a CommandLine that GameStart.Run reads to choose between help,
 * reports, simulations, a headless run and the window. TryParse walks the arguments once, and the
 * helpers Value and Count take a flag's value and move the shared index past it. Rules that join
 * two flags are checked after the walk, so the order in which flags are typed does not matter to
 * them. The first problem ends parsing with one line of text. Optional settings stay null when not
 * given, which lets the reader of the field pick the default for its own kind of run.
 */
using System.Globalization;

namespace App;

/// <summary>The game's command-line flags, checked before anything starts.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// Used by GameStart.Run when frames is null and the run is headless. With DefaultStep this
    /// makes 60 × 1/60 = 1 second of game time, which Usage also states in words.
    /// </summary>
    public const int DefaultHeadlessFrames = 60;
    /// <summary>
    /// Also the limit TryParse compares --frames with when --after-frames is absent, so the check
    /// and the window have to use this same constant.
    /// </summary>
    public const int DefaultScreenshotFrames = 30;
    /// <summary>
    /// The f suffixes matter: 1 / 60 in whole numbers would be 0, and game time would stand still.
    /// </summary>
    public const float DefaultStep = 1f / 60f;

    /// <summary>
    /// Selects HeadlessHost in GameStart.Run, skips the display check and the glyph drawing, and
    /// turns test ads off unless --ads says otherwise.
    /// </summary>
    public bool headless;
    /// <summary>
    /// Acted on only after the whole line has parsed: --help next to an unknown flag reports the
    /// flag and does not print the help.
    /// </summary>
    public bool help;
    /// <summary>
    /// Null means not given: a headless run then takes DefaultHeadlessFrames, while the window is
    /// handed the null as its maxFrames.
    /// </summary>
    public int? frames;
    /// <summary>
    /// Seconds per frame, above 0 and at most 1. When null, a headless run takes DefaultStep,
    /// --simulate-levels takes its own default, and the window measures time.
    /// </summary>
    public float? step;
    /// <summary>
    /// Kept as typed; DataFolder.Resolve weighs it against the environment variable and the
    /// per-user folder.
    /// </summary>
    public string? dataDir;
    /// <summary>
    /// After a successful parse this is null or a full path ending in .png, in any letter case.
    /// </summary>
    public string? screenshot;
    /// <summary>
    /// At least 1, and only accepted together with a screenshot; null leaves
    /// DefaultScreenshotFrames to apply.
    /// </summary>
    public int? afterFrames;
    /// <summary>
    /// The name is not checked while parsing. SceneStart.TryLoad judges it once the scenes are
    /// registered, and a refusal there still ends with the usage error code.
    /// </summary>
    public string? scene;
    /// <summary>
    /// Negative seeds are allowed. When null, --simulate-levels uses 1, and a normal run leaves the
    /// runtime's own randomSeed option untouched.
    /// </summary>
    public int? seed;
    /// <summary>
    /// Zero is a real value (no cap) and differs from null, which makes GameStart.Run read the cap
    /// from the player's settings.
    /// </summary>
    public int? fps;
    /// <summary>First and last level number of --simulate-levels.</summary>
    public (int first, int last)? simulateLevels;
    /// <summary>How well the simulated player of --simulate-levels plays (--skill); null: the perfect greedy player.</summary>
    public Game.Tools.Simulation.PlayerSkill? skill;
    /// <summary>How many new installs --simulate-players plays.</summary>
    public int? simulatePlayers;
    /// <summary>The last level a simulated player plays (--player-levels; default 20).</summary>
    public int? playerLevels;
    /// <summary>Worker processes of --simulate-players (--workers; default half the processors).</summary>
    public int? workers;
    /// <summary>The players FIRST to LAST a worker of --simulate-players plays itself (--player-range).</summary>
    public (int first, int last)? playerRange;
    /// <summary>
    /// GameStart.Run turns this into a delay of 30 frames, which is 30 × 1/60 = half a second at
    /// the default step.
    /// </summary>
    public bool autostartFight;
    /// <summary>Window size in pixels (--window WxH); null: the default portrait size.</summary>
    public (int width, int height)? window;
    /// <summary>--stress-saves: a save of the progress and the settings every frame, for crash tests.</summary>
    public bool stressSaves;
    /// <summary>Developer switch: every level plays as after the tutorial, and no flag of it changes (--skip-tutorial).</summary>
    public bool skipTutorial;
    /// <summary>Developer switch: bonus levels end in the scripted one-hit defeat (--one-hit-bonus).</summary>
    public bool oneHitBonus;
    /// <summary>Developer switch: write what the game plays, mixed, to this WAV file (--record-audio FILE).</summary>
    public string? recordAudio;
    /// <summary>A phone whose shape and notches the window takes (--sim-device).</summary>
    public string? simDevice;
    /// <summary>A developer tool to open (--tool); "mapmaker" is the one there is.</summary>
    public string? tool;
    /// <summary>
    /// This report and the chart need the developer tools: GameStart.Run refuses them with the
    /// usage error code when it was handed none, and otherwise returns the reports' result without
    /// starting the game.
    /// </summary>
    public bool estimateLevels;
    public string? chartLevels;
    /// <summary>The level list file the map maker writes and the game prefers (--levels-file).</summary>
    public string? levelsFile;

    /// <summary>
    /// One constant serves as tool name and scene name; opensMapMaker and the check that --tool and
    /// --scene agree both rely on the two being equal.
    /// </summary>
    public const string MapMakerTool = "mapmaker";

    /// <summary>The map maker opens through --tool mapmaker or --scene mapmaker.</summary>
    public bool opensMapMaker => tool == MapMakerTool || scene == MapMakerTool;

    /// <summary>
    /// Whether test ads run: as --ads says, else on in the game's window and off headless, in the balance run and in
    /// the level editor, whose panels the banner would cover. The balance run is headless by nature: the simulated
    /// network answers on its own thread in real time, so with ads on the table changed from run to run (a bonus
    /// offer taken or turned down by how fast a rewarded ad loaded).
    /// </summary>
    public bool adsOn => ads ?? !(headless || opensMapMaker || simulateLevels != null);
    /// <summary>Base address of the game's backend (--backend); null: the build's default.</summary>
    public Uri? backend;
    /// <summary>Simulate a device without network (--offline).</summary>
    public bool offline;
    /// <summary>Write the addresses the game would open to the log instead of a browser (--log-urls).</summary>
    public bool logUrls;
    /// <summary>Log the pointer presses, drags and key presses the game sees (--log-input).</summary>
    public bool logInput;

    /// <summary>Log how long each phase of the start took, once the first frame is drawn (--log-startup).</summary>
    public bool logStartup;
    /// <summary>Test ads on or off (--ads); null: on in the window, off headless.</summary>
    public bool? ads;
    /// <summary>Share of ad loads the simulated network fills (--ad-fill).</summary>
    public float? adFill;
    /// <summary>Answer time of the simulated ad network (--ad-latency).</summary>
    public TimeSpan? adLatency;

    /// <summary>
    /// Printed as it stands by --help. The defaults and limits in it are plain text, so a change to
    /// a constant or a range check must be repeated here by hand. The indentation of the closing
    /// quotes is stripped from the lines, so they must not be indented less than it.
    /// </summary>
    public const string Usage = """
        Usage: MergeArena [options]
          --headless           run without a window (a fixed time step, no drawing)
          --frames N           stop after N frames (headless default: 60, one second of game time)
          --step SECONDS       time step of each frame (headless default: 1/60); with a window, a fixed step
                               instead of the measured time
          --data-dir DIR       keep the log, settings and progress in DIR (else MERGE_ARENA_DATA_DIR, else the
                               user's data folder)
          --screenshot FILE    write a PNG of frame --after-frames to FILE, then exit (needs the window)
          --after-frames N     frame of the screenshot (default 30)
          --scene NAME         start in the scene NAME instead of the first one
          --seed N             seed of the game's random draws (the same seed replays a run)
          --fps N              frame-rate cap of the window for this run, over the one chosen in settings (0: none)
          --autostart-fight    developer switch: the level's fight starts by itself half a second in
          --stress-saves       developer switch: every frame adds 1 gold and writes the save file and the settings
                               (crash tests kill the game during these writes)
          --skip-tutorial      developer switch: no first-play tutorial (its stored flags stay as they are)
          --record-audio FILE  developer switch: write everything the game plays (sounds and music, mixed as
                               heard, the sound switch and the pause included) to FILE as a 16-bit mono WAV
          --one-hit-bonus      developer switch: a bonus level is lost at the first enemy blow (the scripted
                               defeat), to try what follows a lost bonus level
          --simulate-levels A-B  play levels A to B headless with a greedy player from a new game (in a
                               throw-away data folder) and print one line per fight; --seed and --step apply
          --skill M,Q,ADS      the simulated player's mistakes: the share M of purchases dropped on a wrong
                               slot, the chance Q to quit after a lost fight (0 to 1 each) and ads|noads
                               (whether it plays through advertisements); default 0,0,noads, the perfect player
          --simulate-players N play N new installs headless (each its own device, seed and skill: the greedy
                               player with mistakes) through the tutorial and the levels they stay for,
                               sending the real events to --backend; prints the progress and each level's
                               first-try win rate. --player-levels L (default 20), --workers K (default half
                               the processors), --seed, --levels-file, --ads, --ad-fill and --ad-latency apply
          --window WxH         open the window at W x H pixels (default 540x960), e.g. 1080x1920
          --sim-device NAME    open the window at a simulated phone's shape with its notches as the safe area
                               (iPhoneX, iPhoneXsMax, Pixel3XL_LSL or Pixel3XL_LSR)
          --tool mapmaker      open the level editor (the same as --scene mapmaker): it keeps its own progress
                               in the data folder's "mapmaker" folder, so playing a level never touches yours
          --levels-file FILE   the level list the map maker writes and the game prefers over its built-in one
                               (default: the checkout's src/Game/content/data/levels.json when run from a source
                               checkout, else levels.json in the data folder)
          --estimate-levels    print every level's estimate, the repeated levels and the unique count, then exit
          --chart-levels FILE  write the strength chart of every level as a PNG to FILE, then exit
                               (--tool, --estimate-levels and --chart-levels: the tools' executable only,
                               MergeArena.Tools, built from src/Tools)
          --backend URL        base address of the game's backend (default http://127.0.0.1:5817/, where
                               `dotnet run --project server` listens); the game plays normally without one
          --offline            simulate a device without network: no request leaves the game and the
                               no-internet overlay shows
          --log-urls           write the addresses the game would open (store pages) to the log instead of
                               starting the browser
          --log-input          developer switch: log every pointer press, drag and key press the game sees (the
                               window tests wait for these lines)
          --log-startup        developer switch: after the first frame, log when each phase of the start ended
                               (runtime, content, scene, window, sound, fonts, first frame), in ms after the
                               process started
          --ads on|off         test ads from the simulated ad network (default: on in the window, off with
                               --headless and --simulate-levels); off: rewarded requests pay at once, no
                               banner, no interstitial
          --ad-fill SHARE      share of ad loads the simulated network fills, 0 to 1 (default 0.9)
          --ad-latency SECONDS answer time of the simulated ad network, 0 to 60 (default 0.6)
          --help               show this text
        Exit codes: 0 done, 1 failed, 2 bad command line or no display for the window, 3 another copy of the
        game is running on the same data folder.
        """;

    /// <summary>Reads <paramref name="args"/>; on failure <paramref name="error"/> says what is wrong, in one line.</summary>
    public static bool TryParse(string[] args, out CommandLine line, out string error)
    {
        // Both out values are set before the first return. After a failure the line holds just the
        // flags read so far, so callers must look at the result before using it.
        line = new CommandLine();
        error = "";
        // An index loop rather than foreach, because Value and Count advance i past the value they
        // consume.
        for (int i = 0; i < args.Length; i++)
        {
            string flag = args[i];
            // The whole argument is compared, case included, so --frames=5 or --Headless ends in
            // the default branch. A flag given twice is no error: the later value overwrites the
            // earlier one.
            switch (flag)
            {
                case "--headless": line.headless = true; break;
                case "--autostart-fight": line.autostartFight = true; break;
                case "--stress-saves": line.stressSaves = true; break;
                case "--skip-tutorial": line.skipTutorial = true; break;
                case "--one-hit-bonus": line.oneHitBonus = true; break;
                case "--offline": line.offline = true; break;
                case "--log-urls": line.logUrls = true; break;
                case "--log-input": line.logInput = true; break;
                case "--log-startup": line.logStartup = true; break;
                case "--backend":
                    // On success Value clears error, so a specific message has to be set after
                    // this call and followed by a return at once.
                    if (!Value(args, ref i, flag, out var backendText, out error)) return false;
                    if (!Sdk.SdkOptions.TryParseBackend(backendText, out var backend))
                    {
                        error = $"--backend needs an absolute http or https address without query, not '{backendText}'";
                        return false;
                    }
                    // Left null without the flag, in which case GameStart.Run falls back to the
                    // address in the build settings.
                    line.backend = backend;
                    break;
                case "--help": case "-h": line.help = true; break;
                case "--ads":
                    if (!Value(args, ref i, flag, out var adsText, out error)) return false;
                    // Only these two lower-case words pass. The field has three states, and
                    // leaving the flag out keeps it null so that adsOn decides from the kind of
                    // run.
                    if (adsText is not ("on" or "off")) { error = $"--ads is on or off, not '{adsText}'"; return false; }
                    line.ads = adsText == "on";
                    break;
                case "--ad-fill":
                    if (!Value(args, ref i, flag, out var fillText, out error)) return false;
                    if (!Sdk.Ads.AdNetworkBehaviour.TryParseFill(fillText, out var fill)) { error = $"--ad-fill needs a share from 0 to 1, not '{fillText}'"; return false; }
                    line.adFill = fill;
                    break;
                case "--ad-latency":
                    if (!Value(args, ref i, flag, out var latencyText, out error)) return false;
                    if (!Sdk.Ads.AdNetworkBehaviour.TryParseLatency(latencyText, out var latency)) { error = $"--ad-latency needs seconds from 0 to 60, not '{latencyText}'"; return false; }
                    line.adLatency = latency;
                    break;
                // Zero is allowed here, while a negative count such as -1 is refused by the
                // minimum.
                case "--frames": if (!Count(args, ref i, flag, min: 0, out var frames, out error)) return false; line.frames = frames; break;
                case "--after-frames": if (!Count(args, ref i, flag, min: 1, out var after, out error)) return false; line.afterFrames = after; break;
                // The lowest int as minimum switches the lower bound off, so --seed -5 is valid.
                // The value gets through because Value turns away two leading dashes, not one.
                case "--seed": if (!Count(args, ref i, flag, min: int.MinValue, out var seed, out error)) return false; line.seed = seed; break;
                case "--fps": if (!Count(args, ref i, flag, min: 0, out var fps, out error)) return false; line.fps = fps; break;
                case "--step":
                    if (!Value(args, ref i, flag, out var stepText, out error)) return false;
                    // Invariant culture makes 0.5 read the same on a machine that writes decimals
                    // with a comma. The finite check is needed for NaN: the parser accepts that
                    // word, and both range comparisons are false for it, so it would pass them.
                    if (!float.TryParse(stepText, NumberStyles.Float, CultureInfo.InvariantCulture, out var step) || !float.IsFinite(step) || step <= 0f || step > 1f)
                    {
                        error = $"--step needs a number of seconds above 0 and at most 1, not '{stepText}'";
                        return false;
                    }
                    line.step = step;
                    break;
                case "--data-dir": if (!Value(args, ref i, flag, out var dir, out error)) return false; line.dataDir = dir; break;
                case "--screenshot": if (!Value(args, ref i, flag, out var shot, out error)) return false; line.screenshot = shot; break;
                case "--scene": if (!Value(args, ref i, flag, out var scene, out error)) return false; line.scene = scene; break;
                case "--window":
                    if (!Value(args, ref i, flag, out var sizeText, out error)) return false;
                    if (!TryWindowSize(sizeText, out var size))
                    {
                        error = $"--window needs a size as WIDTHxHEIGHT, each 64 to 8192 pixels, not '{sizeText}'";
                        return false;
                    }
                    // Not the last word on the size: in GameStart.Run the map maker's own window
                    // replaces it, and a simulated device's shape, applied after both, wins over
                    // them.
                    line.window = size;
                    break;
                case "--estimate-levels": line.estimateLevels = true; break;
                case "--chart-levels": if (!Value(args, ref i, flag, out var chart, out error)) return false; line.chartLevels = chart; break;
                case "--record-audio": if (!Value(args, ref i, flag, out var audioPath, out error)) return false; line.recordAudio = audioPath; break;
                case "--levels-file": if (!Value(args, ref i, flag, out var levelsPath, out error)) return false; line.levelsFile = levelsPath; break;
                case "--tool":
                    if (!Value(args, ref i, flag, out var tool, out error)) return false;
                    // Checked here, so an unknown tool fails before anything starts, unlike an
                    // unknown scene name, which is found only when the scene is loaded.
                    if (tool != MapMakerTool)
                    {
                        error = $"--tool knows {MapMakerTool}, not '{tool}'";
                        return false;
                    }
                    line.tool = tool;
                    break;
                case "--sim-device":
                    if (!Value(args, ref i, flag, out var device, out error)) return false;
                    // The parsed device is thrown away, as only the name is tested here.
                    // GameStart.Run applies the device by name later, when the runtime and its
                    // screen exist.
                    if (!Game.UI.SimulatedDevices.TryParse(device, out _))
                    {
                        error = $"--sim-device knows {string.Join(", ", Game.UI.SimulatedDevices.names)}, not '{device}'";
                        return false;
                    }
                    line.simDevice = device;
                    break;
                case "--skill":
                    if (!Value(args, ref i, flag, out var skillText, out error)) return false;
                    if (!Game.Tools.Simulation.PlayerSkill.TryParse(skillText, out var skill))
                    {
                        error = $"--skill needs MISPLACED,QUIT,ads|noads with two shares from 0 to 1, as 0.2,0.1,ads, not '{skillText}'";
                        return false;
                    }
                    line.skill = skill;
                    break;
                // When --simulate-levels is given as well, this one wins, because GameStart.Run
                // looks at it first.
                case "--simulate-players": if (!Count(args, ref i, flag, min: 1, out var players, out error)) return false; line.simulatePlayers = players; break;
                case "--player-levels": if (!Count(args, ref i, flag, min: 1, out var playerLevels, out error)) return false; line.playerLevels = playerLevels; break;
                case "--workers": if (!Count(args, ref i, flag, min: 1, out var workers, out error)) return false; line.workers = workers; break;
                case "--player-range":
                    if (!Value(args, ref i, flag, out var playerRange, out error)) return false;
                    // Player numbers start at 0, so this uses TryRange; level numbers start at 1
                    // and go through TryLevelRange.
                    if (!TryRange(playerRange, out var playerSlice))
                    {
                        error = $"--player-range needs two player numbers from 0 up, as FIRST-LAST, not '{playerRange}'";
                        return false;
                    }
                    line.playerRange = playerSlice;
                    break;
                case "--simulate-levels":
                    if (!Value(args, ref i, flag, out var range, out error)) return false;
                    if (!TryLevelRange(range, out var levels))
                    {
                        error = $"--simulate-levels needs two level numbers from 1 up, as FIRST-LAST, not '{range}'";
                        return false;
                    }
                    line.simulateLevels = levels;
                    break;
                default:
                    // Stray words land here too, since no argument is accepted without a flag
                    // before it. The message has no final full stop because GameStart.Run adds
                    // one.
                    error = $"Unknown option '{flag}'";
                    return false;
            }
        }
        // From here on the checks compare flags with each other, which is possible only once all
        // of them have been read.
        if (line.headless && line.screenshot != null)
        {
            error = "--screenshot needs the window; it cannot be combined with --headless";
            return false;
        }
        // Tested before the path is expanded, so the message quotes the name as it was typed.
        if (line.screenshot != null && !line.screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            error = $"--screenshot writes a PNG: give a file name ending in .png, not '{line.screenshot}'";
            return false;
        }
        if (line.screenshot != null)
        {
            // Normalised once, so the folder that is made and the file that is written are the same place.
            try { line.screenshot = Path.GetFullPath(line.screenshot); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                // When GetFullPath throws, the assignment has not happened, so the field still
                // holds the typed text for this message.
                error = $"--screenshot needs a file path, not '{line.screenshot}' ({e.Message})";
                return false;
            }
        }
        // Uses the same fallback as the window. For example, --frames 20 with a screenshot and no
        // --after-frames is refused since 20 < 30, while --frames 30 passes.
        if (line.screenshot != null && line.frames is int frameLimit && frameLimit < (line.afterFrames ?? DefaultScreenshotFrames))
        {
            error = "--frames would stop the window before the screenshot is taken";
            return false;
        }
        // Only the ending is checked; unlike the screenshot's, this path is left as typed.
        if (line.chartLevels != null && !line.chartLevels.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            error = $"--chart-levels writes a PNG: give a file name ending in .png, not '{line.chartLevels}'";
            return false;
        }
        // Naming the same thing twice, --tool mapmaker --scene mapmaker, is accepted because the
        // two ask for one scene.
        if (line.tool != null && line.scene != null && line.scene != line.tool)
        {
            error = $"--tool {line.tool} opens its own scene; it cannot be combined with --scene {line.scene}";
            return false;
        }
        // The chain gives the first of the three that is set, or null if none is. The cast to
        // object lets int and tuple share one expression, and an empty nullable boxes to plain
        // null.
        if ((line.playerLevels ?? line.workers ?? (object?)line.playerRange) != null && line.simulatePlayers == null)
        {
            error = "--player-levels, --workers and --player-range only apply with --simulate-players";
            return false;
        }
        if (line.afterFrames != null && line.screenshot == null)
        {
            error = "--after-frames only applies with --screenshot";
            return false;
        }
        return true;
    }

    /// <summary>
    /// Reads a size such as 1080x1920: the x is at index 4, so w is 1080 and h is 1920. Both
    /// limits, 64 and 8192, are themselves allowed, and size stays zero on failure.
    /// </summary>
    static bool TryWindowSize(string text, out (int width, int height) size)
    {
        size = default;
        int x = text.IndexOfAny(['x', 'X']);
        // Covers a missing x (-1) and one in first place (0), where there would be no width to
        // read.
        if (x <= 0) return false;
        var c = CultureInfo.InvariantCulture;
        // NumberStyles.None takes digits alone, so signs and spaces fail, as do an empty height
        // (540x) and a second x (10x20x30).
        if (!int.TryParse(text.AsSpan(0, x), NumberStyles.None, c, out int w) || !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, c, out int h)
            || w < 64 || h < 64 || w > 8192 || h > 8192) return false;
        size = (w, h);
        return true;
    }

    /// <summary>
    /// Reads FIRST-LAST with both ends included: 0-99 is a hundred players and 5-5 is one. A
    /// reversed pair such as 7-3 is refused.
    /// </summary>
    static bool TryRange(string text, out (int first, int last) range)
    {
        range = default;
        int dash = text.IndexOf('-', StringComparison.Ordinal);
        if (dash <= 0) return false;
        var c = CultureInfo.InvariantCulture;
        // The text is cut at the first dash and both halves must be bare digits, so 1--3 fails on
        // its second half. A number too large for int fails as well.
        if (!int.TryParse(text.AsSpan(0, dash), NumberStyles.None, c, out int first)
            || !int.TryParse(text.AsSpan(dash + 1), NumberStyles.None, c, out int last) || last < first) return false;
        range = (first, last);
        return true;
    }

    /// <summary>
    /// The same form as TryRange with a lower bound of 1: 1-20 is accepted and 0-5 is not. As last
    /// may not be below first, testing first alone keeps both at 1 or more.
    /// </summary>
    static bool TryLevelRange(string text, out (int first, int last) levels)
    {
        levels = default;
        int dash = text.IndexOf('-', StringComparison.Ordinal);
        if (dash <= 0) return false;
        var c = CultureInfo.InvariantCulture;
        if (!int.TryParse(text.AsSpan(0, dash), NumberStyles.None, c, out int first)
            || !int.TryParse(text.AsSpan(dash + 1), NumberStyles.None, c, out int last)
            || first < 1 || last < first) return false;
        levels = (first, last);
        return true;
    }

    /// <summary>
    /// Takes the argument after the flag at i. On success i points at the value taken; on failure
    /// it has not moved, value is empty and error names the flag.
    /// </summary>
    static bool Value(string[] args, ref int i, string flag, out string value, out string error)
    {
        error = "";
        // Two leading dashes count as the next flag, so --scene --headless reports that --scene
        // needs a value instead of taking --headless as a scene name. The bounds test must come
        // first, as the others read the next element.
        if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
        {
            value = "";
            error = $"{flag} needs a value";
            return false;
        }
        // The step happens before the read, leaving i on the value; the loop's own i++ then
        // reaches the next flag. With --frames 10 --headless, i goes from 0 to 1 here and to 2 in
        // the loop.
        value = args[++i];
        return true;
    }

    /// <summary>
    /// Reads a flag's value through Value and then as a whole number no lower than min. Text that
    /// is not a number and a number beyond int's range fail in the same way. Use value only when
    /// the result is true: a number below min is still left in it.
    /// </summary>
    static bool Count(string[] args, ref int i, string flag, int min, out int value, out string error)
    {
        value = 0;
        if (!Value(args, ref i, flag, out var text, out error)) return false;
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) || value < min)
        {
            // Without a real lower bound the message leaves it out, rather than quoting the
            // smallest int to the user.
            error = min == int.MinValue ? $"{flag} needs a whole number, not '{text}'" : $"{flag} needs a whole number of at least {min}, not '{text}'";
            return false;
        }
        return true;
    }
}
