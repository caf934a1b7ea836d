using Threadline.Engine.Routines;
using Threadline.Engine.Scenes;
using Threadline.Engine.Timing;

namespace Threadline.Engine.Tweening;

/// <summary>How a tween with more than one loop repeats.</summary>
public enum LoopType
{
    /// <summary>Every loop plays start → end.</summary>
    Restart,

    /// <summary>Odd loops play start → end, even loops play it back, so an even count ends at the start.</summary>
    Yoyo,

    /// <summary>Every loop adds (end − start) again: "by 90°, 5 loops" ends 450° on.</summary>
    Incremental,
}

/// <summary>
/// One running tween. Made by <see cref="TweenRunner"/>; configured with the fluent
/// methods of <see cref="TweenOptions"/>.
/// </summary>
/// <remarks>
/// A tween is a pure function of time on the scene clock: at every tween tick it works out its
/// loop and the eased fraction t from the seconds elapsed since it started, and writes
/// <c>start + (end − start) × ease(t)</c>. Nothing is accumulated, so it never drifts.
/// <para>
/// Start: a tween made during a frame (in a component update or a routine) counts that whole
/// frame, as if made when the frame began: a 0.5 s tween made in frame F ends in frame F + 29 at
/// 60 fps, one frame before a 0.5 s wait started beside it resumes, so the routine sees the end
/// value. A tween made between frames, or from another tween's callback, starts at the current
/// clock time. Its start value is read at its first tick after the delay.
/// </para>
/// <para>
/// End: the tween completes on the first tick at which delay + loops × duration seconds have
/// passed. It writes its final value, then calls its update and completion callbacks once.
/// Endless tweens (loops −1) never complete. <see cref="Kill"/> stops a tween where it is,
/// without its completion.
/// </para>
/// </remarks>
public abstract class Tween
{
    // Same tolerance as timed waits: sums of 1/60 steps must not miss the frame they land on.
    private const double Epsilon = 1e-6;

    private double _startTime;
    private double _startRealTime;
    private bool _begun;

    protected Tween(float duration)
    {
        Duration = MathF.Max(0f, duration);
    }

    /// <summary>Seconds per loop.</summary>
    public float Duration { get; }

    /// <summary>Number of loops; −1 is endless.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    /// <summary>Seconds before the first loop begins.</summary>
    public float Delay { get; internal set; }

    public Ease Ease { get; internal set; } = Ease.OutQuad;

    public float Overshoot { get; internal set; } = Easing.DefaultOvershoot;

    /// <summary>A custom curve that replaces <see cref="Ease"/> when set.</summary>
    public Func<float, float>? Curve { get; internal set; }

    /// <summary>Runs on real (unscaled) time, unaffected by <see cref="GameClock.TimeScale"/>.</summary>
    public bool IgnoreTimeScale { get; internal set; }

    /// <summary>What <see cref="TweenRunner.KillTarget"/> finds this tween by.</summary>
    public object? Target { get; private set; }

    /// <summary>The scene object this tween changes, if any: when it is destroyed, the tween stops.</summary>
    public SceneObject? TargetObject { get; private set; }

    internal Action? CompleteAction;
    internal Action? UpdateAction;

    /// <summary>True from creation until the tween completes or is killed (also during the delay).</summary>
    public bool IsPlaying => !IsComplete && !IsKilled;

    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    /// <summary>Seconds played since the delay ended, as of the last tick.</summary>
    public float Elapsed { get; private set; }

    /// <summary>Stops the tween where it is; its completion is not called.</summary>
    public void Kill() => IsKilled = !IsComplete;

    /// <summary>
    /// Jumps to the final value and calls the completion now. An endless tween has no final
    /// value and is only killed.
    /// </summary>
    public void Complete()
    {
        if (!IsPlaying) return;
        if (Loops < 0) { Kill(); return; }
        Finish();
    }

    /// <summary>A wait for routines that ends once this tween has completed or been killed.</summary>
    public Wait WaitForEnd() => Wait.ForTween(this);

    internal void AssignTarget(object? target)
    {
        Target = target;
        TargetObject = target switch
        {
            SceneObject o => o,
            Component { IsAttached: true } c => c.Owner,
            _ => TargetObject,
        };
    }



    /// <summary>Set by the runner while the tween is in its list (a finished one leaves it at the next tick).</summary>
    internal bool Listed;

    internal void StartAt(double time, double realTime)
    {
        _startTime = time;
        _startRealTime = realTime;
    }

    /// <summary>Back to the state of a tween just made: not begun, not complete, not killed.</summary>
    internal void Rewind()
    {
        _begun = false;
        IsComplete = false;
        IsKilled = false;
        Elapsed = 0;
    }

    /// <summary>Reads the start value (and anything else fixed for the whole run).</summary>
    protected abstract void Begin();

    /// <summary>
    /// Writes the value at position <paramref name="p"/>: 0 is the start, 1 the end; easing can
    /// go outside [0, 1] and Incremental loops add whole numbers.
    /// </summary>
    protected abstract void Apply(float p);

    internal void Tick(GameClock clock)
    {
        double elapsed = IgnoreTimeScale ? clock.RealTime - _startRealTime : clock.Time - _startTime;
        elapsed -= Delay;
        if (elapsed < -Epsilon) return;
        if (elapsed < 0) elapsed = 0;
        Elapsed = (float)elapsed;
        if (!_begun) { _begun = true; Begin(); }

        if (Loops >= 0 && elapsed + Epsilon >= (double)Duration * Loops)
        {
            Finish();
            return;
        }

        if (Duration <= 0)
        {
            Evaluate(0, 1f);
        }
        else
        {
            long loop = (long)Math.Floor((elapsed + Epsilon) / Duration);
            float t = (float)Math.Clamp((elapsed - loop * (double)Duration) / Duration, 0, 1);
            Evaluate(loop, t);
        }
        UpdateAction?.Invoke();
    }

    private void Finish()
    {
        if (!_begun) { _begun = true; Begin(); }
        Evaluate(Math.Max(Loops, 1) - 1, 1f);
        IsComplete = true;
        UpdateAction?.Invoke();
        CompleteAction?.Invoke();
    }

    private void Evaluate(long loop, float t)
    {
        float p = LoopType switch
        {
            // Playing back is the same curve run backwards in time.
            LoopType.Yoyo => loop % 2 == 0 ? EaseAt(t) : EaseAt(1 - t),
            LoopType.Incremental => loop + EaseAt(t),
            _ => EaseAt(t),
        };
        Apply(p);
    }

    private float EaseAt(float t)
    {
        if (t <= 0) return 0;
        if (t >= 1) return 1;
        return Curve is not null ? Curve(t) : Easing.Evaluate(Ease, t, Overshoot);
    }

    // Exact at both ends, so a tween that ends on its start or end value lands on it bit for bit.
    protected static float Lerp(float a, float b, float p) => p == 0 ? a : p == 1 ? b : a + (b - a) * p;
}
