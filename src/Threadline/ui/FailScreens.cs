/*
 * Runs the two screens shown when the moves are gone. Showing either panel starts its Open
 * routine, which first puts the tweened objects back to their starting state and then brings them
 * in one after another, ending in a pulse that loops until killed. The revive offer leads to a
 * rewarded advertisement or, when declined, to the complete panel in arcade mode and the fail
 * screen in the others. The fail screen's Retry passes through Press and then the Retry routine,
 * which restarts play and hides the panel.
 */
using System.Numerics;
using Threadline.Automation;
using Threadline.Core;
using Threadline.Engine.Rendering;
using Threadline.Engine.Routines;
using Threadline.Engine.Scenes;
using Threadline.Engine.Tweening;
using Threadline.Services;

namespace Threadline.UI;

/// <summary>The revive offer: watch an advertisement for ten more moves, or give up.</summary>
public sealed partial class FuHuoPanelS : Component
{
    public static FuHuoPanelS? instance;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        // Cleared only while it still points here, so destroying an old panel does not drop a
        // newer one that has taken the field.
        if (instance == this) instance = null;
    }

    protected override void OnShow() => StartRoutine(Open());

    /// <summary>
    /// The pulse started at the end of Open has endless loops, so it has to be killed by hand when
    /// the panel goes.
    /// </summary>
    protected override void OnHide() => Scene.Tweens.KillTarget(YesButton);

    private IEnumerator<Wait?> Open()
    {
        var ui = UIController.instance!;
        ui.canClick = false;
        MyImage.Color = new Color(1, 1, 1, 0);
        // Killed before the scales are zeroed, or a tween still running would write its own scale
        // over the zero.
        Scene.Tweens.KillTarget(YesButton);
        TopText.LocalScale = Vector3.Zero;
        YesButton.LocalScale = Vector3.Zero;
        NoButton.LocalScale = Vector3.Zero;
        ui.Panel(ScreenTable.CoinBG).SetActive(false);
        yield return null;
        Scene.Tweens.Tint(MyImage, new Color(0, 0, 0, 0.9f), 0.2f);
        Scene.Tweens.Scale(TopText, 1f, 0.5f);
        yield return Wait.Seconds(0.2f);
        Scene.Tweens.Scale(YesButton, 1.1f, 0.5f);
        yield return Wait.Seconds(UIController.DeclineAfter);
        // Giving up is offered as plainly as the advertisement, right after it.
        Scene.Tweens.Scale(NoButton, 1f, 0.5f);
        // Minus one loops with Yoyo swings the button between the scale it has reached, 1.1 once
        // grown, and 1 until OnHide kills it.
        Scene.Tweens.Scale(YesButton, 1f, 0.5f).SetLoops(-1, LoopType.Yoyo);
    }

    private void YesButtonOnClick()
    {
        // With no advertisement controller the press does nothing and the offer stays up, so Give
        // up still works.
        if (MediationAdController.instance is not { } ads) return;
        // Set before the call, which takes no argument: this number is what tells the request from
        // the others, such as 3, 4 and 6 on the complete panel.
        ads.adsNum = 2;
        ads.ShowRewaredAd();
    }

    private void NoButtonOnClick()
    {
        var ui = UIController.instance!;
        // Shown before the next panel opens, because the fail screen's Open hides it again; the
        // other order could leave it showing there.
        ui.Panel(ScreenTable.CoinBG).SetActive(true);
        (PlayModes.Current == PlayMode.Arcade ? ui.Panel(ScreenTable.CompletePanel) : ui.Panel(ScreenTable.FailedPanel)).SetActive(true);
        Owner.SetActive(false);
        ui.hadFuHuo = false;
    }
}

/// <summary>The fail screen: a sad face and Retry.</summary>
public sealed partial class FailedPanelS : Component
{
    public static FailedPanelS? instance;

    /// <summary>
    /// Resting place of the face, read once in Build. Open returns the face here, since a killed
    /// bobbing tween leaves it wherever it was.
    /// </summary>
    public Vector3 faceImageLocalPos;

    /// <summary>The line under "Out of moves" when no revive was offered because it could not help.</summary>
    public const string ReviveNoUse = "10 more moves would not win this board";

