using System.Numerics;
using Threadline.Basics;
using Threadline.Engine.Scenes;

namespace Threadline.Engine.Tweening;

/// <summary>A rotation tween of a scene object, in world or local space.</summary>
/// <remarks>
/// "To" rotations take the shortest arc from the start to the target. "By" rotations add Euler
/// angles (degrees) to the start angles and never fold them: by (0, 270, 0) really turns 270°
/// the long way, and Incremental loops keep adding (5 × 90° ends 450° on).
/// </remarks>
public sealed class RotateTween : Tween
{
    private readonly SceneObject _obj;
    private Vector3 _euler;
    private Quaternion _start;
    private Quaternion _target;
    private Vector3 _axis;
    private float _angle;

    internal RotateTween(SceneObject obj, Vector3 euler, float duration, bool local, bool by) : base(duration)
    {
        _obj = obj;
        _euler = euler;
        IsLocal = local;
        IsBy = by;
    }

    public bool IsLocal { get; }

    /// <summary>New angles (degrees) for the next run, for a tween played again with <see cref="TweenRunner.Replay"/>.</summary>
    public RotateTween SetAngles(Vector3 euler)
    {
        _euler = euler;
        return this;
    }

    /// <summary>True for a by-amount rotation, false for a rotation to absolute angles.</summary>
    public bool IsBy { get; }

    /// <summary>Euler angles at the start (as read from the object).</summary>
    public Vector3 StartAngles { get; private set; }

    /// <summary>
    /// For by-amount rotations, the unfolded Euler angles last written (start + amount × progress),
    /// e.g. 450 after five loops of 90.
    /// </summary>
    public Vector3 Angles { get; private set; }

    protected override void Begin()
    {
        _start = IsLocal ? _obj.LocalRotation : _obj.Rotation;
        StartAngles = EulerMath.ToEuler(_start);
        Angles = StartAngles;
        if (IsBy) return;

        _target = EulerMath.FromEuler(_euler);
        var delta = _target * Quaternion.Inverse(_start);
        if (delta.W < 0) delta = Quaternion.Negate(delta); // the short way round
        float w = Math.Clamp(delta.W, -1f, 1f);
        _angle = 2 * MathF.Acos(w);
        float s = MathF.Sqrt(MathF.Max(0, 1 - w * w));
        _axis = s < 1e-6f ? Vector3.UnitY : new Vector3(delta.X, delta.Y, delta.Z) / s;
        if (s < 1e-6f) _angle = 0;
    }

    protected override void Apply(float p)
    {
        Quaternion q;
        if (IsBy)
        {
            Angles = StartAngles + _euler * p;
            q = p == 0 ? _start : EulerMath.FromEuler(Angles);
        }
        else
        {
            q = p == 0 ? _start : p == 1 ? _target : Quaternion.CreateFromAxisAngle(_axis, _angle * p) * _start;
        }
        if (IsLocal) _obj.LocalRotation = q; else _obj.Rotation = q;
    }
}
