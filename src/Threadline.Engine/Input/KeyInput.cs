namespace Threadline.Engine;

/// <summary>The keys a game reads.</summary>
public enum Key
{
    /// <summary>The back key: Escape on a keyboard, the back button on a phone.</summary>
    Escape,
    H,
}

/// <summary>
/// Key presses of the frame. The host, or a scripted run, feeds them before each
/// <see cref="Scene.Step"/>; components read them during the frame; they clear when it ends.
/// </summary>
public sealed class KeyInput
{
    private readonly HashSet<Key> _pressed = new();

    public void Press(Key key) => _pressed.Add(key);

    /// <summary>True when <paramref name="key"/> went down this frame.</summary>
    public bool WasPressed(Key key) => _pressed.Contains(key);

    internal void EndFrame() => _pressed.Clear();
}
