using Threadline.Engine;
using VarnelStudios.Suite;
using VarnelStudios.Suite.DailyChallenge;

namespace Threadline;

/// <summary>
/// The daily challenge screen: it hosts the calendar, turns a started day into a level to play,
/// reports a won day back to the calendar and pays the milestones the calendar hands out.
/// </summary>
/// <remarks>
/// A calendar day is not tied to a board: every attempt plays one of the arcade templates,
/// drawn at random and kept until a calendar level is won (in memory only).
/// </remarks>
public sealed partial class CalendarPanelS : Component
{
    public static CalendarPanelS? instance;

    /// <summary>Calendar attempts draw their template from this range, both ends included.</summary>
    public const int FirstTemplate = GameController.ArcadeFirstTemplate, LastTemplate = GameController.ArcadeLastTemplate;

    public const string CoinsId = "coins", BombId = "bomb";

    public CalendarView calendarView = null!;
    public CalendarManager calendarManager = null!;
    public SceneObject XButton = null!;
    public ChallengeRewardPopup rewardPopup = null!;

    /// <summary>The template of the current calendar attempt; 0 until one is drawn.</summary>
    public int nowLevelNum;

    protected override void OnCreate()
    {
        instance = this;
        RewardHub.AddClaimedHandler(OnRewardClaimed);
        CalendarManager.OnChallengeInvoked += PlayChallenge;
    }

    protected override void OnDestroyed()
    {
        RewardHub.RemoveClaimedHandler(OnRewardClaimed);
        CalendarManager.OnChallengeInvoked -= PlayChallenge;
        if (instance == this) instance = null;
    }

    protected override void OnStart() => ButtonPress.Attach(XButton, XButtonOnClick);

    // The unlock notice below level 21 is put up by the home button's way in (UnlockNotice).
    protected override void OnShow() => calendarView.Show();

    /// <summary>Starts a calendar level: the kept template, or a new draw after a win.</summary>
    public void PlayChallenge(DateTime date)
    {
        var gc = GameController.instance!;
        var ui = UIController.instance!;
        Log.Info($"daily challenge: {date:yyyy-MM-dd} started");
        GameController.DestroyLevel(Level.nextInstance);
        Level.nextInstance = null;
        if (nowLevelNum == 0) nowLevelNum = Scene.Random.Range(FirstTemplate, LastTemplate + 1);
        ui.isPlayCalendarLevelNum = nowLevelNum;
        gc.CreateLevel();
        Owner.SetActive(false);
        ui.PlayPanel.SetActive(true);
        PlayPanelS.instance?.ShowUIOnOrOff(true);
        ui.canClick = true;
        CameraFraming.instance?.PutInPlay(Level.instance);
    }

    /// <summary>A calendar level was won: the next attempt draws anew, and the day is recorded.</summary>
    public void OnClickProgressLevel()
    {
        nowLevelNum = 0;
        calendarManager.FinishChallenge();
    }

    /// <summary>Pays a milestone: "coins" to the balance, "bomb" to the bomb stock; the balance is shown and saved either way.</summary>
    public void OnRewardClaimed(Reward reward)
    {
        var gc = GameController.instance!;
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Reward received: {0} {1}", reward.amount, reward.id));
        var ui = UIController.instance;
        if (reward.id == CoinsId && ui is not null)
        {
            // Through the one way coins are granted, so a count-up still running ends on the right total.
            ui.GrantCoinsNow(reward.amount);
            return;
        }
        if (reward.id == CoinsId) gc.gameInfo.coinNum += reward.amount;
        else if (reward.id == BombId) gc.gameInfo.bombNum += reward.amount;
        else Log.Warn($"daily challenge: a reward '{reward.id}' is not one the game pays; nothing was paid");
        if (ui is { cGetCoin.IsRunning: not true }) ui.CoinNum = gc.gameInfo.coinNum;
        gc.SaveInfo();
    }

    public void XButtonOnClick()
    {
        var ui = UIController.instance!;
        calendarView.Hide();
        Owner.SetActive(false);
        ui.HomePanel.SetActive(true);
        ui.isPlayCalendarLevelNum = 0;
    }
}
