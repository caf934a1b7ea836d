/*
 * Builds the daily challenge screen in code and wires its components together. Build first puts
 * the CalendarManager under the scene root, then creates the page below the canvas: the month
 * card, the milestone bar, the play button and the pop-up. The objects it makes are passed as
 * fields to CalendarView, RewardSliderView, CalendarPlayButton and ChallengeRewardPopup, so texts
 * and pictures left empty here are theirs to fill. The model and the view are joined once both
 * exist, and the finished CalendarPanelS gets its references last. Day cells are not built up
 * front; the view receives a factory for them.
 */
using System.Numerics;
using Threadline.Engine.Effects;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.Tweening;
using Threadline.Engine.UI;
using Threadline.UI;
using VarnelStudios.Suite.DailyChallenge;

namespace Threadline.Calendar;

// The daily challenge screen's tree: the month card with its arrows and grid, the milestone bar,
// the play button, the close button and the reward pop-up over them.
public sealed partial class CalendarPanelS
{
    /// <summary>
    /// Has no extension, and its folder matters: the loader looks for the milestone files named
    /// inside it in the same "config/" folder.
    /// </summary>
    public const string ConfigPath = "config/ChallengeCalendarConfig";

    /// <summary>Day cells and the gap between them (canvas units).</summary>
    private const float Cell = 112, Gap = 10;

    /// <summary>
    /// Tints the same cell_open picture that the open tile uses, so a cleared day differs by colour
    /// and tick only.
    /// </summary>
    private static readonly Color ClearedGreen = Color.FromHex("#8EE27A");

