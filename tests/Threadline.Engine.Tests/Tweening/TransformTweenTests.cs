/*
 * Checks tweens that move, turn, scale or lead an object along a path. Each test creates objects
 * in a fresh scene, starts tweens on them, steps whole frames and compares the transform with the
 * expected end or midpoint. World and local space are kept apart by giving objects a parent that
 * is moved away from the origin. Paths are also sampled directly through PointAt.
 */
using System.Numerics;
using Threadline.Basics;
using Threadline.Engine.Tweening;
using static Threadline.Engine.Tests.Tweening.TweenTestKit;

namespace Threadline.Engine.Tests.Tweening;

public class TransformTweenTests
{
    [Fact]
    public void Five_incremental_quarter_turns_end_450_degrees_on()
    {
        var scene = NewScene();
        var holder = scene.CreateObject("holder");
        // Each incremental loop starts where the last ended: 5 × 90° = 450° in 5 × 0.1 s, which is
        // 30 frames. The 31st leaves room to finish.
        var spin = holder.TweenLocalRotateBy(new Vector3(0, 90, 0), 0.1f).SetLoops(5, LoopType.Incremental);
        var seen = new List<float>();
        spin.OnUpdate(() => seen.Add(spin.Angles.Y));
        scene.Frames(31);

        Assert.True(spin.IsComplete);
        // Angles counts on past 360, while the object's rotation can't: 450° is the same pose as
        // 90°.
        Assert.Equal(450f, spin.Angles.Y, 3);
        // Sorting changes nothing if the angles never fall, so a jump back between loops would
        // show here.
        Assert.Equal(seen.Order(), seen); // never turns back
        AssertSameRotation(EulerMath.FromEuler(new Vector3(0, 90, 0)), holder.LocalRotation);
    }

    [Fact]
    public void Rotating_by_takes_the_long_way_and_rotating_to_the_short_way()
    {
        var scene = NewScene();
        var by = scene.CreateObject("by");
        var to = scene.CreateObject("to");
        to.LocalEulerAngles = new Vector3(0, 0, -10);
        by.TweenLocalRotateBy(new Vector3(0, 270, 0), 1f).SetEase(Ease.Linear);
        // From -10 to 10 is 20° the short way, so halfway is 0.
        to.TweenLocalRotate(new Vector3(0, 0, 10), 1f).SetEase(Ease.Linear);

        scene.Frames(30);
        AssertNear(135f, by.LocalEulerAngles.Y, 1e-2f);         // a quaternion slerp would be at 315
        AssertSameRotation(Quaternion.Identity, to.LocalRotation); // through 0, not through 180
        scene.Frames(30);
        AssertSameRotation(EulerMath.FromEuler(new Vector3(0, 270, 0)), by.LocalRotation);
        AssertNear(10f, to.LocalEulerAngles.Z, 1e-2f);
    }

    [Fact]
    public void World_and_local_moves_and_axis_moves_write_what_they_name()
    {
        var scene = NewScene();
        var parent = scene.CreateObject("parent");
        parent.Position = new Vector3(100, 0, 0);
        var world = scene.CreateObject("world", parent);
        var local = scene.CreateObject("local", parent);
        var axis = scene.CreateObject("axis", parent);
        axis.LocalPosition = new Vector3(1, 2, 3);

        world.TweenMove(new Vector3(1, 1, 1), 0.2f);
        local.TweenLocalMove(new Vector3(1, 1, 1), 0.2f);
        axis.TweenLocalMoveY(-20f, 0.2f);
        scene.Frames(6);
        // Changes X halfway through. A tween that wrote the whole position would put the old 1
        // back.
        axis.LocalPosition = axis.LocalPosition with { X = 7 }; // other axes stay free while it runs
        scene.Frames(6);

        AssertNear(new Vector3(1, 1, 1), world.Position);
        // Local 1 under a parent at 100 is 101 in the world, whereas the world move above ends at
        // 1.
        AssertNear(new Vector3(101, 1, 1), local.Position);
        Assert.Equal(new Vector3(7, -20, 3), axis.LocalPosition);
    }

    [Fact]
    public void OutBack_overshoots_before_settling_on_its_end()
    {
        var scene = NewScene();
        var face = scene.CreateObject("face");
        face.LocalScale = Vector3.Zero;
        float peak = 0;
        var grow = face.TweenScale(1f, 0.5f).SetEase(Ease.OutBack);
        grow.OnUpdate(() => peak = MathF.Max(peak, face.LocalScale.X));
        scene.Frames(30);
        // OutBack rises about 10% beyond its end, so a scale going from 0 to 1 peaks near 1.1. The
        // range allows for frames that don't land exactly on the peak.
        Assert.InRange(peak, 1.09f, 1.11f);
        // The end value is set exactly, with no trace of the overshoot.
        Assert.Equal(Vector3.One, face.LocalScale);
    }

    [Fact]
    public void A_path_starts_where_the_object_is_passes_through_every_point_and_ends_on_the_last()
    {
        var scene = NewScene();
        var nut = scene.CreateObject("nut");
        nut.Position = new Vector3(0, 1, 0);
        Vector3[] points = [new(0, 7, 0), new(2, 9, 3), new(4, 7, 6), new(4, 1.5f, 6)];
        var path = nut.TweenPath(points, 0.5f).SetEase(Ease.Linear);
        // The path is examined after its first frame and while it's still running.
        scene.Frames(1);

        // The object's own position comes before the given points as the start of the curve.
        AssertNear(new Vector3(0, 1, 0), path.PointAt(0));
        foreach (var p in points)
        {
            float nearest = float.MaxValue;
            // Steps finely along the path and keeps the smallest distance, as the time at which a
            // point is reached isn't known beforehand.
            for (int i = 0; i <= 20000; i++) nearest = MathF.Min(nearest, Vector3.Distance(p, path.PointAt(i / 20000f)));
            Assert.True(nearest < 1e-3f, $"path misses {p} by {nearest}");
        }
        // A curve through the points, not straight lines between them.
        var mid = path.PointAt(0.5f);
        Assert.True(mid.Y > 7.5f, $"the apex is rounded over, got {mid}");

        scene.Frames(29);
        Assert.True(path.IsComplete);
        Assert.Equal(new Vector3(4, 1.5f, 6), nut.Position);
    }

    [Fact]
    public void A_local_path_follows_its_parent_and_more_samples_hug_the_curve_closer()
    {
        var scene = NewScene();
        var parent = scene.CreateObject("parent");
        var nut = scene.CreateObject("nut", parent);
        Vector3[] points = [new(0, 0, 0), new(0, 4, 0), new(4, 4, 0)];
        var coarse = scene.Tweens.LocalMovePath(nut, points, 1f, resolution: 2);
        // Uses a second object, so the two tweens don't write to the same position.
        var fine = scene.Tweens.LocalMovePath(scene.CreateObject("other", parent), points, 1f, resolution: 20);
        // Moved after the tweens are made. The points are local, so the end shifts along: (4, 4,
        // 0) becomes (4, 4, 50).
        parent.Position = new Vector3(0, 0, 50);
        scene.Frames(60);

        Assert.Equal(new Vector3(4, 4, 50), nut.Position);
        Assert.True(fine.Length > coarse.Length); // a polyline under the curve is shorter
    }
}
