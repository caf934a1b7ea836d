/*
 * Builds the level-complete screen as a tree of scene objects and returns the component that
 * drives it. Build makes the panel first, then the card, gift and challenge sections beneath it,
 * and holds the parts in locals until the end, when it adds the component, fills its properties
 * and calls Wire. Sections that belong to certain wins are left inactive, and the class's
 * sequences switch them on. Those sequences also look up many parts by name, so a name changed
 * here must be changed there too. BSImage is one tile of the multiplier strip and carries its
 * factor.
 */
using System.Numerics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;
using Threadline.Meta;

namespace Threadline.UI;

// The level-complete screen's tree: the result card (face, praise, coins, multiplier strip, the
// arcade score and its unlock notice), the gift of level 13 and the challenge reward.
public sealed partial class CompletePanelS
{
    /// <summary>
    /// The image on the screen's root, which dims the board behind the card. MainSequence sets it
    /// back to Dim at each win, because FinishSteps and ArcadeSlide leave its alpha at 0.
    /// </summary>
    public Image MyImage { get; private set; } = null!;
    public SceneObject NormalPanel { get; private set; } = null!;
    public Image FaceImage { get; private set; } = null!;
    public Label TopText { get; private set; } = null!;
    /// <summary>
    /// A child of TopText, so scaling TopText to zero hides both lines and growing it brings both
    /// back.
    /// </summary>
    public Label ComText { get; private set; } = null!;
    /// <summary>The title on the card's band, where a numbered level's card shows its progress bar instead.</summary>
    public Label HeaderText { get; private set; } = null!;
    public SceneObject NextButton { get; private set; } = null!;

    /// <summary>Plays the attempt just won back in a window of its own (under the card).</summary>
    public SceneObject WatchButton { get; private set; } = null!;
    /// <summary>
    /// Parent of the multiplier tiles and of both claim buttons, so switching it off removes the
    /// whole choice at once.
    /// </summary>
    public SceneObject BeiShuBG { get; private set; } = null!;
    public SceneObject AdGetButton { get; private set; } = null!;
    public Label AdGetBSText { get; private set; } = null!;
    public Label AdGetCoinText { get; private set; } = null!;
    public SceneObject NormalGetButton { get; private set; } = null!;
    public Label GetText { get; private set; } = null!;
    public SceneObject CoinBG { get; private set; } = null!;
    public SceneObject CoinImage { get; private set; } = null!;
    public Label CoinNumText { get; private set; } = null!;
    /// <summary>
    /// Held as the Image because ArcadeResult fades its colour; switching the section on or off
    /// goes through its Owner.
    /// </summary>
    public Image WuXianPanel { get; private set; } = null!;
    public SceneObject NoMoreMoveText { get; private set; } = null!;
    public SceneObject ScoreBG { get; private set; } = null!;
    public Label NowScoreText { get; private set; } = null!;
    public Label MaxScoreText { get; private set; } = null!;
    public SceneObject WXUnlockPanel { get; private set; } = null!;
    public SceneObject GiftPanel { get; private set; } = null!;
    public SceneObject OpenButton { get; private set; } = null!;
    public SceneObject AdOpenButton { get; private set; } = null!;
    public SceneObject AdLostButton { get; private set; } = null!;
    public SceneObject ChallengePanel { get; private set; } = null!;
    public SceneObject ChallClaimAdButton { get; private set; } = null!;
    public SceneObject ChallClaimButton { get; private set; } = null!;

