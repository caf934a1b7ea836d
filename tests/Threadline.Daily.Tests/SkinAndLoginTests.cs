/*
 * Starts a game from a chosen GameInfo and clock, taps buttons by script, and compares the live
 * panels with the GameInfo file on disk. Home launches the game and lets it settle, Saved re-reads
 * the file, and States condenses the skin cards into one string. The panels are reached through
 * static instances, so these helpers describe whichever game is running, and a test that restarts
 * the game disposes one fixture before making the next. The last theory needs no game and asks the
 * login rule directly.
 */
using Threadline.Content;
using Threadline.Core;
using Threadline.Engine.Rendering;
using Threadline.Engine.Storage;
using Threadline.Meta;
using Threadline.Save;
using Threadline.Services;
using Threadline.TestSupport;
using Threadline.UI;

namespace Threadline.Daily.Tests;

/// <summary>The skins screen and the daily login ladder, through their buttons and the saved GameInfo.</summary>
public class SkinAndLoginTests
{
    /// <summary>
    /// A property, not a stored field: the instance is looked up at each use, so it follows the
    /// game that the current test started.
    /// </summary>
    private static SkinPanelS Skins => SkinPanelS.instance!;
    /// <summary>
    /// The day of the month matters: with no claim date saved, nowDayNum = 18 means today is
    /// already dealt with, and 17 leaves a login reward due.
    /// </summary>
    private static readonly DateTime Day18 = new(2026, 3, 18, 10, 30, 0);

    /// <summary>
    /// Tests that don't concern the login pass nowDayNum 18 and dailyNum 7, so that the daily
    /// screen doesn't cover the home buttons they tap.
    /// </summary>
    private static GameFixture Home(GameInfo info, DateTime? now = null, string? dataDir = null)
    {
        var g = new GameFixture(now: now ?? Day18, gameInfo: info, dataDir: dataDir);
        g.Run("until-idle 4");
        return g;
    }

    /// <summary>
    /// Reads the file rather than the game's own GameInfo, so an assertion on it also proves that
    /// the change was saved.
    /// </summary>
    private static GameInfo Saved(GameFixture g) => JsonText.Read<GameInfo>(File.ReadAllText(Path.Combine(g.DataDir, SaveStore.GameInfoFile)));

    /// <summary>
    /// Follows list order with one digit per card, so [..3] on the result is the first two cards,
    /// such as "1,0".
    /// </summary>
    private static string States() => string.Join(",", Skins.skinItemsList.Select(s => (int)s.stateType));

    /// <summary>
    /// Levels 19 and 20 bracket a threshold: card 3 goes from locked to for sale. Card 2 stays
    /// locked in each row, even in the last, where cards 3 to 7 are all for sale.
    /// </summary>
    public static TheoryData<int, int, string> CardStates => new()
    {
        // levelNum, arcade wins: the ten cards' states (0 equipped, 1 owned, 2 for sale, 3 locked)
        { 12, 0, "0,2,3,3,3,3,3,3,3,3" },
        { 19, 0, "0,2,3,3,3,3,3,3,3,3" },
        { 20, 0, "0,2,3,2,3,3,3,3,3,3" },
        { 41, 30, "0,2,3,2,2,2,2,2,3,3" },
    };

    [Theory]
    [MemberData(nameof(CardStates))]
    public void Cards_go_on_sale_with_progress_and_the_login_skin_never_does(int levelNum, int arcadeWins, string states)
    {
        using var g = Home(new GameInfo { levelNum = levelNum, nowDayNum = 18, dailyNum = 7, completeArcadeLevelNum = arcadeWins });
        if (PlayModes.PastNumbered(levelNum)) g.Run("frames 2");
        g.Run("tap-ui HomePanel/SkinButton\nwait 0.5");
        Assert.Equal(states, States());
        // Ties the cards to the mesh names: a new skin needs both, and a longer state string in
        // each row above.
        Assert.Equal(GameMeshes.SkinNames.Length, Skins.skinItemsList.Count);
        Assert.True(Skins.skinItemsList[1].RedPoint.ActiveSelf);
        Assert.False(Skins.skinItemsList[0].UnlockButton.Find("SelectText")!.ActiveSelf);
        Assert.All(Skins.skinItemsList, s => Assert.NotNull(s.SkinImage.Sprite));
        g.Run("tap-ui SkinPanel/XButton\nwait 0.5");
        // Card 1 was for sale and has not been bought, so the home button must still carry its dot
        // after the panel closes.
        Assert.True(HomePanelS.instance!.SkinRedPoint.ActiveSelf);
    }

