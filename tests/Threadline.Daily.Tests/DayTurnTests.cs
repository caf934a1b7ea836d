using Threadline.Core;
using Threadline.Engine.Storage;
using Threadline.Engine.Timing;
using Threadline.Meta;
using Threadline.Save;
using Threadline.TestSupport;
using Threadline.UI;

namespace Threadline.Daily.Tests;

/// <summary>The one day-change event: midnight while the game runs, a clock set back, and the day's set by stage.</summary>
public class DayTurnTests
{
    private static readonly DateTime BeforeMidnight = new(2026, 3, 18, 23, 59, 50);

    private static Serialization<int, DailyTaskInfo> SavedTasks(GameFixture g) =>
        JsonText.Read<Serialization<int, DailyTaskInfo>>(File.ReadAllText(Path.Combine(g.DataDir, SaveStore.DailyTaskFile)));

    private static GameInfo SavedInfo(GameFixture g) => JsonText.Read<GameInfo>(File.ReadAllText(Path.Combine(g.DataDir, SaveStore.GameInfoFile)));

    /// <summary>A player at level 12 who has claimed today's login reward and used two bombs today, ten seconds before midnight.</summary>
    private static GameFixture LateEvening()
    {
        var g = new GameFixture(now: BeforeMidnight, gameInfo: new GameInfo
        {
            levelNum = 12,
            nowDayNum = 18,
            dailyNum = 3,
            loginClaimDate = 20260318,
            taskSetDate = 20260318,
            dailyTaskStarNum = 12,
            isCompleteTutorialNum = 2,
        }, levels: new Dictionary<int, string> { [12] = Templates.TwoPairs, [13] = Templates.Level1 });
        g.Run("until-idle 4");
        for (int i = 0; i < 2; i++) QuestPanelS.TaskChangeValueAndSaveInfo(TaskType.UseBomb);
        QuestPanelS.instance!.RefreshInfo();
        return g;
    }

    /// <summary>Moves the device clock to <paramref name="to"/> at once, as a player changing the system time would.</summary>
    private static void SetClock(GameFixture g, DateTime to) =>
        g.Scene.DeviceClock = new DeviceClock(g.Scene.Clock, to.AddSeconds(-g.Scene.Clock.RealTime));

    [Fact]
    public void Midnight_with_the_tasks_screen_open_turns_it_in_place_and_the_login_reward_comes_home_once()
    {
        using var g = LateEvening();
        var ui = UIController.instance!;
        Assert.False(ui.Panel(ScreenTable.DailyPanel).ActiveSelf);
        g.Run("tap-ui HomePanel/DailyTaskButton\nwait 0.5");
        var bombs = QuestPanelS.instance!.TaskItemsList[0];
        Assert.Equal("2/3", bombs.TaskSliderRateText.Text);

        g.Run("wait 12");
        // The new day's set is made, saved and drawn on the open screen.
        Assert.Equal("0/3", bombs.TaskSliderRateText.Text);
        Assert.Equal("0/50", QuestPanelS.instance.UpRateText.Text);
        Assert.Equal(0, SavedTasks(g).values[0].useBombNum);
        var info = SavedInfo(g);
        Assert.Equal((20260319, 0, 3), (info.taskSetDate, info.dailyTaskStarNum, info.isCompleteTutorialNum));

        // Back home the new day's login reward is offered; claimed, it is not offered again.
        g.Run("tap-ui QuestPanel/XButton\nwait 1");
        Assert.True(ui.Panel(ScreenTable.DailyPanel).ActiveSelf);
        g.Run("tap-ui DailyPanel/DailyBG/ClaimButton\nwait 4");
        Assert.Equal((4, 20260319), (SavedInfo(g).dailyNum, SavedInfo(g).loginClaimDate));
        g.Run("tap-ui HomePanel/DailyTaskButton\nwait 0.5\ntap-ui QuestPanel/XButton\nwait 1");
        Assert.False(ui.Panel(ScreenTable.DailyPanel).ActiveSelf);

        // The clock set back before midnight and run past it again gives no second day.
        QuestPanelS.TaskChangeValueAndSaveInfo(TaskType.UseBomb);
        SetClock(g, BeforeMidnight);
        g.Run("wait 15");
        Assert.Equal(1, SavedTasks(g).values[0].useBombNum);
        Assert.Equal(20260319, SavedInfo(g).taskSetDate);
        ui.Panel(ScreenTable.DailyPanel).SetActive(true);
        Assert.False(ui.Panel(ScreenTable.DailyPanel).ActiveSelf);
        Assert.Equal(4, SavedInfo(g).dailyNum);

        // A clock jumping a day ahead is a new day at once.
        SetClock(g, new DateTime(2026, 3, 20, 12, 0, 0));
        g.Run("frames 2");
        Assert.Equal(20260320, SavedInfo(g).taskSetDate);
        Assert.Equal(0, SavedTasks(g).values[0].useBombNum);
    }

