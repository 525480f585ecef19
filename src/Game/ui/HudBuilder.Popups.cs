/*
 * Fills the hidden shells made by Popup with the content of the main screen's popups and of the
 * two result panels. A builder takes the inner window to lay things out on and the popup's root,
 * through an out parameter, as the thing to show or hide. What later code must reach is stored on
 * the UIManager, or on a UICardSlot, UIFreeCoin or UIResult component. Build runs these methods
 * after adding the PopupQueue, which the free-coin gift already needs during construction.
 * BuildCard serves the merge panel, and BuildWheel gives the result panels their arrow.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using static Game.UI.UIFactory;

namespace Game.UI;

// The popups of the main screen: new environment, new unit kind, bonus level, free coins.
public static partial class HudBuilder
{
    /// <summary>
    /// The icon is a placeholder and the name is empty, so both must be filled through the
    /// UIManager fields before the popup is shown.
    /// </summary>
    static void BuildEnvironmentPopup(UIManager ui, Transform root)
    {
        var window = Popup("EnvironmentPopup", root, new Vector2(760f, 820f), "NEW WORLD!", UIPalette.gold, PopupOrder.NewEnvironment, out var popup);
        ui.enviPopupIcon = Icon("Icon", window.transform, UIIcons.environmentPlaceholder, Center, new Vector2(0f, 100f), new Vector2(320f, 320f));
        ui.enviPopupNameText = Label("Name", window.transform, "", UIFontSize.Large, Center, new Vector2(0f, -130f), new Vector2(660f, 90f));
        var ok = Button("OkButton", window.transform, "LET'S GO!", UIPalette.buyGold, Bottom, new Vector2(0f, 50f), new Vector2(420f, 130f));
        // Hides the root, not the window: the dimming backdrop is the window's sibling and would
        // otherwise stay over the screen.
        ok.onClick.AddListener(() => UIPopup.Hide(popup));
        ui.environmentPopup = popup;
    }

    static void BuildMergePanel(UIManager ui, Transform root)
    {
        var window = Popup("MergePanel", root, new Vector2(1000f, 900f), "NEW UNIT!", UIPalette.gold, PopupOrder.NewUnit, out var popup);
        var t = window.transform;
        var cardSize = new Vector2(250f, 350f);
        // The cards and signs read as a sum. Cards 250 wide centred at -350 and -50 leave a gap
        // from -225 to -175, so the plus stands at -200. The 290 wide result at 310 begins at 165,
        // so the equals sign stands at 120, midway from 75. Changing a width or position means
        // moving the signs too.
        ui.cardMerging = new[]
        {
            BuildCard("CardA", t, new Vector2(-350f, 40f), cardSize),
            BuildCard("CardB", t, new Vector2(-50f, 40f), cardSize),
        };
        Label("Plus", t, "+", UIFontSize.Title, Center, new Vector2(-200f, 40f), new Vector2(60f, 100f));
        Label("Equals", t, "=", UIFontSize.Title, Center, new Vector2(120f, 40f), new Vector2(60f, 100f));
        ui.cardMerged = BuildCard("CardMerged", t, new Vector2(310f, 40f), new Vector2(290f, 400f));
        var ok = Button("OkButton", t, "AWESOME!", UIPalette.buyGold, Bottom, new Vector2(0f, 50f), new Vector2(440f, 130f));
        ok.onClick.AddListener(() => UIPopup.Hide(popup));
        ui.mergePanel = popup;
    }

    /// <summary>A unit card: icon, name, hit points and damage, with a lock overlay.</summary>
    public static UICardSlot BuildCard(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var card = Panel(name, parent, Center, position, size, UIPalette.panelInner, 30f, 5f);
        var t = card.transform;
        // The square icon takes what the other rows leave: 50 of width for margins, 190 of height
        // for the gaps, the name and the two stat rows. A 250 x 350 card gets min(200, 160) = 160,
        // a 290 x 400 card min(240, 210) = 210.
        float iconSide = MathF.Min(size.X - 50f, size.Y - 190f);
        var icon = Icon("Icon", t, UIIcons.UnitPlaceholder(UIPalette.meleeLine), Top, new Vector2(0f, -22f), new Vector2(iconSide, iconSide));
        var title = Label("Name", t, "", UIFontSize.Small, Top, new Vector2(0f, -30f - iconSide), new Vector2(size.X - 20f, 50f));
        // Measured from the card's bottom edge: damage sits at 20 and hit points one 40-unit row
        // higher, at 60. Captions align left and values right, so numbers of different lengths
        // keep a common right edge.
        float rowY = 20f;
        Label("HpCaption", t, "HP", UIFontSize.Small * 0.85f, Bottom, new Vector2(-size.X * 0.25f, rowY + 40f), new Vector2(size.X * 0.45f, 40f), TextAnchor.MiddleLeft, UIPalette.textMuted);
        var hp = Label("Hp", t, "", UIFontSize.Small * 0.85f, Bottom, new Vector2(size.X * 0.2f, rowY + 40f), new Vector2(size.X * 0.5f, 40f), TextAnchor.MiddleRight);
        Label("DmgCaption", t, "ATK", UIFontSize.Small * 0.85f, Bottom, new Vector2(-size.X * 0.25f, rowY), new Vector2(size.X * 0.45f, 40f), TextAnchor.MiddleLeft, UIPalette.textMuted);
        var dmg = Label("Dmg", t, "", UIFontSize.Small * 0.85f, Bottom, new Vector2(size.X * 0.2f, rowY), new Vector2(size.X * 0.5f, 40f), TextAnchor.MiddleRight);
        // Half the icon's side and lowered by a quarter of it, which centres the padlock on the
        // icon: with a side of 160 it covers 62 to 142 of the icon's 22 to 182.
        var lockFrame = Icon("Lock", t, UIIcons.padlock, Top, new Vector2(0f, -22f - iconSide * 0.25f), new Vector2(iconSide * 0.5f, iconSide * 0.5f)).gameObject;
        lockFrame.SetActive(false);
        return card.gameObject.AddComponent<UICardSlot>(c =>
        {
            c.champIconImg = icon;
            c.champNameLabel = title;
            c.hpTxt = hp;
            c.dmgTxt = dmg;
            c.lockFrame = lockFrame;
        });
    }

    /// <summary>
    /// The listeners here only call UIManager handlers; unlike the OK buttons above, none hides the
    /// popup itself, so closing it is up to those handlers.
    /// </summary>
    static void BuildBonusLevelPopup(UIManager ui, Transform root)
    {
        var window = Popup("BonusLevelPopup", root, new Vector2(900f, 880f), "BONUS LEVEL!", UIPalette.gold, PopupOrder.BonusLevel, out var popup);
        var t = window.transform;
        var text = Label("Text", t, "Draw one path over your units\nto merge them all at once!", UIFontSize.Body, Top, new Vector2(0f, -150f), new Vector2(800f, 200f));
        text.wordWrap = true;

        var tut = Button("PlayTutButton", t, "PLAY", UIPalette.buyGold, Center, new Vector2(0f, -60f), new Vector2(520f, 150f), UIFontSize.Large);
        tut.onClick.AddListener(ui.BonusLevelPopupPlayButtonWithoutAds);
        // Shares its place and size with the advertisement button below, so only one of the two
        // may be active. The advertisement one is the default.
        tut.gameObject.SetActive(false);
        ui.bonusLevelPlayTutBtn = tut.gameObject;

        var get = IconButton("PlayAdButton", t, UIIcons.adSign, new Vector2(116f, 80f), "PLAY", UIPalette.buyAds, Center, new Vector2(0f, -60f), new Vector2(520f, 150f), out _);
        get.onClick.AddListener(ui.BonusLevelPopupPlayButton);
        ui.bonusLevelGetBtn = get.gameObject;

        var skip = Button("SkipButton", t, "NO, THANKS", UIPalette.neutral, Bottom, new Vector2(0f, 50f), new Vector2(400f, 110f), UIFontSize.Body);
        skip.onClick.AddListener(ui.BonusLevelPopupSkipButton);
        ui.bonusLevelPopup = popup;
    }

    static void BuildFreeCoin(Transform root)
    {
        var window = Popup("FreeCoinPopup", root, new Vector2(880f, 960f), "FREE COINS!", UIPalette.gold, PopupOrder.FreeCoin, out var popup);
        var t = window.transform;
        Icon("Coin", t, UIIcons.coin, Top, new Vector2(0f, -150f), new Vector2(240f, 240f));
        // The caption is an amount that starts at "0". This button's label becomes
        // freeCoinMultiTxt, while the plain button's label becomes freeCoinTxt; swapping the two
        // out variables would put the amounts on the wrong buttons.
        var claim = IconButton("ClaimButton", t, UIIcons.adSign, new Vector2(116f, 80f), "0", UIPalette.buyAds, Center, new Vector2(0f, -100f), new Vector2(560f, 160f), out var multi);
        var skip = IconButton("SkipButton", t, UIIcons.coin, new Vector2(80f, 80f), "0", UIPalette.buyGold, Bottom, new Vector2(0f, 60f), new Vector2(440f, 130f), out var plain);
        // On an object of its own that stays active: the gift is decided in its creation hook.
        var gift = Node("FreeCoin", root, Center, Vector2.Zero, Vector2.Zero);
        // The references are handed over inside the AddComponent callback, since the gift may ask
        // for its popup as soon as it is created.
        gift.gameObject.AddComponent<UIFreeCoin>(f =>
        {
            f.popupFreeCoin = popup;
            f.freeCoinTxt = plain;
            f.freeCoinMultiTxt = multi;
            f.claimBtn = claim;
            f.skipBtn = skip;
        });
    }

    /// <summary>
    /// Builds one panel per call; a type other than WIN gets the defeat layout. The earned row,
    /// wheel and both buttons are common to the two.
    /// </summary>
    static UIResult BuildResultPanel(Transform root, ResultType type)
    {
        bool win = type == ResultType.WIN;
        var window = Popup(win ? "WinResult" : "LoseResult", root, new Vector2(980f, 1480f), win ? "VICTORY!" : "DEFEAT", win ? UIPalette.gold : UIPalette.textMuted, PopupOrder.Result, out var panel);
        var t = window.transform;

        // One of these stays null in either layout: a win has no tip, a defeat no bonus line. Code
        // reading them from UIResult must allow for that.
        GameObject? bonus = null;
        Text? tip = null;
        if (!win)
        {
            Label("Headline", t, UIResult.DefeatHeadline, UIFontSize.Large, Top, new Vector2(0f, -110f), new Vector2(820f, 80f), TextAnchor.MiddleCenter, UIPalette.priceSpent);
            tip = Label("Tip", t, "", UIFontSize.Body, Top, new Vector2(0f, -330f), new Vector2(820f, 170f), TextAnchor.MiddleCenter, UIPalette.textMuted);
        }
        // Takes the place the headline has on a defeat, 110 below the top, so the earned row at
        // 190 clears either one.
        if (win) bonus = Label("LevelCompleteBonus", t, "LEVEL COMPLETE BONUS!", UIFontSize.Body, Top, new Vector2(0f, -110f), new Vector2(820f, 70f), TextAnchor.MiddleCenter, UIPalette.gold).gameObject;

        var earnedRow = Node("Earned", t, Top, new Vector2(0f, -190f), new Vector2(600f, 120f));
        Icon("Coin", earnedRow.transform, UIIcons.coin, Left, new Vector2(40f, 0f), new Vector2(110f, 110f));
        var earned = Label("Amount", earnedRow.transform, "0", UIFontSize.Title * 1.1f, Right, new Vector2(-20f, 0f), new Vector2(400f, 120f), TextAnchor.MiddleLeft, UIPalette.gold);

        // The same list labels the wheel and goes to UIResult, so an edit here changes both
        // together. Its order is the order of the segments, and six entries make segments of 60
        // degrees.
        var multipliers = new List<long> { 2, 3, 4, 5, 4, 3 };
        var arrow = BuildWheel(t, multipliers, new Vector2(0f, 40f), 620f);

        var claim = IconButton("ClaimButton", t, UIIcons.adSign, new Vector2(116f, 80f), "0", UIPalette.buyAds, Bottom, new Vector2(0f, 200f), new Vector2(620f, 160f), out var claimGold);
        var get = Button("GetButton", t, UIResult.DeclineCaption, UIPalette.neutral, Bottom, new Vector2(0f, 50f), new Vector2(420f, 110f), UIFontSize.Body);

        var sound = WheelSound(panel);
        return panel.AddComponent<UIResult>(r =>
        {
            r.result = type;
            r.earnedTxt = earned;
            r.goldClaimTxt = claimGold;
            r.claimBtn = claim;
            r.getBtn = get;
            r.multipler = multipliers;
            r.arrow = arrow;
            r.levelCompleteBonusTxt = bonus;
            r.wheelSFX = sound;
            // The inner window, as opposed to the panel root that carries this component and the
            // wheel's sound.
            r.window = window;
            r.earnedRow = earnedRow.gameObject;
            r.tipTxt = tip;
        });
    }

    /// <summary>The wheel with a label per segment and the arrow over it; returns the arrow, pivoted on the wheel's centre.</summary>
    static Transform BuildWheel(Transform parent, List<long> multipliers, Vector2 position, float diameter)
    {
        int n = multipliers.Count;
        var wheel = Icon("Wheel", parent, UIIcons.Wheel(n), Center, position, new Vector2(diameter, diameter));
        float arc = 360f / n;
        for (int i = 0; i < n; i++)
        {
            // Segment 0 is centred straight up and the rest follow anticlockwise, because the sine
            // is negated below. With six segments and a diameter of 620, segment 1 is at 60
            // degrees, about (-193, 112) from the centre.
            float a = i * arc * MathF.PI / 180f;
            var at = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * diameter * 0.36f;
            // Kept upright: the multipliers must read at a glance, whichever segment they are on.
            Label($"Segment{i}", wheel.transform, string.Format(CultureInfo.InvariantCulture, "x{0}", multipliers[i]), UIFontSize.Large, Center, at, new Vector2(150f, 80f));
        }
        // Short of the labels, so the pointer never hides the multiplier it points at.
        var arrow = Icon("Arrow", wheel.transform, UIIcons.wheelArrow, Center, Vector2.Zero, new Vector2(diameter * 0.14f, diameter * 0.28f));
        // Moves the turning point from the arrow's middle to near its tail, so it sweeps round the
        // hub like a clock hand. At a diameter of 620 the arrow is 173.6 long and reaches about
        // 170, while the labels are centred 223 out.
        arrow.rectTransform.pivot = new Vector2(0.5f, 0.02f);
        return arrow.transform;
    }
}
