namespace Threadline.Engine.Timing;

/// <summary>Frame time for the whole scene. The host advances it once per frame.</summary>
public sealed class GameClock
{
    /// <summary>Longest step a single frame may take, so a stalled window does not make tweens jump.</summary>
    public const float MaxDelta = 0.1f;

    /// <summary>Scaled seconds of the last frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled seconds of the last frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since start.</summary>
    public double RealTime { get; private set; }

    public long FrameCount { get; private set; }

    public float TimeScale { get; set; } = 1f;

    public int TargetFrameRate { get; set; } = 60;

    /// <summary>When set, every frame lasts exactly this long whatever the host measured.</summary>
    public float? FixedStep { get; set; }

    public void Advance(float measuredSeconds)
    {
        float raw = FixedStep ?? Math.Clamp(measuredSeconds, 0f, MaxDelta);
        UnscaledDeltaTime = raw;
        DeltaTime = raw * TimeScale;
        Time += DeltaTime;
        RealTime += raw;
        FrameCount++;
    }
}
