/*
 * Drives the calendar's model through whole days without the game: a helper builds a scene with a
 * manager and its milestone progression, and stepping frames moves the date. A win goes through
 * selecting a day, starting it and finishing it; the manager records the day, the progression may
 * then claim a reward, and the reward hub hands it to its handlers. Events, handlers and the log
 * are static, so each helper resets the calendar's share before it subscribes, and tests that
 * listen to the log unsubscribe afterwards. The last test covers curved text and needs no
 * calendar.
 */
using System.Numerics;
using System.Text.Json;
using Threadline.Engine.Diagnostics;
using Threadline.Engine.Scenes;
using Threadline.Engine.Storage;
using Threadline.Engine.Timing;
using Threadline.Engine.UI;
using Threadline.TestSupport;
using VarnelStudios.Suite;
using VarnelStudios.Suite.DailyChallenge;

namespace Threadline.Daily.Tests.Calendar;

/// <summary>The calendar's model, milestones and store on a bare scene: no game, as the package is meant to run.</summary>
public class CalendarModelTests
{
    /// <summary>A scene with only the calendar's model (and, when asked, its milestone progression) at <paramref name="now"/>.</summary>
    private sealed class Bare
    {
        public readonly Scene Scene;
        public readonly CalendarManager Model;
        /// <summary>
        /// Day and month events share one list, so their order relative to each other can be
        /// checked.
        /// </summary>
        public readonly List<string> Events = new();
        public readonly List<Reward> Paid = new();

        public Bare(DateTime now, Preferences? prefs = null, bool save = true, params int[] targets)
        {
            // Handlers left by an earlier test would otherwise still fire, so the resets come
            // before anything is created or subscribed.
            CalendarManager.ResetStatics();
            RewardProgression.ResetStatics();
            RewardHub.ClearHandlers();
            Log.ToConsole = false;
            Scene = new Scene(1);
            // The device's time starts at the given moment and advances with the scene clock, so
            // stepping frames is what makes midnight come.
            Scene.DeviceClock = new DeviceClock(Scene.Clock, now);
            // Without targets the single set asks for 3, 10 and 20 days, out of reach for tests
            // that win a day or two.
            var config = new ChallengeCalendarConfig { savePrefsData = save, rewardMilestonesConfigs = [Set(targets.Length > 0 ? targets : [3, 10, 20])] };
            Model = new SceneObject("CalendarManager", Scene.Root).AddComponent(new CalendarManager { config = config, preferences = prefs });
            Model.Owner.AddComponent<RewardProgression>();
            // Subscribed before the first step below, so the selection made at start-up is
            // recorded as well.
            CalendarManager.OnDayChanged += d => Events.Add($"day {d:MM-dd}");
            CalendarManager.OnMonthChanged += d => Events.Add($"month {d:MM}");
            RewardHub.AddClaimedHandler(Paid.Add);
            Step(1);
        }

        public void Step(int frames)
        {
            // Sixty steps make one second of scene time.
            for (int i = 0; i < frames; i++) Scene.Step(1f / 60);
        }

        /// <summary>
        /// The order matters: starting takes the day selected at that moment, and finishing records
        /// the day that was started.
        /// </summary>
        public void Win(DateTime day)
        {
            Model.SetSelectedDate(day);
            Model.StartChallenge();
            Model.FinishChallenge();
        }
    }

    /// <summary>
    /// The rewards can be told apart by position: 10 coins for the first target, 20 bombs for the
    /// second, 30 coins for the third.
    /// </summary>
    internal static RewardMilestonesConfig Set(params int[] targets) => new()
    {
        milestones = targets.Select((t, i) => new MilestoneConfig { targetNumber = t, reward = new ChallengeReward { id = i == 1 ? "bomb" : "coins", amount = 10 * (i + 1) } }).ToArray(),
    };

    [Fact]
    public void Day_and_month_events_come_in_order_and_the_first_selection_always_announces_its_month()
    {
        var b = new Bare(new DateTime(2024, 1, 10, 9, 0, 0));
        Assert.Equal(["day 01-10", "month 01"], b.Events);

        // Moves to February first and drops those events, so what follows is a real change of
        // month. The step from 5 to 6 March then stays within one month and must announce just the
        // day.
        b.Model.SetSelectedDate(new DateTime(2024, 2, 20));
        b.Events.Clear();
        b.Model.SetSelectedDate(new DateTime(2024, 3, 5));
        Assert.Equal(["day 03-05", "month 03"], b.Events);
        b.Events.Clear();
        b.Model.SetSelectedDate(new DateTime(2024, 3, 6));
        Assert.Equal(["day 03-06"], b.Events);
    }

