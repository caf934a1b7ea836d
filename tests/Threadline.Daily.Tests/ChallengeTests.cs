/*
 * Runs the challenge screen in a full game, from the state of each card through buying and playing
 * to the rewards written in the save. Open seeds the coins and the won or bought lists before the
 * game starts, then opens the screen from home. Tests tap through scripts, read a card's visible
 * state with Shown, and compare it with the live GameInfo or, through Saved, with the file on
 * disk. Shown checks the won mark first, then the lock, then the play caption, so what is left
 * over counts as a card that can be bought. The last group of cases loads broken challenge lists
 * without starting a game.
 */
using Threadline.Basics;
using Threadline.Core;
using Threadline.Engine.Content;
using Threadline.Engine.Scenes;
using Threadline.Engine.Storage;
using Threadline.Engine.UI;
using Threadline.Meta;
using Threadline.Save;
using Threadline.Services;
using Threadline.TestSupport;
using Threadline.Tutorial;
using Threadline.UI;

namespace Threadline.Daily.Tests;

/// <summary>The challenge screen: card states, prices, buying, playing, winning and losing, and odd saves.</summary>
public class ChallengeTests
{
    /// <summary>
    /// Both prefixes end in a space because the caller adds the card's index in brackets, as in
    /// "(0)/PlayButton". The index starts at 0, so (7) is the eighth card.
    /// </summary>
    private const string Hard = "ChallengePanel/HardBG/Content/ChallengeItem ";
    private const string Super = "ChallengePanel/SuperHardBG/Content/ChallengeItem ";

    /// <summary>A game at <paramref name="levelNum"/> with the challenge screen open on its hard page.</summary>
    private static GameFixture Open(int levelNum, int coins = 0, Action<GameInfo>? lists = null)
    {
        var info = new GameInfo { coinNum = coins };
        // The callback changes the save data before the game is built from it, so the seeded lists
        // look like progress loaded at the start.
        lists?.Invoke(info);
        var g = GameFixture.At(levelNum, info);
        g.Run("tap-ui HomePanel/ChallengeButton\nwait 0.5");
        return g;
    }

    /// <summary>
    /// Reads the static instance on each use, so it is valid only after a fixture has started the
    /// game.
    /// </summary>
    private static ChallengePanelS Screen => ChallengePanelS.instance!;

    /// <summary>The state a player reads off a card.</summary>
    private static ChallStateType Shown(ChallengeItem item) =>
        item._OkText.ActiveSelf ? ChallStateType.Complete
        : item._NoLockImage.ActiveSelf ? ChallStateType.NoUnlock
        : item._PlayButtonPlayText.ActiveSelf ? ChallStateType.NowPlay
        : ChallStateType.willUnlock;

    /// <summary>Level events in the analytics log (a challenge sends none).</summary>
    private static int LevelEvents(GameFixture g)
    {
        // A missing file means no event was written and counts as 0. The searched text leaves the
        // event name open, so it matches every name that begins with "level".
        var path = Path.Combine(g.DataDir, EventLog.FileName);
        return File.Exists(path) ? File.ReadAllLines(path).Count(l => l.Contains("\"event\":\"level")) : 0;
    }

    /// <summary>
    /// Reads the file, not the game's memory, so an assertion on it fails if a change was made but
    /// not saved.
    /// </summary>
    private static GameInfo Saved(GameFixture g) =>
        JsonText.Read<GameInfo>(File.ReadAllText(Path.Combine(g.DataDir, SaveStore.GameInfoFile)));

