using System.Numerics;
using Engine;
using Game.Content;
using Game.Core;
using static Game.UI.UIFactory;

namespace Game.UI;

/// <summary>
/// Lays out, by code, the whole HUD of a merge-and-fight level for the portrait 1080 x 1920 layout: the main
/// screen, both buy buttons, the environment bar, every popup, both result panels with their wheels and the
/// free-coin gift, all wired to one <see cref="UIManager"/> on the canvas. Everything except the popups sits
/// in "SafeArea", a rectangle covering the canvas that safe-area fitting may shrink.
/// </summary>
public static partial class HudBuilder
{
    /// <summary>Steps on the environment bar: one per level of an environment.</summary>
    public const int EnvironmentSteps = 10;
    /// <summary>The level title's box: the width between the buttons at the left and the gold at the right.</summary>
    public const float LevelTitleWidth = 300f;

    /// <summary>
    /// Builds the HUD. <paramref name="startFight"/> runs on the fight button, <paramref name="buy"/> once per unit
    /// bought by a line's buy button, with that line (placing the unit on the board).
    /// The returned main screen still needs its <see cref="UIManager.Init"/> from the gameplay's set-up.
    /// </summary>
    public static UIManager Build(Action? startFight = null, Action<UnitLine>? buy = null)
    {
        var canvas = Canvas("HUD");
        var root = canvas.transform;
        var ui = canvas.gameObject.AddComponent<UIManager>();
        // Before any popup: the free-coin gift asks for its popup while the HUD is still being built.
        ui.popups = canvas.gameObject.AddComponent<PopupQueue>();
        var safe = UIFactory.Fill("SafeArea", root);

        BuildTopBar(ui, safe.transform);
        BuildEnvironmentBar(ui, safe.transform);
        BuildBottomBar(ui, safe.transform, startFight, buy);

        ui.tool = Node("Tool", safe.transform, Center, Vector2.Zero, new Vector2(1000f, 400f)).gameObject;
        ui.tool.SetActive(false);

        BuildEnvironmentPopup(ui, root);
        BuildMergePanel(ui, root);
        BuildBonusLevelPopup(ui, root);
        ui.winResult = BuildResultPanel(root, ResultType.WIN);
        ui.loseResult = BuildResultPanel(root, ResultType.LOSE);
        var rate = UIFactory.Fill("RatePopup", root).gameObject;
        rate.SetActive(false);
        ui.ratePopup = rate;
        BuildFreeCoin(root);
        BuildToast(ui, root);
        BuildGoldFeedback(ui, UIFactory.Fill("GoldFeedback", root));
        ui.panels = PanelsBuilder.AttachTo(ui);
        return ui;
    }

    static void BuildTopBar(UIManager ui, Transform safe)
    {
        var settings = Button("SettingsButton", safe, null, UIPalette.neutral, TopLeft, new Vector2(30f, -40f), new Vector2(130f, 130f));
        Icon("Icon", settings.transform, UIIcons.gear, Center, Vector2.Zero, new Vector2(96f, 96f));
        ui.settingsBtn = settings;

        var cards = Button("CardsButton", safe, null, UIPalette.neutral, TopLeft, new Vector2(30f, -190f), new Vector2(130f, 130f));
        Icon("Icon", cards.transform, UIIcons.cards, Center, Vector2.Zero, new Vector2(100f, 100f));
        ui.cardInvenBtn = cards;

        // As wide as the gap between the buttons and the gold, so the longest titles ("Level 10000", "BONUS LEVEL")
        // shrink to fit there instead of running under the gold.
        ui.levelTitleTxt = Label("LevelTitle", safe, "Level 1", UIFontSize.Title, Top, new Vector2(0f, -46f), new Vector2(LevelTitleWidth, 110f));

        var gold = Panel("GoldPanel", safe, TopRight, new Vector2(-30f, -46f), new Vector2(330f, 104f), UIPalette.panel, 52f, 5f);
        Icon("Coin", gold.transform, UIIcons.coin, Left, new Vector2(10f, 0f), new Vector2(84f, 84f));
        ui.goldTxt = Label("Gold", gold.transform, "0", UIFontSize.Large, Right, new Vector2(-22f, 0f), new Vector2(210f, 90f), TextAnchor.MiddleRight, UIPalette.gold);
        ui.goldPanel = gold.gameObject;
    }

