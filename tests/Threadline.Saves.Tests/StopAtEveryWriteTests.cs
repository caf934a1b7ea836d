/*
 * Plays reward flows on a headless game, lets the disk stop taking writes at a chosen point, then
 * starts a second game on the files left behind. Walk makes one such pass for an entry of Flows:
 * set-up, write count, action, restart, and claims read back through Read. The theory walks a flow
 * uncut to learn its number of writes, then walks it again for each stop. The arcade and lesson
 * tests run their own loops because they also inspect and play the restarted game. In each pass
 * the first game is disposed before the second starts, as the controllers live in static fields.
 */
using Threadline.Automation;
using Threadline.Engine.Content;
using Threadline.Engine.Storage;
using Threadline.Levels;
using Threadline.Meta;
using Threadline.Save;
using Threadline.TestSupport;
using Threadline.UI;
using VarnelStudios.Suite.DailyChallenge;

namespace Threadline.Saves.Tests;

/// <summary>
/// Every claiming flow stopped after each of its writes, as a kill would stop it: the disk then
/// holds what was written up to that write and nothing after. A new start on those files must
/// finish, and what it reads must hold every reward whose claim it holds, and no claim without
/// its reward.
/// </summary>
public class StopAtEveryWriteTests
{
    /// <summary>
    /// Both games of a pass get this time, so the restart falls on the same day as the stop.
    /// Records here set nowDayNum to 18 to match it, and the login reward flow uses 17 so that a
    /// new day is due.
    /// </summary>
    private static readonly DateTime Now = new(2026, 3, 18, 10, 0, 0);

    /// <summary>What the files hold after the restart.</summary>
    public sealed record Disk(GameInfo Info, WuXianSaveInfo Arcade, Dictionary<int, DailyTaskInfo> Tasks, CalendarData Calendar);

    /// <summary>A claim as the files show it: whether its record is there and whether its reward is.</summary>
    public sealed record Claim(string What, bool Claimed, bool Paid);

    /// <param name="Start">Script to the screen the flow starts on.</param>
    /// <param name="Before">In-game set-up before the flow (the stops count from after it).</param>
    /// <param name="Action">The flow, played to its end.</param>
    /// <param name="Claims">The flow's claims, read off the files after the restart.</param>
    public sealed record Flow(GameInfo Info, string Start, Action<GameFixture>? Before, string Action, Func<Disk, Claim[]> Claims);

    /// <summary>
    /// Works only once FinishFirstTask has filled the first task's counter. The daily task and star
    /// gift flows share it.
    /// </summary>
    private const string ClaimFirstTask = "tap-ui HomePanel/DailyTaskButton\nwait 0.5\ntap-ui QuestPanel/QuestBG/TaskItems/TaskItem (0)/ClaimButton\nwait 4";

    /// <summary>
    /// Brings the first task to its target without playing for it: the counter is set to the
    /// target, the dictionary saved and the panel refreshed. It runs as a flow's Before step, so
    /// its writes fall ahead of the count and no stop lands on them.
    /// </summary>
    private static void FinishFirstTask(GameFixture g)
    {
        var quest = QuestPanelS.instance!;
        quest.SetUp();
        var task = quest.dailyTaskInfoDic.Values.First();
        QuestPanelS.Counter(task, (TaskType)task.taskType) = quest.Target(task.taskId);
        quest.SaveDailyTaskInfoDic();
        quest.RefreshInfo();
    }

    /// <summary>
    /// A record whose day already matches Now, which keeps the login reward out of flows that test
    /// something else. The 10 coins are the base that the coin checks in Flows are measured from.
    /// </summary>
    private static GameInfo At(int level, int coins = 10, bool unlocked = false) =>
        new() { levelNum = level, nowDayNum = 18, dailyNum = 7, coinNum = coins, challengeHardIndexList_Unlock = unlocked ? [0] : [] };

