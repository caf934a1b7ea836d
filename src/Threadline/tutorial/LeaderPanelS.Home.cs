using System.Numerics;
using Threadline.Core;
using Threadline.Engine.Rendering;
using Threadline.Engine.Routines;
using Threadline.Engine.Tweening;
using Threadline.Meta;
using Threadline.Save;
using Threadline.UI;

namespace Threadline.Tutorial;

// The daily-task lesson on the home screen, after level 10: the tasks button, the tutorial row's
// claim, the close button, and then the login reward.
public sealed partial class LeaderPanelS
{
    private bool _tutorialClaimWired, _tutorialClaimPressed;
    private bool _heldQuest;

    private IEnumerator<Wait?> IEDailyTask()
    {
        foreach (var w in CommonWait()) yield return w;
        var home = HomePanelS.instance!;
        var quest = QuestPanelS.instance!;
        HomeButtonsTakeTaps(false);
        ButtonTakesTaps(home.DailyTaskButton, true);
        PointAt(home.DailyTaskButton, new Vector2(20, -20));
        var text = PanlHitText;
        text.Owner.SetActive(true);
        text.Owner.LocalPosition = new Vector3(0, -87, 0);
        text.Text = "Now You Can View\nYour Quest And Rewards";
        _MyImage.Color = UiBuilder.Ink.WithAlpha(0.35f);
        home.DailyTaskRedPoint.SetActive(true);
        yield return Wait.Until(() => quest.Owner.ActiveSelf);

        text.Owner.SetActive(false);
        _MyImage.Color = Color.Clear;
        quest.ShowTutorialRow(true);
        var row = quest.TaskItem_Tutorial.GetRequiredComponent<TaskItem>();
        if (!_tutorialClaimWired)
        {
            _tutorialClaimWired = true;
            ButtonPress.Attach(row.ClaimButton, ClaimButtonOnClick);
        }
        row.ClaimButtonText.Color = QuestPanelS.ClaimOnText;
        row._ClaimButtonImage.Sprite = quest.claimon;
        _tutorialClaimPressed = false;
        _Finger.SetActive(false);
        HoldMask(true);
        yield return Wait.Seconds(0.3f);

        HoldMask(false);
        HoldQuestButtons(quest, true);
        PointAt(row.ClaimButton, new Vector2(10, -10));
        yield return Wait.Until(() => _tutorialClaimPressed);

        row.ClaimButtonText.Color = QuestPanelS.ClaimOffText;
        row._ClaimButtonImage.Sprite = quest.claimoff;
        // What the lesson pays and unlocks is one write with its end: the stars, the tutorial row
        // done, the login reward due. Stopped before it, the lesson runs again at the next start.
        quest.GetStar(5, paid =>
        {
            paid.isCompleteTutorialNum += 1;
            paid.nowDayNum = 0;
            paid.leaderDailyTask = true;
        });
        PointAt(quest.XButton, new Vector2(20, -20));
        _FingerImage.KillTweens();
        _FingerImage.LocalEulerAngles = new Vector3(0, 0, -40);
        HoldQuestButtons(quest, false);
        yield return Wait.Until(() => !quest.Owner.ActiveSelf);

        _FingerImage.LocalEulerAngles = Vector3.Zero;
        HomeButtonsTakeTaps(true);
        home.DailyTaskRedPoint.SetActive(false);
        EndLesson(i => i.nowDayNum = 0);
        UIController.instance!.Panel(ScreenTable.DailyPanel).SetActive(true);
    }

    /// <summary>Whether the daily-task lesson is owed: past level 10 and not yet paid (a stop cut it short).</summary>
    public static bool DailyTaskLessonDue(GameInfo info) => Unlocks.HomeOpens(info.levelNum) && !info.leaderDailyTask;

    /// <summary>The tutorial row's claim button, after its press: the lesson goes on.</summary>
    public void ClaimButtonOnClick() => _tutorialClaimPressed = true;

    private void HoldQuestButtons(QuestPanelS quest, bool hold)
    {
        _heldQuest = hold;
        ButtonTakesTaps(quest.GetStarButton, !hold);
        ButtonTakesTaps(quest.XButton, !hold);
    }

    /// <summary>The task screen's buttons the lesson held, handed back however it ends.</summary>
    private void HandBackScreens()
    {
        // After a normal finish the flag is already false, so this does nothing.
        if (_heldQuest && QuestPanelS.instance is { } quest) HoldQuestButtons(quest, false);
    }
}
