/*
 * Plays long stretches of the game through scripts and checks what they leave behind.
 * InFreshFolders gives each test a data folder for the saves and a working folder, and GameFixture
 * runs the script against the first while the script writes its state files into the second. The
 * saves and state files are read after the fixture's using block has closed, so they show what a
 * later start would find. The first test also makes that later start, with a second fixture on the
 * same data folder.
 */
using System.Text.Json;
using Threadline.Automation;
using Threadline.Engine.Hosting;
using Threadline.Engine.Storage;
using Threadline.Save;
using Threadline.TestSupport;
using Threadline.UI;

namespace Threadline.Journey.Tests;

/// <summary>
/// A fresh game played from level 1 through level 40 into three arcade boards by the script in
/// Journeys/, then a new start on the same data folder that offers the arcade board and continues it.
/// </summary>
public class JourneyTests
{
    /// <summary>
    /// Built from the program's own folder, because the current directory points to the working
    /// folder while a test runs.
    /// </summary>
    private static string Journey(string name) =>
        Path.Combine(AppContext.BaseDirectory, "Journeys", name);

    /// <summary>
    /// Runs <paramref name="body"/> with a fresh data folder and a fresh working folder (where the
    /// scripts' state lines write) as the current directory; both are removed afterwards.
    /// </summary>
    private static void InFreshFolders(string name, Action<string, string> body)
    {
        var dir = GameFixture.NewTempDir(name);
        var work = GameFixture.NewTempDir(name + "-work");
        Directory.CreateDirectory(work);
        // The current directory belongs to the whole process, so it must be put back even when the
        // body throws.
        var previous = Environment.CurrentDirectory;
        try
        {
            Environment.CurrentDirectory = work;
            body(dir, work);
        }
        finally
        {
            // Restored before the deletes, since Windows refuses to remove a folder that is the
            // current directory. Delete also throws on a missing folder, so the data folder has to
            // exist by now.
            Environment.CurrentDirectory = previous;
            Directory.Delete(work, recursive: true);
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void From_level_one_to_arcade_play_and_back_after_a_restart()
    {
        InFreshFolders("journey", (dir, work) =>
        {
            // Kept outside the using block, so the first session's board and counts can be
            // compared with the second session after the first game is gone.
            string board;
            (int Moves, int Score) run;
            using (var g = new GameFixture(dataDir: dir))
            {
                g.Script.Run(Script.Load(Journey("first-forty.txt"), ScriptRunner.Grammar));
                // levelNum is the level to play next, so forty won levels leave it at 41.
                Assert.Equal(41, g.Game.gameInfo.levelNum);
                Assert.True(g.Game.gameInfo.coinNum >= 160);
                board = Board(g);
                run = (g.Game.wuxianSaveInfo.wxStepMoveNum, g.Game.wuxianSaveInfo.wxScore);
                Assert.True(run.Score > 0);
            }
            Assert.True(File.Exists(Path.Combine(work, "journey-end.json")));
            AssertFirstChallenge(work);
            var info = JsonText.Read<GameInfo>(File.ReadAllText(Path.Combine(dir, SaveStore.GameInfoFile)));
            Assert.Equal(41, info.levelNum);
            // The arcade run has its own file beside the general game info; its moves and score
            // must equal those read from the running game.
            var saved = JsonText.Read<WuXianSaveInfo>(File.ReadAllText(Path.Combine(dir, SaveStore.WuXianFile)));
            Assert.NotEmpty(saved.screwItemInfoList);
            Assert.Equal(run, (saved.wxStepMoveNum, saved.wxScore));

            // Gets no game info of its own, so it depends on what the first session saved. It is
            // disposed when the lambda ends, before the folders are deleted.
            using var again = new GameFixture(dataDir: dir);
            // Waits for the continue button before tapping it, as the panel shows up only after
            // the play button; the last line lets the game settle before the board is read.
            again.Run("until-idle 4\ntap-ui HomePanel/PlayButton\nwait-for CreatesPanel/WXContinuePanel/Card/ContinueButton\n" +
                      "tap-ui CreatesPanel/WXContinuePanel/Card/ContinueButton\nuntil-idle 10");
            Assert.Equal(board, Board(again));
            Assert.Equal(run, (again.Game.wuxianSaveInfo.wxStepMoveNum, again.Game.wuxianSaveInfo.wxScore));
            Assert.True(UIController.instance!.canClick);
        });
    }

    /// <summary>After level 16 the first hard card was bought (240 coins), played as "Challenge 1" and won.</summary>
    private static void AssertFirstChallenge(string work)
    {
        using var bought = JsonDocument.Parse(File.ReadAllText(Path.Combine(work, "journey-challenge-bought.json")));
        using var won = JsonDocument.Parse(File.ReadAllText(Path.Combine(work, "journey-challenge-won.json")));
        int[] List(JsonDocument d, string key) => d.RootElement.GetProperty(key).EnumerateArray().Select(e => e.GetInt32()).ToArray();
        // The two files show the same lists before and after the win: card 0 is unlocked first and
        // complete later, while the super hard lists stay empty.
        Assert.Equal([0], List(bought, "challengeHardIndexList_Unlock"));
        Assert.Empty(List(bought, "challengeHardIndexList_Complete"));
        Assert.Equal([0], List(won, "challengeHardIndexList_Complete"));
        Assert.Empty(List(won, "challengeSuperHardIndexList_Complete"));
        Assert.Empty(List(won, "challengeSuperHardIndexList_Unlock"));
        Assert.Equal(JsonValueKind.Null, won.RootElement.GetProperty("nowPlayChallengeItem").ValueKind);
        Assert.True(won.RootElement.GetProperty("panels").GetProperty("ChallengePanel").GetBoolean());
        // Winning the challenge does not count as a level: the next one after 16 is still 17.
        Assert.Equal(17, won.RootElement.GetProperty("levelNum").GetInt32());
    }

    [Fact]
    public void From_level_21_three_daily_challenges_are_won_and_the_third_pays_the_first_milestone()
    {
        InFreshFolders("journey-daily", (dir, work) =>
        {
            // The clock is fixed because the expected day strings come from it, and nowDayNum
            // matches its day of the month.
            using (var g = new GameFixture(now: new DateTime(2026, 3, 18, 10, 0, 0), dataDir: dir, gameInfo: new GameInfo { levelNum = 21, nowDayNum = 18, coinNum = 30 }))
            {
                g.Script.Run(Script.Load(Journey("daily-challenge.txt"), ScriptRunner.Grammar));
                Assert.True(UIController.instance!.Panel(ScreenTable.HomePanel).ActiveSelf);
            }
            // The returned element reads from its document, so disposing the document here would
            // break the GetProperty calls that follow.
            JsonElement Calendar(string file) => JsonDocument.Parse(File.ReadAllText(Path.Combine(work, file))).RootElement.GetProperty("calendar");
            Assert.Equal("20260318", Calendar("journey-calendar-start.json").GetProperty("selectedDate").GetString());
            Assert.Equal(["20260318"], Calendar("journey-calendar-first.json").GetProperty("clearedDays").EnumerateArray().Select(d => d.GetString()));
            var end = Calendar("journey-calendar-end.json");
            Assert.Equal("202603", end.GetProperty("shownMonth").GetString());
            // The days are not sorted by date, and the comparison depends on their order. Three
            // cleared days claim the first milestone and leave the other two open.
            Assert.Equal(["20260318", "20260331", "20260330"], end.GetProperty("clearedDays").EnumerateArray().Select(d => d.GetString()));
            Assert.Equal([true, false, false], end.GetProperty("claimedMilestones").EnumerateArray().Select(c => c.GetBoolean()));

            // What a restart finds: the three days, the claim and the coins, all on disk.
            var info = JsonText.Read<GameInfo>(File.ReadAllText(Path.Combine(dir, SaveStore.GameInfoFile)));
            // The 30 coins given to the fixture plus 150 gained during the run.
            Assert.Equal(30 + 150, info.coinNum);
            Assert.Equal(21, info.levelNum);
            // Looks for pieces of the stored text, so the names and the spacing of the saved JSON
            // are checked along with the values.
            var stored = new Preferences(DataFolder.Open(dir)).GetString(VarnelStudios.Suite.DailyChallenge.CalendarManager.PreferenceKey);
            Assert.Contains("\"completedDates\":[\"20260318\",\"20260331\",\"20260330\"]", stored);
            Assert.Contains("\"claimedReward\":[true,false,false]", stored);
        });
    }

    [Fact]
    public void A_new_player_meets_the_daily_tasks_the_login_reward_and_the_skins_by_level_twelve()
    {
        InFreshFolders("journey-daily", (dir, work) =>
        {
            using (var g = new GameFixture(dataDir: dir, now: new DateTime(2026, 3, 18, 10, 0, 0)))
            {
                g.Script.Run(Script.Load(Journey("daily-twelve.txt"), ScriptRunner.Grammar));
                // Compares by reference: each screw on the board must use the mesh object at index
                // 1 of the skin list, the index the state file reports below as nowSkinIndex.
                Assert.All(g.Level.allScrewList, s => Assert.Same(g.Game.skinMeshFilterList[1], s.MR.Mesh));
            }
            using var state = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(work, "tasks-end.json")));
            var root = state.RootElement;
            // Eleven levels won, so the twelfth is next.
            Assert.Equal(12, root.GetProperty("levelNum").GetInt32());
            Assert.True(root.GetProperty("panels").GetProperty("HomePanel").GetBoolean());
            Assert.Equal((1, 5, 1), (root.GetProperty("dailyNum").GetInt32(), root.GetProperty("dailyTaskStarNum").GetInt32(), root.GetProperty("nowSkinIndex").GetInt32()));
            Assert.Equal([0, 1], root.GetProperty("skinIndexList").EnumerateArray().Select(e => e.GetInt32()));
            var tasks = root.GetProperty("tasks").EnumerateArray().ToList();
            // Before arcade mode the level rows stand in for the arcade ones; the levels won today count.
            Assert.Equal([0, 1, 4, 2, 7], tasks.Select(t => t.GetProperty("id").GetInt32()));
            // Targets and progress follow the order of the ids above. The fourth row stands at 5
            // of 5 and is still unclaimed, so reaching a target does not claim the task by itself.
            Assert.Equal([3, 3, 2, 5, 20], tasks.Select(t => t.GetProperty("target").GetInt32()));
            Assert.Equal([1, 0, 0, 5, 11], tasks.Select(t => t.GetProperty("progress").GetInt32()));   // the bomb lesson's bomb, eleven levels
            Assert.All(tasks, t => Assert.False(t.GetProperty("claimed").GetBoolean()));

            var info = JsonText.Read<GameInfo>(File.ReadAllText(Path.Combine(dir, SaveStore.GameInfoFile)));
            // The two date fields hold a day as one integer, year × 10000 + month × 100 + day,
            // taken from the fixed clock.
            Assert.Equal((1, 18, 20260318, 20260318), (info.dailyNum, info.nowDayNum, info.loginClaimDate, info.taskSetDate));
            Assert.Equal((1, 5, 1), (info.isCompleteTutorialNum, info.dailyTaskStarNum, info.nowSkinIndex));
            Assert.Equal([0, 1], info.skinIndexList);
            // Compared with the script's last state file and not with a set number, so the check
            // is that the coins in play and on disk agree.
            Assert.Equal(root.GetProperty("coinNum").GetInt32(), info.coinNum);
            // Checks the raw start of the file: the order of keys, the order of fields and the
            // first task, whose useBombNum of 1 is the progress seen above. The values after the
            // first are not compared.
            Assert.StartsWith(
                "{\"keys\":[0,1,4,2,7],\"values\":[{\"taskId\":0,\"taskType\":0,\"taskInfoText\":\"Use 3 Bomb Boosters\",\"useBombNum\":1,\"useRanSeNum\":0," +
                "\"completeNormalLevelNum\":0,\"completeDailyChallengeLevelNum\":0,\"completeChallengeLevelNum\":0,\"completeArcadeLevelNum\":0,\"isClaim\":false,\"getStar\":5},",
                File.ReadAllText(Path.Combine(dir, SaveStore.DailyTaskFile)));
        });
    }

    /// <summary>
    /// Writes the board as one line that two sessions can compare: the template number, then each
    /// holder's name with its screws' colour numbers in list order, and "?" after a black screw.
    /// Holder A with colours 2 and 5 on template 3, the second one black, gives "3:A=2,5?". A
    /// change in the order of holders or screws therefore counts as a different board.
    /// </summary>
    private static string Board(GameFixture g) =>
        g.Level.templateNum + ":" + string.Join("|", g.Level.allDiZuoitemList.Select(d =>
            d.Owner.Name + "=" + string.Join(",", d.screwItemList.Select(s => (int)s.colorType + (s.isBlackScrewItem ? "?" : "")))));
}
