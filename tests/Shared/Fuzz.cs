using System.Globalization;

namespace Tests.Shared;

/// <summary>
/// How many cases the fuzz tests of the readers of outside input run. Each is bounded to a few seconds in
/// an ordinary test run; MERGE_ARENA_FUZZ_CASES raises the count for a long run (see the README), and
/// MERGE_ARENA_FUZZ_SEED replays the seed a failure printed.
/// </summary>
public static class Fuzz
{
    public const string Trait = "Fuzz";
    public const string CasesVariable = "MERGE_ARENA_FUZZ_CASES";
    public const string SeedVariable = "MERGE_ARENA_FUZZ_SEED";

    /// <summary><paramref name="quick"/> in an ordinary run, or the count the environment asks for.</summary>
    public static int Cases(int quick)
        => int.TryParse(Environment.GetEnvironmentVariable(CasesVariable), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : quick;

    public static string? Seed => Environment.GetEnvironmentVariable(SeedVariable) is { Length: > 0 } s ? s : null;
}