    /// <summary>
    /// Call it once per scene: each call adds another CalendarManager under the scene root, which
    /// does not go away with the panel.
    /// </summary>
    public static CalendarPanelS Build(UiBuilder ui, SceneObject canvas)
    {
        var scene = canvas.Scene;
        // The model lives for the whole run, outside any screen; the calendar's parts find it when they are created.
        var manager = new SceneObject("CalendarManager", scene.Root)
            .AddComponent(new CalendarManager { config = ChallengeCalendarConfig.Load(scene.Assets, ConfigPath) });

        // An opaque page: the board behind it is not part of this screen.
        var panel = ui.Screen(canvas, "CalendarPanel", Color.White, ui.Sprite("AUI/Common/background_home"));
        var viewObject = ui.Group(panel, "CalendarView", Vector2.Zero);
        var card = ui.Image(viewObject, "MonthBG", new Vector2(0, 240), new Vector2(1000, 1100), ui.Sprite("AUI/Calendar/month_bg"), Color.White);
        // The card is only a backdrop, so it must not catch taps; its buttons and day cells take
        // their own.
        card.GetRequiredComponent<UiNode>().RaycastTarget = false;

        // On the card's cap: ‹ month ›, and the close button at its right end.
        const float capY = 458;
        var header = ui.Text(card, "HeaderLabel", new Vector2(0, capY + 4), new Vector2(300, 110), "", 76);
        var prev = ui.Button(card, "ButtonPrevMonth", new Vector2(-220, capY), new Vector2(110, 110), "", ui.Sprite("AUI/Buttons/back"), Color.White);
        var next = ui.Button(card, "ButtonNextMonth", new Vector2(220, capY), new Vector2(110, 110), "", ui.Sprite("AUI/Buttons/back"), Color.White);
        // Both arrows use the same "back" picture, so the next-month one is turned half a circle
        // to point the other way.
        next.LocalEulerAngles = new Vector3(0, 0, 180);
        var close = ui.Button(card, "XButton", new Vector2(420, capY), new Vector2(100, 100), "", ui.Sprite("AUI/Common/close"), Color.White);

        var weekdays = ui.Group(card, "WeekdayRow", new Vector2(0, 305));
        var initials = new Label[7];
        for (int d = 0; d < 7; d++)
            initials[d] = ui.Text(weekdays, $"Weekday ({d})", new Vector2(ColumnX(d), 0), new Vector2(Cell, 56), "", 38, UiBuilder.InkSoft).GetRequiredComponent<Label>();
        // The position is the grid's centre, so half its height is taken off to keep the top edge
        // at 270: six rows are 6 × 112 + 5 × 10 = 722 high, which puts the centre at 270 − 361 =
        // −91. Six rows are needed because a month of 31 days can touch six weeks.
        var grid = ui.Group(card, "DayLabelContainer", new Vector2(0, 270 - (6 * Cell + 5 * Gap) / 2));
        grid.GetRequiredComponent<UiNode>().Size = new Vector2(7 * Cell + 6 * Gap, 6 * Cell + 5 * Gap);
        var layout = grid.AddComponent(new DayGridLayout { columns = 7, cellSize = new Vector2(Cell), spacing = new Vector2(Gap) });
        var challengeText = ui.Text(card, "ChallengeText", new Vector2(0, -520), new Vector2(900, 50), "", 34, UiBuilder.InkSoft);

        var anim = viewObject.AddComponent<Animator>();
        // The active state sets the card to 0.92 before it tweens to full size, so each entry
        // replays the pop from the same start; OutBack goes slightly past 1 and settles. The
        // inactive state has no clip, so hiding plays nothing.
        anim.AddState(CalendarView.InactiveState)
            .AddClipState(CalendarView.ActiveState, () =>
            {
                card.LocalScale = new Vector3(0.92f);
                return [scene.Tweens.Scale(card, 1f, 0.25f).SetEase(Ease.OutBack)];
            })
            .AddTransition("Show", CalendarView.ActiveState)
            .AddTransition("Hide", CalendarView.InactiveState);

        var view = viewObject.AddComponent(new CalendarView
        {
            animCalendar = anim,
            headerLabel = header.GetRequiredComponent<Label>(),
            dayLabelTemplate = parent => DayCell(ui, parent),
            dayLabelContainer = layout,
            buttonPrevMonth = prev.GetRequiredComponent<Button>(),
            buttonNextMonth = next.GetRequiredComponent<Button>(),
            challengeText = challengeText.GetRequiredComponent<Label>(),
            weekdayLabels = initials,
        });
        // The manager was created before the view, so its reference can only be filled in now.
        manager.calendarView = view;
        // Sits beside the manager under the scene root, so it stays active when the panel is
        // switched off for a level.
        manager.Owner.AddComponent<RewardProgression>();

        BuildSlider(ui, panel);
        var play = ui.Button(panel, "PlayButton", new Vector2(0, -640), new Vector2(560, 190), "", ui.Sprite("AUI/Common/button_wide_green"), Color.White);
        var caption = ui.Text(play, "Text", new Vector2(0, 10), new Vector2(540, 170), "", 40);
        caption.GetRequiredComponent<Label>().LineSpacing = 0.9f;
        // A child of the play button, so it disappears with the button when no day can be played.
        var dot = ui.Deco(play, "NotifDot", new Vector2(250, 70), new Vector2(56, 56), ui.Sprite("AUI/Common/red_dot"));
        dot.AddComponent<ChallengeNotifUI>();
        // Both references go in through the initializer because CalendarButton.OnCreate reads
        // them: a button missing at that point is skipped silently and would never react to taps.
        play.AddComponent(new CalendarPlayButton { button = play.GetRequiredComponent<Button>(), textButton = caption.GetRequiredComponent<Label>() });

        var popup = BuildPopup(ui, panel);
        // Added without an initializer, which works because OnCreate only registers handlers. The
        // four fields below must be set before OnStart, which attaches the close button, and
        // OnShow, which calls the view.
        var screen = panel.AddComponent<CalendarPanelS>();
        screen.calendarView = view;
        screen.calendarManager = manager;
        screen.XButton = close;
        screen.rewardPopup = popup;
        return screen;
    }

