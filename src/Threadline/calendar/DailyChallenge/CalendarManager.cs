using Threadline.Engine.Diagnostics;
using Threadline.Engine.Scenes;
using Threadline.Engine.Storage;

namespace VarnelStudios.Suite.DailyChallenge;

/// <summary>
/// The calendar's model, one for the whole run: which days are cleared and which milestones
/// claimed, month by month; the selected day; starting and finishing a day's challenge. It tells
/// the rest of the calendar about every change through its static events.
/// </summary>
/// <remarks>
/// Components that listen to the events must exist before the model's first frame, when it
/// selects today and builds the view. Events run synchronously, listeners in the order they
/// were added.
/// </remarks>
public sealed class CalendarManager : Component
{
    public const string PreferenceKey = "DailyChallenge";

    public static CalendarManager? Instance { get; private set; }

    public CalendarView? calendarView;
    public ChallengeCalendarConfig config = new();

    /// <summary>The preference store the data lives in; none keeps it in memory.</summary>
    public Preferences? preferences;

    public CalendarData calendarData = new();
    public MonthlyProgressData? currentMonthProgressData;
    public MilestoneProgressData? currentMilestoneProgressData;
    public double timeToNextDay;
    public DateTime selectedDate;

    /// <summary>False while the shown month has no day left to select (every day cleared).</summary>
    public bool HasSelectedDay { get; private set; }

    /// <summary>The day whose challenge was started last and not yet finished.</summary>
    public DateTime? challengeDate;

    private bool _selectedOnce;

    public static event Action<DateTime>? OnDayChanged;
    public static event Action<DateTime>? OnMonthChanged;
    public static event Action<bool>? OnChallengeAvailable;
    public static event Action<DateTime>? OnFinishedChallenge;
    public static event Action<DateTime>? OnChallengeInvoked;
    public static event Action<MilestoneConfig>? OnRewardCollect;
    /// <summary>Raised when the shown month leaves no day to select (its 1st as the date).</summary>
    public static event Action<DateTime>? OnNoDaySelectable;
    public static event Func<DateTime, string>? GetChallengeTextForDay;

    /// <summary>The view's own close event, reached through the model.</summary>
    public static event Action? CalenderViewClosed
    {
        add => CalendarView.calenderViewClosed += value;
        remove => CalendarView.calenderViewClosed -= value;
    }

    /// <summary>Forgets every listener and the instance (a new game in the same process starts clean).</summary>
    public static void ResetStatics()
    {
        OnDayChanged = OnMonthChanged = OnFinishedChallenge = OnChallengeInvoked = OnNoDaySelectable = null;
        OnChallengeAvailable = null;
        OnRewardCollect = null;
        GetChallengeTextForDay = null;
        CalendarView.calenderViewClosed = null;
        Instance = null;
    }

