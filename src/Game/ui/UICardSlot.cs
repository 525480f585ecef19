using Engine;
using Game.Core;

namespace Game.UI;

/// <summary>
/// One unit card: the kind's name, icon and statistics, and a lock overlay for kinds not owned yet. Kinds
/// without an icon of their own show a tile in their line's colour.
/// </summary>
public sealed class UICardSlot : Component
{
    public Text? champNameLabel;
    public Image? champIconImg;
    public Text? hpTxt;
    public Text? dmgTxt;
    public GameObject? lockFrame;

    public void Display(ChampionData champData)
    {
        if (champNameLabel != null) champNameLabel.text = champData.display_name;
        if (champIconImg != null)
        {
            champIconImg.sprite = champData.icon ?? UIIcons.UnitPlaceholder(LineColor(champData));
            champIconImg.color = Color.white;
        }
        if (hpTxt != null) hpTxt.text = UIManager.AbbreviationIntString(champData.hp);
        if (dmgTxt != null) dmgTxt.text = UIManager.AbbreviationIntString(champData.damage);
    }

    public void ActiveLockFrame(bool value)
    {
        if (value && champIconImg != null) champIconImg.color = Color.black;
        if (lockFrame != null) lockFrame.SetActive(value);
    }

    static Color LineColor(ChampionData data) => UIPalette.LineColour(UnitLines.Of(data));
}
