using System.Numerics;
using Threadline.Calendar;
using Threadline.Content;
using Threadline.Editor;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;
using Threadline.Meta;
using Threadline.Tutorial;

namespace Threadline.UI;

/// <summary>
/// Every screen of the canvas, in draw order: later entries are drawn over earlier ones and take
/// taps first. Each screen's tree is built by the Build beside its component; a path "A/B" builds
/// B under the screen A listed before it. The snapshot's "panels" are these entries.
/// </summary>
public static class ScreenTable
{
    /// <summary>One screen: its path under the canvas and what builds it (null: built by its service on a canvas of its own).</summary>
    public sealed record Screen(string Path, Func<UiBuilder, SceneObject, object>? Build)
    {
        /// <summary>The screen's own name, the last part of its path.</summary>
        public string Name => Path[(Path.LastIndexOf('/') + 1)..];
    }

    public static readonly IReadOnlyList<Screen> Screens =
    [
        new("PlayPanel", PlayPanelS.Build),
        new("PlayPanel/TopPanel", TopPanelS.Build),
        new("HomePanel", HomePanelS.Build),
        new("ChallengePanel", (ui, c) => ChallengePanelS.Build(ui, c, ChallengeList.Load(ui.Assets))),
        new("CalendarPanel", CalendarPanelS.Build),
        new("QuestPanel", QuestPanelS.Build),
        new("SkinPanel", (ui, c) => SkinPanelS.Build(ui, c, GameMeshes.SkinNames.Length)),
        new("PanlUnlcokPanel", PanlUnlcokPanelS.Build),
        new("DailyPanel", (ui, c) => DailyPanelS.Build(ui, c, SkinConfig.Load(ui.Assets)[SkinPanelS.LoginSkin].Picture)),
        new("SettingPanel", SettingPanelS.Build),
        new("CompletePanel", CompletePanelS.Build),
        // Above every screen but the two that end a level badly: coins fly to it from the result cards.
        new("CoinBG", UIController.BuildCoinCounter),
        new("FailedPanel", FailedPanelS.Build),
        new("FuHuoPanel", FuHuoPanelS.Build),
        new("LeaderPanel", LeaderPanelS.Build),
        new("EditorPanel", EditorPanelS.Build),
        new("CreatesPanel", UIController.BuildEffectsLayer),
        new("CreatesPanel/WXContinuePanel", WXContinuePanelS.Build),
        new("CreatesPanel/ConfirmPanel", ConfirmPanelS.Build),
        new("CreatesPanel/KeysPanel", KeysPanelS.Build),
        new("CreatesPanel/AdBreakPanel", UIController.BuildAdBreakNotice),
        new("MaskPanel", UIController.BuildMask),
        new("BlackPanel", UIController.BuildCurtain),
        new("LoadingPanel", LoadingPanelS.Build),
        new("AdLayer/AdCard", null),
        new("AdLayer/AdDebugger", null),
    ];

    /// <summary>Builds every screen of the table under <paramref name="canvas"/>, in order.</summary>
    public static void Build(UiBuilder ui, SceneObject canvas)
    {
        foreach (var screen in Screens)
        {
            if (screen.Build is null) continue;
            int slash = screen.Path.LastIndexOf('/');
            var parent = slash < 0 ? canvas : canvas.FindRequired(screen.Path[..slash]);
            screen.Build(ui, parent);
        }
        foreach (var button in canvas.GetComponentsInChildren<Button>()) UiBuilder.InkLabels(button.Owner);
    }

    /// <summary>
    /// A screen still to be built: a dimmed backdrop, the panel card with its purple cap and title,
    /// "Coming soon!" and a tap anywhere to go back home.
    /// </summary>
    public static SceneObject Placeholder(UiBuilder ui, SceneObject canvas, string name, string title, bool small = false)
    {
        var o = ui.Screen(canvas, name, Color.FromHex("#4A3B5C99"));
        var size = small ? new Vector2(860, 640) : new Vector2(960, 1180);
        var card = ui.Deco(o, "PanelBG", new Vector2(0, -40), size, ui.Sprite(small ? "AUI/Common/panel_small" : "AUI/Common/panel"));
        var cap = ui.Deco(card, "PanelHeader", new Vector2(0, size.Y / 2 - 10), new Vector2(700, 130), ui.Sprite("AUI/Common/panel_header"));
        ui.Text(cap, "PanelTitle", new Vector2(0, 6), new Vector2(640, 110), title, 64);
        ui.Text(card, "ComingText", new Vector2(0, 60), new Vector2(800, 140), "Coming soon!", 80, UiBuilder.Ink);
        ui.Text(card, "TapText", new Vector2(0, -120), new Vector2(700, 60), "Tap to go back", 36, UiBuilder.InkSoft);
        o.AddComponent<Button>().OnClick.Add(() =>
        {
            o.SetActive(false);
            UIController.instance?.HomePanel.SetActive(true);
        });
        return o;
    }
}
