using System.Numerics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.Tweening;

namespace Threadline.Engine.UI;

public enum TextAlignX { Left, Center, Right }
public enum TextAlignY { Top, Middle, Bottom }

/// <summary>
/// Rich text inside its node (see <see cref="RichText"/> for the markup). Sizes are canvas units.
/// Lines break only at "\n" and <c>&lt;br&gt;</c>; a line wider than the node runs over its edges.
/// Labels do not catch taps unless their node is made a raycast target.
/// </summary>
public sealed class Label : Component, IColorTarget
{
    private string _text = "";
    private float _fontSize = 40f;
    private List<TextRun>? _runs;
    private TextLayout? _layout;
    private IUiPainter? _layoutMetrics;

    public string Text
    {
        get => _text;
        set { if (_text != value) { _text = value ?? ""; Invalidate(); } }
    }

    public float FontSize
    {
        get => _fontSize;
        set { if (_fontSize != value) { _fontSize = value; Invalidate(); } }
    }

    /// <summary>Colour of text no <c>&lt;color&gt;</c> tag covers; its alpha applies to all of it.</summary>
    public Color Color { get; set; } = Color.White;

    public TextAlignX AlignX { get; set; } = TextAlignX.Center;
    public TextAlignY AlignY { get; set; } = TextAlignY.Middle;

    /// <summary>Line height as a share of the tallest run on the line.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set { _lineSpacing = value; Invalidate(); }
    }
    private float _lineSpacing = 1f;

    /// <summary>
    /// Optional shift of each visible character (canvas units, y up), by its index in
    /// <see cref="PlainText"/> without line breaks; when set the label is drawn a character at a time.
    /// </summary>
    public Func<int, Vector2>? CharacterOffset { get; set; }

    /// <summary>
    /// Optional turn of each visible character in degrees (counter-clockwise, as y is up), about
    /// the middle of its foot, by the same index as <see cref="CharacterOffset"/>; the offset is
    /// applied after the turn. When set the label is drawn a character at a time.
    /// </summary>
    public Func<int, float>? CharacterRotation { get; set; }

    public IReadOnlyList<TextRun> Runs => _runs ??= RichText.Parse(_text, _fontSize);

    /// <summary>The text without markup.</summary>
    public string PlainText => string.Concat(Runs.Select(r => r.Text));

    public UiNode Node => Owner.GetRequiredComponent<UiNode>();

    protected override void OnCreate() => UiNode.Ensure(Owner);

    /// <summary>Lines and runs measured with <paramref name="metrics"/> (null: a fixed-width estimate).</summary>
    public TextLayout GetLayout(IUiPainter? metrics = null)
    {
        if (_layout is null || !ReferenceEquals(metrics, _layoutMetrics))
        {
            _layout = TextLayout.Build(Runs, _fontSize, _lineSpacing, metrics);
            _layoutMetrics = metrics;
        }
        return _layout;
    }

    /// <summary>
    /// Fills <paramref name="output"/> (cleared first) with the rect of every visible character in
    /// the node's own space (pivot at the origin, y up, <see cref="RectF.Y"/> the bottom edge).
    /// </summary>
    public void GetCharacterRects(List<RectF> output, IUiPainter? metrics = null)
    {
        output.Clear();
        var layout = GetLayout(metrics);
        foreach (var placed in layout.Runs)
        {
            var origin = RunOrigin(layout, placed);
            float x = 0;
            for (int k = 0; k < placed.Run.Text.Length; k++)
            {
                float next = TextLayout.Measure(metrics, placed.Run.Text[..(k + 1)], placed.Run.Size).X;
                output.Add(new RectF(origin.X + x, origin.Y - placed.Height, next - x, placed.Height));
                x = next;
            }
        }
    }

    private void Invalidate()
    {
        _runs = null;
        _layout = null;
    }

    // Top-left corner of a placed run in the node's own space, y up.
    private Vector2 RunOrigin(TextLayout layout, in PlacedRun placed)
    {
        var r = Node.LocalRect;
        var line = layout.Lines[placed.Line];
        float lineX = AlignX switch
        {
            TextAlignX.Left => r.X,
            TextAlignX.Right => r.Right - line.Width,
            _ => r.X + (r.Width - line.Width) / 2,
        };
        float top = AlignY switch
        {
            TextAlignY.Top => r.Bottom,
            TextAlignY.Bottom => r.Y + layout.Height,
            _ => r.Y + (r.Height + layout.Height) / 2,
        };
        return new Vector2(lineX + placed.X, top - placed.Y);
    }

    internal void Paint(IUiPainter painter, UiSystem ui, in UiFrame frame, Color tint)
    {
        var layout = GetLayout(painter);
        float unitsToPixels = Vector2.TransformNormal(Vector2.UnitY, frame.ToCanvas).Length() * ui.Scale;
        int index = 0;
        foreach (var placed in layout.Runs)
        {
            var run = placed.Run;
            // A tagged colour keeps its own alpha and still fades with the label's.
            var color = run.Color is { } tagged ? (tagged with { a = tagged.a * Color.a }).Times(tint) : Color.Times(tint);
            var origin = RunOrigin(layout, placed);
            float px = run.Size * unitsToPixels;
            if (CharacterOffset is null && CharacterRotation is null)
            {
                painter.DrawText(run.Text, ToWindow(ui, frame, origin), px, color);
                index += run.Text.Length;
                continue;
            }
            float x = 0;
            for (int k = 0; k < run.Text.Length; k++, index++)
            {
                var ch = run.Text.Substring(k, 1);
                float next = TextLayout.Measure(painter, run.Text[..(k + 1)], run.Size).X;
                var offset = CharacterOffset?.Invoke(index) ?? Vector2.Zero;
                float turn = CharacterRotation?.Invoke(index) ?? 0f;
                if (turn % 360f == 0f)
                {
                    painter.DrawText(ch, ToWindow(ui, frame, origin + new Vector2(x, 0) + offset), px, color);
                }
                else
                {
                    // The foot's middle in window pixels; the window's y runs down, so the turn flips.
                    var foot = origin + new Vector2((x + next) / 2, -placed.Height) + offset;
                    var footWindow = ToWindow(ui, frame, foot);
                    var topLeftWindow = ToWindow(ui, frame, origin + new Vector2(x, 0) + offset);
                    painter.DrawTextTurned(ch, footWindow, footWindow - topLeftWindow, px, color, -turn);
                }
                x = next;
            }
        }
    }

    private static Vector2 ToWindow(UiSystem ui, in UiFrame frame, Vector2 local) =>
        ui.CanvasToWindow(Vector2.Transform(local, frame.ToCanvas));
}

