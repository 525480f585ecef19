using System.Globalization;
using System.Text;

namespace Game.Tools.Simulation;

/// <summary>The simulated run: every fight in order, and the summary a balancer reads first.</summary>
public sealed class SimulationReport
{
    public readonly List<LevelAttempt> attempts = new();
    /// <summary>Level number the run gave up on after too many losses; none when every level was won.</summary>
    public int? stuckAt;
    /// <summary>Level number a player who gives up after a loss left the game at; none when it played on.</summary>
    public int? quitAt;
    /// <summary>Only levels from this number on are printed; the earlier ones were played to reach them.</summary>
    public int firstShownLevel = 1;

    /// <summary>Normal levels only: a bonus level is counted apart.</summary>
    public int wins => Count(a => a.won && !a.bonus);
    public int losses => Count(a => !a.won && !a.bonus);
    public int bonusWins => Count(a => a.won && a.bonus);
    public int bonusLosses => Count(a => !a.won && a.bonus);

    /// <summary>Fights lost before the level was finally won (or given up).</summary>
    public int replays => losses;

    /// <summary>Most losses in a row anywhere in the run.</summary>
    public int longestLossStreak
    {
        get
        {
            int longest = 0, current = 0;
            foreach (var a in attempts)
            {
                if (a.bonus) continue;
                current = a.won ? 0 : current + 1;
                longest = Math.Max(longest, current);
            }
            return longest;
        }
    }

    public const string Header = "level  try  result  fight s   gold earned    gold after  units  enemy  army strength  enemy strength  ratio  left  merged  tutorial";

    public string Format()
    {
        var text = new StringBuilder();
        text.AppendLine(Header);
        foreach (var a in attempts)
        {
            if (a.levelNumber >= firstShownLevel) text.AppendLine(FormatRow(a));
        }
        text.AppendLine(Summary());
        return text.ToString();
    }

    /// <summary>One fight as a row under <see cref="Header"/>.</summary>
    public static string FormatRow(LevelAttempt a)
    {
        var c = CultureInfo.InvariantCulture;
        // A bonus level's row: "5b", played after level 5, with the level of the unit its path made.
        return string.Format(c, "{0,5}  {1,3}  {2,-6}  {3,7:0.0}  {4,12}  {5,12}  {6,5}  {7,5}  {8,13:0.000e+00}  {9,14:0.000e+00}  {10,5:0.00}  {11,4}  {12,6}  {13}",
            a.bonus ? $"{a.levelNumber}b" : a.levelNumber.ToString(c), a.attempt, a.timedOut ? "draw" : a.won ? "win" : "loss", a.fightSeconds, a.goldEarned, a.goldAfter,
            a.playerUnits, a.enemyUnits, a.playerStrength, a.enemyStrength, a.ratio, a.survivors,
            a.bonus ? string.Format(c, "L{0} {1:0.00}", a.mergedLevel, a.enemyStrength > 0 ? a.mergedStrength / a.enemyStrength : 0) : "",
            a.tutorialStep).TrimEnd();
    }

    public string Summary()
    {
        var shown = new SimulationReport { firstShownLevel = firstShownLevel, stuckAt = stuckAt, quitAt = quitAt };
        foreach (var a in attempts) if (a.levelNumber >= firstShownLevel) shown.attempts.Add(a);
        int levels = 0, firstTry = 0;
        foreach (var a in shown.attempts)
        {
            if (!a.won || a.bonus) continue;
            levels++;
            if (a.attempt == 1) firstTry++;
        }
        return string.Format(CultureInfo.InvariantCulture,
            "{0} fights: {1} wins, {2} losses ({3} replays); {4} levels won, {5} on the first try; longest streak of losses {6}; {7}.",
            shown.attempts.Count, shown.wins, shown.losses, shown.replays, levels, firstTry, shown.longestLossStreak,
            stuckAt is int s ? $"stuck at level {s}" : quitAt is int q ? $"quit at level {q}" : "never stuck")
            + (shown.bonusWins + shown.bonusLosses > 0
                ? string.Format(CultureInfo.InvariantCulture, " Bonus levels: {0} won, {1} lost.", shown.bonusWins, shown.bonusLosses)
                : "");
    }

    int Count(Func<LevelAttempt, bool> match)
    {
        int n = 0;
        foreach (var a in attempts) if (match(a)) n++;
        return n;
    }
}