    /// <summary>
    /// Centre of a weekday column, with column 3 at 0 and a step of 122: column 0 is at −366 and
    /// column 6 at 366. This matches the 844-wide grid, whose first cell centre is −422 + 56 =
    /// −366, so a change to the grid's columns must be made here too.
    /// </summary>
    private static float ColumnX(int column) => (column - 3) * (Cell + Gap);

    // One day cell: the open tile, the selected tile with its ring, the cleared (green, ticked) tile, the number and today's bar.
    private static DayLabel DayCell(UiBuilder ui, SceneObject parent)
    {
        var cell = new SceneObject("DayLabel", parent);
        cell.AddComponent(new UiNode { Size = new Vector2(Cell), RaycastTarget = true });
        var group = cell.AddComponent<CanvasGroup>();
        var button = cell.AddComponent<Button>();
        var open = ui.Deco(cell, "RootOpen", Vector2.Zero, new Vector2(Cell), ui.Sprite("AUI/Calendar/cell_open"));
        var selected = ui.Deco(cell, "RootSelected", Vector2.Zero, new Vector2(Cell), ui.Sprite("AUI/Calendar/cell_open"));
        ui.Deco(selected, "Ring", Vector2.Zero, new Vector2(Cell), ui.Sprite("AUI/Calendar/cell_selected"));
        var cleared = ui.Deco(cell, "RootCleared", Vector2.Zero, new Vector2(Cell), ui.Sprite("AUI/Calendar/cell_open"), ClearedGreen);
        ui.Deco(cleared, "Tick", new Vector2(34, 34), new Vector2(44, 44), ui.Sprite("AUI/Common/check_mark"));
        var number = ui.Text(cell, "TextDayLabel", new Vector2(0, 4), new Vector2(Cell, 70), "", 46, UiBuilder.Ink);
        var today = ui.Deco(cell, "RootToday", new Vector2(0, -36), new Vector2(54, 12), ui.Sprite("AUI/Common/bar_fill_blue"));
        // A new cell shows just its open tile; the ring and the tick are children of the hidden
        // roots and stay hidden with them.
        selected.SetActive(false);
        cleared.SetActive(false);
        today.SetActive(false);
        return cell.AddComponent(new DayLabel
        {
            rootOpen = open,
            rootSelected = selected,
            rootCleared = cleared,
            rootToday = today,
            textDayLabel = number.GetRequiredComponent<Label>(),
            buttonLabel = button,
            canvasGroup = group,
        });
    }

    // The month's milestone bar: the count on the left, the track, and a marker per milestone (the last at the right end).
    private static void BuildSlider(UiBuilder ui, SceneObject panel)
    {
        // Half the track's length, measured from the slider's origin. The badge reaches left to
        // −505 and the last disc right to 415, so the slider's shift of 40 leaves the row nearly
        // centred, from −465 to 455.
        const float halfBar = 360;
        var slider = ui.Group(panel, "RewardSlider", new Vector2(40, -420));
        var count = ui.Badge(slider, "TextCurrentLevel", new Vector2(-halfBar - 90, 0), new Vector2(110, 110), ui.Sprite("AUI/Calendar/milestone_claimed"), "0", 48);
        var track = ui.Deco(slider, "ProgressTrack", Vector2.Zero, new Vector2(2 * halfBar, 36), ui.Sprite("AUI/Common/bar_track"));
        var fill = ui.Deco(track, "ProgressBar", Vector2.Zero, new Vector2(2 * halfBar, 36), ui.Sprite("AUI/Common/bar_fill_gold")).GetRequiredComponent<Image>();
        // FillAmount only has an effect on a Filled image; the fill is as long as the track, so
        // 0.5 ends at its middle.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        var markers = new List<RewardUI>();
        // The config loader demands exactly this many milestones, so each has its marker. With
        // three, the markers start at −120, 120 and 360.
        for (int i = 0; i < MilestoneProgressData.DEFAULT_MILESTONE_COUNT; i++)
        {
            // Placed evenly until the month's targets place them; the last one marks the bar's end.
            var root = ui.Group(slider, $"Reward ({i})", new Vector2(halfBar * (2f * (i + 1) / MilestoneProgressData.DEFAULT_MILESTONE_COUNT - 1), 0));
            var glow = ui.Deco(root, "RootVfx", Vector2.Zero, new Vector2(190, 190), ui.Sprite("AUI/Common/shine"), Color.FromHex("#FFE27ACC"));
            ui.Deco(root, "Disc", Vector2.Zero, new Vector2(110, 110), ui.Sprite("AUI/Calendar/milestone"));
            var picture = ui.Deco(root, "ImageReward", Vector2.Zero, new Vector2(76, 76), null);
            picture.GetRequiredComponent<Image>().PreserveAspect = true;
            var target = ui.Text(root, "TextTargetNumber", new Vector2(0, -82), new Vector2(110, 50), "", 36, UiBuilder.Ink);
            glow.SetActive(false);
            markers.Add(root.AddComponent(new RewardUI
            {
                rootRt = root,
                imageReward = picture.GetRequiredComponent<Image>(),
                textTargetNumber = target.GetRequiredComponent<Label>(),
                rootVfx = glow,
            }));
        }
        slider.AddComponent(new RewardSliderView { progressBar = fill, rewardUIs = markers, textCurrentLevel = count.GetRequiredComponent<Label>() });
    }

