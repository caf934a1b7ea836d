/*
 * Buys a skin and a challenge card through the real screens and reads the saved game to see what
 * was spent and what is owned. Goods feeds both tests: one sets the balance to exactly the price
 * and goes through cancel and then buy, the other starts 120 coins short and checks the dimmed
 * price until the coins arrive. Both kinds of goods share one confirm card.
 */
using Threadline.Engine.Rendering;
using Threadline.Engine.Storage;
using Threadline.Engine.UI;
using Threadline.Meta;
using Threadline.Save;
using Threadline.TestSupport;
using Threadline.UI;

namespace Threadline.Daily.Tests;

/// <summary>Prices the player can trust: a purchase asks once, and a price shows whether it can be paid.</summary>
public class PurchaseTests
{
    private const string Buy = "CreatesPanel/ConfirmPanel/Card/BuyButton", Cancel = "CreatesPanel/ConfirmPanel/Card/CancelButton";

    private static GameInfo Saved(GameFixture g) => JsonText.Read<GameInfo>(File.ReadAllText(Path.Combine(g.DataDir, SaveStore.GameInfoFile)));

    /// <summary>
    /// The item numbers in the paths, skin 1 and challenge 0, must match the indexes that Owned
    /// looks for.
    /// </summary>
    public static TheoryData<string, string, string, int> Goods => new()
    {
        // what, the screen's button, its card's button, the price
        { "skin", "HomePanel/SkinButton", "SkinPanel/SkinItems/SkinItem (1)/UnlockButton", 150 },
        { "challenge card", "HomePanel/ChallengeButton", "ChallengePanel/HardBG/Content/ChallengeItem (0)/PlayButton", 240 },
    };

    private static bool Owned(GameInfo info, string what) =>
        what == "skin" ? info.skinIndexList.Contains(1) : info.challengeHardIndexList_Unlock.Contains(0);

    [Theory]
    [MemberData(nameof(Goods))]
    public void A_purchase_asks_once_by_name_and_price_and_cancel_spends_nothing(string what, string screen, string card, int price)
    {
        // A balance equal to the price makes the end exact: 0 coins left means it was charged once
        // and in full.
        using var g = GameFixture.At(16, new GameInfo { coinNum = price, dailyNum = 7 });
        g.Run($"tap-ui {screen}\nwait 0.5\ntap-ui {card}\nwait 0.5");
        var confirm = ConfirmPanelS.instance!;
        Assert.True(confirm.Owner.ActiveSelf);
        // The skin's name is taken from its own card, so renaming it does not break the test; the
        // challenge name is fixed, counting from 1 for item 0.
        string name = what == "skin" ? SkinPanelS.instance!.skinItemsList[1].SkinNameText.Text : "Challenge 1";
        Assert.Equal($"Buy {name} for {price}?", confirm.QuestionText.Text);
        Assert.Equal(price, Saved(g).coinNum);   // nothing spent while it asks

        g.Run($"tap-ui {Cancel}\nwait 0.5");
        Assert.False(confirm.Owner.ActiveSelf);
        Assert.Equal(price, Saved(g).coinNum);
        Assert.False(Owned(Saved(g), what));

        // The same card is tapped again, which also shows that cancelling leaves the goods open to
        // buy.
        g.Run($"tap-ui {card}\nwait 0.5\ntap-ui {Buy}\nwait 0.5");
        Assert.Equal(0, Saved(g).coinNum);
        Assert.True(Owned(Saved(g), what));
        Assert.False(confirm.Owner.ActiveSelf);   // asked once, bought once
    }

    [Theory]
    [MemberData(nameof(Goods))]
    public void A_price_the_balance_cannot_pay_is_dimmed_with_the_coins_missing_and_lights_when_they_come(string what, string screen, string card, int price)
    {
        // Leaves 30 coins for the skin and 120 for the challenge, so both must show the same
        // shortfall of 120.
        using var g = GameFixture.At(16, new GameInfo { coinNum = price - 120, dailyNum = 7 });
        g.Run($"tap-ui {screen}\nwait 0.5");
        // The two screens keep their rows in different types, so the button and its label are
        // picked here and checked alike below.
        var (button, missing) = what == "skin"
            ? (SkinPanelS.instance!.skinItemsList[1].UnlockButton, SkinPanelS.instance.skinItemsList[1].MissingText)
            : (ChallengePanelS.instance!.hardChallengeItemList[0]._PlayButton, ChallengePanelS.instance.hardChallengeItemList[0]._MissingText);
        // ActiveInHierarchy also needs the parents to be active, so the label must really be on
        // the open screen.
        Assert.True(missing.Owner.ActiveInHierarchy);
        Assert.Equal("Need 120 more", missing.Text);
        Assert.Equal(PriceTag.Dimmed, button.GetRequiredComponent<CanvasGroup>().Shade);

        // A tap asks nothing: the short hint says the coins are missing.
        g.Run($"tap-ui {card}\nwait 0.5");
        Assert.False(ConfirmPanelS.instance!.Owner.ActiveSelf);
        Assert.True(UIController.instance!.HitShow.ActiveSelf);
        Assert.False(Owned(Saved(g), what));

        // Brings the balance to exactly the price, which is enough. The coins go through the
        // running game's wallet, and the open screen must update within two frames without being
        // reopened.
        g.Game.Wallet.Give("test coins", Grant.Coins(120));
        g.Run("frames 2");
        Assert.False(missing.Owner.ActiveInHierarchy);
        Assert.Equal(Color.White, button.GetRequiredComponent<CanvasGroup>().Shade);
    }
}
