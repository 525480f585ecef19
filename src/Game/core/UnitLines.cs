using System.Globalization;

namespace Game.Core;

/// <summary>
/// Which line a unit kind belongs to, read from its line's uid. A line the game does not build is an
/// error said out loud, never quietly taken for the melee line.
/// </summary>
public static class UnitLines
{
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
