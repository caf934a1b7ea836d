using System.Numerics;
using Threadline.Engine.Scenes;

namespace Threadline.Engine.UI;

/// <summary>
/// A rectangle of the UI canvas. Its position is the owner's <see cref="SceneObject.LocalPosition"/>
/// x and y, in canvas units from its anchor point in the parent node; its scale and z rotation are
/// the owner's <see cref="SceneObject.LocalScale"/> and <see cref="SceneObject.LocalEulerAngles"/>,
/// so the ordinary move, scale and rotate tweens animate UI too.
/// </summary>
/// <remarks>
/// With both anchors equal (the default, the parent's centre) <see cref="Size"/> is the node's size;
/// with anchors apart the node stretches over that share of the parent and <see cref="Size"/> is
/// added to the stretched span. Layout is worked out when asked for, so a change shows at once.
/// Keep the canvas root at the origin: then, with centred anchors and pivots, the owner's world
/// <see cref="SceneObject.Position"/> is also its canvas position.
/// </remarks>
public sealed class UiNode : Component
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>The point of the node, in 0–1 of its own rect, that sits at its position and that it turns and scales about.</summary>
    public Vector2 Pivot { get; set; } = Centre;

    public Vector2 AnchorMin { get; set; } = Centre;
    public Vector2 AnchorMax { get; set; } = Centre;

    /// <summary>Whether taps can land on this node (images, buttons and blockers switch it on).</summary>
    public bool RaycastTarget { get; set; }

    public Vector2 AnchoredPosition
    {
        get => new(Owner.LocalPosition.X, Owner.LocalPosition.Y);
        set => Owner.LocalPosition = new Vector3(value.X, value.Y, Owner.LocalPosition.Z);
    }

    /// <summary>The nearest node above this one, or null at a canvas root.</summary>
    public UiNode? ParentNode
    {
        get
        {
            if (IsCanvasRoot) return null;
            for (var p = Owner.Parent; p is not null; p = p.Parent)
                if (p.GetComponent<UiNode>() is { } n) return n;
            return null;
        }
    }

    /// <summary>The canvas this node is drawn on, if any.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (SceneObject? p = Owner; p is not null; p = p.Parent)
                if (p.GetComponent<Canvas>() is { } c) return c;
            return null;
        }
    }

    internal bool IsCanvasRoot => Owner.GetComponent<Canvas>() is not null;

    internal UiFrame Frame => IsCanvasRoot ? UiFrame.Reference : ComputeFrame(ParentNode?.Frame ?? UiFrame.Reference);

    /// <summary>The node's actual size in its own units, after stretching.</summary>
    public Vector2 RectSize => Frame.Size;

    /// <summary>The rect in the node's own space: the pivot is at (0, 0), y up.</summary>
    public RectF LocalRect
    {
        get { var f = Frame; return new RectF(f.Min.X, f.Min.Y, f.Size.X, f.Size.Y); }
    }

    /// <summary>From the node's own space to canvas units (origin at the canvas centre, y up).</summary>
    public Matrix3x2 LocalToCanvas => Frame.ToCanvas;

    public Vector2 LocalToCanvasPoint(Vector2 local) => Vector2.Transform(local, Frame.ToCanvas);

    public Vector2 CanvasToLocalPoint(Vector2 canvas) =>
        Matrix3x2.Invert(Frame.ToCanvas, out var inv) ? Vector2.Transform(canvas, inv) : Vector2.Zero;

    /// <summary>Bounds in canvas units, y up: <see cref="RectF.Y"/> is the bottom edge.</summary>
    public RectF CanvasRect => Frame.CanvasBounds();

    /// <summary>Bounds in window pixels, y down, after letter-boxing.</summary>
    public RectF WindowRect => Frame.WindowBounds(Scene.Ui);

    public Vector2 CanvasCenter => Frame.CanvasCenter;
    public Vector2 WindowCenter => Scene.Ui.CanvasToWindow(Frame.CanvasCenter);

    /// <summary>Moves the node so that its pivot lands on <paramref name="canvasPoint"/>.</summary>
    public void SetCanvasPosition(Vector2 canvasPoint)
    {
        var parent = ParentNode?.Frame ?? UiFrame.Reference;
        if (!Matrix3x2.Invert(parent.ToCanvas, out var inv)) return;
        AnchoredPosition = Vector2.Transform(canvasPoint, inv) - AnchorPoint(parent);
    }

    /// <summary>Anchors to the parent's edges with no margin, so the node covers its parent.</summary>
    public void StretchToParent()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Size = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Whether <paramref name="windowPixels"/> falls inside the node's (turned, scaled) rect.</summary>
    public bool ContainsWindowPoint(Vector2 windowPixels) => Frame.Contains(Scene.Ui.WindowToCanvas(windowPixels));

    internal UiFrame ComputeFrame(in UiFrame parent)
    {
        var size = parent.Size * (AnchorMax - AnchorMin) + Size;
        var pos = AnchorPoint(parent) + AnchoredPosition;
        var s = Owner.LocalScale;
        var local = Matrix3x2.CreateScale(s.X, s.Y) *
                    Matrix3x2.CreateRotation(Owner.LocalEulerAngles.Z * MathF.PI / 180f) *
                    Matrix3x2.CreateTranslation(pos);
        return new UiFrame(local * parent.ToCanvas, -Pivot * size, size);
    }

    private Vector2 AnchorPoint(in UiFrame parent) =>
        parent.Min + parent.Size * (AnchorMin + (AnchorMax - AnchorMin) * Pivot);

    internal static UiNode Ensure(SceneObject obj) => obj.GetComponent<UiNode>() ?? obj.AddComponent<UiNode>();
}

