/*
 * Checks what the play panel shows: the boosters, buttons and badges a level number unlocks, the
 * move text, skip button and group lamps as play goes on, and the message for a locked booster.
 * Some tests set the game's fields and call the panel directly, others play scripted taps through
 * a GameFixture and then read the panel. The panel is a static instance, so each test makes its
 * fixture before taking it.
 */
using Threadline.Save;
using Threadline.TestSupport;
using Threadline.UI;

namespace Threadline.Tests;

public class PlayScreenTests
{
    /// <summary>
    /// Rows sit on both sides of a change where they can: the bomb comes between 6 and 7, the home
    /// button between 10 and 11, the moves badge between 15 and 16. Move a threshold and its pair
    /// of rows must move too.
    /// </summary>
    public static TheoryData<int, bool, bool, bool, bool, bool> Kinds => new()
    {
        // level, bomb icon, shuffle icon, home button, moves badge, score badge
        { 6, false, false, false, false, false },
        { 7, true, false, false, false, false },
        { 10, true, false, false, false, false },
        { 11, true, false, true, false, false },
        { 15, true, true, true, false, false },
        { 16, true, true, true, true, false },
        { 41, true, true, true, true, true },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_play_screen_shows_what_the_level_number_has_unlocked(int level, bool bomb, bool shuffle, bool home, bool moves, bool score)
    {
        using var g = new GameFixture();
        g.Run("until-idle 10");
        var play = PlayPanelS.instance!;
        // The level number is changed under a running game and ShowUIOnOrOff redraws the panel
        // from it, so no board has to be loaded for each row.
        g.Game.gameInfo.levelNum = level;
        g.Game.gameInfo.bombNum = 0;
        play.ShowUIOnOrOff(true);
        Assert.Equal(bomb, play.BombImage.ActiveSelf);
        Assert.Equal(!bomb, play.BombLockBG.ActiveSelf);
        if (bomb) Assert.True(play.BombCoin.ActiveSelf);   // stock 0: the next tap offers an advertisement
        Assert.Equal(shuffle, play.RanSeImage.ActiveSelf);
        Assert.Equal(home, play.HomeButton.ActiveSelf);
        Assert.Equal(moves, play.StepMoveBG.ActiveSelf);
        Assert.Equal(score, play.ScoreImageBG.ActiveSelf);
        Assert.False(play.SkipButton.ActiveSelf);
    }

    [Fact]
    public void Arcade_bonus_raises_moves_and_score_and_shows_the_crown_past_the_best()
    {
        using var g = new GameFixture();
        g.Run("until-idle 10");
        var w = g.Game.wuxianSaveInfo;
        g.Game.gameInfo.levelNum = 41;
        w.wxScore = 940;
        w.wxMaxScore = 1000;
        w.wxStepMoveNum = 3;
        var play = PlayPanelS.instance!;
        play.AddStepAndScore(5, 80);
        // 940 + 80 = 1020 passes the best of 1000, so the best rises with the score, and 3 + 5
        // gives 8 moves.
        Assert.Equal((1020, 1020, 8), (w.wxScore, w.wxMaxScore, w.wxStepMoveNum));
        Assert.True(play.HuangGuanImage.ActiveSelf);
        Assert.Equal("MOVES: 8", play.StepMoveText.Text);
        // A second bonus, now that score and best are equal, must not take the crown away.
        play.AddStepAndScore(5, 80);
        Assert.True(play.HuangGuanImage.ActiveSelf);
    }

    [Fact]
    public void At_five_moves_left_the_skip_button_slides_in_once()
    {
        // Red cannot go onto blue, so the same two taps can be repeated. Each refused move still
        // costs one: 7, then 6 with no button, then 5 with it.
        var t = """{"stepMoveNum":7,"holders":[{"x":-3,"z":0,"nuts":["Color_1"]},{"x":0,"z":0,"nuts":["Color_2"]},{"x":3,"z":0,"nuts":["Color_3","Color_3"]}]}""";
        using var g = GameFixture.OnTemplate(t, levelNum: 16);
        var play = PlayPanelS.instance!;
        g.Run("tap-holder 0\nframes 15\ntap-holder 1\nuntil-idle 5");
        Assert.False(play.SkipButton.ActiveSelf);
        g.Run("tap-holder 0\nframes 15\ntap-holder 1\nuntil-idle 5");
        Assert.Equal(5, g.Level.stepMoveNum);
        Assert.True(play.SkipButton.ActiveSelf);
        g.Run("wait 0.6");
        // The button is active at once but still sliding, so its resting place is checked only
        // after the wait.
        Assert.Equal(play.initSkipButtonPos, play.SkipButton.Position);
        Assert.Equal("MOVES: 5", play.StepMoveText.Text);
    }

    [Fact]
    public void Restart_rebuilds_the_level_and_counts_an_attempt()
    {
        using var g = GameFixture.OnTemplate(Templates.Split);
        g.Move(2, 3);
        Assert.Equal("", g.Stack(2));
        g.Run("tap-ui PlayPanel/RetryButton\nuntil-idle 10");
        // Holder 2 was emptied by the move; having its nut back shows the board was built again.
        Assert.Equal("3", g.Stack(2));
        Assert.Equal(2, g.Game.gameInfo.attempNum);
        Assert.True(UIController.instance!.canClick);
    }

    [Theory]
    [InlineData(25, "", 25, 3)]                                      // loaded at start-up
    [InlineData(24, "solve\nwait 3.5\nclose-ad\n", 25, 3)]        // reached by a win
    [InlineData(34, "", 34, 2)]                                      // two groups: two lamps
    public void A_group_level_shows_its_lamps_however_it_is_reached(int startLevel, string play, int template, int groups)
    {
        using var g = new GameFixture(gameInfo: new GameInfo { levelNum = startLevel, nowDayNum = 18 });
        // The play text is joined straight to the next command, so it must be empty or end in a
        // line break.
        g.Run("until-idle 4\ntap-ui HomePanel/PlayButton\nuntil-idle 20\n" + play + "until-idle 20");
        Assert.Equal(template, g.Level.templateNum);
        Assert.Equal(groups, g.Level.allZsInitNum);
        var panel = PlayPanelS.instance!;
        Assert.True(panel.TZLightBG.ActiveInHierarchy, "the lamp bar is hidden");
        var lamps = panel.LightGrids;
        // One lamp a group, the last of the row; none is done yet, and the first shown one is lit for the group in play.
        int first = lamps.Count - groups;
        // With a row of five lamps and three groups, for instance, first would be 2 and lamps 2 to
        // 4 would show.
        Assert.Equal(lamps.Select((_, i) => i >= first), lamps.Select(l => l.Owner.ActiveSelf));
        // Hidden lamps are compared as well, so they must carry the unlit sprite too.
        Assert.Equal(lamps.Select((_, i) => i == first ? g.Game.lighton : g.Game.lightoff), lamps.Select(l => l.Sprite));
    }

    [Fact]
    public void The_lamps_go_when_the_level_after_a_group_level_comes_in()
    {
        using var g = new GameFixture(gameInfo: new GameInfo { levelNum = 25, nowDayNum = 18 });
        g.Run("until-idle 4\ntap-ui HomePanel/PlayButton\nuntil-idle 20\nsolve\nwait 3.5\nclose-ad\nuntil-idle 20");
        // Confirms that the win really led to level 26, as the lamp bar is to be judged on that
        // level.
        Assert.Equal(26, g.Level.templateNum);
        Assert.False(PlayPanelS.instance!.TZLightBG.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(3, "PlayPanel/ToolParent/BombButton", "Bomb opens at level 7")]
    [InlineData(10, "PlayPanel/ToolParent/RanSeButton", "Shuffle opens at level 15")]
    public void A_tap_on_a_locked_booster_says_at_which_level_it_opens(int levelNum, string button, string words)
    {
        using var g = GameFixture.OnTemplate(Templates.Split, levelNum: levelNum);
        var ui = UIController.instance!;
        // The message must be hidden beforehand, so that its showing can only come from the tap.
        Assert.False(ui.HitShow.ActiveSelf);
        g.Run($"tap-ui {button}\nwait 0.4");
        Assert.True(ui.HitShow.ActiveSelf, "no word for the locked booster");
        Assert.Equal(words, ui.HitShow.FindRequired("HitShowText").GetRequiredComponent<Threadline.Engine.UI.Label>().Text);
        // A tap on a locked booster is not a move.
        Assert.Equal(0, g.Level.MovesMade);
    }
}