    /// <summary>
    /// The properties start as null! and get their values only here, so a component made in another
    /// way would fail on first use. Call it once per canvas and keep the returned component.
    /// </summary>
    public static CompletePanelS Build(UiBuilder ui, SceneObject canvas)
    {
        var panel = ui.Screen(canvas, "CompletePanel", Dim);
        // The loaded list sets both the number of tiles and their factors, and the strip below
        // centres itself for whatever count comes back.
        var tiles = LoadTiles(ui.Assets);
        var card = ui.Panel(panel, "NormalPanel", new Vector2(0, 60), new Vector2(900, 1100), ui.Sprite("AUI/Common/panel"), Color.White);
        // Top to bottom on the card, each clear of the next: the face under the card's band (where
        // the borrowed progress bar lies), the praise, the coins, the multiplier strip, Next.
        var header = ui.Text(card, "HeaderText", new Vector2(0, 482), new Vector2(780, 110), "", 64);
        header.SetActive(false);
        var face = ui.Deco(card, "FaceImage", new Vector2(0, 262), new Vector2(240, 240), ui.Sprite("AUI/winface/weinface01"));
        var top = ui.Text(card, "TopText", new Vector2(0, 92), new Vector2(800, 110), "Amazing!", 96, UiBuilder.Ink);
        // The offset is measured from TopText, so on the card this line sits at 92 - 82 = 10.
        var com = ui.Text(top, "ComText", new Vector2(0, -82), new Vector2(800, 66), "LEVEL COMPLETED!", 52, UiBuilder.InkSoft);
        var coin = ui.Panel(card, "CoinBG", new Vector2(0, -72), new Vector2(360, 110), ui.Sprite("AUI/Common/badge_pill"), Color.White);
        var coinImage = ui.Image(coin, "CoinImage", new Vector2(-110, 0), new Vector2(90, 90), ui.Sprite("AUI/Common/coin"), Color.White);
        var coinText = ui.Text(coin, "CoinNumText", new Vector2(40, 0), new Vector2(220, 90), "x0", 60);
        var next = ui.Button(card, "NextButton", new Vector2(0, -420), new Vector2(460, 150), "Next", ui.Sprite("AUI/Common/button_green"), Color.White);
        // FinishSteps switches this on for a win that leads to the home screen and waits there for
        // the press.
        next.SetActive(false);
        // The card is 1100 high, so its lower edge is at -550; this button spans -590 to -690 and
        // hangs 40 units below it.
        var watch = ui.Button(card, "WatchButton", new Vector2(0, -640), new Vector2(300, 100), "Watch", ui.Sprite("AUI/Common/button_blue"), Color.White);

        var strip = ui.Group(card, "BeiShuBG", new Vector2(0, -250));
        // The distance between tile centres: tiles are 120 wide, so 10 units stay free between
        // neighbours.
        float w = 130;
        for (int i = 0; i < tiles.Count; i++)
        {
            // Centres the row on the strip. Five tiles run from (0 - 2) * 130 = -260 to 260; four
            // run from -195 to 195, which works because dividing by 2f keeps the half in 1.5.
            var tile = ui.Deco(strip, $"BSImage ({i})", new Vector2((i - (tiles.Count - 1) / 2f) * w, 40), new Vector2(120, 90), ui.Sprite("AUI/Common/multiplier_tile"));
            var text = ui.Text(tile, "BSText", Vector2.Zero, new Vector2(110, 80), "x" + tiles[i], 48, UiBuilder.Ink);
            // The tile keeps its number beside its own image and label, so SetLit can recolour it
            // without searching the tree.
            tile.AddComponent(new BSImage { bsNum = tiles[i], MyImage = tile.GetRequiredComponent<Image>(), BSText = text.GetRequiredComponent<Label>() });
        }
        var ad = ui.Button(strip, "AdGetButton", new Vector2(-190, -110), new Vector2(340, 140), "", ui.Sprite("AUI/Common/button_gold"), Color.White);
        // Both claims read the same way: what the button does, then the coins it pays.
        ui.Deco(ad, "AdIcon", new Vector2(-118, 25), new Vector2(60, 60), ui.Sprite("AUI/Icons/ad"));
        var adBs = ui.Text(ad, "AdGetBSText", new Vector2(30, 25), new Vector2(220, 60), "Get x3", 46);
        ClaimCoins(ui, ad);
        var adCoin = ui.Text(ad, "AdGetCoinText", new Vector2(30, -30), new Vector2(200, 50), "0", 40);
        var plain = ui.Button(strip, "NormalGetButton", new Vector2(190, -110), new Vector2(300, 140), "", ui.Sprite("AUI/Common/button_blue"), Color.White);
        ui.Text(plain, "ClaimText", new Vector2(0, 25), new Vector2(280, 60), "Claim", 46);
        ClaimCoins(ui, plain);
        var get = ui.Text(plain, "GetText", new Vector2(30, -30), new Vector2(200, 50), "0", 40);
        // Off until a win offers the multiplier. ArcadeResult and NormalResult switch it off again
        // after the payout.
        strip.SetActive(false);

        // Has the card's size, so it veils the whole card, and starts at the same 0.85 alpha that
        // ArcadeResult restores before fading it to 0.
        var wx = ui.Deco(card, "WuXianPanel", Vector2.Zero, new Vector2(900, 1100), null, new Color(1, 1, 1, 0.85f));
        var noMore = ui.Text(wx, "NoMoreMoveText", new Vector2(0, 120), new Vector2(800, 140), "No more moves!", 90, UiBuilder.Ink);
        // The arcade card shows the score where the other cards show their coins.
        var score = ui.Panel(wx, "ScoreBG", new Vector2(0, -44), new Vector2(620, 130), ui.Sprite("AUI/Common/row"), Color.White);
        var now = ui.Text(score, "NowScoreText", new Vector2(0, 24), new Vector2(580, 62), "SCORE:  0", 50, UiBuilder.Ink);
        var best = ui.Text(score, "MaxScoreText", new Vector2(0, -32), new Vector2(580, 50), "Best:  0", 40, UiBuilder.InkSoft);
        wx.SetActive(false);
        var unlock = ArcadeUnlockNotice(ui, card);
        // The notice shares the card with the normal result, so it stays off until ArcadeUnlock
        // has shrunk the card's own face, praise and coins.
        unlock.SetActive(false);

        // The gift lies under the progress bar, which the screen borrows for the level just won.
        var gift = ui.Group(panel, "GiftPanel", new Vector2(0, 80));
        ui.Text(gift, "GiftTopText", new Vector2(0, 282), new Vector2(900, 120), "A gift for you!", 90);
        ui.Deco(gift, "GiftImage", new Vector2(0, 40), new Vector2(360, 360), ui.Sprite("AUI/Common/gift_big"));
        // OpenButton and AdOpenButton share this spot. GiftBox keeps them apart by scale: the
        // second grows only after the first has shrunk away.
        var open = ui.Button(gift, "OpenButton", new Vector2(0, -250), new Vector2(460, 150), "Open", ui.Sprite("AUI/Common/button_green"), Color.White);
        // A second gift costs an advertisement: the button says so with the ad sign.
        var adOpen = ui.Button(gift, "AdOpenButton", new Vector2(0, -250), new Vector2(520, 150), "", ui.Sprite("AUI/Common/button_gold"), Color.White);
        ui.Deco(adOpen, "AdIcon", new Vector2(-195, 4), new Vector2(88, 88), ui.Sprite("AUI/Icons/ad"));
        ui.Text(adOpen, "Text", new Vector2(45, 6), new Vector2(380, 120), "Open another", 52);
        var lost = ui.Button(gift, "AdLostButton", new Vector2(0, -430), new Vector2(320, 110), "No thanks", ui.Sprite("AUI/Common/button_grey"), Color.White);
        // The gift and challenge sections both get pills with the same child names, so a lookup
        // must start from its own section and not from the panel.
        Reward(ui, gift, new Vector2(0, -40));
        gift.SetActive(false);

        var chall = ui.Group(panel, "ChallengePanel", new Vector2(0, 60));
        Reward(ui, chall, new Vector2(0, -60));
        var claimAd = ui.Button(chall, "ChallClaimAdButton", new Vector2(0, -260), new Vector2(460, 150), "Claim x2", ui.Sprite("AUI/Common/button_gold"), Color.White);
        var claim = ui.Button(chall, "ChallClaimButton", new Vector2(0, -430), new Vector2(320, 110), "Claim", ui.Sprite("AUI/Common/button_blue"), Color.White);
        chall.SetActive(false);

        // Hangs under this screen's panel, which is why ChallengeWin runs the box to its end
        // before it switches the screen off.
        TZRewardPanelS.Build(ui, panel);
        card.SetActive(false);

        // Added once the tree is complete, so the lookups below find every object they ask for.
        var c = panel.AddComponent<CompletePanelS>();
        c.MyImage = panel.GetRequiredComponent<Image>();
        c.NormalPanel = card;
        c.FaceImage = face.GetRequiredComponent<Image>();
        c.TopText = top.GetRequiredComponent<Label>();
        c.ComText = com.GetRequiredComponent<Label>();
        c.HeaderText = header.GetRequiredComponent<Label>();
        c.NextButton = next;
        c.WatchButton = watch;
        c.BeiShuBG = strip;
        c.bSImageList = strip.GetComponentsInChildren<BSImage>();
        c.AdGetButton = ad;
        c.AdGetBSText = adBs.GetRequiredComponent<Label>();
        c.AdGetCoinText = adCoin.GetRequiredComponent<Label>();
        c.NormalGetButton = plain;
        c.GetText = get.GetRequiredComponent<Label>();
        c.CoinBG = coin;
        c.CoinImage = coinImage;
        c.CoinNumText = coinText.GetRequiredComponent<Label>();
        c.WuXianPanel = wx.GetRequiredComponent<Image>();
        c.NoMoreMoveText = noMore;
        c.ScoreBG = score;
        c.NowScoreText = now.GetRequiredComponent<Label>();
        c.MaxScoreText = best.GetRequiredComponent<Label>();
        c.WXUnlockPanel = unlock;
        c.GiftPanel = gift;
        c.OpenButton = open;
        c.AdOpenButton = adOpen;
        c.AdLostButton = lost;
        c.ChallengePanel = chall;
        c.ChallClaimAdButton = claimAd;
        c.ChallClaimButton = claim;
        // Must stay after the assignments above: before them the button and label properties are
        // still null.
        c.Wire();
        return c;
    }

