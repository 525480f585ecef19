using Engine;
using Game.Bonus;
using Game.UI.Tutorial;

namespace Game.Scenes;

/// <summary>
/// The bonus scene's line to the first-play tutorial: the mode asks whether this play is the draw-mode
/// introduction, and when it is, the scene's drawing hint says so in a friendlier way.
/// </summary>
public sealed class DrawModeTutorialLink : IDrawModeTutorial
{
    public const string IntroductionHint = "First bonus! Draw one path over your units!";

    readonly GameTutorial _tutorial;
    readonly Text? _hint;

    public DrawModeTutorialLink(GameTutorial tutorial, Text? hint)
    {
        _tutorial = tutorial;
        _hint = hint;
    }

    public bool CheckDrawModeTutorial()
    {
        bool introduction = _tutorial.IsAlive() && _tutorial.CheckDrawModeTutorial();
        if (introduction && _hint.IsAlive()) _hint!.text = IntroductionHint;
        return introduction;
    }
}