    /// <summary>Why the screen came without a revive offer; shown once, on the next opening.</summary>
    public string? reason;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Grows the button to 1.2 and back to 1, 0.1 s each, and runs the action only after that. The
    /// mask is up for those 0.2 s and is lowered before the action, which may raise it again as
    /// Retry does.
    /// </summary>
    private void Press(SceneObject b, Action action)
    {
        var ui = UIController.instance!;
        VibrationController.instance?.MediumImpact();
        ui.Panel(ScreenTable.MaskPanel).SetActive(true);
        Scene.Tweens.KillTarget(b);
        Scene.Tweens.Scale(b, 1.2f, 0.1f).OnComplete(() => Scene.Tweens.Scale(b, Vector3.One, 0.1f).OnComplete(() =>
        {
            ui.Panel(ScreenTable.MaskPanel).SetActive(false);
            action();
        }));
    }

    protected override void OnShow() => StartRoutine(Open());

    private IEnumerator<Wait?> Open()
    {
        var ui = UIController.instance!;
        var play = PlayPanelS.instance!;
        play.StepMoveBG.SetActive(false);
        play.ShowUIOnOrOff(false);
        // Range leaves out its upper bound, so this picks loseface01 to loseface04.
        FaceImage.Sprite = Scene.Assets.TryLoadSprite("AUI/loseface/loseface0" + Scene.Random.Range(1, 5));
        NPMController.LevelFailed();
        AttemptRecorder.instance?.End(ReplayResult.Lost);
        // Read once here, so a caller has to set it before showing the panel; null hides the line.
        ReasonText.Text = reason ?? "";
        ReasonText.Owner.SetActive(reason is not null);
        reason = null;
        ui.Finger.SetActive(false);
        MyImage.Color = new Color(0.169f, 0.18f, 0.2f, 0);
        RetryButton.LocalScale = Vector3.Zero;
        TopText.LocalScale = Vector3.Zero;
        var face = FaceImage.Owner;
        // The shake and the bobbing loop endlessly, so they are stopped before position, scale and
        // rotation are reset.
        Scene.Tweens.KillTarget(face);
        face.LocalPosition = faceImageLocalPos;
        face.LocalScale = Vector3.Zero;
        face.LocalRotation = Quaternion.Identity;
        Scene.Tweens.Fade(MyImage, 0.9f, 0.2f);
        ui.Panel(ScreenTable.CoinBG).SetActive(false);
        yield return Wait.Seconds(0.2f);
        Scene.Tweens.Scale(face, 1f, 0.5f).SetEase(Ease.OutBack).OnComplete(() =>
        {
            Scene.Tweens.ShakeRotation(face, 2f, new Vector3(0, 0, 20), 10, 90, false, true).SetLoops(-1, LoopType.Yoyo);
            Scene.Tweens.LocalMoveY(face, faceImageLocalPos.Y - 20, 0.5f).SetLoops(-1, LoopType.Yoyo);
        });
        yield return Wait.Seconds(0.2f);
        Scene.Tweens.Scale(TopText, 1f, 0.4f).SetEase(Ease.OutBack);
        yield return Wait.Seconds(0.4f);
        Scene.Tweens.Scale(RetryButton, 1.1f, 0.4f);
        yield return Wait.Seconds(0.4f);
        // The growth lasts as long as the wait above, so its last step may still be due. Killing
        // it and setting 1.1 makes the pulse run exactly between 1.1 and 1.
        Scene.Tweens.KillTarget(RetryButton);
        RetryButton.LocalScale = new Vector3(1.1f);
        Scene.Tweens.Scale(RetryButton, 1f, 1f).SetLoops(-1, LoopType.Yoyo);
    }

    private void RetryButtonOnClick() => StartRoutine(Retry());

    private IEnumerator<Wait?> Retry()
    {
        var ui = UIController.instance!;
        ui.ShowMask();
        yield return Wait.Seconds(0.5f);
        ui.Panel(ScreenTable.CoinBG).SetActive(true);
        // Both targets carry endless tweens, and this panel has no OnHide to stop them.
        Scene.Tweens.KillTarget(FaceImage.Owner);
        Scene.Tweens.KillTarget(RetryButton);
        PlayPanelS.instance!.PlayAgain();
        // Hidden last: hiding the panel stops this routine.
        Owner.SetActive(false);
    }
}
