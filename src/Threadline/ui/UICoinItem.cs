using System.Numerics;
using Threadline.Engine;

namespace Threadline;

/// <summary>
/// A flying coin: it waits its turn, grows in, flies along a bent curve to the coin counter
/// speeding up as it goes, and adds its share of coins when it lands.
/// </summary>
public sealed class UICoinItem : Component
{
    public int coinNum;
    public int myNum;

    protected override void OnShow() => StartRoutine(Flight());

    /// <summary>Kept for callers that start the flight themselves; showing the coin already starts it.</summary>
    public void Fly() { }

    private IEnumerator<Wait?> Flight()
    {
        var ui = UIController.instance;
        Owner.LocalScale = Vector3.Zero;
        yield return null;
        if (myNum > 0) yield return Wait.Seconds(myNum * 0.03f);
        Scene.Tweens.Scale(Owner, 1f, 0.2f).SetEase(Ease.OutBack).SetIgnoreTimeScale();
        var r = Scene.Random;
        var p0 = Owner.Position;
        Vector3 p1, p2;
        if (r.Value < 0.5f)
        {
            p1 = p0 + new Vector3(r.Range(-2f, -1f), r.Range(-1f, 0f), 0);
            p2 = p0 + new Vector3(r.Range(-2f, -1f), 2, 0);
        }
        else
        {
            p1 = p0 + new Vector3(r.Range(-1f, 1f), r.Range(-1f, 1f), 0);
            p2 = p0 + new Vector3(r.Range(1f, 2f), 2, 0);
        }
        var p3 = ui?.CoinBG.Position ?? p0;
        float t = 0, speed = 0.5f;
        while (true)
        {
            yield return null;
            float dt = Scene.Clock.DeltaTime;
            t += dt * speed;
            speed += dt;
            if (t > 1)
            {
                if (coinNum != 0) ui?.CountIn(coinNum);
                PoolManager.Destroy(Owner);
                yield break;
            }
            if (!Scene.Tweens.IsTweening(Owner)) Owner.LocalScale = new Vector3(Math.Clamp(1.4f - t, 0.6f, 1f));
            Owner.Position = Bezier(t, p0, p1, p2, p3);
        }
    }

    /// <summary>The cubic Bezier curve over four control points, by De Casteljau's construction.</summary>
    public static Vector3 Bezier(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        Vector3 a = Vector3.Lerp(p0, p1, t), b = Vector3.Lerp(p1, p2, t), c = Vector3.Lerp(p2, p3, t);
        Vector3 ab = Vector3.Lerp(a, b, t), bc = Vector3.Lerp(b, c, t);
        return Vector3.Lerp(ab, bc, t);
    }
}
