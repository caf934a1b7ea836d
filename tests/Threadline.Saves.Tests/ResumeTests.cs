/*
 * Plays levels in a scripted game, ends that game, and opens a second one on the same data
 * directory to see what can be continued. The directory is what links the two games, so the first
 * is disposed before the second reads it. Boards are compared as one string per holder: StacksIn
 * and StacksOn go by where the nuts stand, Stacks by the holders' own lists, which also works
 * while a nut is in flight. SavedLevel reads the level file between steps, so the checks see what
 * has reached the disk.
 */
using Threadline.Automation;
using Threadline.Core;
using Threadline.Engine.Storage;
using Threadline.Save;
using Threadline.TestSupport;
using Threadline.Tutorial;
using Threadline.UI;

namespace Threadline.Saves.Tests;

/// <summary>
/// Every kind of level is picked up after a quit: its board is saved after each landed move, the
/// next start offers to continue it, and the board, moves and counters come back as they were.
/// </summary>
public class ResumeTests
{
    /// <summary>
    /// Scripts find UI objects by this path, so it has to follow the object names in the panel's
    /// hierarchy.
    /// </summary>
    private const string Continue = "CreatesPanel/WXContinuePanel/Card/ContinueButton";

    /// <summary>
    /// Each start script runs after "until-idle 4". The lesson level taps nothing, because the game
    /// is expected to open its board without a tap. The challenge prompt counts from one: the
    /// script taps ChallengeItem (0) and expects "Challenge 1".
    /// </summary>
    public static TheoryData<string, int, string, string> Modes => new()
    {
        // case, the player's level, the start of the level (after start-up), what the prompt says
        { "numbered", 17, "tap-ui HomePanel/PlayButton\nuntil-idle 10", "Level 17 is waiting." },
        { "lesson level", 4, "until-idle 5", "Level 4 is waiting." },
        { "group level at its second group", 25, "tap-ui HomePanel/PlayButton\nuntil-idle 20", "Level 25 is waiting." },
        { "challenge", 20, "tap-ui HomePanel/ChallengeButton\nwait 0.5\ntap-ui ChallengePanel/HardBG/Content/ChallengeItem (0)/PlayButton\nwait 1\nuntil-idle 20", "Challenge 1 is waiting." },
        { "calendar", 25, "tap-ui HomePanel/CalendarButton\nwait 0.5\ntap-ui CalendarPanel/PlayButton\nuntil-idle 20", "Your daily challenge is waiting." },
    };

    /// <summary>
    /// Reads the disk afresh on each call. A missing file throws, so the level file must still
    /// exist after a win or a restart.
    /// </summary>
    private static LevelSaveInfo SavedLevel(string dir) =>
        JsonText.Read<LevelSaveInfo>(File.ReadAllText(Path.Combine(dir, SaveStore.LevelFile)));

    /// <summary>Each holder's nuts, bottom first (hidden ones marked '?'), read from the saved nuts standing on its post.</summary>
    private static List<string> StacksIn(LevelSaveInfo saved, Level level) =>
        level.allDiZuoitemList.Select(d => string.Join(",", saved.screwItemInfoList
            .Where(n => MathF.Abs(n.pos.X - d.Owner.Position.X) < 0.3f && MathF.Abs(n.pos.Z - d.Owner.Position.Z) < 0.3f)
            .OrderBy(n => n.pos.Y)
            .Select(n => (n.isBlackScrewItem ? "?" : "") + (int)n.screwColorType))).ToList();

    /// <summary>The same, read from the nuts of the level in play.</summary>
    private static List<string> StacksOn(Level level) =>
        level.allDiZuoitemList.Select(d => string.Join(",", level.allScrewList
            .Where(s => MathF.Abs(s.Owner.Position.X - d.Owner.Position.X) < 0.3f && MathF.Abs(s.Owner.Position.Z - d.Owner.Position.Z) < 0.3f)
            .OrderBy(s => s.Owner.Position.Y)
            .Select(s => (s.isBlackScrewItem ? "?" : "") + (int)s.colorType))).ToList();

