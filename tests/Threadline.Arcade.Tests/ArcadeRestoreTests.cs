/*
 * Plays the first half of a solver's move list on an arcade template, shuts the game down, then
 * starts a second game on the same data folder and plays the other half. The solver runs once,
 * before either game, so the later moves fit just when the restored board matches the one that was
 * left, down to the order of its holders. The board is compared as text on both sides of the
 * restart, and the win at the end shows that the rebuilt board can be played as well as read.
 */
using Threadline.Automation;
using Threadline.Core;
using Threadline.Engine.Content;
using Threadline.Engine.Storage;
using Threadline.Levels;
using Threadline.Save;
using Threadline.TestSupport;

namespace Threadline.Arcade.Tests;

/// <summary>A board saved on any arcade template is rebuilt at the next start and can be won from where it stood.</summary>
public class ArcadeRestoreTests
{
    public static TheoryData<int> ArcadeTemplates()
    {
        var data = new TheoryData<int>();
        // Fifteen templates, 36 to 50, and the two opening boards added below make seventeen
        // cases.
        for (int n = 36; n <= 50; n++) data.Add(n);
        data.Add(1001);
        data.Add(1002);
        return data;
    }

    [Theory]
    [MemberData(nameof(ArcadeTemplates))]
    public void A_saved_board_is_restored_and_the_rest_of_its_solution_wins_it(int template)
    {
        var real = new AssetStore(AssetStore.FindContentRoot()!);
        var t = LevelTemplateReader.Read(real.ReadText("Levels/Level" + template), $"Level{template}.json");
        var solution = Rules.LevelSolver.Solve(t).GameMoves;
        List<string> saved;
        // Integer division rounds down: a solution of 15 moves is split into 7 before the restart
        // and 8 after it.
        int played = solution.Count / 2;
        var dir = GameFixture.NewTempDir("arcade-restore");
        Directory.CreateDirectory(dir);
        // Written before the first start, so that Play opens the template under test instead of
        // the usual opening board. It lists no nuts, so there is no board to continue yet.
        File.WriteAllText(Path.Combine(dir, SaveStore.WuXianFile),
            JsonText.Write(new WuXianSaveInfo { wxNowLevelNum = template, wxNextLevelNum = 36, wxStepMoveNum = t.StepMoveNum }));
        var info = new GameInfo { levelNum = 41, nowDayNum = 18, leaderWenHao = true, leaderYouSeDiZuo = true };
        using (var first = new GameFixture(dataDir: dir, gameInfo: info))
        {
            first.Run("until-idle 4\ntap-ui HomePanel/PlayButton\nuntil-idle 20");
            Assert.Equal(template, first.Level.templateNum);
            // Half the solution: a group level is then past its first group.
            foreach (var (from, to) in solution.Take(played)) first.Move(from, to);
            // A refused move would leave the count short, and the second half would then start
            // from the wrong board.
            Assert.Equal(played, first.Level.MovesMade);
            saved = LiveBoard.Read(first.Level).Select(BoardText.Of).ToList();
        }

        // No game info is passed this time: level 41 and the board both have to come from the
        // folder.
        using var g = new GameFixture(dataDir: dir);
        g.Run("until-idle 20");
        Assert.True(g.Game.StartupDone, "start-up never finished");
        g.Run("tap-ui HomePanel/PlayButton\nwait-for CreatesPanel/WXContinuePanel/Card/ContinueButton\n" +
              "tap-ui CreatesPanel/WXContinuePanel/Card/ContinueButton\nuntil-idle 20");
        var level = g.Level;
        Assert.Equal(template, level.templateNum);
        Assert.True(ScriptRunner.IsIdle(), "the restored board does not take taps");
        // The hint and the dead-end check reason about the board the player left, nut for nut.
        Assert.Equal(saved, LiveBoard.Read(level).Select(BoardText.Of));
        foreach (var (from, to) in solution.Skip(played))
        {
            // The win replaces the level, and any move left over would land on the next board.
            if (Level.instance != level) break;
            g.Move(from, to);
        }
        g.Frames(240);
        Assert.NotSame(level, Level.instance);
        // An arcade win brings another board but leaves the level number where it was.
        Assert.Equal(41, g.Game.gameInfo.levelNum);
        Directory.Delete(dir, recursive: true);
    }
}