    [Theory]
    // card 3 replays template 12 and waits for level 12; card 12 waits for level 40 whatever it replays
    [InlineData(11, 3, ChallStateType.NoUnlock, "400")]
    [InlineData(12, 3, ChallStateType.willUnlock, "400")]
    [InlineData(39, 12, ChallStateType.NoUnlock, "500")]
    [InlineData(40, 12, ChallStateType.willUnlock, "500")]
    [InlineData(16, 0, ChallStateType.willUnlock, "240")]
    [InlineData(16, 1, ChallStateType.NowPlay, "300")]
    [InlineData(16, 2, ChallStateType.Complete, "360")]   // won cards stay won, even below their gate
    [InlineData(16, 4, ChallStateType.willUnlock, "450")]
    [InlineData(16, 5, ChallStateType.willUnlock, "500")]
    public void Cards_show_their_state_and_price_by_level_and_lists(int levelNum, int card, ChallStateType state, string price)
    {
        // All rows share the same lists: card 1 is bought and card 2 is won. The other cards
        // depend on the level alone.
        using var g = Open(levelNum, lists: i =>
        {
            i.challengeHardIndexList_Unlock.Add(1);
            i.challengeHardIndexList_Complete.Add(2);
        });
        var item = Screen.hardChallengeItemList[card];
        Assert.Equal(state, Shown(item));
        Assert.Equal(price, item._NeedCoinText.Text);
        // A locked card offers no button. The coin reward is checked only for cards that can still
        // be bought or played.
        if (state == ChallStateType.NoUnlock) Assert.False(item._PlayButton.ActiveSelf);
        if (state is ChallStateType.willUnlock or ChallStateType.NowPlay) Assert.Equal("x" + item.coinNum, item._CoinRText.Text);
        Assert.Equal(ChallengePanelS.TabOn, Screen._HardButtonImage.Color);
        Assert.Equal(ChallengePanelS.TabOff, Screen._SuperHardButtonImage.Color);
    }

    [Theory]
    [InlineData(23, false)]
    [InlineData(24, true)]
    public void The_super_hard_page_opens_after_twenty_four_hard_wins(int won, bool open)
    {
        // Range starts at card 0, so 23 wins are cards 0 to 22 and 24 wins are cards 0 to 23.
        // Level 41 is past the level 40 gate of the later hard cards.
        using var g = Open(41, lists: i => i.challengeHardIndexList_Complete.AddRange(Enumerable.Range(0, won)));
        g.Run("tap-ui ChallengePanel/SuperHardButton\nwait 0.5");
        Assert.False(Screen._HardBG.ActiveSelf);
        Assert.Equal(open, Screen._SuperHardBG.ActiveSelf);
        // The progress bar stands in for the card page while it is closed, so exactly one of the
        // two is visible.
        Assert.Equal(!open, Screen._SuperHardSliderBG.ActiveSelf);
        Assert.Equal(ChallengePanelS.TabOn, Screen._SuperHardButtonImage.Color);
        if (open)
        {
            Assert.All(Screen.SuperHardChallengeItemList, c => Assert.Equal(ChallStateType.willUnlock, Shown(c)));
            Assert.All(Screen.SuperHardChallengeItemList, c => Assert.Equal("520", c._NeedCoinText.Text));
        }
        else
        {
            Assert.Equal("23/24", Screen._SuperRateText.Text);
            // The f suffix forces a float division, about 0.9583; with two integers 23 / 24 would
            // be 0.
            Assert.Equal(23 / 24f, Screen._SuperSliderImage.FillAmount, 4);
        }
        g.Run("tap-ui ChallengePanel/HardButton\nwait 0.5");
        Assert.True(Screen._HardBG.ActiveSelf);
        // The progress bar belongs to the super-hard tab, so it has to go as well when the player
        // returns to the hard page.
        Assert.False(Screen._SuperHardSliderBG.ActiveSelf);
    }

