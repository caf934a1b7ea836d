using System.Numerics;
using Threadline.Engine.Scenes;

namespace Threadline.Engine.UI;

/// <summary>
/// A viewport node whose <see cref="Content"/> child moves with a drag. The content is kept
/// covering the viewport; content smaller than the viewport sits at its top (or left) edge.
/// </summary>
/// <remarks>
/// A press inside the viewport that moves farther than <see cref="UiSystem.DragThresholdPixels"/>
/// becomes a drag, and the tap it started clicks nothing. Content outside the viewport is neither
/// drawn nor hit.
/// </remarks>
public sealed class ScrollView : Component
{
    /// <summary>The moving node, a direct child of this one.</summary>
    public UiNode? Content { get; set; }
    public bool Vertical { get; set; } = true;
    public bool Horizontal { get; set; }

    public bool IsDragging { get; internal set; }

    public UiNode Node => Owner.GetRequiredComponent<UiNode>();

    protected override void OnCreate() => UiNode.Ensure(Owner).RaycastTarget = true;

    /// <summary>Moves the content by up to <paramref name="canvasDelta"/>, as far as the edges allow.</summary>
    public void ScrollBy(Vector2 canvasDelta)
    {
        if (Content is null) return;
        var vp = Node.Frame;
        // Content placed in the viewport's own space (no turn or scale above it matters here).
        var content = Content.ComputeFrame(vp with { ToCanvas = Matrix3x2.Identity }).CanvasBounds();
        var vMax = vp.Min + vp.Size;
        float dx = Horizontal ? Axis(canvasDelta.X, content.X, content.Right, vp.Min.X, vMax.X, pinHigh: false) : 0;
        float dy = Vertical ? Axis(canvasDelta.Y, content.Y, content.Bottom, vp.Min.Y, vMax.Y, pinHigh: true) : 0;
        if (dx != 0 || dy != 0) Content.AnchoredPosition += new Vector2(dx, dy);
    }

    /// <summary>Back to the top (vertical) and left (horizontal) edge.</summary>
    public void ScrollToStart() => ScrollBy(new Vector2(float.PositiveInfinity, float.NegativeInfinity));

    // How far content spanning [lo, hi] may move by d while still covering the viewport [vLo, vHi].
    private static float Axis(float d, float lo, float hi, float vLo, float vHi, bool pinHigh)
    {
        if (hi - lo <= vHi - vLo) return pinHigh ? vHi - hi : vLo - lo;
        return MathF.Max(vHi - hi, MathF.Min(vLo - lo, d));
    }
}
