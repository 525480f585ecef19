using System.Globalization;
using Engine;
using Game.Content;
using Game.Tools.Levels;

// Refits the level list to the unit data and the economy, prints the table and writes the list to
// artifacts/levels.json of the checkout (or --out FILE). Only --replace overwrites the game's own
// src/Game/content/data/levels.json: that file holds hand-tuned levels a plain run must not undo.
//   dotnet run --project bench/Levels.Bench [-- --dry-run] [--seed N] [--levels N] [--early R] [--late R]
//       [--ramp-end N] [--spike R] [--units-per-level R] [--out FILE | --replace]
// The unit data is read from the source folder, so an edited units.json is fitted without a rebuild.

Log.consoleEnabled = false;
var settings = new LevelGeneratorSettings();
bool dryRun = false, replace = false;
string? outFile = null;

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
        case "--spike": settings.environmentSpike = Number(); break;
        case "--units-per-level": settings.unitsPerLevel = Number(); break;
        case "--out": outFile = Next(); break;
        case "--replace": replace = true; break;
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

var result = LevelListGenerator.Generate(content.database, settings);
Console.Write(LevelTable.Format(result.rows));

if (!dryRun)
{
    var target = outFile ?? (replace
        ? Path.Combine(dataFolder, ContentSource.LevelsFile)
        : Path.Combine(dataFolder, "..", "..", "..", "..", "artifacts", ContentSource.LevelsFile));
    target = Path.GetFullPath(target);
    Directory.CreateDirectory(Path.GetDirectoryName(target)!);
    File.WriteAllText(target, LevelListGenerator.ToJson(result));
    Console.WriteLine($"Wrote {result.glds.Count} levels to {target}");
}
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
