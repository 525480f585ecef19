using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// The game's two faces, regular and bold, loaded once from a TrueType font the system already has (a
/// short list per OS) at a large size, so titles stay crisp; small sizes read from its mipmaps. Without
/// any of those fonts text falls back to the library's small built-in one. Needs the window to be open.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>Pixel size the glyphs are rasterised at; drawing scales them from this.</summary>
    public const int BaseSize = 96;

    readonly record struct Candidate(string regular, string bold);

    public Font regular { get; private set; }
    public Font bold { get; private set; }
    /// <summary>True when no TrueType font was found and the built-in one is used.</summary>
    public bool isBuiltIn { get; private set; }
    public string? regularPath { get; private set; }
    /// <summary>
    /// Extra room after each glyph, as a fraction of the size: the built-in font's glyphs are drawn
    /// touching without it; TrueType advances already include their room.
    /// </summary>
    public float spacingPerSize => isBuiltIn ? 0.1f : 0f;

    public Font Get(bool isBold) => isBold ? bold : regular;

    /// <summary>The glyphs the game's texts use: ASCII, Latin-1 (names, ×), and a few symbols for the HUD.</summary>
    internal static int[] GameCodepoints()
    {
        int[] symbols =
        {
            0x2022, 0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x20AC, 0x2122,
            0x2190, 0x2191, 0x2192, 0x2193, 0x221E, 0x2605, 0x2606, 0x2665, 0x266A, 0x266B, 0x2713, 0x2715,
        };
        var list = new List<int>(95 + 96 + symbols.Length);
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(symbols);
        return list.ToArray();
    }

    static Candidate[] CandidatesForThisSystem()
    {
        if (OperatingSystem.IsWindows())
        {
            string fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            if (string.IsNullOrEmpty(fonts)) fonts = @"C:\Windows\Fonts";
            return new[]
            {
                new Candidate(Path.Combine(fonts, "segoeui.ttf"), Path.Combine(fonts, "segoeuib.ttf")),
                new Candidate(Path.Combine(fonts, "arial.ttf"), Path.Combine(fonts, "arialbd.ttf")),
            };
        }
        if (OperatingSystem.IsMacOS())
            return new[]
            {
                new Candidate("/System/Library/Fonts/Supplemental/Arial.ttf", "/System/Library/Fonts/Supplemental/Arial Bold.ttf"),
                new Candidate("/Library/Fonts/Arial.ttf", "/Library/Fonts/Arial Bold.ttf"),
                new Candidate("/System/Library/Fonts/Supplemental/Verdana.ttf", "/System/Library/Fonts/Supplemental/Verdana Bold.ttf"),
            };
        return new[]
        {
            new Candidate("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"),
            new Candidate("/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf", "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf"),
            new Candidate("/usr/share/fonts/truetype/liberation2/LiberationSans-Regular.ttf", "/usr/share/fonts/truetype/liberation2/LiberationSans-Bold.ttf"),
            new Candidate("/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf", "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf"),
        };
    }

    static Task<RasterisedFaces?>? s_rasterising;

    /// <summary>
    /// Starts rasterising the faces on a worker thread, before the window exists (turning glyphs into pictures needs
    /// no graphics context), so that the next <see cref="Load"/> only uploads them. Calling it again does nothing.
    /// </summary>
    public static void StartRasterising()
    {
        if (Volatile.Read(ref s_rasterising) != null) return;
        // The worker's own trace lines follow the window's setting.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var job = Task.Run(RasteriseFirstCandidate);
        if (Interlocked.CompareExchange(ref s_rasterising, job, null) != null)
            job.ContinueWith(static t => t.Result?.Release(), System.Threading.Tasks.TaskScheduler.Default);
    }

    /// <summary>
    /// The first usable font of the list, else the built-in one; never throws. Needs the window: the atlases are
    /// uploaded here, from the worker's pictures when <see cref="StartRasterising"/> ran, else rasterised now.
    /// </summary>
    public static FontLibrary Load()
    {
        var library = new FontLibrary();
        RasterisedFaces? faces = null;
        try
        {
            var pending = Interlocked.Exchange(ref s_rasterising, null);
            faces = pending != null ? pending.GetAwaiter().GetResult() : RasteriseFirstCandidate();
            if (faces != null && faces.TryUpload(out var regular, out var bold))
            {
                library.regular = regular;
                library.bold = bold;
                library.regularPath = faces.regularPath;
                Log.Info($"Text font: {faces.regularPath}{(bold.Texture.Id == regular.Texture.Id ? " (no bold face)" : "")}");
                return library;
            }
        }
        catch (Exception e)
        {
            faces?.Release();
            Log.Warning($"Loading a text font failed ({e.GetType().Name}: {e.Message})");
        }
        library.UseBuiltIn();
        Log.Info("No TrueType font found: text uses the built-in font");
        return library;
    }

    /// <summary>The first candidate whose regular face rasterises, with its bold face where that one does; null when none does. Any thread.</summary>
    static RasterisedFaces? RasteriseFirstCandidate()
    {
        try
        {
            var codepoints = GameCodepoints();
            foreach (var candidate in CandidatesForThisSystem())
            {
                if (!File.Exists(candidate.regular)) continue;
                var regular = RasterisedFace.TryRasterise(candidate.regular, BaseSize, codepoints);
                if (regular == null) continue;
                // A family without its bold file still draws bold runs, in the regular face.
                var bold = File.Exists(candidate.bold) ? RasterisedFace.TryRasterise(candidate.bold, BaseSize, codepoints) : null;
                return new RasterisedFaces(candidate.regular, regular, bold);
            }
        }
        catch (Exception e)
        {
            Log.Warning($"Loading a text font failed ({e.GetType().Name}: {e.Message})");
        }
        return null;
    }

    void UseBuiltIn()
    {
        isBuiltIn = true;
        regular = bold = Raylib.GetFontDefault();
        regularPath = null;
    }

    public void Dispose()
    {
        if (isBuiltIn) return;
        uint defaultId = Raylib.GetFontDefault().Texture.Id;
        if (bold.Texture.Id != regular.Texture.Id && bold.Texture.Id != defaultId) Raylib.UnloadFont(bold);
        if (regular.Texture.Id != defaultId) Raylib.UnloadFont(regular);
        UseBuiltIn();
    }
}
