using System.Numerics;
using Threadline.Engine.Physics;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;

namespace Threadline.Engine.Rendering;

/// <summary>
/// An orthographic camera. It looks along its object's <see cref="SceneObject.Forward"/> (+z when
/// unrotated); pitch it down by rotating the object about x.
/// </summary>
/// <remarks>
/// Matrices use the row-vector convention of <see cref="SceneObject.WorldMatrix"/>
/// (clip = world × <see cref="ViewMatrix"/> × <see cref="ProjectionMatrix"/>). View space is our
/// own frame: x right, y up, z the distance in front of the camera. The projection maps it
/// straight to OpenGL's clip space (x, y, z in −1..1, near at −1), which is where the z mirror
/// of OpenGL's right-handed eye space is folded in, so larger x lands further right and larger
/// y higher on screen. The window host sets <see cref="ViewRect"/> every frame, before the
/// scene steps, so conversions done during a frame use that frame's window layout.
/// </remarks>
public sealed class Camera : Component
{
    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1000f;

    /// <summary>The window pixels (y down) this camera draws into.</summary>
    public RectF ViewRect { get; set; } = new(0, 0, 540, 960);

    /// <summary>Colour the view area is cleared to before the 3D pass.</summary>
    public Color ClearColor { get; set; } = new(0.33f, 0.55f, 0.78f);

    /// <summary>A picture stretched over the view area behind the 3D pass (the page gradient); none: the clear colour alone.</summary>
    public Texture? Background { get; set; }

    /// <summary>Width over height of <see cref="ViewRect"/>.</summary>
    public float Aspect => ViewRect.Height > 0 ? ViewRect.Width / ViewRect.Height : 1f;

    /// <summary>World → view: the inverse of the camera's position and rotation (scale ignored).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Owner.Rotation) * Matrix4x4.CreateTranslation(Owner.Position);
            Matrix4x4.Invert(pose, out var view);
            return view;
        }
    }

    /// <summary>View → OpenGL clip space (orthographic, w stays 1).</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float h = OrthographicSize, w = h * Aspect, depth = Far - Near;
            return new Matrix4x4(
                1 / w, 0, 0, 0,
                0, 1 / h, 0, 0,
                0, 0, 2 / depth, 0,
                0, 0, -(Far + Near) / depth, 1);
        }
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>World point → viewport (0..1, (0, 0) bottom-left); z is the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        float h = OrthographicSize, w = h * Aspect;
        return new Vector3(v.X / w * 0.5f + 0.5f, v.Y / h * 0.5f + 0.5f, v.Z);
    }

    /// <summary>Viewport point (z: distance in front of the camera) → world point.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float h = OrthographicSize, w = h * Aspect;
        var v = new Vector3((viewport.X - 0.5f) * 2 * w, (viewport.Y - 0.5f) * 2 * h, viewport.Z);
        var pose = Matrix4x4.CreateFromQuaternion(Owner.Rotation) * Matrix4x4.CreateTranslation(Owner.Position);
        return Vector3.Transform(v, pose);
    }

    /// <summary>World point → window pixels (y down); z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var vp = WorldToViewportPoint(world);
        var r = ViewRect;
        return new Vector3(r.X + vp.X * r.Width, r.Y + (1 - vp.Y) * r.Height, vp.Z);
    }

    /// <summary>Window pixels (y down, z: distance in front of the camera) → world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var r = ViewRect;
        float vx = r.Width > 0 ? (screen.X - r.X) / r.Width : 0.5f;
        float vy = r.Height > 0 ? 1 - (screen.Y - r.Y) / r.Height : 0.5f;
        return ViewportToWorldPoint(new Vector3(vx, vy, screen.Z));
    }

    /// <summary>The ray through a window pixel: it starts on the near plane and runs along the view direction.</summary>
    public Ray ScreenPointToRay(Vector2 windowPixels) =>
        new(ScreenToWorldPoint(new Vector3(windowPixels, Near)), Vector3.Normalize(Owner.Forward));
}
