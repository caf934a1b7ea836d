/*
 * Builds the continue prompt's tree hidden under the given parent and wires it to the handlers in
 * the class's other part. The nodes come first, then the component on the panel itself, because
 * the handlers are bound to that instance and hide its Owner. The prompt shows once its panel is
 * activated, as OfferLevel does, and either choice or a tap beside the card hides it again.
 */
using System.Numerics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;

namespace Threadline.UI;

// The arcade continue prompt's tree: a tap-anywhere closer behind a card with the greeting and
// the two choices.
public sealed partial class WXContinuePanelS
{
    /// <summary>
    /// Null until Build assigns them, so a component added in another way would fail in OfferLevel,
    /// which writes to Info.
    /// </summary>
    public SceneObject Card { get; private set; } = null!;
    public SceneObject ContinueButton { get; private set; } = null!;
    public SceneObject NewGameButton { get; private set; } = null!;
    public Label Info { get; private set; } = null!;

    public static WXContinuePanelS Build(UiBuilder ui, SceneObject parent)
    {
        var panel = ui.Screen(parent, "WXContinuePanel", Color.FromHex("#4A3B5C99"));
        // The clear colour draws nothing, yet Button still makes the node a raycast target.
        var kong = ui.Button(panel, "KongButton", Vector2.Zero, UiSystem.ReferenceSize, "", null, Color.Clear);
        var card = ui.Panel(panel, "Card", Vector2.Zero, new Vector2(860, 760), ui.Sprite("AUI/Common/panel"), Color.White);
        // The greeting sits on the card's purple band, white as every card title.
        ui.Text(card, "Title", new Vector2(0, 322), new Vector2(800, 100), "Welcome back!", 68);
        var info = ui.Text(card, "Info", new Vector2(0, 170), new Vector2(800, 80), ArcadeInfo, 44, UiBuilder.InkSoft);
        var cont = ui.Button(card, "ContinueButton", new Vector2(0, -10), new Vector2(480, 150), "Continue", ui.Sprite("AUI/Common/button_green"), Color.White);
        var fresh = ui.Button(card, "NewGameButton", new Vector2(0, -200), new Vector2(420, 130), "New game", ui.Sprite("AUI/Common/button_blue"), Color.White);
        var w = panel.AddComponent<WXContinuePanelS>();
        w.Card = card;
        w.ContinueButton = cont;
        w.NewGameButton = fresh;
        w.Info = info.GetRequiredComponent<Label>();
        kong.GetRequiredComponent<Button>().OnClick.Add(w.TapBesideTheCard);
        ButtonPress.Attach(cont, w.Continue);
        ButtonPress.Attach(fresh, w.NewGame);
        return w;
    }
}
