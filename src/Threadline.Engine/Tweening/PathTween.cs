using System.Numerics;
using Threadline.Engine.Scenes;

namespace Threadline.Engine.Tweening;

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
    // The start followed by the given points; the start is filled in when the tween begins.
    private Vector3[] _path = [];
    private Vector3[] _samples = [];
    private float[] _distance = [];
    private int _sampleCount;

    internal PathTween(SceneObject obj, ReadOnlySpan<Vector3> points, float duration, int resolution, bool local) : base(duration)
    {
        Resolution = Math.Max(1, resolution);
        IsLocal = local;
        _obj = obj;
        SetPoints(points);
    }

    /// <summary>Sample points per segment between two path points.</summary>
    public int Resolution { get; }

    public bool IsLocal { get; }

    /// <summary>Length of the sampled path, known once the tween has begun.</summary>
    public float Length => _sampleCount == 0 ? 0 : _distance[_sampleCount - 1];

    /// <summary>
    /// New points for the next run, for a tween played again with <see cref="TweenRunner.Replay"/>;
    /// the buffers are kept while the number of points stays the same.
    /// </summary>
    public PathTween SetPoints(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0) throw new ArgumentException("a path needs at least one point", nameof(points));
        if (_path.Length != points.Length + 1)
        {
            _path = new Vector3[points.Length + 1];
            int most = SampleCount(_path.Length, Resolution);
            _samples = new Vector3[most];
            _distance = new float[most];
        }
        points.CopyTo(_path.AsSpan(1));
        return this;
    }

    protected override void Begin()
    {
        var start = IsLocal ? _obj.LocalPosition : _obj.Position;
        _path[0] = start;
        ReadOnlySpan<Vector3> pts = Vector3.DistanceSquared(start, _path[1]) < 1e-8f ? _path.AsSpan(1) : _path;
        _sampleCount = SampleCount(pts.Length, Resolution);
        Sample(pts, Resolution, _samples.AsSpan(0, _sampleCount));
        for (int i = 1; i < _sampleCount; i++)
            _distance[i] = _distance[i - 1] + Vector3.Distance(_samples[i - 1], _samples[i]);
    }

    /// <summary>The point at fraction <paramref name="p"/> of the path's length.</summary>
    public Vector3 PointAt(float p)
    {
        if (_sampleCount == 0) return IsLocal ? _obj.LocalPosition : _obj.Position;
        if (_sampleCount == 1 || p <= 0) return _samples[0];
        if (p >= 1) return _samples[_sampleCount - 1];
        float d = p * Length;
        int hi = Array.BinarySearch(_distance, 0, _sampleCount, d);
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
            offset = (_samples[_sampleCount - 1] - _samples[0]) * whole;
            p -= whole;
        }
        var v = PointAt(p) + offset;
        if (IsLocal) _obj.LocalPosition = v; else _obj.Position = v;
    }

    private static int SampleCount(int points, int resolution) => points == 1 ? 1 : (points - 1) * resolution + 1;

    /// <summary>Uniform Catmull-Rom samples through <paramref name="pts"/>, ends extended by mirroring.</summary>
    private static void Sample(ReadOnlySpan<Vector3> pts, int resolution, Span<Vector3> result)
    {
        if (pts.Length == 1) { result[0] = pts[0]; return; }
        int segments = pts.Length - 1;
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
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3);
    }
}
