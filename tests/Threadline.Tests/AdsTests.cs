/*
 * Runs the ad layer inside a scripted game and checks when rewarded and interstitial ads appear,
 * what a watched ad pays, and how loads are retried. Apart from the settings-file test, each test
 * builds a game through Game, puts known values into the counters it depends on, triggers an ad by
 * a tap or a direct call, and advances the game clock with Run or Frames before asserting. Ads, Ui
 * and Card go through static instances, so they can be used only once a fixture exists.
 */
using Threadline.Basics;
using Threadline.Core;
using Threadline.Engine.Content;
using Threadline.Save;
using Threadline.Services;
using Threadline.TestSupport;
using Threadline.UI;

namespace Threadline.Tests;

public class AdsTests
{
    private const string ShuffleButton = "PlayPanel/ToolParent/RanSeButton";

    /// <summary>
    /// Looked up again on each access, so a test sees the controller of the fixture it has just
    /// built and not one kept from an earlier test.
    /// </summary>
    private static MediationAdController Ads => MediationAdController.instance!;
    private static UIController Ui => UIController.instance!;

    /// <summary>A game on a small board at level 15 (the shuffle button is open) with the ad layer's settings changed before anything loads.</summary>
    private static GameFixture Game(Func<AdSettings, AdSettings>? settings = null, int levelNum = 15, bool start = true)
    {
        // The following level is supplied too, because the game prepares a next level beside the
        // one in play.
        var levels = new Dictionary<int, string> { [levelNum] = Templates.Split, [levelNum + 1] = Templates.Level1 };
        var g = new GameFixture(gameInfo: new GameInfo { levelNum = levelNum, nowDayNum = 18 }, levels: levels);
        if (settings is not null) Ads.Network.Settings = settings(Ads.Network.Settings);
        if (start)
        {
            // On some levels the home screen comes first, and the board is reached only through
            // its play button.
            if (Unlocks.HomeOpens(levelNum)) g.Run("until-idle 4\ntap-ui HomePanel/PlayButton");
            g.Run("until-idle 15\nwait 3");   // both ads have loaded by now
        }
        return g;
    }

    /// <summary>
    /// Empties the shuffle stock and redraws the count. With no stock left, a tap on the shuffle
    /// button asks for a rewarded ad instead of shuffling.
    /// </summary>
    private static void NoShuffles(GameFixture g)
    {
        g.Game.gameInfo.ranSeNum = 0;
        PlayPanelS.instance!.ShowRanSeStock();
    }

    private static AdBreakCard Card => Ads.Network.Card;

    [Fact]
    public void A_watched_rewarded_ad_pays_through_the_callback_and_one_closed_early_pays_nothing()
    {
        using var g = Game();
        NoShuffles(g);
        // Any value above zero would do here: it makes the reset to 0 visible once the ad is
        // shown.
        Ui.interAdTime = 40;

        g.Run($"tap-ui {ShuffleButton}\nframes 20");
        Assert.True(Card.IsOpen);
        Assert.Equal(AdFormat.Rewarded, Card.Format);
        Assert.Equal(1, Ads.adsNum);
        Assert.Equal(0, Ui.interAdTime);
        // Two seconds is short of the full RewardedSeconds, so this close comes before the reward
        // is earned.
        g.Run($"wait 2\ntap-ui {AdBreakCard.CloseButtonPath}\nframes 2");
        Assert.False(Card.IsOpen);
        Assert.False(Ads.rewardLookSuccess);
        Assert.Equal(0, g.Game.gameInfo.ranSeNum);

        // The next ad is loaded at once after the close; this one is watched to the end.
        g.Run($"wait 1\ntap-ui {ShuffleButton}\nframes 20\nwait {Ads.Network.Settings.RewardedSeconds}");
        Assert.True(Card.Watched);
        Assert.True(Ads.rewardLookSuccess);
        // The shuffle is paid when the ad has been watched to its end, while the card is still
        // open. The same check after the close proves that closing does not pay a second time.
        Assert.Equal(1, g.Game.gameInfo.ranSeNum);
        Assert.Equal("1", PlayPanelS.instance!.RanSeNumText.Text);
        g.Run($"tap-ui {AdBreakCard.CloseButtonPath}\nframes 2");
        Assert.False(Card.IsOpen);
        Assert.Equal(1, g.Game.gameInfo.ranSeNum);
        Assert.Equal(1, Ads.Network.RewardedSlot.Rewards);
    }

    /// <summary>
    /// Selector 0 pays a bomb and 1 a shuffle, while 8 and 9 pay no stock but restart the daily
    /// cool-down. Selector 7 does none of these.
    /// </summary>
    public static TheoryData<int, int, int, bool> Selectors => new()
    {
        // selector, bombs after, shuffles after, daily-ad cool-down restarted
        { 0, 1, 0, false },
        { 1, 0, 1, false },
        { 8, 0, 0, true },
        { 9, 0, 0, true },
        { 7, 0, 0, false },
    };

