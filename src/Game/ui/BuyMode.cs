namespace Game.UI;

/// <summary>How a buy button takes payment: gold while the player can afford the price, else an advertisement.</summary>
public enum BuyMode
{
    ByGold = 0,
    ByAds = 1,
}
