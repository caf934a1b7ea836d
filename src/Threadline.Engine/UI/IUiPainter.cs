using System.Numerics;
using Threadline.Engine.Rendering;

namespace Threadline.Engine.UI;

/// <summary>
/// What the UI asks of whoever draws it. Rectangles are in window pixels, y down, already
/// letter-boxed; the window host's renderer implements it, the headless host draws nothing.
/// </summary>
public interface IUiPainter
{
    /// <summary>Draws a sprite (or a plain rectangle when null) tinted by <paramref name="tint"/>,
    /// rotated by <paramref name="rotationDegrees"/> about <paramref name="pivot"/> (window pixels).</summary>
    void DrawImage(RectF rect, Sprite? sprite, Color tint, float rotationDegrees, Vector2 pivot, ImageFill fill);

    /// <summary>Draws one run of text with its top-left at <paramref name="position"/>.</summary>
    void DrawText(string text, Vector2 position, float pixelSize, Color color);

    /// <summary>
    /// Draws text turned by <paramref name="rotationDegrees"/> (clockwise on the window) about
    /// <paramref name="pivot"/>; <paramref name="pivotInText"/> is the pivot's offset from the
    /// text's top-left. A painter that cannot turn text draws it upright.
    /// </summary>
    void DrawTextTurned(string text, Vector2 pivot, Vector2 pivotInText, float pixelSize, Color color, float rotationDegrees) =>
        DrawText(text, pivot - pivotInText, pixelSize, color);

    /// <summary>
    /// Limits what is drawn from now on to <paramref name="clip"/> (window pixels), or lifts the
    /// limit when null. Scroll views set it so a list item half out of view is cut at the edge.
    /// </summary>
    void SetClip(RectF? clip) { }

    /// <summary>Width and height in pixels of <paramref name="text"/> at <paramref name="pixelSize"/>.</summary>
    Vector2 MeasureText(string text, float pixelSize);
}

/// <summary>How much of an image is drawn: the filled share of a bar or a dial.</summary>
public readonly record struct ImageFill(FillMethod Method, float Amount)
{
    public static readonly ImageFill Whole = new(FillMethod.None, 1f);
}

public enum FillMethod
{
    None,
    /// <summary>Left to right.</summary>
    Horizontal,
    /// <summary>Bottom to top.</summary>
    Vertical,
    /// <summary>Clockwise from the top.</summary>
    Radial,
}

/// <summary>An axis-aligned rectangle.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;
}