    // The coin before a claim's amount.
    private static void ClaimCoins(UiBuilder ui, SceneObject button) =>
        ui.Deco(button, "CoinIcon", new Vector2(-62, -30), new Vector2(44, 44), ui.Sprite("AUI/Common/coin"));

    /// <summary>
    /// Puts two pills 180 units to either side of the given point, coins left and booster right.
    /// Each is 300 wide, which leaves 60 units between them. The amounts start at zero and are
    /// written by the sequence that shows the reward.
    /// </summary>
    private static void Reward(UiBuilder ui, SceneObject parent, Vector2 at)
    {
        var c = ui.Panel(parent, "GiftCoinBG", at + new Vector2(-180, 0), new Vector2(300, 110), ui.Sprite("AUI/Common/badge_pill"), Color.White);
        ui.Image(c, "GiftCoinImage", new Vector2(-90, 0), new Vector2(80, 80), ui.Sprite("AUI/Common/coin"), Color.White);
        ui.Text(c, "GiftCoinNumText", new Vector2(40, 0), new Vector2(180, 90), "x 0", 54);
        var t = ui.Panel(parent, "GiftToolBG", at + new Vector2(180, 0), new Vector2(300, 110), ui.Sprite("AUI/Common/badge_pill"), Color.White);
        // Starts with the bomb's face; ChallengeWin swaps in the shuffle face when the reward
        // holds no bomb.
        ui.Image(t, "GiftToolImage", new Vector2(-90, 0), new Vector2(84, 84), ui.Sprite(BoosterFace(bomb: true)), Color.White);
        ui.Text(t, "GiftToolNumText", new Vector2(40, 0), new Vector2(180, 90), "x 0", 54);
    }

