using System.Globalization;
using Threadline.Engine.Effects;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;

namespace VarnelStudios.Suite.DailyChallenge;

/// <summary>
/// One month as a grid of 42 day cells (six weeks, Sunday first), with the month's name, arrows
/// that move a few months either way, the automatic selection walk and taps on days.
/// </summary>
public sealed class CalendarView : Component
{
    public const int DAY_LABEL_NUM = 42;
    public const int MONTH_IN_A_YEAR = 12;
    public const string ActiveState = "DailyChallengeViewAnim_Active";
    public const string InactiveState = "DailyChallengeViewAnim_Inactive";

    public Animator? animCalendar;
    public Label? headerLabel;
    /// <summary>Builds one day cell under the container it is given.</summary>
    public Func<SceneObject, DayLabel>? dayLabelTemplate;
    public DayGridLayout? dayLabelContainer;
    public Button? buttonClose, buttonPrevMonth, buttonNextMonth;
    public CalendarManager? calendarManager;
    public Label? challengeText;
    /// <summary>The seven labels over the columns, Sunday first: weekday initials.</summary>
    public Label[] weekdayLabels = [];

    public readonly List<DayLabel> dayLabels = new();
    public readonly string[] monthsStr = new string[MONTH_IN_A_YEAR];
    public int currYear, currMonth;
    public DayLabel? selectedDayLabel;
    public readonly Dictionary<int, DayLabel> dayLabelDict = new();
    public int monthShiftCounter;
    public int maxMonthShift;

    /// <summary>Raised by <see cref="Hide"/>; listeners add themselves through <see cref="CalendarManager.CalenderViewClosed"/>.</summary>
    public static Action? calenderViewClosed;

    private bool _wired;

    protected override void OnCreate() => calendarManager ??= CalendarManager.Instance;

    protected override void OnDestroyed() => CalendarManager.OnFinishedChallenge -= OnFinishedChallenge;

    private DateTime Today => calendarManager?.Now.Date ?? DateTime.Today;

    /// <summary>Builds the grid and shows today's month; the start date changes nothing.</summary>
    public void Init(DateTime? startDate = null)
    {
        _ = startDate;
        // Listeners and button handlers are attached once, however often the grid is rebuilt.
        if (!_wired)
        {
            _wired = true;
            CalendarManager.OnFinishedChallenge += OnFinishedChallenge;
            buttonNextMonth?.OnClick.Add(NextMonth);
            buttonPrevMonth?.OnClick.Add(PreviousMonth);
            buttonClose?.OnClick.Add(Hide);
        }
        var culture = CultureInfo.CurrentCulture.DateTimeFormat;
        for (int m = 0; m < MONTH_IN_A_YEAR; m++) monthsStr[m] = new DateTime(2000, m + 1, 1).ToString("MMM", CultureInfo.CurrentCulture);
        for (int d = 0; d < weekdayLabels.Length && d < 7; d++)
            weekdayLabels[d].Text = culture.GetDayName((DayOfWeek)d)[..1].ToUpper(CultureInfo.CurrentCulture);

        if (dayLabelContainer is { } container && dayLabelTemplate is { } template)
        {
            foreach (var old in dayLabels) old.Owner.Destroy();
            dayLabels.Clear();
            for (int i = 0; i < DAY_LABEL_NUM; i++)
            {
                var cell = template(container.Owner);
                cell.Init(OnDayLabelClicked);
                dayLabels.Add(cell);
            }
        }
        var today = Today;
        currYear = today.Year;
        currMonth = today.Month;
        monthShiftCounter = 0;
        maxMonthShift = calendarManager?.config.maxMonthsShift ?? 0;
        SetHeader();
        RefreshButtonMonthShift();
        ClearLabels();
        CreateCalendar();
    }

    private void OnDayLabelClicked(DayLabel cell)
    {
        selectedDayLabel?.ShowRootSelected(false);
        selectedDayLabel = cell;
    }

    /// <summary>Draws the shown month again (a new day has begun: today's mark moves, the walk runs again).</summary>
    public void Redraw()
    {
        if (dayLabels.Count == 0) return;
        ClearLabels();
        selectedDayLabel = null;
        CreateCalendar();
    }

    public void ClearLabels()
    {
        foreach (var cell in dayLabels) cell.EmptyLabel();
    }

