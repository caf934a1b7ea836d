using Threadline.Engine.Scenes;
using Threadline.Engine.UI;

namespace Threadline.UI;

/// <summary>
/// What a key does on a screen that takes keys: the buttons it presses, as a tap would press them
/// (the first one shown and free to tap; "" is the screen itself), or an answer of the screen's own.
/// </summary>
public sealed class KeyAnswer
{
    private readonly Action? _own;

    private KeyAnswer(string[] buttons, Action? own)
    {
        Buttons = buttons;
        _own = own;
    }

    /// <summary>The screen keeps the key and nothing happens.</summary>
    public static readonly KeyAnswer Keep = new([], null);

    /// <summary>Presses the first of <paramref name="buttons"/> (paths under the screen) that is shown and free to tap.</summary>
    public static KeyAnswer Press(params string[] buttons) => new(buttons, null);

    /// <summary>The screen answers the key itself.</summary>
    public static KeyAnswer Own(Action answer) => new([], answer);

    /// <summary>The buttons it presses, best first, as paths under the screen.</summary>
    public IReadOnlyList<string> Buttons { get; }

    /// <summary>Answers the key on <paramref name="screen"/>.</summary>
    public void Give(Scene scene, SceneObject screen)
    {
        if (_own is not null)
        {
            _own();
            return;
        }
        foreach (var path in Buttons)
            if ((path.Length == 0 ? screen : screen.Find(path)) is { ActiveInHierarchy: true } button &&
                button.GetComponent<Button>() is not null && scene.Ui.Click(button))
                return;
    }
}
