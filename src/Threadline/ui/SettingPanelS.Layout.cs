using System.Numerics;
using Threadline.Engine;

namespace Threadline;

// The settings dialog's tree: the card with its cap, the close button, the sound, vibration and
// hints rows, and the in-play group (retry, home, continue) with the privacy page and the ad debugger.
public sealed partial class SettingPanelS
{
    public SceneObject BGImage { get; private set; } = null!;
    public SceneObject HomeBGImage { get; private set; } = null!;
    public SceneObject XButton { get; private set; } = null!;
    public SceneObject SoundButton { get; private set; } = null!;
    public SceneObject VibrateButton { get; private set; } = null!;
    public SceneObject HintsButton { get; private set; } = null!;
    public SceneObject PlayBGImage { get; private set; } = null!;
    public SceneObject PricacyButton { get; private set; } = null!;
    public SceneObject MediationDebuggerButton { get; private set; } = null!;
    public SceneObject RetryButton { get; private set; } = null!;
    public SceneObject ContinueButton { get; private set; } = null!;
    public SceneObject HomeButton { get; private set; } = null!;

    public static SettingPanelS Build(UiBuilder ui, SceneObject canvas)
    {
        var panel = ui.Screen(canvas, "SettingPanel", Color.FromHex("#4A3B5C99"));
        var body = ui.Panel(panel, "BGImage", new Vector2(0, 40), new Vector2(860, SettingsHeight(overPlay: true)), ui.Sprite("AUI/Common/panel_small"), Color.White);
        var cap = ui.Deco(body, "TitleBG", Vector2.Zero, new Vector2(640, 120), ui.Sprite("AUI/Common/panel_header"));
        PinToTop(cap, 0);
        ui.Text(cap, "TitleText", new Vector2(0, 6), new Vector2(600, 100), "Settings", 72);

        var homeGroup = ui.Group(body, "HomeBGImage", Vector2.Zero);
        PinToTop(homeGroup, 0);
        var x = ui.Button(homeGroup, "XButton", new Vector2(380, 0), new Vector2(96, 96), "", ui.Sprite("AUI/Common/close"), Color.White);
        var sound = SwitchRow(ui, homeGroup, "SoundButton", new Vector2(0, -394), "AUI/Icons/sound_on", "Sound");
        var vibrate = SwitchRow(ui, homeGroup, "VibrateButton", new Vector2(0, -544), "AUI/Icons/vibration_on", "Vibration");
        var hints = SwitchRow(ui, homeGroup, "HintsButton", new Vector2(0, -694), "AUI/Icons/hint", "Hints");

        var playGroup = ui.Group(body, "PlayBGImage", Vector2.Zero);
        PinToTop(playGroup, PlayGroupTop(overPlay: true));
        var retry = ui.Button(playGroup, "RetryButton", new Vector2(-220, 0), new Vector2(140, 140), "", ui.Sprite("AUI/Buttons/restart"), Color.White);
        var home = ui.Button(playGroup, "HomeButton", new Vector2(0, 0), new Vector2(140, 140), "", ui.Sprite("AUI/Buttons/home"), Color.White);
        var cont = ui.Button(playGroup, "ContinueButton", new Vector2(220, 0), new Vector2(140, 140), "", ui.Sprite("AUI/Buttons/play"), Color.White);
        var privacy = ui.Button(playGroup, "PricacyButton", new Vector2(0, -190), new Vector2(460, 110), "Privacy policy", ui.Sprite("AUI/Common/button_purple"), Color.White);
        var debug = ui.Button(playGroup, "MediationDebuggerButton", new Vector2(0, -290), new Vector2(300, 64), "", null, Color.Clear);
        ui.Text(debug, "Text", Vector2.Zero, new Vector2(300, 56), "Ad debugger", 32, UiBuilder.InkSoft);
        // The version a player quotes in a bug report, at the foot of the card at either height.
        var version = ui.Text(body, "VersionText", Vector2.Zero, new Vector2(600, 44), "Version " + GameVersion.Number, 30, UiBuilder.InkSoft).GetRequiredComponent<UiNode>();
        version.AnchorMin = version.AnchorMax = new Vector2(0.5f, 0f);
        version.AnchoredPosition = new Vector2(0, 46);

        var s = panel.AddComponent<SettingPanelS>();
        s.BGImage = body;
        s.HomeBGImage = homeGroup;
        s.XButton = x;
        s.SoundButton = sound;
        s.VibrateButton = vibrate;
        s.HintsButton = hints;
        s.PlayBGImage = playGroup;
        s.PricacyButton = privacy;
        s.MediationDebuggerButton = debug;
        s.RetryButton = retry;
        s.ContinueButton = cont;
        s.HomeButton = home;
        s.Wire();
        return s;
    }

    /// <summary>Height of the settings body; over the home screen it has no in-play row.</summary>
    /// <remarks>The card's blue band takes its top quarter: the rows start below it at either height.</remarks>
    public static float SettingsHeight(bool overPlay) => overPlay ? 1276 : 1066;

    // Where the in-play group (retry, home, continue; the page buttons 190 below) starts under the top.
    private static float PlayGroupTop(bool overPlay) => overPlay ? -864 : -654;

    /// <summary>Moves the in-play group so that, without its first row, the page buttons close up.</summary>
    private void FitSettings(bool overPlay)
    {
        BGImage.GetRequiredComponent<UiNode>().Size = new Vector2(860, SettingsHeight(overPlay));
        PinToTop(PlayBGImage, PlayGroupTop(overPlay));
    }

    // Anchors a node to the top edge of its parent, <paramref name="y"/> below it.
    private static void PinToTop(SceneObject o, float y)
    {
        var n = o.GetRequiredComponent<UiNode>();
        n.AnchorMin = n.AnchorMax = new Vector2(0.5f, 1f);
        n.AnchoredPosition = new Vector2(0, y);
    }

    // A row of the dialog: icon disc, caption, and the switch image (the button) on the right.
    private static SceneObject SwitchRow(UiBuilder ui, SceneObject parent, string name, Vector2 at, string icon, string caption)
    {
        var row = ui.Deco(parent, name.Replace("Button", "Row"), at, new Vector2(700, 140), ui.Sprite("AUI/Common/row"));
        var disc = ui.Deco(row, "IconBG", new Vector2(-270, 0), new Vector2(96, 96), null, Color.FromHex("#8E74EE"));
        ui.Deco(disc, "Icon", Vector2.Zero, new Vector2(72, 72), ui.Sprite(icon));
        var label = ui.Text(row, "Caption", new Vector2(-60, 0), new Vector2(300, 80), caption, 52, UiBuilder.Ink);
        label.GetRequiredComponent<Label>().AlignX = TextAlignX.Left;
        // The switch is the button: its image is the on or off picture.
        return ui.Button(parent, name, at + new Vector2(230, 0), new Vector2(150, 84), "", ui.Sprite("AUI/Others/pick_on"), Color.White);
    }
}