    [Theory]
    [InlineData(150, true)]
    [InlineData(149, false)]
    public void A_skin_is_bought_with_exactly_its_price_and_not_with_a_coin_less(int coins, bool bought)
    {
        using var g = Home(new GameInfo { levelNum = 12, nowDayNum = 18, dailyNum = 7, coinNum = coins });
        g.Run("tap-ui HomePanel/SkinButton\nwait 0.5");
        Assert.Equal("150", Skins.skinItemsList[1].NeedCoinText.Text);
        g.Run("tap-ui SkinPanel/SkinItems/SkinItem (1)/UnlockButton\nwait 0.5");
        // The purchase is confirmed only in the 150 case. With 149 coins the tap on the card must
        // lead to the HitShow message checked below.
        if (bought) g.Run("tap-ui CreatesPanel/ConfirmPanel/Card/BuyButton\nwait 0.5");
        var saved = Saved(g);
        Assert.Equal(bought ? 0 : coins, saved.coinNum);
        Assert.Equal(bought ? [0, 1] : [0], saved.skinIndexList);
        // Buying also equips: 150 - 150 leaves 0 coins, skin 1 joins the list and becomes current,
        // and card 0 drops from equipped to owned.
        Assert.Equal(bought ? 1 : 0, saved.nowSkinIndex);
        Assert.Equal(bought ? "0" : coins.ToString(), UIController.instance!.CoinText.Text);
        Assert.Equal(bought, !UIController.instance.HitShow.ActiveSelf);
        Assert.Equal(bought ? "1,0" : "0,2", States()[..3]);
    }

    [Fact]
    public void Closing_with_another_skin_gives_both_levels_its_mesh_and_closing_unchanged_touches_nothing()
    {
        using var g = Home(new GameInfo { levelNum = 12, nowDayNum = 18, dailyNum = 7, coinNum = 500 });
        var skins = g.Game.skinMeshFilterList;
        // A function, so each call collects the screws of the current and the next level afresh
        // instead of comparing an old snapshot.
        Mesh[] Meshes() => Level.instance!.allScrewList.Concat(Level.nextInstance!.allScrewList).Select(s => s.MR.Mesh!).ToArray();
        Assert.All(Meshes(), m => Assert.Same(skins[0], m));

        g.Run("tap-ui HomePanel/SkinButton\nwait 0.5\ntap-ui SkinPanel/XButton\nwait 0.5");
        Assert.All(Meshes(), m => Assert.Same(skins[0], m));

        g.Run("tap-ui HomePanel/SkinButton\nwait 0.5\ntap-ui SkinPanel/SkinItems/SkinItem (1)/UnlockButton\nwait 0.5\n" +
              "tap-ui CreatesPanel/ConfirmPanel/Card/BuyButton\nwait 0.5\ntap-ui SkinPanel/XButton\nwait 0.5");
        // Checked after the panel is closed, since closing is the step that must hand the new mesh
        // to both levels.
        Assert.All(Meshes(), m => Assert.Same(skins[1], m));

        // Back to the first skin by selecting it; the next level built takes the equipped one.
        g.Run("tap-ui HomePanel/SkinButton\nwait 0.5\ntap-ui SkinPanel/SkinItems/SkinItem (0)/UnlockButton\nwait 0.5");
        // Skin 0 is already owned, so its button equips it without the confirm card, and card 1
        // falls back to owned.
        Assert.Equal("0,1", States()[..3]);
        g.Run("tap-ui SkinPanel/XButton\nwait 0.5");
        Assert.Equal(0, Saved(g).nowSkinIndex);
        Assert.All(Meshes(), m => Assert.Same(skins[0], m));
    }

    [Fact]
    public void The_free_coins_advertisement_pays_sixty_coins_and_sets_the_shared_cool_down()
    {
        using var g = Home(new GameInfo { levelNum = 12, nowDayNum = 18, dailyNum = 7, coinNum = 10 });
        var ads = MediationAdController.instance!;
        // The order matters: the ad has to run for its full RewardedSeconds before its close
        // button is tapped, and the last wait gives the reward time to be paid and saved.
        g.Run($"wait 3\ntap-ui HomePanel/SkinButton\nwait 0.5\ntap-ui SkinPanel/GetCoinButton\nframes 20\nwait {ads.Network.Settings.RewardedSeconds}\ntap-ui {AdBreakCard.CloseButtonPath}\nwait 4");
        Assert.Equal(70, Saved(g).coinNum);
        // The range leaves room for the seconds that pass between the reward and this check.
        Assert.InRange(UIController.instance!.dailyTaskAdTime, 295, 300);
        Assert.True(Skins.AdRefreshTimeText.Owner.ActiveSelf);
    }

