namespace Backend.Dashboard;

/// <summary>
/// One level as the players played it: the devices that reached it, its fights, wins and losses, the share of
/// devices that won their first fight of it, the median fight length in game seconds and the gold its result
/// panels paid. <see cref="mark"/> says "harder" or "easier" when its first-try win rate stands far from its neighbours'.
/// </summary>
public sealed record LevelFigures(int level, int devices, int fights, int wins, int losses, int firstTries, int firstTryWins,
    double? medianSeconds, long gold)
{
    public double? firstTryWinRate => firstTries > 0 ? (double)firstTryWins / firstTries : null;
    public string? mark { get; init; }
}

/// <summary>A step of the first session: how many of the devices seen got there, and their share.</summary>
public sealed record FunnelStep(string step, int devices, double share);

/// <summary>The ads of one day and format: impressions and the simulated network's revenue in US dollars.</summary>
public sealed record AdDay(DateOnly day, string format, int impressions, double revenue);

/// <summary>A promoted game: how often the game showed it and how often a player clicked it.</summary>
public sealed record PromoGame(string game, long impressions, int clicks);
