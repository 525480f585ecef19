using System.Numerics;
using Engine;
using Game.Pictures;
using Game.Progress;
using Game.Services.Ads;
using Game.UI;
using static Game.UI.UIFactory;

namespace Game.Scenes;

/// <summary>
/// The first scene: the game's title art, a progress bar and a hint line, while the loader brings the level in
/// behind it and the app-open test ad may show. The loader's object is named after the level scene it loads;
/// it and everything drawn here switch off once the level is the active scene.
/// </summary>
public static class SplashScene
{
    public const string Name = "Splash";
    public const int BuildIndex = 0;

    public static readonly string[] hints =
    {
        "Drop two equal units on each other to merge them into a stronger one.",
        "Put melee units in the row nearest the enemy: ranged units shoot from behind them.",
        "Spin the wheel after a win to multiply your gold.",
        "Prices rise with every unit you buy: merge before you buy more.",
    };

    /// <summary>Everything drawn here keeps clear of the bottom banner, which may come up during the splash.</summary>
    public static void Build(Scene scene)
    {
        _ = SaveLoad.Instance;
        GameServices.EnsureStarted();
        GameAds.EnsureStarted();
        var launcher = AppOpenAdLauncher.Instance;

        var loader = new GameObject(MergeFightScene.Name);
        var canvas = new GameObject("SplashCanvas", loader.transform).AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1080f, 1920f);
        var root = canvas.transform;
        var sky = Fill("Background", root).gameObject.AddComponent<Image>();
        sky.color = new Color(0.14f, 0.20f, 0.38f, 1f);
        var glow = Icon("Glow", root, Glow, Center, new Vector2(0f, 300f), new Vector2(1000f, 1000f));
        glow.color = new Color(1f, 1f, 1f, 0.55f);
        Icon("Emblem", root, Emblem, Center, new Vector2(0f, 330f), new Vector2(560f, 560f));
        Label("TitleMerge", root, "MERGE", 150f, Center, new Vector2(0f, -60f), new Vector2(960f, 180f), color: UIPalette.gold);
        Label("TitleArena", root, "ARENA", 150f, Center, new Vector2(0f, -220f), new Vector2(960f, 180f), color: UIPalette.text);

        var track = Panel("Progress", root, Bottom, new Vector2(0f, 470f), new Vector2(800f, 56f), UIPalette.panel, 28f, 5f);
        var fill = Fill("Fill", track.transform, 8f, 8f, 8f, 8f).gameObject.AddComponent<Image>();
        fill.color = UIPalette.gold;
        fill.cornerRadius = 20f;
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        var loading = Label("Loading", root, "Loading…", UIFontSize.Body, Bottom, new Vector2(0f, 550f), new Vector2(800f, 70f), color: UIPalette.textMuted);
        var hint = Label("Hint", root, hints[Rand.Range(0, hints.Length)], UIFontSize.Small, Bottom, new Vector2(0f, 330f), new Vector2(900f, 140f), color: UIPalette.textMuted);
        hint.wordWrap = true;

        var autoLoad = loader.AddComponent<SceneAutoLoad>(a =>
        {
            a.setActiveAfterLoad = true;
            a.disableLoaderAfterLoadScene = true;
            // App-open ads switched off count as started: the splash never waits for a client nobody asked.
            a.activationGate = () => !launcher.IsAlive() || !launcher.enableAds || launcher.isInited;
        });
        loader.AddComponent<LoadOpenAdsAfterLoadFlashScreen>(l => l.sceneAutoLoad = autoLoad);
        autoLoad.onLoadingProgress.AddListener(progress =>
        {
            fill.fillAmount = progress;
            if (launcher.IsAlive()) launcher.ShowAOAIfLoadedInLoadingTime();
        });
        autoLoad.onLoadSuccess.AddListener(() => loading.text = "Ready!");
    }

    static Sprite? s_emblem, s_glow;

    static Sprite Glow => s_glow ??= PaintGlow();

    /// <summary>A soft round light behind the emblem.</summary>
    static Sprite PaintGlow()
    {
        var p = new PicturePainter("splash_glow", 128, 128);
        for (int i = 0; i < 16; i++)
            p.FillCircle(64f, 64f, 64f - i * 4f, new Color(0.55f, 0.70f, 1f, 0.06f + i * 0.012f));
        return p.ToSprite();
    }

    static Sprite Emblem => s_emblem ??= PaintEmblem();

    /// <summary>The game's crest: a shield with a blade (the melee line) crossed by an arrow (the ranged line), under a star.</summary>
    static Sprite PaintEmblem()
    {
        var p = new PicturePainter("splash_emblem", 256, 256);
        void Shield(float inset, Color colour)
        {
            Span<Vector2> shield = stackalloc Vector2[6];
            shield[0] = new(40f + inset, 50f + inset); shield[1] = new(216f - inset, 50f + inset);
            shield[2] = new(216f - inset, 130f); shield[3] = new(128f, 236f - inset * 1.4f);
            shield[4] = new(40f + inset, 130f); shield[5] = new(40f + inset, 50f + inset);
            p.FillPolygon(shield, colour);
        }
        Shield(0f, UIPalette.textOutline);
        Shield(8f, UIPalette.goldDark);
        Shield(16f, UIPalette.meleeLine);
        Span<Vector2> half = stackalloc Vector2[4];
        half[0] = new(128f, 66f); half[1] = new(200f, 66f); half[2] = new(200f, 130f); half[3] = new(128f, 214f);
        p.FillPolygon(half, UIPalette.rangedLine);

        Bar(p, new Vector2(78f, 78f), new Vector2(178f, 190f), 9f, UIPalette.panelBorder);   // blade
        Bar(p, new Vector2(70f, 170f), new Vector2(110f, 132f), 9f, UIPalette.goldDark);     // cross guard
        Bar(p, new Vector2(182f, 80f), new Vector2(80f, 192f), 5f, UIPalette.textOutline);  // arrow shaft
        Span<Vector2> head = stackalloc Vector2[3];
        head[0] = new(192f, 68f); head[1] = new(168f, 80f); head[2] = new(180f, 92f);
        p.FillPolygon(head, UIPalette.panelBorder);
        p.FillStar(128f, 34f, 30f, 13f, UIPalette.textOutline);
        p.FillStar(128f, 34f, 24f, 10f, UIPalette.gold);
        return p.ToSprite();
    }

    static void Bar(PicturePainter p, Vector2 a, Vector2 b, float thick, Color colour)
    {
        var d = Vector2.Normalize(b - a);
        var n = new Vector2(-d.Y, d.X) * thick;
        Span<Vector2> q = stackalloc Vector2[4];
        q[0] = a + n; q[1] = b + n; q[2] = b - n; q[3] = a - n;
        p.FillPolygon(q, colour);
    }
}
