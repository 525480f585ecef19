using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>The regular face and, when its file rasterised, the bold one of the font the game found.</summary>
internal sealed class RasterisedFaces(string path, RasterisedFace regular, RasterisedFace? bold)
{
    public string regularPath { get; } = path;

    /// <summary>Main thread, window open: both fonts, the bold one being the regular where it is missing or failed.</summary>
    public bool TryUpload(out Font regularFont, out Font boldFont)
    {
        boldFont = default;
        if (!regular.TryUpload(out regularFont))
        {
            Log.Warning($"The font {regularPath} could not be loaded");
            bold?.Release();
            return false;
        }
        boldFont = bold != null && bold.TryUpload(out var loaded) ? loaded : regularFont;
        return true;
    }

    public void Release()
    {
        regular.Release();
        bold?.Release();
    }
}
