using Threadline.Engine.Scenes;
using Threadline.Engine.UI;

namespace Threadline.UI;

/// <summary>
/// What a key does on a screen that takes keys: the buttons it presses, as a tap would press them
/// (the first one shown and free to tap; "" is the screen's own backdrop), or an answer of the screen's own.
/// </summary>
public sealed class KeyAnswer
{
    private readonly Func<bool>? _own;

    private KeyAnswer(string[] buttons, Func<bool>? own)
    {
        Buttons = buttons;
        _own = own;
    }

    /// <summary>The screen keeps the key and nothing happens.</summary>
    public static readonly KeyAnswer Keep = new([], null);

    /// <summary>Presses the first of <paramref name="buttons"/> (paths under the screen) that is shown and free to tap.</summary>
    public static KeyAnswer Press(params string[] buttons) => new(buttons, null);

    /// <summary>The screen answers itself: true when it did something.</summary>
    public static KeyAnswer Own(Func<bool> answer) => new([], answer);

    /// <summary>The buttons it presses, best first, as paths under the screen.</summary>
    public IReadOnlyList<string> Buttons { get; }

    /// <summary>Answers the key on <paramref name="screen"/>; false when nothing was pressed or done.</summary>
    public bool Give(Scene scene, SceneObject screen)
    {
        if (_own is not null) return _own();
        foreach (var path in Buttons)
        {
            if (path.Length == 0)
            {
                // The screen's own backdrop, which a tap beside its card presses: its card covers its
                // centre, and a key has no point, so it only has to take taps.
                if (screen.GetComponent<Button>() is { IsInteractable: true } backdrop)
                {
                    foreach (var handler in backdrop.OnClick.ToArray()) handler();
                    return true;
                }
            }
            else if (screen.Find(path) is { ActiveInHierarchy: true } button && button.GetComponent<Button>() is not null && scene.Ui.Click(button))
                return true;
        }
        return false;
    }
}