    [Theory]
    [InlineData(240, true)]
    [InlineData(239, false)]
    public void Buying_takes_the_price_from_the_caption_or_shows_the_hint(int coins, bool bought)
    {
        // Card 0 costs 240, so the two rows stand exactly on the price and one coin below it.
        using var g = Open(16, coins);
        var item = Screen.hardChallengeItemList[0];
        g.Run($"tap-ui {Hard}(0)/PlayButton\nframes 20");
        // With enough coins the first tap only opens a confirmation, and the purchase happens on
        // this second tap. With too few, the hint appears straight away and there is nothing to
        // confirm.
        if (bought) g.Run("tap-ui CreatesPanel/ConfirmPanel/Card/BuyButton\nframes 20");
        var saved = Saved(g);
        var ui = UIController.instance!;
        if (bought)
        {
            Assert.Equal(0, saved.coinNum);
            Assert.Equal([0], saved.challengeHardIndexList_Unlock);
            Assert.Equal(0, ui.CoinNum);
            Assert.Equal(ChallStateType.NowPlay, Shown(item));
            Assert.False(ui.HitShow.ActiveSelf);
        }
        else
        {
            Assert.True(ui.HitShow.ActiveSelf);
            // A refused purchase must leave everything as it was: the coins, the bought list and
            // the challenge in play.
            Assert.Equal(239, g.Game.gameInfo.coinNum);
            Assert.Empty(g.Game.gameInfo.challengeHardIndexList_Unlock);
            Assert.Equal(ChallStateType.willUnlock, Shown(item));
            Assert.Null(ui.nowPlayChallengeItem);
        }
    }

