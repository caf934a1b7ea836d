/*
 * Builds the daily-task page, hidden, and places its task list. Build creates the component first,
 * then fills its widget properties as it goes, using Row for each task row and BuildRewardPanel
 * for the gift card. Most texts and states set here are only starting values: RefreshInfo redraws
 * the rows and star bar from the day's records, and IEStar fills and plays the gift card. The one
 * layout change made later is the shift of the list for the tutorial row, through ShowTutorialRow
 * and PlaceRows.
 */
using System.Numerics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;
using Threadline.UI;

namespace Threadline.Meta;

// The daily-task screen's tree: the star bar with its three gifts, the refresh time, the tutorial
// row and the five task rows, the star advertisement, the gift card and the close button.
public sealed partial class QuestPanelS
{
    /// <summary>Rows: their height, the step between them, and where the list starts without and with the tutorial row.</summary>
    public const float RowHeight = 156, RowStep = 170, RowsTop = 255;

    private static readonly Color Ink = UiBuilder.Ink, InkSoft = UiBuilder.InkSoft;

    public static QuestPanelS Build(UiBuilder ui, SceneObject canvas)
    {
        var page = MetaLayout.Page(ui, canvas, "QuestPanel", "Daily Tasks");
        var q = page.AddComponent<QuestPanelS>();
        q.XButton = MetaLayout.CloseButton(ui, page, MetaLayout.ClosePosition);

        var bg = ui.Deco(page, "QuestBG", new Vector2(0, -30), new Vector2(980, 1400), ui.Sprite("AUI/Common/panel"));
        q.QuestBG = bg;
        var stars = ui.Group(bg, "UpSliderBG", new Vector2(0, 605));
        ui.Deco(stars, "StarImage", new Vector2(-400, 0), new Vector2(84, 84), ui.Sprite("AUI/Common/star"));
        // The bar is placed by its centre, so its left edge is kept apart for the markers to
        // measure from: the centre is -310 + 330 = 20.
        const float barLeft = -310, barWidth = 660;
        q.UpSlider = MetaLayout.Bar(ui, stars, "UpSliderTrack", "UpSlider", new Vector2(barLeft + barWidth / 2, 0), new Vector2(barWidth, 44), "AUI/Common/bar_fill_gold");
        q.UpRateText = MetaLayout.Text(ui, stars, "UpRateText", new Vector2(barLeft + barWidth / 2, -58), new Vector2(300, 46), "0/" + MaxStars, 34, Color.White);
        // Each marker stands where the fill reaches its threshold: 15 of 50 stars gives -310 + 660
        // * 15 / 50 = -112, 30 gives 86, and 50 gives 350, the bar's right end. Markers are added
        // in the order of Gifts, since GiftCrossed returns an index that is used for both lists.
        foreach (var (threshold, _, _) in Gifts)
        {
            var marker = ui.Group(stars, $"UpRateItem ({q.upRateItemsList.Count})", new Vector2(barLeft + barWidth * threshold / MaxStars, 0));
            var item = marker.AddComponent<UpRateItem>();
            item.GiftImage = ui.Deco(marker, "GiftImage", Vector2.Zero, new Vector2(96, 96), ui.Sprite("AUI/Ui2/giftbox"));
            item.OkImage = ui.Deco(marker, "OkImage", Vector2.Zero, new Vector2(84, 84), ui.Sprite("AUI/Common/check_mark"));
            item.OkImage.SetActive(false);
            q.upRateItemsList.Add(item);
        }

        var time = ui.Deco(bg, "TimeBG", new Vector2(0, 395), new Vector2(760, 76), ui.Sprite("AUI/Common/well"));
        q.TimeBeforeText = MetaLayout.Text(ui, time, "TimeBeforeText", new Vector2(-110, 0), new Vector2(400, 60), "Complete Tasks in", 34, InkSoft, TextAlignX.Right);
        q.WillRefreshTimeText = MetaLayout.Text(ui, time, "WillRefreshTimeText", new Vector2(210, 0), new Vector2(220, 60), "", 38, Ink, TextAlignX.Left);

        // Built outside TaskItems and left out of TaskItemsList, so Bind and RefreshInfo pass it
        // by. That is why its text, full bar and count are written here once.
        q.TaskItem_Tutorial = Row(ui, bg, "TaskItem_Tutorial", new Vector2(0, RowsTop)).Owner;
        var tutorial = q.TaskItem_Tutorial.GetRequiredComponent<TaskItem>();
        tutorial.TaskInfoText.Text = "Complete Beginner Tutorial";
        tutorial.TaskSlider.FillAmount = 1;
        tutorial.TaskSliderRateText.Text = "1/1";
        tutorial.StarText.Text = "5";
        q.TaskItem_Tutorial.SetActive(false);

        q.TaskItems = ui.Group(bg, "TaskItems", new Vector2(0, RowsTop));
        // One row per task of the day. DaySetBeforeArcade has the same length, so the same rows
        // serve both sets; if the lengths ever differ, Bind leaves out records beyond the last row
        // and RefreshInfo hides rows without a record.
        for (int i = 0; i < DaySet.Length; i++)
        {
            // Offsets are relative to the group (0, -170, down to -680), so PlaceRows can move the
            // whole list by moving its parent.
            var row = Row(ui, q.TaskItems, $"TaskItem ({i})", new Vector2(0, -RowStep * i));
            // The handler captures the row, declared inside the loop, so each button claims its
            // own row. The record is looked up at the press, because Bind may have replaced it
            // since.
            ButtonPress.Attach(row.ClaimButton, () => q.ClaimButtonOnClick(row));
            q.TaskItemsList.Add(row);
        }

        q.GetStarButton = ui.Button(page, "GetStarButton", new Vector2(0, -845), new Vector2(460, 120), "", ui.Sprite("AUI/Common/button_purple"), Color.White);
        q.AdText = ui.Group(q.GetStarButton, "AdText", new Vector2(0, 4));
        ui.Deco(q.AdText, "AdImage", new Vector2(-150, 0), new Vector2(72, 72), ui.Sprite("AUI/Buttons/ad"));
        MetaLayout.Text(ui, q.AdText, "AdCaption", new Vector2(40, 0), new Vector2(300, 70), "+5 Stars", 44, Color.White);
        // Shares the caption's place on the button, so it starts hidden; OnShow hands both to
        // AdCooldown.Show.
        q.AdRefreshTimeText = MetaLayout.Text(ui, q.GetStarButton, "AdRefreshTimeText", new Vector2(0, 4), new Vector2(400, 70), "", 44, Color.White);
        q.AdRefreshTimeText.Owner.SetActive(false);

        BuildRewardPanel(ui, page, q);
        ButtonPress.Attach(q.XButton, q.XButtonOnClick);
        ButtonPress.Attach(q.GetStarButton, q.GetStarButtonOnClick);
        return q;
    }

