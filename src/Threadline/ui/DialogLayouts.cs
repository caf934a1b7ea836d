/*
 * Creates the child objects of several screens and of the level progress bar from code, with
 * positions and sizes fixed in the calls. The class keeps no state: each builder makes its own
 * UiBuilder and hangs the new objects under the object it is given. The screen builders first look
 * for a child (or a Button) that an earlier call would have left and return if they find it, while
 * TopBar and Badge create a new set on each call. Settings lays its dialog out at the in-play
 * height, and FitSettings then adapts it to where it is opened. Object names matter, because the
 * guards and FitSettings find objects by them.
 */
using System.Numerics;
using Threadline.Engine;

namespace Threadline;

/// <summary>
/// Children of the settings dialog, the loading screen, the unlock notice, the progress bar and
/// its badge, built in code under their objects when those are created (names as the screens look
/// them up). Each builder leaves an object alone that already has its children.
/// </summary>
public static class DialogLayouts
{
    private static Color Ink => HomeLayout.Ink;

    public static void Settings(Scene scene, SceneObject panel)
    {
        // BGImage is the parent of all the rest, so its presence means the dialog has been built
        // and a second call would only double it.
        if (panel.Find("BGImage") is not null) return;
        var ui = new UiBuilder(scene);
        // Built at the taller in-play size; FitSettings shrinks it for the home screen.
        var body = ui.Panel(panel, "BGImage", new Vector2(0, 40), new Vector2(860, SettingsHeight(overPlay: true)), ui.Sprite("AUI/Common/panel_small"), Color.White);
        var cap = ui.Image(body, "TitleBG", new Vector2(0, 0), new Vector2(640, 120), ui.Sprite("AUI/Common/panel_header"), Color.White);
        cap.GetRequiredComponent<UiNode>().RaycastTarget = false;
        PinToTop(cap, 0);
        ui.Text(cap, "TitleText", new Vector2(0, 6), new Vector2(600, 100), "Settings", 72);

        // Both groups are pinned to the top edge, so their children's offsets count from there and
        // the rows stay put when the body changes height.
        var homeGroup = ui.Group(body, "HomeBGImage", Vector2.Zero);
        PinToTop(homeGroup, 0);
        ui.Button(homeGroup, "XButton", new Vector2(380, 0), new Vector2(96, 96), "", ui.Sprite("AUI/Common/close"), Color.White);
        SwitchRow(ui, homeGroup, "SoundButton", new Vector2(0, -235), "AUI/Icons/sound_on", "Sound");
        SwitchRow(ui, homeGroup, "VibrateButton", new Vector2(0, -395), "AUI/Icons/vibration_on", "Vibration");

        var playGroup = ui.Group(body, "PlayBGImage", Vector2.Zero);
        // In play the button row lies 560 below the top, the policy button at 560 + 190 = 750 and
        // the debugger at 850, inside the 1020 high body.
        PinToTop(playGroup, -560);
        ui.Button(playGroup, "RetryButton", new Vector2(-220, 0), new Vector2(140, 140), "", ui.Sprite("AUI/Buttons/restart"), Color.White);
        ui.Button(playGroup, "HomeButton", new Vector2(0, 0), new Vector2(140, 140), "", ui.Sprite("AUI/Buttons/home"), Color.White);
        ui.Button(playGroup, "ContinueButton", new Vector2(220, 0), new Vector2(140, 140), "", ui.Sprite("AUI/Buttons/play"), Color.White);
        ui.Button(playGroup, "PricacyButton", new Vector2(0, -190), new Vector2(460, 110), "Privacy policy", ui.Sprite("AUI/Common/button_purple"), Color.White);
        // Without a sprite and with a clear colour the button itself is invisible; only the
        // caption added below shows.
        var debug = ui.Button(playGroup, "MediationDebuggerButton", new Vector2(0, -290), new Vector2(300, 64), "", null, Color.Clear);
        ui.Text(debug, "Text", Vector2.Zero, new Vector2(300, 56), "Ad debugger", 32, HomeLayout.InkSoft);
    }

    /// <summary>Height of the settings body; over the home screen it has no in-play row.</summary>
    public static float SettingsHeight(bool overPlay) => overPlay ? 1020 : 840;

