/*
 * Keeps each object's pose relative to its parent and answers world-space questions from it. The
 * local setters call MarkDirty, which flags the object and its descendants; the next read of
 * WorldMatrix rebuilds the flagged matrices up the parent chain. World setters convert their value
 * into the parent's space and store it through the local setters, so world values always follow
 * from local ones. SetParent reads the world pose before relinking and passes it to SetWorldPose
 * afterwards.
 */
using System.Numerics;
using Threadline.Basics;

namespace Threadline.Engine.Scenes;

// The transform half of a scene object. World pose is derived from the local pose and cached
// until something above changes. Rotations are quaternions; Euler angles are in degrees and
// applied z, then x, then y, which is the convention the game's numbers are written in.
public sealed partial class SceneObject
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _dirty = true;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Normalizing here keeps rounding errors from building up when Rotate multiplies onto the
        // stored value again and again.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(_localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    /// <summary>Local-to-world matrix (row-vector convention: world = local × matrix).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_dirty)
            {
                // Row vectors meet the leftmost matrix first: scale, rotate, then move. With scale
                // 2, no rotation and position (5,0,0), local (1,0,0) lands at (7,0,0).
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                            Matrix4x4.CreateTranslation(_localPosition);
                _world = Parent is null ? local : local * Parent.WorldMatrix;
                _dirty = false;
            }
            return _world;
        }
    }

    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set
        {
            if (Parent is null) { LocalPosition = value; return; }
            Matrix4x4.Invert(Parent.WorldMatrix, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        // The right factor of a quaternion product applies first, so the local turn happens within
        // the parent's frame. The setter undoes the parent's turn from the left to match.
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>World scale ignoring skew, as the product of the local scales up the tree.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    /// <summary>
    /// Turned by rotation alone, so scale does not change the length of a direction.
    /// </summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>
    /// Multiplying on the right turns the object about its own axes, not its parent's.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * EulerMath.FromEuler(eulerDegrees);

    /// <summary>
    /// Fields are written directly so that descendants are marked once, after the whole pose is in
    /// place. World scale 3 under a parent of scale 2 gives local scale 1.5.
    /// </summary>
    private void SetWorldPose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (Parent is null)
        {
            _localPosition = position; _localRotation = rotation; _localScale = scale;
        }
        else
        {
            var ps = Parent.LossyScale;
            _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * rotation);
            Matrix4x4.Invert(Parent.WorldMatrix, out var inv);
            _localPosition = Vector3.Transform(position, inv);
        }
        MarkDirty();
    }

    /// <summary>
    /// A zero parent scale keeps the world value instead of storing infinity or NaN.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? a : a / b;

    private void MarkDirty()
    {
        // Only a dirty leaf stops here; an object with children passes the mark on even when
        // already dirty.
        if (_dirty && _children.Count == 0) return;
        _dirty = true;
        foreach (var c in _children) c.MarkDirty();
    }
}
