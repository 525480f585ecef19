namespace Game.UI;

/// <summary>
/// The fixed order in which waiting popups come, first to last. What the player opened comes first; then what a
/// level opens with (its new world, the free coins, the rating prompt); then the new-unit panel of a merge; and
/// last what leads out of the level (the bonus offer, then the result panel).
/// </summary>
public enum PopupOrder
{
    PlayerPanel = 0,
    NewEnvironment = 1,
    FreeCoin = 2,
    RatePrompt = 3,
    NewUnit = 4,
    BonusLevel = 5,
    Result = 6,
}
