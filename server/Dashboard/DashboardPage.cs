/*
 * Builds a complete HTML document as one string from the values handed in, reading no store and
 * keeping no state between calls. Render writes the head and style, then the links from Pages,
 * then the filter form unless withFilter is false, and last the body. The filter travels in a
 * circle: QueryString puts it into the navigation links, and the form's fields from, to and build
 * carry the names DashboardFilter.FromQuery reads on the next request.
 */
using System.Text;
using System.Text.Encodings.Web;

namespace Backend.Dashboard;

/// <summary>
/// The frame of every dashboard page: the studio's own style (inline, nothing fetched), the navigation, the filter
/// form (date range and build) and the body. Every text from the store goes through the HTML encoder.
/// </summary>
public static class DashboardPage
{
    /// <summary>
    /// The navigation shows these in this order. Render highlights an entry when its path equals
    /// the path argument character for character, so a page must pass its path exactly as listed
    /// here.
    /// </summary>
    public static readonly (string path, string title)[] Pages =
    [
        ("/dashboard", "Overview"),
        ("/dashboard/levels", "Levels"),
        ("/dashboard/funnel", "First session"),
        ("/dashboard/ads", "Ads and promotion"),
        ("/dashboard/remote-config", "Remote configuration"),
    ];

    const string Style = """
        body{font-family:sans-serif;margin:0;background:#f4f5f7;color:#1d2330}
        header{background:#24304a;color:#fff;padding:10px 20px}
        header h1{font-size:20px;margin:0 0 6px}
        nav a{color:#cfe0ff;margin-right:16px;text-decoration:none}
        nav a.here{color:#fff;font-weight:bold;border-bottom:2px solid #fff}
        main{padding:12px 20px;max-width:1100px}
        form.filter{background:#fff;padding:8px 12px;border-radius:6px;margin-bottom:12px}
        form.filter label{margin-right:12px}
        section,figure{background:#fff;border-radius:6px;padding:8px 12px;margin:0 0 14px}
        figure figcaption,h2{font-weight:bold;font-size:16px;margin:4px 0 8px}
        .scroll{overflow-x:auto}
        table{border-collapse:collapse;font-size:13px;min-width:50%}
        th,td{border-bottom:1px solid #dde1e8;padding:4px 8px;text-align:left;overflow-wrap:anywhere}
        th{background:#eef1f6}
        td.num{text-align:right;white-space:nowrap}
        td:first-child{white-space:nowrap}
        tr.mark.harder td{background:#ffe1dc}
        tr.mark.easier td{background:#e0f2ff}
        .csv{margin:0 0 6px;font-size:12px}
        .empty{color:#777;text-align:center}
        svg .bar{fill:#4a78c2} svg .bar.marked{fill:#d2452f}
        svg .axis{stroke:#888} svg text{font-size:11px;text-anchor:middle;fill:#333} svg text.marked{fill:#d2452f;font-weight:bold}
        .cards{display:flex;gap:12px;flex-wrap:wrap;margin-bottom:14px}
        .card{background:#fff;border-radius:6px;padding:10px 16px;min-width:150px}
        .card b{display:block;font-size:22px}
        .note{color:#555;font-size:13px}
        .error{background:#ffe1dc;padding:8px 12px;border-radius:6px}
        .saved{background:#dff3df;padding:8px 12px;border-radius:6px}
        input[type=text]{width:320px}
        """;

    public static string Render(string path, string title, DashboardFilter filter, IEnumerable<string> builds, string body, bool withFilter = true)
    {
        var h = HtmlEncoder.Default;
        var sb = new StringBuilder(8192);
        sb.Append("<!doctype html><html lang=\"en\"><head><meta charset=\"utf-8\"><title>").Append(h.Encode(title)).Append(" · Merge Arena dashboard</title>");
        sb.Append("<style>").Append(Style).Append("</style></head><body><header><h1>Merge Arena · live operations</h1><nav>");
        // Links carry the current filter, so it survives a change of page: build 7 gives
        // "/dashboard/levels?build=7". The query is joined on before encoding because its
        // ampersands need encoding inside an attribute.
        foreach (var (p, t) in Pages)
            sb.Append("<a href=\"").Append(h.Encode(p + filter.QueryString())).Append(p == path ? "\" class=\"here\">" : "\">").Append(h.Encode(t)).Append("</a>");
        sb.Append("</nav></header><main>");
        if (withFilter)
        {
            // With GET the browser sends the form's own fields as the new query. A field left
            // empty arrives as an empty value, which FromQuery reads as no limit.
            sb.Append("<form class=\"filter\" method=\"get\" action=\"").Append(h.Encode(path)).Append("\">");
            sb.Append("<label>from <input type=\"date\" name=\"from\" value=\"").Append(h.Encode(filter.from?.ToString("yyyy-MM-dd") ?? "")).Append("\"></label>");
            sb.Append("<label>to <input type=\"date\" name=\"to\" value=\"").Append(h.Encode(filter.to?.ToString("yyyy-MM-dd") ?? "")).Append("\"></label>");
            sb.Append("<label>build <select name=\"build\"><option value=\"\">every build</option>");
            foreach (var b in builds)
                sb.Append("<option value=\"").Append(h.Encode(b)).Append(b == filter.build ? "\" selected>" : "\">").Append(h.Encode(b)).Append("</option>");
            sb.Append("</select></label><button type=\"submit\">show</button></form>");
        }
        // The body goes in unencoded because it is markup already; its builder must have encoded
        // the texts inside it, as DashboardTable.Html does.
        sb.Append(body).Append("</main></body></html>");
        return sb.ToString();
    }
}
