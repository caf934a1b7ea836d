/*
 * Builds the contents of the level-complete, arcade-unlock, failed and revive screens under panels
 * passed in by the caller. The methods return nothing: the screens find the nodes by name, so
 * renaming one here breaks its lookup. Complete, Fail and Revive look for one of their own
 * children first and stop if it exists, while Unlock builds on each call. Complete hides its cards
 * after filling them, leaving the screen to show the one it needs, and gives each multiplier tile
 * a BSImage that holds its number and can light or dim it.
 */
using System.Numerics;
using Threadline.Engine;

namespace Threadline;

/// <summary>
/// The result screens' children, built in code under their panels when the screens are created
/// (the names are the ones the screens look up).
/// </summary>
public static class ScreenLayouts
{
    private static readonly Color Ink = Color.FromHex("#4A3B5C");

    public static void Complete(Scene scene, SceneObject panel, IReadOnlyList<int> tiles)
    {
        // NormalPanel is the first child made, so finding it means the screen is built. A second
        // call changes nothing, even with different tiles.
        if (panel.Find("NormalPanel") is not null) return;
        var ui = new UiBuilder(scene);
        var card = ui.Panel(panel, "NormalPanel", new Vector2(0, 60), new Vector2(900, 1100), ui.Sprite("AUI/Common/panel"), Color.White);
        var face = ui.Image(card, "FaceImage", new Vector2(0, 380), new Vector2(300, 300), ui.Sprite("AUI/winface/weinface01"), Color.White);
        // The face is decoration, so it is taken out of tap handling.
        face.GetRequiredComponent<UiNode>().RaycastTarget = false;
        var top = ui.Text(card, "TopText", new Vector2(0, 170), new Vector2(800, 110), "Amazing!", 96, Ink);
        // This line hangs under TopText, so its position is relative to the heading and it moves
        // and hides with it.
        ui.Text(top, "ComText", new Vector2(0, -90), new Vector2(800, 70), "LEVEL COMPLETED!", 52, Color.FromHex("#7D6E8F"));
        var coin = ui.Panel(card, "CoinBG", new Vector2(0, -40), new Vector2(360, 110), ui.Sprite("AUI/Common/badge_pill"), Color.White);
        ui.Image(coin, "CoinImage", new Vector2(-110, 0), new Vector2(90, 90), ui.Sprite("AUI/Common/coin"), Color.White);
        ui.Text(coin, "CoinNumText", new Vector2(40, 0), new Vector2(220, 90), "x0", 60);
        // Next starts hidden, as does the multiplier strip below, so the finished card offers no
        // button until the screen shows one.
        ui.Button(card, "NextButton", new Vector2(0, -420), new Vector2(460, 150), "Next", ui.Sprite("AUI/Common/button_green"), Color.White).SetActive(false);

        var strip = ui.Group(card, "BeiShuBG", new Vector2(0, -250));
        float w = 130;
        for (int i = 0; i < tiles.Count; i++)
        {
            // Tiles are centred for any count: five give x = -260, -130, 0, 130 and 260, four give
            // -195, -65, 65 and 195. The 2f matters, since whole-number division would shift an
            // even row by half a step. A pitch of 130 leaves 10 between tiles.
            var tile = ui.Image(strip, $"BSImage ({i})", new Vector2((i - (tiles.Count - 1) / 2f) * w, 40), new Vector2(120, 90), ui.Sprite("AUI/Common/multiplier_tile"), Color.White);
            tile.GetRequiredComponent<UiNode>().RaycastTarget = false;
            ui.Text(tile, "BSText", Vector2.Zero, new Vector2(110, 80), "x" + tiles[i], 48, Ink);
            // The component carries the same number as the label, so code can read the multiplier
            // without parsing "x3".
            tile.AddComponent(new BSImage { bsNum = tiles[i] });
        }
        // The button's own caption is empty because two labels are stacked inside it, the
        // multiplier above and the coin amount below.
        var ad = ui.Button(strip, "AdGetButton", new Vector2(-190, -110), new Vector2(340, 140), "", ui.Sprite("AUI/Common/button_gold"), Color.White);
        ui.Text(ad, "AdGetBSText", new Vector2(0, 25), new Vector2(320, 60), "Get x3", 46);
        ui.Text(ad, "AdGetCoinText", new Vector2(0, -30), new Vector2(320, 50), "0", 40);
        var plain = ui.Button(strip, "NormalGetButton", new Vector2(190, -110), new Vector2(300, 140), "", ui.Sprite("AUI/Common/button_blue"), Color.White);
        ui.Text(plain, "GetText", Vector2.Zero, new Vector2(280, 80), "0", 50);
        strip.SetActive(false);

        // This sheet matches the card in size and centre and is added last, so it veils the normal
        // contents at 85% white. It is no tap target, so it does not block the card's buttons
        // beneath.
        var wx = ui.Image(card, "WuXianPanel", Vector2.Zero, new Vector2(900, 1100), null, new Color(1, 1, 1, 0.85f));
        wx.GetRequiredComponent<UiNode>().RaycastTarget = false;
        ui.Text(wx, "NoMoreMoveText", new Vector2(0, 120), new Vector2(800, 140), "No more moves!", 90, Ink);
        var score = ui.Panel(wx, "ScoreBG", new Vector2(0, 60), new Vector2(620, 170), ui.Sprite("AUI/Common/panel_small"), Color.White);
        ui.Text(score, "NowScoreText", new Vector2(0, 35), new Vector2(580, 70), "SCORE:  0", 54, Ink);
        ui.Text(score, "MaxScoreText", new Vector2(0, -40), new Vector2(580, 60), "Best:  0", 44, Color.FromHex("#7D6E8F"));
        wx.SetActive(false);
        card.SetActive(false);

        var gift = ui.Group(panel, "GiftPanel", new Vector2(0, 80));
        ui.Text(gift, "GiftTopText", new Vector2(0, 420), new Vector2(900, 120), "A gift for you!", 90, Ink);
        ui.Image(gift, "GiftImage", new Vector2(0, 180), new Vector2(420, 420), ui.Sprite("AUI/Common/gift_big"), Color.White);
        ui.Button(gift, "OpenButton", new Vector2(0, -250), new Vector2(460, 150), "Open", ui.Sprite("AUI/Common/button_green"), Color.White);
        // This has the same place and size as OpenButton, so the screen must show one at a time;
        // with both active they cover each other.
        ui.Button(gift, "AdOpenButton", new Vector2(0, -250), new Vector2(460, 150), "Open another", ui.Sprite("AUI/Common/button_gold"), Color.White);
        ui.Button(gift, "AdLostButton", new Vector2(0, -430), new Vector2(320, 110), "No thanks", ui.Sprite("AUI/Common/button_grey"), Color.White);
        Reward(ui, gift, new Vector2(0, -40));
        gift.SetActive(false);

        var chall = ui.Group(panel, "ChallengePanel", new Vector2(0, 60));
        // The reward badges have the same names here as under GiftPanel, so a search must start
        // from the right group and not from the shared panel.
        Reward(ui, chall, new Vector2(0, -60));
        ui.Button(chall, "ChallClaimAdButton", new Vector2(0, -260), new Vector2(460, 150), "Claim x2", ui.Sprite("AUI/Common/button_gold"), Color.White);
        ui.Button(chall, "ChallClaimButton", new Vector2(0, -430), new Vector2(320, 110), "Claim", ui.Sprite("AUI/Common/button_blue"), Color.White);
        chall.SetActive(false);

        // This group is created empty and hidden, so the name can be found but shows nothing by
        // itself.
        ui.Group(panel, "TZRewardPanel", Vector2.Zero).SetActive(false);
    }