    public DateTime Now => Scene.DeviceClock.Now;

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
        Scene.Days.DayTurned -= DayTurned;
    }

    protected override void OnStart()
    {
        Init();
        // The calendar turns with the run's one day-change event (midnight, or the clock jumping ahead).
        Scene.Days.DayTurned += DayTurned;
        Scene.WatchDays();
    }

    private DateTime _today;

    private void Init()
    {
        var now = Now;
        _today = now.Date;
        timeToNextDay = SecondsToNextDay(now);
        calendarData = new CalendarData();
        if (config.savePrefsData) LoadData();
        SetSelectedDate(now);
        calendarView?.Init();
    }

    private void DayTurned(DateTime now)
    {
        timeToNextDay = SecondsToNextDay(now);
        if (now.Date == _today) return;
        _today = now.Date;
        SetSelectedDate(now);
        // The grid marks the new today and walks to it.
        calendarView?.Redraw();
    }

    protected override void OnUpdate() => timeToNextDay -= Scene.Clock.UnscaledDeltaTime;

    // The last day the calendar can hold has no next one.
    private static double SecondsToNextDay(DateTime now) =>
        now.Date == DateTime.MaxValue.Date ? double.PositiveInfinity : (now.Date.AddDays(1) - now).TotalSeconds;

    public void SetSelectedDate(DateTime date)
    {
        currentMonthProgressData = GetMonthlyProgressData(date);
        currentMilestoneProgressData = GetMilestoneProgressData(date);
        OnDayChanged?.Invoke(date);
        bool monthChanged = !_selectedOnce || date.Month != selectedDate.Month;
        if (monthChanged) OnMonthChanged?.Invoke(date);
        _selectedOnce = true;
        selectedDate = date;
        HasSelectedDay = true;
        string text = "";
        if (!IsLevelChallengeCleared(selectedDate) && GetChallengeTextForDay is { } provider) text = provider(selectedDate);
        calendarView?.SetChallengeText(text);
        UpdateStatusNotification();
    }

    /// <summary>Makes a month current when none of its days can be selected: nothing stays selected to play.</summary>
    public void SetSelectedMonth(int year, int month)
    {
        var first = new DateTime(year, month, 1);
        currentMonthProgressData = GetMonthlyProgressData(first);
        currentMilestoneProgressData = GetMilestoneProgressData(first);
        OnMonthChanged?.Invoke(first);
        HasSelectedDay = false;
        calendarView?.SetChallengeText("");
        OnNoDaySelectable?.Invoke(first);
    }

    public MonthlyProgressData GetMonthlyProgressData(DateTime date) =>
        FindOrAdd(calendarData.monthlyProgressDatas, m => m.year == date.Year && m.month == date.Month, () => new(date.Year, date.Month));

    public MilestoneProgressData GetMilestoneProgressData(DateTime date) =>
        FindOrAdd(calendarData.milestoneProgressDatas, m => m.year == date.Year && m.month == date.Month, () => new(date.Year, date.Month));

    // A month's record is made the first time the month is looked up, and saved with the next save.
    private static T FindOrAdd<T>(List<T> records, Predicate<T> match, Func<T> create)
    {
        var found = records.Find(match);
        if (found is not null) return found;
        found = create();
        records.Add(found);
        return found;
    }

    public bool IsLevelChallengeCleared(DateTime date) =>
        GetMonthlyProgressData(date).completedDates.Contains(CalendarStore.Format(date));

    /// <summary>Every day of the calendar can be played.</summary>
    public bool IsLevelChallengeAvailable(DateTime date) => true;

    public ChallengeCalendarConfig GetChallengeCalendarConfig() => config;

    public void UpdateStatusNotification() => OnChallengeAvailable?.Invoke(IsLevelChallengeAvailable(Now));

    /// <summary>Starts the selected day's challenge; with no open day selected nothing starts.</summary>
    public void StartChallenge()
    {
        if (!HasSelectedDay || IsLevelChallengeCleared(selectedDate))
        {
            Log.Info($"daily challenge: {CalendarStore.Format(selectedDate)} is already cleared; nothing to start");
            return;
        }
        challengeDate = selectedDate.Date;
        OnChallengeInvoked?.Invoke(selectedDate);
    }

    /// <summary>
    /// Records the started day as cleared (the selected one when none was started), once: a day
    /// already cleared is not counted again and pays no milestone.
    /// </summary>
    public void FinishChallenge()
    {
        var day = challengeDate ?? selectedDate;
        challengeDate = null;
        var record = GetMonthlyProgressData(day);
        var key = CalendarStore.Format(day);
        if (_keptUntold == day.Date)
        {
            // Kept when it was won; now the calendar hears of it.
            _keptUntold = null;
            OnFinishedChallenge?.Invoke(day);
            UpdateStatusNotification();
            return;
        }
        if (record.completedDates.Contains(key))
        {
            Log.Info($"daily challenge: {key} was already cleared; not counted again");
            return;
        }
        record.completedDates.Add(key);
        SaveData();
        OnFinishedChallenge?.Invoke(day);
        UpdateStatusNotification();
    }

    private DateTime? _keptUntold;
    private (int Index, MilestoneConfig Milestone)? _paidUntold;

    /// <summary>
    /// Keeps the started day as cleared the moment it is won, before the win's card plays, and pays
    /// the lowest unclaimed milestone the day reaches (at most one a win). The payment is written
    /// first, carrying the milestone's <see cref="MilestoneKey"/>; then the day and the claim are one
    /// write. A stop between the two leaves the milestone paid, which <see cref="MarkPaid"/> marks
    /// claimed at the next start, and the day to be won again; never a claim without its reward.
    /// <see cref="FinishChallenge"/> then tells the calendar, and the screens show it.
    /// </summary>
    public void KeepChallengeWon()
    {
        var day = (challengeDate ?? selectedDate).Date;
        var record = GetMonthlyProgressData(day);
        var key = CalendarStore.Format(day);
        if (record.completedDates.Contains(key)) return;
        var claims = GetMilestoneProgressData(day);
        var ladder = config.rewardMilestonesConfigs.Length == 0 ? [] : config.MilestonesFor(day.Month).milestones;
        int k = claims.claimedReward.IndexOf(false);
        if (k < 0) k = claims.claimedReward.Count;
        bool reached = k < ladder.Length && record.completedDates.Count + 1 >= ladder[k].targetNumber;
        if (reached)
        {
            RewardHub.ClaimReward(new ClaimedReward { id = ladder[k].reward.id, amount = ladder[k].reward.amount, ClaimKey = MilestoneKey(day.Year, day.Month, k) });
            while (claims.claimedReward.Count <= k) claims.claimedReward.Add(false);
            claims.claimedReward[k] = true;
            _paidUntold = (k, ladder[k]);
        }
        record.completedDates.Add(key);
        SaveData();
        _keptUntold = day;
    }

    /// <summary>The milestone <see cref="KeepChallengeWon"/> paid and the screens have not shown yet: shown now (the popup), its index returned; else null.</summary>
    public int? TakePaidMilestone()
    {
        if (_paidUntold is not { } paid) return null;
        _paidUntold = null;
        OnRewardCollect?.Invoke(paid.Milestone);
        return paid.Index;
    }

    /// <summary>
    /// Pays milestone <paramref name="rewardIndex"/> of the current month once, then marks it
    /// claimed and saves. The payment comes first and carries the milestone's
    /// <see cref="MilestoneKey"/>: a stop between the two leaves a paid milestone unmarked, which
    /// <see cref="MarkPaid"/> mends at the next start, never a claimed one unpaid.
    /// </summary>
    public void CollectReward(int rewardIndex, MilestoneConfig milestone)
    {
        var claims = currentMilestoneProgressData ?? GetMilestoneProgressData(selectedDate);
        while (claims.claimedReward.Count <= rewardIndex) claims.claimedReward.Add(false);
        if (claims.claimedReward[rewardIndex]) return;
        OnRewardCollect?.Invoke(milestone);
        RewardHub.ClaimReward(new ClaimedReward { id = milestone.reward.id, amount = milestone.reward.amount, ClaimKey = MilestoneKey(claims.year, claims.month, rewardIndex) });
        claims.claimedReward[rewardIndex] = true;
        SaveData();
    }

    /// <summary>A milestone's key for the payer's record: yyyymm × 10 + its index.</summary>
    public static int MilestoneKey(int year, int month, int index) => (year * 100 + month) * 10 + index;

    /// <summary>
    /// At start-up: marks claimed every milestone the payer's record says was paid. (A milestone a
    /// stop kept from being paid at all is still unclaimed, and the next win pays it.)
    /// </summary>
    public void MarkPaid(IReadOnlyCollection<int> paid)
    {
        bool changed = false;
        foreach (var claims in calendarData.milestoneProgressDatas)
            for (int k = 0; k < MilestoneProgressData.DEFAULT_MILESTONE_COUNT; k++)
            {
                if (!paid.Contains(MilestoneKey(claims.year, claims.month, k))) continue;
                while (claims.claimedReward.Count <= k) claims.claimedReward.Add(false);
                if (claims.claimedReward[k]) continue;
                claims.claimedReward[k] = true;
                changed = true;
            }
        if (changed) SaveData();
    }

    public void LoadData() =>
        calendarData = preferences is null ? new CalendarData() : CalendarStore.Load(preferences, PreferenceKey);

    public void SaveData()
    {
        if (config.savePrefsData && preferences is not null) CalendarStore.Save(preferences, PreferenceKey, calendarData);
    }
}
