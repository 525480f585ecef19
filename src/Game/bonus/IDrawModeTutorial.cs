namespace Game.Bonus;

/// <summary>
/// What the bonus mode asks of the first-play tutorial: whether this bonus play is the draw-mode
/// introduction. A scene without a tutorial leaves the mode's <see cref="GPMergeDraw.tutorial"/> empty, which
/// answers no.
/// </summary>
public interface IDrawModeTutorial
{
    bool CheckDrawModeTutorial();
}
