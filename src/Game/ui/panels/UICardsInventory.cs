using Engine;
using Game.Core;
using Game.Progress;

namespace Game.UI;

/// <summary>
/// The cards inventory: every kind of one unit line as a card, one tab per line, in level order. Kinds the player
/// has never owned show their icon as a black silhouette under a lock; cards past the line's last level are
/// hidden. The panel opens on the tab shown last.
/// </summary>
public sealed class UICardsInventory : Component
{
    /// <summary>How long the marker under the tabs takes to reach the picked tab.</summary>
    public const float FocusSlideSeconds = 0.25f;

    /// <summary>In level order: card j shows the line's kind of level j + 1.</summary>
    public List<UICardSlot> cards = new();
    /// <summary>Tab i shows line i of the game database.</summary>
    public List<Toggle> tabToggles = new();
    public List<Text> tabTxt = new();
    public Color tabTxtColorEnable = Color.white;
    public Color tabTxtColorDisable = Color.gray;
    public RectTransform? focusTabBar;
    public int lastestTab;

    Func<float>? _readFocusX;
    Action<float>? _writeFocusX;

    protected override void Awake()
    {
        for (int i = 0; i < tabToggles.Count; i++)
        {
            int tab = i;
            tabToggles[i]?.onValueChanged.AddListener(on => OnTabValueChange(tab, on));
        }
    }

    protected override void OnEnable() => Refresh(lastestTab);

    public void Refresh(int tabID)
    {
        var kind = StartingKindOf(tabID);
        for (int i = 0; i < cards.Count; i++)
        {
            var card = cards[i];
            if (!card.IsAlive()) continue;
            card.gameObject.SetActive(kind != null);
            if (kind == null) continue;
            card.Display(kind);
            card.ActiveLockFrame(!PlayerSave.HasMergedChamp(kind));
            kind = kind.nextUpgrade;
        }
        FitNamesToOneSize();
        SlideFocusTo(tabID);
        lastestTab = tabID;
    }

    /// <summary>The names' full size, read from the first card as built; 0 until read.</summary>
    float _nameSize;

    /// <summary>
    /// Every name of the page on one line in one size: the size the longest name needs to fit its card, so
    /// the names line up instead of each shrinking on its own.
    /// </summary>
    void FitNamesToOneSize()
    {
        float size = float.MaxValue, smallest = 0f;
        for (int i = 0; i < cards.Count; i++)
        {
            var title = cards[i].IsAlive() && cards[i].gameObject.activeSelf ? cards[i].champNameLabel : null;
            if (title == null) continue;
            if (_nameSize <= 0f) _nameSize = title.fontSize;
            title.fontSize = _nameSize;
            float width = title.preferredWidth, room = title.rectTransform.rect.width;
            size = MathF.Min(size, width > room && width > 0f ? _nameSize * room / width : _nameSize);
            smallest = MathF.Max(smallest, title.fontSizeMin);
        }
        if (size == float.MaxValue) return;
        size = MathF.Max(size, smallest);
        for (int i = 0; i < cards.Count; i++)
        {
            var title = cards[i].IsAlive() ? cards[i].champNameLabel : null;
            if (title == null) continue;
            title.fontSize = size;
            title.fontSizeMax = size;
        }
    }

    public void OnTabValueChange(int tabID, bool status)
    {
        if (tabID >= 0 && tabID < tabTxt.Count && tabTxt[tabID] != null)
            tabTxt[tabID].color = status ? tabTxtColorEnable : tabTxtColorDisable;
        if (status) Refresh(tabID);
    }

    static ChampionData? StartingKindOf(int tabID)
    {
        var origins = GameDatabase.Instance?.championOrigins;
        if (origins == null || tabID < 0 || tabID >= origins.Length || origins[tabID] == null)
        {
            Log.Warning($"Cards inventory: there is no unit line {tabID}; its tab shows no cards.");
            return null;
        }
        return origins[tabID].init_champion;
    }

    void SlideFocusTo(int tabID)
    {
        if (!focusTabBar.IsAlive() || tabID < 0 || tabID >= tabToggles.Count || !tabToggles[tabID].IsAlive()) return;
        var tab = tabToggles[tabID].GetComponent<RectTransform>();
        if (tab == null) return;
        var bar = focusTabBar;
        Tweens.Kill(bar);
        _readFocusX ??= () => focusTabBar!.anchoredPosition.X;
        _writeFocusX ??= x => focusTabBar!.anchoredPosition = focusTabBar.anchoredPosition with { X = x };
        // Real time: the inventory can be looked at while the game is paused.
        Tweens.To(_readFocusX, _writeFocusX, tab.anchoredPosition.X, FocusSlideSeconds).SetTarget(bar).SetRealTime();
    }
}
