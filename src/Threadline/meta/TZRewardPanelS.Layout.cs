/*
 * Builds the reward box's widgets once, hidden, and hands them to the panel component that later
 * animates them. Build creates the tree, fills the component's fields and wires the two buttons. A
 * press only raises a flag; the OpenBox routine polls those flags to move from the closed box to
 * the reward and then to the end.
 */
using System.Numerics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;
using Threadline.UI;

namespace Threadline.Meta;

// The reward box's tree under the level-complete screen: a dim sheet, the header, the box, the
// reward it hides, and the open and collect buttons.
public sealed partial class TZRewardPanelS
{
    /// <summary>
    /// Shared by the layout and OpenBox, which puts the box back here on each showing and then
    /// lifts it 1400 units, from y 60 to 1460.
    /// </summary>
    public static readonly Vector3 BoxHome = new(0, 60, 0);

    public static TZRewardPanelS Build(UiBuilder ui, SceneObject completePanel)
    {
        var panel = ui.Image(completePanel, "TZRewardPanel", Vector2.Zero, UiSystem.ReferenceSize, null, Color.FromHex("#2B2E3BF5"));
        panel.GetRequiredComponent<UiNode>().RaycastTarget = true;   // the card below waits under it
        var top = ui.Deco(panel, "TopBG", new Vector2(0, 560), new Vector2(760, 140), ui.Sprite("AUI/Common/panel_header"));
        var topText = ui.Text(top, "TopText", new Vector2(0, 6), new Vector2(700, 110), "", 60);
        var reward = ui.Group(panel, "RewardBG", Vector2.Zero);
        var box = ui.Deco(reward, "Box", new Vector2(BoxHome.X, BoxHome.Y), new Vector2(460, 460), ui.Sprite("AUI/Common/gift_big"));
        var prize = ui.Group(reward, "Reward", new Vector2(0, 80));
        var coinText = Badge(ui, prize, "RewardCoin", -320, "AUI/Common/coin");
        var bombText = Badge(ui, prize, "RewardBomb", 0, "AUI/A1/bombicon");
        var shuffleText = Badge(ui, prize, "RewardShuffle", 320, "AUI/A1/shulffleicon");
        var repair = ui.Text(panel, "RepairText", new Vector2(0, -120), new Vector2(900, 90), "", 52);
        // Both buttons occupy the same spot: OpenBox scales both to zero, then deactivates Open
        // before Collect grows in its place.
        var open = ui.Button(panel, "OpenButton", new Vector2(0, -330), new Vector2(460, 150), "Open", ui.Sprite("AUI/Common/button_green"), Color.White);
        var get = ui.Button(panel, "GetButton", new Vector2(0, -330), new Vector2(460, 150), "Collect", ui.Sprite("AUI/Common/button_gold"), Color.White);
        panel.SetActive(false);

        var s = panel.AddComponent<TZRewardPanelS>();
        s.TopBG = top;
        s.TopText = topText.GetRequiredComponent<Label>();
        s.Box = box;
        s.Reward = prize;
        s.RewardCoinText = coinText;
        s.RewardBombText = bombText;
        s.RewardShuffleText = shuffleText;
        s.RepairText = repair.GetRequiredComponent<Label>();
        s.OpenButton = open;
        s.GetButton = get;
        ButtonPress.Attach(open, () => s.isOpen = true);
        ButtonPress.Attach(get, () => s.isGot = true);
        return s;
    }

    /// <summary>
    /// Returns just the label, so OpenBox reaches the pill through the label's parent, to hide a
    /// booster with a zero count and to start the coins' flight. Keep the text a direct child of
    /// the pill. Pills 290 wide at steps of 320 leave gaps of 30.
    /// </summary>
    private static Label Badge(UiBuilder ui, SceneObject parent, string name, float x, string icon)
    {
        var bg = ui.Panel(parent, name + "BG", new Vector2(x, 0), new Vector2(290, 120), ui.Sprite("AUI/Common/badge_pill"), Color.White);
        ui.Deco(bg, name + "Image", new Vector2(-85, 0), new Vector2(90, 90), ui.Sprite(icon));
        return ui.Text(bg, name + "Text", new Vector2(40, 0), new Vector2(180, 90), "", 56).GetRequiredComponent<Label>();
    }
}