    static void BuildEnvironmentBar(UIManager ui, Transform safe)
    {
        var bar = Panel("EnvironmentPanel", safe, Top, new Vector2(0f, -176f), new Vector2(720f, 110f), UIPalette.panel, 55f, 5f);
        ui.currEnvironmentImg = Icon("Current", bar.transform, UIIcons.environmentPlaceholder, Left, new Vector2(-10f, 0f), new Vector2(120f, 120f));
        ui.nextEnvironmentImg = Icon("Next", bar.transform, UIIcons.environmentPlaceholder, Right, new Vector2(10f, 0f), new Vector2(120f, 120f));
        ui.environmentBarStepFillSprites = UIIcons.barSteps;
        var steps = new Image[EnvironmentSteps];
        const float stepWidth = 44f, gap = 4f;
        float start = -(EnvironmentSteps - 1) * (stepWidth + gap) * 0.5f;
        for (int i = 0; i < EnvironmentSteps; i++)
        {
            steps[i] = Icon($"Step{i}", bar.transform, UIIcons.barSteps[2], Center, new Vector2(start + i * (stepWidth + gap), 0f), new Vector2(stepWidth, 30f));
            steps[i].preserveAspect = false;
        }
        ui.environmentBarSteps = steps;
        ui.environmentPanel = bar.gameObject;
    }

    static void BuildBottomBar(UIManager ui, Transform safe, Action? startFight, Action<UnitLine>? buy)
    {
        var group = Node("BuyUnitGroup", safe, Bottom, new Vector2(0f, 40f), new Vector2(BuyGroupWidth, 250f));
        ui.buyUnitBtnGroup = group.gameObject;
        var lines = UnitLines.All;
        ui.buyUnitBtn = new UIBuyUnit?[lines.Count];
        for (int i = 0; i < lines.Count; i++)
        {
            var row = lines[i];
            var line = row.line;
            var (anchor, offset, scale) = BuyButtonPlace(i, lines.Count);
            var button = BuildBuyButton("Buy" + row.name, group.transform, anchor, offset, row.cardColour, buy == null ? null : () => buy(line));
            if (scale != 1f) button.transform.localScale = new Vector3(scale, scale, 1f);
            ui.buyUnitBtn[i] = button;
        }

        var start = Button("StartButton", safe, "FIGHT!", UIPalette.action, Bottom, new Vector2(0f, 60f), new Vector2(340f, 170f), UIFontSize.Large);
        if (startFight != null) start.onClick.AddListener(startFight);
        ui.startBtn = start;
    }

    const float BuyGroupWidth = 1040f, BuyButtonWidth = 320f;

    /// <summary>
    /// Where buy button <paramref name="index"/> of <paramref name="count"/> stands: the first half of the lines
    /// at the bar's left edge, the rest at its right, the fight button between them. More than one a side
    /// shrinks every button alike, so the fuller side shares its 320 units and price and icon stay whole.
    /// </summary>
    static (Vector2 anchor, Vector2 offset, float scale) BuyButtonPlace(int index, int count)
    {
        int leftCount = (count + 1) / 2;
        bool left = index < leftCount;
        int place = left ? index : count - 1 - index;
        float scale = 1f / leftCount;
        return (left ? Left : Right, new Vector2((left ? 1f : -1f) * place * BuyButtonWidth * scale, 0f), scale);
    }

    static UIBuyUnit BuildBuyButton(string name, Transform parent, Vector2 anchor, Vector2 offset, Color lineColor, Action? onBought)
    {
        var button = Button(name, parent, null, UIPalette.buyGold, anchor, offset, new Vector2(BuyButtonWidth, 250f));
        var t = button.transform;
        var icon = Icon("Icon", t, UIIcons.UnitPlaceholder(lineColor), Top, new Vector2(0f, -14f), new Vector2(136f, 136f));

        var goldGrp = Node("Gold", t, Bottom, new Vector2(0f, 14f), new Vector2(290f, 80f));
        Icon("Coin", goldGrp.transform, UIIcons.coin, Left, new Vector2(6f, 0f), new Vector2(66f, 66f));
        var price = Label("Price", goldGrp.transform, "0", UIFontSize.Large, Right, new Vector2(-6f, 0f), new Vector2(200f, 76f), TextAnchor.MiddleCenter);

        var adsGrp = Node("Ads", t, Bottom, new Vector2(0f, 14f), new Vector2(290f, 80f));
        Icon("AdSign", adsGrp.transform, UIIcons.adSign, Left, new Vector2(14f, 0f), new Vector2(104f, 72f));
        Label("Free", adsGrp.transform, "FREE", UIFontSize.Button, Right, new Vector2(-10f, 0f), new Vector2(160f, 76f));
        adsGrp.gameObject.SetActive(false);

        var buy = button.gameObject.AddComponent<UIBuyUnit>(b =>
        {
            b.btn = button;
            b.icon = icon;
            b.goldGrp = goldGrp.gameObject;
            b.adsGrp = adsGrp.gameObject;
            b.priceTxt = price;
            b.bgImg = button.GetComponent<Image>();
        });
        if (onBought != null) buy.onBuySuccess.AddListener(onBought);
        return buy;
    }