    // The reward pop-up: a full-screen dim that is its own button, a card with the bent title, the picture and the amount.
    private static ChallengeRewardPopup BuildPopup(UiBuilder ui, SceneObject panel)
    {
        var overlay = ui.FullPanel(panel, "RewardPopup", Color.FromHex("#34374AE6"));
        var button = overlay.AddComponent<Button>();
        var card = ui.Deco(overlay, "Card", new Vector2(0, 80), new Vector2(820, 760), ui.Sprite("AUI/Common/panel_small"));
        var title = ui.Text(card, "TitleText", new Vector2(0, 250), new Vector2(760, 130), "MILESTONE REACHED!", 54, UiBuilder.Ink);
        // Bends the title into an arch: the middle is raised by 18 and both ends lowered by 24, a
        // rise of 42.
        title.AddComponent(new CurvedText
        {
            textComponent = title.GetRequiredComponent<Label>(),
            vertexCurve = new Curve(new Vector2(0, -24), new Vector2(0.5f, 18), new Vector2(1, -24)),
        });
        ui.Deco(card, "Glow", new Vector2(0, 30), new Vector2(360, 360), ui.Sprite("AUI/Common/shine"), Color.White.WithAlpha(0.9f));
        var picture = ui.Deco(card, "ImageReward", new Vector2(0, 30), new Vector2(220, 220), null);
        picture.GetRequiredComponent<Image>().PreserveAspect = true;
        // Also the starting point of the coins that CalendarPanelS sends flying when a coin
        // milestone is paid.
        var icon = ui.Deco(card, "RewardCurrencyIcon", new Vector2(-80, -200), new Vector2(84, 84), null);
        icon.GetRequiredComponent<Image>().PreserveAspect = true;
        var amount = ui.Text(card, "TextReward", new Vector2(76, -200), new Vector2(220, 90), "", 64, UiBuilder.Ink);
        // The text box begins at −34, just right of the icon's edge at −38, so left alignment
        // keeps the number next to the icon however many digits it has.
        amount.GetRequiredComponent<Label>().AlignX = TextAlignX.Left;
        var tap = ui.Text(overlay, "TextTapToContinue", new Vector2(0, -420), new Vector2(800, 70), "Tap to continue", 44);
        return overlay.AddComponent(new ChallengeRewardPopup
        {
            imageReward = picture.GetRequiredComponent<Image>(),
            textReward = amount.GetRequiredComponent<Label>(),
            rewardCurrencyIcon = icon.GetRequiredComponent<Image>(),
            buttonTapOverlay = button,
            textTapToContinue = tap.GetRequiredComponent<Label>(),
        });
    }
}
