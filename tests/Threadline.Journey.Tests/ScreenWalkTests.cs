using Threadline.Automation;
using Threadline.Core;
using Threadline.Save;
using Threadline.TestSupport;

namespace Threadline.Journey.Tests;

/// <summary>The screen walk: seeded random taps over every screen, with a way back checked now and then.</summary>
public class ScreenWalkTests
{
    /// <summary>
    /// Random taps on whatever can be tapped (buttons and holders), a board now and then won by the
    /// solver, and every 20 s a way back to the home screen or the board within a few taps.
    /// Started at shipped levels: the board below level 10, the home screen, group levels, arcade
    /// play. bench/Threadline.Soak walks for hours.
    /// </summary>
    [Theory]
    [InlineData(5, 1)]
    [InlineData(13, 2)]
    [InlineData(17, 3)]
    [InlineData(25, 4)]
    [InlineData(34, 5)]
    [InlineData(41, 6)]
    public void Random_taps_on_every_screen_never_lose_anything_and_always_leave_a_way_back(int levelNum, int seed)
    {
        var info = new GameInfo { levelNum = levelNum, coinNum = 800, nowDayNum = 18 };
        using var g = new GameFixture(gameInfo: info);
        g.Run("until-idle 6");
        var walk = new ScreenWalk(g.Host, g.DataDir, seed);
        ScreenWalk.Report report;
        try
        {
            report = walk.Run(seconds: 5 * 60);
        }
        catch (InvalidOperationException e)
        {
            throw new Xunit.Sdk.XunitException($"start at level {levelNum}, seed {seed}: {e.Message}");
        }
        var seen = string.Join(", ", report.Screens);
        Assert.True(report.Taps > 30 && report.Presses > 50 && report.WayBacks >= 5, $"the walk did too little: {report} on {seen}");
        if (Unlocks.HomeOpens(levelNum)) Assert.Contains("HomePanel", report.Screens);
    }
}
