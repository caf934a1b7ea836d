using System.Numerics;
using Threadline.Engine.Routines;
using Threadline.Engine.Scenes;
using Threadline.Engine.Tweening;

namespace Threadline.UI;

/// <summary>
/// The loading screen over start-up: a fill bar that runs to full in two seconds and a spinning
/// emblem; after 2.2 seconds it hides itself. Start-up and the lessons wait while it is up.
/// </summary>
public sealed partial class LoadingPanelS : Component
{
    public const float ShowSeconds = 2.2f;
    public const float FillSeconds = 2f;

    private Tween? _spin;

    protected override void OnShow() => StartRoutine(Run());

    protected override void OnHide()
    {
        _spin?.Kill();
        _spin = null;
    }

    private IEnumerator<Wait?> Run()
    {
        _spin?.Kill();
        TopImage.LocalEulerAngles = Vector3.Zero;
        _spin = Scene.Tweens.LocalRotateBy(TopImage, new Vector3(0, 0, -10), 0.1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        SliderImage.FillAmount = 0;
        Scene.Tweens.Value(0f, 1f, FillSeconds, v => SliderImage.FillAmount = v).SetEase(Ease.Linear).SetTarget(SliderImage);
        yield return null;
        if (UIController.instance is { } ui) ui.canClick = false;
        yield return Wait.Seconds(ShowSeconds);
        Owner.SetActive(false);
    }
}