    [Fact]
    public void Crossing_midnight_with_the_game_open_selects_the_new_day_once()
    {
        var b = new Bare(new DateTime(2024, 3, 5, 23, 59, 59));
        b.Events.Clear();
        // Three seconds from 23:59:59 end at about 00:00:02, leaving close to 86,398 of the day's
        // 86,400 seconds.
        b.Step(60 * 3);
        Assert.Equal(["day 03-06"], b.Events);
        Assert.Equal(new DateTime(2024, 3, 6), b.Model.selectedDate.Date);
        Assert.InRange(b.Model.timeToNextDay, 86_000, 86_400);
    }

    [Fact]
    public void A_won_day_is_stored_under_its_key_in_the_given_order_and_read_back_after_a_restart()
    {
        var dir = GameFixture.NewTempDir("calendar-prefs");
        try
        {
            var b = new Bare(new DateTime(2024, 3, 5, 9, 0, 0), new Preferences(DataFolder.Open(dir)));
            b.Win(new DateTime(2024, 3, 5, 9, 0, 0));
            using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, Preferences.FileName)));
            // The text is compared whole, so the order of the properties counts too. The three
            // false entries belong to the default set's three milestones: one win is below the
            // first target of 3.
            Assert.Equal("""{"monthlyProgressDatas":[{"year":2024,"month":3,"completedDates":["20240305"]}],"milestoneProgressDatas":[{"year":2024,"month":3,"claimedReward":[false,false,false]}]}""",
                file.RootElement.GetProperty(CalendarManager.PreferenceKey).GetString());

            // A new helper resets the statics and opens the folder again, so the file alone can
            // carry the won day over.
            var again = new Bare(new DateTime(2024, 3, 6, 9, 0, 0), new Preferences(DataFolder.Open(dir)));
            Assert.True(again.Model.IsLevelChallengeCleared(new DateTime(2024, 3, 5)));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void With_saving_off_nothing_is_read_or_written()
    {
        var prefs = new Preferences();
        const string stored = """{"monthlyProgressDatas":[{"year":2024,"month":3,"completedDates":["20240301"]}],"milestoneProgressDatas":[]}""";
        prefs.SetString(CalendarManager.PreferenceKey, stored);
        // The stored win of 1 March must stay unseen, and the new win of 5 March must live in
        // memory without touching the stored text.
        var b = new Bare(new DateTime(2024, 3, 5, 9, 0, 0), prefs, save: false);
        Assert.False(b.Model.IsLevelChallengeCleared(new DateTime(2024, 3, 1)));
        b.Win(new DateTime(2024, 3, 5));
        Assert.True(b.Model.IsLevelChallengeCleared(new DateTime(2024, 3, 5)));
        Assert.Equal(stored, prefs.GetString(CalendarManager.PreferenceKey));
    }

    /// <summary>
    /// The long value puts MaxStoredLength characters in one property, so the text around them
    /// takes it over the limit. The last case has a month 13, a 30 February, and a day of March
    /// listed under February.
    /// </summary>
    public static TheoryData<string, string> BrokenValues => new()
    {
        { "not JSON", "{\"monthlyProgressDatas\":[" },
        { "wrong types", """{"monthlyProgressDatas":[{"year":"2024","month":3,"completedDates":[5]}],"milestoneProgressDatas":[]}""" },
        { "huge", "{\"monthlyProgressDatas\":[],\"x\":\"" + new string('x', CalendarStore.MaxStoredLength) + "\"}" },
        { "not a day of its month", """{"monthlyProgressDatas":[{"year":2024,"month":13,"completedDates":["20241301"]},{"year":2024,"month":2,"completedDates":["20240230","20240301"]}],"milestoneProgressDatas":[]}""" },
    };

    [Theory]
    [MemberData(nameof(BrokenValues))]
    public void A_stored_value_that_cannot_be_used_is_kept_aside_logged_and_an_empty_calendar_used(string what, string stored)
    {
        // The label is there to name the case in the test results.
        _ = what;
        var prefs = new Preferences();
        prefs.SetString(CalendarManager.PreferenceKey, stored);
        var lines = new List<string>();
        Log.Line += lines.Add;
        try
        {
            var b = new Bare(new DateTime(2024, 3, 5, 9, 0, 0), prefs);
            // Month records may exist, but none may hold a day.
            Assert.All(b.Model.calendarData.monthlyProgressDatas, m => Assert.Empty(m.completedDates));
            // The unusable text is kept unchanged under a key of its own, so replacing the main
            // value doesn't lose it.
            Assert.Equal(stored, prefs.GetString(CalendarManager.PreferenceKey + ".broken-1"));
            Assert.Contains(lines, l => l.Contains("DailyChallenge.broken-1"));
            // The key now holds a value that reads back cleanly.
            Assert.Empty(Problems(prefs.GetString(CalendarManager.PreferenceKey)));
        }
        finally
        {
            Log.Line -= lines.Add;
        }
    }

    [Fact]
    public void A_day_stored_twice_counts_once_and_the_rest_of_the_calendar_is_kept()
    {
        var prefs = new Preferences();
        prefs.SetString(CalendarManager.PreferenceKey,
            """{"monthlyProgressDatas":[{"year":2024,"month":3,"completedDates":["20240301","20240302","20240301"]}],"milestoneProgressDatas":[{"year":2024,"month":3,"claimedReward":[true]}]}""");
        var b = new Bare(new DateTime(2024, 3, 5, 9, 0, 0), prefs);
        // The repeated day goes and the order of the others stays. Below, the single stored claim
        // is padded with false to the set's three milestones and keeps its true.
        Assert.Equal(["20240301", "20240302"], b.Model.GetMonthlyProgressData(new DateTime(2024, 3, 1)).completedDates);
        Assert.Equal([true, false, false], b.Model.GetMilestoneProgressData(new DateTime(2024, 3, 1)).claimedReward);
        Assert.True(prefs.HasKey(CalendarManager.PreferenceKey + ".broken-1"));
    }

    /// <summary>
    /// Drops the calendar that was read and returns the complaints, so an empty list means the text
    /// was accepted as it stands.
    /// </summary>
    private static List<string> Problems(string text)
    {
        var problems = new List<string>();
        CalendarStore.Read(text, problems);
        return problems;
    }

    [Fact]
    public void Winning_a_day_again_records_nothing_and_pays_no_milestone()
    {
        // With targets of 1, 2 and 3, any repeat that counted as another day would reach the next
        // target and show up as a second payment.
        var b = new Bare(new DateTime(2024, 3, 5, 9, 0, 0), targets: [1, 2, 3]);
        var day = new DateTime(2024, 3, 5);
        b.Win(day);
        // The old way in: the day stays selected and the game reports a win for it again.
        b.Model.SetSelectedDate(day);
        // Finishes without starting first. The full win after it covers the other way of repeating
        // a day.
        b.Model.FinishChallenge();
        b.Win(day);
        Assert.Equal(["20240305"], b.Model.GetMonthlyProgressData(day).completedDates);
        Assert.Equal([true, false, false], b.Model.GetMilestoneProgressData(day).claimedReward);
        Assert.Single(b.Paid);
    }

    [Fact]
    public void The_day_that_was_started_is_recorded_even_when_midnight_moved_the_selection()
    {
        var b = new Bare(new DateTime(2024, 3, 5, 23, 59, 0));
        b.Model.StartChallenge();
        // 4,200 frames are 70 seconds, which takes 23:59:00 to 00:00:10 on the 6th. The selection
        // follows the clock, but the started day must stay the 5th.
        b.Step(60 * 70);
        Assert.Equal(6, b.Model.selectedDate.Day);
        b.Model.FinishChallenge();
        Assert.Equal(["20240305"], b.Model.GetMonthlyProgressData(new DateTime(2024, 3, 1)).completedDates);
    }

    [Fact]
    public void Milestones_pay_the_lowest_unclaimed_one_per_win_once_its_target_is_met()
    {
        var b = new Bare(new DateTime(2024, 3, 1, 9, 0, 0), targets: [2, 4, 6]);
        var counts = new List<int>();
        RewardProgression.OnProgressMilestone += counts.Add;
        b.Win(new DateTime(2024, 3, 1));
        Assert.Empty(b.Paid);
        b.Win(new DateTime(2024, 3, 2));
        Assert.Equal([("coins", 10)], b.Paid.Select(r => (r.id, r.amount)));

        // Five days already cleared before the milestones were looked at: one claim a win, lowest first.
        var month = b.Model.GetMonthlyProgressData(new DateTime(2024, 3, 1));
        // Added straight to the list, these days pass no milestone check. The win on the 20th
        // makes 2 + 3 + 1 = 6 days, enough for targets 4 and 6, yet pays just the bomb; the win on
        // the 21st pays the last coins. By the 22nd nothing is left to claim, though the count is
        // still announced as 8.
        month.completedDates.AddRange(["20240310", "20240311", "20240312"]);
        b.Win(new DateTime(2024, 3, 20));
        b.Win(new DateTime(2024, 3, 21));
        Assert.Equal(["coins", "bomb", "coins"], b.Paid.Select(r => r.id));
        b.Win(new DateTime(2024, 3, 22));
        Assert.Equal(3, b.Paid.Count);
        Assert.Equal([1, 2, 6, 7, 8], counts);
    }

    [Fact]
    public void One_milestone_set_serves_every_month_and_twelve_sets_go_by_month()
    {
        var b = new Bare(new DateTime(2024, 3, 1, 9, 0, 0));
        // Each set's first target is its month's number, so the set for May is Set(5, 6, 7) at
        // index 4.
        var sets = Enumerable.Range(1, 12).Select(m => Set(m, m + 1, m + 2)).ToArray();
        var progression = b.Model.Owner.GetRequiredComponent<RewardProgression>();
        RewardMilestonesConfig? announced = null;
        RewardProgression.OnChangeMilestone += (set, _) => announced = set;

        b.Model.config.rewardMilestonesConfigs = sets;
        progression.ChangeMilestoneProgress(new DateTime(2024, 5, 9));
        Assert.Same(sets[4], announced);

        // August's set on its own must now serve May: a single set is used whatever the month.
        b.Model.config.rewardMilestonesConfigs = [sets[7]];
        progression.ChangeMilestoneProgress(new DateTime(2024, 5, 9));
        Assert.Same(sets[7], announced);
    }

    [Fact]
    public void A_claim_with_no_handler_is_logged_and_pays_nobody()
    {
        RewardHub.ClearHandlers();
        var lines = new List<string>();
        Log.Line += lines.Add;
        try
        {
            // With nobody to receive it, the claim returns false and leaves an error line naming
            // the reward.
            Assert.False(RewardHub.ClaimReward(new Reward { id = "coins", amount = 5 }));
            Assert.Contains(lines, l => l.StartsWith("error:") && l.Contains("coins"));
            int paid = 0;
            void Handler(Reward r) => paid += r.amount;
            RewardHub.AddClaimedHandler(Handler);
            // Adding the same handler twice must register it once: the claim below pays 5, not 10.
            RewardHub.AddClaimedHandler(Handler);
            Assert.True(RewardHub.ClaimReward(new Reward { id = "coins", amount = 5 }));
            Assert.Equal(5, paid);
        }
        finally
        {
            Log.Line -= lines.Add;
            // The hub is static, so the local handler would otherwise still be paid by later
            // claims.
            RewardHub.ClearHandlers();
        }
    }

    [Fact]
    public void A_flat_curve_leaves_every_character_in_place_and_an_empty_text_is_left_alone()
    {
        var scene = new Scene(1);
        var o = new SceneObject("Title", scene.Root);
        var label = o.AddComponent(new Label { Text = "MILESTONE", FontSize = 40 });
        var curved = o.AddComponent(new CurvedText { textComponent = label, vertexCurve = new Curve(new Vector2(0, 0), new Vector2(0.5f, 0), new Vector2(1, 0)) });
        curved.SetCurve();
        // One offset for each of the nine letters of MILESTONE.
        Assert.Equal(9, curved.Offsets.Count);
        Assert.All(curved.Offsets, v => Assert.Equal(Vector2.Zero, v));
        // Compared modulo 360, because a whole turn leaves a character upright just as no turn
        // does.
        Assert.All(curved.Turns, a => Assert.Equal(0f, a % 360f));

        // The default wave lifts the quarter points and turns the characters on its slopes.
        curved.vertexCurve = Curve.Wave();
        curved.SetCurve();
        Assert.Contains(curved.Offsets, v => v.Y > 1f);
        Assert.Contains(curved.Turns, a => a % 360f != 0f);

        var empty = new SceneObject("Empty", scene.Root);
        var blank = empty.AddComponent(new Label { Text = "" });
        empty.AddComponent(new CurvedText { textComponent = blank }).SetCurve();
        // With no characters to place, neither hook is set on the label.
        Assert.Null(blank.CharacterOffset);
        Assert.Null(blank.CharacterRotation);
    }
}
