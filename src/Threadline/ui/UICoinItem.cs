using System.Numerics;
using Threadline.Core;
using Threadline.Engine.Scenes;
using Threadline.Engine.Tweening;

namespace Threadline.UI;

/// <summary>
/// A flying coin: it waits its turn, grows in, flies along a bent curve to the coin counter
/// speeding up as it goes, and adds its share of coins when it lands.
/// </summary>
public sealed class UICoinItem : Component
{
    public int coinNum;
    public int myNum;

    // The flight runs in the coin's own update rather than a routine, and the grow-in tween is
    // kept and replayed, so a pooled coin flies again without allocating.
    private enum Phase { Shown, Waiting, Flying }

    private Phase _phase;
    private long _shownFrame;
    private double _launchAt;
    private Vector3 _p0, _p1, _p2, _p3;
    private float _t, _speed;
    private Vector3Tween? _grow;

    protected override void OnShow()
    {
        Owner.LocalScale = Vector3.Zero;
        _phase = Phase.Shown;
        _shownFrame = Scene.Clock.FrameCount;
    }

    /// <summary>Kept for callers that start the flight themselves; showing the coin already starts it.</summary>
    public void Fly() { }

    protected override void OnUpdate()
    {
        var clock = Scene.Clock;
        if (clock.FrameCount == _shownFrame) return;
        switch (_phase)
        {
            case Phase.Shown:
                // From the frame after it shows, each coin waits its turn: 0.03 s a place in the burst.
                if (myNum > 0)
                {
                    _launchAt = clock.Time + myNum * 0.03f;
                    _phase = Phase.Waiting;
                    _shownFrame = clock.FrameCount; // a wait never ends on the frame it began
                    return;
                }
                Launch();
                return;
            case Phase.Waiting:
                // The same tolerance as timed waits: sums of 1/60 steps must not miss their frame.
                if (clock.Time >= _launchAt - 1e-6) Launch();
                return;
            default:
                Step(clock.DeltaTime);
                return;
        }
    }

    private void Launch()
    {
        _grow = _grow is null
            ? Scene.Tweens.Scale(Owner, 1f, 0.2f).SetEase(Ease.OutBack).SetIgnoreTimeScale()
            : Scene.Tweens.Replay(_grow);
        var r = Scene.Random;
        _p0 = Owner.Position;
        if (r.Value < 0.5f)
        {
            _p1 = _p0 + new Vector3(r.Range(-2f, -1f), r.Range(-1f, 0f), 0);
            _p2 = _p0 + new Vector3(r.Range(-2f, -1f), 2, 0);
        }
        else
        {
            _p1 = _p0 + new Vector3(r.Range(-1f, 1f), r.Range(-1f, 1f), 0);
            _p2 = _p0 + new Vector3(r.Range(1f, 2f), 2, 0);
        }
        _p3 = UIController.instance?.Panel(ScreenTable.CoinBG).Position ?? _p0;
        _t = 0;
        _speed = 0.5f;
        _phase = Phase.Flying;
    }

    /// <summary>Along the bent curve to the counter, speeding up; landing adds the coin's share.</summary>
    private void Step(float dt)
    {
        _t += dt * _speed;
        _speed += dt;
        if (_t > 1)
        {
            if (coinNum != 0) UIController.instance?.CountIn(coinNum);
            PoolManager.Destroy(Owner);
            return;
        }
        if (!Scene.Tweens.IsTweening(Owner)) Owner.LocalScale = new Vector3(Math.Clamp(1.4f - _t, 0.6f, 1f));
        Owner.Position = Bezier(_t, _p0, _p1, _p2, _p3);
    }

    /// <summary>The cubic Bezier curve over four control points, by De Casteljau's construction.</summary>
    public static Vector3 Bezier(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        Vector3 a = Vector3.Lerp(p0, p1, t), b = Vector3.Lerp(p1, p2, t), c = Vector3.Lerp(p2, p3, t);
        Vector3 ab = Vector3.Lerp(a, b, t), bc = Vector3.Lerp(b, c, t);
        return Vector3.Lerp(ab, bc, t);
    }
}
