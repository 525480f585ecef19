/*
 * Builds the hidden cards popup once, from the unit lines found in GameDatabase at that moment.
 * BuildCardsInventory lays out the tabs, the marker and one grid that all tabs share, then hands
 * the references to a UICardsInventory on the popup object. Tab and InventoryCard make the single
 * pieces and leave the card texts empty. AttachTo opens the popup from the HUD's cards button, and
 * the close button here hides it.
 */
using System.Numerics;
using Engine;
using Game.Core;
using static Game.UI.UIFactory;

namespace Game.UI;

// The cards inventory: a tab per unit line, a sliding marker under the picked tab and a grid of cards.
public static partial class PanelsBuilder
{
    /// <summary>Cards built when no unit data is loaded yet: the longest line the content ships.</summary>
    public const int FallbackCardCount = 12;

    /// <summary>
    /// Used both as the grid's cell size and as the size each card lays its content out in, so the
    /// two cannot drift apart.
    /// </summary>
    static readonly Vector2 CardSize = new(225f, 330f);
    static readonly string[] s_fallbackTabNames = { "MELEE", "RANGED" };

    static UICardsInventory BuildCardsInventory(Transform root, SFXGroup click)
    {
        var window = Popup("CardsInventory", root, new Vector2(1000f, 1560f), "CARDS", UIPalette.gold, out var popup);
        var t = window.transform;
        // With no database, or none loaded, the empty array sends the code below to the fallback
        // tab names and card count.
        var origins = GameDatabase.Instance?.championOrigins ?? Array.Empty<ChampionOrigin>();

        // One to four tabs share 900 units with gaps of 20: two tabs are (900 - 20) / 2 = 440
        // wide, four are 210. Lines past the fourth get no tab.
        int tabCount = Math.Max(1, Math.Min(origins.Length, 4));
        if (origins.Length == 0) tabCount = s_fallbackTabNames.Length;
        float tabWidth = (900f - (tabCount - 1) * 20f) / tabCount;
        var group = Node("Tabs", t, Top, new Vector2(0f, -110f), new Vector2(900f, 110f)).gameObject.AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        var captions = new List<Text>();
        for (int i = 0; i < tabCount; i++)
        {
            // A null line or an empty name takes a fallback caption; the index is clamped, so a
            // third or fourth such tab reads "RANGED" too.
            string caption = i < origins.Length && origins[i] != null && origins[i].display_name.Length > 0
                ? origins[i].display_name.ToUpperInvariant()
                : s_fallbackTabNames[Math.Min(i, s_fallbackTabNames.Length - 1)];
            // The centre of tab i, counted from the middle of the row: with two tabs of 440 that
            // gives -230 and 230.
            float x = -450f + tabWidth * 0.5f + i * (tabWidth + 20f);
            toggles.Add(Tab($"Tab{i}", t, caption, new Vector2(x, -110f), new Vector2(tabWidth, 110f), group, i == 0, click, out var label));
            captions.Add(label);
        }

        var focus = Panel("FocusBar", t, Top, new Vector2(toggles[0].GetComponent<RectTransform>()!.anchoredPosition.X, -232f),
            new Vector2(tabWidth - 40f, 14f), UIPalette.gold, 7f, 0f);
        focus.raycastTarget = false;

        var grid = Node("Grid", t, Top, new Vector2(0f, -266f), new Vector2(960f, 1060f)).gameObject.AddComponent<GridLayoutGroup>(g =>
        {
            // Four cards of 225 and three gaps of 20 fill the 960 width exactly; three rows need
            // 10 + 3 * 330 + 2 * 20 = 1050 - 10 = 1040 of the 1060 height.
            g.cellSize = CardSize;
            g.spacing = new Vector2(20f, 20f);
            g.constraintCount = 4;
            g.centerRows = true;
            g.paddingTop = 10f;
        });
        // The longest upgrade tree sets the number of slots, so any line fits the shared grid:
        // trees of 8 and 12 give 12 slots.
        int cardCount = 0;
        foreach (var origin in origins) if (origin != null) cardCount = Math.Max(cardCount, origin.upgradeTree.Count);
        if (cardCount == 0) cardCount = FallbackCardCount;
        var cards = new List<UICardSlot>(cardCount);
        for (int i = 0; i < cardCount; i++) cards.Add(InventoryCard($"Card{i}", grid.transform));

        var close = ClickButton("CloseButton", t, "CLOSE", UIPalette.neutral, Bottom, new Vector2(0f, 50f), new Vector2(400f, 130f), click, UIFontSize.Large);
        close.onClick.AddListener(() => UIPopup.Hide(popup));

        // The component sits on the popup itself because AttachTo shows inventory.gameObject.
        // Toggles and captions share one index order, and the two text colours match those Tab
        // starts with.
        return popup.AddComponent<UICardsInventory>(inv =>
        {
            inv.cards = cards;
            inv.tabToggles = toggles;
            inv.tabTxt = captions;
            inv.tabTxtColorEnable = UIPalette.text;
            inv.tabTxtColorDisable = UIPalette.textMuted;
            inv.focusTabBar = focus.rectTransform;
        });
    }

