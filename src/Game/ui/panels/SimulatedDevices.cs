using Engine;

namespace Game.UI;

/// <summary>
/// Lets the desktop window stand in for a phone with a notch: the window opens at the phone's shape and the
/// screen reports the phone's safe area, scaled to the window, so every safe-area fitting lays the HUD out as on
/// that phone. For developers checking layouts (the <c>--sim-device</c> flag).
/// </summary>
public static class SimulatedDevices
{
    /// <summary>Window height a simulated phone opens at unless the caller asks for another: it fits most desktops.</summary>
    public const int DefaultWindowHeight = 960;

    /// <summary>The phones that can be simulated, by the names the flag takes.</summary>
    public static readonly IReadOnlyList<string> names = new[]
    {
        nameof(SimDevice.iPhoneX), nameof(SimDevice.iPhoneXsMax), nameof(SimDevice.Pixel3XL_LSL), nameof(SimDevice.Pixel3XL_LSR),
    };

    /// <summary>The phone being simulated, or none.</summary>
    public static SimDevice active { get; private set; }

    static int s_fittedWidth, s_fittedHeight;

    /// <summary>
    /// Makes <paramref name="screen"/> a simulated <paramref name="name"/> (case ignored) and returns the window
    /// size to open, the phone's pixel size scaled to <paramref name="windowHeight"/> pixels high; null, with
    /// nothing changed, for a name that is not a known phone.
    /// </summary>
    public static (int width, int height)? Apply(ScreenState screen, string name, int windowHeight = DefaultWindowHeight)
    {
        if (!TryParse(name, out var device)) return null;
        var (phoneWidth, phoneHeight) = PixelSize(device);
        int height = Math.Clamp(windowHeight, 320, phoneHeight);
        int width = Math.Max(1, (int)MathF.Round(phoneWidth * (height / (float)phoneHeight)));
        active = device;
        MSafeArea.isEditor = true;
        screen.SetSize(width, height);
        s_fittedWidth = s_fittedHeight = 0;
        Fit(screen);
        return (width, height);
    }

    /// <summary>Stops simulating: the screen reports the whole window as safe again.</summary>
    public static void Clear(ScreenState screen)
    {
        active = SimDevice.None;
        MSafeArea.isEditor = false;
        screen.SetSafeArea(null);
        s_fittedWidth = s_fittedHeight = 0;
    }

    /// <summary>Rescales the simulated safe area to the screen's current size; nothing to do when none is simulated or the size is unchanged.</summary>
    public static void Fit(ScreenState screen)
    {
        if (active == SimDevice.None) return;
        int w = screen.width, h = screen.height;
        if (w == s_fittedWidth && h == s_fittedHeight) return;
        s_fittedWidth = w;
        s_fittedHeight = h;
        var f = SafeFractions(active, portrait: w < h);
        // The table is measured from the bottom; the screen's area from the top.
        float top = (1f - f.y - f.height) * h;
        screen.SetSafeArea(new Rect(f.x * w, top, f.width * w, f.height * h));
    }

    public static bool TryParse(string? name, out SimDevice device)
    {
        device = SimDevice.None;
        if (string.IsNullOrWhiteSpace(name)) return false;
        for (int i = 0; i < names.Count; i++)
        {
            if (!string.Equals(names[i], name.Trim(), StringComparison.OrdinalIgnoreCase)) continue;
            device = Enum.Parse<SimDevice>(names[i]);
            return true;
        }
        return false;
    }

    /// <summary>The phone's screen in pixels, held upright.</summary>
    public static (int width, int height) PixelSize(SimDevice device) => device switch
    {
        SimDevice.iPhoneX => (MSafeArea.iPhoneXSize[0], MSafeArea.iPhoneXSize[1]),
        SimDevice.iPhoneXsMax => (MSafeArea.iPhoneXsMaxSize[0], MSafeArea.iPhoneXsMaxSize[1]),
        _ => (MSafeArea.Pixel3XLSize[0], MSafeArea.Pixel3XLSize[1]),
    };

    /// <summary>
    /// The safe area as fractions from the bottom left. The second Pixel is the first one turned the other way:
    /// on its side its cut-out sits on the right instead of the left.
    /// </summary>
    public static Rect SafeFractions(SimDevice device, bool portrait)
    {
        var f = MSafeArea.TableOf(device)[portrait ? 0 : 1];
        if (device == SimDevice.Pixel3XL_LSR && !portrait) f = f with { x = 1f - f.x - f.width };
        return f;
    }
}
