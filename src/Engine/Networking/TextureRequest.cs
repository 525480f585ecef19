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
        ImageInfo? info;
        using (var header = new MemoryStream(body, writable: false)) info = ImageInfo.FromStream(header);
        if (info is not { } known) throw new InvalidDataException("the data is not a PNG or JPEG picture");
        if (known.Width <= 0 || known.Height <= 0 || known.Width > maxSide || known.Height > maxSide)
            throw new InvalidDataException($"the picture is {known.Width}x{known.Height}, more than {maxSide} on a side");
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

    static string FileNameOf(string url)
    {
        int slash = url.LastIndexOf('/');
        return slash >= 0 ? url[(slash + 1)..] : url;
    }
}