/// <summary>One run placed on a line: <see cref="X"/> from the line's left, <see cref="Y"/> down from the block's top to the run's top.</summary>
public readonly record struct PlacedRun(TextRun Run, int Line, float X, float Y, float Width, float Height);

public readonly record struct TextLine(float Width, float Height);

/// <summary>Measured lines of a label, in canvas units.</summary>
public sealed class TextLayout
{
    public List<TextLine> Lines { get; } = new();
    public List<PlacedRun> Runs { get; } = new();
    public float Width { get; private set; }
    public float Height { get; private set; }

    internal static Vector2 Measure(IUiPainter? metrics, string text, float size) =>
        metrics?.MeasureText(text, size) ?? new Vector2(text.Length * size * 0.5f, size);

    internal static TextLayout Build(IReadOnlyList<TextRun> runs, float baseSize, float lineSpacing, IUiPainter? metrics)
    {
        var layout = new TextLayout();
        if (runs.Count == 0) return layout;
        var pending = new List<(TextRun Run, float X, float W, float H)>();
        float x = 0, lineH = 0, y = 0;

        void EndLine(float emptyHeight)
        {
            if (lineH == 0) lineH = emptyHeight;
            int line = layout.Lines.Count;
            foreach (var p in pending)
                layout.Runs.Add(new PlacedRun(p.Run, line, p.X, y + lineH - p.H, p.W, p.H)); // bottoms line up
            layout.Lines.Add(new TextLine(x, lineH));
            layout.Width = MathF.Max(layout.Width, x);
            y += lineH * lineSpacing;
            pending.Clear();
            x = 0;
            lineH = 0;
        }

        foreach (var run in runs)
        {
            if (run.IsLineBreak) { EndLine(Measure(metrics, " ", run.Size).Y); continue; }
            var m = Measure(metrics, run.Text, run.Size);
            pending.Add((run, x, m.X, m.Y));
            x += m.X;
            lineH = MathF.Max(lineH, m.Y);
        }
        EndLine(Measure(metrics, " ", baseSize).Y);
        // The last line counts at its own height, not with the spacing after it.
        layout.Height = y - layout.Lines[^1].Height * lineSpacing + layout.Lines[^1].Height;
        return layout;
    }
}
