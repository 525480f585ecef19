using Engine;

namespace Engine.Tests.Input;

/// <summary>Key edges from what a source reports: its held keys and the presses its key events saw.</summary>
public sealed class KeyInputTests
{
    /// <summary>A keyboard that reports, poll by poll, which keys are held and which went down since the last poll.</summary>
    sealed class EventKeyboard : IInputSource
    {
        public bool held, pressed;

        public void Poll(InputFrame frame)
        {
            frame.keyHeld[(int)Key.Escape] = held;
            if (pressed) frame.keyPressed[(int)Key.Escape] = true;
            pressed = false;
        }
    }

    static (bool down, bool held, bool up) Read(InputState s) => (s.GetKeyDown(Key.Escape), s.GetKey(Key.Escape), s.GetKeyUp(Key.Escape));

    [Fact]
    public void ATapBetweenTwoPollsGoesDownAndUpInOneFrame_AndOnlyOnce()
    {
        var keyboard = new EventKeyboard();
        var s = new InputState { source = keyboard };

        keyboard.pressed = true;   // down and up again before the poll: nothing held
        s.Poll();
        Assert.Equal((true, false, true), Read(s));
        Assert.False(s.GetKeyDown(Key.Space));
        s.Poll();
        Assert.Equal((false, false, false), Read(s));
    }

    [Fact]
    public void AHeldPressIsDownOnceWhetherTheEventOrTheHeldStateShowsIt()
    {
        var keyboard = new EventKeyboard { pressed = true, held = true };
        var s = new InputState { source = keyboard };

        s.Poll();
        Assert.Equal((true, true, false), Read(s));
        s.Poll();
        Assert.Equal((false, true, false), Read(s));
        keyboard.held = false;
        s.Poll();
        Assert.Equal((false, false, true), Read(s));

        // A source that saw no event for a press still gives its edge from what is held.
        keyboard.held = true;
        s.Poll();
        Assert.Equal((true, true, false), Read(s));
        s.Poll();
        Assert.Equal((false, true, false), Read(s));
    }

    [Fact]
    public void AScriptedTapIsReportedByTheNextPollOnly()
    {
        var input = new ScriptedInput();
        var s = new InputState { source = input };
        input.TapKey(Key.Escape);
        s.Poll();
        Assert.Equal((true, false, true), Read(s));
        s.Poll();
        Assert.Equal((false, false, false), Read(s));
    }
}
