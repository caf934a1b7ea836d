/*
 * Runs a real game through scripted taps and waits, then checks the daily-task rows, stars and
 * gifts both on screen and in the JSON files read back from disk. Home starts most of the games on
 * a fixed date that matches the save, so the day does not turn unless a test asks for it. Tests
 * about restarts write or keep a folder and open one game after another on it. The task panel, UI
 * controller and log are reached through statics, so a game must have started before they are
 * used. Folders made here are deleted by the test that made them.
 */
using Threadline.Engine.Diagnostics;
using Threadline.Engine.Storage;
using Threadline.Meta;
using Threadline.Save;
using Threadline.Services;
using Threadline.TestSupport;
using Threadline.UI;

namespace Threadline.Daily.Tests;

/// <summary>The daily-task screen, its file and the day change, through the real screen and saved files.</summary>
public class DailyTaskTests
{
    /// <summary>
    /// Looked up on each use instead of being stored, so it gives the panel of the game running
    /// now. It needs a started fixture.
    /// </summary>
    private static QuestPanelS Quest => QuestPanelS.instance!;
    /// <summary>
    /// The date matches the taskSetDate of 20260318 used in the saves below, and the time of 10:30
    /// is what the time-to-midnight checks count from.
    /// </summary>
    private static readonly DateTime Day18 = new(2026, 3, 18, 10, 30, 0);

