/*
 * Opens real windows in the test process and checks what they draw. One test renders a canvas to a
 * screenshot and looks for known colours at known pixels; the other compares the layout's text
 * widths with those Raylib measures for the same font. Both hold the in-process gate while they
 * work.
 */
using Engine;
using Engine.RaylibHost;
using Raylib_cs;
using Color = Engine.Color;

namespace Host.Tests;

/// <summary>The 2-D side of the real window, run in this process under a virtual screen.</summary>
public sealed class CanvasWindowTests
{
    sealed class Lines : ILogSink
    {
        public readonly List<string> lines = new();
        /// <summary>
        /// The lock keeps the list whole if messages come from more than one thread.
        /// </summary>
        public void Write(LogLevel level, string message) { lock (lines) lines.Add($"{level}: {message}"); }
    }

    static (int r, int g, int b) Rgb(PngImage png, int x, int y)
    {
        // A pixel is packed with red in the top byte, then green, then blue; the lowest byte is
        // not read.
        uint p = png.Pixel(x, y);
        return ((int)(p >> 24), (int)(p >> 16) & 255, (int)(p >> 8) & 255);
    }

    /// <summary>
    /// The expected colour has channels from 0 to 1, so they are scaled to 0 to 255 before
    /// comparing; each channel may be off by the tolerance on its own.
    /// </summary>
    static bool Near((int r, int g, int b) a, Color c, int tolerance = 6)
        => Math.Abs(a.r - c.r * 255f) <= tolerance && Math.Abs(a.g - c.g * 255f) <= tolerance && Math.Abs(a.b - c.b * 255f) <= tolerance;

    [DisplayFact]
    public void ACanvasFrameShowsItsPanelsAndLabelsOverTheScene()
    {
        var dataDir = AppProcess.NewDataDir();
        var shot = Path.Combine(dataDir, "canvas.png");
        var log = new Lines();
        Log.consoleEnabled = false;
        Log.AddSink(log);
        try
        {
            using var gate = InProcessRuntime.Hold();
            var rt = new Runtime(new RuntimeOptions { dataFolder = dataDir, logToFile = false, randomSeed = 1 });
            CanvasShowcase.Build();
            // The run ends by itself once the screenshot is taken, so the file can be read
            // straight after.
            var end = new WindowHost(rt, new WindowHostOptions { title = "Canvas", screenshotPath = shot, screenshotAfterFrames = 5, fixedStep = 1f / 60f }).Run();

            Assert.True(end == WindowRunEnd.Finished, string.Join("\n", log.lines));
            // Either message will do, so the test also passes on a machine without a TrueType
            // font.
            Assert.Contains(log.lines, l => l.Contains("Text font:") || l.Contains("No TrueType font found"));
            var png = PngImage.Read(shot);
            // 540 x 960 shows the 1080 x 1920 layout at half size, its centre at the window's.
            int titleY = 480 - (int)(CanvasShowcase.TitlePanelCentre.Y * 0.5f);
            Assert.True(Near(Rgb(png, 60, titleY), CanvasShowcase.TitlePanelColor), $"title panel at (60, {titleY}) is {Rgb(png, 60, titleY)}");
            Assert.True(Near(Rgb(png, 3, 3), CanvasShowcase.Sky), $"sky at the top left corner is {Rgb(png, 3, 3)}");
            // Counts along one pixel row through the panel's middle. The blue limits, above 230
            // for white and below 110 for gold, keep a pixel from counting as both.
            int white = 0, gold = 0;
            for (int x = 90; x < 450; x++)
            {
                var p = Rgb(png, x, titleY);
                if (p.r > 230 && p.g > 230 && p.b > 230) white++;
                if (p.r > 230 && p.g > 190 && p.b < 110) gold++;
            }
            Assert.True(white > 20, $"the title's white letters are missing ({white} pixels)");
            Assert.True(gold > 20, $"the title's coloured word is missing ({gold} pixels)");
        }
        finally
        {
            // The log is static, so a sink left in place would go on collecting other tests'
            // messages.
            Log.RemoveSink(log);
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    [DisplayFact]
    public void LabelsAreLaidOutWithTheWidthsTheFontDrawsWith()
    {
        using var gate = InProcessRuntime.Hold();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        // The fonts become textures, which need a graphics context, so a window must exist before
        // they load, even a hidden one.
        Raylib.InitWindow(64, 64, "measure");
        try
        {
            // Declared inside the try so that the fonts are released before the finally block
            // closes the window they depend on.
            using var fonts = FontLibrary.Load();
            var measurer = new RaylibTextMeasurer(fonts);
            foreach (var text in new[] { "Merge Arena 12,345", "Crème brûlée ×2 • ★", "WWW iii ..." })
                foreach (bool bold in new[] { false, true })
                {
                    float drawn = Raylib.MeasureTextEx(fonts.Get(bold), text, 37f, measurer.Spacing(37f)).X;
                    // The font's own measure leaves out the room after the last glyph.
                    float expected = drawn + measurer.Spacing(37f);
                    Assert.Equal(expected, measurer.MeasureWidth(text, 37f, bold), 1);
                }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
