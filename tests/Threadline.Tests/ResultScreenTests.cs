/*
 * Plays small boards to their end and checks what follows: the payout, the card or gift shown, the
 * saved game, and the level that comes next. ResultScreenTests covers wins, coin flights, the
 * revive and arcade runs without advertisements, while ResultScreenAdTests covers claims that go
 * through one, plus an arcade payout. The boards are chosen so that a single move wins or a single
 * refused move loses, and the level number then decides which screen appears.
 * CompletePanelS.LastPayout gives the pair of coins and sprites, and the waits leave time for
 * animations and coin flights before totals are read.
 */
using Threadline.Core;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.Storage;
using Threadline.Save;
using Threadline.Services;
using Threadline.TestSupport;
using Threadline.UI;

namespace Threadline.Tests;

public class ResultScreenTests
{
    /// <summary>Holder 0 has seven red, holder 1 one red: one move wins.</summary>
    private const string OneMove = """{"stepMoveNum":20,"holders":[{"x":-1.5,"z":0,"nuts":["Color_1","Color_1","Color_1","Color_1","Color_1","Color_1","Color_1"]},{"x":1.5,"z":0,"nuts":["Color_1"]}]}""";

    /// <summary>
    /// Levels 3 and 9 lie below the first level with a card. A win there must bring in the next
    /// board by itself, with no coins, and hand the controls back.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(9)]
    public void Levels_below_ten_pay_nothing_show_no_card_and_slide_the_next_level_in(int level)
    {
        using var g = GameFixture.OnTemplate(OneMove, levelNum: level);
        // Added before the winning move, so that it sees the frames in which the level changes
        // over. A check at the end alone would miss a sign that was wrong for a moment.
        var sign = g.Scene.Root.AddComponent<SignWatch>();
        g.Move(1, 0);
        g.Run("wait 2\nuntil-idle 10");
        Assert.Empty(sign.Stale);
        var complete = CompletePanelS.instance!;
        Assert.False(complete.NormalPanel.ActiveSelf);
        Assert.Equal(0, g.Game.gameInfo.coinNum);
        Assert.Equal(level + 1, g.Game.gameInfo.levelNum);
        Assert.Equal(level + 1, g.Level.templateNum);
        // The new board has finished sliding and rests at the origin.
        Assert.Equal(System.Numerics.Vector3.Zero, g.Level.Owner.Position);
        Assert.True(UIController.instance!.canClick);
    }

    /// <summary>
    /// Level 10 is the first to pay and to show a card. The level number is already 11 while the
    /// card is open, and the game goes home only when Next is tapped.
    /// </summary>
    [Fact]
    public void Level_ten_pays_160_coins_in_30_sprites_and_waits_for_next()
    {
        using var g = GameFixture.OnTemplate(OneMove, levelNum: 10);
        g.Move(1, 0);
        g.Run("wait 5");
        var complete = CompletePanelS.instance!;
        Assert.Equal("TUTORIAL COMPLETED!", complete.ComText.Text);
        Assert.Equal((160, 30), complete.LastPayout);
        Assert.True(complete.NextButton.ActiveInHierarchy);
        Assert.Equal(11, g.Game.gameInfo.levelNum);
        g.Run("wait 3");
        Assert.True(complete.Owner.ActiveSelf, "the card waits for Next");
        g.Run("tap-ui CompletePanel/NormalPanel/NextButton\nwait 1");
        Assert.False(complete.Owner.ActiveSelf);
        Assert.True(UIController.instance!.Panel(ScreenTable.HomePanel).ActiveSelf);
        // Read back from disk, so the test proves that the level and coins were saved and not
        // merely held in memory.
        var saved = JsonText.Read<GameInfo>(File.ReadAllText(Path.Combine(g.DataDir, SaveStore.GameInfoFile)));
        Assert.Equal((11, 160), (saved.levelNum, saved.coinNum));
    }

