using System.Numerics;
using Threadline.Engine.Scenes;
using Threadline.Engine.Tweening;

namespace Threadline.Look;

/// <summary>Turns a UI node round its pivot at a steady speed (loading emblems, shines).</summary>
public sealed class UiSpin : Component
{
    public float DegreesPerSecond { get; set; } = 90;

    protected override void OnUpdate()
    {
        var e = Owner.LocalEulerAngles;
        float z = (e.Z + DegreesPerSecond * Scene.Clock.UnscaledDeltaTime) % 360f;
        Owner.LocalEulerAngles = new Vector3(e.X, e.Y, z);
    }
}

/// <summary>The idle life of the button to press next: a slow 1.06 pulse, there and back.</summary>
public sealed class Breathe : Component
{
    public float Scale { get; set; } = 1.06f;
    public float Seconds { get; set; } = 0.8f;

    protected override void OnShow()
    {
        Owner.LocalScale = Vector3.One;
        Owner.TweenScale(new Vector3(Scale), Seconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnHide()
    {
        Owner.KillTweens();
        Owner.LocalScale = Vector3.One;
    }
}