    [Theory]
    [MemberData(nameof(Selectors))]
    public void The_reward_paid_is_the_one_of_the_selector(int selector, int bombs, int shuffles, bool coolDown)
    {
        using var g = Game();
        // Both stocks start at zero, so the counts read at the end are exactly what the ad paid.
        g.Game.gameInfo.bombNum = 0;
        NoShuffles(g);
        Ui.interAdTime = 99;
        // A value below zero means the cool-down is over. If the ad does not restart it, it goes
        // on falling from -7, and the range down to -20 leaves room for the seconds the ad takes.
        // A restart puts it at 300, or 299 if a second has ticked by.
        Ui.dailyTaskAdTime = -7;
        Ads.adsNum = selector;
        Ads.ShowRewaredAd();
        g.Run($"wait {Ads.Network.Settings.RewardedSeconds + 0.1f}\ntap-ui {AdBreakCard.CloseButtonPath}");
        Assert.Equal((bombs, shuffles), (g.Game.gameInfo.bombNum, g.Game.gameInfo.ranSeNum));
        if (coolDown) Assert.InRange(Ui.dailyTaskAdTime, 299, 300);
        else Assert.InRange(Ui.dailyTaskAdTime, -20, -7);
        Assert.Equal(0, Ui.interAdTime);
    }

    /// <summary>
    /// The counter starts at 300 and loses one a second. After 300 seconds it stands at 0, which
    /// still counts as cooling down, and only the next second takes it below zero.
    /// </summary>
    [Fact]
    public void After_the_daily_task_ad_the_cool_down_stays_up_for_301_seconds()
    {
        using var g = Game();
        Ads.adsNum = 8;
        Ads.ShowRewaredAd();
        g.Run($"wait {Ads.Network.Settings.RewardedSeconds}\ntap-ui {AdBreakCard.CloseButtonPath}");
        Assert.Equal(300, Ui.dailyTaskAdTime);
        g.Run("wait 300");
        Assert.False(Ui.dailyTaskAdTime < 0);
        g.Run("wait 1");
        Assert.True(Ui.dailyTaskAdTime < 0);
    }

    [Fact]
    public void A_rewarded_request_with_no_ad_ready_changes_nothing()
    {
        // With a fill rate of 0 no load brings an ad, so the tap finds nothing to show. The
        // spacing timer must keep its 77, and the mask must not stay up over the board.
        using var g = Game(s => s with { FillRate = 0 });
        NoShuffles(g);
        Ui.interAdTime = 77;
        g.Run($"tap-ui {ShuffleButton}\nframes 20");
        Assert.False(Card.IsOpen);
        Assert.Equal(77, Ui.interAdTime);
        Assert.Equal(0, g.Game.gameInfo.ranSeNum);
        Assert.False(Ads.rewardLookSuccess);
        Assert.Equal(0, Ads.Network.RewardedSlot.Shows);
        Assert.False(Ui.Panel(ScreenTable.MaskPanel).ActiveSelf);
    }

    [Fact]
    public void Failed_loads_wait_2_4_8_16_32_then_64_seconds_and_a_fill_resets_the_count()
    {
        // Seven failures and then a fill give eight reports, hence seven gaps. The game is not
        // started here, so that the handlers below are attached before the first load reports.
        using var g = Game(s => s with { RewardedLoadPattern = AdSettings.ParsePattern("FFFFFFFS"), LoadSeconds = 0.5f }, start: false);
        var reports = new List<double>();
        Ads.Network.Rewarded.LoadFailed += (_, _) => reports.Add(g.Scene.Clock.Time);
        Ads.Network.Rewarded.Loaded += (_, _) => reports.Add(g.Scene.Clock.Time);
        while (reports.Count < 8 && g.Scene.Clock.Time < 400) g.Frames(60);

        // Each gap is the retry delay plus the half second the load itself takes. A gap of 2.5
        // seconds thus leaves a delay of 2. The delays add up to 190 seconds, well within the
        // loop's limit of 400.
        var gaps = reports.Zip(reports.Skip(1), (a, b) => Math.Round(b - a - 0.5, 1)).ToArray();
        Assert.Equal(new[] { 2.0, 4, 8, 16, 32, 64, 64 }, gaps);
        Assert.True(Ads.IsRewardedReady);
        Assert.Equal(0, Ads.rewardAdRetryAttempt);
        Assert.Equal(0, Ads.interstitialAdRetryAttempt);   // the other format keeps its own count
    }

    /// <summary>
    /// The first row sits on both limits, level 11 and 150 seconds. The rows refused each miss by
    /// one condition only: level 10, 149 seconds, or a lesson on screen.
    /// </summary>
    public static TheoryData<int, int, bool, bool> InterstitialCases => new()
    {
        // level, seconds since the last ad, lesson on screen, ad break shown
        { 11, 150, false, true },
        { 30, 900, false, true },
        { 10, 150, false, false },
        { 11, 149, false, false },
        { 11, 150, true, false },
    };

