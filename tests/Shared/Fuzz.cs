using System.Globalization;
using CsCheck;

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

    /// <summary>
    /// Random bytes (up to <paramref name="randomLength"/>), and <paramref name="sound"/> with up to
    /// <paramref name="edits"/> bytes changed, cut off, dropped or repeated (runs of up to <paramref name="repeatLength"/>):
    /// what a reader of a stored file must survive.
    /// </summary>
    public static Gen<byte[]> Damaged(byte[] sound, int randomLength, int edits, int repeatLength) => Gen.OneOf(
        Gen.Byte.Array[0, randomLength],
        from e in Gen.Select(Gen.Int[0, 3], Gen.Int[0, sound.Length], Gen.Byte).Array[1, edits]
        select Mutate(sound, e, repeatLength));

    static byte[] Mutate(byte[] sound, (int kind, int at, byte value)[] edits, int repeatLength)
    {
        var bytes = new List<byte>(sound);
        foreach (var (kind, at, value) in edits)
        {
            int i = Math.Min(at, bytes.Count - 1);
            if (i < 0) break;
            switch (kind)
            {
                case 0: bytes[i] = value; break;
                case 1: bytes.RemoveRange(i, bytes.Count - i); break;
                case 2: bytes.RemoveAt(i); break;
                default: bytes.InsertRange(i, bytes.GetRange(i, Math.Min(repeatLength, bytes.Count - i))); break;
            }
        }
        return bytes.ToArray();
    }
}
