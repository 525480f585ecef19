/*
 * Compares the game's own font rasterising with what Raylib produces. One test loads the faces
 * through FontLibrary in a hidden window and matches metrics, glyph rectangles and texture shape
 * against Raylib.LoadFontEx for the same file, size and codepoints. The other needs no window and
 * checks the bytes RasterisedFace.AddMipmaps writes for a tiny image.
 */
using Engine.RaylibHost;
using Raylib_cs;

namespace Host.Tests;

/// <summary>The text faces rasterised on a worker before the window opens draw as the fonts the library's own loader makes.</summary>
public sealed unsafe class FontLoadingTests
{
    [DisplayFact]
    public void FacesRasterisedAheadMatchTheLibrarysLoader()
    {
        using var gate = InProcessRuntime.Hold();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        FontLibrary.StartRasterising();
        // Must precede InitWindow, which reads the flag when it creates the window.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "fonts");
        try
        {
            // Declared inside the try so that the fonts are disposed before CloseWindow takes away
            // the graphics context their textures live in.
            using var fonts = FontLibrary.Load();
            Assert.False(fonts.isBuiltIn, "no TrueType font found (.ci/run installs one)");
            var codepoints = FontLibrary.GameCodepoints();
            var reference = Raylib.LoadFontEx(fonts.regularPath!, FontLibrary.BaseSize, codepoints, codepoints.Length);
            try
            {
                var ours = fonts.regular;
                Assert.Equal(reference.BaseSize, ours.BaseSize);
                Assert.Equal(reference.GlyphCount, ours.GlyphCount);
                Assert.Equal(reference.GlyphPadding, ours.GlyphPadding);
                Assert.Equal((reference.Texture.Width, reference.Texture.Height, reference.Texture.Format), (ours.Texture.Width, ours.Texture.Height, ours.Texture.Format));
                for (int i = 0; i < ours.GlyphCount; i++)
                {
                    Assert.Equal(reference.Recs[i], ours.Recs[i]);
                    var (a, b) = (reference.Glyphs[i], ours.Glyphs[i]);
                    Assert.Equal((a.Value, a.OffsetX, a.OffsetY, a.AdvanceX), (b.Value, b.OffsetX, b.OffsetY, b.AdvanceX));
                    // Only drawing into an image reads a glyph's own picture: the game keeps none.
                    Assert.True(b.Image.Data == null, $"glyph {b.Value} keeps a picture of its own");
                }
                // Every level down to one pixel, as the driver's mipmap generation makes them.
                int levels = 1 + (int)Math.Log2(Math.Max(ours.Texture.Width, ours.Texture.Height));
                // A 512 x 256 texture, for example, needs 1 + log2(512) = 10 levels, counting the
                // full-size one.
                Assert.Equal(levels, ours.Texture.Mipmaps);
                Assert.NotEqual(ours.Texture.Id, fonts.bold.Texture.Id);
            }
            finally
            {
                Raylib.UnloadFont(reference);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [Fact]
    public void EachMipmapLevelIsTheRoundedMeanOfThePixelsUnderIt()
    {
        // 4 x 2 pixels of (grey, alpha): level 1 is 2 x 1, level 2 one pixel.
        byte[] top =
        [
            0, 255, 10, 255, 100, 0, 101, 1,
            20, 255, 30, 255, 102, 2, 103, 3,
        ];
        // Allocated by Raylib because UnloadImage frees the pixels with Raylib's allocator; a
        // managed array could not be released that way.
        var data = (byte*)Raylib.MemAlloc((uint)top.Length);
        top.CopyTo(new Span<byte>(data, top.Length));
        var image = new Raylib_cs.Image { Data = data, Width = 4, Height = 2, Format = PixelFormat.UncompressedGrayAlpha, Mipmaps = 1 };
        RasterisedFace.AddMipmaps(ref image);
        try
        {
            Assert.Equal(3, image.Mipmaps);
            // Levels lie one after another at two bytes a pixel: 8 bytes for 4 x 2, 4 for 2 x 1
            // and 2 for the last pixel. The pointer is taken from image again, as AddMipmaps
            // receives it by reference and may replace it.
            var all = new ReadOnlySpan<byte>(image.Data, top.Length + 4 + 2);
            Assert.Equal(top, all[..top.Length].ToArray());
            // (0+10+20+30)/4 = 15 and 255; (100+101+102+103)/4 = 101.5 -> 102 and (0+1+2+3)/4 = 1.5 -> 2; then (15+102)/2 -> 59, (255+2)/2 -> 129.
            Assert.Equal(new byte[] { 15, 255, 102, 2, 59, 129 }, all[top.Length..].ToArray());
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
