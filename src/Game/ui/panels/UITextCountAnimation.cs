using System.Globalization;
using Engine;

namespace Game.UI;

/// <summary>
/// A label that counts up or down to a new number over a second, so the player sees gold and scores change
/// instead of jumping. A hidden label jumps straight to its target.
/// </summary>
public sealed class UITextCountAnimation : Component
{
    public const float CountSeconds = 1f;

    /// <summary>Group the digits in threes, always with a comma.</summary>
    public bool useSeperator;
    /// <summary>Where the number is written; the label on the same object when left unset.</summary>
    public Text? tmgui;
    public int currentValue;
    public int targetValue;
    public Tween? tween;

    // Made once: a count starts often (every gold change) and must not build new delegates each time.
    Func<float>? _readShown;
    Action<float>? _writeCounted;
    Action? _finish;

    protected override void Awake()
    {
        tmgui ??= GetComponent<Text>();
    }

    /// <summary>
    /// Counts towards <paramref name="newTarget"/> from the number shown now, or shows it at once with
    /// <paramref name="force"/>. A count in progress stops where it stands.
    /// </summary>
    public void SetTargetValue(int newTarget, bool force)
    {
        targetValue = newTarget;
        if (tween != null && tween.IsActive()) tween.Kill();
        tween = null;
        if (force)
        {
            currentValue = newTarget;
            SetText(newTarget);
            return;
        }
        _readShown ??= () => currentValue;
        _writeCounted ??= WriteCounted;
        _finish ??= () => SetText(targetValue);
        tween = Tweens.To(_readShown, _writeCounted, targetValue, CountSeconds).SetTarget(this).OnComplete(_finish);
    }

    public void SetText(int number)
    {
        currentValue = number;
        if (tmgui == null) return;
        tmgui.text = useSeperator
            // The locale groups the digits; a comma is shown even where the locale would use a point.
            ? string.Format(CultureInfo.CurrentCulture, "{0:#,###0}", number).Replace(".", ",", StringComparison.Ordinal)
            : number.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnDisable()
    {
        if (tween != null && tween.IsActive()) tween.Kill();
        tween = null;
        if (currentValue != targetValue) SetText(targetValue);
    }

    void WriteCounted(float value)
    {
        int rounded = (int)MathF.Round(value, MidpointRounding.ToEven);
        // Most frames of a short count land on the number already shown: skip rebuilding the same text.
        if (rounded != currentValue || tmgui == null || tmgui.text.Length == 0) SetText(rounded);
    }
}
