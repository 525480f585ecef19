using System.Text;
using System.Text.Encodings.Web;

namespace Backend.Dashboard;

/// <summary>
/// A table of the dashboard, once for both ways it leaves the backend: as an HTML table and as a CSV download.
/// Its cells may hold what players sent (a build name, an ad format), so both writers escape every cell: HTML
/// encoding on the page, and in the CSV quoting plus a leading apostrophe for a cell a spreadsheet would take as
/// a formula.
/// </summary>
public sealed class DashboardTable
{
    public readonly string name;
    public readonly string title;
    public readonly string[] headers;
    public readonly List<(string[] cells, string? mark)> rows = new();

    public DashboardTable(string name, string title, params string[] headers)
    {
        this.name = name;
        this.title = title;
        this.headers = headers;
    }

    public void Add(string? mark, params string[] cells) => rows.Add((cells, mark));

    public string Html(string csvLink)
    {
        var h = HtmlEncoder.Default;
        var sb = new StringBuilder();
        sb.Append("<section><h2>").Append(h.Encode(title)).Append("</h2>");
        sb.Append("<p class=\"csv\"><a href=\"").Append(h.Encode(csvLink)).Append("\">download CSV</a></p>");
        sb.Append("<div class=\"scroll\"><table id=\"").Append(h.Encode(name)).Append("\"><thead><tr>");
        foreach (var header in headers) sb.Append("<th>").Append(h.Encode(header)).Append("</th>");
        sb.Append("</tr></thead><tbody>");
        if (rows.Count == 0) sb.Append("<tr><td colspan=\"").Append(headers.Length).Append("\" class=\"empty\">nothing stored for this filter</td></tr>");
        foreach (var (cells, mark) in rows)
        {
            sb.Append(mark != null ? $"<tr class=\"mark {h.Encode(mark)}\">" : "<tr>");
            // Figures line up on the right; words read from the left and may wrap.
            foreach (var cell in cells) sb.Append(IsFigure(cell) ? "<td class=\"num\">" : "<td>").Append(h.Encode(cell)).Append("</td>");
            sb.Append("</tr>");
        }
        sb.Append("</tbody></table></div></section>");
        return sb.ToString();
    }

    public string Csv()
    {
        var sb = new StringBuilder();
        Line(sb, headers);
        foreach (var (cells, _) in rows) Line(sb, cells);
        return sb.ToString();
    }

    static void Line(StringBuilder sb, string[] cells)
    {
        for (int i = 0; i < cells.Length; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(CsvCell(cells[i]));
        }
        sb.Append("\r\n");
    }

    /// <summary>One cell for a spreadsheet: a text starting like a formula is kept a text, and quotes, commas and breaks are quoted.</summary>
    public static string CsvCell(string text)
    {
        if (text.Length > 0 && text[0] is '=' or '+' or '-' or '@' or '\t' or '\r' && !IsNumber(text)) text = "'" + text;
        if (text.IndexOfAny([',', '"', '\n', '\r']) < 0) return text;
        return "\"" + text.Replace("\"", "\"\"") + "\"";
    }

    static bool IsFigure(string cell) => IsNumber(cell) || cell.EndsWith(" %", StringComparison.Ordinal) && IsNumber(cell[..^2]);

    static bool IsNumber(string text)
        => double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out _);
}
