using Engine;
using Game.UI;

namespace Game.Tests.UI;

public sealed class HudLayoutTests
{
    /// <summary>
    /// Every caption of the built HUD fits its rectangle on one line, at the smallest size its label may shrink
    /// to: a caption that does not would run over its button's edge.
    /// </summary>
    [Fact]
    public void EveryCaptionFitsItsRectangle()
    {
        using var f = new HudFixture();
        var labels = new List<Text>();
        f.ui.gameObject.GetComponentsInChildren(labels, includeInactive: true);
        Assert.True(labels.Count > 40);
        foreach (var label in labels)
        {
            if (label.text.Length == 0 || label.wordWrap) continue;
            float shrink = label.enableAutoSizing ? label.fontSizeMin / label.fontSize : 1f;
            float width = label.preferredWidth * shrink;
            Assert.True(width <= label.rectTransform.rect.width + 0.5f,
                $"'{label.text}' ({label.gameObject.name}) needs {width:0} of {label.rectTransform.rect.width:0}");
        }
    }

    [Fact]
    public void AFadedToastNoLongerHidesTheBoardFromThePointer()
    {
        using var f = new HudFixture();
        var toast = f.ui.adNotAvailablePopup!;
        var r = toast.rectTransform.GetWorldRect();
        var centre = new System.Numerics.Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
        f.ui.ShowAdNotAvailablePopup();
        f.Wait(3.2f);
        Assert.Equal(0f, toast.alpha);
        Assert.True(toast.gameObject.activeSelf);
        // The board asks this before it picks a unit up.
        Assert.False(PointerOverUI.At(centre));
    }
}
