/*
 * Maps a character to seven strings of five cells, top row first, where the painter fills a square
 * for each '#'.
 */
namespace Game.Pictures;

/// <summary>The handful of 5 x 7 block capitals that the code-drawn signs need.</summary>
internal static class BlockLetters
{
    static readonly string[] s_a = { ".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#" };
    static readonly string[] s_d = { "####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####." };
    static readonly string[] s_x = { "#...#", "#...#", ".#.#.", "..#..", ".#.#.", "#...#", "#...#" };
    static readonly string[] s_blank = { ".....", ".....", ".....", ".....", ".....", ".....", "....." };

    /// <summary>
    /// Folds case, so 'd' gives s_d; unlisted characters yield a blank cell, not an error. Callers
    /// share the returned array and must not modify it.
    /// </summary>
    public static string[] Rows(char c) => char.ToUpperInvariant(c) switch
    {
        'A' => s_a,
        'D' => s_d,
        'X' => s_x,
        _ => s_blank,
    };
}
