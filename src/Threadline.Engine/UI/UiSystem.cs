using System.Numerics;
using Threadline.Engine.Scenes;

namespace Threadline.Engine.UI;

/// <summary>
/// The scene's UI: canvases laid out on a 1080 × 1920 reference area (origin at its centre, y up),
/// scaled to fit the window and letter-boxed, plus hit testing, tap dispatch and drawing.
/// </summary>
/// <remarks>
/// The host sets <see cref="WindowSize"/> each frame. Pointer events are dispatched at the start
/// of <see cref="Scene.Step"/>, before component updates; button handlers and
/// <see cref="TapMissedUi"/> run then. The 3D view is drawn into the same <see cref="ViewRect"/>.
/// </remarks>
public sealed partial class UiSystem
{
    public static readonly Vector2 ReferenceSize = new(1080, 1920);

    private readonly Scene _scene;
    private readonly List<Canvas> _canvases = new();
    private long _nextSequence;
    private bool _orderDirty;

    internal UiSystem(Scene scene) => _scene = scene;

    /// <summary>Window size in pixels.</summary>
    public Vector2 WindowSize { get; set; } = new(540, 960);

    /// <summary>Window pixels per canvas unit: the reference area fits the window, either way round.</summary>
    public float Scale => MathF.Max(0f, MathF.Min(WindowSize.X / ReferenceSize.X, WindowSize.Y / ReferenceSize.Y));

    /// <summary>The window-pixel rect the reference area fills; bars lie outside it.</summary>
    public RectF ViewRect
    {
        get
        {
            var size = ReferenceSize * Scale;
            return new RectF((WindowSize.X - size.X) / 2, (WindowSize.Y - size.Y) / 2, size.X, size.Y);
        }
    }

    /// <summary>Window pixels (y down) to canvas units (origin at the centre, y up).</summary>
    public Vector2 WindowToCanvas(Vector2 windowPixels)
    {
        float s = Scale;
        if (s <= 0) return Vector2.Zero;
        var d = windowPixels - WindowSize / 2;
        return new Vector2(d.X / s, -d.Y / s);
    }

    public Vector2 CanvasToWindow(Vector2 canvas) => WindowSize / 2 + new Vector2(canvas.X, -canvas.Y) * Scale;

    /// <summary>Canvases in draw order: by sort order, then by creation.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            if (_orderDirty)
            {
                _canvases.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Sequence.CompareTo(b.Sequence));
                _orderDirty = false;
            }
            return _canvases;
        }
    }

    /// <summary>Canvas units one wheel notch scrolls.</summary>
    public float WheelStep { get; set; } = 120f;

    /// <summary>Presses farther than this from where they began turn into scroll drags.</summary>
    public float DragThresholdPixels { get; set; } = 8f;

    /// <summary>
    /// Raised with the window position when a tap is released inside the view on no UI element;
    /// the game turns it into its tap ray into the 3D scene.
    /// </summary>
    public event Action<Vector2>? TapMissedUi;

    internal void Register(Canvas canvas)
    {
        canvas.Sequence = _nextSequence++;
        _canvases.Add(canvas);
        _orderDirty = true;
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void MarkOrderDirty() => _orderDirty = true;
}
