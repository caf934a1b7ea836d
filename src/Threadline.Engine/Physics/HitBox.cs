using System.Numerics;
using Threadline.Engine.Scenes;

namespace Threadline.Engine.Physics;

/// <summary>
/// A box that ray casts can hit: <see cref="Center"/> and <see cref="Size"/> are in the owner's local
/// space, so the box turns and scales with the object. It sits on the owner's
/// <see cref="SceneObject.Layer"/>.
/// </summary>
/// <remarks>
/// The box is known to <see cref="HitWorld"/> from creation until its object is destroyed; while the
/// component is disabled or the object is inactive in the hierarchy, casts pass through it.
/// </remarks>
public sealed class HitBox : Component
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>True when casts can hit this box right now.</summary>
    public bool CanBeHit => IsActiveAndEnabled;

    /// <summary>The box centre in world space.</summary>
    public Vector3 WorldCenter => Owner.TransformPoint(Center);

    protected override void OnCreate() => Scene.Physics.Register(this);
    protected override void OnDestroyed() => Scene.Physics.Unregister(this);
}
