/*
 * Paint fills a new buffer with a vertical gradient, then draws the game's shapes over it, later
 * ones covering earlier ones. Box and Disc clip to the picture and pass each remaining pixel to
 * Put, which checks no bounds itself. Nothing is kept between calls, so frames can be painted in
 * any order.
 */
namespace Backend.CrossPromo;

/// <summary>
/// Paints the demo games' pictures and video frames: a gradient in the game's colours with its shapes on top,
/// which move with the frame number. RGBA bytes, rows from the top.
/// </summary>
public static class DemoPainter
{
    public static byte[] Paint(DemoGame game, int width, int height, int frame, int frames)
    {
        var px = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            // Runs from 0 on the top row to 1 on the bottom one; Max avoids dividing by zero when
            // the picture is one row high.
            float t = (float)y / Math.Max(1, height - 1);
            byte r = Mix(game.top.r, game.bottom.r, t), g = Mix(game.top.g, game.bottom.g, t), b = Mix(game.top.b, game.bottom.b, t);
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = 255;
            }
        }
        // Of 72 frames the last has phase 71/72, not 1, so a looping video goes on to frame 0
        // without showing the same picture twice. A still picture takes a fixed quarter turn.
        double phase = frames <= 1 ? 0.25 : (double)frame / frames;
        int unit = Math.Min(width, height);
        switch (game.shape)
        {
            case DemoShape.Blocks:
                for (int k = 0; k < 4; k++)
                {
                    int bw = unit / 3, bh = unit / 7;
                    int cx = width / 2 + (int)(Math.Sin((phase + k * 0.15) * Math.Tau) * unit * 0.12);
                    // Blocks stack upwards from the bottom. At 320x180, unit is 180 and bh is 25,
                    // so the centres lie at 153, 128, 103 and 78; drawing them bh - 3 high leaves
                    // a gap of 3 pixels.
                    int cy = height - bh / 2 - k * bh - unit / 12;
                    Box(px, width, height, cx - bw / 2, cy - bh / 2, bw, bh - 3, k % 2 == 0 ? ((byte)255, (byte)255, (byte)255) : ((byte)80, (byte)40, (byte)20));
                }
                break;
            case DemoShape.Bubbles:
                for (int k = 0; k < 6; k++)
                {
                    double a = (phase + k / 6.0) * Math.Tau;
                    // The column depends on k alone, so a bubble keeps its place while it rises: k
                    // = 3 gives 1.11, wrapped to 0.11, which is about 27% of the width.
                    int cx = (int)(width * (0.2 + 0.6 * ((k * 0.37) % 1.0)));
                    // The remainder sends a bubble that reaches the top back to the bottom edge,
                    // and the sixths keep the bubbles evenly spaced in height.
                    int cy = (int)(height * (1.0 - ((phase + k / 6.0) % 1.0)));
                    Disc(px, width, height, cx + (int)(Math.Sin(a * 2) * unit * 0.05), cy, unit / 9 + k % 3 * 4, (235, 250, 255));
                }
                break;
            case DemoShape.Rings:
                Disc(px, width, height, width / 2, height / 2, unit / 6, (255, 230, 120));
                for (int k = 0; k < 3; k++)
                {
                    double a = (phase + k / 3.0) * Math.Tau;
                    Disc(px, width, height, width / 2 + (int)(Math.Cos(a) * unit * 0.33), height / 2 + (int)(Math.Sin(a) * unit * 0.2), unit / 14, (255, 255, 255));
                }
                break;
        }
        return px;
    }

    /// <summary>
    /// The difference is an int and may be negative: from 190 to 84 at 0.5 gives 137. The result
    /// fits a byte as long as t stays within 0 to 1.
    /// </summary>
    static byte Mix(byte a, byte b, float t) => (byte)(a + (b - a) * t);

    static void Box(byte[] px, int w, int h, int x0, int y0, int bw, int bh, (byte r, byte g, byte b) c)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(h, y0 + bh); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(w, x0 + bw); x++) Put(px, w, x, y, c);
    }

    static void Disc(byte[] px, int w, int h, int cx, int cy, int radius, (byte r, byte g, byte b) c)
    {
        // The + 1 keeps the far edge, as a disc spans radius pixels on both sides of its centre.
        for (int y = Math.Max(0, cy - radius); y < Math.Min(h, cy + radius + 1); y++)
            for (int x = Math.Max(0, cx - radius); x < Math.Min(w, cx + radius + 1); x++)
                if ((x - cx) * (x - cx) + (y - cy) * (y - cy) <= radius * radius) Put(px, w, x, y, c);
    }

    static void Put(byte[] px, int w, int x, int y, (byte r, byte g, byte b) c)
    {
        int i = (y * w + x) * 4;
        px[i] = c.r; px[i + 1] = c.g; px[i + 2] = c.b; px[i + 3] = 255;
    }
}
