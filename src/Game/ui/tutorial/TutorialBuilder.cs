using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using static Game.UI.UIFactory;

namespace Game.UI.Tutorial;

/// <summary>
/// Lays the tutorial's overlay over a built HUD, inside its safe area so it fits every phone: the dimming layer,
/// the two guided buy buttons where the real ones stand, the pointing hand, the drag and merge hints with their
/// words, and a word beside the fight button for the first fight. Every piece starts hidden; the returned
/// <see cref="GameTutorial"/> shows each at its step.
/// </summary>
public static class TutorialBuilder
{
    /// <summary>Where the hint bubbles sit: under the top bar and the environment bar, over the field.</summary>
    static readonly Vector2 BubblePosition = new(0f, -320f);
    static readonly Vector2 BubbleSize = new(940f, 170f);

    public const string FightWord = "Press FIGHT! and watch your Wumble go!";
    public const string FirstPurchaseWord = "A Krondel joins you, free! Tap it!";
    public const string SecondPurchaseWord = "One more Wumble, on the house! Tap it!";
    public const string DragWord = "Drag your Wumble to the front row!";
    public const string MergeWord = "Drop a Wumble on its twin to merge them!";

    public static GameTutorial AttachTo(UIManager ui, MergeChamp? playerBoard, MergeChamp? enemyBoard)
    {
        var canvas = ui.transform;
        var parent = canvas.Find("SafeArea") ?? canvas;
        var root = Fill("Tutorial", parent);
        var t = root.transform;

        var origins = GameDatabase.Instance?.championOrigins;
        var wumble = origins is { Length: > 0 } ? origins[0]?.init_champion : null;
        var krondel = origins is { Length: > 1 } ? origins[1]?.init_champion : null;

        // Wider than the safe area, so the notch bands are dimmed too.
        var dim = Fill("BlackPanel", t, -600f, -600f, -600f, -600f).gameObject.AddComponent<Image>();
        dim.color = UIPalette.backdrop;
        dim.gameObject.SetActive(false);

        var group = Node("TutorialBuyButtons", t, Bottom, new Vector2(0f, 40f), new Vector2(1040f, 250f));
        var buyWumble = GuidedButton("TutorialBuyWumble", group.transform, Left, UIPalette.meleeLine, wumble?.icon);
        var buyKrondel = GuidedButton("TutorialBuyKrondel", group.transform, Right, UIPalette.rangedLine, krondel?.icon);
        // The words stand where every hint does, over the dimmed field and clear of the board.
        buyWumble.word = HiddenBubble("TutorialBuyWumbleWord", t, SecondPurchaseWord);
        buyKrondel.word = HiddenBubble("TutorialBuyKrondelWord", t, FirstPurchaseWord);
        group.gameObject.SetActive(false);

        var hand = Icon("HandClick", t, TutorialPictures.hand, Center, Vector2.Zero, new Vector2(150f, 210f));
        hand.rectTransform.pivot = new Vector2(0.5f, 0f);
        var pointing = hand.gameObject.AddComponent<PointingHand>();
        hand.gameObject.SetActive(false);

        var drag = BuildDragHint(t, playerBoard, wumble?.icon);
        var merge = BuildMergeHint(t, playerBoard, wumble?.icon, wumble?.nextUpgrade?.icon);

        GameObject? fightWord = null;
        if (ui.startBtn != null)
        {
            // Where the other hints stand, under the top bar: over the button it covered the player's only unit on
            // the back row. The fight's start hides it with the other hints.
            fightWord = HiddenBubble("TutorialFight", t, FightWord);
        }

        return root.gameObject.AddComponent<GameTutorial>(g =>
        {
            g.playerBoard = playerBoard;
            g.enemyBoard = enemyBoard;
            g.realBuyUnitButtonList = ui.buyUnitBtnGroup;
            g.tutoBuyUnitButtonList = group.gameObject;
            g.blackPanel = dim.gameObject;
            g.startFightBtn = ui.startBtn;
            g.buyWumbleBtn = buyWumble;
            g.buyKrondelBtn = buyKrondel;
            g.handClick = pointing;
            g.weakWumble = origins is { Length: > 0 } ? origins[0]?.tutorialWeak : null;
            g.weakKrondel = origins is { Length: > 1 } ? origins[1]?.tutorialWeak : null;
            g.tutorialDrag = drag;
            g.tutorialMerge = merge;
            g.tutorialFight = fightWord;
            g.replayBtn = LeavingButtons(ui);
            g.winPanel = ui.winResult;
        });
    }

    /// <summary>Every button that takes the player out of the level once the fight is over.</summary>
    static Button[] LeavingButtons(UIManager ui)
    {
        var list = new List<Button>();
        // Missing panels and buttons are skipped, so the array holds no nulls but can be shorter
        // than expected, or empty.
        foreach (var panel in new[] { ui.winResult, ui.loseResult })
        {
            if (panel == null) continue;
            if (panel.claimBtn != null) list.Add(panel.claimBtn);
            if (panel.getBtn != null) list.Add(panel.getBtn);
        }
        // These fields are not used as buttons directly: the Button component is looked up on
        // each, and one without it is left out.
        foreach (var play in new[] { ui.bonusLevelPlayTutBtn, ui.bonusLevelGetBtn })
            if (play != null && play.GetComponent<Button>() is { } button) list.Add(button);
        return list.ToArray();
    }