    public void CreateCalendar()
    {
        dayLabelDict.Clear();
        var first = new DateTime(currYear, currMonth, 1);
        int w = (int)first.DayOfWeek;
        int days = DateTime.DaysInMonth(currYear, currMonth);
        var today = Today;
        for (int d = 1; d <= days && w + d - 1 < dayLabels.Count; d++)
        {
            var cell = dayLabels[w + d - 1];
            var date = new DateTime(currYear, currMonth, d);
            cell.SetLabel(date, LabelState.Unlocked);
            cell.ShowToday(date == today);
            if (calendarManager?.IsLevelChallengeCleared(date) == true)
            {
                cell.SetState(LabelState.Cleared);
                cell.ShowRootSelected(false);
            }
            dayLabelDict[d] = cell;
        }
        for (int i = 0; i < w && i < dayLabels.Count; i++) dayLabels[i].SetAlpha(false);
        SelectFirstAvailableDate();
        dayLabelContainer?.Rebuild();
    }

    /// <summary>
    /// In another month the first open day is selected; in today's month each open day up to
    /// today is selected in turn, ending on today when it is open, else on the month's last open
    /// day. A month with no open day leaves nothing selected.
    /// </summary>
    public void SelectFirstAvailableDate()
    {
        var today = Today;
        bool thisMonth = today.Year == currYear && today.Month == currMonth;
        bool selected = false;
        int days = DateTime.DaysInMonth(currYear, currMonth);
        for (int d = 1; d <= days; d++)
        {
            if (!dayLabelDict.TryGetValue(d, out var cell) || cell.state == LabelState.Cleared) continue;
            cell.OnButtonLabelClicked();
            selected = true;
            if (!thisMonth || d == today.Day) break;
        }
        if (selected) return;
        selectedDayLabel?.ShowRootSelected(false);
        selectedDayLabel = null;
        calendarManager?.SetSelectedMonth(currYear, currMonth);
    }

    public void NextMonth() => MoveMonth(+1);

    public void PreviousMonth() => MoveMonth(-1);

    private void MoveMonth(int step)
    {
        if (step > 0 ? monthShiftCounter >= maxMonthShift : monthShiftCounter <= -maxMonthShift) return;
        // Nothing lies before year 1 or after year 9999.
        if ((currYear, currMonth) == (step > 0 ? (9999, MONTH_IN_A_YEAR) : (1, 1))) return;
        monthShiftCounter += step;
        currMonth += step;
        if (currMonth > MONTH_IN_A_YEAR) { currMonth = 1; currYear++; }
        if (currMonth < 1) { currMonth = MONTH_IN_A_YEAR; currYear--; }
        ClearLabels();
        selectedDayLabel = null;
        SetHeader();
        CreateCalendar();
        RefreshButtonMonthShift();
    }

    private void SetHeader()
    {
        if (headerLabel is not null && currMonth >= 1) headerLabel.Text = monthsStr[currMonth - 1];
    }

    private void RefreshButtonMonthShift()
    {
        SetUsable(buttonNextMonth, monthShiftCounter < maxMonthShift);
        SetUsable(buttonPrevMonth, monthShiftCounter > -maxMonthShift);
    }

    // An arrow that cannot be used any more is greyed out as well as ignoring taps.
    private static void SetUsable(Button? button, bool usable)
    {
        if (button is null) return;
        button.Interactable = usable;
        if (button.Owner.GetComponent<Image>() is { } image) image.Color = usable ? Color.White : new Color(1, 1, 1, 0.35f);
    }

    public void Show()
    {
        if (animCalendar is { } anim && anim.CurrentState != ActiveState) anim.SetTrigger("Show");
    }

    public void Hide()
    {
        if (animCalendar is { } anim && anim.CurrentState != InactiveState) anim.SetTrigger("Hide");
        calenderViewClosed?.Invoke();
    }

    public void SetChallengeText(string text)
    {
        if (challengeText is not null) challengeText.Text = text;
    }

    /// <summary>The won day's cell turns cleared and the walk picks the next day.</summary>
    public void OnFinishedChallenge(DateTime date)
    {
        var cell = date.Year == currYear && date.Month == currMonth && dayLabelDict.TryGetValue(date.Day, out var c) ? c : selectedDayLabel;
        cell?.SetState(LabelState.Cleared);
        if (cell is not null && cell != selectedDayLabel) cell.ShowRootSelected(false);
        SelectFirstAvailableDate();
    }
}
