using Engine;

namespace Game.Flow;

/// <summary>
/// Base of the gameplay modes. The game-flow driver on the same object initialises the mode at the
/// scene's start, starts it on the fight control and calls <see cref="CheckGameLogic"/> every frame
/// while <see cref="IsGameStared"/> is true; the mode ends the fight itself.
/// </summary>
public abstract class GPBase : Component
{
    protected GLDBase? gld;
    protected bool isGameStarted;

    /// <summary>True from the start of a fight until the mode ends it.</summary>
    public bool IsGameStared => isGameStarted;

    public void LoadGPData(GLDBase? dat) => gld = dat;

    /// <summary>Builds the mode's boards and screens.</summary>
    public virtual void OnInitializationGame() { }

    public virtual void OnStartGame() => isGameStarted = true;

    /// <summary>The per-frame logic of a running fight.</summary>
    public virtual void CheckGameLogic() { }

    /// <summary>For a pause control: freezes game time.</summary>
    public virtual void OnPauseGame() => Time.timeScale = 0f;

    public virtual void OnEndGame() => isGameStarted = false;

    /// <summary>Whether the result panel of a lost fight plays the level again; otherwise it goes on to the next level.</summary>
    public virtual bool replaysAfterLoss => true;

    /// <summary>The analytics word for what is played ("level", or "bonus" for a bonus level), so reports keep the two apart.</summary>
    public virtual string analyticsMode => "level";
}
