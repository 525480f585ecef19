using System.Numerics;
using Engine;
using Game.Pictures;

namespace Game.UI;

/// <summary>
/// The two full-screen overlays in the game's look: a dimmed screen that swallows every click, and a framed
/// panel with a sign and two lines. They sit above every other canvas. The scenes hand them to the two overlay
/// singletons of the services (<c>Telvok.InternetNotAvailable</c>, <c>Telvok.LoadingAdsCanvas</c>).
/// </summary>
public static class LoadingOverlays
{
    public const int SortingOrder = 900;

    /// <summary>"No Internet": a signal sign crossed out, and what to do about it.</summary>
    public static readonly Template noInternet = new("NoInternetOverlay", root =>
        Build(root, SortingOrder + 1, NoSignalSign, "No Internet", "Check your connection.\nThe game goes on when it is back.", animateDots: false));

    /// <summary>"Loading ad": an advertisement sign and dots that count up on real time (ads stop the game's clock).</summary>
    public static readonly Template loadingAds = new("LoadingAdsOverlay", root =>
        Build(root, SortingOrder, UIIcons.adSign, "Loading ad", "Just a moment", animateDots: true));

    static void Build(GameObject root, int sortingOrder, Sprite sign, string title, string body, bool animateDots)
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1080f, 1920f);
        canvas.sortingOrder = sortingOrder;
        UIFactory.Backdrop(root.transform);
        var panel = UIFactory.Panel("Panel", root.transform, UIFactory.Center, Vector2.Zero, new Vector2(820f, 620f));
        UIFactory.Icon("Sign", panel.transform, sign, UIFactory.Top, new Vector2(0f, -56f), new Vector2(200f, 170f));
        UIFactory.Label("Title", panel.transform, title, UIFontSize.Title, UIFactory.Center, new Vector2(0f, -20f), new Vector2(740f, 110f));
        var line = UIFactory.Label("Body", panel.transform, body, UIFontSize.Body, UIFactory.Bottom, new Vector2(0f, 60f), new Vector2(740f, 150f), color: UIPalette.textMuted);
        line.wordWrap = true;
        if (animateDots) root.AddComponent<LoadingDots>(d => { d.label = line; d.text = body; });
    }

    static Sprite? s_noSignal;

    /// <summary>Four rising signal bars with a red cross over them.</summary>
    static Sprite NoSignalSign => s_noSignal ??= PaintNoSignal();

    static Sprite PaintNoSignal()
    {
        var p = new PicturePainter("no_signal", 200, 170);
        for (int i = 0; i < 4; i++)
        {
            float h = 40f + i * 36f;
            p.FillRoundedRect(18f + i * 44f, 160f - h, 32f, h, 8f, i < 1 ? UIPalette.panelBorder : UIPalette.stepToCome);
        }
        Cross(p, 150f, 52f, 40f, 11f, UIPalette.textOutline);
        Cross(p, 150f, 52f, 34f, 7f, UIPalette.danger);
        return p.ToSprite();
    }

    static void Cross(PicturePainter p, float cx, float cy, float half, float thick, Color color)
    {
        Span<Vector2> bar = stackalloc Vector2[4];
        for (int k = 0; k < 2; k++)
        {
            var d = k == 0 ? new Vector2(1f, 1f) : new Vector2(1f, -1f);
            var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * thick;
            var a = new Vector2(cx, cy) - d * half;
            var b = new Vector2(cx, cy) + d * half;
            bar[0] = a + n; bar[1] = b + n; bar[2] = b - n; bar[3] = a - n;
            p.FillPolygon(bar, color);
        }
    }
}