    static Toggle Tab(string name, Transform parent, string caption, Vector2 position, Vector2 size, ToggleGroup group, bool on,
        SFXGroup click, out Text label)
    {
        var background = Panel(name, parent, Top, position, size, UIPalette.panelInner, 32f, 5f, UIPalette.textOutline);
        // The lit face is inset by 6 on each side, so its radius of 26 follows the background's
        // 32. It takes no raycasts, leaving presses to the background.
        var lit = UIFactory.Fill("Selected", background.transform, 6f, 6f, 6f, 6f).gameObject.AddComponent<Image>();
        lit.color = UIPalette.neutral;
        lit.cornerRadius = 26f;
        lit.raycastTarget = false;
        label = FillLabel("Caption", background.transform, caption, UIFontSize.Large, 20f, TextAnchor.MiddleCenter, on ? UIPalette.text : UIPalette.textMuted);
        var toggle = background.gameObject.AddComponent<Toggle>(g =>
        {
            g.targetGraphic = background;
            g.graphic = lit;
            g.pressedScale = PressedScale;
            g.highlightedColor = Color.white;
        });
        toggle.group = group;
        // Sets the starting state without calling listeners; the lit face is then matched to it by
        // hand.
        toggle.SetIsOnWithoutNotify(on);
        lit.enabled = on;
        // No trigger is given, so SFXChild looks for a Button and then the Toggle on this object:
        // the toggle has to be added first.
        background.gameObject.AddComponent<SFXChild>(c => c.sfxGroup = click);
        return toggle;
    }

    /// <summary>A card of the inventory: icon with a padlock over it when locked, the kind's name on one line, hit points and damage.</summary>
    static UICardSlot InventoryCard(string name, Transform grid)
    {
        var card = Panel(name, grid, TopLeft, Vector2.Zero, CardSize, UIPalette.panelInner, 26f, 5f);
        card.raycastTarget = false;
        var t = card.transform;
        const float iconSide = 140f;
        var icon = Icon("Icon", t, UIIcons.UnitPlaceholder(UIPalette.meleeLine), Top, new Vector2(0f, -16f), new Vector2(iconSide, iconSide));
        // The padlock is 0.56 of the icon's height and starts 0.22 below its top; 0.22 + 0.28 =
        // 0.5 puts it at the icon's centre.
        var lockFrame = Icon("Lock", t, UIIcons.padlock, Top, new Vector2(0f, -16f - iconSide * 0.22f), new Vector2(iconSide * 0.5f, iconSide * 0.56f)).gameObject;
        lockFrame.SetActive(false);

        // One line, shrunk to fit the card: every name sits on the same line under its picture.
        var title = Label("Name", t, "", 30f, Top, new Vector2(0f, -166f), new Vector2(CardSize.X - 20f, 46f));
        title.wordWrap = false;
        title.fontSizeMin = 14f;

        const float statFont = 28f;
        // The two stat rows start at 52 and 12 and are 38 high, so 2 units stay between them.
        // Across, the caption ends at 84 and the value starts at 225 - 14 - 120 = 91.
        Label("HpCaption", t, "HP", statFont, BottomLeftCorner, new Vector2(14f, 52f), new Vector2(70f, 38f), TextAnchor.MiddleLeft, UIPalette.textMuted);
        var hp = Label("Hp", t, "", statFont, BottomRightCorner, new Vector2(-14f, 52f), new Vector2(120f, 38f), TextAnchor.MiddleRight);
        Label("DmgCaption", t, "ATK", statFont, BottomLeftCorner, new Vector2(14f, 12f), new Vector2(70f, 38f), TextAnchor.MiddleLeft, UIPalette.textMuted);
        var dmg = Label("Dmg", t, "", statFont, BottomRightCorner, new Vector2(-14f, 12f), new Vector2(120f, 38f), TextAnchor.MiddleRight);

        return card.gameObject.AddComponent<UICardSlot>(c =>
        {
            c.champNameLabel = title;
            c.champIconImg = icon;
            c.hpTxt = hp;
            c.dmgTxt = dmg;
            c.lockFrame = lockFrame;
        });
    }

    /// <summary>
    /// Anchors as fractions of the parent, with y counted from the bottom; offsets from the right
    /// corner are negative in x to go inward.
    /// </summary>
    static readonly Vector2 BottomLeftCorner = new(0f, 0f);
    static readonly Vector2 BottomRightCorner = new(1f, 0f);
}