    /// <summary>
    /// Opening the gift pays 30 coins and one bomb. Turning down the advertisement afterwards must
    /// close the panel and leave the 30 as they are.
    /// </summary>
    [Fact]
    public void Level_thirteens_gift_pays_thirty_coins_and_a_bomb_when_opened()
    {
        using var g = GameFixture.OnTemplate(OneMove, levelNum: 13);
        int bombs = g.Game.gameInfo.bombNum;
        g.Move(1, 0);
        g.Run("wait-for CompletePanel/GiftPanel/OpenButton");
        Assert.False(CompletePanelS.instance!.NormalPanel.ActiveSelf, "the gift comes without the result card");
        g.Run("tap-ui CompletePanel/GiftPanel/OpenButton\nwait 1.5");
        Assert.Equal(30, g.Game.gameInfo.coinNum);
        Assert.Equal(bombs + 1, g.Game.gameInfo.bombNum);
        g.Run("wait 3\ntap-ui CompletePanel/GiftPanel/AdLostButton\nwait 2");
        Assert.False(CompletePanelS.instance!.GiftPanel.ActiveSelf);
        Assert.Equal(30, g.Game.gameInfo.coinNum);
    }

    [Fact]
    public void Level_twenty_shows_the_multiplier_strip_and_the_plain_claim_pays_the_base_coins()
    {
        using var g = GameFixture.OnTemplate(OneMove, levelNum: 20);
        g.Move(1, 0);
        g.Run("wait 3");
        var complete = CompletePanelS.instance!;
        Assert.True(complete.BeiShuBG.ActiveInHierarchy);
        // The lit step of the strip is the one drawn in white, and exactly one may be lit at a
        // time.
        int lit = complete.bSImageList.Count(t => t.MyImage.Color == Color.White);
        Assert.Equal(1, lit);
        g.Run("tap-ui CompletePanel/NormalPanel/BeiShuBG/NormalGetButton\nwait 4");
        Assert.Equal((8, 20), complete.LastPayout);
        Assert.Equal(8, g.Game.gameInfo.coinNum);
    }

    /// <summary>
    /// Separates two numbers: the balance, which is saved as soon as coins are granted, and
    /// ui.CoinNum, which counts up as the sprites land. Two overlapping flights must still end on
    /// the same sum.
    /// </summary>
    [Fact]
    public void Seven_coins_in_ten_sprites_and_two_flights_in_a_second_add_up_and_are_saved_when_granted()
    {
        using var g = new GameFixture();
        g.Run("until-idle 10");
        var ui = UIController.instance!;
        var path = Path.Combine(g.DataDir, SaveStore.GameInfoFile);
        int Saved() => JsonText.Read<GameInfo>(File.ReadAllText(path)).coinNum;
        ui.CreteCoin(true, System.Numerics.Vector3.Zero, 7, 10);
        // Seven coins do not divide among ten sprites: the whole-number share is 0, so nine carry
        // nothing and one carries all 7. The list is sorted, as it does not matter which sprite
        // that is.
        var shares = PoolManager.Scene!.Root.Find("UIController/CreatesPanel")!.GetComponentsInChildren<UICoinItem>().Select(c => c.coinNum).OrderBy(n => n).ToList();
        Assert.Equal(new[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 7 }, shares);
        Assert.Equal(7, Saved());        // saved before a sprite lands: a stop now keeps them
        Assert.Equal(0, ui.CoinNum);
        g.Run("wait 0.1");
        ui.CreteCoin(true, System.Numerics.Vector3.Zero, 37, 20);
        // The second grant is added to the saved 7 and not to the displayed number: 7 + 37 = 44,
        // while the first flight is still under way.
        Assert.Equal(44, Saved());
        var saves = new List<string>();
        for (int f = 0; f < 300; f++)
        {
            g.Frames(1);
            var text = File.ReadAllText(path);
            // Notes the file's text only when it differs from the last one seen, so 300 frames
            // without a write leave a single entry.
            if (saves.Count == 0 || saves[^1] != text) saves.Add(text);
        }
        Assert.Equal(44, g.Game.gameInfo.coinNum);
        Assert.Equal(44, ui.CoinNum);
        Assert.Single(saves);            // the count-up itself writes nothing
    }

    /// <summary>
    /// A large amount is counted up in steps, and the last step must land on 12345 exactly, neither
    /// short of it nor beyond.
    /// </summary>
    [Fact]
    public void A_count_up_over_twelve_thousand_ends_exactly_on_its_target()
    {
        using var g = new GameFixture();
        g.Run("until-idle 10");
        var ui = UIController.instance!;
        ui.GetCoin(12345);
        g.Run("wait 3");
        Assert.Equal(12345, ui.CoinNum);
        Assert.Equal(12345, g.Game.gameInfo.coinNum);
    }

