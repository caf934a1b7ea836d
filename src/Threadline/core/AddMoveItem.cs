/*
 * A single routine, started by Show, drives the pooled label: tweens run on their own while a
 * per-frame loop decides when the fade begins.
 */
using System.Numerics;
using Threadline.Engine.Routines;
using Threadline.Engine.Scenes;
using Threadline.Engine.Tweening;
using Threadline.Engine.UI;
using Threadline.UI;

namespace Threadline.Core;

/// <summary>The "+5" marker of arcade play: pops in, rises, fades, and goes back to the pool.</summary>
public sealed class AddMoveItem : Component
{
    private Label? _tm;

    public Label TM => _tm ??= Owner.GetRequiredComponent<Label>();

    public void Show() => StartRoutine(IED());

    private IEnumerator<Wait?> IED()
    {
        // A reused marker still has the zero alpha its last fade left.
        TM.Color = TM.Color.WithAlpha(1f);
        Owner.LocalScale = Vector3.Zero;
        Scene.Tweens.Scale(Owner, 1f, 0.2f).SetEase(Ease.OutBack);
        // The target is taken from the current height, so the marker must be placed before this
        // runs.
        Scene.Tweens.LocalMoveY(Owner, Owner.LocalPosition.Y + 200f, 1f).SetEase(Ease.OutBack);
        float timer = 0;
        var ui = UIController.instance;
        while (true)
        {
            yield return null;
            timer += Scene.Clock.DeltaTime;
            // Normally ends about 0.2 s after the rise; a showing complete panel cuts it short.
            if (timer > 1.2f || ui?.Panel(ScreenTable.CompletePanel).ActiveSelf == true) break;
        }
        Scene.Tweens.Fade(TM, 0f, 0.2f);
        yield return Wait.Seconds(0.2f);
        PoolManager.Destroy(Owner);
    }
}
