using System.Numerics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;
using Threadline.UI;

namespace Threadline.Tutorial;

// The lesson overlay's tree, under the names the lessons look up: the dim layer (the panel's own
// image), the finger, the hint bubble, the booster card, the two info cards and a free text line.
// Nothing on it takes taps except the info cards' buttons, so the board and the play screen stay
// reachable and each lesson decides what may be tapped.
public sealed partial class LeaderPanelS
{
    /// <summary>
    /// Where the fingertip lies from the finger's own position (canvas units). The hand hangs below
    /// and to the right of the tip, so a finger placed at the bottom of the screen still shows whole.
    /// </summary>
    public static readonly Vector2 FingerTip = new(-30, 176);

    /// <summary>Where the lessons' hint bubble stands (canvas units).</summary>
    public static readonly Vector2 HintAt = new(0, -690);

    public Image _MyImage { get; private set; } = null!;
    public SceneObject _Finger { get; private set; } = null!;
    public SceneObject _FingerImage { get; private set; } = null!;
    public SceneObject _HitBG { get; private set; } = null!;
    public Image _HitBGImage { get; private set; } = null!;
    public Label _HitText { get; private set; } = null!;
    public SceneObject _ToolImage { get; private set; } = null!;
    public Label _ToolText { get; private set; } = null!;
    public SceneObject LimitedImage { get; private set; } = null!;
    public SceneObject WuXianImage { get; private set; } = null!;
    public Label PanlHitText { get; private set; } = null!;

    public static LeaderPanelS Build(UiBuilder ui, SceneObject canvas)
    {
        var panel = ui.Screen(canvas, "LeaderPanel", Color.Clear);
        panel.GetRequiredComponent<UiNode>().RaycastTarget = false;

        var card = ui.Deco(panel, "ToolImage", new Vector2(0, 160), new Vector2(430, 430), ui.Sprite("AUI/A/bomb_on"));
        var toolText = ui.Text(card, "ToolText", new Vector2(0, -320), new Vector2(900, 200), "", 84);
        card.SetActive(false);

        var limited = BuildInfoCard(ui, panel, "LimitedImage", "Limited Moves", "AUI/Common/moves_badge", "MOVES: 30",
            "From here on every level counts\nyour moves, refused ones too.\nWin before they run out!");
        var arcade = BuildInfoCard(ui, panel, "WuXianImage", "Arcade Mode", "AUI/Common/crown", "",
            "Endless boards, one after another.\nEvery full holder gives +5 moves.\nHow far can you go?");

        // The hint lies in the band just above the booster row (canvas y -750 to -630); the board keeps above it.
        var bubble = ui.Deco(panel, "HitBG", HintAt, new Vector2(860, 120), ui.Sprite("AUI/Common/row"));
        var hitText = ui.Text(bubble, "HitText", new Vector2(0, 4), new Vector2(820, 108), "", 42, UiBuilder.Ink);
        bubble.SetActive(false);

        var panlHit = ui.Text(panel, "PanlHitText", Vector2.Zero, new Vector2(1000, 160), "", 56, Color.White);
        panlHit.SetActive(false);

        // The finger's position is the hand's foot; the picture's tip sits at FingerTip from it.
        var finger = ui.Group(panel, "Finger", Vector2.Zero);
        var hand = ui.Deco(finger, "FingerImage", FingerTip, new Vector2(150, 170), ui.Sprite("AUI/Common/finger"));
        hand.GetRequiredComponent<UiNode>().Pivot = new Vector2(0.35f, 1f);
        finger.SetActive(false);

        // Known at once: the play screen asks it for lessons before the panel has ever been shown.
        var p = panel.AddComponent<LeaderPanelS>();
        p._MyImage = panel.GetRequiredComponent<Image>();
        p._Finger = finger;
        p._FingerImage = hand;
        p._HitBG = bubble;
        p._HitBGImage = bubble.GetRequiredComponent<Image>();
        p._HitText = hitText.GetRequiredComponent<Label>();
        p._ToolImage = card;
        p._ToolText = toolText.GetRequiredComponent<Label>();
        p.LimitedImage = limited;
        p.WuXianImage = arcade;
        p.PanlHitText = panlHit.GetRequiredComponent<Label>();
        ButtonPress.Attach(limited.FindRequired("GotItButton"), p.MoveGotOnClick);
        ButtonPress.Attach(arcade.FindRequired("GotItButton"), p.MoveGotOnClick);
        return p;
    }

    private static SceneObject BuildInfoCard(UiBuilder ui, SceneObject panel, string name, string title, string picture, string pictureText, string body)
    {
        var card = ui.Panel(panel, name, new Vector2(0, 40), new Vector2(900, 980), ui.Sprite("AUI/Common/panel"), Color.White);
        var cap = ui.Deco(card, "PanelHeader", new Vector2(0, 480), new Vector2(700, 130), ui.Sprite("AUI/Common/panel_header"));
        ui.Text(cap, "PanelTitle", new Vector2(0, 6), new Vector2(640, 110), title, 60);
        var art = ui.Deco(card, "InfoImage", new Vector2(0, 190), pictureText.Length > 0 ? new Vector2(420, 150) : new Vector2(240, 200), ui.Sprite(picture));
        if (pictureText.Length > 0) ui.Text(art, "InfoImageText", new Vector2(0, 6), new Vector2(400, 120), pictureText, 56);
        ui.Text(card, "InfoText", new Vector2(0, -90), new Vector2(820, 300), body, 42, UiBuilder.Ink);
        ui.Button(card, "GotItButton", new Vector2(0, -350), new Vector2(460, 150), "Got it!", ui.Sprite("AUI/Common/button_green"), Color.White);
        card.SetActive(false);
        return card;
    }
}
