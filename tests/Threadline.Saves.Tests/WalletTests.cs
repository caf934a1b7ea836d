/*
 * Checks that grants and spends respect the limits on coins and boosters, judging by the save file
 * where a game is running. Home starts a game from a record set close to a limit, a reward is paid
 * through its own site or straight through the wallet, and Saved reads the file back. The last
 * test needs no game: it adds each kind of holding to a bare record and compares the saved text.
 */
using Threadline.Calendar;
using Threadline.Engine.Content;
using Threadline.Engine.Storage;
using Threadline.Meta;
using Threadline.Save;
using Threadline.TestSupport;
using VarnelStudios.Suite;

namespace Threadline.Saves.Tests;

/// <summary>Every reward site pays through the wallet: its boosters stop at their limit in the saved file, never past it.</summary>
public class WalletTests
{
    /// <summary>
    /// Reads the disk, so a grant that changed only the record in memory would fail the test.
    /// </summary>
    private static GameInfo Saved(GameFixture g) => JsonText.Read<GameInfo>(File.ReadAllText(Path.Combine(g.DataDir, SaveStore.GameInfoFile)));

    /// <summary>
    /// The caller owns the returned game and must dispose it.
    /// </summary>
    private static GameFixture Home(GameInfo info)
    {
        var g = new GameFixture(gameInfo: info);
        g.Run("until-idle 4");
        return g;
    }

    /// <summary>
    /// Each name must match a case of the switch below. One without a case would pay nothing,
    /// leaving both boosters at one under the limit, and the test would fail.
    /// </summary>
    public static TheoryData<string> Sites => new() { "login reward", "star gift", "calendar milestone" };

    [Theory]
    [MemberData(nameof(Sites))]
    public void A_booster_grant_stops_at_the_limit_in_the_saved_file(string site)
    {
        const int full = SaveLimits.MaxBoosters;
        // The login ladder's third day pays 2 bombs; the rest are paid straight from their sites.
        using var g = Home(new GameInfo { levelNum = 20, nowDayNum = 17, dailyNum = 2, bombNum = full - 1, ranSeNum = full - 1, coinNum = 10 });
        switch (site)
        {
            case "login reward":
                g.Run("wait 1\ntap-ui DailyPanel/DailyBG/ClaimButton\nwait 4");
                break;
            case "star gift":
                // The record's day is 17, so the daily panel is open and is closed first.
                g.Run("tap-ui DailyPanel/DailyBG/XButton\nwait 0.5");
                QuestPanelS.instance!.GetStar(QuestPanelS.MaxStars);   // crosses the 50-star gift: 2 bombs or 2 shuffles
                g.Run("wait 4");
                break;
            case "calendar milestone":
                // Unclipped, this would end four above the limit.
                RewardHub.ClaimReward(new Reward { id = CalendarPanelS.BombId, amount = 5 });
                break;
        }
        var saved = Saved(g);
        // The star gift may pay either booster, so the larger of the two must have reached the
        // limit, while the next check keeps both from passing it.
        Assert.Equal(full, Math.Max(saved.bombNum, saved.ranSeNum));
        Assert.True(saved.bombNum <= full && saved.ranSeNum <= full, $"{saved.bombNum} bombs, {saved.ranSeNum} shuffles");
    }

    [Fact]
    public void Coins_stop_at_their_cap_and_a_spend_beyond_the_balance_changes_nothing()
    {
        using var g = Home(new GameInfo { levelNum = 20, nowDayNum = 18, dailyNum = 7, coinNum = SaveLimits.MaxCoins - 5 });
        var wallet = g.Game.Wallet;
        // Added plainly to a balance near the cap, int.MaxValue would overflow to a negative
        // number, so this covers the arithmetic as well as the cap.
        wallet.Give("test", [Grant.Coins(int.MaxValue), Grant.Bombs(int.MaxValue)]);
        Assert.Equal(SaveLimits.MaxCoins, Saved(g).coinNum);
        Assert.Equal(SaveLimits.MaxBoosters, Saved(g).bombNum);

        bool recorded = false;
        // A refused spend must not run its callback either, or the buyer would get the goods
        // without paying.
        Assert.False(wallet.Spend("test", Grant.Shuffles(SaveLimits.MaxBoosters), _ => recorded = true));
        Assert.False(recorded);
        // Spending exactly the whole balance is allowed, and the callback's change is saved along
        // with the payment.
        Assert.True(wallet.Spend("test", Grant.Coins(SaveLimits.MaxCoins), info => info.nowSkinIndex = 3));
        var saved = Saved(g);
        Assert.Equal((0, 3), (saved.coinNum, saved.nowSkinIndex));
    }

    [Fact]
    public void Every_kind_of_holding_is_saved_and_has_its_own_picture_on_the_reward_cards()
    {
        var assets = new AssetStore(AssetStore.FindContentRoot()!);
        // Taken from the enum, so a newly added kind is tested without touching this code.
        var kinds = Enum.GetValues<Holding>();
        foreach (var kind in kinds)
        {
            var info = new GameInfo();
            var fresh = JsonText.Write(info);
            Wallet.Add(info, new Grant(kind, 3));
            // If the text is unchanged after adding 3, that kind is not part of what gets saved.
            Assert.NotEqual(fresh, JsonText.Write(info));
            Assert.True(assets.Exists(MetaLayout.Icon(kind), ".png"), $"{kind}: no picture at {MetaLayout.Icon(kind)}");
        }
        // Fewer distinct paths than kinds means that two kinds share a picture.
        Assert.Equal(kinds.Length, kinds.Select(MetaLayout.Icon).Distinct().Count());
    }
}
