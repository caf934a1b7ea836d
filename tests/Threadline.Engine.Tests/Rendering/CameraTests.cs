/*
 * Checks the orthographic camera's conversions between world, viewport and screen points, and the
 * rays it casts from the screen. MakeCamera places a camera in a fresh scene, and each test
 * projects known points and compares them with hand-worked values or converts them back. Viewport
 * y runs upwards from 0 to 1, while screen y runs downwards in pixels. The z of a converted point
 * is its distance in front of the camera in world units.
 */
using System.Numerics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;

namespace Threadline.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Without a view the camera keeps its default area, which the expected values below take to be
    /// 540 × 960.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler, float size = 5f, RectF? view = null)
    {
        var scene = new Scene();
        var obj = scene.CreateObject("Camera");
        obj.Position = position;
        obj.EulerAngles = euler;
        var cam = obj.AddComponent<Camera>();
        cam.OrthographicSize = size;
        if (view is { } v) cam.ViewRect = v;
        return cam;
    }

    [Fact]
    public void A_ray_from_the_screen_point_of_a_world_point_passes_through_it()
    {
        // Pitched and turned, drawing into a letter-boxed area that does not start at the window corner.
        var cam = MakeCamera(new Vector3(1, 6, -12), new Vector3(35, 10, 0), 11f, new RectF(40, 25, 500, 889));
        foreach (var p in new[] { new Vector3(0, -8, 0), new Vector3(3.5f, -4, 6), new Vector3(-4, -7.5f, -2) })
        {
            var screen = cam.WorldToScreenPoint(p);
            var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            float along = Vector3.Dot(p - ray.Origin, ray.Direction);
            Assert.True(along > 0, "the point lies in front of the ray origin");
            Assert.True(Vector3.Distance(ray.GetPoint(along), p) < 1e-3f, $"ray misses {p}");
            Assert.True(Vector3.Distance(cam.ScreenToWorldPoint(screen), p) < 1e-3f);
            // The ray starts on the near plane, so its length to the point is the depth less Near.
            Assert.Equal(screen.Z, along + cam.Near, 3);
        }
    }

    [Theory]
    [InlineData(-2.8125f, -5f, 0f, 0f, 0f, 960f)]
    [InlineData(2.8125f, 5f, 1f, 1f, 540f, 0f)]
    [InlineData(-2.8125f, 5f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, 0.5f, 0.5f, 270f, 480f)]
    public void Viewport_corners_map_to_the_visible_area(float x, float y, float vx, float vy, float sx, float sy)
    {
        // Size 5 at 540 x 960: half height 5, half width 5 * 0.5625.
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        // The camera stands at the origin looking along +z, so z = 10 is also the depth.
        var world = new Vector3(x, y, 10);
        var vp = cam.WorldToViewportPoint(world);
        Assert.Equal(vx, vp.X, 4);
        Assert.Equal(vy, vp.Y, 4);
        Assert.Equal(10f, vp.Z, 4);
        var screen = cam.WorldToScreenPoint(world);
        Assert.Equal(sx, screen.X, 2);
        Assert.Equal(sy, screen.Y, 2);
        Assert.True(Vector3.Distance(cam.ViewportToWorldPoint(vp), world) < 1e-4f);
    }

    [Fact]
    public void A_pitched_camera_shows_further_rows_higher_and_larger_x_further_right()
    {
        var target = new Vector3(0, -8, 2);
        var cam = MakeCamera(Vector3.Zero, new Vector3(35, 0, 0), 12f);
        // Backing off 30 units along the view direction puts the target in the middle of the view
        // at depth 30.
        cam.Owner.Position = target - cam.Owner.Forward * 30;

        var centre = cam.WorldToScreenPoint(target);
        Assert.Equal(270f, centre.X, 2);
        Assert.Equal(480f, centre.Y, 2);
        Assert.Equal(30f, centre.Z, 3);

        // At 960 / 24 = 40 pixels a unit, 3 units back rise 3 × sin 35° ≈ 1.72 units, about 69
        // pixels up the screen. The depth grows by 3 × cos 35° ≈ 2.46.
        var further = cam.WorldToScreenPoint(target + new Vector3(0, 0, 3));
        var right = cam.WorldToScreenPoint(target + new Vector3(2, 0, 0));
        var up = cam.WorldToScreenPoint(target + new Vector3(0, 2, 0));
        Assert.True(further.Y < centre.Y, "a row further back stands higher on screen");
        Assert.True(further.Z > centre.Z);
        Assert.True(right.X > centre.X);
        Assert.True(up.Y < centre.Y);

        // The projection puts near and far at OpenGL's depth ends and the target inside them.
        var clip = Vector4.Transform(new Vector4(target, 1), cam.ViewProjectionMatrix);
        // An orthographic projection leaves w at 1, so z can be compared without dividing by it.
        Assert.InRange(clip.Z, -1f, 1f);
        var nearPoint = cam.Owner.Position + cam.Owner.Forward * cam.Near;
        Assert.Equal(-1f, Vector4.Transform(new Vector4(nearPoint, 1), cam.ViewProjectionMatrix).Z, 4);
    }
}
