namespace Game.UI;

/// <summary>Which result panel: it decides whether the game goes on to the next level or plays this one again.</summary>
public enum ResultType
{
    LOSE = 0,
    WIN = 1,
}
