using System.Numerics;
using Threadline.Engine.Effects;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.Tweening;

namespace Threadline.Core;

/// <summary>Plays its effect each time it is shown, then gives its object back to the pool.</summary>
public sealed class ParWaitTimeDestory : Component
{
    public int waitTime = 3;

    // Timed in its own update rather than a routine, so a pooled effect shown again allocates nothing.
    private double _returnAt;

    protected override void OnShow()
    {
        Owner.GetComponent<ParticleEmitter>()?.Play();
        _returnAt = Scene.Clock.Time + waitTime;
    }

    protected override void OnUpdate()
    {
        if (Scene.Clock.Time >= _returnAt - 1e-6) PoolManager.Destroy(Owner);
    }
}

/// <summary>Scrolls the main texture of its renderer with time.</summary>
public sealed class UVscroll : Component
{
    public int materialId;
    public float scrollSpeedX = 0.5f;
    public float scrollSpeedY = 0.5f;
    private MeshRenderer? _renderer;

    protected override void OnStart() => _renderer = Owner.GetComponent<MeshRenderer>();

    protected override void OnUpdate()
    {
        if (_renderer is null) return;
        float t = (float)Scene.Clock.Time;
        _renderer.Material.TextureOffset = new Vector2(t * scrollSpeedX, t * scrollSpeedY);
    }
}

/// <summary>Turns its object about the vertical axis at <see cref="Speed"/> turns per second.</summary>
public sealed class Spinner : Component
{
    public float Speed = 1f;
    private float _angle;

    protected override void OnShow() => _angle = Scene.Random.Range(0f, 360f);

    protected override void OnUpdate()
    {
        _angle += Speed * 360f * Scene.Clock.DeltaTime;
        Owner.LocalEulerAngles = new Vector3(0, -_angle, 0);
    }
}

/// <summary>A slow breathing scale between 1 and 1.2 while shown.</summary>
public sealed class ScaleChangeTime : Component
{
    protected override void OnShow()
    {
        Owner.KillTweens();
        Owner.LocalScale = Vector3.One;
        Owner.TweenScale(new Vector3(1.2f), 0.6f).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnHide() => Owner.KillTweens();
}
