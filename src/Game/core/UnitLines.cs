using System.Globalization;
using Engine;

namespace Game.Core;

/// <summary>
/// The unit lines, one <see cref="UnitLineRow"/> each, and which line a unit kind belongs to, read from its
/// line's uid. A line the game does not build is an error said out loud, never quietly taken for the melee line.
/// </summary>
public static class UnitLines
{
    static readonly UnitLineRow[] s_rows =
    [
        new()
        {
            line = UnitLine.Melee, name = "Wumble", placement = UnitPlacement.Front,
            cardColour = new Color(0.86f, 0.42f, 0.30f, 1f), textColour = "#ff8a6a",
        },
        new()
        {
            line = UnitLine.Ranged, name = "Krondel", placement = UnitPlacement.Back,
            cardColour = new Color(0.30f, 0.58f, 0.90f, 1f), textColour = "#5fe0d4",
        },
    ];

    /// <summary>Every line, in line order (the order of the buy buttons and of the database).</summary>
    public static IReadOnlyList<UnitLineRow> All => s_rows;

    /// <summary>The row of <paramref name="line"/>; throws for a line without one.</summary>
    public static UnitLineRow Row(UnitLine line)
    {
        int i = (int)line;
        if (i < 0 || i >= s_rows.Length || s_rows[i].line != line) throw Unknown(line);
        return s_rows[i];
    }

    /// <summary>The line of <paramref name="data"/>'s kind; throws for a kind outside every known line.</summary>
    public static UnitLine Of(ChampionData data) => Of(data.origin);

    /// <summary>The line whose uid <paramref name="origin"/> carries; throws for none and for an unknown uid.</summary>
    public static UnitLine Of(ChampionOrigin? origin)
    {
        string? uid = origin?.uid;
        if (uid is { Length: 1 } && uid[0] >= '0' && uid[0] <= '9' && Enum.IsDefined((UnitLine)(uid[0] - '0')))
            return (UnitLine)(uid[0] - '0');
        throw new ArgumentException(origin == null
            ? "The unit kind belongs to no unit line."
            : $"Unit line uid \"{uid}\" names no line the game builds ({string.Join(", ", Enum.GetNames<UnitLine>())}).", nameof(origin));
    }

    /// <summary>The error of a switch over the lines that met one it has no case for.</summary>
    public static ArgumentOutOfRangeException Unknown(UnitLine line)
        => new(nameof(line), line, $"Unit line {((int)line).ToString(CultureInfo.InvariantCulture)} is not a line the game builds.");
}
