using System.Numerics;
using Threadline.Engine.Rendering;
using Threadline.Engine.UI;

namespace Threadline.Engine.Tests.UI;

public class ScrollViewTests
{
    /// <summary>A 400 × 400 view over a 400 × 1200 list pinned to its top, with a button near the top.</summary>
    private static (UiFixture F, ScrollView Scroll, UiNode Content, int[] Clicks) List()
    {
        var f = new UiFixture();
        var view = f.Node("View", 0, 0, 400, 400);
        view.Owner.AddComponent<Image>();
        var scroll = view.Owner.AddComponent<ScrollView>();
        var content = f.Node("Content", 0, 0, 400, 1200, view.Owner);
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0.5f, 1);
        scroll.Content = content;
        var clicks = new int[1];
        f.Button("Item", 0, 500, 300, 100, clicks, content.Owner);
        return (f, scroll, content, clicks);
    }

    private static void Wheel(UiFixture f, Vector2 at, float notches)
    {
        f.Scene.Pointer.SetPosition(at);
        f.Scene.Pointer.Scroll(notches);
        f.Scene.Step(0);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_under_the_pointer_and_stops_at_both_ends()
    {
        var (f, _, content, _) = List();
        Wheel(f, f.At(0, 0), -1);   // towards the user: the list moves up, showing what lies below
        Assert.Equal(120, content.AnchoredPosition.Y, 3);
        Wheel(f, f.At(0, 0), -20);
        Assert.Equal(800, content.AnchoredPosition.Y, 3);   // the list's foot on the view's foot
        Wheel(f, f.At(0, 0), 30);
        Assert.Equal(0, content.AnchoredPosition.Y, 3);

        Wheel(f, f.At(0, 300), -1);   // outside the view: nothing moves
        Assert.Equal(0, content.AnchoredPosition.Y, 3);
    }

    /// <summary>Records each image with the clip in force when it was drawn.</summary>
    private sealed class ClipPainter : IUiPainter
    {
        public RectF? Clip;
        public readonly List<(RectF Rect, RectF? Clip)> Images = new();
        public void SetClip(RectF? clip) => Clip = clip;
        public void DrawImage(RectF rect, Sprite? sprite, Color tint, float rotationDegrees, Vector2 pivot, ImageFill fill) => Images.Add((rect, Clip));
        public void DrawText(string text, Vector2 position, float pixelSize, Color color) { }
        public Vector2 MeasureText(string text, float pixelSize) => new(text.Length * pixelSize * 0.5f, pixelSize);
    }

    [Fact]
    public void An_item_half_out_of_the_view_is_drawn_cut_at_the_view_and_the_cut_is_lifted_after()
    {
        var (f, _, _, _) = List();
        var view = f.Root.FindRequired("View").GetRequiredComponent<UiNode>();
        f.Image("After", 0, 0, 50, 50);   // a later sibling of the view, drawn unclipped
        var painter = new ClipPainter();
        f.Ui.Draw(painter);
        Assert.Equal(3, painter.Images.Count);   // the view, its item, the later image
        Assert.Null(painter.Images[0].Clip);
        Assert.Equal(view.WindowRect, painter.Images[1].Clip);
        Assert.Null(painter.Images[2].Clip);
        Assert.Null(painter.Clip);
    }

    [Fact]
    public void A_cover_over_the_list_takes_the_wheel()
    {
        var (f, _, content, _) = List();
        f.Node("Cover", 0, 0, 1080, 1920).RaycastTarget = true;
        Wheel(f, f.At(0, 0), -1);
        Assert.Equal(0, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_scrolls_and_clicks_nothing()
    {
        var (f, scroll, content, clicks) = List();
        var start = f.At(0, 100);
        f.Press(start);
        f.MoveTo(start - new Vector2(0, 50));   // 50 window pixels up is 100 canvas units
        f.Release(start - new Vector2(0, 50));
        Assert.Equal(100, content.AnchoredPosition.Y, 3);
        Assert.Equal(0, clicks[0]);
        Assert.False(scroll.IsDragging);

        f.Tap(f.At(0, 170));   // the button moved up with the list, its lower half still in view
        Assert.Equal(1, clicks[0]);
    }
}
