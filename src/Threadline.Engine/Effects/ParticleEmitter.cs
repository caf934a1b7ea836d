using System.Numerics;
using Threadline.Basics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;

namespace Threadline.Engine.Effects;

/// <summary>
/// A burst or looping particle emitter, simulated in its update; a renderer draws
/// <see cref="Particles"/>. Random draws come from the scene's <see cref="SeededRandom"/>.
/// </summary>
/// <remarks>
/// <see cref="Play"/> starts a cycle and emits its burst at once; each update then ages and moves
/// the live particles (gravity, linear size and colour over life), removes the expired ones and
/// emits <see cref="ParticleSettings.Rate"/> per second. A cycle lasts
/// <see cref="ParticleSettings.Duration"/>; a looping emitter then starts the next cycle (burst
/// again), otherwise emission ends and the live particles run out. Hiding the object stops and
/// clears it. Particles live in one fixed pool, so running allocates nothing.
/// </remarks>
public sealed class ParticleEmitter : Component
{
    private Particle[] _particles = [];
    private int _count;
    private float _cycleTime;
    private float _rateCarry;

    public ParticleSettings Settings { get; set; } = new();

    /// <summary>
    /// Drawn after the screens, over everything, instead of among the meshes: for effects that
    /// celebrate something a screen shows (confetti in front of a result card).
    /// </summary>
    public bool OverUi { get; set; }

    /// <summary>True while the emitter emits (live particles may outlast it).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True while it emits or any particle is still alive.</summary>
    public bool IsAlive => IsPlaying || _count > 0;

    /// <summary>The live particles, valid until the next update or play.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public int Count => _count;

    /// <summary>Starts a new cycle from its beginning and emits its burst.</summary>
    public void Play()
    {
        EnsurePool();
        IsPlaying = true;
        _cycleTime = 0;
        _rateCarry = 0;
        Emit(Settings.Burst);
    }

    /// <summary>Ends emission; live particles run out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits up to <paramref name="n"/> particles now (fewer when the pool is full).</summary>
    public void Emit(int n)
    {
        if (n <= 0) return;
        if (_particles.Length == 0) EnsurePool();
        var s = Settings;
        bool world = s.Space == ParticleSpace.World;
        var rotation = world ? Owner.Rotation : Quaternion.Identity;
        var origin = world ? Owner.Position : Vector3.Zero;
        var random = Scene.Random;
        var axis = s.Direction.LengthSquared() > 0 ? Vector3.Normalize(s.Direction) : Vector3.UnitY;

        for (int i = 0; i < n && _count < _particles.Length; i++)
        {
            var dir = Vector3.Transform(RandomInCone(axis, s.ConeAngle, random), rotation);
            var offset = s.ShapeRadius > 0 ? Vector3.Transform(RandomInBall(random) * s.ShapeRadius, rotation) : Vector3.Zero;
            _particles[_count++] = new Particle
            {
                Position = origin + offset,
                Velocity = dir * random.Range(s.SpeedMin, s.SpeedMax),
                Lifetime = random.Range(s.LifetimeMin, s.LifetimeMax),
                Size = s.StartSize,
                Color = s.StartColor,
                Rotation = random.Range(s.StartRotationMin, s.StartRotationMax),
                Spin = random.Range(s.SpinMin, s.SpinMax),
            };
        }
    }

    /// <summary>World position of a live particle, whatever the emitter's space.</summary>
    public Vector3 WorldPosition(in Particle p) => Settings.Space == ParticleSpace.Local ? Owner.TransformPoint(p.Position) : p.Position;

    protected override void OnShow()
    {
        if (Settings.PlayOnShow) Play();
    }

    protected override void OnHide() => Stop(clear: true);

    protected internal override void OnUpdate()
    {
        var clock = Scene.Clock;
        Simulate(Settings.IgnoreTimeScale ? clock.UnscaledDeltaTime : clock.DeltaTime);
    }

    private void Simulate(float dt)
    {
        if (dt <= 0) return;
        var s = Settings;
        var gravity = s.Space == ParticleSpace.Local ? Vector3.Transform(s.Gravity, Quaternion.Inverse(Owner.Rotation)) : s.Gravity;

        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap-remove: order of particles carries no meaning.
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            float life = p.NormalizedAge;
            p.Size = s.StartSize + (s.EndSize - s.StartSize) * life;
            p.Color = Color.Lerp(s.StartColor, s.EndColor, life);
            i++;
        }

        if (!IsPlaying) return;
        _cycleTime += dt;
        _rateCarry += s.Rate * dt;
        int due = (int)_rateCarry;
        _rateCarry -= due;
        Emit(due);
        if (_cycleTime + 1e-6f < s.Duration) return;
        if (s.Loop)
        {
            _cycleTime -= s.Duration;
            Emit(s.Burst);
        }
        else
        {
            IsPlaying = false;
        }
    }

    private void EnsurePool()
    {
        int size = Math.Max(0, Settings.MaxParticles);
        if (_particles.Length == size) return;
        var next = new Particle[size];
        _count = Math.Min(_count, size);
        Array.Copy(_particles, next, _count);
        _particles = next;
    }

    private static Vector3 RandomInCone(Vector3 axis, float degrees, SeededRandom random)
    {
        // Uniform over the spherical cap: cos θ uniform in [cos(cone), 1].
        float cosMax = MathF.Cos(Math.Clamp(degrees, 0f, 180f) * MathF.PI / 180f);
        float cos = random.Range(cosMax, 1f);
        float sin = MathF.Sqrt(MathF.Max(0, 1 - cos * cos));
        float phi = random.Range(0f, 2 * MathF.PI);
        var u = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY));
        var v = Vector3.Cross(axis, u);
        return axis * cos + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sin;
    }

    private static Vector3 RandomInBall(SeededRandom random)
    {
        float z = random.Range(-1f, 1f);
        float a = random.Range(0f, 2 * MathF.PI);
        float r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z) * MathF.Cbrt(random.Value);
    }
}
