using Engine;
using Game.Progress;

namespace Game.UI;

/// <summary>
/// The rating prompt: five stars send the player to the game's store page, fewer stars or "later" just close it.
/// Either way the level is remembered, so the prompt does not come back at the same level, and after a visit to
/// the store it never comes back.
/// </summary>
public sealed class RateGame : Component
{
    /// <summary>Only the full five stars lead to the store.</summary>
    public const int MaxStars = 5;

    /// <summary>The store page, a setting of the build; opened only when it is an http or https address.</summary>
    public string storeLink = "";
    public GameObject? ratePopup;
    public Image?[] rateStarImg = Array.Empty<Image?>();
    /// <summary>The pictures of a lit and an unlit star; without them an unlit star is the lit one tinted black.</summary>
    public Sprite? litStar, unlitStar;
    /// <summary>Usable once a star is picked.</summary>
    public Button? rateUsBtn;
    /// <summary>Kept for the scene; this prompt does not drive it.</summary>
    public GameObject? loadPopup;
    public int rateStar;

    /// <summary>Picks <paramref name="star"/> stars (1 to 5): those up to it light up, the rest show as outlines.</summary>
    public void RateStar(int star)
    {
        rateStar = star;
        for (int i = 0; i < rateStarImg.Length; i++)
        {
            var image = rateStarImg[i];
            if (image == null) continue;
            bool lit = i < star;
            ShowStar(image, lit);
        }
        if (rateUsBtn != null) rateUsBtn.interactable = true;
    }

    /// <summary>A lit star in full colour; an unlit one as its outline, or tinted black when there is no outline picture.</summary>
    public void ShowStar(Image image, bool lit)
    {
        if (litStar != null && unlitStar != null)
        {
            image.sprite = lit ? litStar : unlitStar;
            image.color = Color.white;
        }
        else image.color = lit ? Color.white : Color.black;
    }

    public void RateUs()
    {
        if (rateStar == MaxStars) LinkToStore();
        else Later();
    }

    public void LinkToStore()
    {
        // Only a store page that really opened counts as rated: after a refused or failed address (logged by the
        // opener) the prompt may come back at a later listed level.
        if (string.IsNullOrWhiteSpace(storeLink)) Log.Warning("This build names no store page (StoreLink): the rating cannot go to the store.");
        else if (Application.OpenURL(storeLink)) StoredSettings.SetInt(PlayerSave.has_rate, 1);
        Later();
    }

    public void Later()
    {
        StoredSettings.SetInt(PlayerSave.last_rate_level, SaveLoad.Instance.SaveFile.curGameLevel + 1);
        UIPopup.Hide(ratePopup);
    }
}