    [Theory]
    [MemberData(nameof(InterstitialCases))]
    public void An_interstitial_comes_only_past_level_10_150_seconds_after_any_ad_and_never_during_a_lesson(
        int level, int sinceAd, bool lesson, bool shown)
    {
        using var g = Game(levelNum: level);
        // An active LeaderPanel is what counts as a lesson. It is also switched off explicitly, so
        // that a lesson left open by the level cannot block the cases that expect an ad.
        Ui.Panel(ScreenTable.LeaderPanel).SetActive(lesson);
        Ui.interAdTime = sinceAd;
        Ads.ShowInterstitialAd();
        g.Frames(1);
        Assert.Equal(shown, Ui.Panel(ScreenTable.AdBreakPanel).ActiveSelf);
        if (!shown)
        {
            g.Run("wait 2");
            Assert.False(Card.IsOpen);
            // A refused offer leaves the timer counting up by one a second, for example from 149
            // to 151.
            Assert.Equal(sinceAd + 2, Ui.interAdTime);
            return;
        }
        Assert.True(Ui.Panel(ScreenTable.MaskPanel).ActiveSelf);
        // The ad break panel announces the ad for about one second: it is still up after 0.9
        // seconds and gone after 1.1, when the ad has opened and the mask is lifted.
        g.Run("wait 0.9");
        Assert.True(Ui.Panel(ScreenTable.AdBreakPanel).ActiveSelf);
        g.Run("wait 0.2");
        Assert.False(Ui.Panel(ScreenTable.AdBreakPanel).ActiveSelf);
        Assert.False(Ui.Panel(ScreenTable.MaskPanel).ActiveSelf);
        Assert.Equal(AdFormat.Interstitial, Card.Format);
        Assert.Equal(0, Ui.interAdTime);
        g.Run($"tap-ui {AdBreakCard.CloseButtonPath}\nwait 1");
        Assert.False(Card.IsOpen);
        Assert.True(Ads.Network.IsInterstitialReady(Ads.interstitialAdID));   // the next one is loaded after the close
    }

    [Fact]
    public void An_interstitial_offer_with_none_ready_asks_for_a_load_and_shows_nothing()
    {
        using var g = Game(s => s with { FillRate = 0 }, levelNum: 12);
        // With nothing filling, the slot moves between loading and empty. The offer is made while
        // it is empty, so the one extra load counted below comes from the offer and not from a
        // load already running.
        var slot = Ads.Network.InterstitialSlot;
        while (slot.State != AdSlotState.Empty) g.Frames(1);   // between two retries
        int loads = slot.Loads;
        Ui.interAdTime = 200;
        Ads.ShowInterstitialAd();
        g.Frames(2);
        Assert.False(Ui.Panel(ScreenTable.AdBreakPanel).ActiveSelf);
        Assert.Equal(AdSlotState.Loading, slot.State);
        Assert.Equal(loads + 1, slot.Loads);
        Assert.Equal(200, Ui.interAdTime);
    }

    [Fact]
    public void A_show_that_fails_loads_the_next_ad_and_pays_nothing()
    {
        // The first ad loads but fails when shown, and the second is good. The failed show must
        // start the next load by itself, which is ready within a second.
        using var g = Game(s => s with { RewardedLoadPattern = AdSettings.ParsePattern("DS") });
        NoShuffles(g);
        g.Run($"tap-ui {ShuffleButton}\nframes 20");
        Assert.False(Card.IsOpen);
        Assert.Equal(0, g.Game.gameInfo.ranSeNum);
        g.Run("wait 1");
        Assert.True(Ads.IsRewardedReady);
    }

    [Fact]
    public void The_debugger_overlay_shows_the_layer_and_closes_by_its_button()
    {
        using var g = Game();
        Ads.ShowMediationDebugger();
        g.Frames(1);
        // Both formats read Ready because Game has already waited for their loads.
        var text = Ads.Network.Debugger.StateText.Text;
        Assert.Contains("SDK: initialised", text);
        Assert.Contains("Rewarded: Ready", text);
        Assert.Contains("Interstitial: Ready", text);
        g.Run($"tap-ui {AdBreakDebugger.CloseButtonPath}");
        Assert.False(Ads.Network.Debugger.IsOpen);
    }

    public static TheoryData<string, string> BadSettings => new()
    {
        { "sdkKey", "short-key-SECRETVALUE" },
        { "rewardedUnitId", "ABCDEF0123456789" },
        { "bannerUnitId", "0123456789abcdeX" },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void A_malformed_secret_is_a_content_error_that_names_the_field_and_never_the_value(string field, string value)
    {
        var root = GameFixture.NewTempDir("adcfg");
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "config"));
            var real = File.ReadAllText(Path.Combine(AssetStore.FindContentRoot()!, "config", "ads.json"));
            var doc = System.Text.Json.Nodes.JsonNode.Parse(real)!;
            // Only one field of the real settings is replaced, so the error can come from nothing
            // else.
            doc[field] = value;
            File.WriteAllText(Path.Combine(root, "config", "ads.json"), doc.ToJsonString());
            var e = Assert.Throws<ContentException>(() => AdSettings.Load(new AssetStore(root)));
            Assert.Contains(field, e.Message);
            // The message may end up in a log, so it must not carry the secret.
            Assert.DoesNotContain(value, e.Message);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
