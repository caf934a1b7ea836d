using System.Numerics;
using Threadline.Basics;
using Threadline.Engine.Scenes;

namespace Threadline.Engine.Tweening;

/// <summary>Shakes a scene object's local position or local rotation about its starting value.</summary>
/// <remarks>
/// When it begins, the shake draws its turning points from the scene's <see cref="SeededRandom"/>:
/// about <c>vibrato</c> per second, each in a direction within ±<c>randomness</c> degrees of the
/// opposite of the previous one, scaled per axis by the strength (axes of strength 0 stay still),
/// shrinking linearly to 0 when fade-out is on. The object moves straight from point to point
/// and ends exactly at its starting value. Shakes use <see cref="Ease.Linear"/> unless another
/// easing is set; Yoyo loops play the same shake backwards.
/// </remarks>
public sealed class ShakeTween : Tween
{
    private readonly SceneObject _obj;
    private Vector3[] _points = [];
    private Vector3 _startPosition;
    private Quaternion _startRotation;

    internal ShakeTween(SceneObject obj, bool rotation, float duration, Vector3 strength, int vibrato, float randomness,
        bool snapping, bool fadeOut) : base(duration)
    {
        _obj = obj;
        IsRotation = rotation;
        Strength = Vector3.Abs(strength);
        Vibrato = Math.Max(1, vibrato);
        Randomness = Math.Clamp(randomness, 0f, 180f);
        Snapping = snapping;
        FadeOut = fadeOut;
        Ease = Ease.Linear;
    }

    /// <summary>True: shakes local Euler angles (degrees); false: shakes the local position.</summary>
    public bool IsRotation { get; }
    public Vector3 Strength { get; }
    public int Vibrato { get; }
    public float Randomness { get; }

    /// <summary>Offsets are rounded to whole units (or whole degrees).</summary>
    public bool Snapping { get; }
    public bool FadeOut { get; }

    /// <summary>The offsets the shake passes through, first and last zero; drawn when it begins.</summary>
    public IReadOnlyList<Vector3> TurningPoints => _points;

    protected override void Begin()
    {
        _startPosition = _obj.LocalPosition;
        _startRotation = _obj.LocalRotation;
        _points = MakePoints(_obj.Scene.Random);
    }

    private Vector3[] MakePoints(SeededRandom random)
    {
        int segments = Math.Max(2, (int)MathF.Round(Vibrato * Duration));
        var points = new Vector3[segments + 1];
        var mask = new Vector3(Strength.X > 0 ? 1 : 0, Strength.Y > 0 ? 1 : 0, Strength.Z > 0 ? 1 : 0);
        if (mask == Vector3.Zero) return points;

        var dir = Masked(RandomUnit(random), mask, mask);
        for (int i = 1; i < segments; i++)
        {
            if (i > 1) dir = Masked(WithinCone(-dir, Randomness, random), mask, -dir);
            float amplitude = FadeOut ? 1f - (float)i / segments : 1f;
            var offset = dir * Strength * amplitude;
            if (Snapping) offset = Round(offset);
            points[i] = offset;
        }
        return points;
    }

    protected override void Apply(float p)
    {
        p = Math.Clamp(p, 0f, 1f);
        if (p >= 1 || p <= 0 || _points.Length < 2)
        {
            if (IsRotation) _obj.LocalRotation = _startRotation; else _obj.LocalPosition = _startPosition;
            return;
        }
        float s = p * (_points.Length - 1);
        int i = (int)s;
        var offset = Vector3.Lerp(_points[i], _points[Math.Min(i + 1, _points.Length - 1)], s - i);
        if (Snapping) offset = Round(offset);
        if (IsRotation) _obj.LocalRotation = _startRotation * EulerMath.FromEuler(offset);
        else _obj.LocalPosition = _startPosition + offset;
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));

    /// <summary>Keeps only the shaken axes; falls back to <paramref name="fallback"/> when nothing is left.</summary>
    private static Vector3 Masked(Vector3 v, Vector3 mask, Vector3 fallback)
    {
        var m = v * mask;
        if (m.LengthSquared() < 1e-8f) m = fallback * mask;
        if (m.LengthSquared() < 1e-8f) m = mask;
        return Vector3.Normalize(m);
    }

    private static Vector3 RandomUnit(SeededRandom random)
    {
        // Uniform on the sphere: z uniform in [−1, 1], longitude uniform.
        float z = random.Range(-1f, 1f);
        float a = random.Range(0f, 2 * MathF.PI);
        float r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary>A unit vector at most <paramref name="degrees"/> away from <paramref name="axis"/>.</summary>
    internal static Vector3 WithinCone(Vector3 axis, float degrees, SeededRandom random)
    {
        float angle = random.Range(-degrees, degrees) * MathF.PI / 180f;
        var side = Vector3.Cross(axis, RandomUnit(random));
        if (side.LengthSquared() < 1e-8f) side = Vector3.Cross(axis, MathF.Abs(axis.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(side), angle);
        return Vector3.Normalize(Vector3.Transform(axis, q));
    }
}
