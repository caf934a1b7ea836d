/*
 * Gives the tween tests a scene whose frames all last 1/60 s, plus comparisons that allow for
 * float rounding. NewScene sets the fixed step and runs one frame before handing the scene over;
 * Frames then advances it frame by frame, so tests can turn seconds into frame counts.
 */
using System.Numerics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.Tweening;

namespace Threadline.Engine.Tests.Tweening;

internal static class TweenTestKit
{
    public const float Dt = 1 / 60f;

    public static Scene NewScene(int seed = 0)
    {
        var scene = new Scene(seed);
        scene.Clock.FixedStep = Dt;
        scene.Step(0);
        return scene;
    }

    public static void Frames(this Scene scene, int n)
    {
        // The clock's FixedStep supplies the frame length, so the argument stays 0: 30 passes play
        // 0.5 s of a tween.
        for (int i = 0; i < n; i++) scene.Step(0);
    }

    public static void AssertNear(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Same orientation (q and −q are the same rotation).</summary>
    public static void AssertSameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-4f) =>
        Assert.True(1 - MathF.Abs(Quaternion.Dot(expected, actual)) <= tolerance, $"expected {expected}, got {actual}");

    public sealed class Tinted : Component, IColorTarget
    {
        public Color Color { get; set; } = Color.White;
    }
}
