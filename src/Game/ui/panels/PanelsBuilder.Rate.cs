using System.Numerics;
using Engine;
using static Game.UI.UIFactory;

namespace Game.UI;

// The rating prompt inside the HUD's hidden "RatePopup": five stars, the rate button and the later button.
public static partial class PanelsBuilder
{
    static RateGame BuildRatePrompt(UIManager ui, string storeLink, SFXGroup click)
    {
        var popup = ui.ratePopup;
        if (!popup.IsAlive())
        {
            Log.Warning("The HUD has no rating prompt container; one is made for it.");
            popup = UIFactory.Fill("RatePopup", ui.transform).gameObject;
            ui.ratePopup = popup;
        }
        // The main screen may already have opened the prompt for this level; it must stay open once dressed.
        bool opened = popup.activeSelf;
        var window = DressPopup(popup, new Vector2(920f, 900f), "ENJOYING IT?", UIPalette.gold, PopupOrder.RatePrompt);
        var t = window.transform;
        var text = Label("Text", t, "Tap the stars to rate\nMerge Arena!", UIFontSize.Body, Top, new Vector2(0f, -140f), new Vector2(800f, 150f));
        text.wordWrap = true;

        var rate = popup.AddComponent<RateGame>(r =>
        {
            r.storeLink = storeLink;
            r.ratePopup = popup;
        });

        var stars = new Image?[RateGame.MaxStars];
        rate.litStar = PanelIcons.star;
        rate.unlitStar = PanelIcons.starEmpty;
        const float side = 140f, gap = 16f;
        float start = -(RateGame.MaxStars - 1) * (side + gap) * 0.5f;
        for (int i = 0; i < stars.Length; i++)
        {
            // The button is the star's whole cell, the gaps to its neighbours included: a tap between two
            // stars picks the nearer one instead of nothing.
            var at = new Vector2(start + i * (side + gap), 40f);
            var cell = Panel($"StarCell{i + 1}", t, Center, at, new Vector2(side + gap, side + gap), Color.clear, 0f, 0f);
            var star = Icon($"Star{i + 1}", t, PanelIcons.starEmpty, Center, at, new Vector2(side, side));
            rate.ShowStar(star, lit: false);
            int number = i + 1;
            var button = cell.gameObject.AddComponent<Button>(b =>
            {
                // The star darkens under the finger; the cell keeps its size, since a shrinking cell would let
                // go of a finger near its edge before the release.
                b.targetGraphic = star;
                b.pressedScale = 1f;
            });
            button.onClick.AddListener(() => rate.RateStar(number));
            AddClick(button, click);
            stars[i] = star;
        }
        rate.rateStarImg = stars;

        var rateUs = ClickButton("RateButton", t, "RATE", UIPalette.buyGold, Bottom, new Vector2(0f, 200f), new Vector2(440f, 140f), click, UIFontSize.Large);
        // Nothing to send until a star is picked.
        rateUs.interactable = false;
        rateUs.onClick.AddListener(rate.RateUs);
        rate.rateUsBtn = rateUs;

        var later = ClickButton("LaterButton", t, "LATER", UIPalette.neutral, Bottom, new Vector2(0f, 56f), new Vector2(340f, 110f), click, UIFontSize.Body);
        later.onClick.AddListener(rate.Later);
        if (opened) UIPopup.Show(popup);
        return rate;
    }
}
