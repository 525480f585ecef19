/*
 * Tests two small widgets without a canvas or a level: UITextCountAnimation, which runs a label's
 * number towards a target over several frames, and UINumberSelect, which steps through numbered
 * choices. CountLabel and NumberPicker build them, and the tests then advance frames or call their
 * methods directly. A count is read part way and at its end; a picker raises its event only on
 * OnSelect.
 */
using Engine;
using Game.UI;

namespace Game.Tests.UI.Panels;

public sealed class SmallWidgetTests : IDisposable
{
    readonly TestRuntime _t = new();

    public void Dispose() => _t.Dispose();

    UITextCountAnimation CountLabel(bool separator)
    {
        var go = new GameObject("Count");
        // The Text is added first because the count component writes to the one on its own object,
        // which the tests read back through tmgui.
        go.AddComponent<Text>();
        return go.AddComponent<UITextCountAnimation>(c => c.useSeperator = separator);
    }

    [Theory]
    [InlineData(true, "1,000")]
    [InlineData(false, "1000")]
    public void ACountEndsOnItsTarget(bool separator, string shown)
    {
        var label = CountLabel(separator);
        label.SetTargetValue(0, force: true);
        label.SetTargetValue(1000, force: false);
        _t.RunFrames(32);
        // After 32 frames the count must be under way, neither at 0 nor done; 40 more must finish
        // it.
        Assert.InRange(label.currentValue, 1, 999);
        _t.RunFrames(40);
        Assert.Equal(1000, label.currentValue);
        Assert.Equal(shown, label.tmgui!.text);
    }

    [Fact]
    public void ANewTargetMidCountCarriesOnFromTheNumberShown()
    {
        var label = CountLabel(false);
        label.SetTargetValue(0, force: true);
        label.SetTargetValue(100, force: false);
        _t.RunFrames(32);
        int shown = label.currentValue;
        // The count must have passed 50 here, or the next target would not make it turn round and
        // go down.
        Assert.InRange(shown, 51, 99);

        label.SetTargetValue(50, force: false);
        int previous = shown;
        for (int i = 0; i < 70; i++)
        {
            _t.Tick();
            // Never back to 0 nor on to 100: straight down from where it stood.
            Assert.InRange(label.currentValue, 50, previous);
            previous = label.currentValue;
        }
        Assert.Equal("50", label.tmgui!.text);
    }

    [Fact]
    public void AForcedTargetShowsAtOnce_AndAHiddenLabelJumpsToItsTarget()
    {
        var label = CountLabel(true);
        label.SetTargetValue(1234567, force: true);
        Assert.Equal("1,234,567", label.tmgui!.text);

        label.SetTargetValue(0, force: false);
        _t.RunFrames(5);
        // Hiding the label in mid-count must finish it at once, as currentValue and the text are
        // read before another frame runs.
        label.gameObject.SetActive(false);
        Assert.Equal(0, label.currentValue);
        Assert.Equal("0", label.tmgui.text);
        _t.RunFrames(70);
        Assert.Equal("0", label.tmgui.text);
    }

    /// <summary>(limit, start, operation, argument) → (choice, label).</summary>
    [Theory]
    [InlineData(10, 0, "dec", 0, 9, "10")]
    [InlineData(10, 9, "inc", 0, 0, "1")]
    [InlineData(10, 4, "inc", 0, 5, "6")]
    [InlineData(10, 0, "change", 23, 3, "4")]
    [InlineData(10, 0, "change", -3, -3, "-2")]
    [InlineData(0, 0, "change", 23, 23, "24")]
    [InlineData(0, 5, "inc", 0, 6, "7")]
    [InlineData(0, 0, "dec", 0, -1, "0")]
    public void TheNumberPickerWrapsWithinItsChoices(int maxIndex, int start, string operation, int argument, int choice, string label)
    {
        // maxIndex is the number of choices, not the last index: with 10 the choices run from 0 to
        // 9 and the label shows the choice plus one. Stepping down from 0 gives 9, and 23 gives 23
        // % 10 = 3. A negative number keeps its sign, so -3 stays -3 and shows "-2". A maxIndex of
        // 0 turns wrapping off.
        var picker = NumberPicker(maxIndex);
        picker.current = start;
        var raised = new List<int>();
        picker.onSelectNumber.AddListener(raised.Add);
        switch (operation)
        {
            case "inc": picker.IncNumber(); break;
            case "dec": picker.DecNumber(); break;
            default: picker.ChangeNumber(argument); break;
        }
        Assert.Equal(choice, picker.current);
        Assert.Equal(label, picker.numberText!.text);
        Assert.Empty(raised); // choosing does nothing until the player confirms
        picker.OnSelect();
        Assert.Equal(new[] { choice }, raised);
    }

    [Fact]
    public void ThePickerShowsItsFirstChoiceCountedFromOne()
    {
        var picker = NumberPicker(10);
        _t.Tick();
        Assert.Equal("1", picker.numberText!.text);
    }

    UINumberSelect NumberPicker(int maxIndex)
    {
        var go = new GameObject("Picker");
        var text = new GameObject("Number", go.transform).AddComponent<Text>();
        return go.AddComponent<UINumberSelect>(p => { p.maxIndex = maxIndex; p.numberText = text; });
    }
}
