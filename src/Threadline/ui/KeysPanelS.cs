using System.Numerics;
using Threadline.Editor;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;
using Threadline.Meta;

namespace Threadline.UI;

/// <summary>The help card that lists the keys: F1 anywhere, or the question button of the settings.</summary>
public sealed class KeysPanelS : Component
{
    public static KeysPanelS? instance;

    /// <summary>Each key and what it does, as the card lists them.</summary>
    public static readonly (string Keys, string Does)[] Keys =
    [
        ("1 – 9, 0", "Tap a holder, front row first"),
        ("Tab, ← →", "Move the focus ring"),
        ("Space, Enter", "Tap the ringed holder, or go on"),
        ("H", "Show a hint"),
        ("U", "Undo the last move"),
        ("R", "Restart the level"),
        ("Escape", "Back, or the settings in a level"),
        ("F11", "Full screen on or off"),
        ("F1", "This list"),
    ];

    public SceneObject Card { get; private set; } = null!;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Shows the card or hides it; over the level editor, the editor's own card of its keys.</summary>
    public void Toggle()
    {
        if (EditorPanelS.instance is { IsShown: true } editor) editor.ToggleHelp();
        else Owner.SetActive(!Owner.ActiveSelf);
    }

    private const float RowStep = 86;

    public static KeysPanelS Build(UiBuilder ui, SceneObject parent)
    {
        var panel = ui.Screen(parent, "KeysPanel", Color.FromHex("#4A3B5C99"));
        var kong = ui.Button(panel, "KongButton", Vector2.Zero, UiSystem.ReferenceSize, "", null, Color.Clear);
        float height = 360 + Keys.Length * RowStep;
        var card = ui.Panel(panel, "Card", Vector2.Zero, new Vector2(940, height), ui.Sprite("AUI/Common/panel"), Color.White);
        // The title on the card's band, white as every card title.
        ui.Text(card, "Title", new Vector2(0, height / 2 - 58), new Vector2(700, 90), "Keys", 64);
        var x = ui.Button(card, "XButton", new Vector2(410, height / 2 - 58), new Vector2(96, 96), "", ui.Sprite("AUI/Common/close"), Color.White);
        float y = height / 2 - 220;
        for (int i = 0; i < Keys.Length; i++, y -= RowStep)
        {
            var row = ui.Group(card, $"Row ({i})", new Vector2(0, y));
            MetaLayout.Text(ui, row, "KeyText", new Vector2(-280, 0), new Vector2(280, 76), Keys[i].Keys, 38, UiBuilder.Ink);
            MetaLayout.Text(ui, row, "DoesText", new Vector2(150, 0), new Vector2(560, 76), Keys[i].Does, 30, UiBuilder.InkSoft, TextAlignX.Left);
        }
        var k = panel.AddComponent<KeysPanelS>();
        k.Card = card;
        ButtonPress.Attach(x, () => panel.SetActive(false));
        kong.GetRequiredComponent<Button>().OnClick.Add(() => panel.SetActive(false));
        return k;
    }
}
