/*
 * Checks where UI nodes land in the window, with which colours and in which order they are drawn,
 * and when an image covers the world behind the UI. The layout tests compare rectangles in canvas
 * units, with the origin in the middle and y upwards, or in window pixels, with y downwards. The
 * drawing tests pass a RecordingPainter to Draw and read its lists by index, so the order of
 * siblings and canvases is part of what they check.
 */
using System.Numerics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;

namespace Threadline.Engine.Tests.UI;

public class UiLayoutTests
{
    [Theory]
    [InlineData(540, 960, 0.5f, 0, 0)]          // the design window: no bars
    [InlineData(1920, 1080, 0.5625f, 656.25f, 0)] // wide: bars left and right
    [InlineData(1080, 2400, 1f, 0, 240)]        // tall: bars above and below
    public void The_canvas_is_letter_boxed_into_the_window_and_maps_back(float w, float h, float scale, float barX, float barY)
    {
        // The scale is the smaller of width / 1080 and height / 1920. For 1920 × 1080 that is
        // 0.5625, the view is 607.5 wide, and the bars share the rest: (1920 − 607.5) / 2 = 656.25
        // on each side.
        var ui = new Scene().Ui;
        ui.WindowSize = new Vector2(w, h);

        Assert.Equal(scale, ui.Scale, 5);
        Assert.Equal(new RectF(barX, barY, 1080 * scale, 1920 * scale), ui.ViewRect);
        // The view's top left corner is (-540, 960) on the canvas and its bottom right is (540,
        // -960), so y changes direction between the two spaces.
        AssertNear(new Vector2(-540, 960), ui.WindowToCanvas(new Vector2(barX, barY)));
        AssertNear(new Vector2(540, -960), ui.WindowToCanvas(new Vector2(w - barX, h - barY)));
        AssertNear(new Vector2(w / 2, h / 2), ui.CanvasToWindow(Vector2.Zero));
        var p = new Vector2(123, -456);
        AssertNear(p, ui.WindowToCanvas(ui.CanvasToWindow(p)));
    }

    [Fact]
    public void A_group_shade_dims_its_whole_subtree_images_and_text_alike()
    {
        var ui = new UiFixture();
        var panel = ui.Image("Panel", 0, 0, 400, 400);
        panel.Owner.AddComponent<CanvasGroup>().Shade = new Color(0.5f, 0.5f, 0.5f);
        var button = ui.Image("Button", 0, 0, 100, 100, panel.Owner);
        button.Color = new Color(1f, 0.8f, 0.6f, 0.9f);
        ui.Scene.CreateObject("Text", button.Owner).AddComponent<Label>().Text = "a";
        var beside = ui.Image("Beside", 300, 0, 100, 100);

        var painter = new RecordingPainter();
        ui.Ui.Draw(painter);

        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), painter.Images[0].Tint);
        // Shade multiplies red, green and blue, 0.8 × 0.5 = 0.4, and leaves the button's alpha at
        // 0.9. The label below takes the group's shade but not the tint of the button that holds
        // it.
        Assert.Equal(new Color(0.5f, 0.4f, 0.3f, 0.9f), painter.Images[1].Tint);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), painter.Texts[0].Color);
        Assert.Equal(Color.White, painter.Images[2].Tint); // outside the group nothing changes
        _ = beside;
    }

    [Fact]
    public void Drawing_walks_canvases_in_sort_order_and_trees_parent_first_with_group_alpha()
    {
        var ui = new UiFixture();
        ui.Ui.WindowSize = new Vector2(1920, 1080);
        var panel = ui.Image("Panel", 0, 0, 1080, 1920);
        panel.Owner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var bar = ui.Image("Bar", 0, 0, 200, 100, panel.Owner);
        bar.Owner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        bar.Color = new Color(1, 0, 0, 0.8f);
        bar.Type = ImageType.Filled;
        // Above the full amount on purpose: the painter must receive 1.
        bar.FillAmount = 1.5f;
        bar.Owner.LocalEulerAngles = new Vector3(0, 0, 90);
        var text = ui.Scene.CreateObject("Text", panel.Owner).AddComponent<Label>();
        text.Text = "<color=#00FF00>a</color>b";

        var under = ui.Scene.CreateObject("Under");
        // Made last but sorted below the main canvas, so its image has to come first in the list.
        under.AddComponent<Canvas>().SortOrder = -1;
        var back = ui.Image("Back", 0, 0, 10, 10, under);

        var painter = new RecordingPainter();
        ui.Ui.Draw(painter);

        var s = 0.5625f;
        Assert.Equal(3, painter.Images.Count);
        // The node sits at the canvas centre, which is (960, 540) in this window; its 10 units
        // become 5.625 pixels.
        Assert.Equal(new RectF(960 - 5 * s, 540 - 5 * s, 10 * s, 10 * s), painter.Images[0].Rect); // the lower canvas first
        Assert.Equal(ui.Ui.ViewRect, painter.Images[1].Rect);
        Assert.Equal(0.5f, painter.Images[1].Tint.a, 5);
        var (rect, tint, rotation, fill) = painter.Images[2];
        Assert.Equal(new RectF(960 - 100 * s, 540 - 50 * s, 200 * s, 100 * s), rect); // unturned rect; the turn is separate
        // Turned 90 degrees on the canvas, the bar reaches the painter as -90, since window y runs
        // downwards.
        Assert.Equal(-90f, rotation, 3);
        // Nested groups multiply: the bar's own 0.8 times 0.5 from its group and 0.5 from the
        // panel's gives 0.2.
        Assert.Equal(0.8f * 0.25f, tint.a, 5);
        Assert.Equal(new ImageFill(FillMethod.Horizontal, 1f), fill);

        // Text after the bar (its later sibling), runs left to right, tagged colour kept, panel alpha applied.
        Assert.Equal(new[] { "a", "b" }, painter.Texts.Select(t => t.Text));
        Assert.Equal(new Color(0, 1, 0, 0.5f), painter.Texts[0].Color);
        Assert.Equal(new Color(1, 1, 1, 0.5f), painter.Texts[1].Color);
        // The label's size was not set; 40 canvas units are scaled like any length, to 22.5
        // pixels.
        Assert.Equal(40 * s, painter.Texts[0].Size, 4);
        Assert.True(painter.Texts[1].At.X > painter.Texts[0].At.X);
    }

    [Fact]
    public void Stretched_and_offset_nodes_lay_out_against_their_parent()
    {
        var ui = new UiFixture();
        var panel = ui.Node("Panel", 100, 0, 400, 200);
        var strip = ui.Node("Strip", 0, 0, 0, 20, panel.Owner);
        strip.AnchorMin = new Vector2(0, 1);
        strip.AnchorMax = new Vector2(1, 1);
        strip.Pivot = new Vector2(0.5f, 1);

        // The panel spans x from -100 to 300 and y from -100 to 100. Anchors on both top corners
        // and a width of 0 give the strip the full 400, and its top pivot puts it between 80 and
        // 100.
        Assert.Equal(new RectF(-100, 80, 400, 20), strip.CanvasRect); // full width, hanging from the top edge
        // This places the pivot, which rests at (100, 100) when the anchored position is zero, so
        // reaching (0, 0) takes (-100, -100). The centre lies half the height of 20 below the
        // pivot.
        strip.SetCanvasPosition(new Vector2(0, 0));
        Assert.Equal(new Vector2(-100, -100), strip.AnchoredPosition);
        Assert.Equal(new Vector2(0, -10), strip.CanvasCenter);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        // The scale and its inverse round, so converted points may be off by less than a
        // thousandth.
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}

