using System.Numerics;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;

namespace Threadline.UI;

// The progress bar's tree: the track with its fill between the two badge slots, and the pooled
// level badge the slots are filled with.
public sealed partial class TopPanelS
{
    /// <summary>The whole bar; it keeps this reference while a result screen borrows it.</summary>
    public SceneObject LevelLineBG { get; private set; } = null!;
    public SceneObject LevelLineSliderBG { get; private set; } = null!;
    public Image LevelLineSlider { get; private set; } = null!;
    public SceneObject LeftLevelPos { get; private set; } = null!;
    public SceneObject RightLevelPos { get; private set; } = null!;

    /// <summary>Builds the bar under the play screen <paramref name="play"/> and registers the badge template.</summary>
    public static TopPanelS Build(UiBuilder ui, SceneObject play)
    {
        ui.Assets.RegisterPrefab(BadgePrefab, Badge);
        var o = ui.Group(play, "TopPanel", Vector2.Zero);
        var bar = ui.Group(o, "LevelLineBG", new Vector2(0, 530));
        bar.GetRequiredComponent<UiNode>().Size = new Vector2(640, 140);
        var track = ui.Deco(bar, "LevelLineSliderBG", Vector2.Zero, new Vector2(420, 36), ui.Sprite("AUI/Common/bar_track"));
        var fill = ui.Deco(track, "LevelLineSlider", Vector2.Zero, new Vector2(420, 36), ui.Sprite("AUI/Common/bar_fill"));
        var slots = new List<LevelGrid>();
        var positions = new List<SceneObject>();
        foreach (var (name, x) in new[] { ("LeftLevelPos", -260f), ("RightLevelPos", 260f) })
        {
            var pos = ui.Group(bar, name, new Vector2(x, 0));
            positions.Add(pos);
            slots.Add(ui.Group(pos, "LevelGrid", Vector2.Zero).AddComponent<LevelGrid>());
        }
        var top = o.AddComponent<TopPanelS>();
        top.LevelLineBG = bar;
        top.LevelLineSliderBG = track;
        top.LevelLineSlider = UiBuilder.Filled(fill.GetRequiredComponent<Image>());
        top.LeftLevelPos = positions[0];
        top.RightLevelPos = positions[1];
        top.levelGridList = slots;
        return top;
    }

    /// <summary>The pooled level badge of the progress bar.</summary>
    private static SceneObject Badge(SceneObject parent)
    {
        var ui = new UiBuilder(parent.Scene);
        var o = ui.Deco(parent, "LevelGridItem", Vector2.Zero, new Vector2(120, 120), ui.Sprite("AUI/A1/lv_standby"));
        var text = ui.Text(o, "LevelText", Vector2.Zero, new Vector2(110, 80), "", 56, UiBuilder.Ink);
        var tool = ui.Deco(o, "ToolImage", Vector2.Zero, new Vector2(84, 84), null);
        var topImage = ui.Deco(o, "TopImage", Vector2.Zero, new Vector2(80, 80), ui.Sprite("AUI/Common/crown"));
        o.AddComponent(new LevelGridItem
        {
            MyImage = o.GetRequiredComponent<Image>(),
            LevelText = text.GetRequiredComponent<Label>(),
            ToolImage = tool.GetRequiredComponent<Image>(),
            TopImage = topImage.GetRequiredComponent<Image>(),
        });
        return o;
    }
}
