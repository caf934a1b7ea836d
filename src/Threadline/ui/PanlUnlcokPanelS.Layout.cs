/*
 * Builds the unlock notice and keeps the two nodes OnShow changes: the card it scales up from zero
 * and the label it fills. A tap goes to Close, which hides the notice and both gated screens and
 * brings the home screen back.
 */
using System.Numerics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;

namespace Threadline.UI;

// The unlock notice's tree: a card with the lock, the notice and "Tap to go back"; the whole
// panel is the button.
public sealed partial class PanlUnlcokPanelS
{
    public SceneObject Card { get; private set; } = null!;
    public Label HitInfoText { get; private set; } = null!;

    public static PanlUnlcokPanelS Build(UiBuilder ui, SceneObject canvas)
    {
        var panel = ui.Screen(canvas, "PanlUnlcokPanel", Color.FromHex("#4A3B5C99"));
        var card = ui.Deco(panel, "Card", new Vector2(0, 60), new Vector2(860, 640), ui.Sprite("AUI/Common/panel_small"));
        ui.Deco(card, "LockImage", new Vector2(0, 170), new Vector2(150, 150), ui.Sprite("AUI/newui2/icon_lockbig"));
        // Left empty here because OnShow picks the challenge or the daily text by which of those
        // panels is active.
        var info = ui.Text(card, "HitInfoText", new Vector2(0, -40), new Vector2(800, 200), "", 60, UiBuilder.Ink);
        ui.Text(card, "TapText", new Vector2(0, -230), new Vector2(700, 60), "Tap to go back", 36, UiBuilder.InkSoft);
        var p = panel.AddComponent<PanlUnlcokPanelS>();
        p.Card = card;
        p.HitInfoText = info.GetRequiredComponent<Label>();
        panel.AddComponent<Button>().OnClick.Add(p.Close);
        return p;
    }
}