    /// <summary>
    /// Paid is judged by comparing with the starting record, so changing a start value means
    /// changing its check: the login reward takes 10 coins to 30, and the calendar milestone takes
    /// 10 to 160. The skin runs the other way, being paid when the coins drop below 5000. For the
    /// challenge left on its card the claim button is never tapped, yet the whole run must still
    /// show it paid, so payment cannot depend on that tap. The box flow starts with challenges 1 to
    /// 7 complete, so winning challenge 0 completes the set.
    /// </summary>
    private static readonly Dictionary<string, Flow> Flows = new()
    {
        ["login reward"] = new(new GameInfo { levelNum = 20, nowDayNum = 17, coinNum = 10 }, "until-idle 4", null,
            "wait 1\ntap-ui DailyPanel/DailyBG/ClaimButton\nwait 4",
            d => [new("day 1 of the login ladder", d.Info.dailyNum == 1, d.Info.coinNum == 30)]),
        ["daily task claim"] = new(At(20), "until-idle 4", FinishFirstTask, ClaimFirstTask,
            d => [new("the first task", d.Tasks.Values.First().isClaim, d.Info.dailyTaskStarNum == d.Tasks.Values.First().getStar)]),
        ["star gift"] = new(At(20), "until-idle 4", g =>
            {
                // One star short of the 15-star gift, so a task worth a single star is enough to
                // cross it.
                g.Game.gameInfo.dailyTaskStarNum = 14;
                // With both at zero, a sum above zero shows that the gift's booster arrived,
                // whichever of the two it was.
                g.Game.gameInfo.bombNum = g.Game.gameInfo.ranSeNum = 0;
                FinishFirstTask(g);
            }, ClaimFirstTask,
            d => [new("the first task", d.Tasks.Values.First().isClaim, d.Info.dailyTaskStarNum > 14),
                  new("the 15-star gift", d.Info.dailyTaskStarNum >= 15, d.Info.coinNum > 10 && d.Info.bombNum + d.Info.ranSeNum > 0)]),
        ["calendar day and milestone"] = new(At(21), "until-idle 4\ntap-ui HomePanel/CalendarButton\nwait 0.5",
            g =>
            {
                // Two days cleared: the third reaches the 150-coin milestone.
                var model = CalendarManager.Instance!;
                model.GetMonthlyProgressData(Now).completedDates.AddRange(["20260301", "20260302"]);
                // Saved during set-up, so the two earlier days are on disk even when the flow's
                // first writes are cut off.
                model.SaveData();
            },
            "tap-ui CalendarPanel/PlayButton\nuntil-idle 5\nsolve\nwait 6",
            d => [new("the 3-day milestone", d.Calendar.milestoneProgressDatas.Any(m => m.month == 3 && m.claimedReward is [true, ..]), d.Info.coinNum == 160)]),
        ["challenge win and claim"] = new(At(17, unlocked: true), "until-idle 4\ntap-ui HomePanel/ChallengeButton\nwait 0.5", null,
            "tap-ui ChallengePanel/HardBG/Content/ChallengeItem (0)/PlayButton\nwait 1\nsolve\nwait-for CompletePanel/ChallengePanel/ChallClaimButton\ntap-ui CompletePanel/ChallengePanel/ChallClaimButton\nwait 4",
            d => [new("challenge 1", d.Info.challengeHardIndexList_Complete.Contains(0), d.Info.coinNum > 10)]),
        ["challenge win left on its card"] = new(At(17, unlocked: true), "until-idle 4\ntap-ui HomePanel/ChallengeButton\nwait 0.5", null,
            "tap-ui ChallengePanel/HardBG/Content/ChallengeItem (0)/PlayButton\nwait 1\nsolve\nwait-for CompletePanel/ChallengePanel/ChallClaimButton",
            d => [new("challenge 1", d.Info.challengeHardIndexList_Complete.Contains(0), d.Info.coinNum > 10)]),
        ["challenge set's box, left on the card"] = new(
            new GameInfo { levelNum = 17, nowDayNum = 18, dailyNum = 7, coinNum = 10, challengeHardIndexList_Unlock = [0], challengeHardIndexList_Complete = [1, 2, 3, 4, 5, 6, 7] },
            "until-idle 4\ntap-ui HomePanel/ChallengeButton\nwait 0.5", null,
            "tap-ui ChallengePanel/HardBG/Content/ChallengeItem (0)/PlayButton\nwait 1\nsolve\nwait-for CompletePanel/ChallengePanel/ChallClaimButton",
            d => [new("challenge 1", d.Info.challengeHardIndexList_Complete.Contains(0), d.Info.coinNum > 10),
                  new("the first set's box", d.Info.challengeBoxList.Contains(0), d.Info.coinNum > 310)]),
        ["skin"] = new(At(20, coins: 5000), "until-idle 4\ntap-ui HomePanel/SkinButton\nwait 0.5", null,
            "tap-ui SkinPanel/SkinItems/SkinItem (1)/UnlockButton\nwait 0.5\ntap-ui CreatesPanel/ConfirmPanel/Card/BuyButton\nwait 0.5\ntap-ui SkinPanel/XButton\nwait 0.5",
            d => [new("skin 1", d.Info.skinIndexList.Contains(1), d.Info.coinNum < 5000)]),
        ["level win"] = new(At(12), "until-idle 4\ntap-ui HomePanel/PlayButton\nuntil-idle 15", null, "solve\nwait 8",
            d => [new("the win of level 12", d.Info.levelNum == 13, d.Info.coinNum > 10)]),
    };

