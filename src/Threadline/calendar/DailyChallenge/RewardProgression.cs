using Threadline.Engine.Scenes;

namespace VarnelStudios.Suite.DailyChallenge;

/// <summary>State of a milestone marker.</summary>
public enum RewardState
{
    /// <summary>Not yet reached: greyed.</summary>
    Inactive,
    /// <summary>The next one to reach: highlighted.</summary>
    Active,
    /// <summary>Reached: the marker is hidden.</summary>
    Claimed,
}

/// <summary>
/// Follows the month the calendar is on, counts its cleared days after every win and claims the
/// lowest unclaimed milestone once its target is met (at most one a win).
/// </summary>
public sealed class RewardProgression : Component
{
    public CalendarManager? calendarManager;
    public ChallengeCalendarConfig? calendarConfig;
    public MonthlyProgressData? monthlyProgressData;
    public MilestoneProgressData? milestoneProgress;
    public RewardMilestonesConfig? milestoneConfig;

    public static event Action<RewardMilestonesConfig, int>? OnChangeMilestone;
    public static event Action<int>? OnProgressMilestone;
    public static event Action<int>? OnCollectReward;

    public static void ResetStatics()
    {
        OnChangeMilestone = null;
        OnProgressMilestone = null;
        OnCollectReward = null;
    }

    protected override void OnCreate()
    {
        CalendarManager.OnMonthChanged += ChangeMilestoneProgress;
        CalendarManager.OnFinishedChallenge += UpdateMilestoneProgress;
        calendarManager = CalendarManager.Instance;
        calendarConfig = calendarManager?.config;
    }

    protected override void OnDestroyed()
    {
        CalendarManager.OnMonthChanged -= ChangeMilestoneProgress;
        CalendarManager.OnFinishedChallenge -= UpdateMilestoneProgress;
    }

    public void ChangeMilestoneProgress(DateTime date)
    {
        if (calendarManager is not { } model || calendarConfig is not { } config || config.rewardMilestonesConfigs.Length == 0) return;
        monthlyProgressData = model.GetMonthlyProgressData(date);
        milestoneProgress = model.GetMilestoneProgressData(date);
        milestoneConfig = config.MilestonesFor(date.Month);
        OnChangeMilestone?.Invoke(milestoneConfig, monthlyProgressData.completedDates.Count);
    }

    public void UpdateMilestoneProgress(DateTime date)
    {
        _ = date;
        if (calendarManager is not { } model || monthlyProgressData is null || milestoneProgress is null || milestoneConfig is null) return;
        int count = monthlyProgressData.completedDates.Count;
        OnProgressMilestone?.Invoke(count);
        // A win kept at once has paid its milestone already; it is only shown now.
        if (model.TakePaidMilestone() is { } paid)
        {
            OnCollectReward?.Invoke(paid);
            return;
        }
        int k = milestoneProgress.claimedReward.IndexOf(false);
        if (k < 0 || k >= milestoneConfig.milestones.Length || count < milestoneConfig.milestones[k].targetNumber) return;
        model.CollectReward(k, milestoneConfig.milestones[k]);
        OnCollectReward?.Invoke(k);
    }
}
