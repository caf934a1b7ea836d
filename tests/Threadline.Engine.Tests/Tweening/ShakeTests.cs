/*
 * Checks the random shake tweens: how far they move, where they turn and how they end. A shake
 * swings between turning points drawn from the scene's seeded random numbers, starting and ending
 * at zero offset, so the object returns to where it was. The tests watch the object frame by frame
 * or read TurningPoints directly.
 */
using System.Numerics;
using Threadline.Basics;
using Threadline.Engine.Tweening;
using static Threadline.Engine.Tests.Tweening.TweenTestKit;

namespace Threadline.Engine.Tests.Tweening;

public class ShakeTests
{
    [Fact]
    public void A_position_shake_stays_within_its_strength_and_ends_where_it_began()
    {
        var scene = NewScene(seed: 7);
        var holder = scene.CreateObject("holder");
        var start = new Vector3(1.5f, -8f, 12f);
        holder.Position = start;
        var strength = new Vector3(0.1f, 0.2f, 0f);
        var shake = scene.Tweens.ShakePosition(holder, 0.5f, strength, vibrato: 10, randomness: 90);
        float farthestX = 0;
        bool moved = false;
        // Runs on each update, so the limits are checked all along the way and not just at the
        // end.
        shake.OnUpdate(() =>
        {
            var d = holder.Position - start;
            Assert.True(MathF.Abs(d.X) <= strength.X + 1e-5f && MathF.Abs(d.Y) <= strength.Y + 1e-5f, $"offset {d}");
            Assert.Equal(0f, d.Z); // an axis of strength 0 stays still
            farthestX = MathF.Max(farthestX, MathF.Abs(d.X));
            moved |= d != Vector3.Zero;
        });
        scene.Frames(30);

        Assert.True(shake.IsComplete);
        // Without this, a shake that never moved would pass the limit checks.
        Assert.True(moved && farthestX > 0.01f);
        // Exact equality: a rest offset left behind would add up over repeated shakes.
        Assert.Equal(start, holder.Position);
    }

    [Fact]
    public void Turning_points_come_about_vibrato_per_second_turn_back_within_randomness_and_fade()
    {
        var scene = NewScene(seed: 3);
        var camera = scene.CreateObject("camera");
        var shake = scene.Tweens.ShakePosition(camera, 2f, 1f, vibrato: 15, randomness: 30, fadeOut: true);
        scene.Frames(1);
        var pts = shake.TurningPoints;

        Assert.Equal(31, pts.Count); // 30 moves in 2 s at 15 per second, from and back to zero
        Assert.Equal(Vector3.Zero, pts[0]);
        Assert.Equal(Vector3.Zero, pts[^1]);
        // Skips the zero points at both ends, which have no direction to normalise.
        for (int i = 2; i < pts.Count - 1; i++)
        {
            // Compares each point with the reverse of the one before. A perfect swing back gives
            // 1, and 30° off gives about 0.866, the lowest value allowed.
            float cos = Vector3.Dot(Vector3.Normalize(pts[i]), -Vector3.Normalize(pts[i - 1]));
            Assert.True(cos >= MathF.Cos(30 * MathF.PI / 180) - 1e-4f, $"point {i} turns {MathF.Acos(cos) * 180 / MathF.PI}° off");
            Assert.True(pts[i].Length() < pts[i - 1].Length()); // fading linearly
        }
    }

    [Fact]
    public void Shakes_repeat_with_the_seed_and_rotation_shakes_end_on_the_start_rotation()
    {
        Vector3[] Points(int seed)
        {
            var scene = NewScene(seed);
            var face = scene.CreateObject("face");
            var start = EulerMath.FromEuler(new Vector3(0, 0, 30));
            face.LocalRotation = start;
            // Two loops of 2 s take the 240 frames below. The yoyo's second loop runs backwards,
            // so it also ends on the start rotation.
            var shake = scene.Tweens.ShakeRotation(face, 2f, new Vector3(0, 0, 20), snapping: true).SetLoops(2, LoopType.Yoyo);
            scene.Frames(240);
            Assert.True(shake.IsComplete);
            AssertSameRotation(start, face.LocalRotation, 1e-6f);
            // Snapping rounds the turning points to whole degrees.
            Assert.All(shake.TurningPoints, p => Assert.Equal(MathF.Round(p.Z), p.Z));
            return [.. shake.TurningPoints];
        }

        // Each call builds its own scene, so equal results can come from the seed alone.
        Assert.Equal(Points(11), Points(11));
        Assert.NotEqual(Points(11), Points(12));
    }
}
