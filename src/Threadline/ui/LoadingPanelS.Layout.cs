/*
 * Builds the loading screen and keeps the three nodes that matter later: the track, the fill and
 * the emblem. The kept properties are null until Build sets them, so they are assigned before the
 * panel is activated: the routine that OnShow starts resets and animates TopImage and SliderImage.
 */
using System.Numerics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;
using Threadline.Look;

namespace Threadline.UI;

// The loading screen's tree: the title at the top, the spinning nut in its shine below it, the
// caption and the fill bar at the bottom.
public sealed partial class LoadingPanelS
{
    public SceneObject SliderBG { get; private set; } = null!;
    public Image SliderImage { get; private set; } = null!;
    public SceneObject TopImage { get; private set; } = null!;

    public static LoadingPanelS Build(UiBuilder ui, SceneObject canvas)
    {
        var panel = ui.Screen(canvas, "LoadingPanel", Color.White, ui.Sprite("AUI/Common/background_home"));
        ui.Text(panel, "LoadingTitle", new Vector2(0, 480), new Vector2(1000, 200), "Threadline", 130, UiBuilder.Ink);
        ui.Deco(panel, "LoadingShine", new Vector2(0, 120), new Vector2(420, 420), ui.Sprite("AUI/Common/shine"), Color.White.WithAlpha(0.9f))
            .AddComponent(new UiSpin { DegreesPerSecond = 20 });
        // Run turns this node by -10 degrees every 0.1 s, a full turn in 3.6 s; the shine is a
        // separate node so that it keeps its own speed.
        var nut = ui.Deco(panel, "TopImage", new Vector2(0, 120), new Vector2(240, 240), ui.Sprite("AUI/Skins/skin_hex"));
        nut.GetRequiredComponent<Image>().PreserveAspect = true;
        ui.Text(panel, "LoadingText", new Vector2(0, -300), new Vector2(800, 100), "Loading…", 44, UiBuilder.Ink);
        var track = ui.Deco(panel, "SliderBG", new Vector2(0, -520), new Vector2(600, 44), ui.Sprite("AUI/Common/bar_track"));
        // Same size and centre as its track, so a FillAmount of 1 covers the track exactly.
        var fill = ui.Deco(track, "SliderImage", Vector2.Zero, new Vector2(600, 44), ui.Sprite("AUI/Common/bar_fill"));
        var l = panel.AddComponent<LoadingPanelS>();
        l.SliderBG = track;
        l.SliderImage = UiBuilder.Filled(fill.GetRequiredComponent<Image>());
        l.TopImage = nut;
        // Start-up begins under it.
        panel.SetActive(true);
        return l;
    }
}