    /// <summary>
    /// Places a coin badge and a tool badge side by side around a centre point. For (0, -40) they
    /// land at x -180 and 180 with y -40, and widths of 300 leave a gap of 60 between them.
    /// </summary>
    private static void Reward(UiBuilder ui, SceneObject parent, Vector2 at)
    {
        var c = ui.Panel(parent, "GiftCoinBG", at + new Vector2(-180, 0), new Vector2(300, 110), ui.Sprite("AUI/Common/badge_pill"), Color.White);
        ui.Image(c, "GiftCoinImage", new Vector2(-90, 0), new Vector2(80, 80), ui.Sprite("AUI/Common/coin"), Color.White);
        ui.Text(c, "GiftCoinNumText", new Vector2(40, 0), new Vector2(180, 90), "x 0", 54);
        var t = ui.Panel(parent, "GiftToolBG", at + new Vector2(180, 0), new Vector2(300, 110), ui.Sprite("AUI/Common/badge_pill"), Color.White);
        ui.Image(t, "GiftToolImage", new Vector2(-90, 0), new Vector2(80, 80), ui.Sprite("AUI/A1/bombicon"), Color.White);
        ui.Text(t, "GiftToolNumText", new Vector2(40, 0), new Vector2(180, 90), "x 0", 54);
    }