    /// <summary>Moves the in-play group so that, without its first row, the page buttons close up.</summary>
    public static void FitSettings(SceneObject body, bool overPlay)
    {
        // Size and group offset have to change together. Over the home screen the policy button
        // moves up to 395 + 190 = 585 and the debugger to 685, within a height of 840.
        body.GetRequiredComponent<UiNode>().Size = new Vector2(860, SettingsHeight(overPlay));
        // At -395 the Retry, Home and Continue buttons would lie on the vibration row, so they
        // must be hidden when overPlay is false; this method does not hide them.
        PinToTop(body.FindRequired("PlayBGImage"), overPlay ? -560 : -395);
    }

    // Anchors a node to the top edge of its parent, <paramref name="y"/> below it.
    private static void PinToTop(SceneObject o, float y)
    {
        var n = o.GetRequiredComponent<UiNode>();
        // Equal anchors make a single point at the top middle, so the node keeps its own size when
        // the parent is resized.
        n.AnchorMin = n.AnchorMax = new Vector2(0.5f, 1f);
        // Up is positive, so a place below the edge needs a negative y. The x given when the node
        // was made is replaced by 0.
        n.AnchoredPosition = new Vector2(0, y);
    }

    // A row of the dialog: icon disc, caption, and the switch image (the button) on the right.
    private static void SwitchRow(UiBuilder ui, SceneObject parent, string name, Vector2 at, string icon, string caption)
    {
        // The background gets a name of its own, "SoundButton" giving "SoundRow", because the
        // switch made below carries the plain name. Both are children of the group, not of each
        // other.
        var row = ui.Image(parent, name.Replace("Button", "Row"), at, new Vector2(700, 140), ui.Sprite("AUI/Common/row"), Color.White);
        row.GetRequiredComponent<UiNode>().RaycastTarget = false;
        var disc = ui.Image(row, "IconBG", new Vector2(-270, 0), new Vector2(96, 96), null, Color.FromHex("#8E74EE"));
        disc.GetRequiredComponent<UiNode>().RaycastTarget = false;
        ui.Image(disc, "Icon", Vector2.Zero, new Vector2(72, 72), ui.Sprite(icon), Color.White).GetRequiredComponent<UiNode>().RaycastTarget = false;
        var label = ui.Text(row, "Caption", new Vector2(-60, 0), new Vector2(300, 80), caption, 52, Ink);
        // Aligned left so that captions of different length start at the same x: -60 - 150 = -210,
        // just right of the disc, which ends at -222.
        label.GetRequiredComponent<Label>().AlignX = TextAlignX.Left;
        // The switch is the button: its image is the on or off picture.
        var sw = ui.Button(parent, name, at + new Vector2(230, 0), new Vector2(150, 84), "", ui.Sprite("AUI/Others/pick_on"), Color.White);
        _ = sw;
    }

    public static void Loading(Scene scene, SceneObject panel)
    {
        if (panel.Find("SliderBG") is not null) return;
        var ui = new UiBuilder(scene);
        // Fills in the background only where the panel has an Image without a sprite, so a picture
        // already set is kept.
        if (panel.GetComponent<Image>() is { Sprite: null } bg)
        {
            bg.Sprite = ui.Sprite("AUI/Common/background_home");
            bg.Color = Color.White;
        }
        var emblem = ui.Image(panel, "TopImage", new Vector2(0, 420), new Vector2(260, 260), ui.Sprite("AUI/Skins/skin_hex"), Color.White);
        emblem.GetComponent<Image>()!.PreserveAspect = true;
        var track = ui.Image(panel, "SliderBG", new Vector2(0, -520), new Vector2(600, 44), ui.Sprite("AUI/Common/bar_track"), Color.White);
        var fill = ui.Image(track, "SliderImage", Vector2.Zero, new Vector2(600, 44), ui.Sprite("AUI/Common/bar_fill"), Color.White).GetRequiredComponent<Image>();
        // A filled image shows only the FillAmount part of its width, from 0 to 1, so progress is
        // shown by changing that value and not the size. It starts empty.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        // These labels are not made here; one that is missing is skipped.
        foreach (var name in new[] { "LoadingTitle", "LoadingText" })
            if (panel.Find(name)?.GetComponent<Label>() is { } label) label.Color = Ink;
    }

