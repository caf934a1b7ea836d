/*
 * Lets callers start tweens directly from a scene object: each method forwards to the TweenRunner
 * of the object's own scene and keeps no state. The starting methods hand back the new tween, so
 * the caller can configure it, wait for it or kill it.
 */
using System.Numerics;
using Threadline.Engine.Scenes;

namespace Threadline.Engine.Tweening;

/// <summary>Shortcuts to the scene's <see cref="TweenRunner"/> for one object.</summary>
public static class SceneObjectTweens
{
    /// <summary>
    /// The start value is read at the tween's first tick after its delay, not in this call, so
    /// moving the object before then changes where the tween starts. A negative duration counts as
    /// 0.
    /// </summary>
    public static Vector3Tween TweenMove(this SceneObject obj, Vector3 to, float seconds) => obj.Scene.Tweens.Move(obj, to, seconds);
    public static Vector3Tween TweenMoveBy(this SceneObject obj, Vector3 by, float seconds) => obj.Scene.Tweens.MoveBy(obj, by, seconds);
    public static Vector3Tween TweenMoveY(this SceneObject obj, float y, float seconds) => obj.Scene.Tweens.MoveY(obj, y, seconds);
    public static Vector3Tween TweenLocalMove(this SceneObject obj, Vector3 to, float seconds) => obj.Scene.Tweens.LocalMove(obj, to, seconds);
    public static Vector3Tween TweenLocalMoveY(this SceneObject obj, float y, float seconds) => obj.Scene.Tweens.LocalMoveY(obj, y, seconds);

    /// <summary>
    /// The resolution is samples per segment: a start and three further points make 3 segments, so
    /// 3 × 10 + 1 = 31 samples. An empty span throws.
    /// </summary>
    public static PathTween TweenPath(this SceneObject obj, ReadOnlySpan<Vector3> points, float seconds, int resolution = 10) =>
        obj.Scene.Tweens.MovePath(obj, points, seconds, resolution);

    /// <summary>
    /// Going to absolute angles takes the shorter way, so from 0° to 270° about Y turns back 90°;
    /// the By variants turn the full amount.
    /// </summary>
    public static RotateTween TweenRotate(this SceneObject obj, Vector3 euler, float seconds) => obj.Scene.Tweens.Rotate(obj, euler, seconds);
    public static RotateTween TweenLocalRotate(this SceneObject obj, Vector3 euler, float seconds) => obj.Scene.Tweens.LocalRotate(obj, euler, seconds);
    public static RotateTween TweenRotateBy(this SceneObject obj, Vector3 euler, float seconds) => obj.Scene.Tweens.RotateBy(obj, euler, seconds);
    public static RotateTween TweenLocalRotateBy(this SceneObject obj, Vector3 euler, float seconds) => obj.Scene.Tweens.LocalRotateBy(obj, euler, seconds);

    public static Vector3Tween TweenScale(this SceneObject obj, Vector3 to, float seconds) => obj.Scene.Tweens.Scale(obj, to, seconds);
    public static Vector3Tween TweenScale(this SceneObject obj, float to, float seconds) => obj.Scene.Tweens.Scale(obj, to, seconds);
    public static Vector3Tween TweenScaleY(this SceneObject obj, float y, float seconds) => obj.Scene.Tweens.ScaleY(obj, y, seconds);

    /// <summary>
    /// The number of segments is vibrato × seconds, rounded, and at least 2: 0.5 s at 10 gives 5.
    /// With fade-out the first turning point then has 0.8 of the strength, so full strength is not
    /// reached.
    /// </summary>
    public static ShakeTween TweenShakePosition(this SceneObject obj, float seconds, float strength, int vibrato = 10,
        float randomness = 90, bool snapping = false, bool fadeOut = true) =>
        obj.Scene.Tweens.ShakePosition(obj, seconds, strength, vibrato, randomness, snapping, fadeOut);

    /// <summary>
    /// Strength is in degrees per axis and its sign is dropped. Snapping rounds to whole degrees,
    /// so an axis with strength below 0.5 does not move.
    /// </summary>
    public static ShakeTween TweenShakeRotation(this SceneObject obj, float seconds, Vector3 strength, int vibrato = 10,
        float randomness = 90, bool snapping = false, bool fadeOut = true) =>
        obj.Scene.Tweens.ShakeRotation(obj, seconds, strength, vibrato, randomness, snapping, fadeOut);

    /// <summary>Stops every tween of this object (and of its components) without completion.</summary>
    public static void KillTweens(this SceneObject obj) => obj.Scene.Tweens.KillTarget(obj);

    public static bool IsTweening(this SceneObject obj) => obj.Scene.Tweens.IsTweening(obj);
}
