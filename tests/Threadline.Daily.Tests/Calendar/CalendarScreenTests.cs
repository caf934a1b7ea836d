/*
 * Drives the calendar screen inside a running game and checks both what the player sees and what
 * reaches the disk. Open stores the cleared days in the preferences of a temporary data folder,
 * then starts the game on a fixed clock and taps through to the calendar, so a test that uses it
 * begins with the month already drawn. The tests act through scripted taps or by calling the
 * screen objects directly. They read results through View and Model, which follow static
 * instances, so a GameFixture has to be built before either is used.
 */
using System.Globalization;
using Threadline.Calendar;
using Threadline.Engine.Diagnostics;
using Threadline.Engine.Storage;
using Threadline.Engine.UI;
using Threadline.Meta;
using Threadline.Save;
using Threadline.TestSupport;
using Threadline.UI;
using VarnelStudios.Suite;
using VarnelStudios.Suite.DailyChallenge;

namespace Threadline.Daily.Tests.Calendar;

/// <summary>The calendar screen in the whole game: the month grid, the arrows, the walk, playing a day and its rewards.</summary>
public class CalendarScreenTests
{
    /// <summary>
    /// Scripts use this path as it is, while Scene.Find needs "UIController/" in front of it.
    /// </summary>
    private const string Panel = "CalendarPanel/CalendarView/MonthBG/";

    /// <summary>A game at level 21 on <paramref name="now"/> with the calendar open; <paramref name="cleared"/> days are stored as won.</summary>
    private static GameFixture Open(DateTime now, IEnumerable<DateTime>? cleared = null, int levelNum = 21, int coins = 0)
    {
        // The folder is filled before the fixture is built on it, so the game finds the cleared
        // days when it starts.
        var dir = GameFixture.NewTempDir("calendar");
        Directory.CreateDirectory(dir);
        var data = new CalendarData();
        // Each stored record covers one month, so the days are grouped by year and month first. A
        // null list gives no groups and stores an empty calendar.
        foreach (var group in (cleared ?? []).GroupBy(d => (d.Year, d.Month)))
        {
            var month = new MonthlyProgressData(group.Key.Year, group.Key.Month);
            month.completedDates.AddRange(group.Select(CalendarStore.Format));
            data.monthlyProgressDatas.Add(month);
        }
        var prefs = new Preferences(DataFolder.Open(dir));
        CalendarStore.Save(prefs, CalendarManager.PreferenceKey, data);
        var g = new GameFixture(now: now, dataDir: dir, gameInfo: new GameInfo { levelNum = levelNum, nowDayNum = now.Day, coinNum = coins });
        // The calendar is reached by its home button as a player would reach it, and the waits let
        // the start-up and the panel settle before a test reads any cell.
        g.Run("until-idle 4\ntap-ui HomePanel/CalendarButton\nwait 0.5");
        return g;
    }

    /// <summary>
    /// Both shortcuts look up the static instance on each use, so they follow the game that is
    /// running at that moment and must not be read before Open.
    /// </summary>
    private static CalendarView View => CalendarPanelS.instance!.calendarView;
    private static CalendarManager Model => CalendarManager.Instance!;

    /// <summary>
    /// Appends consecutive days, the first one included: 12 from 1 March gives the 1st to the 12th,
    /// and a count of 0 adds nothing.
    /// </summary>
    private static void Days(DateTime first, int count, List<DateTime> into)
    {
        for (int i = 0; i < count; i++) into.Add(first.AddDays(i));
    }

    [Theory]
    [InlineData(2026, 8, 6, 6)]   // the 1st is a Saturday: six see-through cells, six rows
    [InlineData(2026, 3, 0, 5)]   // 31 days from a Sunday: five rows, the rest hidden
    public void The_first_lands_under_its_weekday_and_only_the_needed_rows_show(int year, int month, int leading, int rows)
    {
        using var g = Open(new DateTime(year, month, 10, 9, 0, 0));
        var cells = View.dayLabels;
        Assert.Equal(CalendarView.DAY_LABEL_NUM, cells.Count);
        // The cells before the 1st stay active so that they keep their places in the grid. They
        // are only made transparent and closed to taps, which is why the alpha is checked and not
        // just the active flag.
        for (int i = 0; i < leading; i++)
        {
            Assert.True(cells[i].Owner.ActiveSelf);
            Assert.Equal(0f, cells[i].canvasGroup!.Alpha);
            Assert.False(cells[i].canvasGroup!.BlocksRaycasts);
        }
        Assert.Equal("1", cells[leading].textDayLabel!.Text);
        int days = DateTime.DaysInMonth(year, month);
        int shown = cells.Count(c => c.Owner.ActiveSelf);
        // Leading cells count as shown: August 2026 has 6 + 31 = 37, March 2026 has 0 + 31 = 31.
        Assert.Equal(leading + days, shown);
        // Rounds up to whole rows of seven: (37 + 6) / 7 is 6 and (31 + 6) / 7 is 5 in integer
        // division.
        Assert.Equal(rows, (shown + 6) / 7);
        Assert.All(cells.Skip(leading + days), c => Assert.False(c.Owner.ActiveSelf));
        // Seven initials over the columns, Sunday first.
        Assert.Equal("S", View.weekdayLabels[0].Text);
    }

