using System.Numerics;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;

namespace VarnelStudios.Suite.DailyChallenge;

/// <summary>A curve over 0…1 through its keys, smooth between them, holding its end values outside them.</summary>
public sealed class Curve
{
    public readonly List<Vector2> keys;

    public Curve(params Vector2[] keys) => this.keys = keys.OrderBy(k => k.X).ToList();

    /// <summary>The calendar's default wave.</summary>
    public static Curve Wave() => new(new(0, 0), new(0.25f, 2), new(0.5f, 0), new(0.75f, 2), new(1, 0));

    public float Evaluate(float t)
    {
        if (keys.Count == 0) return 0;
        if (t <= keys[0].X) return keys[0].Y;
        if (t >= keys[^1].X) return keys[^1].Y;
        int i = 1;
        while (keys[i].X < t) i++;
        var a = keys[i - 1];
        var b = keys[i];
        float span = b.X - a.X;
        float u = span <= 0 ? 1 : (t - a.X) / span;
        // Cubic Hermite with tangents from the neighbours (flat at the ends).
        float ma = Tangent(i - 1) * span, mb = Tangent(i) * span;
        float u2 = u * u, u3 = u2 * u;
        return (2 * u3 - 3 * u2 + 1) * a.Y + (u3 - 2 * u2 + u) * ma + (-2 * u3 + 3 * u2) * b.Y + (u3 - u2) * mb;
    }

    private float Tangent(int i)
    {
        if (i <= 0 || i >= keys.Count - 1) return 0;
        var prev = keys[i - 1];
        var next = keys[i + 1];
        return next.X - prev.X <= 0 ? 0 : (next.Y - prev.Y) / (next.X - prev.X);
    }
}

/// <summary>
/// Bends a label's text along <see cref="vertexCurve"/>: each character rises by the curve at
/// its place across the text and turns to follow the curve's slope there.
/// </summary>
public sealed class CurvedText : Component
{
    public Label? textComponent;
    public Curve vertexCurve = Curve.Wave();

    private readonly List<RectF> _rects = new();
    private readonly List<Vector2> _offsets = new();
    private readonly List<float> _turns = new();
    private string? _bentText;
    private IUiPainter? _bentWith;

    /// <summary>Rise of each visible character, in its label's units.</summary>
    public IReadOnlyList<Vector2> Offsets => _offsets;

    /// <summary>Turn of each visible character in degrees (360 for a flat stretch).</summary>
    public IReadOnlyList<float> Turns => _turns;

    protected override void OnShow() => SetCurve();

    // Text and the painter's measures can change while shown; bend again when they do.
    protected override void OnUpdate()
    {
        if (textComponent is not null && (textComponent.Text != _bentText || !ReferenceEquals(Scene.Ui.Metrics, _bentWith))) SetCurve();
    }

    public void SetCurve()
    {
        if (textComponent is not { } label) return;
        _bentText = label.Text;
        _bentWith = Scene.Ui.Metrics;
        label.GetCharacterRects(_rects, _bentWith);
        if (_rects.Count == 0) return;
        _offsets.Clear();
        _turns.Clear();
        float minX = _rects.Min(r => r.X), maxX = _rects.Max(r => r.Right);
        float width = MathF.Max(maxX - minX, 1e-5f);
        foreach (var r in _rects)
        {
            float midX = r.X + r.Width / 2;
            float x0 = (midX - minX) / width, x1 = x0 + 0.0001f;
            float y0 = vertexCurve.Evaluate(x0), y1 = vertexCurve.Evaluate(x1);
            var t = new Vector2(minX + width * x1 - midX, y1 - y0);
            t = t.Length() <= 1e-5f ? Vector2.Zero : Vector2.Normalize(t);
            float a = MathF.Acos(Math.Clamp(t.X, -1f, 1f)) * 180f / MathF.PI;
            _turns.Add(y1 - y0 > 0 ? a : 360f - a);
            _offsets.Add(new Vector2(0, y0));
        }
        // Each character turns about the middle of its foot, on the line it stands on, then rises.
        label.CharacterOffset = i => i < _offsets.Count ? _offsets[i] : Vector2.Zero;
        label.CharacterRotation = i => i < _turns.Count ? _turns[i] : 0f;
    }
}
