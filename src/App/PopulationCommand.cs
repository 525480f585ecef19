using System.Diagnostics;
using System.Globalization;
using System.Text;
using Engine;
using Game.Tools.Simulation;

namespace App;

/// <summary>
/// --simulate-players N: N new installs play the game headless, each with its own data folder, seed and skill,
/// sending their events to the backend through the game's own uploader. The players are shared out over
/// worker processes of this same executable (a worker is the same command with --player-range FIRST-LAST), which
/// print one line per finished player; this process prints the progress and, at the end, the first-try win
/// rate of every level the crowd reached.
/// </summary>
internal static class PopulationCommand
{
    /// <summary>What a worker prints for each player it finished, before the fields of <see cref="PlayerLine"/>.</summary>
    const string PlayerLinePrefix = "player ";

    public static int Run(CommandLine line)
    {
        int players = line.simulatePlayers!.Value;
        Uri backend = line.backend ?? Game.Services.Config.BuildSettings.backendAddress;
        int seed = line.seed ?? 1;
        int lastLevel = line.playerLevels ?? DefaultPlayerLevels;
        if (line.playerRange is var (first, last)) return RunWorker(first, last, seed, lastLevel, line);

        int workers = Math.Clamp(line.workers ?? Math.Max(1, Environment.ProcessorCount / 2), 1, players);
        Console.WriteLine($"Simulating {players} players over their first {lastLevel} levels in {workers} processes, sending to {backend}, seed {seed}.");
        var clock = Stopwatch.StartNew();
        var results = new PopulationTally(lastLevel);
        var processes = new List<Process>();
        var gate = new object();
        int done = 0, lastShown = -1, failedWorkers = 0;
        for (int w = 0; w < workers; w++)
        {
            int from = players * w / workers, to = players * (w + 1) / workers;
            if (to <= from) continue;
            var process = StartWorker(line, from, to - 1, backend, seed, lastLevel);
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null || !e.Data.StartsWith(PlayerLinePrefix, StringComparison.Ordinal)) return;
                lock (gate)
                {
                    if (!results.Add(e.Data.AsSpan(PlayerLinePrefix.Length))) return;
                    done++;
                    // A line at every twentieth of the crowd (and at the end): a log stays short, a terminal shows it move.
                    int step = Math.Max(1, players / 20);
                    if (done / step != lastShown || done == players)
                    {
                        lastShown = done / step;
                        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}/{1} players done ({2:0}%), {3} fights, {4} quit, {5:0.0} s",
                            done, players, 100.0 * done / players, results.fights, results.quits, clock.Elapsed.TotalSeconds));
                    }
                }
            };
            process.ErrorDataReceived += (_, e) => { if (e.Data != null) Console.Error.WriteLine(e.Data); };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            processes.Add(process);
        }
        foreach (var process in processes)
        {
            process.WaitForExit();
            if (process.ExitCode != ExitCodes.Success) failedWorkers++;
            process.Dispose();
        }
        double seconds = clock.Elapsed.TotalSeconds;
        Console.Write(results.Format());
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0} players in {1:0.0} s ({2:0.0} players a second): {3} fights, {4} quit after a loss, {5} stuck, {6} reached level {7}.",
            results.players, seconds, results.players / Math.Max(seconds, 1e-6), results.fights, results.quits, results.stuck, results.finished, lastLevel));
        if (failedWorkers > 0 || results.players != players)
        {
            Console.Error.WriteLine($"MergeArena: {failedWorkers} of the population's processes failed; {results.players} of {players} players were played.");
            return ExitCodes.Failure;
        }
        return ExitCodes.Success;
    }

    public const int DefaultPlayerLevels = 20;

    static Process StartWorker(CommandLine line, int first, int last, Uri backend, int seed, int lastLevel)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Run as `dotnet MergeArena.dll` or as the apphost: the worker is started the same way.
        string host = Environment.ProcessPath ?? "dotnet";
        start.FileName = host;
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(typeof(PopulationCommand).Assembly.Location);
        var c = CultureInfo.InvariantCulture;
        foreach (var arg in new[] { "--simulate-players", line.simulatePlayers!.Value.ToString(c), "--player-range", $"{first}-{last}",
                     "--backend", backend.AbsoluteUri, "--seed", seed.ToString(c), "--player-levels", lastLevel.ToString(c) })
            start.ArgumentList.Add(arg);
        if (line.levelsFile != null) { start.ArgumentList.Add("--levels-file"); start.ArgumentList.Add(Path.GetFullPath(line.levelsFile)); }
        if (line.step is float step) { start.ArgumentList.Add("--step"); start.ArgumentList.Add(step.ToString("R", c)); }
        if (line.ads is bool ads) { start.ArgumentList.Add("--ads"); start.ArgumentList.Add(ads ? "on" : "off"); }
        if (line.adFill is float fill) { start.ArgumentList.Add("--ad-fill"); start.ArgumentList.Add(fill.ToString("R", c)); }
        if (line.adLatency is TimeSpan latency) { start.ArgumentList.Add("--ad-latency"); start.ArgumentList.Add(latency.TotalSeconds.ToString("R", c)); }
        return Process.Start(start) ?? throw new InvalidOperationException("the worker process did not start");
    }

    static int RunWorker(int first, int last, int populationSeed, int lastLevel, CommandLine line)
    {
        Log.consoleEnabled = false;
        var options = new Sdk.SdkOptions
        {
            backend = line.backend ?? Game.Services.Config.BuildSettings.backendAddress,
            ingestKey = Game.Services.Config.BuildSettings.ingestKey is { Length: > 0 } key ? key : null,
            build = BuildOf(line),
        };
        // Quick answers keep a thousand players to minutes; the fill rate still leaves some requests empty.
        options.ads.latency = line.adLatency ?? TimeSpan.Zero;
        if (line.adFill is float fill) options.ads.fillRate = fill;
        options.uploadInterval = TimeSpan.FromMilliseconds(500);
        var gameOptions = new Game.Core.GameOptions
        {
            sdk = options,
            enableAds = line.ads ?? true,
            preferredLevelsFile = line.levelsFile != null ? Path.GetFullPath(line.levelsFile) : null,
        };
        string root = Path.Combine(Path.GetTempPath(), "merge-arena-population", Guid.NewGuid().ToString("N"));
        try
        {
            for (int i = first; i <= last; i++)
            {
                options.ads.seed = SimulatedPlayer.SeedOf(populationSeed, i);
                string folder = Path.Combine(root, i.ToString(CultureInfo.InvariantCulture));
                var outcome = SimulatedPlayer.Play(SimulatedPlayer.SeedOf(populationSeed, i), lastLevel, folder, gameOptions, line.step ?? Game.Tools.Simulation.LevelSimulation.DefaultStep);
                Console.WriteLine(PlayerLinePrefix + PlayerLine.Format(i, outcome));
                TryDelete(folder);
            }
            return ExitCodes.Success;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"MergeArena: a simulated player failed: {e.GetType().Name}: {e.Message.Split('\n')[0]}");
            return ExitCodes.Failure;
        }
        finally
        {
            TryDelete(root);
        }
    }

    /// <summary>
    /// The build the population's events name: the game's, marked as simulated, and with the level list's file name
    /// when it plays one of its own, so the dashboard can show one population apart from another.
    /// </summary>
    public static string BuildOf(CommandLine line)
    {
        // The version without its source stamp ("1.0.0", not "1.0.0+9f2c…"): the list's name must fit in the 64 characters.
        string version = Game.Services.Config.BuildSettings.version;
        int plus = version.IndexOf('+');
        string build = (plus > 0 ? version[..plus] : version.Length > 0 ? version : "dev") + "-sim";
        if (line.levelsFile != null) build += "-" + Path.GetFileNameWithoutExtension(line.levelsFile);
        return build.Length <= 64 ? build : build[..64];
    }

    static void TryDelete(string folder)
    {
        try { if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/// <summary>
/// A finished player as a worker prints it: "INDEX SEED QUIT STUCK FRAMES TRIES", QUIT and STUCK a level number or
/// "-", TRIES the fights each level took from the first on, comma-separated ("1,1,3": the third level won on
/// the third try; a last entry with a minus, "-2", is a level lost twice and never won).
/// </summary>
internal static class PlayerLine
{
    public static string Format(int index, PlayerOutcome outcome)
    {
        var c = CultureInfo.InvariantCulture;
        return string.Join(' ', index.ToString(c), outcome.seed.ToString(c), outcome.quitAt?.ToString(c) ?? "-",
            outcome.stuckAt?.ToString(c) ?? "-", outcome.frames.ToString(c), string.Join(',', outcome.triesPerLevel));
    }
}

/// <summary>The crowd's figures as the players come in: per level, how many reached it and how many won it on the first try.</summary>
internal sealed class PopulationTally
{
    readonly int[] _reached, _firstTryWins, _quitAt;
    readonly int _lastLevel;

    public PopulationTally(int lastLevel)
    {
        _lastLevel = lastLevel;
        _reached = new int[lastLevel + 1];
        _firstTryWins = new int[lastLevel + 1];
        _quitAt = new int[lastLevel + 1];
    }

    public int players, fights, quits, stuck, finished;

    /// <summary>Reads a worker's line; false (and nothing counted) when it is not one.</summary>
    public bool Add(ReadOnlySpan<char> text)
    {
        var parts = text.ToString().Split(' ');
        if (parts.Length != 6) return false;
        var tries = new List<int>();
        if (parts[5].Length > 0)
        {
            foreach (var t in parts[5].Split(','))
            {
                if (!int.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) || n == 0) return false;
                tries.Add(n);
            }
        }
        players++;
        if (parts[2] != "-") quits++;
        if (parts[3] != "-") stuck++;
        if (tries.Count > 0 && tries.Count >= _lastLevel && tries[^1] > 0) finished++;
        if (int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int q) && q >= 1 && q <= _lastLevel) _quitAt[q]++;
        for (int level = 1; level <= tries.Count && level <= _lastLevel; level++)
        {
            int n = tries[level - 1];
            fights += Math.Abs(n);
            _reached[level]++;
            if (n == 1) _firstTryWins[level]++;
        }
        return true;
    }

    public string Format()
    {
        var text = new StringBuilder();
        text.AppendLine("level  players  first-try wins  first-try win rate  quit here");
        for (int level = 1; level <= _lastLevel; level++)
        {
            if (_reached[level] == 0) continue;
            text.AppendLine(string.Format(CultureInfo.InvariantCulture, "{0,5}  {1,7}  {2,14}  {3,17:0.0}%  {4,9}",
                level, _reached[level], _firstTryWins[level], 100.0 * _firstTryWins[level] / _reached[level], _quitAt[level]));
        }
        return text.ToString();
    }
}
