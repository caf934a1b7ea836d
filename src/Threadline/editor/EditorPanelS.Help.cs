using System.Numerics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;
using Threadline.Meta;
using Threadline.UI;

namespace Threadline.Editor;

// The editor's help card: its keys and mouse, opened by "?" or F1 and closed by Escape.
public sealed partial class EditorPanelS
{
    /// <summary>Each key or mouse action and what it does, as the card lists them.</summary>
    public static readonly (string Keys, string Does)[] HelpRows =
    [
        ("Click", "Use the tool on a holder"),
        ("Right click", "Take the top nut off"),
        ("Drag", "Move a holder's top run onto another"),
        ("1 – 9, 0", "Click a holder, front row first"),
        ("Tab, ← →", "Move the ring"),
        ("Space, Enter", "Click the ringed holder"),
        ("Delete", "Take the ringed holder's top nut"),
        ("U / R", "Undo / redo"),
        ("H", "Show the shortest solution"),
        ("Escape", "Close this card, or leave"),
        ("? or F1", "This card"),
    ];

    private SceneObject _help = null!;

    private const float HelpRowStep = 78;

    /// <summary>Builds the help card over the editor (its own row of the screen table, after the editor's).</summary>
    public static SceneObject BuildHelp(UiBuilder ui, SceneObject panel) => panel.GetRequiredComponent<EditorPanelS>().MakeHelp(panel);

    private SceneObject MakeHelp(SceneObject panel)
    {
        float height = 340 + HelpRows.Length * HelpRowStep;
        (_help, var card) = CardOver(panel, "HelpCard", new Vector2(960, height), "Editor keys");
        float y = height / 2 - 250;
        for (int i = 0; i < HelpRows.Length; i++, y -= HelpRowStep)
        {
            var row = _ui.Group(card, $"Row ({i})", new Vector2(0, y));
            MetaLayout.Text(_ui, row, "KeyText", new Vector2(-270, 0), new Vector2(300, 70), HelpRows[i].Keys, 34, UiBuilder.Ink);
            MetaLayout.Text(_ui, row, "DoesText", new Vector2(160, 0), new Vector2(560, 70), HelpRows[i].Does, 28, UiBuilder.InkSoft, TextAlignX.Left);
        }
        _help.SetActive(false);
        return _help;
    }

    /// <summary>Opens the help card, or closes it when it is up.</summary>
    public void ToggleHelp()
    {
        if (_levels.ActiveSelf) return;
        _help.SetActive(!_help.ActiveSelf);
    }
}
