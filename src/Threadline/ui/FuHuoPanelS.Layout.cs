/*
 * Builds the revive offer's objects and connects its two buttons. Build adds the component once
 * the children exist, then fills the properties that Open animates and attaches the handlers for
 * accepting and declining.
 */
using System.Numerics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;

namespace Threadline.UI;

// The revive offer's tree: the question, the advertisement button for ten more moves, and Give up.
public sealed partial class FuHuoPanelS
{
    public Image MyImage { get; private set; } = null!;
    public SceneObject TopText { get; private set; } = null!;
    public SceneObject YesButton { get; private set; } = null!;
    public SceneObject NoButton { get; private set; } = null!;

    public static FuHuoPanelS Build(UiBuilder ui, SceneObject canvas)
    {
        // This colour lasts only until the first showing: Open sets the image to clear white and
        // tints it to black at 0.9.
        var panel = ui.Screen(canvas, "FuHuoPanel", Color.FromHex("#4A3B5C99"));
        var top = ui.Text(panel, "TopText", new Vector2(0, 300), new Vector2(900, 240), "Out of moves!\n+10 moves?", 88);
        // The button's own caption is empty because the icon and text are added as its children,
        // so they grow and pulse with it.
        var yes = ui.Button(panel, "YesButton", new Vector2(0, -120), new Vector2(500, 170), "", ui.Sprite("AUI/Common/button_gold"), Color.White);
        ui.Deco(yes, "AdIcon", new Vector2(-170, 0), new Vector2(90, 90), ui.Sprite("AUI/Icons/ad"));
        ui.Text(yes, "Text", new Vector2(40, 0), new Vector2(380, 120), "+10 moves", 56);
        var no = ui.Button(panel, "NoButton", new Vector2(0, -340), new Vector2(340, 120), "Give up", ui.Sprite("AUI/Common/button_grey"), Color.White);
        var f = panel.AddComponent<FuHuoPanelS>();
        f.MyImage = panel.GetRequiredComponent<Image>();
        f.TopText = top;
        f.YesButton = yes;
        f.NoButton = no;
        ButtonPress.Attach(yes, f.YesButtonOnClick);
        ButtonPress.Attach(no, f.NoButtonOnClick);
        return f;
    }
}
