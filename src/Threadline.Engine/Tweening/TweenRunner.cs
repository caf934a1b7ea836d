using System.Numerics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.Timing;

namespace Threadline.Engine.Tweening;

/// <summary>
/// Makes and runs the scene's tweens. <see cref="Scene.Step"/> ticks it once per frame, after
/// routines and before deferred destroys.
/// </summary>
/// <remarks>
/// Tweens tick in the order they were made, so a later tween of the same property wins. A tween
/// made from a callback during the tick first ticks on the next frame. A tween whose target
/// object has been destroyed stops at its next tick without its completion. Timing rules are on
/// <see cref="Tween"/>. Ticking allocates nothing.
/// </remarks>
public sealed class TweenRunner
{
    private readonly GameClock _clock;
    private readonly List<Tween> _tweens = new();
    private long _tickedFrame;

    internal TweenRunner(GameClock clock) => _clock = clock;

    /// <summary>Tweens still playing (including those in their delay).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens) if (t.IsPlaying) n++;
            return n;
        }
    }

    // ---- transform tweens -------------------------------------------------------------

    /// <summary>Moves to a world position.</summary>
    public Vector3Tween Move(SceneObject obj, Vector3 to, float seconds) => Position(obj, to, seconds, Axes.All, local: false);

    /// <summary>Moves by a world offset.</summary>
    public Vector3Tween MoveBy(SceneObject obj, Vector3 by, float seconds) => Move(obj, by, seconds).SetRelative();

    public Vector3Tween MoveX(SceneObject obj, float x, float seconds) => Position(obj, new Vector3(x, 0, 0), seconds, Axes.X, local: false);
    public Vector3Tween MoveY(SceneObject obj, float y, float seconds) => Position(obj, new Vector3(0, y, 0), seconds, Axes.Y, local: false);
    public Vector3Tween MoveZ(SceneObject obj, float z, float seconds) => Position(obj, new Vector3(0, 0, z), seconds, Axes.Z, local: false);

    /// <summary>Moves to a position in the parent's space.</summary>
    public Vector3Tween LocalMove(SceneObject obj, Vector3 to, float seconds) => Position(obj, to, seconds, Axes.All, local: true);

    public Vector3Tween LocalMoveBy(SceneObject obj, Vector3 by, float seconds) => LocalMove(obj, by, seconds).SetRelative();

    public Vector3Tween LocalMoveX(SceneObject obj, float x, float seconds) => Position(obj, new Vector3(x, 0, 0), seconds, Axes.X, local: true);
    public Vector3Tween LocalMoveY(SceneObject obj, float y, float seconds) => Position(obj, new Vector3(0, y, 0), seconds, Axes.Y, local: true);
    public Vector3Tween LocalMoveZ(SceneObject obj, float z, float seconds) => Position(obj, new Vector3(0, 0, z), seconds, Axes.Z, local: true);

    /// <summary>Moves along a Catmull-Rom curve through world points, <paramref name="resolution"/> samples per segment.</summary>
    public PathTween MovePath(SceneObject obj, ReadOnlySpan<Vector3> points, float seconds, int resolution = 10) =>
        Add(new PathTween(obj, points, seconds, resolution, local: false), obj);

    /// <summary>Like <see cref="MovePath"/> with points in the parent's space.</summary>
    public PathTween LocalMovePath(SceneObject obj, ReadOnlySpan<Vector3> points, float seconds, int resolution = 10) =>
        Add(new PathTween(obj, points, seconds, resolution, local: true), obj);

    /// <summary>Turns to world Euler angles (degrees) the short way.</summary>
    public RotateTween Rotate(SceneObject obj, Vector3 euler, float seconds) =>
        Add(new RotateTween(obj, euler, seconds, local: false, by: false), obj);

    /// <summary>Turns to local Euler angles (degrees) the short way.</summary>
    public RotateTween LocalRotate(SceneObject obj, Vector3 euler, float seconds) =>
        Add(new RotateTween(obj, euler, seconds, local: true, by: false), obj);

    /// <summary>Adds Euler angles (degrees) to the world rotation, however large.</summary>
    public RotateTween RotateBy(SceneObject obj, Vector3 euler, float seconds) =>
        Add(new RotateTween(obj, euler, seconds, local: false, by: true), obj);

    /// <summary>Adds Euler angles (degrees) to the local rotation, however large.</summary>
    public RotateTween LocalRotateBy(SceneObject obj, Vector3 euler, float seconds) =>
        Add(new RotateTween(obj, euler, seconds, local: true, by: true), obj);

    /// <summary>Tweens the local scale.</summary>
    public Vector3Tween Scale(SceneObject obj, Vector3 to, float seconds) => LocalScale(obj, to, seconds, Axes.All);

    public Vector3Tween Scale(SceneObject obj, float to, float seconds) => LocalScale(obj, new Vector3(to), seconds, Axes.All);

    public Vector3Tween ScaleX(SceneObject obj, float x, float seconds) => LocalScale(obj, new Vector3(x, 0, 0), seconds, Axes.X);
    public Vector3Tween ScaleY(SceneObject obj, float y, float seconds) => LocalScale(obj, new Vector3(0, y, 0), seconds, Axes.Y);
    public Vector3Tween ScaleZ(SceneObject obj, float z, float seconds) => LocalScale(obj, new Vector3(0, 0, z), seconds, Axes.Z);

    /// <summary>Shakes the local position; it ends where it started.</summary>
    public ShakeTween ShakePosition(SceneObject obj, float seconds, Vector3 strength, int vibrato = 10, float randomness = 90,
        bool snapping = false, bool fadeOut = true) =>
        Add(new ShakeTween(obj, rotation: false, seconds, strength, vibrato, randomness, snapping, fadeOut), obj);

    public ShakeTween ShakePosition(SceneObject obj, float seconds, float strength = 1, int vibrato = 10, float randomness = 90,
        bool snapping = false, bool fadeOut = true) =>
        ShakePosition(obj, seconds, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>Shakes the local rotation (strength in degrees per axis); it ends where it started.</summary>
    public ShakeTween ShakeRotation(SceneObject obj, float seconds, Vector3 strength, int vibrato = 10, float randomness = 90,
        bool snapping = false, bool fadeOut = true) =>
        Add(new ShakeTween(obj, rotation: true, seconds, strength, vibrato, randomness, snapping, fadeOut), obj);

    public ShakeTween ShakeRotation(SceneObject obj, float seconds, float strength = 90, int vibrato = 10, float randomness = 90,
        bool snapping = false, bool fadeOut = true) =>
        ShakeRotation(obj, seconds, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    // ---- colours and values -----------------------------------------------------------

    /// <summary>Tweens the whole colour (alpha included) of a colour target.</summary>
    public ColorTween Tint(IColorTarget target, Color to, float seconds) =>
        Add(new ColorTween(() => target.Color, c => target.Color = c, null, to, seconds, alphaOnly: false), target);

    /// <summary>Tweens one named colour of a material; killed by <see cref="KillTarget"/> of the material.</summary>
    public ColorTween Tint(Material material, string property, Color to, float seconds)
    {
        var target = new MaterialColorTarget(material, property);
        return Add(new ColorTween(() => target.Color, c => target.Color = c, null, to, seconds, alphaOnly: false), material);
    }

    /// <summary>Tweens only the alpha of a colour target, keeping its red, green and blue.</summary>
    public ColorTween Fade(IColorTarget target, float alpha, float seconds) =>
        Add(new ColorTween(() => target.Color, c => target.Color = c, null, Color.Clear with { a = alpha }, seconds, alphaOnly: true), target);

    /// <summary>A float from its getter's value at the start to <paramref name="to"/>.</summary>
    public FloatTween Value(Func<float> get, Action<float> set, float to, float seconds) =>
        Add(new FloatTween(get, set, null, to, seconds), null);

    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/>; read it from <see cref="FloatTween.Value"/> or a setter.</summary>
    public FloatTween Value(float from, float to, float seconds, Action<float>? set = null) =>
        Add(new FloatTween(null, set, from, to, seconds), null);

    public ColorTween Value(Func<Color> get, Action<Color> set, Color to, float seconds) =>
        Add(new ColorTween(get, set, null, to, seconds, alphaOnly: false), null);

    public ColorTween Value(Color from, Color to, float seconds, Action<Color>? set = null) =>
        Add(new ColorTween(null, set, from, to, seconds, alphaOnly: false), null);

    public Vector3Tween Value(Func<Vector3> get, Action<Vector3> set, Vector3 to, float seconds) =>
        Add(new Vector3Tween(get, set, null, to, seconds, Axes.All), null);

    // ---- control ----------------------------------------------------------------------

    /// <summary>
    /// Plays a tween made earlier again from its start, as if just made, keeping its settings,
    /// target and callbacks: for an owner that runs the same motion over and over (a nut's
    /// flight), so a replay allocates nothing. A tween still playing starts over.
    /// </summary>
    public T Replay<T>(T tween) where T : Tween
    {
        tween.Rewind();
        if (tween.Listed) { StartNow(tween); return tween; }
        return Add(tween, null);
    }

    /// <summary>Stops a tween where it is, without its completion.</summary>
    public void Kill(Tween? tween) => tween?.Kill();

    /// <summary>
    /// Stops, without completion, every tween whose target is <paramref name="target"/>; for a
    /// scene object also every tween that changes it through one of its components.
    /// </summary>
    public void KillTarget(object target)
    {
        var obj = target as SceneObject;
        foreach (var t in _tweens)
            if (t.IsPlaying && (Equals(t.Target, target) || (obj is not null && ReferenceEquals(t.TargetObject, obj))))
                t.Kill();
    }

    /// <summary>True while any tween of <paramref name="target"/> plays (matched as in <see cref="KillTarget"/>).</summary>
    public bool IsTweening(object target)
    {
        var obj = target as SceneObject;
        foreach (var t in _tweens)
            if (t.IsPlaying && (Equals(t.Target, target) || (obj is not null && ReferenceEquals(t.TargetObject, obj))))
                return true;
        return false;
    }

    public void KillAll()
    {
        foreach (var t in _tweens) t.Kill();
    }

    internal void Tick()
    {
        _tickedFrame = _clock.FrameCount;
        int count = _tweens.Count; // tweens made by callbacks below wait for the next frame
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsPlaying) continue;
            if (t.TargetObject is { IsDestroyed: true } || t.Target is Component { IsAttached: true, Owner.IsDestroyed: true })
            {
                t.Kill();
                continue;
            }
            t.Tick(_clock);
        }

        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (t.IsPlaying) _tweens[w++] = t;
            else t.Listed = false;
        }
        _tweens.RemoveRange(w, _tweens.Count - w);
    }

    private Vector3Tween Position(SceneObject obj, Vector3 to, float seconds, Axes axes, bool local)
    {
        var part = local ? TransformPart.LocalPosition : TransformPart.Position;
        return Add(new Vector3Tween(obj, part, to, seconds, axes), obj);
    }

    private Vector3Tween LocalScale(SceneObject obj, Vector3 to, float seconds, Axes axes) =>
        Add(new Vector3Tween(obj, TransformPart.LocalScale, to, seconds, axes), obj);

    private T Add<T>(T tween, object? target) where T : Tween
    {
        StartNow(tween);
        if (target is not null) tween.AssignTarget(target);
        tween.Listed = true;
        _tweens.Add(tween);
        return tween;
    }

    private void StartNow(Tween tween)
    {
        // Made during a frame before the tween tick: the frame counts in full, as it does for
        // the code that made it. Otherwise (between frames, or from a tween callback) start now.
        bool inFrame = _clock.FrameCount > _tickedFrame;
        tween.StartAt(
            inFrame ? _clock.Time - _clock.DeltaTime : _clock.Time,
            inFrame ? _clock.RealTime - _clock.UnscaledDeltaTime : _clock.RealTime);
    }
}
