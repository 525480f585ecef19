using System.Numerics;
using Raylib_cs;
using RlImage = Raylib_cs.Image;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.RaylibHost;

/// <summary>
/// The small white pictures of particles, blob shadows and lines, made by code side by side in one
/// texture, so that every batched sprite of a view shares a texture and stays in one draw call. Their
/// look comes from the vertex colour.
/// </summary>
internal sealed class SpriteAtlas : IDisposable
{
    public enum Cell { Soft, Square, Star, Shadow, Ring, DashedRing }

    const int CellSize = 64, CellCount = 6;

    public readonly RlTexture texture;

    public SpriteAtlas()
    {
        int width = CellSize * CellCount;
        var pixels = new byte[width * CellSize * 4];
        for (int cell = 0; cell < CellCount; cell++)
            for (int y = 0; y < CellSize; y++)
                for (int x = 0; x < CellSize; x++)
                {
                    // -1..1 across the cell, through pixel centres.
                    var p = new Vector2((x + 0.5f) / CellSize * 2f - 1f, (y + 0.5f) / CellSize * 2f - 1f);
                    float a = Math.Clamp(Alpha((Cell)cell, p), 0f, 1f);
                    int i = (y * width + cell * CellSize + x) * 4;
                    pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                    pixels[i + 3] = (byte)MathF.Round(a * 255f);
                }
        unsafe
        {
            fixed (byte* data = pixels)
            {
                var image = new RlImage { Data = data, Width = width, Height = CellSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                texture = Raylib.LoadTextureFromImage(image);
            }
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
    }

    static float Alpha(Cell cell, Vector2 p)
    {
        float d = p.Length();
        // A one-pixel soft edge keeps hard shapes from shimmering as they turn.
        float pixel = 2f / CellSize;
        switch (cell)
        {
            case Cell.Soft:
                return MathF.Exp(-d * d * 3.5f) * (1f - Smooth(0.8f, 1f, d));
            case Cell.Square:
                {
                    // A paper card, wider than tall, so spinning confetti flickers between edge and face.
                    float edge = MathF.Max(MathF.Abs(p.X) / 0.92f, MathF.Abs(p.Y) / 0.6f);
                    return 1f - Smooth(1f - pixel, 1f + pixel, edge);
                }
            case Cell.Star:
                {
                    float core = MathF.Exp(-d * d * 18f);
                    float rays = MathF.Exp(-MathF.Abs(p.X) * 14f) * (1f - MathF.Abs(p.Y)) + MathF.Exp(-MathF.Abs(p.Y) * 14f) * (1f - MathF.Abs(p.X));
                    return (core + rays) * (1f - Smooth(0.9f, 1f, d));
                }
            case Cell.Ring:
                {
                    // A bold band at the rim over a faint fill: a marker on the ground, crisp at any size.
                    float band = (1f - Smooth(0.9f, 0.9f + pixel * 2f, d)) * Smooth(0.56f - pixel * 2f, 0.56f, d);
                    return MathF.Max(band, 0.35f * (1f - Smooth(0.54f, 0.58f, d)));
                }
            case Cell.DashedRing:
                {
                    // The same band cut into eight dashes with square gaps, over the same faint fill.
                    float band = (1f - Smooth(0.9f, 0.9f + pixel * 2f, d)) * Smooth(0.56f - pixel * 2f, 0.56f, d);
                    float turn = (MathF.Atan2(p.Y, p.X) / (MathF.PI * 2f) + 1f) * 8f;
                    float along = turn - MathF.Floor(turn);
                    float dash = Smooth(0.12f, 0.18f, along) * (1f - Smooth(0.82f, 0.88f, along));
                    return MathF.Max(band * dash, 0.35f * (1f - Smooth(0.54f, 0.58f, d)));
                }
            default:
                return 1f - Smooth(0.45f, 1f, d);
        }
    }

    static float Smooth(float from, float to, float x)
    {
        float t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Texture coordinates of a cell: left, top, right, bottom (half a texel in from its border).</summary>
    public static Vector4 Rect(Cell cell)
    {
        const float W = CellSize * CellCount;
        float u0 = ((int)cell * CellSize + 0.5f) / W, u1 = (((int)cell + 1) * CellSize - 0.5f) / W;
        return new Vector4(u0, 0.5f / CellSize, u1, 1f - 0.5f / CellSize);
    }

    /// <summary>A texture coordinate inside the solid middle of the card: plain colour for lines.</summary>
    public static Vector2 Solid
    {
        get
        {
            var r = Rect(Cell.Square);
            return new Vector2((r.X + r.Z) * 0.5f, (r.Y + r.W) * 0.5f);
        }
    }

    public void Dispose() => Raylib.UnloadTexture(texture);
}
