namespace Threadline.Engine.Timing;

/// <summary>
/// The device's local date and time as the game sees it. It starts at the real local time, or at
/// the time given with <c>--now</c>, and then runs with the scene's unscaled clock, so scripted
/// runs see the same dates every time.
/// </summary>
public sealed class DeviceClock
{
    private readonly DateTime _start;
    private readonly GameClock _clock;

    public DeviceClock(GameClock clock, DateTime? start = null)
    {
        _clock = clock;
        // The one place the game reads the real clock; everything else asks this object.
        _start = start ?? DateTime.Now;
    }

    /// <summary>The time now; it stops at the last representable moment rather than overflow.</summary>
    public DateTime Now => (DateTime.MaxValue - _start).TotalSeconds > _clock.RealTime ? _start.AddSeconds(_clock.RealTime) : DateTime.MaxValue;
}
