/*
 * Taps the bomb button on a board with no plank and checks that the player gets a message while
 * the stock, the saved file and the board stay unchanged.
 */
using Threadline.Engine.Storage;
using Threadline.Engine.UI;
using Threadline.Save;
using Threadline.TestSupport;
using Threadline.UI;

namespace Threadline.Tests;

/// <summary>Boosters where they have nothing to do.</summary>
public class BoosterEdgeTests
{
    [Fact]
    public void The_bomb_on_a_board_without_a_plank_says_so_and_is_not_spent()
    {
        using var g = GameFixture.OnTemplate(Templates.Split, levelNum: 7);
        Assert.Empty(g.Level.allbanItems);
        int bombs = g.Game.gameInfo.bombNum;
        // With an empty stock the unchanged count would prove nothing.
        Assert.True(bombs > 0);
        string before = string.Join("|", Enumerable.Range(0, 4).Select(g.Stack));
        var hit = UIController.instance!.HitShow;
        Assert.False(hit.ActiveSelf);
        g.Run("tap-ui PlayPanel/ToolParent/BombButton\nwait 0.4");
        Assert.True(hit.ActiveSelf, "no word for the bomb with nothing to blow up");
        Assert.Equal(PlayPanelS.NoPlankText, hit.FindRequired("HitShowText").GetRequiredComponent<Label>().Text);
        // Gives a late spend or save time to happen before the counts are compared.
        g.Run("wait 1.1");
        Assert.Equal(bombs, g.Game.gameInfo.bombNum);
        // The count is checked in memory, in the file and on the play panel, since a change could
        // reach only one of them.
        Assert.Equal(bombs, JsonText.Read<GameInfo>(File.ReadAllText(Path.Combine(g.DataDir, SaveStore.GameInfoFile))).bombNum);
        Assert.Equal(bombs, PlayPanelS.instance!.BombNum);
        Assert.Equal(0, g.Level.BombsUsed);
        Assert.Equal(before, string.Join("|", Enumerable.Range(0, 4).Select(g.Stack)));
    }
}
