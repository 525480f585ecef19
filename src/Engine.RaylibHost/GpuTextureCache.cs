/*
 * Keeps one uploaded texture per Texture2D object. Get uploads on the first request, overwrites
 * the same texture when the version differs, and otherwise returns the stored handle; ToBytes
 * supplies the bytes when a picture has no raw ones. Entries stay until Dispose, and uploading and
 * unloading need the window's graphics context.
 */
using Raylib_cs;
using RlImage = Raylib_cs.Image;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.RaylibHost;

/// <summary>
/// The uploaded copies of the game's pictures, refreshed when a picture's version changes. Byte pictures
/// (decoded images, video frames) go up straight from their bytes: no conversion, nothing allocated.
/// </summary>
internal sealed class GpuTextureCache : IDisposable
{
    sealed class Entry
    {
        public RlTexture texture;
        public int version;
    }

    /// <summary>
    /// Keyed by object identity, so two pictures with equal contents get separate textures.
    /// </summary>
    readonly Dictionary<Texture2D, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    public unsafe RlTexture Get(Texture2D picture)
    {
        if (_entries.TryGetValue(picture, out var entry))
        {
            if (entry.version == picture.version) return entry.texture;
            var bytes = picture.rawData ?? ToBytes(picture);
            // Writes into the existing texture at the size it was created with, so this path
            // relies on the picture keeping its dimensions.
            fixed (byte* p = bytes) Raylib.UpdateTexture(entry.texture, p);
            entry.version = picture.version;
            return entry.texture;
        }
        var data = picture.rawData ?? ToBytes(picture);
        RlTexture texture;
        // The image only borrows the pinned array for the upload, so it must not be passed to
        // UnloadImage.
        fixed (byte* p = data)
        {
            var image = new RlImage { Data = p, Width = picture.width, Height = picture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        _entries.Add(picture, new Entry { texture = texture, version = picture.version });
        return texture;
    }

    static byte[] ToBytes(Texture2D picture)
    {
        var pixels = picture.pixels;
        var bytes = new byte[pixels.Length * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            var c = ColorConvert.ToBytes(pixels[i]);
            // Four bytes a pixel in the R, G, B, A order the upload format names: pixel 2 fills
            // bytes 8 to 11.
            bytes[i * 4] = c.R; bytes[i * 4 + 1] = c.G; bytes[i * 4 + 2] = c.B; bytes[i * 4 + 3] = c.A;
        }
        return bytes;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Raylib.UnloadTexture(entry.texture);
        _entries.Clear();
    }
}
