using Threadline.Core;
using Threadline.Engine.Storage;
using Threadline.Save;
using Threadline.TestSupport;
using Threadline.UI;

namespace Threadline.Arcade.Tests;

/// <summary>Which template a board is built from: level 40 is its own, the arcade draws each next board afresh.</summary>
public class ArcadeDrawTests
{
    [Fact]
    public void Level_forty_is_played_from_its_own_template_with_its_own_move_limit_and_draws_nothing()
    {
        using var g = new GameFixture(gameInfo: new GameInfo { levelNum = 40, nowDayNum = 18 });
        g.Run("until-idle 4\ntap-ui HomePanel/PlayButton\nuntil-idle 20");
        Assert.Equal(40, g.Level.templateNum);
        Assert.False(g.Game.IsArcadePlay);
        Assert.Null(Level.nextInstance);
        // The arcade's first two boards are still the ones a new arcade run starts with.
        var fresh = new WuXianSaveInfo();
        Assert.Equal((fresh.wxNowLevelNum, fresh.wxNextLevelNum), (g.Game.wuxianSaveInfo.wxNowLevelNum, g.Game.wuxianSaveInfo.wxNextLevelNum));
        Assert.Equal("MOVES: " + g.Level.template!.StepMoveNum, PlayPanelS.instance!.StepMoveText.Text);
        var (from, to) = Threadline.Rules.LevelSolver.Solve(g.Level.template).GameMoves[0];
        g.Move(from, to);
        Assert.Equal("MOVES: " + (g.Level.template.StepMoveNum - 1), PlayPanelS.instance.StepMoveText.Text);
    }

    /// <summary>Two holders a move from done: every arcade template the same quick board, told apart by its number.</summary>
    private const string Quick = """
        {"stepMoveNum":30,"holders":[
          {"x":-3,"z":0,"nuts":["Color_1","Color_1","Color_1","Color_1","Color_1","Color_1","Color_1"]},
          {"x":0,"z":0,"nuts":["Color_1"]},
          {"x":3,"z":0,"nuts":["Color_2","Color_2","Color_2","Color_2","Color_2","Color_2","Color_2","Color_2"]}]}
        """;

    [Fact]
    public void Each_arcade_board_won_brings_the_one_drawn_for_next_and_a_fresh_draw_after_it()
    {
        var levels = new Dictionary<int, string> { [1001] = Quick, [1002] = Quick };
        for (int n = GameController.ArcadeFirstTemplate; n <= GameController.ArcadeLastTemplate; n++) levels[n] = Quick;
        using var g = new GameFixture(gameInfo: new GameInfo { levelNum = 41, nowDayNum = 18 }, levels: levels);
        g.Run("until-idle 4\ntap-ui HomePanel/PlayButton\nuntil-idle 10");
        var played = new List<int>();
        for (int board = 0; board < 5; board++)
        {
            var w = g.Game.wuxianSaveInfo;
            int next = w.wxNextLevelNum;
            Assert.Equal(next, Level.nextInstance!.templateNum);
            played.Add(g.Level.templateNum);
            var level = g.Level;
            g.Run("solve\nuntil-idle 20");
            Assert.NotSame(level, g.Level);
            Assert.Equal(next, g.Level.templateNum);
            var saved = JsonText.Read<WuXianSaveInfo>(File.ReadAllText(Path.Combine(g.DataDir, SaveStore.WuXianFile)));
            Assert.Equal((next, Level.nextInstance!.templateNum), (saved.wxNowLevelNum, saved.wxNextLevelNum));
        }
        played.Add(g.Level.templateNum);
        // Drawn at random from fifteen templates: six boards in a row of one template would be a draw that never happened.
        Assert.True(played.Distinct().Count() > 2, $"templates played: {string.Join(", ", played)}");
    }
}
