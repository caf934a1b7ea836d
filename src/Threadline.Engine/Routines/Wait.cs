namespace Threadline.Engine;

/// <summary>
/// What a routine waits for before it resumes. Yield <c>null</c> or <see cref="Frame"/> for one
/// frame.
/// </summary>
public abstract class Wait
{
    public static readonly Wait Frame = new FrameWait();

    public static Wait Seconds(float seconds) => new SecondsWait(seconds, unscaled: false);
    public static Wait RealSeconds(float seconds) => new SecondsWait(seconds, unscaled: true);
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition, expect: true);
    public static Wait While(Func<bool> condition) => new ConditionWait(condition, expect: false);

    /// <summary>Called once when the routine starts waiting.</summary>
    internal virtual void Begin(GameClock clock) { }

    /// <summary>Called once per frame after the wait began; true resumes the routine.</summary>
    internal abstract bool Done(GameClock clock);

    private sealed class FrameWait : Wait
    {
        internal override bool Done(GameClock clock) => true;
    }

    private sealed class SecondsWait(float seconds, bool unscaled) : Wait
    {
        private double _until;

        internal override void Begin(GameClock clock) =>
            _until = (unscaled ? clock.RealTime : clock.Time) + seconds;

        // A tiny tolerance keeps sums of 1/60 steps from missing the frame they land on.
        internal override bool Done(GameClock clock) =>
            (unscaled ? clock.RealTime : clock.Time) >= _until - 1e-6;
    }

    private sealed class ConditionWait(Func<bool> condition, bool expect) : Wait
    {
        internal override bool Done(GameClock clock) => condition() == expect;
    }
}
