/*
 * Drives toggles and sliders through simulated pointer input and direct property writes, and
 * checks both the resulting value and the change events. Listeners append to a list, so one
 * comparison covers the number, order and content of the notifications. The fixture's default
 * window maps a canvas unit to a pixel, which lets pointer positions be worked out from the
 * widgets' sizes. Writes made without notification are checked for changing the state while
 * leaving the list alone.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public sealed class WidgetValueTests : IDisposable
{
    readonly UIFixture _f = new();
    public void Dispose() => _f.Dispose();

    static Toggle MakeToggle(string name, Transform parent, Vector2 center, List<string> changes)
    {
        var rt = UIFixture.Box(name, parent, center, new Vector2(200, 100));
        rt.gameObject.AddComponent<Image>();
        var check = UIFixture.Box(name + "Check", rt.transform, Vector2.Zero, new Vector2(50, 50)).gameObject.AddComponent<Image>();
        var toggle = rt.gameObject.AddComponent<Toggle>();
        toggle.graphic = check;
        // The mark is assigned before the state is set, and the listener is added only afterwards,
        // so the setup leaves nothing in the list.
        toggle.SetIsOnWithoutNotify(false);
        toggle.onValueChanged.AddListener(v => changes.Add($"{name}={v}"));
        return toggle;
    }

    [Fact]
    public void AToggleFlipsOnClickShowsItsMarkOnlyWhenOnAndReportsRealChangesOnly()
    {
        var changes = new List<string>();
        var canvas = _f.Canvas("settings");
        var sound = MakeToggle("sound", canvas.transform, Vector2.Zero, changes);

        _f.Click(UIFixture.Px(0, 0));
        Assert.True(sound.isOn);
        Assert.True(sound.graphic!.enabled);
        sound.isOn = true;           // no change, no event
        _f.Click(UIFixture.Px(0, 0));
        Assert.False(sound.graphic.enabled);
        // Turns the toggle on again silently: the list keeps its two entries although isOn ends up
        // true.
        sound.SetIsOnWithoutNotify(true);

        Assert.Equal(new[] { "sound=True", "sound=False" }, changes);
        Assert.True(sound.isOn);
    }

    [Fact]
    public void TabsInAGroupKeepExactlyOneOn()
    {
        var changes = new List<string>();
        var canvas = _f.Canvas("inventory");
        var group = canvas.gameObject.AddComponent<ToggleGroup>();
        var melee = MakeToggle("melee", canvas.transform, new Vector2(-300, 0), changes);
        var ranged = MakeToggle("ranged", canvas.transform, new Vector2(300, 0), changes);
        melee.group = group;
        ranged.group = group;
        // Both tabs join the group before one is turned on, so the group's rule already applies.
        // This write is reported as the first entry.
        melee.isOn = true;

        _f.Click(UIFixture.Px(-300, 0)); // the tab that is on stays on
        _f.Click(UIFixture.Px(300, 0));

        Assert.False(melee.isOn);
        Assert.True(ranged.isOn);
        // The old tab reports going off before the new one reports coming on.
        Assert.Equal(new[] { "melee=True", "melee=False", "ranged=True" }, changes);

        // With this allowed, clicking the tab that is on turns it off and leaves the group with
        // none on.
        group.allowSwitchOff = true;
        _f.Click(UIFixture.Px(300, 0));
        Assert.False(group.AnyTogglesOn());
    }

    [Theory]
    [InlineData(false, 3.6f, 3.6f)]
    [InlineData(true, 3.6f, 4f)]
    [InlineData(true, 3.4f, 3f)]
    [InlineData(false, 12f, 10f)]
    [InlineData(false, -1f, 0f)]
    [InlineData(false, float.NaN, 0f)]
    public void SliderValuesClampAndRoundToWholeNumbers(bool wholeNumbers, float set, float expected)
    {
        var slider = UIFixture.Box("zoom", _f.Canvas("tool").transform, Vector2.Zero, new Vector2(1000, 50)).gameObject.AddComponent<Slider>();
        slider.maxValue = 10f;
        slider.wholeNumbers = wholeNumbers;
        // Written after the limit and the rounding mode, so both apply to it: 12 is cut to 10, 3.6
        // rounds to 4 in whole-number mode, and NaN ends as 0.
        slider.value = set;
        Assert.Equal(expected, slider.value, 4);
    }

    [Fact]
    public void DraggingAlongASliderSetsItsValueAndStretchesItsFill()
    {
        var values = new List<float>();
        var canvas = _f.Canvas("tool");
        var rt = UIFixture.Box("zoom", canvas.transform, Vector2.Zero, new Vector2(1000, 50));
        rt.gameObject.AddComponent<Image>();
        var fill = UIFixture.Box("fill", rt.transform, Vector2.Zero, Vector2.Zero);
        var slider = rt.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.maxValue = 10f;
        slider.wholeNumbers = true;
        slider.onValueChanged.AddListener(values.Add);

        // The slider spans canvas x -500 to 500, so -200 is 300/1000 of the way, giving 3. Next,
        // 310 gives 8.1, rounded to 8, and 900 is clamped to 10.
        _f.Press(UIFixture.Px(-200, 0));  // 30 % along
        _f.MoveHeld(UIFixture.Px(310, 0)); // 81 %
        _f.MoveHeld(UIFixture.Px(900, 0)); // past the end
        _f.Release(UIFixture.Px(900, 0));

        // Three entries for four pointer steps: releasing where the pointer already was reports
        // nothing.
        Assert.Equal(new[] { 3f, 8f, 10f }, values);
        Assert.Equal(new Vector2(1, 1), fill.anchorMax);

        slider.interactable = false;
        // On an active slider this point would give 1, as it lies 100/1000 along. Staying at 10
        // shows that the press was ignored.
        _f.Press(UIFixture.Px(-400, 0));
        _f.Release(UIFixture.Px(-400, 0));
        Assert.Equal(10f, slider.value);

        slider.SetValueWithoutNotify(5f);
        // The fill's right anchor is the value as a share of the range, 5/10 = 0.5, so a silent
        // write still moves the picture.
        Assert.Equal(new Vector2(0.5f, 1), fill.anchorMax);
        Assert.Equal(3, values.Count);
    }
}