    /// <summary>One task row: text, progress bar with its count, the stars it pays, claim button and done tick.</summary>
    private static TaskItem Row(UiBuilder ui, SceneObject parent, string name, Vector2 at)
    {
        var o = ui.Deco(parent, name, at, new Vector2(900, RowHeight), ui.Sprite("AUI/Common/row"));
        var row = o.AddComponent<TaskItem>();
        row.TaskInfoText = MetaLayout.Text(ui, o, "TaskInfoText", new Vector2(-175, 28), new Vector2(510, 84), "", 32, Ink, TextAlignX.Left);
        row.TaskSlider = MetaLayout.Bar(ui, o, "TaskSliderBG", "TaskSlider", new Vector2(-175, -44), new Vector2(510, 32), "AUI/Common/bar_fill_gold");
        // Bar returns the fill image, whose parent is the track: the count is centred on the
        // track, beside the fill rather than under it.
        row.TaskSliderRateText = MetaLayout.Text(ui, row.TaskSlider.Owner.Parent!, "TaskSliderRateText", Vector2.Zero, new Vector2(200, 32), "", 26, Ink);
        var reward = ui.Group(o, "StarReward", new Vector2(172, 0));
        ui.Deco(reward, "StarImage", new Vector2(-24, 0), new Vector2(56, 56), ui.Sprite("AUI/Common/star"));
        row.StarText = MetaLayout.Text(ui, reward, "StarText", new Vector2(30, 0), new Vector2(60, 50), "", 34, Ink);
        row.ClaimButton = ui.Button(o, "ClaimButton", new Vector2(332, 0), new Vector2(180, 84), "", ui.Sprite("AUI/TasksSkins/claimoff"), Color.White);
        row._ClaimButtonImage = row.ClaimButton.GetRequiredComponent<Image>();
        // The dim colour is more than looks: ClaimButtonOnClick pays only when this text's red is
        // above 0.9, and ClaimOffText has 0.67. A new row therefore cannot pay until RefreshInfo
        // has lit it.
        row.ClaimButtonText = MetaLayout.Text(ui, row.ClaimButton, "ClaimButtonText", new Vector2(0, 4), new Vector2(170, 60), "Claim", 34, ClaimOffText);
        // Takes the claim button's place at x 332; RefreshInfo shows one or the other according to
        // isClaim.
        row.OkImage = ui.Deco(o, "OkImage", new Vector2(332, 0), new Vector2(80, 80), ui.Sprite("AUI/Common/check_mark"));
        row.OkImage.SetActive(false);
        return row;
    }

