using StbImageSharp;

namespace Engine;

/// <summary>
/// A GET of a PNG or JPEG picture, decoded on the worker thread into RGBA bytes; <see cref="texture"/> holds
/// the picture once the request succeeded. A body that is not a picture, or a picture larger than
/// <see cref="maxSide"/> on a side (checked from its header, before anything is decoded), is a
/// data-processing error.
/// </summary>
public sealed class TextureRequest : WebRequest
{
    ImageResult? _decoded;

    public TextureRequest(string url) : base(url) { }

    /// <summary>Neither side of the picture may be longer than this.</summary>
    public int maxSide = 2048;

    /// <summary>The decoded picture; null until the request has succeeded.</summary>
    public Texture2D? texture { get; private set; }

    public static TextureRequest GetTexture(string url) => new(url);

    protected override void Process(byte[] body) => _decoded = Decode(body, maxSide);

    protected override void OnCompleted()
    {
        if (result != WebRequestResult.Success || _decoded == null) return;
        texture = new Texture2D(FileNameOf(url), _decoded.Width, _decoded.Height, _decoded.Data);
        _decoded = null;
    }

    /// <summary>PNG or JPEG bytes as RGBA; <see cref="InvalidDataException"/> for anything else or anything too large.</summary>
    public static ImageResult Decode(byte[] body, int maxSide)
    {
        if (body.Length == 0) throw new InvalidDataException("the picture is empty");
        // The decoder knows more formats; pictures from outside are held to the two the game takes.
        if (!IsPng(body) && !IsJpeg(body)) throw new InvalidDataException("the data is not a PNG or JPEG picture");
        var (width, height) = IsPng(body) ? PngSize(body) : JpegSize(body);
        if (width <= 0 || height <= 0 || width > maxSide || height > maxSide)
            throw new InvalidDataException($"the picture is {width}x{height}, more than {maxSide} on a side");
        try
        {
            var image = ImageResult.FromMemory(body, ColorComponents.RedGreenBlueAlpha);
            if (image.Data.Length != (long)image.Width * image.Height * 4) throw new InvalidDataException("the picture decoded to the wrong size");
            return image;
        }
        catch (Exception e) when (e is not InvalidDataException)
        {
            throw new InvalidDataException($"the picture does not decode ({e.Message})");
        }
    }

    /// <summary>The size a PNG's header chunk states; it comes first, right after the signature.</summary>
    static (int, int) PngSize(byte[] b)
    {
        if (b.Length < 24 || b[12] != (byte)'I' || b[13] != (byte)'H' || b[14] != (byte)'D' || b[15] != (byte)'R')
            throw new InvalidDataException("the PNG has no header");
        return (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(16)), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(20)));
    }

    static (int, int) JpegSize(byte[] b)
    {
        using var header = new MemoryStream(b, writable: false);
        if (ImageInfo.FromStream(header) is not { } info) throw new InvalidDataException("the JPEG has no readable header");
        return (info.Width, info.Height);
    }

    static bool IsPng(byte[] b) => b.Length > 8 && b[0] == 0x89 && b[1] == (byte)'P' && b[2] == (byte)'N' && b[3] == (byte)'G';
    static bool IsJpeg(byte[] b) => b.Length > 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF;

    static string FileNameOf(string url)
    {
        int slash = url.LastIndexOf('/');
        return slash >= 0 ? url[(slash + 1)..] : url;
    }
}
