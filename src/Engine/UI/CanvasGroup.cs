namespace Engine;

/// <summary>
/// Fades and locks a whole UI subtree: <see cref="alpha"/> multiplies down the hierarchy,
/// <see cref="blocksRaycasts"/> false lets the pointer through every graphic below, and
/// <see cref="interactable"/> false disables every button, toggle and slider below (they still count as
/// "pointer over the UI" and still swallow the press, so nothing behind them reacts either).
/// A transparent group that still blocks raycasts keeps catching the pointer, as an invisible shield does.
/// </summary>
public sealed class CanvasGroup : UIBehaviour
{
    float _alpha = 1f;

    public float alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }
    public bool interactable = true;
    public bool blocksRaycasts = true;
    /// <summary>Groups above this one have no effect below it.</summary>
    public bool ignoreParentGroups;
}
