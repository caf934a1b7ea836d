using System.Numerics;
using Threadline.Engine.Rendering;

namespace Threadline.Engine.Effects;

/// <summary>Where live particles are kept: in world space, or relative to the emitter (following it).</summary>
public enum ParticleSpace
{
    World,
    Local,
}

/// <summary>Tunable values of a <see cref="ParticleEmitter"/>, kept apart from its live state.</summary>
/// <remarks>Change them before <see cref="ParticleEmitter.Play"/>; a new capacity takes effect at the next play.</remarks>
public sealed class ParticleSettings
{
    /// <summary>Size of the particle pool; particles beyond it are not emitted.</summary>
    public int MaxParticles { get; set; } = 64;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Start a new cycle (with its burst) when one ends, until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>Particles emitted at the start of every cycle.</summary>
    public int Burst { get; set; } = 10;

    /// <summary>Particles per second during a cycle.</summary>
    public float Rate { get; set; }

    public float LifetimeMin { get; set; } = 1f;
    public float LifetimeMax { get; set; } = 1f;

    public float SpeedMin { get; set; } = 2f;
    public float SpeedMax { get; set; } = 4f;

    /// <summary>Centre of the cone particles leave in (in the emitter's space).</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Largest angle in degrees between a particle's start direction and <see cref="Direction"/> (180: every way).</summary>
    public float ConeAngle { get; set; } = 30f;

    /// <summary>Particles start at random points within this radius of the emitter.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Acceleration in world units per second squared.</summary>
    public Vector3 Gravity { get; set; }

    public float StartSize { get; set; } = 0.3f;
    public float EndSize { get; set; } = 0.3f;

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Start rotation in degrees about the view axis, drawn in [min, max].</summary>
    public float StartRotationMin { get; set; }
    public float StartRotationMax { get; set; }

    /// <summary>Spin in degrees per second, drawn in [min, max].</summary>
    public float SpinMin { get; set; }
    public float SpinMax { get; set; }

    /// <summary>Image drawn for each particle; a plain quad when null.</summary>
    public Sprite? Sprite { get; set; }

    public ParticleSpace Space { get; set; } = ParticleSpace.World;

    /// <summary>Play every time the emitter's object is shown.</summary>
    public bool PlayOnShow { get; set; }

    /// <summary>Simulate on real time, unaffected by the clock's time scale.</summary>
    public bool IgnoreTimeScale { get; set; }
}

/// <summary>One live particle, as the renderer reads it.</summary>
public struct Particle
{
    /// <summary>World position, or the position in the emitter's space for <see cref="ParticleSpace.Local"/>.</summary>
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;

    /// <summary>Degrees about the view axis.</summary>
    public float Rotation;
    public float Spin;

    public readonly float NormalizedAge => Lifetime <= 0 ? 1 : Age / Lifetime;
}
