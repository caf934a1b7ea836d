using Threadline.Core;
using Threadline.Engine.Storage;
using Threadline.Save;
using Threadline.TestSupport;
using Threadline.UI;

namespace Threadline.Saves.Tests;

/// <summary>
/// The game stopped at any moment of a result screen: the files on disk at that moment (what a
/// killed game leaves) never hold the next level without the win's reward.
/// </summary>
public class ResultStopTests
{
    [Theory]
    [InlineData(10)]
    [InlineData(12)]
    [InlineData(13)]   // the gift box
    [InlineData(20)]   // the multiplier strip waits for a tap
    public void Every_moment_of_the_result_screen_leaves_the_next_level_with_its_coins(int level)
    {
        const int coins = 100;
        var dir = GameFixture.NewTempDir("result-stop");
        var info = new GameInfo { levelNum = level, nowDayNum = 18, coinNum = coins, leaderWenHao = true, leaderYouSeDiZuo = true };
        var path = Path.Combine(dir, SaveStore.GameInfoFile);
        var seen = new List<GameInfo>();
        int reward;
        using (var g = new GameFixture(dataDir: dir, gameInfo: info))
        {
            if (Unlocks.HomeOpens(level)) g.Run("until-idle 4\ntap-ui HomePanel/PlayButton");
            g.Run("until-idle 20");
            reward = level switch { 10 => 160, 13 => CompletePanelS.GiftCoins, _ => g.Level.allScrewInitNum };
            var moves = Rules.LevelSolver.Solve(g.Level.template!).GameMoves;
            foreach (var (from, to) in moves.SkipLast(1)) g.Move(from, to);
            g.Run($"tap-holder {moves[^1].From}\nframes 15\ntap-holder {moves[^1].To}");
            var complete = UIController.instance!.Panel(ScreenTable.CompletePanel);
            bool shown = false;
            for (int f = 0; f < 60 * 12 && !(shown && !complete.ActiveSelf); f++)
            {
                g.Frames(1);
                shown |= complete.ActiveSelf;
                seen.Add(JsonText.Read<GameInfo>(File.ReadAllText(path)));
            }
            Assert.True(shown);
        }
        Assert.Contains(seen, s => s.levelNum == level + 1);
        foreach (var s in seen)
        {
            if (s.levelNum == level + 1) Assert.True(s.coinNum >= coins + reward, $"level {s.levelNum} saved with {s.coinNum} coins");
            else Assert.Equal((level, coins), (s.levelNum, s.coinNum));
        }
        if (level == 13) Assert.All(seen.Where(s => s.levelNum == 14), s => Assert.Equal(info.bombNum + 1, s.bombNum));

        // Starting again from the folder as the stop left it: the next level, coins paid.
        using var again = new GameFixture(dataDir: dir);
        again.Run("until-idle 10");
        Assert.Equal(level + 1, again.Game.gameInfo.levelNum);
        Assert.Equal(coins + reward, again.Game.gameInfo.coinNum);
        Assert.Equal(coins + reward, UIController.instance!.CoinNum);
        Directory.Delete(dir, recursive: true);
    }
}
