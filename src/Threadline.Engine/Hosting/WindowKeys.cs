using Raylib_cs;
using Threadline.Engine.Input;

namespace Threadline.Engine.Hosting;

/// <summary>
/// The window's key events of one frame as the game's key presses. raylib keeps one state per key
/// and frame, so a key pressed and released between two frames shows no edge; its queue of
/// pressed keys still holds it, so the presses are read from that queue, in order.
/// </summary>
public static class WindowKeys
{
    /// <summary>The keyboard keys the game reads, by the raylib keys that press them.</summary>
    private static readonly Dictionary<KeyboardKey, Key> KeyMap = new()
    {
        [KeyboardKey.Escape] = Key.Escape,
        [KeyboardKey.Zero] = Key.Digit0,
        [KeyboardKey.One] = Key.Digit1,
        [KeyboardKey.Two] = Key.Digit2,
        [KeyboardKey.Three] = Key.Digit3,
        [KeyboardKey.Four] = Key.Digit4,
        [KeyboardKey.Five] = Key.Digit5,
        [KeyboardKey.Six] = Key.Digit6,
        [KeyboardKey.Seven] = Key.Digit7,
        [KeyboardKey.Eight] = Key.Digit8,
        [KeyboardKey.Nine] = Key.Digit9,
        [KeyboardKey.Kp0] = Key.Digit0,
        [KeyboardKey.Kp1] = Key.Digit1,
        [KeyboardKey.Kp2] = Key.Digit2,
        [KeyboardKey.Kp3] = Key.Digit3,
        [KeyboardKey.Kp4] = Key.Digit4,
        [KeyboardKey.Kp5] = Key.Digit5,
        [KeyboardKey.Kp6] = Key.Digit6,
        [KeyboardKey.Kp7] = Key.Digit7,
        [KeyboardKey.Kp8] = Key.Digit8,
        [KeyboardKey.Kp9] = Key.Digit9,
        [KeyboardKey.Tab] = Key.Tab,
        [KeyboardKey.Space] = Key.Space,
        [KeyboardKey.Enter] = Key.Enter,
        [KeyboardKey.KpEnter] = Key.Enter,
        [KeyboardKey.Left] = Key.Left,
        [KeyboardKey.Right] = Key.Right,
        [KeyboardKey.H] = Key.H,
        [KeyboardKey.R] = Key.R,
        [KeyboardKey.U] = Key.U,
        [KeyboardKey.F1] = Key.F1,
        [KeyboardKey.Backspace] = Key.Backspace,
        [KeyboardKey.Delete] = Key.Delete,
    };

    // Held, these walk on as they do in other programs.
    private static readonly KeyboardKey[] Repeating = [KeyboardKey.Tab, KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Backspace];

    /// <summary>
    /// Presses into <paramref name="keys"/> every key of <paramref name="pressedInOrder"/> (the keys
    /// that went down this frame, however short they were held) and the held keys that repeat;
    /// returns whether F11, the full-screen key, went down.
    /// </summary>
    public static bool Feed(KeyInput keys, IReadOnlyList<KeyboardKey> pressedInOrder, Func<KeyboardKey, bool> isDown, Func<KeyboardKey, bool> isRepeated)
    {
        bool fullScreen = false, shift = false;
        foreach (var k in pressedInOrder)
        {
            if (k is KeyboardKey.LeftShift or KeyboardKey.RightShift) shift = true;
            else if (k == KeyboardKey.F11) fullScreen = true;
            else if (KeyMap.TryGetValue(k, out var key)) keys.Press(key);
        }
        foreach (var k in Repeating)
            if (isRepeated(k)) keys.Press(KeyMap[k]);
        if (keys.Any && (shift || isDown(KeyboardKey.LeftShift) || isDown(KeyboardKey.RightShift))) keys.ShiftHeld = true;
        return fullScreen;
    }

    /// <summary>Types into <paramref name="keys"/> the characters raylib queued since the last poll.</summary>
    public static void FeedTyped(KeyInput keys)
    {
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is > 0 and <= char.MaxValue) keys.Type(((char)c).ToString());
    }

    /// <summary>Empties raylib's queue of keys pressed since the last poll into <paramref name="into"/>.</summary>
    public static List<KeyboardKey> DrainPressed(List<KeyboardKey> into)
    {
        into.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) into.Add((KeyboardKey)k);
        return into;
    }
}
