using Threadline.Engine.Storage;
using Threadline.Meta;
using Threadline.Save;
using Threadline.TestSupport;

namespace Threadline.Daily.Tests;

/// <summary>The star bar's gifts (15, 30 and 50 stars): a gain pays the highest threshold it crosses, once.</summary>
public class StarGiftTests
{
    [Theory]
    [InlineData(14, 1, 30)]     // reaching 15 pays its gift
    [InlineData(15, 5, 0)]      // a gain that starts on 15 crossed it before: nothing
    [InlineData(15, 15, 45)]    // from 15 to 30: the 30 gift
    [InlineData(30, 20, 80)]    // from 30 to 50: the 50 gift only
    [InlineData(10, 40, 80)]    // past two thresholds at once: the highest
    [InlineData(0, 14, 0)]
    public void A_gain_pays_the_highest_gift_it_crosses_and_none_it_starts_on(int before, int gain, int coins)
    {
        var info = new GameInfo { levelNum = 20, nowDayNum = 18, taskSetDate = 20260318, loginClaimDate = 20260318, dailyNum = 7, coinNum = 10, dailyTaskStarNum = before };
        using var g = new GameFixture(gameInfo: info);
        g.Run("until-idle 4");
        Assert.Equal(before, g.Game.gameInfo.dailyTaskStarNum);
        QuestPanelS.instance!.GetStar(gain);
        g.Run("wait 4");
        var saved = JsonText.Read<GameInfo>(File.ReadAllText(Path.Combine(g.DataDir, SaveStore.GameInfoFile)));
        Assert.Equal((before + gain, 10 + coins), (saved.dailyTaskStarNum, saved.coinNum));
    }
}