/// <summary>A node's placement: its space to canvas, and its rect in its own space.</summary>
internal readonly record struct UiFrame(Matrix3x2 ToCanvas, Vector2 Min, Vector2 Size)
{
    public static readonly UiFrame Reference = new(Matrix3x2.Identity, -UiSystem.ReferenceSize / 2, UiSystem.ReferenceSize);

    public Vector2 CanvasCenter => Vector2.Transform(Min + Size / 2, ToCanvas);

    public bool Contains(Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(ToCanvas, out var inv)) return false; // scaled to nothing
        var p = Vector2.Transform(canvasPoint, inv);
        var max = Min + Size;
        return p.X >= MathF.Min(Min.X, max.X) && p.X <= MathF.Max(Min.X, max.X) &&
               p.Y >= MathF.Min(Min.Y, max.Y) && p.Y <= MathF.Max(Min.Y, max.Y);
    }

    public RectF CanvasBounds()
    {
        var a = Vector2.Transform(Min, ToCanvas);
        var b = Vector2.Transform(Min + new Vector2(Size.X, 0), ToCanvas);
        var c = Vector2.Transform(Min + Size, ToCanvas);
        var d = Vector2.Transform(Min + new Vector2(0, Size.Y), ToCanvas);
        var lo = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var hi = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new RectF(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
    }

    public RectF WindowBounds(UiSystem ui)
    {
        var r = CanvasBounds();
        var topLeft = ui.CanvasToWindow(new Vector2(r.X, r.Bottom));
        return new RectF(topLeft.X, topLeft.Y, r.Width * ui.Scale, r.Height * ui.Scale);
    }

    /// <summary>The unturned window rect, the clockwise on-screen turn and the pivot, for painters.</summary>
    public void Placement(UiSystem ui, Vector2 pivot, out RectF rect, out float rotationDegrees, out Vector2 pivotWindow)
    {
        var axisX = Vector2.TransformNormal(Vector2.UnitX, ToCanvas);
        var axisY = Vector2.TransformNormal(Vector2.UnitY, ToCanvas);
        pivotWindow = ui.CanvasToWindow(Vector2.Transform(Vector2.Zero, ToCanvas));
        float w = Size.X * axisX.Length() * ui.Scale, h = Size.Y * axisY.Length() * ui.Scale;
        rect = new RectF(pivotWindow.X - pivot.X * w, pivotWindow.Y - (1 - pivot.Y) * h, w, h);
        // Canvas angles turn anticlockwise with y up; on a y-down window that reads as clockwise-negative.
        rotationDegrees = -MathF.Atan2(axisX.Y, axisX.X) * 180f / MathF.PI;
    }
}
