/*
 * Converts report figures, remote values and the change log into DashboardTable rows of ready-made
 * text. Each method builds a new table and computes no statistics of its own, so the page and the
 * CSV show the same strings. Cells are passed raw, since DashboardTable does the escaping when it
 * writes either form.
 */
using System.Globalization;
using Backend.Store;

namespace Backend.Dashboard;

/// <summary>The report's figures as the dashboard's tables, each shown on its page and downloadable as CSV under its name.</summary>
public static class DashboardTables
{
    /// <summary>
    /// The invariant culture keeps a point as the decimal sign, which DashboardTable needs to
    /// recognise a cell as a number.
    /// </summary>
    static readonly CultureInfo c = CultureInfo.InvariantCulture;

    /// <summary>
    /// Takes a fraction: 0.256 gives "25.6 %", and null gives an empty cell. The space before the
    /// sign is part of what DashboardTable.IsFigure matches to align the cell right.
    /// </summary>
    public static string Percent(double? share) => share is double s ? (100 * s).ToString("0.0", c) + " %" : "";

    public static DashboardTable Levels(DashboardReport report)
    {
        var t = new DashboardTable("levels", "Levels", "level", "devices reached", "fights", "wins", "losses", "first tries", "first-try win rate",
            "median fight s", "gold earned", "stands out");
        // The mark is passed twice: first as the row's style, which the CSV leaves out, and last
        // as a visible cell, which it keeps.
        foreach (var l in report.levels)
            t.Add(l.mark, l.level.ToString(c), l.devices.ToString(c), l.fights.ToString(c), l.wins.ToString(c), l.losses.ToString(c), l.firstTries.ToString(c),
                Percent(l.firstTryWinRate), l.medianSeconds?.ToString("0.0", c) ?? "", l.gold.ToString(c), l.mark ?? "");
        return t;
    }

    public static DashboardTable Funnel(DashboardReport report)
    {
        var t = new DashboardTable("funnel", $"First session: of {report.devicesSeen} devices seen", "step", "devices", "share of devices seen");
        foreach (var s in report.funnel) t.Add(null, s.step, s.devices.ToString(c), Percent(s.share));
        return t;
    }

    public static DashboardTable Ads(DashboardReport report)
    {
        var t = new DashboardTable("ads", "Ad impressions and simulated revenue per day and format", "day", "format", "impressions", "revenue USD");
        foreach (var a in report.ads) t.Add(null, a.day.ToString("yyyy-MM-dd", c), a.format, a.impressions.ToString(c), a.revenue.ToString("0.0000", c));
        return t;
    }

    public static DashboardTable Promotion(DashboardReport report)
    {
        var t = new DashboardTable("promotion", "Cross-promotion per promoted game (impressions over all time)", "promoted game", "impressions", "clicks");
        foreach (var p in report.promotion) t.Add(null, p.game, p.impressions.ToString(c), p.clicks.ToString(c));
        return t;
    }

    public static DashboardTable RemoteValues(IReadOnlyDictionary<string, string> now)
    {
        var t = new DashboardTable("remote-config", "Remote values", "key", "built-in default", "value now", "what it is", "takes");
        foreach (var k in RemoteKey.All)
            t.Add(now.ContainsKey(k.key) ? null : "default", k.key, RemoteKey.Shown(k.defaultJson), now.TryGetValue(k.key, out var v) ? RemoteKey.Shown(v) : "(default)", k.what, k.rule);
        // Stored keys that RemoteKey does not know are listed after the known ones, in ordinal
        // order, so a leftover or mistyped key stays visible.
        foreach (var (key, value) in now.OrderBy(p => p.Key, StringComparer.Ordinal))
            if (RemoteKey.Find(key) == null) t.Add(null, key, "", RemoteKey.Shown(value), "not read by the game", "");
        return t;
    }

    public static DashboardTable Changes(IReadOnlyList<RemoteChange> changes)
    {
        var t = new DashboardTable("changes", "Change log (newest first)", "when (UTC)", "key", "old", "new", "by");
        // Ordered by sequence number rather than time, so changes within the same second keep a
        // definite order. A null value means the key was not set on that side of the change.
        foreach (var ch in changes.OrderByDescending(x => x.seq))
            t.Add(null, ch.at.ToString("yyyy-MM-dd HH:mm:ss", c), ch.key, ch.oldValue == null ? "(not set)" : RemoteKey.Shown(ch.oldValue),
                ch.newValue == null ? "(not set)" : RemoteKey.Shown(ch.newValue), ch.changedBy);
        return t;
    }
}
