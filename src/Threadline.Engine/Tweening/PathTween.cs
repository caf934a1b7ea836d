using System.Numerics;

namespace Threadline.Engine;

/// <summary>Moves a scene object along a Catmull-Rom curve through its points, at even speed.</summary>
/// <remarks>
/// The curve starts at the object's position when the tween begins (a first point equal to it is
/// not repeated) and passes through every given point. Each segment between two points is
/// sampled at <see cref="Resolution"/> points and the tween moves along that polyline by
/// distance, so it passes exactly through every point. Progress outside [0, 1] (Back easings)
/// stays at the ends; Incremental loops shift the whole path by (last − first) per loop.
/// </remarks>
public sealed class PathTween : Tween
{
    private readonly SceneObject _obj;
    private readonly Vector3[] _points;
    private Vector3[] _samples = [];
    private float[] _distance = [];

    internal PathTween(SceneObject obj, Vector3[] points, float duration, int resolution, bool local) : base(duration)
    {
        if (points.Length == 0) throw new ArgumentException("a path needs at least one point", nameof(points));
        _obj = obj;
        _points = (Vector3[])points.Clone();
        Resolution = Math.Max(1, resolution);
        IsLocal = local;
    }

    /// <summary>Sample points per segment between two path points.</summary>
    public int Resolution { get; }

    public bool IsLocal { get; }

    /// <summary>Length of the sampled path, known once the tween has begun.</summary>
    public float Length => _distance.Length == 0 ? 0 : _distance[^1];

    protected override void Begin()
    {
        var start = IsLocal ? _obj.LocalPosition : _obj.Position;
        var pts = Vector3.DistanceSquared(start, _points[0]) < 1e-8f ? _points : [start, .. _points];
        _samples = Sample(pts, Resolution);
        _distance = new float[_samples.Length];
        for (int i = 1; i < _samples.Length; i++)
            _distance[i] = _distance[i - 1] + Vector3.Distance(_samples[i - 1], _samples[i]);
    }

    /// <summary>The point at fraction <paramref name="p"/> of the path's length.</summary>
    public Vector3 PointAt(float p)
    {
        if (_samples.Length == 0) return IsLocal ? _obj.LocalPosition : _obj.Position;
        if (_samples.Length == 1 || p <= 0) return _samples[0];
        if (p >= 1) return _samples[^1];
        float d = p * Length;
        int hi = Array.BinarySearch(_distance, d);
        if (hi >= 0) return _samples[hi];
        hi = ~hi;
        int lo = hi - 1;
        float span = _distance[hi] - _distance[lo];
        return span <= 0 ? _samples[hi] : Vector3.Lerp(_samples[lo], _samples[hi], (d - _distance[lo]) / span);
    }

    protected override void Apply(float p)
    {
        var offset = Vector3.Zero;
        if (LoopType == LoopType.Incremental && p >= 1)
        {
            float whole = MathF.Floor(p);
            if (whole == p) whole -= 1; // the end of loop k is the end of the path, shifted k − 1 times
            offset = (_samples[^1] - _samples[0]) * whole;
            p -= whole;
        }
        var v = PointAt(p) + offset;
        if (IsLocal) _obj.LocalPosition = v; else _obj.Position = v;
    }

    /// <summary>Uniform Catmull-Rom samples through <paramref name="pts"/>, ends extended by mirroring.</summary>
    internal static Vector3[] Sample(Vector3[] pts, int resolution)
    {
        if (pts.Length == 1) return [pts[0]];
        int segments = pts.Length - 1;
        var result = new Vector3[segments * resolution + 1];
        for (int s = 0; s < segments; s++)
        {
            var p1 = pts[s];
            var p2 = pts[s + 1];
            var p0 = s > 0 ? pts[s - 1] : 2 * p1 - p2;
            var p3 = s + 2 < pts.Length ? pts[s + 2] : 2 * p2 - p1;
            for (int i = 0; i < resolution; i++)
            {
                float t = (float)i / resolution;
                result[s * resolution + i] = i == 0 ? p1 : CatmullRom(p0, p1, p2, p3, t);
            }
        }
        result[^1] = pts[^1];
        return result;
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3);
    }
}
