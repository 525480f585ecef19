namespace Engine;

/// <summary>A rectangle in pixels, origin at the top left.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public bool Contains(System.Numerics.Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;
}

/// <summary>The window's drawable size in pixels and the part of it clear of notches; set by the host.</summary>
public sealed class ScreenState
{
    int _width = 540, _height = 960;
    Rect? _safeArea;

    public int width => _width;
    public int height => _height;
    public Rect safeArea => _safeArea ?? new Rect(0, 0, _width, _height);

    public void SetSize(int width, int height)
    {
        _width = Math.Max(1, width);
        _height = Math.Max(1, height);
    }

    /// <summary>A null area means the whole screen.</summary>
    public void SetSafeArea(Rect? area) => _safeArea = area;
}

public static class Screen
{
    static ScreenState S => Runtime.Current.screen;
    public static int width => S.width;
    public static int height => S.height;
    public static Rect safeArea => S.safeArea;
}
