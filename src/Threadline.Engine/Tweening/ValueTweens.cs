using System.Numerics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;

namespace Threadline.Engine.Tweening;

/// <summary>Which components of a vector a tween writes; the others are left as they are.</summary>
[Flags]
public enum Axes
{
    X = 1,
    Y = 2,
    Z = 4,
    All = X | Y | Z,
}

/// <summary>The part of a scene object's transform a <see cref="Vector3Tween"/> writes directly.</summary>
internal enum TransformPart { None, Position, LocalPosition, LocalScale }

/// <summary>A tween of a <see cref="Vector3"/> through a getter and a setter (positions, scales, any vector).</summary>
public sealed class Vector3Tween : Tween
{
    private readonly Func<Vector3>? _get;
    private readonly Action<Vector3>? _set;
    // Moves and scales read and write the object itself: no getter and setter closures to make.
    private readonly SceneObject? _obj;
    private readonly TransformPart _part;
    private readonly Vector3? _from;
    private readonly Vector3 _to;

    internal Vector3Tween(Func<Vector3> get, Action<Vector3> set, Vector3? from, Vector3 to, float duration, Axes axes)
        : base(duration)
    {
        _get = get;
        _set = set;
        _from = from;
        _to = to;
        Axes = axes;
    }

    internal Vector3Tween(SceneObject obj, TransformPart part, Vector3 to, float duration, Axes axes) : base(duration)
    {
        _obj = obj;
        _part = part;
        _to = to;
        Axes = axes;
    }

    private Vector3 Get() => _part switch
    {
        TransformPart.Position => _obj!.Position,
        TransformPart.LocalPosition => _obj!.LocalPosition,
        TransformPart.LocalScale => _obj!.LocalScale,
        _ => _get!(),
    };

    private void Set(Vector3 v)
    {
        switch (_part)
        {
            case TransformPart.Position: _obj!.Position = v; break;
            case TransformPart.LocalPosition: _obj!.LocalPosition = v; break;
            case TransformPart.LocalScale: _obj!.LocalScale = v; break;
            default: _set!(v); break;
        }
    }

    public Axes Axes { get; }

    /// <summary>When set, the end is the start plus the given value ("move by").</summary>
    public bool Relative { get; internal set; }

    public Vector3 StartValue { get; private set; }
    public Vector3 EndValue { get; private set; }

    protected override void Begin()
    {
        StartValue = _from ?? Get();
        EndValue = Relative ? StartValue + _to : _to;
    }

    protected override void Apply(float p)
    {
        var v = new Vector3(Lerp(StartValue.X, EndValue.X, p), Lerp(StartValue.Y, EndValue.Y, p), Lerp(StartValue.Z, EndValue.Z, p));
        if (Axes != Axes.All)
        {
            var now = Get();
            if ((Axes & Axes.X) == 0) v.X = now.X;
            if ((Axes & Axes.Y) == 0) v.Y = now.Y;
            if ((Axes & Axes.Z) == 0) v.Z = now.Z;
        }
        Set(v);
    }
}

/// <summary>A tween of a float through a getter and a setter (fill amounts, camera sizes, strengths).</summary>
public sealed class FloatTween : Tween
{
    private readonly Func<float>? _get;
    private readonly Action<float>? _set;
    private readonly float? _from;
    private readonly float _to;

    internal FloatTween(Func<float>? get, Action<float>? set, float? from, float to, float duration) : base(duration)
    {
        _get = get;
        _set = set;
        _from = from;
        _to = to;
    }

    /// <summary>When set, the end is the start plus the given value.</summary>
    public bool Relative { get; internal set; }

    public float StartValue { get; private set; }
    public float EndValue { get; private set; }

    /// <summary>The value last written, for callers that copy it each frame.</summary>
    public float Value { get; private set; }

    protected override void Begin()
    {
        StartValue = _from ?? _get?.Invoke() ?? 0f;
        EndValue = Relative ? StartValue + _to : _to;
        Value = StartValue;
    }

    protected override void Apply(float p)
    {
        Value = Lerp(StartValue, EndValue, p);
        _set?.Invoke(Value);
    }
}

/// <summary>A tween of a colour, or of its alpha only, through a getter and a setter.</summary>
public sealed class ColorTween : Tween
{
    private readonly Func<Color>? _get;
    private readonly Action<Color>? _set;
    private readonly Color? _from;
    private readonly Color _to;

    internal ColorTween(Func<Color>? get, Action<Color>? set, Color? from, Color to, float duration, bool alphaOnly)
        : base(duration)
    {
        _get = get;
        _set = set;
        _from = from;
        _to = to;
        AlphaOnly = alphaOnly;
    }

    /// <summary>Only the alpha channel is tweened; red, green and blue are kept as they are each frame.</summary>
    public bool AlphaOnly { get; }

    public Color StartValue { get; private set; }
    public Color EndValue { get; private set; }

    /// <summary>The colour last written, for callers that copy it each frame.</summary>
    public Color Value { get; private set; }

    protected override void Begin()
    {
        StartValue = _from ?? _get?.Invoke() ?? Color.White;
        EndValue = _to;
        Value = StartValue;
    }

    protected override void Apply(float p)
    {
        if (AlphaOnly)
        {
            var now = _get?.Invoke() ?? StartValue;
            Value = now with { a = Lerp(StartValue.a, EndValue.a, p) };
        }
        else
        {
            Value = new Color(Lerp(StartValue.r, EndValue.r, p), Lerp(StartValue.g, EndValue.g, p),
                Lerp(StartValue.b, EndValue.b, p), Lerp(StartValue.a, EndValue.a, p));
        }
        _set?.Invoke(Value);
    }
}
