/*
 * Maps the dashboard's routes and turns a request into HTML, CSV or JSON. The four event pages go
 * through Page, which reads the filter from the query, loads one report and hands both to a body
 * function that returns a piece of HTML. The CSV route builds its tables from the same report and
 * filter, so a download matches the page it is linked from. The remote-config page stands apart:
 * it shows the current values and the change log, and its POST runs Edit first and then draws the
 * page again with the outcome. No state is kept here between requests.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Backend.RemoteConfig;
using Backend.Store;

namespace Backend.Dashboard;

/// <summary>
/// The studio's dashboard at /dashboard: server-rendered pages of the stored events (levels, the first session's
/// funnel, ads and promotion) and the remote values with their change log and an edit form. Every table has a CSV
/// download at /dashboard/NAME.csv with the same filter; /dashboard/levels.json gives the map maker each level's
/// first-try win rate and mark. All of it behind the admin key when one is set.
/// </summary>
public static class DashboardEndpoints
{
    /// <summary>
    /// Doubles as the page size when LatestChanges reads the log, where a page shorter than this
    /// marks the end of the log.
    /// </summary>
    public const int MaxChangesShown = 1000;
    /// <summary>
    /// Limits both the declared length of the whole form and the length of a single value in it.
    /// </summary>
    public const int MaxFormBytes = 16 * 1024;

    public static void Map(WebApplication app, BackendOptions options)
    {
        // The key check hangs on the group, so it covers what is mapped on the group. A new
        // dashboard route mapped on the app directly would skip it.
        var group = app.MapGroup("/dashboard").AddEndpointFilter(async (context, next) =>
            DashboardAccess.Allowed(context.HttpContext.Request, options) ? await next(context) : DashboardAccess.Refused());
        group.MapGet("", (HttpRequest r, IBackendStore s, CancellationToken t) => Page(r, s, "/dashboard", "Overview", Overview, t));
        group.MapGet("/levels", (HttpRequest r, IBackendStore s, CancellationToken t) => Page(r, s, "/dashboard/levels", "Levels", LevelsBody, t));
        group.MapGet("/funnel", (HttpRequest r, IBackendStore s, CancellationToken t) => Page(r, s, "/dashboard/funnel", "First session", FunnelBody, t));
        group.MapGet("/ads", (HttpRequest r, IBackendStore s, CancellationToken t) => Page(r, s, "/dashboard/ads", "Ads and promotion", AdsBody, t));
        group.MapGet("/remote-config", async (HttpRequest r, IBackendStore s, RemoteValues remote, CancellationToken t) =>
            Html(await RemoteConfigPage(r, s, remote, null, null, t)));
        group.MapPost("/remote-config", async (HttpRequest r, IBackendStore s, RemoteValues remote, CancellationToken t) =>
        {
            // Must come before Edit. A browser adds the remembered password by itself, so the key
            // check alone does not show that the operator meant this change.
            if (DashboardAccess.FromElsewhere(r)) return Results.Text("a change must come from the dashboard's own page", statusCode: StatusCodes.Status403Forbidden);
            var (message, fault) = await Edit(r, remote, t);
            // The page is built after Edit has finished, so its table and log already contain the
            // change. A fault gives the same page with status 400.
            return Html(await RemoteConfigPage(r, s, remote, message, fault, t), fault == null ? StatusCodes.Status200OK : StatusCodes.Status400BadRequest);
        });
        group.MapGet("/levels.json", async (HttpRequest r, IBackendStore s, CancellationToken t) =>
        {
            var report = await DashboardReport.Load(s, DashboardFilter.FromQuery(r.Query), t);
            return Results.Json(report.levels.Select(l => new { l.level, l.firstTries, l.firstTryWins, l.firstTryWinRate, l.mark }));
        });
        group.MapGet("/{table}.csv", async (string table, HttpRequest r, IBackendStore s, RemoteValues remote, CancellationToken t) =>
        {
            // These two tables do not depend on events, so they are tried first and spare the
            // loading of a report. They also ignore the filter in the query.
            DashboardTable? found = table switch
            {
                "remote-config" => DashboardTables.RemoteValues((await remote.Current(t)).values),
                "changes" => DashboardTables.Changes(await LatestChanges(s, t)),
                _ => null,
            };
            if (found == null)
            {
                var report = await DashboardReport.Load(s, DashboardFilter.FromQuery(r.Query), t);
                found = table switch
                {
                    "levels" => DashboardTables.Levels(report),
                    "funnel" => DashboardTables.Funnel(report),
                    "ads" => DashboardTables.Ads(report),
                    "promotion" => DashboardTables.Promotion(report),
                    _ => null,
                };
            }
            if (found == null) return Results.NotFound();
            // The download is named by the table itself, not by the text in the address.
            return Results.File(Encoding.UTF8.GetBytes(found.Csv()), "text/csv; charset=utf-8", found.name + ".csv");
        });
    }

    static IResult Html(string page, int status = StatusCodes.Status200OK) => Results.Content(page, "text/html; charset=utf-8", Encoding.UTF8, status);

    /// <summary>
    /// The body function gets the filter as well as the report because its CSV links must repeat
    /// the filter. What it returns goes into the page as HTML, so it has to encode any text that
    /// comes from the data.
    /// </summary>
    static async Task<IResult> Page(HttpRequest request, IBackendStore store, string path, string title,
        Func<DashboardReport, DashboardFilter, string> body, CancellationToken token)
    {
        var filter = DashboardFilter.FromQuery(request.Query);
        var report = await DashboardReport.Load(store, filter, token);
        return Html(DashboardPage.Render(path, title, filter, report.builds, body(report, filter)));
    }

    /// <summary>
    /// The query string is appended as it is, so QueryString must bring its own leading question
    /// mark.
    /// </summary>
    static string Csv(string name, DashboardFilter filter) => $"/dashboard/{name}.csv{filter.QueryString()}";

    static string Overview(DashboardReport report, DashboardFilter filter)
    {
        var h = HtmlEncoder.Default;
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder("<div class=\"cards\">");
        // Label and value are both encoded here, so callers pass plain text.
        void Card(string label, string value) => sb.Append("<div class=\"card\">").Append(h.Encode(label)).Append("<b>").Append(h.Encode(value)).Append("</b></div>");
        Card("devices seen", report.devicesSeen.ToString(c));
        Card("fights", report.levels.Sum(l => l.fights).ToString(c));
        Card("levels played", report.levels.Count.ToString(c));
        Card("ad impressions", report.ads.Sum(a => a.impressions).ToString(c));
        // Invariant culture keeps the decimal point whatever the server's locale: 1.5 is shown as
        // 1.50.
        Card("ad revenue USD", report.ads.Sum(a => a.revenue).ToString("0.00", c));
        Card("levels that stand out", report.levels.Count(l => l.mark != null).ToString(c));
        sb.Append("</div>");
        var marked = report.levels.Where(l => l.mark != null).ToList();
        sb.Append("<section><h2>Levels that stand out</h2>");
        if (marked.Count == 0) sb.Append("<p class=\"note\">none: every level's first-try win rate lies near its neighbours'.</p>");
        else
        {
            sb.Append("<ul>");
            foreach (var l in marked)
                sb.Append("<li>level ").Append(l.level.ToString(c)).Append(": ").Append(h.Encode(l.mark!)).Append(", first-try win rate ").Append(h.Encode(DashboardTables.Percent(l.firstTryWinRate))).Append("</li>");
            sb.Append("</ul>");
        }
        sb.Append("</section>");
        sb.Append(LevelChart(report));
        return sb.ToString();
    }

    /// <summary>
    /// Used by the overview and the levels page. A level without a rate gets a bar of 0 and an
    /// empty label, which tells it from a real rate of 0, labelled 0%. The rates are shares of 1,
    /// hence the fixed top.
    /// </summary>
    static string LevelChart(DashboardReport report)
        => SvgBars.Draw("First-try win rate per level (red: stands out from its neighbours)",
            report.levels.Select(l => (l.level.ToString(CultureInfo.InvariantCulture), l.firstTryWinRate ?? 0, WholePercent(l.firstTryWinRate), l.mark != null)).ToList(), top: 1);

    /// <summary>A chart's label over a bar: whole percents, so that thirty bars' labels do not run into each other.</summary>
    static string WholePercent(double? share) => share is double s ? (100 * s).ToString("0", CultureInfo.InvariantCulture) + "%" : "";

    /// <summary>
    /// Only the distance and the least number of first tries are taken from LevelMarks. The rest of
    /// the explanation is fixed wording and has to be edited by hand when the marking rule changes.
    /// </summary>
    static string LevelsBody(DashboardReport report, DashboardFilter filter)
        => LevelChart(report)
           + "<p class=\"note\">devices reached: devices that started the level; first-try win rate: of the devices that fought the level, the share that won their first fight of it; "
           + $"a level stands out (harder or easier) when that rate lies {LevelMarks.Distance * 100:0} points or more below, or above, both its nearest neighbours' (the level before and the level after, each with at least {LevelMarks.MinFirstTries} first tries; the two nearest at an end of the list). Bonus levels are not counted.</p>"
           + DashboardTables.Levels(report).Html(Csv("levels", filter));

    /// <summary>
    /// The note's "T1 to T5" is fixed text, while Short numbers the steps by their place in
    /// TutorialSteps, so a change in that list's length needs a change here.
    /// </summary>
    static string FunnelBody(DashboardReport report, DashboardFilter filter)
        => SvgBars.Draw("Share of the devices seen that reached each step", report.funnel.Select(s => (Short(s.step), s.share, WholePercent(s.share), false)).ToList(), top: 1)
           + "<p class=\"note\">devices seen: every device that started a level or finished a tutorial step in the filter's days and build; T1 to T5 are the tutorial's steps in the order of the table.</p>"
           + DashboardTables.Funnel(report).Html(Csv("funnel", filter));

    /// <summary>
    /// Shortens a step for the chart: "level 12" becomes "12", and a tutorial step becomes T plus
    /// its place in TutorialSteps counted from 1, so the third is T3. The whole step text, prefix
    /// included, is compared with the label; one that is not found would come out as T0. Other
    /// steps keep their text.
    /// </summary>
    static string Short(string step) => step.StartsWith("level ", StringComparison.Ordinal) ? step[6..] : step.StartsWith("tutorial: ", StringComparison.Ordinal) ? "T" + (Array.FindIndex(DashboardReport.TutorialSteps, t => t.label == step) + 1) : step;

    static string AdsBody(DashboardReport report, DashboardFilter filter)
    {
        // The report can hold several rows of one format, so they are summed into one bar each, in
        // the order the formats first appear. Labels have three decimals because small sums would
        // vanish with two: 0.004 shows as 0.004, not 0.00.
        var byFormat = report.ads.GroupBy(a => a.format).Select(g => (g.Key, g.Sum(a => a.revenue), g.Sum(a => a.revenue).ToString("0.000", CultureInfo.InvariantCulture), false)).ToList();
        return SvgBars.Draw("Simulated revenue per format, USD", byFormat)
               + DashboardTables.Ads(report).Html(Csv("ads", filter))
               + DashboardTables.Promotion(report).Html(Csv("promotion", filter));
    }

    static async Task<IReadOnlyList<RemoteChange>> LatestChanges(IBackendStore store, CancellationToken token)
    {
        // The log is read from the start in pages; only the newest are shown.
        var all = new List<RemoteChange>();
        long after = 0;
        while (true)
        {
            var page = await store.RemoteChanges(after, MaxChangesShown, token);
            all.AddRange(page);
            if (page.Count < MaxChangesShown) break;
            // The last entry's sequence number is where the next page starts. With exactly 1000
            // changes the first page is full, so a second, empty one is read before the loop ends.
            after = page[^1].seq;
            if (all.Count > MaxChangesShown) all.RemoveRange(0, all.Count - MaxChangesShown);
        }
        return all;
    }

    /// <summary>
    /// Returns either a message or a fault, with the other null. Each fault returns before Set is
    /// called, which is what lets the page say that nothing was changed.
    /// </summary>
    static async Task<(string? message, string? fault)> Edit(HttpRequest request, RemoteValues remote, CancellationToken token)
    {
        if (!request.HasFormContentType) return (null, "the change must be sent by the form");
        // A request that declares no length does not match this pattern, so the limits handed to
        // the form reader below matter too.
        if (request.ContentLength is > MaxFormBytes) return (null, "the form is too large");
        IFormCollection form;
        try { form = await request.ReadFormAsync(new Microsoft.AspNetCore.Http.Features.FormOptions { ValueLengthLimit = MaxFormBytes, ValueCountLimit = 8 }, token); }
        catch (Exception e) when (e is InvalidDataException or IOException) { return (null, "the form could not be read"); }
        // A missing field reads as an empty text, and a field sent twice is joined with a comma:
        // keys "a" and "b" become "a,b".
        string key = form["key"].ToString(), typed = form["value"].ToString();
        if (RemoteKey.Find(key) is not { } known) return (null, "no such remote key");
        if (!UnicodeText.IsWhole(typed)) return (null, "the value is not valid Unicode");
        var (json, fault) = known.Check(typed);
        if (fault != null) return (null, fault);
        using var doc = JsonDocument.Parse(json!);
        // Clone detaches the value from the document, which is disposed when this method returns,
        // so the value stays readable if it is kept longer.
        var changes = await remote.Set(new Dictionary<string, JsonElement> { [key] = doc.RootElement.Clone() }, "dashboard", token);
        // An empty list of changes is taken to mean that the value was the same as before; it is a
        // success, not a fault.
        return (changes.Count == 0 ? $"\"{key}\" already holds that value." : $"\"{key}\" is now {RemoteKey.Shown(json)}; the games' next fetch receives it.", null);
    }

    static async Task<string> RemoteConfigPage(HttpRequest request, IBackendStore store, RemoteValues remote, string? message, string? fault, CancellationToken token)
    {
        var h = HtmlEncoder.Default;
        var values = (await remote.Current(token)).values;
        var sb = new StringBuilder();
        // Fault and message can quote keys and values, so both are encoded. A plain GET passes
        // null for both and shows neither.
        if (fault != null) sb.Append("<p class=\"error\" id=\"fault\">").Append(h.Encode(fault)).Append("; nothing was changed.</p>");
        if (message != null) sb.Append("<p class=\"saved\" id=\"saved\">").Append(h.Encode(message)).Append("</p>");
        sb.Append(DashboardTables.RemoteValues(values).Html("/dashboard/remote-config.csv"));
        sb.Append("<section><h2>Change a value</h2><form method=\"post\" action=\"/dashboard/remote-config\" id=\"edit\"><label>key <select name=\"key\">");
        foreach (var k in RemoteKey.All) sb.Append("<option value=\"").Append(h.Encode(k.key)).Append("\">").Append(h.Encode(k.key)).Append("</option>");
        sb.Append("</select></label> <label>value <input type=\"text\" name=\"value\" maxlength=\"4096\"></label> <button type=\"submit\">change</button></form>");
        sb.Append("<p class=\"note\">The value is checked as the game checks it (its type and range); the change is logged below and the games receive it at their next fetch. ");
        sb.Append("A later change of the operator's remote-config file replaces the values again.</p></section>");
        sb.Append(DashboardTables.Changes(await LatestChanges(store, token)).Html("/dashboard/changes.csv"));
        // No report is loaded for this page, so there are no builds to offer and the filter form
        // is left out.
        return DashboardPage.Render("/dashboard/remote-config", "Remote configuration", DashboardFilter.FromQuery(request.Query), [], sb.ToString(), withFilter: false);
    }
}
