using System.Numerics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;

namespace Threadline.UI;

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
    /// <summary>Opens the card that lists the keys (F1 opens it too).</summary>
    public SceneObject KeysButton { get; private set; } = null!;
    public SceneObject PlayBGImage { get; private set; } = null!;
    public SceneObject PricacyButton { get; private set; } = null!;
    public SceneObject MediationDebuggerButton { get; private set; } = null!;
    /// <summary>Opens the level editor (over the home screen only).</summary>
    public SceneObject EditorButton { get; private set; } = null!;
    public SceneObject RetryButton { get; private set; } = null!;
    public SceneObject ContinueButton { get; private set; } = null!;
    public SceneObject HomeButton { get; private set; } = null!;

    public static SettingPanelS Build(UiBuilder ui, SceneObject canvas)
    {
        var panel = ui.Screen(canvas, "SettingPanel", Color.FromHex("#4A3B5C99"));
        // The tall card, whose coloured band is a slim strip at any height: the title sits on it.
        var body = ui.Panel(panel, "BGImage", new Vector2(0, 40), new Vector2(860, 1000), ui.Sprite("AUI/Common/panel"), Color.White);
        var cap = ui.Deco(body, "TitleBG", Vector2.Zero, new Vector2(640, 120), ui.Sprite("AUI/Common/panel_header"));
        PinToTop(cap, 0);
        ui.Text(cap, "TitleText", new Vector2(0, 6), new Vector2(600, 100), "Settings", 72);

        var homeGroup = ui.Group(body, "HomeBGImage", Vector2.Zero);
        PinToTop(homeGroup, 0);
        var x = ui.Button(homeGroup, "XButton", new Vector2(380, 0), new Vector2(96, 96), "", ui.Sprite("AUI/Common/close"), Color.White);
        var keys = ui.Button(homeGroup, "KeysButton", new Vector2(-380, 0), new Vector2(96, 96), "", ui.Sprite("AUI/Buttons/question"), Color.White);
        var sound = SwitchRow(ui, homeGroup, "SoundButton", "AUI/Icons/sound_on", "Sound");
        var vibrate = SwitchRow(ui, homeGroup, "VibrateButton", "AUI/Icons/vibration_on", "Vibration");
        var hints = SwitchRow(ui, homeGroup, "HintsButton", "AUI/Icons/hint", "Hints");

        var playGroup = ui.Group(body, "PlayBGImage", Vector2.Zero);
        var retry = ui.Button(playGroup, "RetryButton", new Vector2(-220, 0), new Vector2(140, 140), "", ui.Sprite("AUI/Buttons/restart"), Color.White);
        var home = ui.Button(playGroup, "HomeButton", new Vector2(0, 0), new Vector2(140, 140), "", ui.Sprite("AUI/Buttons/home"), Color.White);
        var cont = ui.Button(playGroup, "ContinueButton", new Vector2(220, 0), new Vector2(140, 140), "", ui.Sprite("AUI/Buttons/play"), Color.White);
        var privacy = ui.Button(playGroup, "PricacyButton", new Vector2(0, -190), new Vector2(460, 110), "Privacy policy", ui.Sprite("AUI/Common/button_purple"), Color.White);
        var editor = ui.Button(playGroup, "EditorButton", new Vector2(0, -190), new Vector2(460, 110), "Level editor", ui.Sprite("AUI/Common/button_blue"), Color.White);
        var debug = ui.Button(playGroup, "MediationDebuggerButton", new Vector2(0, -290), new Vector2(300, 64), "", null, Color.Clear);
        ui.Text(debug, "Text", Vector2.Zero, new Vector2(300, 56), "Ad debugger", 32, UiBuilder.InkSoft);
        // The version a player quotes in a bug report, at the foot of the card (the bottom margin leaves it room).
        var version = ui.Text(body, "VersionText", Vector2.Zero, new Vector2(600, 44), "Version " + GameVersion.Number, 30, UiBuilder.InkSoft).GetRequiredComponent<UiNode>();
        version.AnchorMin = version.AnchorMax = new Vector2(0.5f, 0f);
        version.AnchoredPosition = new Vector2(0, 42);

        var s = panel.AddComponent<SettingPanelS>();
        s.BGImage = body;
        s.HomeBGImage = homeGroup;
        s.XButton = x;
        s.SoundButton = sound;
        s.VibrateButton = vibrate;
        s.HintsButton = hints;
        s.KeysButton = keys;
        s.PlayBGImage = playGroup;
        s.PricacyButton = privacy;
        s.MediationDebuggerButton = debug;
        s.EditorButton = editor;
        s.RetryButton = retry;
        s.ContinueButton = cont;
        s.HomeButton = home;
        s.Wire();
        s.FitSettings(overPlay: true, vibration: true, debugger: false);
        return s;
    }

    // From the card's top edge, downwards: the band with the title, then the rows one under another.
    private const float FirstRowY = -220, RowStep = 150, PlayRowGap = 170, PageButtonGap = 190, EditorGap = 130, DebuggerGap = 100, BottomMargin = 150;

    /// <summary>
    /// Lays the card out for what it shows: the switch rows (vibration only where a device can
    /// vibrate), the in-play row over a level, the privacy page and, for developers, the ad
    /// debugger. The card is as tall as what it holds.
    /// </summary>
    private void FitSettings(bool overPlay, bool vibration, bool debugger)
    {
        float y = FirstRowY;
        foreach (var (button, shown) in new[] { (SoundButton, true), (VibrateButton, vibration), (HintsButton, true) })
        {
            var row = HomeBGImage.FindRequired(button.Name.Replace("Button", "Row"));
            row.SetActive(shown);
            button.SetActive(shown);
            if (!shown) continue;
            row.LocalPosition = new Vector3(0, y, 0);
            button.LocalPosition = new Vector3(SwitchX, y, 0);
            y -= RowStep;
        }
        y += RowStep;
        // Over the home screen the page buttons take the in-play row's place, a row below the switches.
        float top = overPlay ? y - PlayRowGap : y - RowStep + PageButtonGap;
        PinToTop(PlayBGImage, top);
        MediationDebuggerButton.SetActive(debugger);
        // Over the home screen the level editor's button stands first among the page buttons.
        EditorButton.SetActive(!overPlay);
        float pages = overPlay ? 0 : EditorGap;
        EditorButton.LocalPosition = new Vector3(0, -PageButtonGap, 0);
        PricacyButton.LocalPosition = new Vector3(0, -PageButtonGap - pages, 0);
        MediationDebuggerButton.LocalPosition = new Vector3(0, -PageButtonGap - pages - DebuggerGap, 0);
        float bottom = top - PageButtonGap - pages - (debugger ? DebuggerGap : 0);
        BGImage.GetRequiredComponent<UiNode>().Size = new Vector2(860, -bottom + BottomMargin);
    }

    // Anchors a node to the top edge of its parent, <paramref name="y"/> below it.
    private static void PinToTop(SceneObject o, float y)
    {
        var n = o.GetRequiredComponent<UiNode>();
        n.AnchorMin = n.AnchorMax = new Vector2(0.5f, 1f);
        n.AnchoredPosition = new Vector2(0, y);
    }

    private const float SwitchX = 230;

    // A row of the dialog: icon disc, caption, and the switch image (the button) on the right.
    private static SceneObject SwitchRow(UiBuilder ui, SceneObject parent, string name, string icon, string caption)
    {
        var at = Vector2.Zero;
        var row = ui.Deco(parent, name.Replace("Button", "Row"), at, new Vector2(700, 140), ui.Sprite("AUI/Common/row"));
        var disc = ui.Deco(row, "IconBG", new Vector2(-270, 0), new Vector2(96, 96), null, Color.FromHex("#8E74EE"));
        ui.Deco(disc, "Icon", Vector2.Zero, new Vector2(72, 72), ui.Sprite(icon));
        var label = ui.Text(row, "Caption", new Vector2(-60, 0), new Vector2(300, 80), caption, 52, UiBuilder.Ink);
        label.GetRequiredComponent<Label>().AlignX = TextAlignX.Left;
        // The switch is the button: its image is the on or off picture.
        return ui.Button(parent, name, at + new Vector2(SwitchX, 0), new Vector2(150, 84), "", ui.Sprite("AUI/Others/pick_on"), Color.White);
    }
}