    [Fact]
    public void The_arrows_stop_six_months_out_and_December_turns_into_January()
    {
        // The month captions are compared as English text, so the culture is fixed before the
        // screen is drawn. The old one is put back in the finally block, or a failed assertion
        // would leave it changed for code that runs later.
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("en-GB");
        try
        {
            using var g = Open(new DateTime(2026, 12, 3, 9, 0, 0));
            var next = g.Scene.Find("UIController/" + Panel + "ButtonNextMonth")!.GetRequiredComponent<Button>();
            Assert.Equal("Dec", View.headerLabel!.Text);
            g.Run($"tap-ui {Panel}ButtonNextMonth\nframes 2");
            Assert.Equal(("Jan", 2027), (View.headerLabel!.Text, View.currYear));
            // One tap has already been made, so five more bring the counter to 6 and the month
            // from January to June 2027.
            for (int i = 0; i < 5; i++) g.Run($"tap-ui {Panel}ButtonNextMonth\nframes 2");
            Assert.Equal(6, View.monthShiftCounter);
            Assert.False(next.Interactable);
            // A seventh tap lands on the disabled arrow and must move neither the month nor the
            // counter.
            g.Run($"tap-ui {Panel}ButtonNextMonth\nframes 2");
            Assert.Equal(("Jun", 6), (View.headerLabel!.Text, View.monthShiftCounter));
            // One step back leaves the limit, which has to enable the forward arrow again.
            g.Run($"tap-ui {Panel}ButtonPrevMonth\nframes 2");
            Assert.True(next.Interactable);
            Assert.Equal("May", View.headerLabel!.Text);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Theory]
    [InlineData(0, "20260319", true)]    // today open: today is selected
    [InlineData(19, "20260331", true)]   // the 1st to today cleared: the walk ends on the month's last open day
    [InlineData(31, "", false)]          // every day cleared: nothing is selected, nothing can be played
    public void The_walk_selects_today_or_the_last_open_day_and_a_cleared_month_offers_nothing(int clearedFromFirst, string selected, bool playable)
    {
        var cleared = new List<DateTime>();
        // The clock stands on 19 March, so 19 days clear everything up to and including today, and
        // 31 clear the whole month.
        Days(new DateTime(2026, 3, 1), clearedFromFirst, cleared);
        using var g = Open(new DateTime(2026, 3, 19, 9, 0, 0), cleared);
        Assert.Equal(playable, Model.HasSelectedDay);
        // The date is compared only when a day is selected; the row with every day cleared has
        // none to compare.
        if (playable) Assert.Equal(selected, CalendarStore.Format(Model.selectedDate));
        Assert.Equal(playable, g.Scene.Find("UIController/CalendarPanel/PlayButton")!.ActiveSelf);
        // Counting the selection marks over all cells also catches a second cell left marked from
        // an earlier step of the walk.
        Assert.Equal(playable ? 1 : 0, View.dayLabels.Count(c => c.rootSelected!.ActiveSelf));
        // Only active cells are counted, so a hidden cell beyond the end of the month cannot add
        // to the number of cleared days.
        var marked = View.dayLabels.Where(c => c.state == LabelState.Cleared && c.Owner.ActiveSelf).ToList();
        Assert.Equal(clearedFromFirst, marked.Count);
        Assert.All(marked, c => Assert.True(c.rootCleared!.ActiveSelf));
        // The mark for today does not depend on the selection: it shows on one cell in all three
        // cases, even when today is cleared or another day is selected.
        Assert.Single(View.dayLabels, c => c.rootToday!.ActiveSelf);

        // The old replay: the model is asked to start a day anyway; a cleared month starts nothing.
        if (playable) return;
        // Calls the model directly because the play button is hidden here. A calendar number of 0
        // means no calendar board is being played, and the panel has to stay open.
        Model.StartChallenge();
        Assert.Equal(0, UIController.instance!.isPlayCalendarLevelNum);
        Assert.True(UIController.instance!.Panel(ScreenTable.CalendarPanel).ActiveSelf);
    }

    [Fact]
    public void A_lost_attempt_keeps_its_board_for_the_next_day_and_a_win_records_the_day_and_draws_again()
    {
        using var g = Open(new DateTime(2026, 3, 18, 10, 0, 0));
        var ui = UIController.instance!;
        g.Run("tap-ui CalendarPanel/PlayButton\nuntil-idle 5");
        // This number is the template of the board in play. It is kept here to be compared after
        // leaving and coming back.
        int template = ui.isPlayCalendarLevelNum;
        Assert.InRange(template, CalendarPanelS.FirstTemplate, CalendarPanelS.LastTemplate);
        Assert.Equal(template, g.Level.templateNum);
        Assert.True(g.Scene.Find("UIController/PlayPanel/StepMoveBG/CalendarBG")!.ActiveSelf);

        // Leave for home, come back, pick another day: the same board.
        g.Run("tap-ui PlayPanel/HomeButton\nwait 2\ntap-ui HomePanel/CalendarButton\nwait 0.5");
        // Going home ends the calendar play, yet the template must survive. It is held apart from
        // this number, in the calendar panel's nowLevelNum, which a win sets back to 0 further
        // down.
        Assert.Equal(0, ui.isPlayCalendarLevelNum);
        // The dictionary is keyed by day of the month. The 25th lies after today, the 18th, so
        // this also shows that a later day can be picked and played.
        View.dayLabelDict[25].OnButtonLabelClicked();
        g.Run("tap-ui CalendarPanel/PlayButton\nuntil-idle 5");
        Assert.Equal(template, ui.isPlayCalendarLevelNum);

        // A daily-challenge task row for today, to see the win counted.
        var quest = QuestPanelS.instance!;
        quest.SetUp();
        var task = QuestPanelS.Definitions()[3];
        // Starting from zero lets the single win below read as exactly 1.
        task.completeDailyChallengeLevelNum = 0;
        quest.dailyTaskInfoDic[3] = task;
        g.Run("solve\nwait 3");
        Assert.Equal(1, task.completeDailyChallengeLevelNum);
        Assert.True(ui.Panel(ScreenTable.CalendarPanel).ActiveSelf);
        Assert.Equal(0, ui.isPlayCalendarLevelNum);
        Assert.Equal(0, CalendarPanelS.instance!.nowLevelNum);
        // A new Preferences object over the same folder reads what was written to disk, not what
        // the running game holds in memory.
        var stored = new Preferences(DataFolder.Open(g.DataDir)).GetString(CalendarManager.PreferenceKey);
        // The win belongs to the 25th, the day picked for the second attempt, and the closing
        // bracket shows that the 18th was not recorded with it.
        Assert.Contains("\"completedDates\":[\"20260325\"]", stored);
        Assert.Equal(LabelState.Cleared, View.dayLabelDict[25].state);
        // Drawing the month again runs the selection afresh, and it returns to today because the
        // 18th is still open.
        Assert.Equal("20260318", CalendarStore.Format(Model.selectedDate));
    }

    [Fact]
    public void Milestone_rewards_pay_coins_and_bombs_are_saved_at_once_and_an_unknown_one_pays_nothing()
    {
        var cleared = new List<DateTime>();
        Days(new DateTime(2026, 3, 1), 12, cleared);
        using var g = Open(new DateTime(2026, 3, 18, 10, 0, 0), cleared, coins: 40);
        var info = g.Game.gameInfo;
        int bombs = info.bombNum;
        var slider = g.Scene.Find("UIController/CalendarPanel/RewardSlider")!.GetRequiredComponent<RewardSliderView>();
        Assert.Equal(RewardState.Claimed, slider.rewardUIs[0].state);   // 12 cleared: two targets passed, none claimed yet
        Assert.Equal(RewardState.Claimed, slider.rewardUIs[1].state);

        // One win over two passed targets pays the lower one; the next win the other.
        var popup = CalendarPanelS.instance!.rewardPopup;
        // Plays the selected day, then steps single frames until the reward popup is visible. The
        // loop gives up after 600 frames without failing, so the assertions after each call have
        // to notice a popup that never came.
        void Win()
        {
            g.Run("tap-ui CalendarPanel/PlayButton\nuntil-idle 5\nsolve");
            for (int n = 0; n < 600 && !popup.Owner.ActiveInHierarchy; n++) g.Frames(1);
        }
        Win();
        // The save file is read while the popup is still open, which proves that the reward is
        // written before the player taps it away.
        var saved = JsonText.Read<GameInfo>(File.ReadAllText(Path.Combine(g.DataDir, SaveStore.GameInfoFile)));
        // 40 coins at the start plus the milestone's 150.
        Assert.Equal(190, saved.coinNum);
        Assert.True(popup.Owner.ActiveSelf);
        Assert.Equal("150", popup.textReward!.Text);
        // The wait passes the popup's first second, after which a tap closes it.
        g.Run("wait 1.1\ntap-screen 270 300\nframes 2");
        Assert.False(popup.Owner.ActiveSelf);

        // Shown again, it takes no tap in its first second.
        popup.AnimateCollectReward(Model.config.MilestonesFor(3).milestones[0]);
        var selected = Model.selectedDate;
        // The same tap is used twice: under the popup it must change nothing, and once the popup
        // is gone it must select the 28th, which proves that the point really lies on that day's
        // cell.
        const string onThe28th = "tap-screen 453 436\nframes 2";
        g.Run("wait 0.5\n" + onThe28th);
        Assert.True(popup.Owner.ActiveSelf);
        Assert.Equal(selected, Model.selectedDate);   // the day cell under the tap was not reached
        Assert.False(popup.textTapToContinue!.Owner.ActiveSelf);
        // 0.5 and 0.6 seconds add up to more than the one second during which taps are ignored.
        g.Run("wait 0.6\ntap-screen 270 300\nframes 2");
        Assert.False(popup.Owner.ActiveSelf);
        g.Run(onThe28th);
        Assert.Equal(28, Model.selectedDate.Day);

        // This win plays the 28th, selected just above, and pays the second passed target: two
        // bombs and no coins.
        Win();
        Assert.Equal(bombs + 2, info.bombNum);
        Assert.Equal(bombs + 2, JsonText.Read<GameInfo>(File.ReadAllText(Path.Combine(g.DataDir, SaveStore.GameInfoFile))).bombNum);
        Assert.Equal(RewardState.Active, slider.rewardUIs[2].state);

        var lines = new List<string>();
        // The log event is static, so the handler is taken off again in the finally block.
        // Removing lines.Add works because two delegates for the same method on the same list
        // compare equal.
        Log.Line += lines.Add;
        try
        {
            // An unknown id is still logged as received, but a warning follows the same call and
            // neither the coins nor the bombs change.
            RewardHub.ClaimReward(new Reward { id = "gems", amount = 9 });
        }
        finally
        {
            Log.Line -= lines.Add;
        }
        Assert.Equal(190, info.coinNum);
        Assert.Equal(bombs + 2, info.bombNum);
        Assert.Contains(lines, l => l.Contains("Reward received: 9 gems"));
        Assert.Contains(lines, l => l.Contains("'gems'") && l.StartsWith("warning:"));
    }

    /// <summary>
    /// Both ends are included, hence the + 1: bounds of 5 and 7 would give 7 - 5 + 1 = 3 templates.
    /// </summary>
    public static TheoryData<int> ArcadeTemplates() => new(Enumerable.Range(CalendarPanelS.FirstTemplate, CalendarPanelS.LastTemplate - CalendarPanelS.FirstTemplate + 1));

    [Theory]
    [MemberData(nameof(ArcadeTemplates))]
    public void Solve_plays_a_calendar_board_as_it_is_shown_before_the_hidden_nut_and_coloured_holder_lessons(int template)
    {
        // Before those lessons a calendar board shows every nut in colour and every holder plain.
        var info = GameFixture.Learned(new GameInfo { levelNum = 21, nowDayNum = 18, dailyNum = 7 });
        // Has to follow the call to Learned, so that these two flags are false in the save
        // whatever that call sets.
        info.leaderWenHao = info.leaderYouSeDiZuo = false;
        using var g = new GameFixture(now: new DateTime(2026, 3, 18, 10, 0, 0), gameInfo: info, lessons: true);
        g.Run("until-idle 4\ntap-ui HomePanel/CalendarButton\nwait 0.5");
        // A template kept from an earlier attempt is played again, so setting it before the play
        // button is tapped forces the board under test.
        CalendarPanelS.instance!.nowLevelNum = template;
        g.Run("tap-ui CalendarPanel/PlayButton\nuntil-idle 5");
        Assert.Equal(template, g.Level.templateNum);
        g.Run("solve\nwait 3");
        // No day was picked by hand, so the win has to count for today, the 18th.
        Assert.True(Model.IsLevelChallengeCleared(new DateTime(2026, 3, 18)));
    }
}
