using Threadline.Engine.Timing;
using Threadline.Engine.Tweening;

namespace Threadline.Engine.Routines;

/// <summary>
/// What a routine waits for before it resumes. Yield <c>null</c> or <see cref="Frame"/> for one
/// frame.
/// </summary>
/// <remarks>
/// A small value, so a routine that waits every few frames allocates nothing; the routine keeps
/// the running state (when a timed wait ends).
/// </remarks>
public readonly struct Wait
{
    private enum Kind : byte { Frame, Seconds, RealSeconds, Until, While, Tween }

    private readonly Kind _kind;
    private readonly float _seconds;
    private readonly object? _subject; // the condition, or the tween waited for

    private Wait(Kind kind, float seconds = 0, object? subject = null)
    {
        _kind = kind;
        _seconds = seconds;
        _subject = subject;
    }

    public static readonly Wait Frame = default;

    public static Wait Seconds(float seconds) => new(Kind.Seconds, seconds);
    public static Wait RealSeconds(float seconds) => new(Kind.RealSeconds, seconds);
    public static Wait Until(Func<bool> condition) => new(Kind.Until, subject: condition);
    public static Wait While(Func<bool> condition) => new(Kind.While, subject: condition);

    /// <summary>Until <paramref name="tween"/> has completed or been killed.</summary>
    public static Wait ForTween(Tween tween) => new(Kind.Tween, subject: tween);

    /// <summary>When a wait that began now ends, for timed waits; otherwise unused.</summary>
    internal double EndTime(GameClock clock) => _kind switch
    {
        Kind.Seconds => clock.Time + _seconds,
        Kind.RealSeconds => clock.RealTime + _seconds,
        _ => 0,
    };

    /// <summary>Checked once per frame after the wait began; true resumes the routine.</summary>
    internal bool Done(GameClock clock, double endTime) => _kind switch
    {
        // A tiny tolerance keeps sums of 1/60 steps from missing the frame they land on.
        Kind.Seconds => clock.Time >= endTime - 1e-6,
        Kind.RealSeconds => clock.RealTime >= endTime - 1e-6,
        Kind.Until => ((Func<bool>)_subject!)(),
        Kind.While => !((Func<bool>)_subject!)(),
        Kind.Tween => !((Tween)_subject!).IsPlaying,
        _ => true,
    };
}