    private static void BuildRewardPanel(UiBuilder ui, SceneObject page, QuestPanelS q)
    {
        // A child of the page, so it goes out of sight when the page closes. The numbers start
        // blank and the bomb picture is provisional: IEStar sets the coins, the booster count and
        // the bomb or shuffle picture for the gift reached.
        var panel = ui.FullPanel(page, "RewardPanel", Ink.WithAlpha(0.7f));
        q.RewardPanel = panel;
        q.RewardGiftImage = ui.Deco(panel, "RewardGiftImage", new Vector2(0, 160), new Vector2(300, 300), ui.Sprite("AUI/Common/gift_big"));
        q.GiftCoinBG = ui.Deco(panel, "GiftCoinBG", new Vector2(-180, -60), new Vector2(280, 120), ui.Sprite("AUI/Common/badge_pill"));
        ui.Deco(q.GiftCoinBG, "GiftCoinImage", new Vector2(-78, 0), new Vector2(90, 90), ui.Sprite("AUI/Common/coin"));
        q.GiftCoinNumText = MetaLayout.Text(ui, q.GiftCoinBG, "GiftCoinNumText", new Vector2(36, 2), new Vector2(150, 90), "", 52, Color.White);
        q.GiftToolBG = ui.Deco(panel, "GiftToolBG", new Vector2(180, -60), new Vector2(280, 120), ui.Sprite("AUI/Common/badge_pill"));
        q.GiftToolImage = ui.Deco(q.GiftToolBG, "GiftToolImage", new Vector2(-78, 0), new Vector2(96, 96), ui.Sprite("AUI/A1/bombicon")).GetRequiredComponent<Image>();
        q.GiftToolNumText = MetaLayout.Text(ui, q.GiftToolBG, "GiftToolNumText", new Vector2(36, 2), new Vector2(150, 90), "", 52, Color.White);
        panel.SetActive(false);
    }

    /// <summary>With the tutorial row up, the five rows sit one step lower.</summary>
    private void PlaceRows()
    {
        // The list starts at 255, or at 85 below the tutorial row. In the lower position the fifth
        // row is centred at -595 and ends at -673, just inside the 1400-high panel's edge at -700,
        // so another row or a larger step would not fit.
        float y = TaskItem_Tutorial.ActiveSelf ? RowsTop - RowStep : RowsTop;
        TaskItems.LocalPosition = new Vector3(0, y, 0);
    }

    /// <summary>Shows or hides the tutorial row, moving the list to make room.</summary>
    public void ShowTutorialRow(bool show)
    {
        // The switch comes first because PlaceRows reads the row's active state to choose the
        // height.
        TaskItem_Tutorial.SetActive(show);
        PlaceRows();
    }
}
