/*
 * Checks the home screen of a running game: the level path, the signs on its items, and the
 * buttons that lead to play, challenge and calendar. Each test starts a game at a chosen level
 * through At, then reads the panels from their static instances, so the fixture must exist before
 * any panel is touched. Input goes in as direct clicks or script lines, and the scripted waits let
 * a screen change finish before the asserts.
 */
using Threadline.Core;
using Threadline.Save;
using Threadline.TestSupport;
using Threadline.UI;

namespace Threadline.Tests;

public class HomeTests
{
    /// <summary>The same as <see cref="GameFixture.At"/>.</summary>
    internal static GameFixture At(int levelNum, GameInfo? info = null) => GameFixture.At(levelNum, info);

    /// <summary>
    /// The offset stays 0 at level 1 and then grows by 520 a level from level 2: level 3 gives
    /// -520, level 40 gives 38 × -520 = -19760. Level 41 breaks the step, lying only 472.11 beyond
    /// level 40.
    /// </summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(3, -520f)]
    [InlineData(40, -19760f)]
    [InlineData(41, -20232.11f)]
    public void The_path_sits_on_the_current_level_and_marks_the_passed_ones(int level, float offset)
    {
        using var g = At(level);
        var home = HomePanelS.instance!;
        Assert.Equal(offset, home.PathOffset, 2);
        var items = home.allLevelUiItemList;
        Assert.Equal(42, items.Count);
        // Capped at the 40 items the loop checks. At level 3 items 0 and 1 are passed and item 2
        // is current; at level 41 all 40 are passed and none is current.
        int passed = Math.Min(level - 1, 40);
        for (int i = 0; i < 40; i++)
        {
            var badge = items[i].BGImage;
            string expected = i < passed ? "lab_ok" : i == level - 1 ? "lab_now" : "lab_lock";
            Assert.Equal(expected, badge.Sprite?.Name);
            Assert.Equal(i >= passed, items[i].LevelText!.ActiveSelf);
        }
        if (!PlayModes.PastNumbered(level)) Assert.Equal(1.15f, items[level - 1].BGImage.Owner.LocalScale.X, 3);
        else Assert.Equal("0", home.BestScoreText.Text);

        // Refreshing again changes nothing: callers rely on it.
        home.RefreshLevelUiItem();
        Assert.Equal(offset, home.PathOffset, 2);
    }

    [Fact]
    public void Markers_of_passed_levels_hide_except_the_gift_sign_in_arcade()
    {
        // Items count from 0, so at level 16 item 9 is level 10, already passed, and item 19 is
        // level 20, still ahead. Each game has its own block, so the first is disposed before the
        // second starts.
        using (var g = At(16))
        {
            var items = HomePanelS.instance!.allLevelUiItemList;
            Assert.False(items[9].BGImage.Owner.FindRequired("HGImage").ActiveSelf);
            Assert.True(items[19].BGImage.Owner.FindRequired("HGImage").ActiveSelf);
            foreach (int i in new[] { 6, 12, 14 }) Assert.False(items[i].BGImage.Owner.FindRequired("HitImage").ActiveSelf);
        }
        using (var g = At(41, new GameInfo()))
        {
            var items = HomePanelS.instance!.allLevelUiItemList;
            Assert.False(items[39].BGImage.Owner.FindRequired("HGImage").ActiveSelf);
            Assert.True(items[12].BGImage.Owner.FindRequired("HitImage").ActiveSelf);
            Assert.False(items[14].BGImage.Owner.FindRequired("HitImage").ActiveSelf);
        }
    }

    [Fact]
    public void Play_starts_the_level_and_a_second_tap_during_the_press_is_swallowed()
    {
        using var g = At(12);
        var ui = UIController.instance!;
        var play = HomePanelS.instance!.PlayButton;
        Assert.True(g.Scene.Ui.Click(play));
        Assert.True(ui.Panel(ScreenTable.MaskPanel).ActiveSelf);
        // No frame has run since the first click, so the mask it raised still blocks this one.
        Assert.False(g.Scene.Ui.Click(play, out string why));
        Assert.Contains("MaskPanel", why);
        g.Run("wait 0.5");
        Assert.False(ui.Panel(ScreenTable.HomePanel).ActiveSelf);
        Assert.True(ui.Panel(ScreenTable.PlayPanel).ActiveSelf);
        Assert.True(ui.canClick);
        Assert.False(ui.Panel(ScreenTable.MaskPanel).ActiveSelf);
        Assert.Equal(Level.instance!.mainCameraSize, g.Scene.MainCamera!.OrthographicSize);
    }

    /// <summary>
    /// The rows straddle each opening level: 16 for challenge, 21 for calendar.
    /// </summary>
    [Theory]
    [InlineData(15, "ChallengeButton", "ChallengePanel", true)]
    [InlineData(16, "ChallengeButton", "ChallengePanel", false)]
    [InlineData(20, "CalendarButton", "CalendarPanel", true)]
    [InlineData(21, "CalendarButton", "CalendarPanel", false)]
    public void Challenge_and_calendar_show_the_unlock_notice_until_they_open(int level, string button, string screen, bool notice)
    {
        using var g = At(level);
        var ui = UIController.instance!;
        g.Run($"tap-ui HomePanel/{button}\nwait 0.6");
        // The chosen screen opens even while locked; only the notice differs.
        Assert.False(ui.Panel(ScreenTable.HomePanel).ActiveSelf);
        Assert.True(ui.Owner.FindRequired(screen).ActiveSelf);
        Assert.Equal(notice, ui.Panel(ScreenTable.PanlUnlcokPanel).ActiveSelf);
        if (!notice) return;
        string text = screen == "ChallengePanel" ? "Challenge Mode will\nunlock at Level 16!" : "Daily Challenge will\nunlock at Level 21!";
        Assert.Equal(text, PanlUnlcokPanelS.instance!.HitInfoText.Text);

        // A tap anywhere on the notice goes back home.
        g.Run("tap-screen 40 900\nframes 2");
        Assert.False(ui.Panel(ScreenTable.PanlUnlcokPanel).ActiveSelf);
        Assert.False(ui.Owner.FindRequired(screen).ActiveSelf);
        Assert.True(ui.Panel(ScreenTable.HomePanel).ActiveSelf);
    }
}
