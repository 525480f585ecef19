using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// One face's glyphs turned into pictures and packed into an atlas picture, the part of loading a font that needs
/// no window and may run on any thread; <see cref="TryUpload"/> then makes the font on the main thread. The result
/// is the font the library's own loader makes from the same file (the same glyph metrics, padding, packing and atlas),
/// less the CPU copies of each glyph's picture, which only drawing text into an image would read.
/// </summary>
internal sealed unsafe class RasterisedFace
{
    /// <summary>The room the library's loader leaves around each glyph in the atlas.</summary>
    const int GlyphPadding = 4;

    readonly int _size;
    readonly int _count;
    GlyphInfo* _glyphs;
    Rectangle* _recs;
    Raylib_cs.Image _atlas;

    RasterisedFace(int size, int count, GlyphInfo* glyphs, Rectangle* recs, Raylib_cs.Image atlas)
    {
        _size = size;
        _count = count;
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
    }

    /// <summary>The face of the TrueType file at <paramref name="path"/>, or null (with a warning) when the file gives no glyphs.</summary>
    public static RasterisedFace? TryRasterise(string path, int size, int[] codepoints)
    {
        var data = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* wanted = codepoints)
            glyphs = Raylib.LoadFontData(file, data.Length, size, wanted, codepoints.Length, FontType.Default);
        if (glyphs == null)
        {
            Log.Warning($"The font {path} could not be loaded");
            return null;
        }
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        if (atlas.Data == null || recs == null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            if (recs != null) Raylib.MemFree(recs);
            Log.Warning($"The font {path} could not be loaded");
            return null;
        }
        // The library's loader keeps a copy of each glyph's picture on the CPU, for drawing text into images; the game
        // only draws text from the atlas texture, so the glyphs' own pictures go (their metrics and atlas places stay).
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        AddMipmaps(ref atlas);
        return new RasterisedFace(size, codepoints.Length, glyphs, recs, atlas);
    }

    /// <summary>
    /// Appends the atlas's smaller levels, each pixel the rounded mean of the four (or two) under it: the box filter
    /// of the graphics driver's own mipmap generation, whose rounding differs from this by at most 2 of 255 in some
    /// edge pixels of small text. Made here, on the worker: the software renderer's first mipmap generation compiles
    /// its blit programs on the main thread, which cost the start about a tenth of a second and 12 MB.
    /// </summary>
    internal static void AddMipmaps(ref Raylib_cs.Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Mipmaps != 1) return;
        const int Channels = 2;
        int levels = 1, total = 0;
        for (int w = atlas.Width, h = atlas.Height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += w * h * Channels;
            if (w == 1 && h == 1) break;
            levels++;
        }
        var data = (byte*)Raylib.MemAlloc((uint)total);
        if (data == null) return;
        int topSize = atlas.Width * atlas.Height * Channels;
        Buffer.MemoryCopy(atlas.Data, data, total, topSize);
        byte* source = data;
        int sw = atlas.Width, sh = atlas.Height;
        byte* target = data + topSize;
        for (int level = 1; level < levels; level++)
        {
            int tw = Math.Max(1, sw / 2), th = Math.Max(1, sh / 2);
            for (int y = 0; y < th; y++)
            {
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                for (int x = 0; x < tw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    for (int c = 0; c < Channels; c++)
                    {
                        int sum = source[(y0 * sw + x0) * Channels + c] + source[(y0 * sw + x1) * Channels + c]
                                + source[(y1 * sw + x0) * Channels + c] + source[(y1 * sw + x1) * Channels + c];
                        target[(y * tw + x) * Channels + c] = (byte)((sum + 2) / 4);
                    }
                }
            }
            source = target;
            target += tw * th * Channels;
            sw = tw;
            sh = th;
        }
        Raylib.MemFree(atlas.Data);
        atlas.Data = data;
        atlas.Mipmaps = levels;
    }

    /// <summary>
    /// Main thread, window open: the atlas becomes the font's texture with its levels, filtered trilinearly so that
    /// 16-pixel labels do not shimmer when drawn from large glyphs. The glyphs pass to the font (freed with it);
    /// false when the upload failed.
    /// </summary>
    public bool TryUpload(out Font font)
    {
        font = default;
        if (_glyphs == null) return false;
        var texture = Raylib.LoadTextureFromImage(_atlas);
        Raylib.UnloadImage(_atlas);
        _atlas = default;
        if (texture.Id == 0 || texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            Release();
            return false;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font = new Font { BaseSize = _size, GlyphCount = _count, GlyphPadding = GlyphPadding, Texture = texture, Recs = _recs, Glyphs = _glyphs };
        _glyphs = null;
        _recs = null;
        return true;
    }

    /// <summary>Frees what was not handed to a font; any thread.</summary>
    public void Release()
    {
        if (_atlas.Data != null) Raylib.UnloadImage(_atlas);
        _atlas = default;
        if (_glyphs != null) Raylib.UnloadFontData(_glyphs, _count);
        _glyphs = null;
        if (_recs != null) Raylib.MemFree(_recs);
        _recs = null;
    }
}