    public static void Unlock(Scene scene, SceneObject panel)
    {
        if (panel.Find("Card") is not null) return;
        var ui = new UiBuilder(scene);
        var card = ui.Image(panel, "Card", new Vector2(0, 60), new Vector2(860, 640), ui.Sprite("AUI/Common/panel_small"), Color.White);
        // Card and lock take no pointer hits, so a tap on them goes to what lies behind, in
        // keeping with "Tap to go back".
        card.GetRequiredComponent<UiNode>().RaycastTarget = false;
        ui.Image(card, "LockImage", new Vector2(0, 170), new Vector2(150, 150), ui.Sprite("AUI/newui2/icon_lockbig"), Color.White)
            .GetRequiredComponent<UiNode>().RaycastTarget = false;
        // Left empty here; the text has to be set when the notice is shown.
        ui.Text(card, "HitInfoText", new Vector2(0, -40), new Vector2(800, 200), "", 60, Ink);
        ui.Text(card, "TapText", new Vector2(0, -230), new Vector2(700, 60), "Tap to go back", 36, HomeLayout.InkSoft);
    }

    /// <summary>A way back home on a screen that has no content of its own yet: a tap anywhere on it.</summary>
    public static void BackButtonWhenEmpty(Scene scene, SceneObject screen)
    {
        // A child means the screen has content, and a Button means it already reacts to taps.
        // After one call both are true, so a repeated call adds no second handler.
        if (screen.ChildCount > 0 || screen.GetComponent<Button>() is not null) return;
        var ui = new UiBuilder(scene);
        var card = ui.Image(screen, "Card", new Vector2(0, 60), new Vector2(860, 520), ui.Sprite("AUI/Common/panel_small"), Color.White);
        // Otherwise the card would catch taps in the middle of the screen before they reach the
        // Button on the screen itself.
        card.GetRequiredComponent<UiNode>().RaycastTarget = false;
        ui.Text(card, "ComingText", new Vector2(0, 60), new Vector2(800, 140), "Coming soon!", 80, Ink);
        ui.Text(card, "TapText", new Vector2(0, -120), new Vector2(700, 60), "Tap to go back", 36, HomeLayout.InkSoft);
        screen.AddComponent<Button>().OnClick.Add(() =>
        {
            screen.SetActive(false);
            // Without a UIController the screen still closes, but no home panel is opened.
            UIController.instance?.HomePanel.SetActive(true);
        });
    }

    public static void TopBar(Scene scene, SceneObject top)
    {
        var ui = new UiBuilder(scene);
        // There is no check for an existing bar, so call this once for each top object.
        var bar = ui.Group(top, "LevelLineBG", new Vector2(0, 530));
        bar.GetRequiredComponent<UiNode>().Size = new Vector2(640, 140);
        var track = ui.Image(bar, "LevelLineSliderBG", Vector2.Zero, new Vector2(420, 36), ui.Sprite("AUI/Common/bar_track"), Color.White);
        track.GetRequiredComponent<UiNode>().RaycastTarget = false;
        var fill = ui.Image(track, "LevelLineSlider", Vector2.Zero, new Vector2(420, 36), ui.Sprite("AUI/Common/bar_fill"), Color.White).GetRequiredComponent<Image>();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        fill.Node.RaycastTarget = false;
        // The track is 420 wide and ends at 210 on either side, so the two grids sit 50 beyond its
        // ends.
        foreach (var (name, x) in new[] { ("LeftLevelPos", -260f), ("RightLevelPos", 260f) })
        {
            var pos = ui.Group(bar, name, new Vector2(x, 0));
            ui.Group(pos, "LevelGrid", Vector2.Zero).AddComponent<LevelGrid>();
        }
    }

    /// <summary>The pooled level badge of the progress bar.</summary>
    public static SceneObject Badge(SceneObject parent)
    {
        // The scene comes from the parent, so the parent must already belong to one.
        var ui = new UiBuilder(parent.Scene);
        var o = ui.Image(parent, "LevelGridItem", Vector2.Zero, new Vector2(120, 120), ui.Sprite("AUI/A1/lv_standby"), Color.White);
        o.GetRequiredComponent<UiNode>().RaycastTarget = false;
        ui.Text(o, "LevelText", Vector2.Zero, new Vector2(110, 80), "", 56, Ink);
        // Has no sprite yet, and LevelText above has no text: whoever takes a badge from the pool
        // fills both in.
        ui.Image(o, "ToolImage", Vector2.Zero, new Vector2(84, 84), null, Color.White).GetRequiredComponent<UiNode>().RaycastTarget = false;
        ui.Image(o, "TopImage", Vector2.Zero, new Vector2(80, 80), ui.Sprite("AUI/Common/crown"), Color.White).GetRequiredComponent<UiNode>().RaycastTarget = false;
        // Added last, when the children it sits above already exist.
        o.AddComponent<LevelGridItem>();
        return o;
    }
}
