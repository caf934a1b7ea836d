/*
 * Checks ParticleEmitter by stepping a seeded scene and comparing particle counts, positions,
 * sizes and colours with values worked out from the settings. MakeEmitter creates the emitter and
 * runs one frame, after which most tests call Play themselves. Sixty frames make one second, so
 * each frame count is chosen against the lifetimes and cycle length of its test. The seed goes to
 * the scene, which makes runs repeatable.
 */
using System.Numerics;
using Threadline.Engine.Effects;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.Tests.Tweening;
using static Threadline.Engine.Tests.Tweening.TweenTestKit;

namespace Threadline.Engine.Tests.Effects;

public class ParticleEmitterTests
{
    private static (Scene, ParticleEmitter) MakeEmitter(ParticleSettings settings, int seed = 1)
    {
        var scene = NewScene(seed);
        var obj = scene.CreateObject("CoinPar");
        // Away from the origin, so a particle that ignored the emitter's position would be
        // noticed.
        obj.Position = new Vector3(2, -4, 10);
        var emitter = obj.AddComponent(new ParticleEmitter { Settings = settings });
        scene.Frames(1);
        return (scene, emitter);
    }

    [Fact]
    public void A_burst_leaves_within_its_cone_falls_fades_and_runs_out()
    {
        var (scene, emitter) = MakeEmitter(new ParticleSettings
        {
            Burst = 20,
            Duration = 0.2f,
            LifetimeMin = 0.5f,
            LifetimeMax = 1f,
            SpeedMin = 3,
            SpeedMax = 5,
            ConeAngle = 25,
            Gravity = new Vector3(0, -9.8f, 0),
            StartSize = 0.4f,
            EndSize = 0,
            StartColor = Color.White,
            EndColor = Color.Clear,
        });
        emitter.Play();
        // The burst comes out inside Play, before any frame, so the positions and velocities below
        // are still the starting ones.
        Assert.Equal(20, emitter.Count);
        foreach (var p in emitter.Particles)
        {
            Assert.Equal(new Vector3(2, -4, 10), p.Position);
            float angle = MathF.Acos(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitY)) * 180 / MathF.PI;
            // The angle is measured from straight up; the extra 0.01 absorbs rounding in the
            // arccosine.
            Assert.InRange(angle, 0, 25.01f);
            Assert.InRange(p.Velocity.Length(), 3, 5);
        }

        float vy = emitter.Particles[0].Velocity.Y;
        // 15 frames are 0.25 s: past the 0.2 s cycle but under the shortest lifetime of 0.5 s, so
        // emission is over while all 20 still live.
        scene.Frames(15);
        Assert.Equal(20, emitter.Count); // none lives under 0.5 s
        foreach (var p in emitter.Particles)
        {
            // Size and alpha run linearly with age: halfway through its life a particle is 0.2 in
            // size and half transparent.
            AssertNear(0.4f * (1 - p.NormalizedAge), p.Size, 1e-4f);
            AssertNear(1 - p.NormalizedAge, p.Color.a, 1e-4f);
        }
        Assert.True(emitter.Particles.ToArray().Min(p => p.Velocity.Y) < vy); // gravity pulls down

        Assert.False(emitter.IsPlaying); // its one 0.2 s cycle is over; the particles live on
        Assert.True(emitter.IsAlive);
        // This brings the total to 1.25 s, beyond the longest lifetime of 1 s.
        scene.Frames(60);
        Assert.Equal(0, emitter.Count);
        Assert.False(emitter.IsAlive);
    }

    [Fact]
    public void A_rate_emits_per_second_and_a_loop_bursts_every_cycle_until_stopped()
    {
        var (scene, emitter) = MakeEmitter(new ParticleSettings
        {
            Burst = 5,
            Rate = 30,
            Duration = 0.5f,
            Loop = true,
            LifetimeMin = 10,
            LifetimeMax = 10,
            MaxParticles = 500,
        });
        emitter.Play();
        scene.Frames(60); // two cycles: 3 bursts (start, 0.5 s, 1 s) and 30 from the rate
        // 15 from the bursts and 30 from the rate make 45, with one either way for rounding at the
        // frame edges. The 10 s lifetime keeps any from dying during the count.
        Assert.InRange(emitter.Count, 3 * 5 + 29, 3 * 5 + 31);
        Assert.True(emitter.IsPlaying);

        emitter.Stop();
        int left = emitter.Count;
        scene.Frames(60);
        // Stop ends emission but leaves live particles alone; Clear is what removes them.
        Assert.Equal(left, emitter.Count);
        Assert.True(emitter.IsAlive);
        emitter.Clear();
        Assert.False(emitter.IsAlive);
    }

    [Fact]
    public void The_pool_caps_live_particles_and_running_allocates_nothing()
    {
        var (scene, emitter) = MakeEmitter(new ParticleSettings
        {
            MaxParticles = 16,
            Burst = 40,
            Rate = 120,
            Loop = true,
            LifetimeMin = 0.2f,
            LifetimeMax = 0.4f,
        });
        emitter.Play();
        // A burst of 40 is cut to the pool's 16.
        Assert.Equal(16, emitter.Count);
        // Half a second of warm-up keeps first-run allocations out of the measurement. The counter
        // covers this thread only, so tests on other threads don't disturb it.
        scene.Frames(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.Frames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.InRange(emitter.Count, 1, 16);
    }

    [Fact]
    public void Local_particles_follow_the_emitter_and_hiding_clears_them()
    {
        var (scene, emitter) = MakeEmitter(new ParticleSettings
        {
            Space = ParticleSpace.Local,
            Burst = 3,
            SpeedMin = 0,
            SpeedMax = 0,
            LifetimeMin = 5,
            LifetimeMax = 5,
            PlayOnShow = true,
        });
        // Nothing called Play: PlayOnShow started the burst during MakeEmitter's first frame.
        Assert.Equal(3, emitter.Count); // played when shown
        emitter.Owner.Position = new Vector3(0, 50, 0);
        scene.Frames(2);
        // With zero speed a particle stays at the emitter's own origin, so its world position must
        // equal the emitter's new one.
        Assert.Equal(new Vector3(0, 50, 0), emitter.WorldPosition(emitter.Particles[0]));

        emitter.Owner.SetActive(false);
        Assert.False(emitter.IsAlive);
        emitter.Owner.SetActive(true);
        // Showing it again starts a new burst at once, without a frame.
        Assert.Equal(3, emitter.Count);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        // Each run builds its own scene, so equal results can come only from the seed. The
        // different seed guards against a generator that ignores it.
        Vector3[] Run(int seed)
        {
            var (scene, emitter) = MakeEmitter(new ParticleSettings { Burst = 8, ConeAngle = 180, ShapeRadius = 1 }, seed);
            emitter.Play();
            scene.Frames(10);
            return emitter.Particles.ToArray().Select(p => p.Position).ToArray();
        }

        Assert.Equal(Run(5), Run(5));
        Assert.NotEqual(Run(5), Run(6));
    }
}
