using Threadline.Core;
using Threadline.Save;
using Threadline.TestSupport;
using Threadline.UI;

namespace Threadline.Tests;

public class RetryCounterTests
{
    /// <summary>
    /// A level played until its first holder is done, then started again: every counter the player
    /// sees starts from nothing, whichever way the restart came and whatever kind of level it is.
    /// </summary>
    [Theory]
    [InlineData(17, "key r")]                              // a normal level with a move limit
    [InlineData(17, "tap-ui PlayPanel/RetryButton")]
    [InlineData(4, "key r")]                               // the plank lesson (its Retry is held back while it teaches)
    [InlineData(25, "key r")]                              // a level in groups
    [InlineData(25, "tap-ui PlayPanel/RetryButton")]
    public void Retry_and_R_start_the_moves_the_progress_bar_and_its_label_from_nothing(int levelNum, string restart)
    {
        using var g = new GameFixture(gameInfo: new GameInfo { levelNum = levelNum, nowDayNum = 18 });
        if (Unlocks.HomeOpens(levelNum)) g.Run("until-idle 4\ntap-ui HomePanel/PlayButton");
        g.Run("until-idle 15");
        var play = PlayPanelS.instance!;
        var bar = TopPanelS.instance!.LevelLineSlider;
        int limit = g.Level.stepMoveNum;
        var moves = Threadline.Rules.LevelSolver.Solve(g.Level.template!).GameMoves;
        int made = 0;
        foreach (var (from, to) in moves)
        {
            g.Move(from, to);
            made++;
            if (g.Game.LevelRateText.Text != "0%") break;
        }
        Assert.True(made < moves.Count, "the level is still in play");
        g.Run("wait 0.5");
        Assert.Equal(made, play.MoveNum);
        Assert.True(bar.FillAmount > 0);

        g.Run(restart + "\nwait 1\nuntil-idle 15");

        Assert.Equal(0, g.Level.MovesMade);
        Assert.Equal(0, play.MoveNum);
        Assert.Equal("0%", g.Game.LevelRateText.Text);
        Assert.Equal(0f, bar.FillAmount);
        // One counter on screen: the moves left where the level has a limit, else the moves made.
        Assert.NotEqual(play.StepMoveBG.ActiveInHierarchy, play.MoveNumText.Owner.ActiveInHierarchy);
        if (play.StepMoveBG.ActiveInHierarchy) Assert.Equal("MOVES: " + limit, play.StepMoveText.Text);
        else Assert.Equal(PlayPanelS.MovesMadeText(0), play.MoveNumText.Text);
    }
}