    // Holder 1's blue cannot go onto holder 0's red; two moves win the board, so a revive can help.
    private const string TwoMoves = """{"stepMoveNum":1,"holders":[{"x":-3,"z":0,"nuts":["Color_1","Color_1","Color_1","Color_1","Color_1","Color_1","Color_1"]},{"x":0,"z":0,"nuts":["Color_1","Color_2"]},{"x":3,"z":0,"nuts":["Color_2","Color_2","Color_2","Color_2","Color_2","Color_2","Color_2"]}]}""";

    /// <summary>
    /// Loses the same board twice. The first loss offers a revive and sets hadFuHuo; the second
    /// goes straight to the fail screen, and a retry then starts the level anew.
    /// </summary>
    [Fact]
    public void Out_of_moves_offers_one_revive_then_the_fail_screen()
    {
        using var g = GameFixture.OnTemplate(TwoMoves, levelNum: 16);
        var ui = UIController.instance!;
        g.Move(1, 0);          // refused, and the last move
        g.Run("wait 1.5");
        Assert.False(ui.canClick);
        Assert.True(ui.Panel(ScreenTable.FuHuoPanel).ActiveSelf);
        Assert.True(ui.hadFuHuo);
        ui.FuHuoReward();      // as the advertisement's reward callback would
        Assert.True(ui.canClick);
        // The refused move used up the last one, so the 10 shown here are the moves granted by the
        // revive.
        Assert.Equal("MOVES: 10", PlayPanelS.instance!.StepMoveText.Text);
        Assert.False(ui.Panel(ScreenTable.FuHuoPanel).ActiveSelf);
        // Cuts the granted moves down to one, so that the next refused move loses again without
        // nine others before it.
        g.Level.stepMoveNum = 1;
        g.Move(1, 0);
        g.Run("wait 1.5");
        Assert.True(ui.Panel(ScreenTable.FailedPanel).ActiveSelf);
        Assert.False(ui.Panel(ScreenTable.FuHuoPanel).ActiveSelf);
        g.Run("wait 2\ntap-ui FailedPanel/RetryButton\nwait 1.5\nuntil-idle 10");
        Assert.False(ui.Panel(ScreenTable.FailedPanel).ActiveSelf);
        // The retry restores the board's own count of 1 and raises the number of attempts to 2.
        Assert.Equal(1, g.Level.stepMoveNum);
        Assert.Equal(2, g.Game.gameInfo.attempNum);
    }

    /// <summary>
    /// The single move both empties the move count and wins the board. The win must take
    /// precedence: the level goes up and no revive is offered.
    /// </summary>
    [Fact]
    public void A_last_move_that_wins_opens_no_revive()
    {
        using var g = GameFixture.OnTemplate(OneMove.Replace("\"stepMoveNum\":20", "\"stepMoveNum\":1"), levelNum: 16);
        g.Move(1, 0);
        g.Run("wait 3");
        Assert.Equal(17, g.Game.gameInfo.levelNum);
        Assert.False(UIController.instance!.Panel(ScreenTable.FuHuoPanel).ActiveSelf);
        Assert.Equal(17, g.Game.gameInfo.levelNum);
    }

    /// <summary>
    /// Loses the first arcade board with its only move and declines the revive. The run must end on
    /// its own card, pay the smallest reward and then begin again on the next board.
    /// </summary>
    [Fact]
    public void Declining_the_revive_in_arcade_play_ends_the_run_with_its_reward()
    {
        var levels = new Dictionary<int, string> { [1001] = TwoMoves, [1002] = Templates.Level1, [40] = Templates.Level1 };
        for (int n = 36; n <= 50; n++) levels[n] = Templates.Level1;
        var info = new GameInfo { levelNum = 41, nowDayNum = 18 };
        var dir = GameFixture.NewTempDir("arcade");
        Directory.CreateDirectory(dir);
        // The saved run has to be in place before the game is built, since that is when it is
        // loaded. It leaves one move, which the refused one uses up.
        File.WriteAllText(Path.Combine(dir, SaveStore.WuXianFile), JsonText.Write(new WuXianSaveInfo { wxStepMoveNum = 1 }));
        using var g = new GameFixture(dataDir: dir, gameInfo: info, levels: levels);
        g.Run("until-idle 4\ntap-ui HomePanel/PlayButton\nuntil-idle 10");
        Assert.Equal(1001, g.Level.templateNum);
        g.Move(1, 0);
        g.Run("wait 4\ntap-ui FuHuoPanel/NoButton\nwait 3");
        var complete = CompletePanelS.instance!;
        Assert.True(complete.WuXianPanel.Owner.ActiveInHierarchy);
        // A run that scored nothing is not praised; the card's band names the mode.
        Assert.Equal(0, g.Game.wuxianSaveInfo.wxScore);
        Assert.Equal("Nice try!", complete.TopText.Text);
        Assert.Equal("Arcade", complete.HeaderText.Text);
        g.Run("tap-ui CompletePanel/NormalPanel/BeiShuBG/NormalGetButton\nwait 5");
        Assert.Equal((10, 20), complete.LastPayout);   // max(10, nuts cleared / 8) with nothing cleared
        Assert.Equal(1002, g.Level.templateNum);
        Assert.Equal(20, g.Game.wuxianSaveInfo.wxStepMoveNum);   // the next board starts a new run
    }

