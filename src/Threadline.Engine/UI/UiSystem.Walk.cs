using System.Numerics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;

namespace Threadline.Engine.UI;

// Walking the canvas trees: drawing goes in tree order (parent, then children, later siblings
// over earlier ones) and hit testing goes the exact reverse, so what is seen on top is hit first.
public sealed partial class UiSystem
{
    private static readonly RectF Unclipped = new(-1e9f, -1e9f, 2e9f, 2e9f);

    /// <summary>
    /// The top-most shown node under <paramref name="windowPixels"/> that catches taps: a raycast
    /// target, with an enabled image or label if it has any, not under a canvas group that lets taps
    /// through. A shown <see cref="Blocker"/> catches taps anywhere.
    /// </summary>
    public UiNode? HitTest(Vector2 windowPixels)
    {
        var canvasPoint = WindowToCanvas(windowPixels);
        var canvases = Canvases;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var hit = HitObject(canvas.Owner, canvas.Owner, UiFrame.Reference, true, Unclipped, windowPixels, canvasPoint);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>Whether a tap at <paramref name="windowPixels"/> would land on the UI.</summary>
    public bool IsOverUi(Vector2 windowPixels) => HitTest(windowPixels) is not null;

    private UiNode? HitObject(SceneObject obj, SceneObject root, in UiFrame parent, bool blocks, RectF clip, Vector2 window, Vector2 canvas)
    {
        if (!obj.ActiveSelf) return null;
        if (!ReferenceEquals(obj, root) && obj.GetComponent<Canvas>() is not null) return null; // drawn on its own
        var node = obj.GetComponent<UiNode>();
        var frame = FrameOf(obj, root, node, parent);
        if (obj.GetComponent<CanvasGroup>() is { Enabled: true } group) blocks &= group.BlocksRaycasts;
        var childClip = obj.GetComponent<ScrollView>() is { Enabled: true } ? Intersect(clip, frame.WindowBounds(this)) : clip;

        for (int i = obj.ChildCount - 1; i >= 0; i--)
        {
            var hit = HitObject(obj.GetChild(i), root, frame, blocks, childClip, window, canvas);
            if (hit is not null) return hit;
        }

        if (node is null || !node.Enabled || !node.RaycastTarget || !blocks || !HasShownGraphic(obj)) return null;
        if (obj.GetComponent<Blocker>() is { Enabled: true }) return node;
        return clip.Contains(window) && frame.Contains(canvas) ? node : null;
    }

    /// <summary>The painter of the last <see cref="Draw"/>, for measuring text as it is drawn; null before any (headless).</summary>
    public IUiPainter? Metrics { get; private set; }

    /// <summary>Draws every shown canvas, lowest sort order first. Rects reach the painter in window pixels.</summary>
    /// <remarks>
    /// Image tints and label colours reach the painter multiplied by the canvas groups above them
    /// (their alpha and shade); rotations are clockwise on screen, in degrees, about the node's pivot.
    /// </remarks>
    public void Draw(IUiPainter painter)
    {
        Metrics = painter;
        _paintClip = Unclipped;
        var canvases = Canvases;
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].IsActiveAndEnabled)
                DrawObject(painter, canvases[i].Owner, canvases[i].Owner, UiFrame.Reference, Color.White, Unclipped);
        ClipTo(painter, Unclipped);
    }

    private RectF _paintClip = Unclipped;

    // Tells the painter only when the clip changes: each change ends a batch of drawing.
    private void ClipTo(IUiPainter painter, RectF clip)
    {
        if (clip == _paintClip) return;
        _paintClip = clip;
        painter.SetClip(clip == Unclipped ? null : clip);
    }

    private void DrawObject(IUiPainter painter, SceneObject obj, SceneObject root, in UiFrame parent, Color tint, RectF clip)
    {
        if (!obj.ActiveSelf) return;
        if (!ReferenceEquals(obj, root) && obj.GetComponent<Canvas>() is not null) return;
        var node = obj.GetComponent<UiNode>();
        var frame = FrameOf(obj, root, node, parent);
        if (obj.GetComponent<CanvasGroup>() is { Enabled: true } group)
            tint = new Color(tint.r * group.Shade.r, tint.g * group.Shade.g, tint.b * group.Shade.b, tint.a * group.Shade.a * group.Alpha);
        if (tint.a <= 0) return;

        if (node is { Enabled: true } && Overlaps(clip, frame.WindowBounds(this)))
        {
            ClipTo(painter, clip);
            // Index loops: a foreach over the read-only list would box its enumerator every frame.
            var components = obj.Components;
            for (int k = 0; k < components.Count; k++)
            {
                var c = components[k];
                if (!c.Enabled) continue;
                if (c is Image image) image.Paint(painter, this, frame, node.Pivot, tint);
                else if (c is Label label) label.Paint(painter, this, frame, tint);
            }
        }

        if (obj.GetComponent<ScrollView>() is { Enabled: true }) clip = Intersect(clip, frame.WindowBounds(this));
        for (int i = 0; i < obj.ChildCount; i++)
            DrawObject(painter, obj.GetChild(i), root, frame, tint, clip);
    }

    /// <summary>
    /// Whether a shown, solid image covers all of <paramref name="windowRect"/>: one not turned,
    /// not faded by its tint or a canvas group, drawn whole and stretched, and plain or with a
    /// sprite known to have no see-through pixel. The renderer draws no world behind such a screen.
    /// </summary>
    public bool Hides(RectF windowRect)
    {
        var canvases = Canvases;
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].IsActiveAndEnabled && Hides(canvases[i].Owner, canvases[i].Owner, UiFrame.Reference, 1f, Unclipped, windowRect))
                return true;
        return false;
    }

    private bool Hides(SceneObject obj, SceneObject root, in UiFrame parent, float alpha, RectF clip, RectF target)
    {
        if (!obj.ActiveSelf) return false;
        if (!ReferenceEquals(obj, root) && obj.GetComponent<Canvas>() is not null) return false;
        var node = obj.GetComponent<UiNode>();
        var frame = FrameOf(obj, root, node, parent);
        if (obj.GetComponent<CanvasGroup>() is { Enabled: true } group) alpha *= group.Alpha;
        if (alpha < 1f) return false;
        if (node is { Enabled: true } && Contains(clip, target))
        {
            var components = obj.Components;
            for (int k = 0; k < components.Count; k++)
            {
                if (components[k] is not Image { Enabled: true, Type: ImageType.Simple, PreserveAspect: false } image || image.Color.a < 1f) continue;
                if (image.Sprite is { Texture.Opaque: not true }) continue;
                frame.Placement(this, node.Pivot, out var rect, out float rotation, out _);
                if (MathF.Abs(rotation) < 0.01f && Contains(rect, target)) return true;
            }
        }
        if (obj.GetComponent<ScrollView>() is { Enabled: true }) clip = Intersect(clip, frame.WindowBounds(this));
        for (int i = 0; i < obj.ChildCount; i++)
            if (Hides(obj.GetChild(i), root, frame, alpha, clip, target)) return true;
        return false;
    }

    private static bool Contains(RectF outer, RectF inner) =>
        outer.X <= inner.X + 0.5f && outer.Y <= inner.Y + 0.5f && outer.Right >= inner.Right - 0.5f && outer.Bottom >= inner.Bottom - 0.5f;

    private static UiFrame FrameOf(SceneObject obj, SceneObject root, UiNode? node, in UiFrame parent) =>
        ReferenceEquals(obj, root) ? UiFrame.Reference : node is null ? parent : node.ComputeFrame(parent);

    // A node with images or labels catches taps only while one of them is on.
    private static bool HasShownGraphic(SceneObject obj)
    {
        bool any = false;
        var components = obj.Components;
        for (int k = 0; k < components.Count; k++)
        {
            var c = components[k];
            if (c is not (Image or Label)) continue;
            if (c.Enabled) return true;
            any = true;
        }
        return !any;
    }

    private static RectF Intersect(RectF a, RectF b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        float r = MathF.Min(a.Right, b.Right), bottom = MathF.Min(a.Bottom, b.Bottom);
        return new RectF(x, y, MathF.Max(0, r - x), MathF.Max(0, bottom - y));
    }

    private static bool Overlaps(RectF a, RectF b) => a.X <= b.Right && b.X <= a.Right && a.Y <= b.Bottom && b.Y <= a.Bottom;
}