    [Fact]
    public void Midnight_during_a_level_makes_the_new_day_at_once_and_offers_the_login_reward_on_the_way_home()
    {
        using var g = LateEvening();
        var ui = UIController.instance!;
        g.Run("tap-ui HomePanel/PlayButton\nuntil-idle 10");
        Assert.True(ui.Panel(ScreenTable.PlayPanel).ActiveSelf);
        g.Move(0, 1);
        g.Run("wait 12");
        Assert.Equal(0, SavedTasks(g).values[0].useBombNum);
        Assert.Equal(20260319, SavedInfo(g).taskSetDate);
        Assert.False(ui.Panel(ScreenTable.DailyPanel).ActiveSelf);   // nothing pops up over the board
        g.Run("tap-ui PlayPanel/HomeButton\nwait 1.5");
        Assert.True(ui.Panel(ScreenTable.HomePanel).ActiveSelf);
        Assert.True(ui.Panel(ScreenTable.DailyPanel).ActiveSelf);
        // Closed unclaimed, it is not pushed again on the next visit home (the next start offers it).
        g.Run("tap-ui DailyPanel/DailyBG/XButton\nwait 0.5\ntap-ui HomePanel/DailyTaskButton\nwait 0.5\ntap-ui QuestPanel/XButton\nwait 1");
        Assert.False(ui.Panel(ScreenTable.DailyPanel).ActiveSelf);
    }

    public static TheoryData<int, int[], int[]> Stages => new()
    {
        // level, the fresh day's task ids in row order, their stars
        { 12, [0, 1, 4, 2, 7], [5, 5, 10, 10, 20] },
        { 40, [0, 1, 4, 2, 7], [5, 5, 10, 10, 20] },
        { 41, [0, 1, 4, 5, 6], [5, 5, 10, 10, 20] },
    };

    [Theory]
    [MemberData(nameof(Stages))]
    public void A_fresh_day_offers_tasks_that_can_move_at_the_players_stage(int levelNum, int[] ids, int[] stars)
    {
        using var g = new GameFixture(gameInfo: new GameInfo { levelNum = levelNum, nowDayNum = 17, dailyNum = 7, isCompleteTutorialNum = 2 });
        g.Run("until-idle 4");
        var saved = SavedTasks(g);
        Assert.Equal(ids, saved.keys);
        Assert.Equal(stars, saved.values.Select(v => v.getStar));
        Assert.Equal(QuestPanelS.MaxStars, stars.Sum());
        if (!PlayModes.PastNumbered(levelNum))
        {
            // Winning a numbered level moves both level rows.
            QuestPanelS.TaskChangeValueAndSaveInfo(TaskType.CompleteNormalLevel);
            QuestPanelS.instance!.RefreshInfo();
            Assert.Equal(["0/3", "0/3", "0/2", "1/5", "1/20"], QuestPanelS.instance.TaskItemsList.Select(r => r.TaskSliderRateText.Text));
        }
    }
}
