using System.Globalization;
using Engine;
using Game.Content;
using Game.Core;
using ScottPlot;

namespace Game.Tools.MapMaker;

/// <summary>
/// Every level's strength as one picture: the map maker's estimate (2^(level-1) per unit) and the strength
/// model the level generator fits the list with, each on its own logarithmic axis so that steady growth is
/// a straight line and a spike or a flat stretch stands out. The level being edited is marked. Given the
/// backend's measured first-try win rates, they stand beside the estimate on an axis of their own (0 to 100 %),
/// with the levels whose rate stands out from their neighbours' drawn large in red.
/// </summary>
public static class StrengthChart
{
    public const int DefaultWidth = 1200;
    public const int DefaultHeight = 640;

    /// <summary>Empty levels are drawn at this value, below every real board (a level-1 unit weighs 1).</summary>
    const double EmptyLevelFloor = 0.5;

    /// <summary>The chart as PNG bytes; <paramref name="highlight"/> is a level index, or null for none.</summary>
    public static byte[] RenderPng(IReadOnlyList<string> glds, GameDatabase? db, int? highlight, int width = DefaultWidth, int height = DefaultHeight, bool legend = true,
        LevelWinRates? rates = null)
    {
        using var plot = Build(glds, db, highlight, legend, rates);
        return plot.GetImage(width, height).GetImageBytes(ImageFormat.Png);
    }