    [Fact]
    public void A_card_that_pays_both_boosters_shows_the_shuffle()
    {
        using var g = Open(16);
        var item = Screen.hardChallengeItemList[0];
        Assert.Equal("bombicon", item._Toolmage.Sprite?.Name);
        // The card pays only bombs at first. Adding one shuffle makes it pay both, and the icon
        // changes only once RefreshInfo draws the cards again.
        item.ranSeNum = 1;
        Screen.RefreshInfo();
        Assert.Equal("shulffleicon", item._Toolmage.Sprite?.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bought_challenge_plays_with_fewer_moves_wins_pays_and_records(bool superHard)
    {
        using var g = Open(17, coins: 5, lists: i =>
        {
            if (!superHard) { i.challengeHardIndexList_Unlock.Add(0); return; }
            // The super-hard page needs all 24 hard wins. Those wins complete 24 / 8 = 3 sets, so
            // boxes 0 to 2 are marked as received too; otherwise they would still be owed and
            // could be paid during this test.
            i.challengeHardIndexList_Complete.AddRange(Enumerable.Range(0, 24));
            i.challengeBoxList.AddRange([0, 1, 2]);
            i.challengeSuperHardIndexList_Unlock.Add(0);
        });
        var ui = UIController.instance!;
        if (superHard) g.Run("tap-ui ChallengePanel/SuperHardButton\nwait 0.5");
        var list = superHard ? Screen.SuperHardChallengeItemList : Screen.hardChallengeItemList;
        var item = list[0];
        // The booster counts are noted before play, so the checks at the end measure only what the
        // win adds.
        int bombs = g.Game.gameInfo.bombNum, shuffles = g.Game.gameInfo.ranSeNum;
        g.Run($"tap-ui {(superHard ? Super : Hard)}(0)/PlayButton\nwait 1");

        var level = g.Level;
        Assert.Same(item, ui.nowPlayChallengeItem);
        Assert.Equal(item.levelIndexNum, level.templateNum);
        // The move limit is the template's own limit less 1 for a hard card and less 2 for a
        // super-hard one.
        Assert.Equal(level.template!.StepMoveNum - (superHard ? 2 : 1), level.stepMoveNum);
        Assert.Equal("Challenge 1", g.Game.LevelCanvasNum.GetRequiredComponent<WorldText>().Text);
        Assert.True(g.Game.LevelCanvasNum.ActiveSelf, "the board's sign names the challenge");
        Assert.Equal(superHard ? "Super Hard" : "Hard", PlayPanelS.instance!.ChallengeNameText.Text);
        Assert.Equal("MOVES: " + level.stepMoveNum, PlayPanelS.instance.StepMoveText.Text);
        Assert.False(ui.Panel(ScreenTable.ChallengePanel).ActiveSelf);

        // The daily task may already have a count, so the test compares the difference and not a
        // fixed number.
        int wins = QuestPanelS.instance!.dailyTaskInfoDic[4].completeChallengeLevelNum;
        // The claim button appears some time after the board is solved, so the script waits for it
        // before tapping.
        g.Run("solve\nwait-for CompletePanel/ChallengePanel/ChallClaimButton\ntap-ui CompletePanel/ChallengePanel/ChallClaimButton\nwait 4");
        Assert.Equal(wins + 1, QuestPanelS.instance.dailyTaskInfoDic[4].completeChallengeLevelNum);
        Assert.True(ui.Panel(ScreenTable.ChallengePanel).ActiveSelf);
        Assert.False(ui.Panel(ScreenTable.CompletePanel).ActiveSelf);
        Assert.Null(ui.nowPlayChallengeItem);
        Assert.Equal(ChallStateType.Complete, Shown(item));
        Assert.False(item._PlayButton.ActiveSelf);   // a won card cannot be played again

        var saved = Saved(g);
        // The super-hard run checks its own list, which should hold only card 0. The hard run
        // leaves out cards 1 to 23 and expects card 0 to remain.
        Assert.Equal([0], superHard ? saved.challengeSuperHardIndexList_Complete : saved.challengeHardIndexList_Complete.Except(Enumerable.Range(1, 23)).ToList());
        Assert.Equal(5 + item.coinNum, saved.coinNum);
        Assert.Equal(bombs + item.bombNum, saved.bombNum);
        Assert.Equal(shuffles + item.ranSeNum, saved.ranSeNum);
        // Winning a challenge must not move the player on in the normal levels.
        Assert.Equal(17, saved.levelNum);
        Assert.Equal(superHard ? [0, 1, 2] : [], saved.challengeBoxList);   // one card of a set won: no new box
    }

    [Fact]
    public void Winning_the_last_card_of_a_set_of_eight_opens_the_reward_box_after_the_win()
    {
        using var g = Open(17, coins: 5, lists: i =>
        {
            // Cards 0 to 6 are won and card 7 is bought, so one win completes the first set of
            // eight.
            i.challengeHardIndexList_Complete.AddRange(Enumerable.Range(0, 7));
            i.challengeHardIndexList_Unlock.AddRange(Enumerable.Range(0, 8));
        });
        var ui = UIController.instance!;
        var item = Screen.hardChallengeItemList[7];
        int shuffles = g.Game.gameInfo.ranSeNum, bombs = g.Game.gameInfo.bombNum;
        // The wheel acts on what lies under the pointer, so the pointer is put over the page
        // before scrolling.
        g.Scene.Pointer.SetPosition(g.Scene.Ui.CanvasToWindow(ChallengePanelS.PageCentre));
        g.Scene.Pointer.Scroll(-10);   // card 8 lies below the first screenful
        g.Frames(1);
        g.Run($"tap-ui {Hard}(7)/PlayButton\nwait 1.5\nsolve\nwait-for CompletePanel/ChallengePanel/ChallClaimButton\n" +
              "tap-ui CompletePanel/ChallengePanel/ChallClaimButton\nwait-for CompletePanel/TZRewardPanel/OpenButton");
        // The win and the box it finishes are recorded and paid in one write before the box shows;
        // opening it pays nothing twice.
        Assert.Equal(Enumerable.Range(0, 8), Saved(g).challengeHardIndexList_Complete);
        // Boxes are numbered from 0 by set, so cards 0 to 7 belong to box 0.
        Assert.Equal([0], Saved(g).challengeBoxList);
        // The start of 5 coins, the card's reward and the set's reward are all in the file before
        // the box is opened.
        Assert.Equal(5 + item.coinNum + Screen.SetReward.CoinNum, Saved(g).coinNum);

        g.Run("tap-ui CompletePanel/TZRewardPanel/OpenButton\nwait-for CompletePanel/TZRewardPanel/GetButton");
        var saved = Saved(g);
        Assert.Equal([0], saved.challengeBoxList);
        // The same total as before the tap, which shows that opening the box only displays a
        // reward already paid.
        Assert.Equal(5 + item.coinNum + Screen.SetReward.CoinNum, saved.coinNum);
        // The card's own bombs are not part of this sum, so it holds as long as card 7 pays none.
        // The shuffles below count both the card and the set.
        Assert.Equal(bombs + Screen.SetReward.BombNum, saved.bombNum);
        Assert.Equal(shuffles + item.ranSeNum + Screen.SetReward.RanSeNum, saved.ranSeNum);

        g.Run("tap-ui CompletePanel/TZRewardPanel/GetButton\nwait 1");
        Assert.True(ui.Panel(ScreenTable.ChallengePanel).ActiveSelf);
        Assert.False(ui.Panel(ScreenTable.CompletePanel).ActiveSelf);
        Assert.False(ui.Panel(ScreenTable.MaskPanel).ActiveSelf);
        // No box is owed any more, so the screen has nothing to offer again on its next visit.
        Assert.Null(Screen.UnopenedBox(g.Game.gameInfo));
    }

    [Fact]
    public void A_lost_challenge_records_nothing_and_its_retry_keeps_the_lowered_limit()
    {
        using var g = Open(17, lists: i => i.challengeHardIndexList_Unlock.Add(0));
        var ui = UIController.instance!;
        // Taken before the challenge starts, so that the start, the fail and the retry all fall
        // inside the comparison.
        int events = LevelEvents(g);
        g.Run($"tap-ui {Hard}(0)/PlayButton\nwait 1.5");
        // The limit has to be read before the next line overwrites it, because the retry is
        // compared with it.
        int limit = g.Level.stepMoveNum;
        g.Level.stepMoveNum = 1;   // the last move left
        // Spends the only move left without solving the board, which brings on the loss.
        g.Move(0, 1);
        // A revive is offered only where ten more moves can win the board; offered or not, the player gives up.
        g.Run("wait 3");
        if (ui.Panel(ScreenTable.FuHuoPanel).ActiveSelf) g.Run("wait-for FuHuoPanel/NoButton\ntap-ui FuHuoPanel/NoButton");
        g.Run("wait-for FailedPanel/RetryButton\ntap-ui FailedPanel/RetryButton\nwait 1.5");
        Assert.Equal(limit, g.Level.stepMoveNum);
        // Checked against the template as well: the retry must lower the template's limit once,
        // neither forgetting the cut nor taking it twice.
        Assert.Equal(g.Level.template!.StepMoveNum - 1, g.Level.stepMoveNum);
        Assert.Equal("MOVES: " + limit, PlayPanelS.instance!.StepMoveText.Text);
        Assert.Same(Screen.hardChallengeItemList[0], ui.nowPlayChallengeItem);
        var saved = Saved(g);
        Assert.Empty(saved.challengeHardIndexList_Complete);
        // The card stays bought after a loss, so the player does not pay again to retry.
        Assert.Equal([0], saved.challengeHardIndexList_Unlock);
        Assert.Equal(events, LevelEvents(g));   // neither the start, the fail nor the retry was reported

        // Home from the challenge drops it and its board.
        g.Run("tap-ui PlayPanel/HomeButton\nwait 1");
        Assert.Null(ui.nowPlayChallengeItem);
        Assert.True(ui.Panel(ScreenTable.HomePanel).ActiveSelf);
        Assert.Null(Level.instance);
    }

    [Fact]
    public void A_save_with_odd_challenge_lists_loads_and_shows_sane_states()
    {
        using var g = Open(17, lists: i =>
        {
            // Of these entries only 0 names a card, and it is listed three times. The super-hard
            // progress must therefore read 1 of 24, not 5.
            i.challengeHardIndexList_Complete.AddRange([-3, 0, 0, 99, 0]);
            i.challengeHardIndexList_Unlock.AddRange([1, 1, -1, 1000]);
            i.challengeSuperHardIndexList_Complete.AddRange([5, 5, -2, 77]);
            i.challengeSuperHardIndexList_Unlock.AddRange([200]);
        });
        var cards = Screen.hardChallengeItemList;
        Assert.Equal(ChallStateType.Complete, Shown(cards[0]));
        Assert.Equal(ChallStateType.NowPlay, Shown(cards[1]));
        Assert.Equal(ChallStateType.willUnlock, Shown(cards[2]));
        // Level 17 is below the gate of every card from index 10 on, and stray numbers such as 99
        // or 1000 must not open or complete any of them.
        Assert.All(cards.Skip(10), c => Assert.Equal(ChallStateType.NoUnlock, Shown(c)));

        // Repeats and numbers that name no card do not count towards the super-hard list.
        g.Run("tap-ui ChallengePanel/SuperHardButton\nwait 0.5");
        Assert.Equal("1/24", Screen._SuperRateText.Text);

        // Recording a win that is already recorded adds nothing.
        UIController.instance!.nowPlayChallengeItem = cards[0];
        // The saved list is expected exactly as it was seeded, odd entries included, so neither
        // loading nor recording a win tidies it.
        Screen.CompleteToSaveinfo();
        Assert.Equal([-3, 0, 0, 99, 0], Saved(g).challengeHardIndexList_Complete);
    }

    [Fact]
    public void The_home_lesson_shows_the_challenge_button_then_the_first_card_once()
    {
        using var g = new GameFixture(gameInfo: new GameInfo { levelNum = 17, nowDayNum = 18, leaderDailyTask = true }, lessons: true);
        g.Run("until-idle 5");
        var lesson = LeaderPanelS.instance!;
        var home = HomePanelS.instance!;
        // Distance in canvas units from the tip of the lesson's finger to the centre of a node;
        // below 80 counts as pointing at it.
        float ToTip(SceneObject o) => System.Numerics.Vector2.Distance(lesson.FingerTipCanvas, o.GetRequiredComponent<UiNode>().CanvasCenter);

        lesson.LeaderChallenge();   // as the level-complete screen does after level 16
        g.Run("frames 3");
        Assert.True(lesson.IsTeaching);
        Assert.True(ToTip(home.ChallengeButton) < 80);
        // While the lesson runs, only the button it points to may be used. Click returns false and
        // gives the reason instead of throwing.
        Assert.False(g.Scene.Ui.Click(home.PlayButton, out string why));
        Assert.Contains("not interactable", why);

        // Tapping the taught button moves the lesson to its second step, where the finger points
        // at the first card's button.
        g.Run("tap-ui HomePanel/ChallengeButton\nwait 0.6");
        Assert.True(ToTip(Screen.hardChallengeItemList[0]._PlayButton) < 80);
        Assert.True(lesson.IsTeaching);
        // Any end of the lesson has to do three things, checked below: stop teaching, save the
        // flag and give the home buttons back.
        g.Run("tap-screen 20 900\nframes 2");
        Assert.False(lesson.IsTeaching);
        Assert.True(Saved(g).leaderChallenge);
        Assert.True(home.PlayButton.GetRequiredComponent<Button>().Interactable);

        // With the flag set, a second call must not start the lesson again.
        lesson.LeaderChallenge();
        Assert.False(lesson.IsTeaching);
    }

    [Fact]
    public void The_hard_list_scrolls_by_wheel_and_by_drag()
    {
        using var g = Open(17);
        var content = Screen._HardBG.FindRequired("Content").GetRequiredComponent<UiNode>();
        var pointer = g.Scene.Pointer;
        pointer.SetPosition(g.Scene.Ui.CanvasToWindow(ChallengePanelS.PageCentre));
        // A negative scroll moves down the list: the content rises by one WheelStep per notch, two
        // in this case.
        pointer.Scroll(-2);
        g.Frames(1);
        Assert.Equal(2 * g.Scene.Ui.WheelStep, content.AnchoredPosition.Y, 2);

        // A drag that starts on a card's button scrolls on and buys nothing.
        var button = Screen.hardChallengeItemList[2]._PlayButton.GetRequiredComponent<UiNode>().WindowCenter;
        pointer.SetPosition(button);
        pointer.Press();
        // The press, the move and the release each get a frame of their own, so the interface sees
        // a drag and not a jump between two positions.
        g.Frames(1);
        pointer.SetPosition(button - new System.Numerics.Vector2(0, 100));
        g.Frames(1);
        pointer.Release();
        g.Frames(20);
        // The drag adds to the wheel offset. Its 100 window pixels are divided by the scale to
        // give canvas units, so a scale of 2 would add 50.
        Assert.Equal(2 * g.Scene.Ui.WheelStep + 100 / g.Scene.Ui.Scale, content.AnchoredPosition.Y, 1);
        Assert.Empty(g.Game.gameInfo.challengeHardIndexList_Unlock);
        // The player has no coins, so a tap on this card would have shown the hint. Its absence
        // proves that the drag was not taken as a click, which the empty list alone would not.
        Assert.False(UIController.instance!.HitShow.ActiveSelf);
    }

    /// <summary>
    /// The rows cover a value of the wrong type, a missing field, a negative number, a missing
    /// list, an empty list and text that is not complete JSON. Only the last has no field to name,
    /// so it expects the file name.
    /// </summary>
    [Theory]
    [InlineData("""{"hard":[{"levelIndexNum":7,"coinNum":"many","bombNum":1,"ranSeNum":0}],"superHard":[]}""", "hard[0].coinNum")]
    [InlineData("""{"hard":[{"coinNum":100,"bombNum":1,"ranSeNum":0}],"superHard":[]}""", "hard[0].levelIndexNum")]
    [InlineData("""{"hard":[{"levelIndexNum":7,"coinNum":100,"bombNum":-1,"ranSeNum":0}],"superHard":[]}""", "hard[0].bombNum")]
    [InlineData("""{"hard":[]}""", "superHard")]
    [InlineData("""{"hard":[], "superHard":[]}""", "hard")]
    [InlineData("{", "challenges.json")]
    public void A_broken_challenge_list_names_the_file_and_the_field(string json, string field)
    {
        var dir = GameFixture.NewTempDir("challenges");
        // The list is read from a config folder below the store's root, so the same layout is
        // built in a temporary folder.
        Directory.CreateDirectory(Path.Combine(dir, "config"));
        File.WriteAllText(Path.Combine(dir, "config", "challenges.json"), json);
        try
        {
            // Loading must fail with a ContentException whose message leads to the mistake, not
            // with a bare parsing error.
            var e = Assert.Throws<ContentException>(() => ChallengeList.Load(new AssetStore(dir)));
            Assert.Contains("config/challenges.json", e.Message);
            Assert.Contains(field, e.Message);
        }
        finally
        {
            // No fixture owns this folder, so the test removes it itself, even when an assertion
            // fails.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_close_button_goes_home()
    {
        using var g = Open(17);
        g.Run("tap-ui ChallengePanel/XButton\nwait 0.5");
        // Both panels are checked, because closing the challenge screen has to bring home back and
        // not leave an empty screen.
        Assert.False(UIController.instance!.Panel(ScreenTable.ChallengePanel).ActiveSelf);
        Assert.True(UIController.instance.Panel(ScreenTable.HomePanel).ActiveSelf);
    }
}
