using Threadline.Engine.Storage;
using Threadline.Meta;
using Threadline.Save;
using Threadline.TestSupport;

namespace Threadline.Daily.Tests;

/// <summary>What each day of the login ladder pays, read back from the saved file, and what the card shows.</summary>
public class LoginLadderTests
{
    [Theory]
    [InlineData(1, 20, 0, 0)]
    [InlineData(2, 25, 0, 0)]
    [InlineData(3, 0, 2, 0)]
    [InlineData(4, 40, 0, 0)]
    [InlineData(5, 0, 0, 2)]    // day 5: two shuffles, not bombs
    [InlineData(6, 40, 0, 0)]
    [InlineData(7, 100, 0, 0)]  // and the login skin
    public void Each_day_pays_its_own_reward_and_only_that(int day, int coins, int bombs, int shuffles)
    {
        var info = new GameInfo { levelNum = 20, nowDayNum = 17, dailyNum = day - 1, coinNum = 10, bombNum = 1, ranSeNum = 1 };
        using var g = new GameFixture(gameInfo: info);
        g.Run("until-idle 4\nwait 1");
        var card = DailyPanelS.instance!;
        // The days already taken show their check mark; today's does not yet.
        Assert.Equal(Enumerable.Range(0, 7).Select(i => i < day - 1), card.dayItemsList.Select(d => d.OkImage.ActiveSelf));
        g.Run("tap-ui DailyPanel/DailyBG/ClaimButton\nwait 4");
        var saved = JsonText.Read<GameInfo>(File.ReadAllText(Path.Combine(g.DataDir, SaveStore.GameInfoFile)));
        Assert.Equal((day, 10 + coins, 1 + bombs, 1 + shuffles), (saved.dailyNum, saved.coinNum, saved.bombNum, saved.ranSeNum));
        Assert.Equal(day == 7, saved.skinIndexList.Contains(SkinPanelS.LoginSkin));
        Assert.False(card.Owner.ActiveSelf, "the card stayed up after the claim");
        Assert.True(card.dayItemsList[day - 1].OkImage.ActiveSelf);
    }
}
