/*
 * Translates between the game's keys and the window library's key codes through two arrays filled
 * once at type initialisation. RaylibInput walks ByKey to poll held keys and passes each queued
 * code to ToKey to record presses. Both arrays derive from the one mapping in For, so a key is
 * added there.
 */
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>The window's key for each of the game's keys, indexed by <see cref="Key"/>.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Must stay declared above s_byWindowKey: static initialisers run in textual order, and
    /// BuildReverse reads this array.
    /// </summary>
    public static readonly KeyboardKey[] ByKey = Build();
    static readonly Key[] s_byWindowKey = BuildReverse();

    /// <summary>The game's key for a window key code; <see cref="Key.None"/> for keys the game does not read.</summary>
    public static Key ToKey(int windowKey) => (uint)windowKey < (uint)s_byWindowKey.Length ? s_byWindowKey[windowKey] : Key.None;

    static KeyboardKey[] Build()
    {
        var keys = Enum.GetValues<Key>();
        // Indexing by value needs Key to run from 0 without gaps; a value past the count would
        // throw here.
        var map = new KeyboardKey[keys.Length];
        foreach (var key in keys) map[(int)key] = For(key);
        return map;
    }

    static Key[] BuildReverse()
    {
        int size = 0;
        // Sizes the table to one past the highest code in use; ToKey's unsigned comparison turns
        // away larger and negative codes.
        foreach (var windowKey in ByKey) size = Math.Max(size, (int)windowKey + 1);
        var map = new Key[size];
        for (int i = 0; i < ByKey.Length; i++)
            if (ByKey[i] != KeyboardKey.Null) map[(int)ByKey[i]] = (Key)i;
        return map;
    }

    static KeyboardKey For(Key key)
    {
        // The offset carries over because both enums list the run in the same order: Key.A + 2
        // gives KeyboardKey.A + 2.
        if (key >= Key.A && key <= Key.Z) return KeyboardKey.A + (key - Key.A);
        if (key >= Key.Alpha0 && key <= Key.Alpha9) return KeyboardKey.Zero + (key - Key.Alpha0);
        if (key >= Key.F1 && key <= Key.F12) return KeyboardKey.F1 + (key - Key.F1);
        return key switch
        {
            Key.Space => KeyboardKey.Space,
            Key.Enter => KeyboardKey.Enter,
            Key.Escape => KeyboardKey.Escape,
            Key.Backspace => KeyboardKey.Backspace,
            Key.Tab => KeyboardKey.Tab,
            Key.Delete => KeyboardKey.Delete,
            Key.Left => KeyboardKey.Left,
            Key.Right => KeyboardKey.Right,
            Key.Up => KeyboardKey.Up,
            Key.Down => KeyboardKey.Down,
            Key.LeftShift => KeyboardKey.LeftShift,
            Key.RightShift => KeyboardKey.RightShift,
            Key.LeftControl => KeyboardKey.LeftControl,
            Key.RightControl => KeyboardKey.RightControl,
            Key.LeftAlt => KeyboardKey.LeftAlt,
            Key.RightAlt => KeyboardKey.RightAlt,
            Key.Minus => KeyboardKey.Minus,
            Key.Equals => KeyboardKey.Equal,
            Key.Comma => KeyboardKey.Comma,
            Key.Period => KeyboardKey.Period,
            _ => KeyboardKey.Null,
        };
    }
}
