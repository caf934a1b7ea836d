using System.Numerics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;
using Threadline.Look;

namespace Threadline.UI;

// The screen controller's own pieces of the canvas: the coin counter, the effects layer (the
// flying coins, the finger, the short hint), the input mask and the curtain between levels.
public sealed partial class UIController
{
    /// <summary>The coin counter in the top corner; "CoinImage" lies over its own coin as the coins' landing spot.</summary>
    public static SceneObject BuildCoinCounter(UiBuilder ui, SceneObject canvas)
    {
        var coin = ui.Panel(canvas, "CoinBG", new Vector2(372, 862), new Vector2(280, 84), ui.Sprite("AUI/Common/coin_counter"), Color.White);
        ui.Deco(coin, "CoinImage", new Vector2(-98, 0), new Vector2(84, 84), ui.Sprite("AUI/Common/coin"));
        ui.Text(coin, "CoinText", new Vector2(30, 2), new Vector2(190, 80), "0", 42);
        return coin;
    }

    /// <summary>The effects layer: nothing on it takes taps but the prompts built under it.</summary>
    public static SceneObject BuildEffectsLayer(UiBuilder ui, SceneObject canvas)
    {
        var creates = ui.FullPanel(canvas, "CreatesPanel", Color.Clear);
        creates.GetRequiredComponent<UiNode>().RaycastTarget = false;
        var finger = ui.Deco(creates, "Finger", Vector2.Zero, new Vector2(150, 170), ui.Sprite("AUI/Common/finger"));
        finger.GetRequiredComponent<UiNode>().Pivot = new Vector2(0.35f, 1f); // the fingertip points at the spot
        finger.SetActive(false);
        var hint = ui.Deco(creates, "HitShow", new Vector2(0, 500), new Vector2(620, 150), ui.Sprite("AUI/Common/hint_bubble"));
        ui.Text(hint, "HitShowText", new Vector2(0, 14), new Vector2(580, 110), NotEnoughCoins, 38);
        hint.SetActive(false);
        ui.Text(creates, "TZLastRateText", new Vector2(0, 300), new Vector2(600, 120), "", 64, UiBuilder.Ink).SetActive(false);
        // Between the top bar and the progress bar, clear of the board and its hints.
        var notice = ui.Panel(creates, "SaveNotice", new Vector2(0, 690), new Vector2(960, 140), null, Color.FromHex("#34374AE6"));
        notice.GetRequiredComponent<UiNode>().RaycastTarget = false;
        ui.Text(notice, "SaveNoticeText", Vector2.Zero, new Vector2(920, 120), SaveNoticeWords, 33);
        notice.SetActive(false);
        // A won board that has no result card is still celebrated: the praise and what was won.
        var banner = ui.Group(creates, "WinBanner", new Vector2(0, 120));
        ui.Text(banner, "WinPraiseText", new Vector2(0, 120), new Vector2(900, 130), "", 110, UiBuilder.Ink);
        var ribbon = ui.Deco(banner, "WinRibbon", new Vector2(0, -30), new Vector2(840, 130), ui.Sprite("AUI/Common/panel_header"));
        ui.Text(ribbon, "WinText", new Vector2(0, 6), new Vector2(780, 100), "", 56);
        banner.SetActive(false);
        return creates;
    }

    /// <summary>The notice shown just before an interstitial advertisement.</summary>
    public static SceneObject BuildAdBreakNotice(UiBuilder ui, SceneObject parent)
    {
        var notice = ui.Screen(parent, "AdBreakPanel", Color.FromHex("#34374AE6"));
        ui.Text(notice, "AdBreakText", new Vector2(0, 60), new Vector2(900, 140), "Ad break", 110);
        ui.Text(notice, "AdBreakHint", new Vector2(0, -70), new Vector2(900, 80), "An advertisement follows", 50);
        return notice;
    }

    /// <summary>The input mask: shown, it takes every tap (a lesson may pass some on to the board).</summary>
    public static SceneObject BuildMask(UiBuilder ui, SceneObject canvas)
    {
        var mask = ui.Screen(canvas, "MaskPanel", Color.Clear);
        mask.AddComponent<Blocker>();
        return mask;
    }

    /// <summary>The curtain between levels: the home page's gradient (the game fades its tint, which must stay white).</summary>
    public static SceneObject BuildCurtain(UiBuilder ui, SceneObject canvas)
    {
        var black = ui.Screen(canvas, "BlackPanel", Color.White, ui.Sprite("AUI/Common/background_home"));
        ui.Image(black, "NameImage", new Vector2(0, 120), new Vector2(220, 220), ui.Sprite("AUI/Skins/skin_hex"), Color.White)
            .AddComponent(new UiSpin { DegreesPerSecond = -120 });
        ui.Text(black, "LoadingText", new Vector2(0, -120), new Vector2(800, 100), "Loading…", 44, UiBuilder.Ink);
        return black;
    }
}