    /// <summary>Notes every frame in which the level sign names another level than the one being played.</summary>
    private sealed class SignWatch : Component
    {
        public readonly List<string> Stale = new();

        /// <summary>
        /// Skips frames in which the sign is hidden or has no text component, and otherwise
        /// compares it with the current level number. An entry names the frame and both texts, so a
        /// failure tells when the sign lagged.
        /// </summary>
        protected override void OnUpdate()
        {
            var gc = GameController.instance!;
            var sign = gc.LevelCanvasNum;
            if (!sign.ActiveInHierarchy || sign.GetComponent<WorldText>() is not { } title) return;
            var expected = "Level " + gc.gameInfo.levelNum;
            if (title.Text != expected) Stale.Add($"frame {Scene.Clock.FrameCount}: \"{title.Text} {gc.LevelRateText.Text}\" while {expected} is played");
        }
    }
}

/// <summary>
/// Covers claims that depend on a rewarded advertisement. WatchAd waits for it to run out before
/// closing the card, while the tests of a failed claim close it early with close-ad, which pays
/// nothing.
/// </summary>
public class ResultScreenAdTests
{
    private const string OneMove = """{"stepMoveNum":20,"holders":[{"x":-1.5,"z":0,"nuts":["Color_1","Color_1","Color_1","Color_1","Color_1","Color_1","Color_1"]},{"x":1.5,"z":0,"nuts":["Color_1"]}]}""";

    /// <summary>Watches the rewarded advertisement to its end and closes its card.</summary>
    private static void WatchAd(GameFixture g) => g.Run($"wait 6\ntap-ui {AdBreakCard.CloseButtonPath}\nframes 5");

    [Fact]
    public void The_gifts_advertisement_pays_fifty_more_coins_and_another_bomb()
    {
        using var g = GameFixture.OnTemplate(OneMove, levelNum: 13);
        int bombs = g.Game.gameInfo.bombNum;
        g.Move(1, 0);
        g.Run("wait 3\ntap-ui CompletePanel/GiftPanel/OpenButton\nwait 2\ntap-ui CompletePanel/GiftPanel/AdOpenButton");
        WatchAd(g);
        g.Run("wait 2");
        // 30 coins from the gift and 50 from the advertisement make 80, and each of the two also
        // gives one bomb.
        Assert.Equal(80, g.Game.gameInfo.coinNum);
        Assert.Equal(bombs + 2, g.Game.gameInfo.bombNum);
    }

    /// <summary>
    /// Tapping the claim stops the moving highlight, and the multiple it stands on is the one paid.
    /// </summary>
    [Fact]
    public void Level_twentys_advertisement_claim_pays_the_highlighted_multiple()
    {
        using var g = GameFixture.OnTemplate(OneMove, levelNum: 20);
        g.Move(1, 0);
        g.Run("wait 3\ntap-ui CompletePanel/NormalPanel/BeiShuBG/AdGetButton\nframes 20");
        var complete = CompletePanelS.instance!;
        // The multiple depends on when the tap fell, so it is read from the panel here and the
        // expected values below are worked out from it.
        int frozen = complete.beShuNum;
        WatchAd(g);
        Assert.Equal(frozen, complete.beShuNum);   // the highlight stood still while the ad ran
        g.Run("wait 4");
        // The base is 8 coins. A highlight on 3, for example, would pay 24 coins in 40 sprites,
        // and one on 1 would pay 8 in 20.
        Assert.Equal((8 * frozen, frozen > 1 ? 40 : 20), complete.LastPayout);
        Assert.Equal(8 * frozen, g.Game.gameInfo.coinNum);
    }

