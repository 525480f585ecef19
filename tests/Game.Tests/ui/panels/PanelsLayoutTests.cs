using Engine;
using Game.UI;

namespace Game.Tests.UI.Panels;

public sealed class PanelsLayoutTests
{
    /// <summary>Every label the panels add fits its rectangle at the smallest size it may shrink to: none runs over its button.</summary>
    [Fact]
    public void EveryPanelLabelFitsItsRectangle()
    {
        using var f = new PanelsFixture();
        var roots = new[] { f.panels.settingsPanel, f.panels.pausePanel, f.panels.cardsInventory.gameObject, f.hud.ui.ratePopup!, f.panels.pauseButton.gameObject };
        // The cards carry the longest names of the real content, on a shown tab.
        f.Click(f.hud.ui.cardInvenBtn!);
        foreach (var card in f.panels.cardsInventory.cards)
        {
            card.champNameLabel!.text = "Krondel Stormcaller";
            card.hpTxt!.text = "999.9K";
        }
        int checkedLabels = 0;
        foreach (var root in roots)
        {
            var labels = new List<Text>();
            root.GetComponentsInChildren(labels, includeInactive: true);
            foreach (var label in labels)
            {
                if (label.text.Length == 0) continue;
                checkedLabels++;
                var box = label.rectTransform.rect;
                if (label.wordWrap)
                {
                    Assert.True(label.preferredHeight <= box.height + 0.5f, $"'{label.text}' ({label.gameObject.name}) needs {label.preferredHeight:0} of {box.height:0} high");
                    continue;
                }
                float shrink = label.enableAutoSizing ? label.fontSizeMin / label.fontSize : 1f;
                Assert.True(label.preferredWidth * shrink <= box.width + 0.5f, $"'{label.text}' ({label.gameObject.name}) needs {label.preferredWidth * shrink:0} of {box.width:0}");
            }
        }
        Assert.True(checkedLabels > 30);
    }

    /// <summary>The pause button shares the top of the screen with the gold, the title and the environment bar without covering them.</summary>
    [Theory]
    [InlineData(540, 960, null)]
    [InlineData(1080, 1920, null)]
    [InlineData(0, 0, "iPhoneX")]
    [InlineData(1600, 900, null)]
    public void ThePauseButtonCoversNothingOfTheTopBar(int width, int height, string? phone)
    {
        using var f = new PanelsFixture();
        if (phone != null) SimulatedDevices.Apply(f.rt.screen, phone);
        else f.rt.screen.SetSize(width, height);
        f.hud.t.Tick();
        var pause = f.panels.pauseButton.GetComponent<RectTransform>()!.GetWorldRect();
        var ui = f.hud.ui;
        foreach (var other in new Component[] { ui.goldPanel!.GetComponent<RectTransform>()!, ui.environmentPanel!.GetComponent<RectTransform>()!, ui.levelTitleTxt!, ui.settingsBtn!, ui.cardInvenBtn! })
            Assert.False(PanelsFixture.Overlap(pause, other.GetComponent<RectTransform>()!.GetWorldRect()), $"the pause button covers {other.gameObject.name}");
        // Inside the window and inside the safe area.
        var safe = f.rt.screen.safeArea;
        Assert.True(pause.x >= safe.x && pause.xMax <= safe.xMax && pause.y >= safe.y && pause.yMax <= safe.yMax);
    }

    /// <summary>
    /// The level title, as long as a save can make it (the last level, "Level 10000") or the bonus level's, fits
    /// its box at the size it shrinks to, and the words it draws stay clear of the gold and the buttons beside it.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, null)]
    [InlineData(540, 960, null)]
    [InlineData(1600, 900, null)]
    [InlineData(0, 0, "iPhoneX")]
    public void TheLevelTitleFitsBetweenTheButtonsAndTheGold(int width, int height, string? phone)
    {
        using var f = new PanelsFixture();
        if (phone != null) SimulatedDevices.Apply(f.rt.screen, phone);
        else f.rt.screen.SetSize(width, height);
        var ui = f.hud.ui;
        var title = ui.levelTitleTxt!;
        var neighbours = new Component[] { ui.goldPanel!.GetComponent<RectTransform>()!, ui.settingsBtn!, ui.cardInvenBtn!, f.panels.pauseButton! };
        foreach (string text in new[] { "Level 1", "Level 10000", Game.Bonus.GPMergeDraw.Title })
        {
            if (text.StartsWith("Level", StringComparison.Ordinal)) ui.SetLevelTitle(int.Parse(text[6..], System.Globalization.CultureInfo.InvariantCulture));
            else ui.SetLevelTitle(text);
            Assert.Equal(text, title.text);
            f.hud.t.Tick();
            var box = title.rectTransform.rect;
            _ = title.preferredHeight; // lays the words out in the box, shrinking them until they fit
            float drawn = title.preferredWidth * title.resolvedFontSize / title.fontSize;
            Assert.True(drawn <= box.width + 0.5f, $"'{text}' needs {drawn:0} of {box.width:0}");

            var world = title.rectTransform.GetWorldRect();
            float worldWidth = drawn * world.width / box.width;
            // With room to breathe: the words keep a gap of 16 reference units to the gold and the buttons.
            float gap = 16f * world.width / box.width;
            var words = new Rect(world.x + (world.width - worldWidth) * 0.5f - gap, world.y, worldWidth + 2f * gap, world.height);
            foreach (var other in neighbours)
                Assert.False(PanelsFixture.Overlap(words, other.GetComponent<RectTransform>()!.GetWorldRect()), $"'{text}' runs under {other.gameObject.name}");
        }
    }
}