    /// <summary>
    /// The first game plays part of the solution and checks the save after each move; the second
    /// continues from the directory, compares the board and counters with what was noted, and plays
    /// on to a win.
    /// </summary>
    [Theory]
    [MemberData(nameof(Modes))]
    public void A_level_of_every_kind_is_continued_after_a_quit_with_its_board_and_moves_and_then_won(string name, int levelNum, string start, string prompt)
    {
        _ = name;
        var dir = GameFixture.NewTempDir("resume");
        var info = new GameInfo
        {
            levelNum = levelNum,
            nowDayNum = 18,
            dailyNum = 7,
            taskSetDate = 20260318,
            isCompleteTutorialNum = 2,
            coinNum = 500,
            challengeHardIndexList_Unlock = [0],
        };
        // Filled in the first game and compared in the second, so they have to outlive the first
        // game's block.
        List<string> before;
        int moves, left, groupsLeft;
        try
        {
            // The case name also decides whether lessons run, so renaming "lesson level" in Modes
            // without changing this comparison would turn them off. The block ends the first game
            // before the second opens the directory.
            using (var first = new GameFixture(dataDir: dir, gameInfo: info, lessons: name == "lesson level"))
            {
                first.Run("until-idle 4\n" + start);
                var level = first.Level;
                // Solved from the template, not from the board as it stands, so the moves fit only
                // when played in order from the untouched level.
                var solution = Threadline.Rules.LevelSolver.Solve(level.template!).GameMoves;
                // Taken before the first move, because allZs gets shorter as groups are finished.
                int groups = level.allZs.Count;
                int played = 0;
                // Stops partway so that something is left to continue. With one group, a 20-move
                // solution stops after move 10, and a 3-move one after move 2, since Math.Max
                // never lets it stop sooner. With several groups, half the moves must be played
                // and one group must be gone.
                foreach (var (from, to) in solution)
                {
                    first.Move(from, to);
                    played++;
                    var saved = SavedLevel(dir);
                    // Position decides which holder a nut belongs to, so this catches a wrong
                    // saved coordinate as well as a wrong colour or order.
                    Assert.Equal(StacksOn(level), StacksIn(saved, level));
                    Assert.Equal(level.allDiZuoitemList.Select(d => d.Owner.Name), saved.diZuoItemNameList);
                    Assert.Equal((played, level.stepMoveNum), (saved.moveNum, saved.stepMoveNum));
                    // Some moves in: past the first group on a level in groups, half the solution on the others.
                    if (groups > 1 ? level.allZs.Count < groups && played >= solution.Count / 2 : played >= Math.Max(2, solution.Count / 2)) break;
                }
                // On a level in groups this fails if the loop ran out before a group was finished.
                // With one group both sides are false.
                Assert.Equal(groups > 1, level.allZs.Count < groups && groups > 1);
                before = StacksOn(level);
                (moves, left, groupsLeft) = (level.MovesMade, level.stepMoveNum, level.allZs.Count);
                // Outside scripts see what waits in the snapshot.
                var state = Path.Combine(dir, "state.json");
                first.Run($"state {state}");
                using var snapshot = System.Text.Json.JsonDocument.Parse(File.ReadAllText(state));
                var waiting = snapshot.RootElement.GetProperty("levelSave");
                // The snapshot must agree with the level file on the mode and with the live level
                // on the move count.
                Assert.Equal((SavedLevel(dir).mode, moves), (waiting.GetProperty("mode").GetString(), waiting.GetProperty("moveNum").GetInt32()));
            }

            // A new game on the same data: it offers the level and puts back what was left.
            using var g = new GameFixture(dataDir: dir);
            // The prompt may come up after the game first goes idle, so the script waits for the
            // button itself before anything reads the panel.
            g.Run($"until-idle 5\nwait-for {Continue}");
            Assert.Equal(prompt, WXContinuePanelS.instance!.Info.Text);
            g.Run($"tap-ui {Continue}\nuntil-idle 20");
            var resumed = g.Level;
            // Tells a restored board from a fresh start of the same level, which would have the
            // same number and template.
            Assert.True(resumed.Resumed);
            Assert.Equal(before, StacksOn(resumed));
            Assert.Equal((moves, left, groupsLeft), (resumed.MovesMade, resumed.stepMoveNum, resumed.allZs.Count));
            Assert.Equal(PlayPanelS.MovesMadeText(moves), PlayPanelS.instance!.MoveNumText.Text);
            Assert.False(LeaderPanelS.instance!.IsTeaching, "a lesson started over the picked-up board");
            Assert.True(ScriptRunner.IsIdle(), "the picked-up board does not take taps");

            // Plays on from the restored board, so a board that looks right but cannot be finished
            // fails here.
            g.Run("solve");
            Assert.Equal("", SavedLevel(dir).mode);   // won: nothing is left to continue
        }
        finally
        {
            // Runs when an assertion fails too. The second game is scoped to the try block, so it
            // is disposed before its directory goes.
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Each row fails at a different stage: the first parses and names a real mode but puts a nut
    /// at x = 900, the second breaks off inside a property name, and the third is valid JSON with
    /// an unknown mode.
    /// </summary>
    public static TheoryData<string, string> Unusable => new()
    {
        // case, what the level file holds
        { "a nut far off the board", """{"mode":"level","levelNum":17,"templateNum":17,"stepMoveNum":30,"moveNum":4,"diZuoItemNameList":[],"banItemNameList":[],"screwItemInfoList":[{"screwColorType":3,"threeColorList":[{"r":1,"g":0,"b":0,"a":1},{"r":1,"g":0,"b":0,"a":1},{"r":1,"g":0,"b":0,"a":1}],"pos":{"x":900,"y":0,"z":0},"isBlackScrewItem":false}]}""" },
        { "not JSON", "{\"mode\":\"level\",\"levelNum\":17,\"templ" },
        { "a kind of level there is not", """{"mode":"bonus","levelNum":17,"templateNum":17,"screwItemInfoList":[]}""" },
    };

    /// <summary>
    /// The bad text is in place before the game starts. Level 17 must then open as new, with the
    /// bad text kept under another name.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_board_that_cannot_be_picked_up_is_kept_aside_and_the_level_starts_afresh(string name, string file)
    {
        var dir = GameFixture.NewTempDir("resume-bad");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, SaveStore.LevelFile), file);
        try
        {
            using var g = new GameFixture(dataDir: dir, gameInfo: new GameInfo { levelNum = 17, nowDayNum = 18, dailyNum = 7, taskSetDate = 20260318 });
            g.Run("until-idle 5");
            // Both outcomes are accepted: the prompt may be offered and fail on continuing, or not
            // be offered at all. Either way the script ends up in level 17.
            if (WXContinuePanelS.instance!.Owner.ActiveSelf) g.Run($"tap-ui {Continue}\nuntil-idle 10");
            else g.Run("tap-ui HomePanel/PlayButton\nuntil-idle 10");
            Assert.False(g.Level.Resumed, name);
            Assert.Equal(0, g.Level.MovesMade);
            // The allowance comes from the template. The first row's file says 30 steps and 4
            // moves, and neither may leak into the fresh level.
            Assert.Equal(g.Level.template!.StepMoveNum, g.Level.stepMoveNum);
            // The suffix ends in 1 because this directory has held no earlier broken file. The
            // text must match exactly, so nothing of the player's is lost.
            Assert.Equal(file, File.ReadAllText(Path.Combine(dir, SaveStore.LevelFile + ".broken-1")));
            Assert.Equal("", SavedLevel(dir).mode);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Tries both ways out in one game, Retry on a numbered level and Home from a challenge. Each
    /// time a move is made and the saved mode checked first, which proves there was something to
    /// clear.
    /// </summary>
    [Fact]
    public void A_level_restarted_or_left_for_home_leaves_nothing_to_continue()
    {
        var dir = GameFixture.NewTempDir("resume-left");
        try
        {
            var info = new GameInfo { levelNum = 20, nowDayNum = 18, dailyNum = 7, taskSetDate = 20260318, challengeHardIndexList_Unlock = [0] };
            using (var g = new GameFixture(dataDir: dir, gameInfo: info))
            {
                g.Run("until-idle 4\ntap-ui HomePanel/PlayButton\nuntil-idle 10");
                // One move is enough to get the level saved, and the first move of the solution is
                // sure to be allowed on an untouched board.
                var (from, to) = Threadline.Rules.LevelSolver.Solve(g.Level.template!).GameMoves[0];
                g.Move(from, to);
                Assert.Equal(LevelSaveInfo.Numbered, SavedLevel(dir).mode);
                g.Run("tap-ui PlayPanel/RetryButton\nuntil-idle 10");
                Assert.Equal("", SavedLevel(dir).mode);

                g.Run("tap-ui PlayPanel/HomeButton\nwait 1.5\ntap-ui HomePanel/ChallengeButton\nwait 0.5\n" +
                      "tap-ui ChallengePanel/HardBG/Content/ChallengeItem (0)/PlayButton\nwait 1\nuntil-idle 10");
                (from, to) = Threadline.Rules.LevelSolver.Solve(g.Level.template!).GameMoves[0];
                g.Move(from, to);
                Assert.Equal(LevelSaveInfo.Challenge, SavedLevel(dir).mode);
                g.Run("tap-ui PlayPanel/HomeButton\nwait 1.5");
                Assert.Equal("", SavedLevel(dir).mode);
            }
            // Starts again on the same directory, to show that the cleared save also brings up no
            // prompt.
            using var again = new GameFixture(dataDir: dir);
            again.Run("until-idle 5");
            Assert.False(WXContinuePanelS.instance!.Owner.ActiveSelf);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Each holder's live stack, bottom first, as the taps see it.</summary>
    private static List<string> Stacks(Level level) =>
        level.allDiZuoitemList.Select(d => string.Join(",", d.screwItemList.Select(n => (int)n.colorType))).ToList();

    /// <summary>
    /// Quits at the worst moment: one move is still flying when a second, refused move triggers a
    /// save. The saved board must already count the flying nut on its new holder.
    /// </summary>
    [Fact]
    public void A_quit_while_a_move_still_flies_or_after_a_refused_move_loses_no_nut_and_no_move()
    {
        var dir = GameFixture.NewTempDir("resume-flight");
        try
        {
            var info = new GameInfo { levelNum = 17, nowDayNum = 18, dailyNum = 7, taskSetDate = 20260318 };
            List<string> before;
            int nuts, left;
            using (var first = new GameFixture(dataDir: dir, gameInfo: info))
            {
                first.Run("until-idle 4\ntap-ui HomePanel/PlayButton\nuntil-idle 10");
                var level = first.Level;
                nuts = level.allScrewList.Count;
                // The indexes into this list are also the numbers that tap-holder takes.
                var holders = level.allDiZuoitemList;
                // The longest flight the board offers: a run onto a matching top (or an empty holder) far away.
                var (a, b) = (from i in Enumerable.Range(0, holders.Count)
                              from j in Enumerable.Range(0, holders.Count)
                              where i != j && holders[i].screwItemList.Count > 0 && holders[j].screwItemList.Count < Board.Capacity &&
                                    (holders[j].screwItemList.Count == 0 || holders[j].screwItemList[^1].colorType == holders[i].screwItemList[^1].colorType)
                              orderby System.Numerics.Vector3.Distance(holders[i].initPos, holders[j].initPos) descending
                              select (i, j)).First();
                // Counts frames instead of waiting for idle, which would let the move land.
                first.Run($"tap-holder {a}\nframes 12\ntap-holder {b}");
                // The holder's list already contains the nut while its object is still travelling.
                // Height is ignored, so a nut dropping straight down its own post does not count
                // as flying; it must be more than 1 unit away sideways.
                bool InTheAir() => holders[b].screwItemList.Any(n => System.Numerics.Vector2.Distance(new(n.Owner.Position.X, n.Owner.Position.Z), new(holders[b].initPos.X, holders[b].initPos.Z)) > 1f);
                // Steps one frame at a time, at most 60, and stops at the first sighting to leave
                // as much of the flight as possible for the second move.
                for (int f = 0; f < 60 && !InTheAir(); f++) first.Frames(1);
                Assert.True(InTheAir(), "no nut was seen on its way");
                // A refused move while the first is in the air: it is saved at once, and the game stops there.
                var free = Enumerable.Range(0, holders.Count).Where(i => i != a && i != b && holders[i].screwItemList.Count > 0).ToList();
                // The target has room but a different colour on top, which is why the move is
                // refused. Both holders come from the free list, so neither is empty and neither
                // takes part in the flying move.
                var (x, y) = free.SelectMany(i => free.Where(j => j != i && holders[j].screwItemList.Count < Board.Capacity && holders[j].screwItemList[^1].colorType != holders[i].screwItemList[^1].colorType), (i, j) => (i, j)).First();
                first.Run($"tap-holder {x}\nframes 2\ntap-holder {y}\nframes 1");
                // Without this, the save checked below could have been written after the landing
                // and would prove nothing.
                Assert.True(InTheAir(), "the first move has landed already");
                Assert.Equal(LevelSaveInfo.Numbered, SavedLevel(dir).mode);
                // Uses the holders' lists, because a flying nut is near no post and StacksOn would
                // leave it out.
                before = Stacks(level);
                left = level.stepMoveNum;
                // The move count is 2 because the flying move and the refused one both count.
                Assert.Equal((left, 2), (SavedLevel(dir).stepMoveNum, SavedLevel(dir).moveNum));
            }
            using var g = new GameFixture(dataDir: dir);
            g.Run($"until-idle 5\nwait-for {Continue}\ntap-ui {Continue}\nuntil-idle 20");
            // The total shows that no nut was lost or doubled; the stacks then show that the
            // flying one came back on its target.
            Assert.Equal(nuts, g.Level.allScrewList.Count);
            Assert.Equal(before, Stacks(g.Level));
            Assert.Equal(left, g.Level.stepMoveNum);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
