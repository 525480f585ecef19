using System.Globalization;
using Engine;

namespace Game.UI;

/// <summary>
/// A number picker for the developer tools: previous and next step through the choices (wrapping round when
/// there is a limit), and nothing happens until the select button confirms the choice.
/// </summary>
public sealed class UINumberSelect : Component
{
    /// <summary>Number of choices; 0 means no limit.</summary>
    public int maxIndex;
    /// <summary>Shows the choice counted from 1.</summary>
    public Text? numberText;
    /// <summary>Raised with the 0-based choice when the player confirms it.</summary>
    public readonly EventInt onSelectNumber = new();
    public int current;
    /// <summary>A short mark shown after a choice (the map maker's "!" on a level whose win rate stands out), or none.</summary>
    public Func<int, string?>? markOf;

    protected override void Start() => RefreshNumberText();

    public void RefreshNumberText()
    {
        if (numberText == null) return;
        string number = (current + 1).ToString(CultureInfo.InvariantCulture);
        numberText.text = markOf?.Invoke(current) is { Length: > 0 } mark ? number + " " + mark : number;
    }

    public void OnSelect() => onSelectNumber.Invoke(current);

    /// <summary>Jumps to <paramref name="x"/>, wrapped into the choices; the remainder keeps the sign of x.</summary>
    public void ChangeNumber(int x)
    {
        current = maxIndex == 0 ? x : x % maxIndex;
        RefreshNumberText();
    }

    public void IncNumber()
    {
        current = maxIndex == 0 ? current + 1 : (current + 1) % maxIndex;
        RefreshNumberText();
    }

    public void DecNumber()
    {
        current = maxIndex == 0 ? current - 1 : (current + maxIndex - 1) % maxIndex;
        RefreshNumberText();
    }
}
