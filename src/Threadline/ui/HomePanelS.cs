using System.Numerics;
using Threadline.Core;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.Tweening;
using Threadline.Engine.UI;
using Threadline.Meta;

namespace Threadline.UI;

/// <summary>
/// The home screen between levels: the level path with the current level highlighted, the arcade
/// best score once all levels are done, a pulsing Play button and the buttons to the other screens.
/// </summary>
public sealed partial class HomePanelS : Component
{
    public static HomePanelS? instance;

    /// <summary>Vertical offset of the level path in arcade mode.</summary>
    public const float ArcadePathOffset = -20232.11f;

    /// <summary>Path entries: 0–39 are levels 1–40, 41 the arcade card; 40 only joins them.</summary>
    public List<LevelUiItem> allLevelUiItemList = new();

    public Sprite? labNow, labOK, dotlineOk;

    private bool _wired;

    /// <summary>Vertical offset of the path content for the current level.</summary>
    public float PathOffset => LevelContent.GetRequiredComponent<UiNode>().AnchoredPosition.Y;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnStart() => Wire();

    protected override void OnShow()
    {
        Wire();
        var play = PlayButton;
        Scene.Tweens.KillTarget(play);
        play.LocalScale = Vector3.One;
        Scene.Tweens.Scale(play, 1.1f, 0.6f).SetLoops(-1, LoopType.Yoyo);
        RedPointInButtonShow();
        DailyPanelS.instance?.OfferOnHome();
    }

    // Layout, images and handlers, once; the screen may be shown or refreshed before it first starts.
    private void Wire()
    {
        if (_wired) return;
        _wired = true;
        labNow = Scene.Assets.TryLoadSprite("AUI/Ui2/lab_now");
        labOK = Scene.Assets.TryLoadSprite("AUI/Ui2/lab_ok");
        dotlineOk = Scene.Assets.TryLoadSprite("AUI/Ui2/dotline_ok");
        ButtonPress.Attach(SettingsButton, SettingsButtonOnClick);
        // The boards are made at the tap, before the press animation, so they build while it plays.
        PlayButton.GetRequiredComponent<Button>().OnClick.Add(MakeBoards);
        ButtonPress.Attach(PlayButton, PlayButtonOnClick);
        ButtonPress.Attach(ChallengeButton, ChallengeButtonOnClick);
        ButtonPress.Attach(CalendarButton, CalendarButtonOnClick);
        ButtonPress.Attach(DailyTaskButton, DailyTaskButtonOnClick);
        ButtonPress.Attach(SkinButton, SkinButtonOnClick);
    }

    private static void MakeBoards()
    {
        var gc = GameController.instance!;
        if (Level.instance is null || Level.instance.Owner.IsDestroyed) gc.CreateLevel();
        // After level 40 the arcade board is built by the level-complete screen's hand-over.
        if (Level.nextInstance is null && gc.gameInfo.levelNum != PlayModes.LastNumbered) gc.CreateNextLevel();
    }

    public void SettingsButtonOnClick() => UIController.instance!.Panel(ScreenTable.SettingPanel).SetActive(true);

    public void PlayButtonOnClick()
    {
        var ui = UIController.instance!;
        var gc = GameController.instance!;
        if (PlayModes.PastNumbered(gc.gameInfo.levelNum))
        {
            ArcadePlayPressed();
            return;
        }
        ui.Panel(ScreenTable.PlayPanel).SetActive(true);
        PlayPanelS.instance?.ShowUIOnOrOff(true);
        PutCameraInPlay();
        Owner.SetActive(false);
        ui.canClick = true;
    }

    public void ChallengeButtonOnClick() => UnlockNotice.OpenChallenge();

    public void CalendarButtonOnClick() => UnlockNotice.OpenCalendar();

    public void DailyTaskButtonOnClick() => UnlockNotice.OpenScreen(UIController.instance!.Panel(ScreenTable.QuestPanel));

    public void SkinButtonOnClick() => UnlockNotice.OpenScreen(UIController.instance!.Panel(ScreenTable.SkinPanel));

    /// <summary>Redraws the path for the current level and scrolls it there; safe to call again.</summary>
    public void RefreshLevelUiItem()
    {
        Wire();
        var gc = GameController.instance!;
        int n = gc.gameInfo.levelNum;
        var content = LevelContent.GetRequiredComponent<UiNode>();
        if (!PlayModes.PastNumbered(n))
        {
            allLevelUiItemList[n - 1].ShowNow(labNow);
            for (int i = 0; i < n - 1; i++)
            {
                var item = allLevelUiItemList[i];
                item.ShowPassed(labOK, dotlineOk);
                if (i is 9 or 19 or 29) item.HideMarker("HGImage");
                if (i is 6 or 12 or 14) item.HideMarker("HitImage");
            }
            content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, MathF.Min(0, 1040 - LevelStep * n));
            SetPlayText("Level " + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        else
        {
            for (int i = 0; i < PlayModes.LastNumbered; i++)
            {
                var item = allLevelUiItemList[i];
                item.ShowPassed(labOK, dotlineOk);
                if (i is 9 or 19 or 29 or 39) item.HideMarker("HGImage");
                if (i is 6 or 14) item.HideMarker("HitImage");
            }
            content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, ArcadePathOffset);
            BestScoreText.Text = gc.wuxianSaveInfo.wxMaxScore.ToString(System.Globalization.CultureInfo.InvariantCulture);
            SetPlayText("Arcade");
        }
    }

    private void SetPlayText(string text)
    {
        _playText.Text = text;
    }

    /// <summary>
    /// The tasks dot is on while a task row is lit and unclaimed (the first row counts only from the
    /// second tutorial day), the skins dot while a skin is for sale; the challenge dot is not touched.
    /// </summary>
    public void RedPointInButtonShow()
    {
        Wire();
        if (QuestPanelS.instance is { } quest && GameController.instance is { } gc)
        {
            quest.RefreshInfo();
            DailyTaskRedPoint.SetActive(quest.HasClaimable(skipFirst: gc.gameInfo.isCompleteTutorialNum < 2));
        }
        if (SkinPanelS.instance is { } skins) SkinRedPoint.SetActive(skins.HasRedPoint());
    }

    /// <summary>Switches the challenge button's red dot.</summary>
    public void ChallengeRedPoint(bool show) => ChallengeRedPointNode.SetActive(show);
}