    [Fact]
    public void The_ladder_pays_once_a_day_and_its_seventh_step_gives_the_login_skin()
    {
        // One folder serves three games in turn. The later two are given no GameInfo, so they
        // start from what the first one saved.
        var dir = GameFixture.NewTempDir("login");
        try
        {
            using (var g = Home(new GameInfo { levelNum = 12, nowDayNum = 17, coinNum = 0 }, dataDir: dir))
            {
                Assert.True(UIController.instance!.Panel(ScreenTable.DailyPanel).ActiveSelf);
                g.Run("wait 1\ntap-ui DailyPanel/DailyBG/ClaimButton\nwait 4");
                var saved = Saved(g);
                // The first step pays 20 coins and stores both the day number and the full date,
                // as year, month and day digits.
                Assert.Equal((20, 1, 18, 20260318), (saved.coinNum, saved.dailyNum, saved.nowDayNum, saved.loginClaimDate));
                Assert.False(UIController.instance.Panel(ScreenTable.DailyPanel).ActiveSelf);
            }
            // The same day again: nothing due, the screen closes at once.
            using (var g = new GameFixture(now: Day18.AddHours(5), dataDir: dir))
            {
                g.Run("until-idle 4");
                Assert.False(UIController.instance!.Panel(ScreenTable.DailyPanel).ActiveSelf);
                Assert.Equal(1, Saved(g).dailyNum);
            }
            // A month later on the same day number a reward is due again.
            using (var g = new GameFixture(now: Day18.AddMonths(1), dataDir: dir))
            {
                g.Run("until-idle 4");
                // On 18 April the saved day number 18 still matches, so only the full date,
                // 20260318 against 20260418, can show that a new day has come.
                Assert.True(UIController.instance!.Panel(ScreenTable.DailyPanel).ActiveSelf);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }

        // Six steps taken and yesterday's day number: this claim is the seventh, which pays 100
        // coins (5 + 100 = 105) and adds the login skin.
        using var last = Home(new GameInfo { levelNum = 12, nowDayNum = 17, dailyNum = 6, coinNum = 5 });
        last.Run("wait 1\ntap-ui DailyPanel/DailyBG/ClaimButton\nwait 4");
        var info = Saved(last);
        Assert.Equal((105, 7), (info.coinNum, info.dailyNum));
        Assert.Equal([0, SkinPanelS.LoginSkin], info.skinIndexList);
        Assert.Same(DailyPanelS.instance!.daybigok, DailyPanelS.instance.dayItemsList[6]._MyImage.Sprite);
        last.Run("tap-ui HomePanel/SkinButton\nwait 0.5");
        // Unlike a bought skin, the gift is owned but not put on.
        Assert.Equal(SkinStateType.NotEquipped, Skins.skinItemsList[SkinPanelS.LoginSkin].stateType);
        // All seven taken: it never opens again.
        UIController.instance!.Panel(ScreenTable.DailyPanel).SetActive(true);
        // No frame runs between showing the panel and this check, so it must close itself while it
        // is being activated.
        Assert.False(UIController.instance.Panel(ScreenTable.DailyPanel).ActiveSelf);
    }

    /// <summary>
    /// The rows also fix which value wins: dailyNum 7 refuses even when nowDayNum is 0, nowDayNum 0
    /// overrides a claim made today, and the day number counts only while loginClaimDate is 0.
    /// </summary>
    public static TheoryData<int, int, int, bool> Due => new()
    {
        // nowDayNum, loginClaimDate, dailyNum: a reward due on 18 March 2026?
        { 0, 20260318, 3, true },     // the lesson's 0 opens it on the day of a claim
        { 18, 20260318, 3, false },
        { 18, 20260218, 3, true },    // a month old
        { 17, 0, 3, true },           // an older save: the day number decides
        { 18, 0, 3, false },
        { 0, 0, 7, false },           // all seven taken
    };

    [Theory]
    [MemberData(nameof(Due))]
    public void A_login_reward_is_due_once_per_date(int nowDayNum, int loginClaimDate, int dailyNum, bool due) =>
        Assert.Equal(due, DayChange.LoginRewardDue(new GameInfo { nowDayNum = nowDayNum, loginClaimDate = loginClaimDate, dailyNum = dailyNum }, Day18));
}