    /// <summary>
    /// Hands out the keys only, as a Flow holds delegates; the theory looks the flow up again by
    /// name.
    /// </summary>
    public static TheoryData<string> FlowNames() => new(Flows.Keys);

    /// <summary>
    /// A claim and its reward may both be missing after a stop, since that only means neither
    /// reached the disk. What fails is one without the other. The write count from the uncut walk
    /// holds for the later ones because each pass starts from the same record, seed and time.
    /// </summary>
    [Theory]
    [MemberData(nameof(FlowNames))]
    public void A_stop_after_any_write_of_a_claim_loses_no_reward_and_leaves_no_claim_unpaid(string name)
    {
        var flow = Flows[name];
        // A null stop leaves the disk writing throughout, which gives the number of stops to try.
        // The assertion after it matters: if nothing were ever claimed, the equality check in the
        // loop would pass with false on both sides.
        int writes = Walk(flow, stopAfter: null, out var whole);
        // Played to its end, the flow claims and pays everything.
        Assert.All(whole, c => Assert.True(c.Claimed && c.Paid, $"{name} played whole: {c}"));
        // With three writes n runs 0, 1, 2, reported as writes 1 to 3.
        for (int n = 0; n < writes; n++)
        {
            Walk(flow, stopAfter: n, out var claims);
            foreach (var c in claims)
                Assert.True(c.Claimed == c.Paid, $"{name}, stopped after write {n + 1} of {writes}: {c.What} is {(c.Claimed ? "claimed but not paid" : "paid but not claimed")}");
        }
    }

