using System.Numerics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;
using Threadline.Save;
using Threadline.UI;

namespace Threadline.Meta;

/// <summary>Pieces the meta screens (tasks, skins, login reward) share: the page, its title and the close button.</summary>
public static class MetaLayout
{
    /// <summary>Where a full-page screen's close button sits: top left, clear of the coin counter.</summary>
    public static readonly Vector2 ClosePosition = new(-440, 860);

    /// <summary>A full page on the home screen's gradient with its title at the top; hidden.</summary>
    public static SceneObject Page(UiBuilder ui, SceneObject canvas, string name, string title)
    {
        var page = ui.FullPanel(canvas, name, Color.White, ui.Sprite("AUI/Common/background_home"));
        ui.Text(page, "TitleText", new Vector2(0, 770), new Vector2(620, 120), title, 88, UiBuilder.Ink);
        page.SetActive(false);
        return page;
    }

    /// <summary>The picture of a holding on the reward cards.</summary>
    public static string Icon(Holding kind) => kind switch
    {
        Holding.Coins => "AUI/Common/coin_big",
        Holding.Bomb => "AUI/A1/bombicon",
        Holding.Shuffle => "AUI/A1/shulffleicon",
        Holding.Undo => "AUI/A/undo_on",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no picture for this holding"),
    };

    public static SceneObject CloseButton(UiBuilder ui, SceneObject parent, Vector2 at, float side = 120) =>
        ui.Button(parent, "XButton", at, new Vector2(side, side), "", ui.Sprite("AUI/Common/close"), Color.White);

    /// <summary>A horizontal bar: its track and, as the named child, the fill image (empty).</summary>
    public static Image Bar(UiBuilder ui, SceneObject parent, string trackName, string fillName, Vector2 at, Vector2 size, string fill = "AUI/Common/bar_fill")
    {
        var track = ui.Deco(parent, trackName, at, size, ui.Sprite("AUI/Common/bar_track"));
        var image = ui.Deco(track, fillName, Vector2.Zero, size, ui.Sprite(fill)).GetRequiredComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0;
        return image;
    }

    public static Label Text(UiBuilder ui, SceneObject parent, string name, Vector2 at, Vector2 size, string text, float fontSize, Color color, TextAlignX align = TextAlignX.Center)
    {
        var label = ui.Text(parent, name, at, size, text, fontSize, color).GetRequiredComponent<Label>();
        label.AlignX = align;
        label.Node.RaycastTarget = false;
        return label;
    }
}