    static GameObject HiddenBubble(string name, Transform parent, string text)
    {
        var bubble = Bubble(name, parent, Top, BubblePosition, BubbleSize, text).gameObject;
        bubble.SetActive(false);
        return bubble;
    }

    /// <summary>A buy button like the real one, paid with nothing.</summary>
    static FocusButtonTutorial GuidedButton(string name, Transform parent, Vector2 anchor, Color lineColor, Sprite? icon)
    {
        var button = Button(name, parent, null, UIPalette.buyGold, anchor, Vector2.Zero, new Vector2(320f, 250f));
        var t = button.transform;
        // lineColor matters only when icon is null: it then colours the placeholder.
        var picture = Icon("Icon", t, icon ?? UIIcons.UnitPlaceholder(lineColor), Top, new Vector2(0f, -14f), new Vector2(136f, 136f));
        var free = Node("Gold", t, Bottom, new Vector2(0f, 14f), new Vector2(290f, 80f));
        Label("Free", free.transform, "FREE", UIFontSize.Large, Center, Vector2.Zero, new Vector2(280f, 76f), TextAnchor.MiddleCenter, UIPalette.gold);

        // Fills the same component with the button's own parts. The group that goes by the name of
        // gold holds the "FREE" label, and the price comes from GameTutorial, so the tutorial has
        // one place for it.
        button.gameObject.AddComponent<UIBuyUnit>(b =>
        {
            b.btn = button;
            b.icon = picture;
            b.goldGrp = free.gameObject;
            b.bgImg = button.GetComponent<Image>();
            b.price = GameTutorial.GuidedPrice;
        });
        var focus = button.gameObject.AddComponent<FocusButtonTutorial>(f => f.focusButton = button);
        button.gameObject.SetActive(false);
        return focus;
    }

    static GameObject BuildDragHint(Transform parent, MergeChamp? board, Sprite? unitIcon)
    {
        var root = Fill("TutorialDrag", parent);
        Bubble("Word", root.transform, Top, BubblePosition, BubbleSize, DragWord);
        // The moving parts sit in their own full-size area, which carries the DragHint; the word
        // stays outside it as a sibling.
        var area = Fill("Board", root.transform);
        var unit = Icon("Unit", area.transform, unitIcon ?? UIIcons.UnitPlaceholder(UIPalette.meleeLine), Center, Vector2.Zero, new Vector2(150f, 150f));
        var hand = Icon("Hand", area.transform, TutorialPictures.hand, Center, Vector2.Zero, new Vector2(120f, 168f));
        hand.rectTransform.pivot = new Vector2(0.5f, 0f);
        area.gameObject.AddComponent<DragHint>(d =>
        {
            d.board = board;
            d.fromSlot = 2;
            // BuildMergeHint also targets slot 12, so the merge is shown on the slot where the
            // drag ended. Change both together.
            d.toSlot = 12;
            d.unit = unit.rectTransform;
            d.unitImage = unit;
            d.hand = hand.rectTransform;
        });
        root.gameObject.SetActive(false);
        return root.gameObject;
    }

    static GameObject BuildMergeHint(Transform parent, MergeChamp? board, Sprite? unitIcon, Sprite? mergedIcon)
    {
        var root = Fill("TutorialMerge", parent);
        Bubble("Word", root.transform, Top, BubblePosition, BubbleSize, MergeWord);
        var area = Fill("Board", root.transform);
        var placeholder = UIIcons.UnitPlaceholder(UIPalette.meleeLine);
        var flash = Icon("Flash", area.transform, TutorialPictures.glow, Center, Vector2.Zero, new Vector2(200f, 200f));
        var staying = Icon("Twin", area.transform, unitIcon ?? placeholder, Center, Vector2.Zero, new Vector2(130f, 130f));
        var moving = Icon("Moving", area.transform, unitIcon ?? placeholder, Center, Vector2.Zero, new Vector2(130f, 130f));
        // Falls back in two steps: a champion without an upgrade icon shows its ordinary icon, and
        // one without any icon shows the placeholder. At 170 against 130 the joined unit still
        // looks bigger than the twins.
        var joined = Icon("Joined", area.transform, mergedIcon ?? unitIcon ?? placeholder, Center, Vector2.Zero, new Vector2(170f, 170f));
        var hand = Icon("Hand", area.transform, TutorialPictures.hand, Center, Vector2.Zero, new Vector2(110f, 154f));
        hand.rectTransform.pivot = new Vector2(0.5f, 0f);
        area.gameObject.AddComponent<MergeHint>(m =>
        {
            m.board = board;
            // Shares the constant with GameTutorial, so the hint starts from the slot that the
            // second purchase is tied to.
            m.fromSlot = GameTutorial.SecondPurchaseSlot;
            m.toSlot = 12;
            m.moving = moving.rectTransform;
            m.staying = staying.rectTransform;
            m.joined = joined.rectTransform;
            m.flash = flash.rectTransform;
            m.hand = hand.rectTransform;
        });
        root.gameObject.SetActive(false);
        return root.gameObject;
    }

    /// <summary>A short friendly sentence on a rounded bubble; it lets the pointer through.</summary>
    static Image Bubble(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text)
    {
        var bubble = Panel(name, parent, anchor, position, size, UIPalette.panel, 40f, 5f);
        // The panel and its label are separate pointer targets, so both must be turned off for a
        // press to reach what lies beneath.
        bubble.raycastTarget = false;
        var label = FillLabel("Text", bubble.transform, text, UIFontSize.Body, 24f);
        label.raycastTarget = false;
        return bubble;
    }
}