    /// <summary>
    /// Replays a solved arcade board move by move, cutting the disk one write later on each pass.
    /// The restarted game must finish starting, keep at least the score it began with, and put a
    /// playable board on screen.
    /// </summary>
    [Fact]
    public void A_stop_after_any_write_of_an_arcade_board_leaves_a_run_that_starts_and_plays_on_with_its_score()
    {
        // Template 45 is a board in groups; its last group has no plank left, and a board saved then
        // once stopped every later start. Each board written on the way to its win must start.
        var info = GameFixture.Learned(new GameInfo { levelNum = 41, nowDayNum = 18, dailyNum = 7 });
        // The score of 70 is the floor checked after each restart.
        var arcade = new WuXianSaveInfo { wxNowLevelNum = 45, wxNextLevelNum = 43, wxScore = 70, wxMaxScore = 90 };
        var real = new AssetStore(AssetStore.FindContentRoot()!);
        // Solved once, outside the loop, from the real template. The moves are holder index pairs,
        // so the same list can be replayed on each pass.
        var moves = Rules.LevelSolver.Solve(LevelTemplateReader.Read(real.ReadText("Levels/Level45"), "Level45.json")).GameMoves;
        // Summed over all passes, because only some stops leave a board that is set aside as
        // broken.
        int keptAside = 0;
        // Has no bound of its own, as the number of writes is known only after a run. The exit is
        // the return at the end of the body.
        for (int n = 0; ; n++)
        {
            var dir = GameFixture.NewTempDir("stop-arcade");
            // The arcade save is written before the fixture exists, so the folder has to be made
            // here.
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, SaveStore.WuXianFile), JsonText.Write(arcade));
            try
            {
                int made;
                using (var g = new GameFixture(now: Now, dataDir: dir, gameInfo: info))
                {
                    g.Run("until-idle 4\ntap-ui HomePanel/PlayButton\nuntil-idle 20");
                    var folder = g.Game.Saves.Folder;
                    // Counted once the board is up, so the stops fall on the writes made by the
                    // moves and the win, not on those of the start.
                    int before = folder.WritesMade;
                    folder.StopAfterWrites = before + n;
                    foreach (var (from, to) in moves) g.Move(from, to);
                    g.Run("wait 6");
                    made = folder.WritesMade - before;
                }
                // No record is handed in, because the fixture would write it over the save file
                // that the first game left.
                using (var again = new GameFixture(now: Now, dataDir: dir))
                {
                    again.Run("until-idle 20");
                    Assert.True(again.Game.StartupDone, $"stopped after write {n + 1}: the restart never finished");
                    Assert.True(again.Game.wuxianSaveInfo.wxScore >= 70, $"stopped after write {n + 1}: the score fell to {again.Game.wuxianSaveInfo.wxScore}");
                    again.Run("tap-ui HomePanel/PlayButton\nframes 60");
                    // The continue card does not show after each stop, so it is answered only when
                    // it is up.
                    if (UIController.instance!.Panel(ScreenTable.WXContinuePanel).ActiveSelf) again.Run("tap-ui CreatesPanel/WXContinuePanel/Card/ContinueButton\nuntil-idle 20");
                    // The board is built and takes taps: the run plays on.
                    var level = again.Level;
                    Assert.True(level.createNormalLevelIsOver && ScriptRunner.IsIdle() && level.allScrewList.Count > 0,
                        $"stopped after write {n + 1}: template {level.templateNum} is not in play");
                }
                // Must be counted before the finally block deletes the folder.
                keptAside += Directory.GetFiles(dir, SaveStore.WuXianFile + SafeFile.BrokenSuffix + "*").Length;
                // Goes on while the run made more writes than n. With five writes, n from 0 to 4
                // continues, and n = 5 is the last pass, in which the flow ran out of writes
                // first.
                if (n < made) continue;
                // Guards the test itself: if no pass had set a save aside, the case it is meant to
                // cover was never reached.
                Assert.True(keptAside > 0, "no stop left a board in its last group");
                return;
            }
            finally
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }

    /// <summary>
    /// Ends by waiting for the login reward's button without tapping it, so that claim is left for
    /// the restarted game to make.
    /// </summary>
    private const string DailyTaskLesson =
        "wait-for HomePanel/DailyTaskButton\ntap-ui HomePanel/DailyTaskButton\nwait-for QuestPanel/QuestBG/TaskItem_Tutorial/ClaimButton\nwait 0.5\n" +
        "tap-ui QuestPanel/QuestBG/TaskItem_Tutorial/ClaimButton\nwait-for QuestPanel/XButton\ntap-ui QuestPanel/XButton\nwait-for DailyPanel/DailyBG/ClaimButton";

    [Fact]
    public void A_stop_between_level_10s_win_and_the_end_of_its_lesson_teaches_it_again_with_its_stars_and_login_reward()
    {
        var info = GameFixture.Learned(new GameInfo { levelNum = 10, nowDayNum = 18 });
        // Every other lesson is marked learned, so this is the one that interrupts play. The
        // fixture is given lessons: true below, or it would mark this one learned too.
        info.leaderDailyTask = false;
        const string win = "until-idle 10\nsolve\nwait 3.5\nclose-ad\nwait-for CompletePanel/NormalPanel/NextButton\ntap-ui CompletePanel/NormalPanel/NextButton\n";
        for (int n = 0; ; n++)
        {
            var dir = GameFixture.NewTempDir("stop-lesson");
            try
            {
                int made;
                using (var g = new GameFixture(now: Now, dataDir: dir, gameInfo: info, lessons: true))
                {
                    g.Run("until-idle 10");
                    var folder = g.Game.Saves.Folder;
                    int before = folder.WritesMade;
                    folder.StopAfterWrites = before + n;
                    g.Run(win + DailyTaskLesson);
                    made = folder.WritesMade - before;
                }
                using (var again = new GameFixture(now: Now, dataDir: dir))
                {
                    again.Run("until-idle 10");
                    var saved = again.Game.gameInfo;
                    // The win reached the disk but the lesson's stars did not, so the lesson must
                    // open again and is played through. If the level is still 10, the win itself
                    // was lost and there is nothing further to check.
                    if (saved.levelNum == 11 && saved.dailyTaskStarNum < 5)
                    {
                        Assert.True(UIController.instance!.Panel(ScreenTable.LeaderPanel).ActiveSelf, $"stopped after write {n + 1}: the lesson cut short is not taught again");
                        again.Run(DailyTaskLesson);
                    }
                    if (saved.levelNum == 11)
                    {
                        // The lesson's stars are had, and the login reward it makes due is offered.
                        Assert.Equal(5, again.Game.gameInfo.dailyTaskStarNum);
                        again.Run("wait-for DailyPanel/DailyBG/ClaimButton\nwait 1\ntap-ui DailyPanel/DailyBG/ClaimButton\nwait 4");
                        // Read from the file and not from memory, to show that the claim was
                        // saved: dailyNum goes from 0 to 1.
                        Assert.Equal(1, JsonText.Read<GameInfo>(File.ReadAllText(Path.Combine(dir, SaveStore.GameInfoFile))).dailyNum);
                    }
                }
                // Tested after the checks, so the pass in which no write was cut off is verified
                // as well.
                if (n >= made) return;
            }
            finally
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }

    /// <summary>Plays the flow, stopping the disk after <paramref name="stopAfter"/> of its writes; returns how many it made.</summary>
    private static int Walk(Flow flow, int? stopAfter, out Claim[] claims)
    {
        var dir = GameFixture.NewTempDir("stop-at-write");
        int made;
        try
        {
            using (var g = new GameFixture(now: Now, dataDir: dir, gameInfo: flow.Info))
            {
                g.Run(flow.Start);
                // Has to come before the count is taken, or the set-up's own writes would be
                // numbered among the stops.
                flow.Before?.Invoke(g);
                var folder = g.Game.Saves.Folder;
                int before = folder.WritesMade;
                // Adding a null stopAfter gives null, which means no stop.
                folder.StopAfterWrites = before + stopAfter;
                g.Run(flow.Action);
                made = folder.WritesMade - before;
            }
            using (var again = new GameFixture(now: Now, dataDir: dir))
            {
                again.Run("until-idle 10");
                Assert.True(again.Game.StartupDone, "the restart never finished");
            }
            // Read only after the second game has closed, so whatever the restart repaired or paid
            // counts towards the result.
            claims = flow.Claims(Read(dir));
            return made;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static Disk Read(string dir)
    {
        // A file that was never written reads as a fresh record, so a stop ahead of its first
        // write shows as nothing claimed instead of failing.
        T Record<T>(string file) where T : new() =>
            File.Exists(Path.Combine(dir, file)) ? JsonText.Read<T>(File.ReadAllText(Path.Combine(dir, file))) : new T();
        var tasks = Record<Serialization<int, DailyTaskInfo>>(SaveStore.DailyTaskFile).ToDictionary();
        // The calendar has no file of its own here: it is loaded from the preferences under the
        // manager's key.
        var prefs = new Preferences(DataFolder.Open(dir));
        var calendar = CalendarStore.Load(prefs, CalendarManager.PreferenceKey);
        return new Disk(Record<GameInfo>(SaveStore.GameInfoFile), Record<WuXianSaveInfo>(SaveStore.WuXianFile), tasks, calendar);
    }
}
