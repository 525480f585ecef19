using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;

namespace Backend.Dashboard;

/// <summary>
/// A bar chart drawn by the backend as inline SVG: no script and nothing fetched, so the page works offline.
/// Each bar has a label under it and its value above it; a marked bar is drawn in the warning colour.
/// </summary>
public static class SvgBars
{
    public static string Draw(string title, IReadOnlyList<(string label, double value, string shown, bool marked)> bars, double? top = null)
    {
        var h = HtmlEncoder.Default;
        var c = CultureInfo.InvariantCulture;
        const int height = 220, bottom = 40, left = 10, width = 940;
        var sb = new StringBuilder();
        sb.Append("<figure><figcaption>").Append(h.Encode(title)).Append("</figcaption>");
        if (bars.Count == 0)
        {
            sb.Append("<p class=\"empty\">nothing stored for this filter</p></figure>");
            return sb.ToString();
        }
        double max = top ?? Math.Max(bars.Max(b => b.value), 1e-9);
        double slot = (double)(width - left * 2) / bars.Count;
        double bar = Math.Max(2, slot * 0.7);
        sb.Append(string.Format(c, "<svg viewBox=\"0 0 {0} {1}\" width=\"100%\" role=\"img\" aria-label=\"{2}\">", width, height, h.Encode(title)));
        sb.Append(string.Format(c, "<line x1=\"{0}\" y1=\"{1}\" x2=\"{2}\" y2=\"{1}\" class=\"axis\"/>", left, height - bottom, width - left));
        bool everyLabel = bars.Count <= 30;
        for (int i = 0; i < bars.Count; i++)
        {
            var (label, value, shown, marked) = bars[i];
            double barHeight = Math.Clamp(value / max, 0, 1) * (height - bottom - 24);
            // A marked bar at nothing (a level nobody won on the first try) still shows its colour.
            if (marked) barHeight = Math.Max(barHeight, 4);
            double x = left + i * slot + (slot - bar) / 2;
            double y = height - bottom - barHeight;
            sb.Append(string.Format(c, "<rect x=\"{0:0.#}\" y=\"{1:0.#}\" width=\"{2:0.#}\" height=\"{3:0.#}\" class=\"{4}\"><title>{5}: {6}</title></rect>",
                x, y, bar, barHeight, marked ? "bar marked" : "bar", h.Encode(label), h.Encode(shown)));
            if (everyLabel || i % 5 == 0)
            {
                sb.Append(string.Format(c, "<text x=\"{0:0.#}\" y=\"{1}\" class=\"label\">{2}</text>", x + bar / 2, height - bottom + 16, h.Encode(label)));
                sb.Append(string.Format(c, "<text x=\"{0:0.#}\" y=\"{1:0.#}\" class=\"{2}\">{3}</text>", x + bar / 2, y - 4, marked ? "value marked" : "value", h.Encode(shown)));
            }
        }
        sb.Append("</svg></figure>");
        return sb.ToString();
    }
}