/// <summary>
/// Checks Hides, which tells whether the UI leaves nothing of the world visible in a given part of
/// the window.
/// </summary>
public class UiCoverTests
{
    /// <summary>
    /// The whole window of UiFixture, which the canvas fills without bars.
    /// </summary>
    private static readonly RectF Window = new(0, 0, 540, 960);

    /// <summary>The renderer skips the world only behind a shown, solid, whole, unturned image over all of it.</summary>
    [Fact]
    public void Only_a_solid_image_over_the_whole_view_hides_the_world()
    {
        var ui = new UiFixture();
        Assert.False(ui.Ui.Hides(Window));
        var screen = ui.Image("Screen", 0, 0, 1080, 1920);
        var texture = new Texture("background.png", 270, 480);
        screen.Sprite = new Sprite("background", texture);
        Assert.False(ui.Ui.Hides(Window));         // pixels not read yet: it may be see-through
        texture.Opaque = true;
        Assert.True(ui.Ui.Hides(Window));
        Assert.True(ui.Ui.Hides(new RectF(0, 100, 540, 700)));

        // Each case spoils one condition and restores it, so the next starts from a covering
        // image. The group stays on the object with alpha 1, and the fill amount stays 0.5, which
        // a Simple image ignores. A height of 1800 leaves 60 units free above and below, 30 pixels
        // each.
        var cases = new (string What, Action Break, Action Mend)[]
        {
            ("see-through pixels", () => texture.Opaque = false, () => texture.Opaque = true),
            ("faded tint", () => screen.Color = new Color(1, 1, 1, 0.9f), () => screen.Color = Color.White),
            ("canvas group", () => screen.Owner.AddComponent<CanvasGroup>().Alpha = 0.99f, () => screen.Owner.GetComponent<CanvasGroup>()!.Alpha = 1),
            ("hidden", () => screen.Owner.SetActive(false), () => screen.Owner.SetActive(true)),
            ("image off", () => screen.Enabled = false, () => screen.Enabled = true),
            ("partly filled", () => { screen.Type = ImageType.Filled; screen.FillAmount = 0.5f; }, () => screen.Type = ImageType.Simple),
            ("kept aspect", () => screen.PreserveAspect = true, () => screen.PreserveAspect = false),
            ("turned", () => screen.Owner.LocalEulerAngles = new System.Numerics.Vector3(0, 0, 5), () => screen.Owner.LocalEulerAngles = default),
            ("too small", () => screen.Node.Size = new System.Numerics.Vector2(1080, 1800), () => screen.Node.Size = new System.Numerics.Vector2(1080, 1920)),
        };
        foreach (var (what, breakIt, mend) in cases)
        {
            breakIt();
            Assert.False(ui.Ui.Hides(Window), what);
            mend();
            // Covering again after the mend shows that this one change was the cause.
            Assert.True(ui.Ui.Hides(Window), what + " mended");
        }

        // A plain solid panel hides it too; a dimmer does not.
        screen.Owner.SetActive(false);
        // Has no sprite and so no texture to wait for; its colour alone decides. The first image
        // is inactive here and cannot help it.
        var plain = ui.Image("Plain", 0, 0, 1080, 1920);
        Assert.True(ui.Ui.Hides(Window));
        plain.Color = new Color(0, 0, 0, 0.6f);
        Assert.False(ui.Ui.Hides(Window));
    }
}
