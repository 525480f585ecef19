using Engine;

namespace Game.UI;

/// <summary>What <see cref="PanelsBuilder.AttachTo"/> added to a HUD, for the scene code and tests that drive it.</summary>
public sealed class HudPanels
{
    public required UISettings settings;
    public required GameObject settingsPanel;
    /// <summary>The question the settings panel's RESET PROGRESS asks before a new game starts.</summary>
    public required GameObject resetProgressPanel;
    public required GameObject pausePanel;
    public required Button pauseButton;
    public required UICardsInventory cardsInventory;
    public required RateGame rateGame;
    public required SFXGroup clickSound;
    /// <summary>Null when the HUD had no "SafeArea" rectangle to fit.</summary>
    public MSafeArea? safeArea;
}
