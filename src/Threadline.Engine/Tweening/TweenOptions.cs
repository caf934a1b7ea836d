namespace Threadline.Engine.Tweening;

/// <summary>Fluent settings for tweens; each returns the tween so calls chain.</summary>
/// <remarks>Settings may be changed until the tween begins; changing them later takes effect at once.</remarks>
public static class TweenOptions
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        tween.Curve = null;
        return tween;
    }

    /// <summary>A Back easing with its own overshoot (the default is 1.70158).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshoot) where T : Tween
    {
        tween.Overshoot = overshoot;
        return tween.SetEase(ease);
    }

    /// <summary>A custom curve on [0, 1]; it should map 0 to 0 and 1 to 1.</summary>
    public static T SetEase<T>(this T tween, Func<float, float> curve) where T : Tween
    {
        tween.Curve = curve;
        return tween;
    }

    /// <summary><paramref name="loops"/> plays in all (−1: endless; 0 counts as 1).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.Loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.LoopType = type;
        return tween;
    }

    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.Delay = MathF.Max(0, seconds);
        return tween;
    }

    /// <summary>Runs the tween on real time, unaffected by the clock's time scale.</summary>
    public static T SetIgnoreTimeScale<T>(this T tween, bool ignore = true) where T : Tween
    {
        tween.IgnoreTimeScale = ignore;
        return tween;
    }

    /// <summary>The object <see cref="TweenRunner.KillTarget"/> finds the tween by; a component or scene object also stops it when destroyed.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.AssignTarget(target);
        return tween;
    }

    /// <summary>Called once, after the last loop, on the frame the tween ends (never when killed).</summary>
    public static T OnComplete<T>(this T tween, Action action) where T : Tween
    {
        tween.CompleteAction += action;
        return tween;
    }

    /// <summary>Called after every tick that wrote a value, the last one included.</summary>
    public static T OnUpdate<T>(this T tween, Action action) where T : Tween
    {
        tween.UpdateAction += action;
        return tween;
    }

    /// <summary>The end is the start plus the given value.</summary>
    public static Vector3Tween SetRelative(this Vector3Tween tween, bool relative = true)
    {
        tween.Relative = relative;
        return tween;
    }

    /// <summary>The end is the start plus the given value.</summary>
    public static FloatTween SetRelative(this FloatTween tween, bool relative = true)
    {
        tween.Relative = relative;
        return tween;
    }
}
