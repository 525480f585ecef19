namespace Engine;

/// <summary>
/// A picture: RGBA pixels, row by row from the top. <see cref="version"/> grows on change so hosts re-upload.
/// A picture made by code keeps float colours in <see cref="pixels"/>; a decoded picture or a video frame keeps
/// 8-bit RGBA bytes in <see cref="rawData"/> (four per pixel), which hosts upload as they are.
/// </summary>
public sealed class Texture2D : DataAsset
{
    byte[]? _raw;

    public Texture2D(string name, int width, int height)
    {
        this.name = name;
        this.width = width;
        this.height = height;
        pixels = new Color[width * height];
    }

    /// <summary>A picture held as <paramref name="rgba32"/>: width × height × 4 bytes, rows from the top.</summary>
    public Texture2D(string name, int width, int height, byte[] rgba32)
    {
        if (width <= 0 || height <= 0 || rgba32.Length != (long)width * height * 4)
            throw new ArgumentException($"{width}x{height} RGBA needs {(long)width * height * 4} bytes, not {rgba32.Length}", nameof(rgba32));
        this.name = name;
        this.width = width;
        this.height = height;
        pixels = Array.Empty<Color>();
        _raw = rgba32;
    }

    public readonly int width;
    public readonly int height;
    /// <summary>Float colours of a picture made by code; empty for a byte picture.</summary>
    public readonly Color[] pixels;
    public int version { get; private set; }

    /// <summary>The RGBA bytes of a byte picture; null for a picture made by code.</summary>
    public byte[]? rawData => _raw;

    public void SetPixel(int x, int y, Color c)
    {
        if (_raw == null) { pixels[y * width + x] = c; return; }
        var b = ColorBytes.From(c);
        int i = (y * width + x) * 4;
        _raw[i] = b.r; _raw[i + 1] = b.g; _raw[i + 2] = b.b; _raw[i + 3] = b.a;
    }

    public Color GetPixel(int x, int y)
    {
        if (_raw == null) return pixels[y * width + x];
        int i = (y * width + x) * 4;
        return Color.FromBytes(_raw[i], _raw[i + 1], _raw[i + 2], _raw[i + 3]);
    }

    /// <summary>The raw pixel bytes as held in memory: RGBA bytes for both kinds of picture.</summary>
    public byte[] GetRawTextureData()
    {
        if (_raw != null) return (byte[])_raw.Clone();
        var bytes = new byte[pixels.Length * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            var b = ColorBytes.From(pixels[i]);
            bytes[i * 4] = b.r; bytes[i * 4 + 1] = b.g; bytes[i * 4 + 2] = b.b; bytes[i * 4 + 3] = b.a;
        }
        return bytes;
    }

    /// <summary>
    /// Puts <paramref name="next"/> in place of a byte picture's bytes, without copying, and returns the bytes it
    /// held so the caller can fill them again (a video's frames take turns in two buffers). Counts as a change.
    /// </summary>
    public byte[] SwapRawData(byte[] next)
    {
        if (_raw == null) throw new InvalidOperationException($"'{name}' keeps float colours, not bytes.");
        if (next.Length != _raw.Length) throw new ArgumentException($"'{name}' needs {_raw.Length} bytes, not {next.Length}", nameof(next));
        var previous = _raw;
        _raw = next;
        version++;
        return previous;
    }

    /// <summary>Call after changing pixels.</summary>
    public void Apply() => version++;
}

/// <summary>A colour as four 0..255 channels, rounded, clamped.</summary>
internal readonly record struct ColorBytes(byte r, byte g, byte b, byte a)
{
    public static ColorBytes From(Color c) => new(Channel(c.r), Channel(c.g), Channel(c.b), Channel(c.a));
    static byte Channel(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
