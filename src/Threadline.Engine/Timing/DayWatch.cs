namespace Threadline.Engine.Timing;

/// <summary>
/// The local date moving on. The first look raises <see cref="DayTurned"/> for the date it finds;
/// after that it is raised once for each later date the clock reaches, at midnight or when the
/// clock jumps ahead. A clock set back raises nothing, and gives no day again until it passes the
/// latest date seen, so winding the clock back never hands out a second day.
/// </summary>
public sealed class DayWatch
{
    /// <summary>The latest date seen; null before the first look.</summary>
    public DateTime? Today { get; private set; }

    /// <summary>Raised with the clock's time when a new date begins.</summary>
    public event Action<DateTime>? DayTurned;

    /// <summary>Looks at the clock; raises <see cref="DayTurned"/> when its date is later than any seen.</summary>
    public void Look(DateTime now)
    {
        if (Today is { } seen && now.Date <= seen) return;
        Today = now.Date;
        DayTurned?.Invoke(now);
    }

    /// <summary>The clock's time, or the latest date seen when the clock stands before it (set back).</summary>
    public DateTime NotBefore(DateTime now) => Today is { } seen && now.Date < seen ? seen : now;
}
