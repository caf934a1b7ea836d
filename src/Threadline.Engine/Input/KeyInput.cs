using Threadline.Engine.Scenes;

namespace Threadline.Engine.Input;

/// <summary>The keys a game reads.</summary>
public enum Key
{
    /// <summary>The back key: Escape on a keyboard, the back button on a phone.</summary>
    Escape,
    /// <summary>The digit keys of the top row (and the number pad).</summary>
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Tab,
    Space,
    /// <summary>Enter or Return (and the number pad's Enter).</summary>
    Enter,
    Left, Right,
    H,
    R,
    U,
    /// <summary>The help key: the card that lists the keys.</summary>
    F1,
    /// <summary>Takes back the last character typed (and, in a level editor, a nut).</summary>
    Backspace,
    Delete,
}

/// <summary>
/// Key presses of the frame. The host, or a scripted run, feeds them before each
/// <see cref="Scene.Step"/>; components read them during the frame; they clear when it ends.
/// </summary>
public sealed class KeyInput
{
    private readonly HashSet<Key> _pressed = new();
    private readonly System.Text.StringBuilder _typed = new();

    public void Press(Key key) => _pressed.Add(key);

    /// <summary>Presses <paramref name="key"/> with Shift held (Shift+Tab steps back).</summary>
    public void PressShifted(Key key)
    {
        _pressed.Add(key);
        ShiftHeld = true;
    }

    /// <summary>True when <paramref name="key"/> went down this frame.</summary>
    public bool WasPressed(Key key) => _pressed.Contains(key);

    /// <summary>
    /// The text typed this frame, as the keyboard layout makes it ("?" is Shift and the slash key on
    /// some keyboards, a key of its own on others). Only printable characters; Enter and Backspace are keys.
    /// </summary>
    public string Typed => _typed.ToString();

    /// <summary>Types <paramref name="text"/>; control characters are dropped.</summary>
    public void Type(string text)
    {
        foreach (char c in text)
            if (!char.IsControl(c)) _typed.Append(c);
    }

    /// <summary>True when a Shift key was held this frame.</summary>
    public bool ShiftHeld { get; set; }

    /// <summary>The keys that went down this frame.</summary>
    public IReadOnlyCollection<Key> Pressed => _pressed;

    /// <summary>True when any key went down this frame.</summary>
    public bool Any => _pressed.Count > 0;

    /// <summary>The digit key 0…9 as <see cref="Key"/>.</summary>
    public static Key Digit(int n) => n is >= 0 and <= 9 ? Key.Digit0 + n : throw new ArgumentOutOfRangeException(nameof(n));

    /// <summary>
    /// The key a script or a player names: "3" is the digit key, "Shift+Tab" holds Shift, other names
    /// are the <see cref="Key"/> names in any case ("escape", "Enter"). Null for a name that is none.
    /// </summary>
    public static (Key Key, bool Shift)? Parse(string name)
    {
        bool shift = false;
        if (name.StartsWith("shift+", StringComparison.OrdinalIgnoreCase))
        {
            shift = true;
            name = name[6..];
        }
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) return (Digit(name[0] - '0'), shift);
        if (name.Length == 0 || char.IsAsciiDigit(name[0]) || name[0] == '-') return null; // no enum values by number
        return Enum.TryParse<Key>(name, ignoreCase: true, out var key) && Enum.IsDefined(key) ? (key, shift) : null;
    }

    internal void EndFrame()
    {
        _pressed.Clear();
        _typed.Clear();
        ShiftHeld = false;
    }
}