    /// <summary>A game at level 12 on the home screen; its task file, if given, is written first.</summary>
    private static GameFixture Home(GameInfo? info = null, string? taskFile = null, DateTime? now = null, string? dataDir = null)
    {
        // taskSetDate equals the date of Day18, so a default start keeps the day, and dailyNum 7
        // means the whole login ladder is claimed.
        info ??= new GameInfo { levelNum = 12, nowDayNum = 18, dailyNum = 7, taskSetDate = 20260318, isCompleteTutorialNum = 2 };
        var dir = dataDir;
        // The file has to be on disk before the fixture is built, because the game loads it while
        // starting. With no task file, dir may stay null and the folder is then known only through
        // g.DataDir.
        if (taskFile is not null)
        {
            dir ??= GameFixture.NewTempDir("tasks");
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, SaveStore.DailyTaskFile), taskFile);
        }
        var g = new GameFixture(now: now ?? Day18, dataDir: dir, gameInfo: info);
        g.Run("until-idle 4");
        return g;
    }

    /// <summary>
    /// Reads the disk, not the running game, so a check passes only if the change was saved. keys
    /// and values run in parallel: values[0] is the first row.
    /// </summary>
    private static Serialization<int, DailyTaskInfo> SavedTasks(GameFixture g) =>
        JsonText.Read<Serialization<int, DailyTaskInfo>>(File.ReadAllText(Path.Combine(g.DataDir, SaveStore.DailyTaskFile)));

    private static GameInfo SavedInfo(GameFixture g) => JsonText.Read<GameInfo>(File.ReadAllText(Path.Combine(g.DataDir, SaveStore.GameInfoFile)));

    /// <summary>The day's set with two bombs used, as a file.</summary>
    private static string TwoBombsUsed()
    {
        // Rows are built from the panel's own definitions so that the file counts as valid;
        // BrokenFiles then spoils this text one way at a time.
        var set = QuestPanelS.DaySet.ToDictionary(id => id, id =>
        {
            var d = QuestPanelS.Definitions()[id];
            var r = new DailyTaskInfo { taskId = id, taskType = d.taskType, taskInfoText = d.taskInfoText, getStar = d.getStar };
            // Two is below the target of three and not zero, so a kept day (2) can be told from a
            // reset one (0).
            if (id == 0) r.useBombNum = 2;
            return r;
        });
        return JsonText.Write(new Serialization<int, DailyTaskInfo>(set));
    }

    /// <summary>
    /// Dates are written as yyyymmdd numbers. A saved taskSetDate decides alone: 17 against the
    /// 18th is still the same day when the full date matches, and 5 January to 5 February is new
    /// although both are day 5. Without taskSetDate, nowDayNum is compared with the day of the
    /// month, so 17 turns the day on the 18th and 18 does not.
    /// </summary>
    public static TheoryData<string, string, int, int, int, bool> Starts => new()
    {
        // case, saved GameInfo (with its dates), start time, the login ladder's state: new day expected?
        { "the next day", "{\"levelNum\":12,\"nowDayNum\":18,\"dailyNum\":3,\"taskSetDate\":20260318,\"loginClaimDate\":20260318,\"dailyTaskStarNum\":12}", 20260319, 3, 18, true },
        { "same day, login unclaimed", "{\"levelNum\":12,\"nowDayNum\":17,\"dailyNum\":3,\"taskSetDate\":20260318,\"loginClaimDate\":20260317,\"dailyTaskStarNum\":12}", 20260318, 3, 17, false },
        { "same day, all seven claimed", "{\"levelNum\":12,\"nowDayNum\":9,\"dailyNum\":7,\"taskSetDate\":20260318,\"loginClaimDate\":20260309,\"dailyTaskStarNum\":12}", 20260318, 7, 9, false },
        { "5 January to 5 February", "{\"levelNum\":12,\"nowDayNum\":5,\"dailyNum\":7,\"taskSetDate\":20260105,\"loginClaimDate\":20260105,\"dailyTaskStarNum\":12}", 20260205, 7, 5, true },
        { "an older save, day number differs", "{\"levelNum\":12,\"nowDayNum\":17,\"dailyNum\":3,\"dailyTaskStarNum\":12}", 20260318, 3, 17, true },
        { "an older save, same day number", "{\"levelNum\":12,\"nowDayNum\":18,\"dailyNum\":3,\"dailyTaskStarNum\":12}", 20260318, 3, 18, false },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_start_on_a_new_date_resets_the_day_and_a_start_on_the_same_date_keeps_it(string name, string gameInfo, int date, int dailyNum, int nowDayNum, bool newDay)
    {
        _ = (name, dailyNum, nowDayNum);
        var dir = GameFixture.NewTempDir("daychange");
        Directory.CreateDirectory(dir);
        // The JSON is read into GameInfo and written out again below, so fields absent from the
        // case text get their defaults.
        var info = GameFixture.Learned(JsonText.Read<GameInfo>(gameInfo));
        File.WriteAllText(Path.Combine(dir, SaveStore.GameInfoFile), JsonText.Write(info));
        File.WriteAllText(Path.Combine(dir, SaveStore.DailyTaskFile), TwoBombsUsed());
        // Splits the number into its parts: 20260318 / 10000 is 2026, 20260318 / 100 % 100 is 3
        // and 20260318 % 100 is 18.
        var now = new DateTime(date / 10000, date / 100 % 100, date % 100, 9, 0, 0);
        try
        {
            // The block disposes the first game before the second one opens the same folder.
            using (var g = new GameFixture(now: now, dataDir: dir))
            {
                g.Run("until-idle 4");
                Assert.Equal(newDay, g.Game.isOtherDay);
                var saved = SavedInfo(g);
                Assert.Equal(newDay ? 0 : 12, saved.dailyTaskStarNum);
                // The tutorial count goes up by one with each new day and stays at 0 when the day
                // is kept.
                Assert.Equal(newDay ? 1 : 0, saved.isCompleteTutorialNum);
                // The date is stamped even when the day is kept, so an older save without
                // taskSetDate has one from its first start on.
                Assert.Equal(date, saved.taskSetDate);
                Assert.Equal(newDay ? 0 : 2, SavedTasks(g).values[0].useBombNum);
                // A new day at level 12 gets the set before arcade mode; the same day keeps the saved set as it is.
                Assert.Equal(newDay ? QuestPanelS.DaySetBeforeArcade : QuestPanelS.DaySet, SavedTasks(g).keys);
            }
            // A second start the same day keeps the day, whatever the login ladder says.
            using var again = new GameFixture(now: now.AddHours(3), dataDir: dir);
            again.Run("until-idle 4");
            Assert.False(again.Game.isOtherDay);
            Assert.Equal(newDay ? 0 : 12, SavedInfo(again).dailyTaskStarNum);
        }
        finally
        {
            // The second game is declared inside the try, so it is disposed before its folder is
            // deleted.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Counts_are_capped_at_their_target_one_arcade_win_moves_both_arcade_rows_and_a_claim_pays_once()
    {
        // Level 41 is needed for the arcade rows; a fresh set at level 12 has none, and rows 3 and
        // 4 would be other tasks.
        using var g = Home(new GameInfo { levelNum = 41, nowDayNum = 18, dailyNum = 7, taskSetDate = 20260318, isCompleteTutorialNum = 2 });
        for (int i = 0; i < 4; i++) QuestPanelS.TaskChangeValueAndSaveInfo(TaskType.UseBomb);
        QuestPanelS.TaskChangeValueAndSaveInfo(TaskType.CompleteArcadeLevel);
        Assert.Equal(4, SavedTasks(g).values[0].useBombNum);   // counted without limit, clamped on the next redraw
        // The redraw cuts the count of 4 down to the target, which is why the text below is 3/3
        // and not 4/3.
        Quest.RefreshInfo();
        var bombs = Quest.TaskItemsList[0];
        Assert.Equal("3/3", bombs.TaskSliderRateText.Text);
        Assert.Equal("1/5", Quest.TaskItemsList[3].TaskSliderRateText.Text);
        Assert.Equal("1/10", Quest.TaskItemsList[4].TaskSliderRateText.Text);
        // The bomb row is the one at its target, so this holds only because the first row is not
        // skipped.
        Assert.True(Quest.HasClaimable(skipFirst: false));
        g.Run("tap-ui HomePanel/DailyTaskButton\nwait 0.5\ntap-ui QuestPanel/QuestBG/TaskItems/TaskItem (0)/ClaimButton\nwait 1");
        Assert.Equal(5, g.Game.gameInfo.dailyTaskStarNum);
        Assert.True(SavedTasks(g).values[0].isClaim);
        Assert.False(bombs.ClaimButton.ActiveSelf);
        // Called directly because the button is already hidden and could not be tapped.
        Quest.ClaimButtonOnClick(bombs);   // a second claim of the same row
        g.Run("wait 1");
        Assert.Equal(5, SavedInfo(g).dailyTaskStarNum);
        // A dim row pays nothing.
        Quest.ClaimButtonOnClick(Quest.TaskItemsList[1]);
        Assert.False(SavedTasks(g).values[1].isClaim);
    }

    /// <summary>
    /// Gifts stand at 15, 30 and 50 stars, and reaching the number exactly counts: 14 + 1 pays the
    /// first. A marker of -1 means no gift was crossed. Bombs and shuffles of -1 mean the split is
    /// not fixed and only their total of two is checked.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int> Gains => new()
    {
        // stars before, gain: coins, bombs, shuffles paid, and the marker that turns
        { 10, 20, 45, 0, 1, 1 },   // crosses 15 and 30: only the 30-star gift
        { 0, 5, 0, 0, 0, -1 },
        { 14, 1, 30, 1, 0, 0 },
        { 45, 5, 80, -1, -1, 2 },  // two boosters of one kind
    };

    [Theory]
    [MemberData(nameof(Gains))]
    public void A_star_gain_pays_the_highest_gift_it_crosses_and_no_other(int before, int gain, int coins, int bombs, int shuffles, int marker)
    {
        using var g = Home(new GameInfo { levelNum = 12, nowDayNum = 18, dailyNum = 7, taskSetDate = 20260318, isCompleteTutorialNum = 2, dailyTaskStarNum = before, coinNum = 100 });
        var info = g.Game.gameInfo;
        // Boosters are counted before the gain, so the checks compare differences and do not
        // depend on the starting stock.
        int b0 = info.bombNum, s0 = info.ranSeNum;
        g.Run("tap-ui HomePanel/DailyTaskButton\nwait 0.5");
        Quest.GetStar(gain);
        // Gives the gift time to finish; the mask panel must be down again by then.
        g.Run("wait 6");
        var saved = SavedInfo(g);
        Assert.Equal(before + gain, saved.dailyTaskStarNum);
        Assert.Equal(100 + coins, saved.coinNum);
        if (bombs >= 0 && shuffles >= 0) Assert.Equal((b0 + bombs, s0 + shuffles), (saved.bombNum, saved.ranSeNum));
        else Assert.Equal(2, saved.bombNum - b0 + saved.ranSeNum - s0);
        Assert.False(UIController.instance!.Panel(ScreenTable.MaskPanel).ActiveSelf);
        Quest.RefreshInfo();
        // Marks follow the star total, not what was paid: going from 10 to 30 lights both the 15
        // and 30 marks, though only the 30-star gift paid.
        for (int i = 0; i < 3; i++) Assert.Equal(before + gain >= QuestPanelS.Gifts[i].Stars, Quest.upRateItemsList[i].OkImage.ActiveSelf);
        Assert.Equal(marker, QuestPanelS.GiftCrossed(before, before + gain));
        Assert.Equal(before + gain < QuestPanelS.MaxStars, Quest.GetStarButton.ActiveSelf);
    }

    [Fact]
    public void The_star_advertisement_pays_five_stars_and_its_gift_then_cools_down_for_five_minutes()
    {
        // At 45 stars, the advertisement's five reach 50, which also pays the last gift of 80
        // coins and hides the star button.
        using var g = Home(new GameInfo { levelNum = 12, nowDayNum = 18, dailyNum = 7, taskSetDate = 20260318, isCompleteTutorialNum = 2, dailyTaskStarNum = 45 });
        var ui = UIController.instance!;
        var ads = MediationAdController.instance!;
        g.Run("wait 3\ntap-ui HomePanel/DailyTaskButton\nwait 1.5");
        Assert.True(Quest.AdText.ActiveSelf);
        // The close button is tapped only after the full rewarded time, which is read from the
        // settings so the script follows a changed length.
        g.Run($"tap-ui QuestPanel/GetStarButton\nframes 20\nwait {ads.Network.Settings.RewardedSeconds}\ntap-ui {AdBreakCard.CloseButtonPath}\nwait 6");
        var saved = SavedInfo(g);
        Assert.Equal(50, saved.dailyTaskStarNum);
        Assert.Equal(80, saved.coinNum);
        Assert.False(Quest.GetStarButton.ActiveSelf);
        // The cooldown starts at 300 seconds and the closing wait uses about six, so the range
        // leaves room for a few seconds of drift.
        Assert.InRange(ui.dailyTaskAdTime, 290, 300);
        Assert.Equal("00:0" + ui.dailyTaskAdTime / 60 + ":" + (ui.dailyTaskAdTime % 60).ToString("00"), Quest.AdRefreshTimeText.Text);
        Assert.False(Quest.AdText.ActiveSelf);
        Assert.Equal("00:04:59", AdCooldown.Text(299));
        Assert.Equal("00:05:00", AdCooldown.Text(300));
        Assert.Equal("00:00:09", AdCooldown.Text(9));
        Assert.Equal("13h 30m", QuestPanelS.TimeToMidnight(Day18));
        Assert.Equal("14h 0m", QuestPanelS.TimeToMidnight(Day18.AddMinutes(-30)));
        // Thirty seconds before midnight shows as one minute, so a part of a minute is rounded up.
        Assert.Equal("0h 1m", QuestPanelS.TimeToMidnight(new DateTime(2026, 3, 18, 23, 59, 30)));
    }

    /// <summary>
    /// Each case but the last spoils the valid text in one place. The Replace calls depend on the
    /// exact JSON spelling and row order; if that changes, the text stays valid and the test fails
    /// because no file is set aside.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "truncated", TwoBombsUsed()[..40] },
        { "wrong types", TwoBombsUsed().Replace("\"useBombNum\":2", "\"useBombNum\":\"two\"") },
        { "an unknown task", TwoBombsUsed().Replace("\"keys\":[0,", "\"keys\":[77,").Replace("\"taskId\":0,", "\"taskId\":77,") },
        { "a task under another's key", TwoBombsUsed().Replace("\"taskId\":0,", "\"taskId\":1,") },
        { "a type that is not the task's", TwoBombsUsed().Replace("\"taskType\":0,", "\"taskType\":5,") },
        { "a negative count", TwoBombsUsed().Replace("\"useBombNum\":2", "\"useBombNum\":-9") },
        { "10 MB", "{\"keys\":[0],\"values\":[{\"taskId\":0,\"taskInfoText\":\"" + new string('x', 10 * 1024 * 1024) + "\"}]}" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_task_file_that_cannot_be_used_is_kept_aside_and_a_fresh_day_starts(string name, string text)
    {
        _ = name;
        var lines = new List<string>();
        // The log event is static, so the handler is removed in the finally block; otherwise it
        // would go on collecting lines from later tests.
        Log.Line += lines.Add;
        try
        {
            using var g = Home(taskFile: text);
            // Home makes the folder itself, so its path is known only after the start.
            using var cleanUp = new TempDir(g.DataDir);
            Assert.True(g.Game.StartupDone);
            Assert.Equal(QuestPanelS.DaySetBeforeArcade, SavedTasks(g).keys);
            Assert.All(SavedTasks(g).values, r => Assert.Equal(0, r.useBombNum));
            // The wildcard allows for anything after the suffix, while Single demands exactly one
            // kept copy, with the text unchanged.
            var kept = Directory.GetFiles(g.DataDir, SaveStore.DailyTaskFile + SafeFile.BrokenSuffix + "*");
            Assert.Equal(text, File.ReadAllText(Assert.Single(kept)));
            Assert.Contains(lines, l => l.Contains(SaveStore.DailyTaskFile) && l.Contains("fresh day"));
        }
        finally
        {
            Log.Line -= lines.Add;
        }
    }

    [Fact]
    public void Records_keep_their_order_across_a_restart_and_the_home_dot_follows_the_rows()
    {
        var dir = GameFixture.NewTempDir("order");
        try
        {
            // A tutorial count of 1 keeps the first row out of the home dot, which the steps below
            // rely on.
            var info = new GameInfo { levelNum = 12, nowDayNum = 18, dailyNum = 7, taskSetDate = 20260318, isCompleteTutorialNum = 1 };
            using (var g = Home(info, dataDir: dir))
            {
                Assert.False(HomePanelS.instance!.DailyTaskRedPoint.ActiveSelf);
                for (int i = 0; i < 3; i++) QuestPanelS.TaskChangeValueAndSaveInfo(TaskType.UseBomb);
                HomePanelS.instance.RedPointInButtonShow();
                Assert.False(HomePanelS.instance.DailyTaskRedPoint.ActiveSelf);   // the first row counts from the second tutorial day
                Assert.True(Quest.TaskItem_Tutorial.ActiveSelf);
                // Three uses fill the second row (target 3), which does count, so the dot turns
                // on.
                for (int i = 0; i < 3; i++) QuestPanelS.TaskChangeValueAndSaveInfo(TaskType.UseRanSe);
                HomePanelS.instance.RedPointInButtonShow();
                Assert.True(HomePanelS.instance.DailyTaskRedPoint.ActiveSelf);
            }
            // Same date and folder, so the rows must come from the saved file in their old order,
            // with the count of 3 intact.
            using var again = Home(new GameInfo { levelNum = 12, nowDayNum = 18, dailyNum = 7, taskSetDate = 20260318, isCompleteTutorialNum = 1 }, dataDir: dir);
            Assert.Equal(QuestPanelS.DaySetBeforeArcade, Quest.TaskItemsList.Select(r => r.dailyTaskInfo!.taskId));
            Assert.Equal(3, Quest.TaskItemsList[1].dailyTaskInfo!.useRanSeNum);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}

/// <summary>Deletes a data folder the test made when it is done with it.</summary>
internal sealed class TempDir(string path) : IDisposable
{
    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException does not fail the test; other
        // exceptions still come through.
        try { Directory.Delete(path, recursive: true); } catch (IOException) { }
    }
}