    public static void WritePng(string file, IReadOnlyList<string> glds, GameDatabase? db, int? highlight, int width = DefaultWidth, int height = DefaultHeight,
        LevelWinRates? rates = null)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(file));
        if (folder != null) Directory.CreateDirectory(folder);
        File.WriteAllBytes(file, RenderPng(glds, db, highlight, width, height, rates: rates));
    }

    /// <summary>The chart drawn into <paramref name="into"/> (made when null or of another size), for the tool's panel.</summary>
    public static Texture2D RenderTexture(IReadOnlyList<string> glds, GameDatabase? db, int? highlight, int width, int height, Texture2D? into = null,
        LevelWinRates? rates = null)
    {
        // Small enough to sit in the panel: the coloured axis titles stand in for the legend.
        var png = RenderPng(glds, db, highlight, width, height, legend: false, rates: rates);
        using var bitmap = SkiaSharp.SKBitmap.Decode(png);
        var texture = into != null && into.width == bitmap.Width && into.height == bitmap.Height ? into : new Texture2D("Strength Chart", bitmap.Width, bitmap.Height);
        var pixels = bitmap.Pixels;
        for (int i = 0; i < pixels.Length && i < texture.pixels.Length; i++)
        {
            var p = pixels[i];
            texture.pixels[i] = new Engine.Color(p.Red / 255f, p.Green / 255f, p.Blue / 255f, p.Alpha / 255f);
        }
        texture.Apply();
        return texture;
    }

    /// <summary>log10 of the estimate of every level (empty ones at the floor).</summary>
    public static double[] EstimateSeries(IReadOnlyList<string> glds)
    {
        var ys = new double[glds.Count];
        for (int i = 0; i < glds.Count; i++)
        {
            var total = LevelEstimate.Of(glds[i]).total;
            ys[i] = total.IsZero ? Math.Log10(EmptyLevelFloor) : System.Numerics.BigInteger.Log10(total);
        }
        return ys;
    }

    /// <summary>log10 of the level generator's strength of every level, empty ones at the floor.</summary>
    public static double[] ModelSeries(IReadOnlyList<string> glds, GameDatabase db)
    {
        var ys = new double[glds.Count];
        for (int i = 0; i < glds.Count; i++)
        {
            double s = UnitPower.StrengthOfBoard(glds[i], db);
            ys[i] = Math.Log10(s > 0 ? s : EmptyLevelFloor);
        }
        return ys;
    }

    static Plot Build(IReadOnlyList<string> glds, GameDatabase? db, int? highlight, bool legend, LevelWinRates? rates)
    {
        var plot = new Plot();
        plot.Title(glds.Count == 0 ? "The level list is empty" : $"Strength of every level ({glds.Count} levels)");
        plot.XLabel("Level number");
        plot.Axes.Left.Label.Text = db != null ? "Estimate (log)" : "Estimate (log scale)";
        if (glds.Count == 0) return plot;

        var xs = new double[glds.Count];
        for (int i = 0; i < xs.Length; i++) xs[i] = i + 1;
        var estimate = EstimateSeries(glds);
        var line = plot.Add.Scatter(xs, estimate);
        line.LegendText = "Estimate: 2^(level-1) per unit";
        line.LineWidth = 2;
        line.MarkerSize = 5;
        plot.Axes.Left.TickGenerator = LogTicks();
        plot.Axes.Left.Label.ForeColor = line.Color;

        if (db != null)
        {
            var model = plot.Add.Scatter(xs, ModelSeries(glds, db));
            model.LegendText = "Strength model of the level generator";
            model.Axes.YAxis = plot.Axes.Right;
            model.LineWidth = 2;
            model.MarkerSize = 5;
            plot.Axes.Right.Label.Text = "Generator model (log)";
            plot.Axes.Right.TickGenerator = LogTicks();
            plot.Axes.Right.Label.ForeColor = model.Color;
        }

        if (rates != null && rates.byLevel.Count > 0) AddWinRates(plot, rates);

        if (highlight is int h && h >= 0 && h < glds.Count)
        {
            var mark = plot.Add.VerticalLine(h + 1);
            mark.Color = Colors.Orange;
            mark.LineWidth = 3;
            mark.Text = $"Level {h + 1}";
            var dot = plot.Add.Marker(h + 1, estimate[h]);
            dot.Size = 16;
            dot.Color = Colors.Orange;
        }
        // The win rates of the first levels sit at the top left, where the legend would cover them.
        if (legend) plot.ShowLegend(rates != null && rates.byLevel.Count > 0 ? Alignment.LowerRight : Alignment.UpperLeft);
        else plot.HideLegend();
        return plot;
    }

    /// <summary>The measured first-try win rates as dots on a right-hand axis of percents; the levels that stand out large and red.</summary>
    static void AddWinRates(Plot plot, LevelWinRates rates)
    {
        var axis = plot.Axes.AddRightAxis();
        axis.LabelText = "First-try win rate, players (%)";
        var levels = rates.byLevel.Values.OrderBy(r => r.level).ToList();
        var dots = plot.Add.Scatter(levels.Select(r => (double)r.level).ToArray(), levels.Select(r => r.rate * 100).ToArray());
        dots.LegendText = "First-try win rate of the backend's players";
        dots.Axes.YAxis = axis;
        dots.LineWidth = 1;
        dots.LinePattern = LinePattern.Dotted;
        dots.MarkerSize = 7;
        dots.MarkerShape = MarkerShape.FilledSquare;
        axis.LabelFontColor = dots.Color;
        plot.Axes.SetLimitsY(-5, 105, axis);
        foreach (var r in levels)
        {
            if (r.mark == null) continue;
            var stand = plot.Add.Marker(r.level, r.rate * 100);
            stand.Axes.YAxis = axis;
            stand.Size = 18;
            stand.Color = Colors.Red;
            stand.Shape = MarkerShape.OpenCircle;
            stand.LineWidth = 3;
            var label = plot.Add.Text($"{r.level}: {r.mark}", r.level, r.rate * 100 + (r.rate > 0.5 ? -8 : 8));
            label.Axes.YAxis = axis;
            label.LabelFontColor = Colors.Red;
            label.LabelFontSize = 14;
            label.LabelBold = true;
        }
    }

    static ScottPlot.TickGenerators.NumericAutomatic LogTicks() => new()
    {
        MinorTickGenerator = new ScottPlot.TickGenerators.LogMinorTickGenerator(),
        IntegerTicksOnly = true,
        LabelFormatter = Power,
    };

    static string Power(double log10)
    {
        double v = Math.Pow(10, log10);
        return v < 1e7 ? v.ToString("#,0.##", CultureInfo.InvariantCulture) : "1e" + Math.Round(log10).ToString(CultureInfo.InvariantCulture);
    }
}
