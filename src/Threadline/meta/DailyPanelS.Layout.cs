/*
 * Builds the login reward screen as a hidden panel and returns its component with the widget
 * properties already set. Build lays out the frame, calls Card for each step of the ladder, then
 * attaches the two button handlers. Cards read their amounts and pictures from Ladder, the same
 * table a claim pays from. The player's progress plays no part here: OnShow applies it when the
 * panel is switched on.
 */
using System.Globalization;
using System.Numerics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;
using Threadline.Save;
using Threadline.UI;

namespace Threadline.Meta;

// The login reward's tree: a dialog of seven day cards (the seventh twice as wide), the claim button
// and a close button for a player who would rather claim later.
public sealed partial class DailyPanelS
{
    private static readonly Color Ink = UiBuilder.Ink;

    public static DailyPanelS Build(UiBuilder ui, SceneObject canvas, string loginSkinPicture)
    {
        var panel = ui.FullPanel(canvas, "DailyPanel", Ink.WithAlpha(0.6f));
        var d = panel.AddComponent<DailyPanelS>();
        d.DailyBG = ui.Deco(panel, "DailyBG", new Vector2(0, 20), new Vector2(1040, 1120), ui.Sprite("AUI/Common/panel"));
        var cap = ui.Deco(d.DailyBG, "PanelHeader", new Vector2(0, 550), new Vector2(700, 130), ui.Sprite("AUI/Common/panel_header"));
        MetaLayout.Text(ui, cap, "PanelTitle", new Vector2(0, 6), new Vector2(640, 110), "Daily Reward", 64, Color.White);
        d.XButton = MetaLayout.CloseButton(ui, d.DailyBG, new Vector2(460, 540), 100);

        for (int i = 0; i < Rewards; i++)
        {
            bool big = i == Rewards - 1;
            // The upper row takes days 1 to 4 at x -360, -120, 120 and 360; days 5 and 6 sit below
            // at -360 and -120. The seventh, 460 wide and centred on 240, spans 10 to 470, exactly
            // the two columns above it.
            var at = i < 4 ? new Vector2(-360 + 240 * i, 250) : big ? new Vector2(240, -60) : new Vector2(-360 + 240 * (i - 4), -60);
            // Cards must be added in ladder order, because OnShow and the claim pick theirs by the
            // number of claims so far.
            d.dayItemsList.Add(Card(ui, d.DailyBG, i, at, big, loginSkinPicture));
        }
        d.ClaimButton = ui.Button(d.DailyBG, "ClaimButton", new Vector2(0, -380), new Vector2(460, 140), "Claim", ui.Sprite("AUI/Common/button_green"), Color.White);
        ButtonPress.Attach(d.ClaimButton, d.ClaimButtonOnClick);
        ButtonPress.Attach(d.XButton, d.XButtonOnClick);
        panel.SetActive(false);
        return d;
    }

    private static DayItem Card(UiBuilder ui, SceneObject parent, int i, Vector2 at, bool big, string skinPicture)
    {
        var step = Ladder[i];
        var o = ui.Deco(parent, $"DayItem ({i})", at, big ? new Vector2(460, 270) : new Vector2(220, 270), ui.Sprite(big ? "AUI/ChallengeDaily/daybig" : "AUI/ChallengeDaily/day"));
        var day = o.AddComponent<DayItem>();
        day._MyImage = o.GetRequiredComponent<Image>();
        MetaLayout.Text(ui, o, "DayText", new Vector2(0, 104), new Vector2(200, 50), "Day " + (i + 1), 34, Ink);
        float x = big ? -100 : 0;
        string picture = MetaLayout.Icon(step.Reward.Kind);
        string amount = step.Reward.Kind == Holding.Coins ? step.Reward.Count.ToString(CultureInfo.InvariantCulture) : "x" + step.Reward.Count;
        day.RewardImage = ui.Deco(o, "RewardImage", new Vector2(x, 10), new Vector2(120, 120), ui.Sprite(picture));
        day.CoinText = MetaLayout.Text(ui, o, "CoinText", new Vector2(x, -84), new Vector2(200, 56), amount, 42, Ink).Owner;
        // Chosen by position, not by the step's Skin flag, so the skin has to stay on the last
        // step of Ladder. The other cards leave both properties null.
        if (big)
        {
            day.RewardImage1 = ui.Deco(o, "RewardImage1", new Vector2(110, 10), new Vector2(130, 130), ui.Sprite("AUI/" + skinPicture));
            day.CoinText1 = MetaLayout.Text(ui, o, "CoinText1", new Vector2(110, -84), new Vector2(200, 56), "New skin", 34, Ink).Owner;
        }
        day.OkImage = ui.Deco(o, "OkImage", new Vector2(0, -15), new Vector2(100, 100), ui.Sprite("AUI/Common/check_mark"));
        day.OkImage.SetActive(false);
        return day;
    }
}