    /// <summary>
    /// Unlike the other builders this has no check for an earlier build, so call it once per panel:
    /// a second call would add another WXUnlockPanel with the same child names.
    /// </summary>
    public static void Unlock(Scene scene, SceneObject normalPanel)
    {
        var ui = new UiBuilder(scene);
        var p = ui.Group(normalPanel, "WXUnlockPanel", Vector2.Zero);
        // The face is created without a picture; its sprite has to be set before it can show one.
        ui.Image(p, "FaceImage_wx", new Vector2(0, 380), new Vector2(300, 300), null, Color.White);
        ui.Text(p, "TopText_wx", new Vector2(0, 170), new Vector2(800, 110), "Arcade unlocked!", 84, Ink);
        ui.Text(p, "TopChildText", new Vector2(0, -380), new Vector2(800, 70), "Endless boards, moves and score", 44, Color.FromHex("#7D6E8F"));
        ui.Button(p, "GoButtonWX", new Vector2(0, -500), new Vector2(460, 150), "Go!", ui.Sprite("AUI/Common/button_green"), Color.White);
        ui.Image(p, "KingImage_wx", new Vector2(0, 40), new Vector2(120, 100), ui.Sprite("AUI/Common/crown"), Color.White);
        var grid = ui.Image(p, "LevelGridItemWX", Vector2.Zero, new Vector2(110, 110), ui.Sprite("AUI/A1/lv_standby"), Color.White);
        ui.Image(grid, "LockImage", Vector2.Zero, new Vector2(60, 60), ui.Sprite("AUI/Common/lock_small"), Color.White);
        // The star shares the tile's centre with the lock and starts hidden, so the tile first
        // appears locked. Revealing it means switching both.
        ui.Image(grid, "BaImage", Vector2.Zero, new Vector2(70, 70), ui.Sprite("AUI/Common/star"), Color.White).SetActive(false);
    }

    public static void Fail(Scene scene, SceneObject panel)
    {
        // FaceImage is the first child made, so its presence marks the screen as built and a
        // repeated call adds no second set.
        if (panel.Find("FaceImage") is not null) return;
        var ui = new UiBuilder(scene);
        ui.Image(panel, "FaceImage", new Vector2(0, 300), new Vector2(320, 320), ui.Sprite("AUI/loseface/loseface01"), Color.White)
            .GetRequiredComponent<UiNode>().RaycastTarget = false;
        ui.Text(panel, "TopText", new Vector2(0, 40), new Vector2(900, 130), "Out of moves", 96);
        ui.Button(panel, "RetryButton", new Vector2(0, -300), new Vector2(460, 160), "Retry", ui.Sprite("AUI/Common/button_green"), Color.White);
    }

    public static void Revive(Scene scene, SceneObject panel)
    {
        if (panel.Find("TopText") is not null) return;
        var ui = new UiBuilder(scene);
        // The 10 is only wording, here and on YesButton; no moves are added by this method. If the
        // amount granted changes, both texts must follow.
        var top = ui.Text(panel, "TopText", new Vector2(0, 300), new Vector2(900, 240), "Out of moves!\n+10 moves?", 88);
        _ = top;
        var yes = ui.Button(panel, "YesButton", new Vector2(0, -120), new Vector2(500, 170), "", ui.Sprite("AUI/Common/button_gold"), Color.White);
        // The icon lies on top of YesButton, so it is taken out of tap handling and a press on it
        // still counts for the button.
        ui.Image(yes, "AdIcon", new Vector2(-170, 0), new Vector2(90, 90), ui.Sprite("AUI/Icons/ad"), Color.White).GetRequiredComponent<UiNode>().RaycastTarget = false;
        ui.Text(yes, "Text", new Vector2(40, 0), new Vector2(380, 120), "+10 moves", 56);
        ui.Button(panel, "NoButton", new Vector2(0, -340), new Vector2(340, 120), "Give up", ui.Sprite("AUI/Common/button_grey"), Color.White);
    }
}

/// <summary>One tile of the multiplier strip.</summary>
public sealed class BSImage : Component
{
    /// <summary>
    /// Complete sets this together with the label's text. The two are not linked, so a later change
    /// here would leave the old number on the tile.
    /// </summary>
    public int bsNum;

    public Image MyImage => Owner.GetRequiredComponent<Image>();
    /// <summary>
    /// Both lookups run on each access and throw if the node is missing, so the tile needs a child
    /// named BSText that carries a Label.
    /// </summary>
    public Label BSText => Owner.FindRequired("BSText").GetRequiredComponent<Label>();

    public void SetLit(bool lit)
    {
        // White leaves the tile's picture in its own colours, while 0.5 grey darkens it to half.
        var c = lit ? Color.White : new Color(0.5f, 0.5f, 0.5f, 1f);
        MyImage.Color = c;
        // The lit label gets the dark ink colour rather than white, which would be lost on a
        // bright tile; unlit, it takes the same grey as the picture. The hex value repeats
        // ScreenLayouts.Ink, so keep them equal.
        BSText.Color = lit ? Color.FromHex("#4A3B5C") : c;
    }
}