    /// <summary>A booster's picture in a reward pill: its bright button face, which reads on the dark pill.</summary>
    public static string BoosterFace(bool bomb) => bomb ? "AUI/A/bomb_on" : "AUI/A/shuffle_on";

    // The notice on the card after level 40: arcade mode is open.
    private static SceneObject ArcadeUnlockNotice(UiBuilder ui, SceneObject card)
    {
        var p = ui.Group(card, "WXUnlockPanel", Vector2.Zero);
        // Has no sprite of its own: ArcadeUnlock copies the one the card's face is showing, so
        // both faces match.
        ui.Image(p, "FaceImage_wx", new Vector2(0, 380), new Vector2(300, 300), null, Color.White);
        ui.Text(p, "TopText_wx", new Vector2(0, 170), new Vector2(800, 110), "Arcade unlocked!", 84, UiBuilder.Ink);
        ui.Text(p, "TopChildText", new Vector2(0, -340), new Vector2(800, 70), "Endless boards, moves and score", 44, UiBuilder.InkSoft);
        // Gets no handler here. ArcadeUnlock attaches one the first time it finds the button
        // without any.
        ui.Button(p, "GoButtonWX", new Vector2(0, -455), new Vector2(460, 150), "Go!", ui.Sprite("AUI/Common/button_green"), Color.White);
        ui.Image(p, "KingImage_wx", new Vector2(0, 40), new Vector2(120, 100), ui.Sprite("AUI/Common/crown"), Color.White);
        // A copy of a cell on the progress line. ArcadeUnlock lays it over the real cell, then
        // flies it to the middle and enlarges it.
        var grid = ui.Image(p, "LevelGridItemWX", Vector2.Zero, new Vector2(110, 110), ui.Sprite("AUI/A1/lv_standby"), Color.White);
        ui.Image(grid, "LockImage", Vector2.Zero, new Vector2(60, 60), ui.Sprite("AUI/Common/lock_small"), Color.White);
        // Takes the lock's place when the cell opens, so one of the two has to be hidden whenever
        // the other shows.
        ui.Image(grid, "BaImage", Vector2.Zero, new Vector2(70, 70), ui.Sprite("AUI/Common/star"), Color.White).SetActive(false);
        return p;
    }
}

/// <summary>One tile of the multiplier strip.</summary>
public sealed class BSImage : Component
{
    /// <summary>
    /// The factor this tile stands for, the same number Build prints on it after the "x".
    /// </summary>
    public int bsNum;

    public Image MyImage { get; init; } = null!;
    public Label BSText { get; init; } = null!;

    /// <summary>
    /// Unlit, the tile and its number share one half grey at full alpha. Lit, the tile turns white
    /// and the number goes back to Ink, the colour Build gave it.
    /// </summary>
    public void SetLit(bool lit)
    {
        var c = lit ? Color.White : new Color(0.5f, 0.5f, 0.5f, 1f);
        MyImage.Color = c;
        BSText.Color = lit ? UiBuilder.Ink : c;
    }
}
