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

    /// <summary>The first usable font of the list, else the built-in one; never throws.</summary>
    public static FontLibrary Load()
    {
        var library = new FontLibrary();
        try
        {
            var codepoints = GameCodepoints();
            foreach (var candidate in CandidatesForThisSystem())
            {
                if (!File.Exists(candidate.regular) || !TryLoad(candidate.regular, codepoints, out var regular)) continue;
                // A family without its bold file still draws bold runs, in the regular face.
                var bold = regular;
                if (File.Exists(candidate.bold) && TryLoad(candidate.bold, codepoints, out var loadedBold)) bold = loadedBold;
                library.regular = regular;
                library.bold = bold;
                library.regularPath = candidate.regular;
                Log.Info($"Text font: {candidate.regular}{(bold.Texture.Id == regular.Texture.Id ? " (no bold face)" : "")}");
                return library;
            }
        }
        catch (Exception e)
        {
            Log.Warning($"Loading a text font failed ({e.GetType().Name}: {e.Message})");
        }
        library.UseBuiltIn();
        Log.Info("No TrueType font found: text uses the built-in font");
        return library;
    }

    static bool TryLoad(string path, int[] codepoints, out Font font)
    {
        font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        // A file the library cannot read comes back as its own default font.
        if (font.GlyphCount == 0 || font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id || font.BaseSize != BaseSize)
        {
            Log.Warning($"The font {path} could not be loaded");
            return false;
        }
        // Mipmaps keep 16-pixel labels from shimmering when drawn from 96-pixel glyphs.
        var texture = font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font.Texture = texture;
        return true;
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