    /// <summary>
    /// After a claim without a reward, whether the advertisement was cut short or none was there,
    /// the strip must move again and the plain claim must still pay its 8 coins.
    /// </summary>
    [Theory]
    [InlineData(true)]    // the advertisement closed before its end
    [InlineData(false)]   // no advertisement ready
    public void An_advertisement_claim_that_pays_nothing_leaves_the_strip_moving_and_the_plain_claim_open(bool adReady)
    {
        using var g = GameFixture.OnTemplate(OneMove, levelNum: 20);
        var ads = MediationAdController.instance!;
        g.Move(1, 0);
        g.Run("wait 3");
        const string adClaim = "tap-ui CompletePanel/NormalPanel/BeiShuBG/AdGetButton\nframes 20\nclose-ad\n";
        if (!adReady)
        {
            // The ad loaded at start is given up, and no other fills.
            ads.Network.Settings = ads.Network.Settings with { FillRate = 0 };
            // The loaded advertisement is used up by this first claim. With a fill rate of 0
            // nothing replaces it, so the claim that follows meets the case of no advertisement
            // ready.
            g.Run(adClaim + "wait 1");
            Assert.False(ads.IsRewardedReady);
        }
        g.Run(adClaim + "frames 2");
        var complete = CompletePanelS.instance!;
        var seen = new HashSet<int>();
        for (int f = 0; f < 120; f++)
        {
            g.Frames(1);
            // Collects the different positions of the white step over 120 frames. A strip that
            // stayed frozen would give one position, whereas a moving one must visit at least
            // four.
            seen.Add(complete.bSImageList.FindIndex(t => t.MyImage.Color == Color.White));
        }
        Assert.True(seen.Count >= 4, $"the highlight stood on {string.Join(",", seen)} for two seconds");
        Assert.True(complete.Owner.ActiveSelf);
        g.Run("tap-ui CompletePanel/NormalPanel/BeiShuBG/NormalGetButton\nwait 4");
        Assert.Equal((8, 20), complete.LastPayout);
    }

    /// <summary>
    /// Ends an arcade run with 104 cleared nuts on its account: 104 / 8 = 13, which is above the
    /// minimum of 10. The plain claim takes it once, hence 13 coins.
    /// </summary>
    [Fact]
    public void An_arcade_run_after_boards_of_48_and_56_nuts_pays_thirteen_times_the_multiplier()
    {
        // Holder 1's blue cannot go onto holder 0's red; the board itself can be won (two moves), so a revive is offered.
        const string refusal = """{"stepMoveNum":1,"holders":[{"x":-3,"z":0,"nuts":["Color_1","Color_1","Color_1","Color_1","Color_1","Color_1","Color_1"]},{"x":0,"z":0,"nuts":["Color_1","Color_2"]},{"x":3,"z":0,"nuts":["Color_2","Color_2","Color_2","Color_2","Color_2","Color_2","Color_2"]}]}""";
        var levels = new Dictionary<int, string> { [1001] = refusal, [1002] = OneMove };
        for (int n = 36; n <= 50; n++) levels[n] = OneMove;
        var dir = GameFixture.NewTempDir("arcade");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, SaveStore.WuXianFile), JsonText.Write(new WuXianSaveInfo { wxStepMoveNum = 1 }));
        using var run = new GameFixture(dataDir: dir, gameInfo: new GameInfo { levelNum = 41, nowDayNum = 18 }, levels: levels);
        // Stands for two boards cleared earlier in the run. The count is static, so it can be set
        // directly once the game is built and before play begins.
        CompletePanelS.allScrewNum = 48 + 56;
        run.Run("until-idle 4\ntap-ui HomePanel/PlayButton\nuntil-idle 10");
        run.Run("tap-holder 1\nframes 15\ntap-holder 0");   // refused, and the last move: the revive offer, declined, ends the run
        run.Run("wait 4\ntap-ui FuHuoPanel/NoButton\nwait 3\ntap-ui CompletePanel/NormalPanel/BeiShuBG/NormalGetButton\nwait 4");
        Assert.Equal((13, 20), CompletePanelS.instance!.LastPayout);
    }
}
