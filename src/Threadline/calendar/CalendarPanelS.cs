using Threadline.Core;
using Threadline.Engine.Diagnostics;
using Threadline.Engine.Scenes;
using Threadline.Save;
using Threadline.UI;
using VarnelStudios.Suite;
using VarnelStudios.Suite.DailyChallenge;

namespace Threadline.Calendar;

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

    public const string CoinsId = "coins", BombId = "bomb", ShuffleId = "shuffle";

    /// <summary>What the calendar's reward ids pay.</summary>
    public static readonly IReadOnlyDictionary<string, Holding> RewardKinds =
        new Dictionary<string, Holding> { [CoinsId] = Holding.Coins, [BombId] = Holding.Bomb, [ShuffleId] = Holding.Shuffle };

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
        // As a challenge start does: the arcade board in play goes, so the next arcade entry rebuilds the saved one.
        HomePanelS.isReadToCreateInfo = false;
        HomePanelS.isFirstGoWuXian = false;
        gc.CreateLevel();
        Owner.SetActive(false);
        ui.Panel(ScreenTable.PlayPanel).SetActive(true);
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

    /// <summary>
    /// Pays a milestone through the wallet ("coins", "bomb", "shuffle"), with the milestone's key in
    /// the same write, so a milestone already paid is not paid again; the coins fly from the pop-up into the total.
    /// </summary>
    public void OnRewardClaimed(Reward reward)
    {
        var gc = GameController.instance!;
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Reward received: {0} {1}", reward.amount, reward.id));
        if (!RewardKinds.TryGetValue(reward.id, out var kind))
        {
            Log.Warn($"daily challenge: a reward '{reward.id}' is not one the game pays; nothing was paid");
            return;
        }
        int key = reward is ClaimedReward c ? c.ClaimKey : 0;
        if (key != 0 && gc.gameInfo.calendarMilestonesPaid.Contains(key)) return;
        gc.Wallet.Give($"calendar milestone {key}", new Grant(kind, reward.amount), info =>
        {
            if (key != 0) info.calendarMilestonesPaid.Add(key);
        });
        if (kind == Holding.Coins)
            UIController.instance?.FlyPaidCoins(true, rewardPopup.rewardCurrencyIcon?.Owner.Position ?? Owner.Position, reward.amount, UIController.RewardCoinSprites);
    }

    public void XButtonOnClick()
    {
        var ui = UIController.instance!;
        calendarView.Hide();
        Owner.SetActive(false);
        ui.Panel(ScreenTable.HomePanel).SetActive(true);
        ui.isPlayCalendarLevelNum = 0;
    }
}
