using System.Globalization;
using System.Numerics;
using Engine;

namespace Game.UI;

/// <summary>
/// Fits a panel of the canvas to the part of the screen no notch or rounded corner covers, by anchoring it to the
/// safe area's fractions of the screen. In a development run at the exact pixel size of one of three known phones
/// it uses that phone's safe area instead of the desktop's, so layouts can be checked as on the phone.
/// Rectangles here are measured from the bottom left, like the canvas anchors they become.
/// </summary>
public sealed class MSafeArea : Component
{
    /// <summary>True in development runs, which stand in for the engine's editor and may simulate phones.</summary>
    public static bool isEditor;

    /// <summary>The phone recognised at the last computation.</summary>
    public static SimDevice Sim = SimDevice.None;

    // Fractions of the screen: [0] held upright, [1] on its side.
    public static readonly Rect[] NSA_iPhoneX =
    {
        new(0f, 0.04187192f, 1f, 0.9039409f),
        new(0.054187194f, 0.056f, 0.89162564f, 0.944f),
    };
    public static readonly int[] iPhoneXSize = { 1125, 2436 };
    public static readonly Rect[] NSA_iPhoneXsMax =
    {
        new(0f, 0.03794643f, 1f, 0.9129464f),
        new(0.04910714f, 0.050724637f, 0.90178573f, 0.9492754f),
    };
    public static readonly int[] iPhoneXsMaxSize = { 1242, 2688 };
    public static readonly Rect[] NSA_Pixel3XL_LSL =
    {
        new(0f, 0f, 1f, 0.94222975f),
        new(0f, 0f, 0.94222975f, 1f),
    };
    public static readonly int[] Pixel3XLSize = { 1440, 2960 };

    public Vector2 currentResolution;
    public RectTransform? Panel;
    public Rect LastSafeArea;
    public Vector2 LastScreenSize;
    public ScreenOrientation LastOrientation = ScreenOrientation.AutoRotation;
    public bool ConformX = true;
    public bool ConformY = true;
    public bool Logging;
    float _bannerPixels;

    protected override void Start()
    {
        Panel = GetComponent<RectTransform>();
        if (Panel == null)
        {
            Log.Error($"Safe area: no UI rectangle found on {name}, safe area not applied");
            Destroy(gameObject);
            return;
        }
        currentResolution = new Vector2(Screen.width, Screen.height);
        Refresh();
    }

    protected override void Update()
    {
        if (Panel == null) return;
        // The bottom banner coming or going moves the safe area's bottom edge.
        if (Game.Services.Ads.BannerSpace.BottomPixels != _bannerPixels) { _bannerPixels = Game.Services.Ads.BannerSpace.BottomPixels; Refresh(); }
        if (currentResolution.X == Screen.width && currentResolution.Y == Screen.height) return;
        Refresh();
        currentResolution = new Vector2(Screen.width, Screen.height);
    }

    public void Refresh()
    {
        var area = GetSafeArea();
        var orientation = CurrentOrientation();
        if (area == LastSafeArea && LastScreenSize.X == Screen.width && LastScreenSize.Y == Screen.height && orientation == LastOrientation) return;
        LastScreenSize = new Vector2(Screen.width, Screen.height);
        LastOrientation = orientation;
        ApplySafeArea(area);
    }

    /// <summary>The phone whose exact pixel size the screen has, or none.</summary>
    public static SimDevice GetSim()
    {
        int w = Screen.width, h = Screen.height;
        if (w == iPhoneXSize[0] && h == iPhoneXSize[1]) return SimDevice.iPhoneX;
        if (w == iPhoneXsMaxSize[0] && h == iPhoneXsMaxSize[1]) return SimDevice.iPhoneXsMax;
        if (w == Pixel3XLSize[0] && h == Pixel3XLSize[1]) return SimDevice.Pixel3XL_LSL;
        return SimDevice.None;
    }

    /// <summary>
    /// The safe area in pixels from the bottom left: the device's (<see cref="GetDeviceSafeArea"/>) less the
    /// banner at its bottom, so nothing of the screens lies under the banner.
    /// </summary>
    public static Rect GetSafeArea()
    {
        var area = GetDeviceSafeArea();
        float banner = MathF.Min(Game.Services.Ads.BannerSpace.BottomPixels, area.height * 0.5f);
        return banner <= 0f ? area : new Rect(area.x, area.y + banner, area.width, area.height - banner);
    }

    /// <summary>The safe area in pixels from the bottom left: the platform's, or a recognised phone's in a development run.</summary>
    public static Rect GetDeviceSafeArea()
    {
        var screen = Runtime.Current.screen;
        // A simulated phone's notch follows the window when it is resized.
        SimulatedDevices.Fit(screen);
        var topDown = screen.safeArea;
        var area = new Rect(topDown.x, screen.height - topDown.yMax, topDown.width, topDown.height);

        Sim = GetSim();
        if (!isEditor || Sim == SimDevice.None) return area;
        var table = TableOf(Sim);
        var f = table[screen.width < screen.height ? 0 : 1];
        return new Rect(f.x * screen.width, f.y * screen.height, f.width * screen.width, f.height * screen.height);
    }

    /// <summary>The safe-area fractions of <paramref name="device"/>, [0] upright and [1] on its side.</summary>
    public static Rect[] TableOf(SimDevice device) => device switch
    {
        SimDevice.iPhoneX => NSA_iPhoneX,
        SimDevice.iPhoneXsMax => NSA_iPhoneXsMax,
        SimDevice.Pixel3XL_LSL or SimDevice.Pixel3XL_LSR => NSA_Pixel3XL_LSL,
        _ => s_fullScreen,
    };

    static readonly Rect[] s_fullScreen = { new(0f, 0f, 1f, 1f), new(0f, 0f, 1f, 1f) };

    void ApplySafeArea(Rect r)
    {
        LastSafeArea = r;
        float w = Screen.width, h = Screen.height;
        if (!ConformX) r = r with { x = 0f, width = w };
        if (!ConformY) r = r with { y = 0f, height = h };
        if (Panel != null)
        {
            Panel.anchorMin = new Vector2(r.x / w, r.y / h);
            Panel.anchorMax = new Vector2((r.x + r.width) / w, (r.y + r.height) / h);
        }
        if (Logging)
            Log.Info(string.Format(CultureInfo.InvariantCulture,
                "New safe area applied to {0}: x={1}, y={2}, w={3}, h={4} on full extents w={5}, h={6}",
                name, r.x, r.y, r.width, r.height, w, h));
    }

    static ScreenOrientation CurrentOrientation() => Screen.width < Screen.height ? ScreenOrientation.Portrait : ScreenOrientation.Landscape;
}
