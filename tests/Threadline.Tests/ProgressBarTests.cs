/*
 * Checks the two level badges and the fill line of the top panel: what a badge shows for a given
 * level, how the line fills during play, and how the badges move on after a win. The tests build a
 * headless game first, then read TopPanelS.instance, and turn a badge into one string with Shown
 * so that a single comparison covers its sprite and its visible parts. The last test also follows
 * badges through PoolManager, where a retired badge is taken up again for a later level.
 */
using Threadline.Core;
using Threadline.TestSupport;
using Threadline.UI;

namespace Threadline.Tests;

public class ProgressBarTests
{
    /// <summary>
    /// MyImage's sprite comes first, then text, tool and top, in that fixed order and only while
    /// their owners are active. A part left switched on by mistake therefore lengthens the string
    /// and fails the comparison.
    /// </summary>
    private static string Shown(LevelGridItem b)
    {
        var parts = new List<string> { b.MyImage.Sprite?.Name ?? "-" };
        if (b.LevelText.Owner.ActiveSelf) parts.Add("text " + b.LevelText.Text);
        if (b.ToolImage.Owner.ActiveSelf) parts.Add("tool " + b.ToolImage.Sprite?.Name);
        if (b.TopImage.Owner.ActiveSelf) parts.Add("top " + b.TopImage.Sprite?.Name);
        return string.Join(", ", parts);
    }

    [Theory]
    [InlineData(6, "lv_ok, text 6", "lv_standby, tool bombicon")]
    [InlineData(7, "lv_ok, text 7", "lv_standby, text 8")]
    [InlineData(9, "lv_ok, text 9", "lv_reward, top crown")]
    [InlineData(13, "lv_ok, text 13", "lv_standby, top giftbox")]
    [InlineData(14, "lv_ok, text 14", "lv_standby, tool shulffleicon")]
    [InlineData(40, "lv_ok, text 40", "lv_standby, top icon_lockbig")]
    public void Badges_are_dressed_by_level(int level, string left, string right)
    {
        using var g = HomeTests.At(level);
        var top = TopPanelS.instance!;
        Assert.Equal(left, Shown(top.levelGridList[0].myLevelGridItem!));
        Assert.Equal(right, Shown(top.levelGridList[1].myLevelGridItem!));
    }

    [Fact]
    public void A_completed_holder_fills_the_bar_by_the_share_of_nuts_cleared()
    {
        using var g = GameFixture.OnTemplate(Templates.TwoPairs);
        var slider = TopPanelS.instance!.LevelLineSlider;
        Assert.Equal(0f, slider.FillAmount);
        g.Move(0, 1);
        // The first move clears half the nuts, so the fill heads for 0.5. After 0.1 s it must be
        // partway, and 0.2 s more takes it past the end of its run.
        g.Run("wait 0.1");
        Assert.InRange(slider.FillAmount, 0.1f, 0.45f);   // on its way, over 0.2 s
        g.Run("wait 0.2");
        Assert.Equal(0.5f, slider.FillAmount, 3);
    }

    [Fact]
    public void A_win_slides_the_next_badge_left_and_brings_in_the_one_after()
    {
        using var g = HomeTests.At(13);
        var top = TopPanelS.instance!;
        var oldLeft = top.levelGridList[0].myLevelGridItem!;
        var gift = top.levelGridList[1].myLevelGridItem!;
        // No level is won here, so the number is raised by hand before the animation, which
        // dresses the incoming badge from it.
        g.Game.gameInfo.levelNum = 14;
        top.CompleteNormalLevelAnim();
        g.Run("wait 1");

        Assert.Same(gift, top.levelGridList[0].myLevelGridItem);
        Assert.Same(top.levelGridList[0].Owner, gift.Owner.Parent);
        Assert.Equal("lv_ok, text 14", Shown(gift));
        Assert.Equal(top.levelGridList[0].Owner.Position, gift.Owner.Position);
        Assert.Equal(0f, gift.Owner.LocalEulerAngles.Z, 3);
        var fresh = top.levelGridList[1].myLevelGridItem!;
        Assert.Equal("lv_standby, tool shulffleicon", Shown(fresh));
        Assert.Equal(1f, fresh.Owner.LocalScale.X, 3);
        Assert.False(oldLeft.Owner.ActiveSelf);     // back in the pool

        // The next advance takes the pooled badge back and dresses it afresh.
        g.Game.gameInfo.levelNum = 15;
        top.CompleteNormalLevelAnim();
        g.Run("wait 1");
        Assert.Same(oldLeft, top.levelGridList[1].myLevelGridItem);
        Assert.Equal("lv_standby, text 16", Shown(oldLeft));
        Assert.Equal(2, PoolManager.CountInUse(TopPanelS.BadgePrefab));
    }
}