    /// <summary>Coins and price tags over the popups, where a payout or a purchase shows on the gold pill.</summary>
    static void BuildGoldFeedback(UIManager ui, RectTransform layer)
    {
        if (ui.goldPanel == null) return;
        var root = layer.transform;
        var coins = new Image[GoldFeedback.CoinCount];
        for (int i = 0; i < coins.Length; i++)
        {
            coins[i] = Icon($"FlyingCoin{i}", root, UIIcons.coin, Center, Vector2.Zero, new Vector2(72f, 72f));
            coins[i].gameObject.SetActive(false);
        }
        var tags = new Text[GoldFeedback.TagCount];
        for (int i = 0; i < tags.Length; i++)
        {
            tags[i] = Label($"PriceTag{i}", root, "", UIFontSize.Large, Center, Vector2.Zero, new Vector2(320f, 90f), TextAnchor.MiddleCenter, UIPalette.priceSpent);
            tags[i].gameObject.SetActive(false);
        }
        ui.goldFeedback = ui.gameObject.AddComponent<GoldFeedback>(f =>
        {
            f.goldTxt = ui.goldTxt;
            f.pill = ui.goldPanel.GetComponent<RectTransform>();
            f.layer = layer;
            f.coins = coins;
            f.tags = tags;
        });
    }

    static void BuildToast(UIManager ui, Transform root)
    {
        var toast = Panel("AdNotAvailable", root, Center, new Vector2(0f, 260f), new Vector2(820f, 130f), UIPalette.panel, 40f, 5f);
        FillLabel("Message", toast.transform, "No ad available right now", UIFontSize.Body, 30f);
        var group = toast.gameObject.AddComponent<CanvasGroup>();
        // The toast stays up at alpha 0 after fading: it must never catch the pointer.
        group.blocksRaycasts = false;
        toast.raycastTarget = false;
        toast.gameObject.SetActive(false);
        ui.adNotAvailablePopup = group;
    }

    /// <summary>A hidden modal popup: a dimming backdrop and a bordered window with a title, opening with motion.</summary>
    static RectTransform Popup(string name, Transform root, Vector2 windowSize, string title, Color titleColor, PopupOrder order, out GameObject popup)
    {
        var rt = UIFactory.Fill(name, root);
        popup = rt.gameObject;
        Backdrop(rt.transform);
        var window = Panel("Window", rt.transform, Center, Vector2.Zero, windowSize, UIPalette.panel, 48f, 8f);
        var banner = Panel("Banner", window.transform, Top, new Vector2(0f, 50f), new Vector2(windowSize.X * 0.8f, 130f), UIPalette.panelInner, 40f, 6f);
        FillLabel("Title", banner.transform, title, UIFontSize.Title, 24f, TextAnchor.MiddleCenter, titleColor);
        popup.AddComponent<CanvasGroup>();
        popup.AddComponent<UIPopup>(p => { p.window = window.transform; p.order = order; });
        popup.SetActive(false);
        return window.rectTransform;
    }

    /// <summary>A wide button with a picture on the left and a label beside it.</summary>
    static Button IconButton(string name, Transform parent, Sprite sprite, Vector2 iconSize, string caption, Color fill, Vector2 anchor, Vector2 position, Vector2 size, out Text label)
    {
        var button = Button(name, parent, null, fill, anchor, position, size);
        Icon("Icon", button.transform, sprite, Left, new Vector2(24f, 0f), iconSize);
        label = Label("Label", button.transform, caption, UIFontSize.Large, Right, new Vector2(-24f, 0f),
            new Vector2(size.X - iconSize.X - 72f, size.Y - 24f));
        return button;
    }

    static AudioSource WheelSound(GameObject host)
    {
        var source = host.AddComponent<AudioSource>();
        source.clip = GameSounds.wheelTick;
        source.loop = true;
        source.volume = 0.5f;
        return source;
    }
}
