using System.Globalization;
using Engine;
using Game.Content;
using Game.Tools.Levels;

// Refits the level list to the unit data and the economy, prints the table and writes the list to
// artifacts/levels.json of the checkout (or --out FILE). Only --replace overwrites the game's own
// src/Game/content/data/levels.json: that file holds the shipped levels a plain run must not undo.
//   dotnet run --project bench/Levels.Bench [-- --dry-run] [--seed N] [--levels N] [--early R] [--late R]
//       [--ramp-end N] [--hard R] [--hard-tries N] [--top-level N] [--units-per-level R] [--factors FILE] [--out FILE | --replace]
//       [--population N] [--fit ROUNDS] [--jobs J] [--game PATH] [--measure FILE]
// --factors reads one strength factor per level (the last number of each line; # starts a comment), as
// bench/Levels.Bench/curve.factors holds them. --population N plays N simulated players (and the perfect one)
// through the list with the built game and prints the curve they meet; --fit ROUNDS refits the factors that
// many rounds against a population (24 players unless --population says more) and writes them back;
// --measure FILE only prints the curve the population meets on the list in FILE.
// The unit data is read from the source folder, so an edited units.json is fitted without a rebuild.

Log.consoleEnabled = false;
var settings = new LevelGeneratorSettings();
bool dryRun = false, replace = false;
string? outFile = null, factorsFile = null, game = null, measureFile = null;
int population = 0, fitRounds = 0, jobs = Math.Max(1, Environment.ProcessorCount / 2);

for (int i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    double Number() => double.Parse(Next(), CultureInfo.InvariantCulture);
    switch (args[i])
    {
        case "--dry-run": dryRun = true; break;
        case "--seed": settings.seed = (int)Number(); break;
        case "--levels": settings.levelCount = (int)Number(); break;
        case "--early": settings.earlyRatio = Number(); break;
        case "--late": settings.lateRatio = Number(); break;
        case "--ramp-end": settings.rampEndLevel = (int)Number(); break;
        case "--hard": settings.hardExtra = Number(); break;
        case "--hard-tries": settings.hardMaxTries = (int)Number(); break;
        case "--top-level": settings.lastTopUnitLevel = (int)Number(); break;
        case "--units-per-level": settings.unitsPerLevel = Number(); break;
        case "--out": outFile = Next(); break;
        case "--replace": replace = true; break;
        case "--factors": factorsFile = Next(); break;
        case "--population": population = (int)Number(); break;
        case "--fit": fitRounds = (int)Number(); break;
        case "--jobs": jobs = (int)Number(); break;
        case "--game": game = Next(); break;
        case "--measure": measureFile = Next(); break;
        default: Console.Error.WriteLine($"Unknown option {args[i]}"); return 2;
    }
}

if (replace && outFile != null)
{
    Console.Error.WriteLine("--replace and --out name two different files; give one of them");
    return 2;
}

var dataFolder = FindDataFolder();
if (dataFolder == null)
{
    Console.Error.WriteLine("Cannot find src/Game/content/data above the current folder; run from the repository.");
    return 1;
}

// Only the units matter for the fit; the other files must still read so the check below can run.
var content = GameContent.TryLoad(ContentSource.FromFolder(dataFolder), out var errors);
if (content == null)
{
    foreach (var e in errors) Console.Error.WriteLine(e);
    return 1;
}

var levelsPath = Path.GetFullPath(outFile ?? (replace
    ? Path.Combine(dataFolder, ContentSource.LevelsFile)
    : Path.Combine(dataFolder, "..", "..", "..", "..", "artifacts", ContentSource.LevelsFile)));
Directory.CreateDirectory(Path.GetDirectoryName(levelsPath)!);
// The fitted factors live beside this tool, so a plain run regenerates the shipped list.
factorsFile ??= Path.GetFullPath(Path.Combine(dataFolder, "..", "..", "..", "..", "bench", "Levels.Bench", "curve.factors"));
settings.levelFactors = CurveFit.Read(factorsFile, settings.levelCount);
game ??= Path.GetFullPath(Path.Combine(dataFolder, "..", "..", "..", "App", "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? "MergeArena.exe" : "MergeArena"));
if ((population > 0 || fitRounds > 0 || measureFile != null) && !File.Exists(game))
{
    Console.Error.WriteLine($"The population plays the built game; build it first (dotnet build src/App -c Release) or name it with --game. Not found: {game}");
    return 1;
}

// Only the curve a population meets on a given list (an older one, a designer's copy).
if (measureFile != null)
{
    Console.Write(PopulationCurve.Measure(game, Path.GetFullPath(measureFile), Math.Max(population, 24), jobs, settings.levelCount, settings.seed).Format());
    return 0;
}

// The measured fit: generate, play the population, nudge each level's factor, again; the best round's
// factors are kept (one level's change moves every later level's gold, so the rounds wander).
double[]? best = null;
double bestDistance = double.MaxValue;
for (int round = 0; round < fitRounds; round++)
{
    var fitted = LevelListGenerator.Generate(content.database, settings);
    File.WriteAllText(levelsPath, LevelListGenerator.ToJson(fitted));
    var measured = PopulationCurve.Measure(game, levelsPath, Math.Max(population, 24), jobs, settings.levelCount, settings.seed);
    double distance = CurveFit.Distance(measured);
    Console.WriteLine($"Round {round + 1}: {measured.Summary()} Distance from the goals {distance:0.00}.");
    if (distance < bestDistance) { bestDistance = distance; best = (double[])settings.levelFactors.Clone(); }
    settings.levelFactors = CurveFit.Nudge(settings.levelFactors.Length > 0 ? settings.levelFactors : Enumerable.Repeat(1.0, settings.levelCount).ToArray(), measured);
}
if (best != null)
{
    settings.levelFactors = best;
    CurveFit.Write(factorsFile, best);
}

var result = LevelListGenerator.Generate(content.database, settings);
Console.Write(LevelTable.Format(result.rows));

if (!dryRun)
{
    File.WriteAllText(levelsPath, LevelListGenerator.ToJson(result));
    Console.WriteLine($"Wrote {result.glds.Count} levels to {levelsPath}");
}
if (population > 0)
    Console.Write(PopulationCurve.Measure(game, dryRun ? Path.Combine(dataFolder, ContentSource.LevelsFile) : levelsPath, population, jobs, settings.levelCount, settings.seed).Format());
return 0;

static string? FindDataFolder()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
    {
        var candidate = Path.Combine(dir.FullName, "src", "Game", "content", "data");
        if (File.Exists(Path.Combine(dir.FullName, "MergeArena.slnx")) && Directory.Exists(candidate)) return candidate;
    }
    return null;
}
