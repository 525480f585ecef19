using System.Globalization;

namespace Backend.Dashboard;

/// <summary>
/// What a dashboard page shows: the days from <see cref="from"/> to <see cref="to"/> (both included, UTC, by the
/// game's clock of each event, or its arrival when the game gave none) and one build, or every build when null.
/// Read from the query string; a date that does not read is ignored rather than failing the page.
/// </summary>
public sealed record DashboardFilter(DateOnly? from, DateOnly? to, string? build)
{
    public const int MaxBuildLength = 64;

    public static DashboardFilter FromQuery(IQueryCollection query)
    {
        var build = query["build"].ToString();
        return new DashboardFilter(Date(query["from"].ToString()), Date(query["to"].ToString()),
            build.Length is > 0 and <= MaxBuildLength ? build : null);
    }

    static DateOnly? Date(string text)
        => DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : null;

    public bool Takes(DateTime when, string? eventBuild)
    {
        var day = DateOnly.FromDateTime(when);
        if (from is { } f && day < f) return false;
        if (to is { } t && day > t) return false;
        return build == null || build == eventBuild;
    }

    /// <summary>The filter as a query string ("?from=…&amp;build=…"), for links and the CSV downloads; empty when nothing is filtered.</summary>
    public string QueryString()
    {
        var parts = new List<string>();
        if (from is { } f) parts.Add("from=" + f.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        if (to is { } t) parts.Add("to=" + t.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        if (build != null) parts.Add("build=" + Uri.EscapeDataString(build));
        return parts.Count == 0 ? "" : "?" + string.Join("&", parts);
    }
}
