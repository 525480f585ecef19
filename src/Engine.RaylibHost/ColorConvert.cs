using System.Numerics;

namespace Engine.RaylibHost;

/// <summary>Our float colours in the forms the graphics library takes.</summary>
internal static class ColorConvert
{
    public static Raylib_cs.Color ToBytes(Color c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    public static Vector4 ToVector(Color c) => new(c.r, c.g, c.b, c.a);

    public static Vector3 ToRgb(Color c) => new(c.r, c.g, c.b);

    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
