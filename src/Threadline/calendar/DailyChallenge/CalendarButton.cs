using System.Globalization;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;

namespace VarnelStudios.Suite.DailyChallenge;

/// <summary>Base of the buttons under the calendar: it finds the model, takes its button's taps and sets itself up.</summary>
public abstract class CalendarButton : Component
{
    /// <summary>Day without a leading zero and the month's short name ("5 Mar").</summary>
    public const string DATE_FORMAT = "d MMM";

    public Button? button;
    public Label? textButton;
    protected CalendarManager? calendarManager;

    protected override void OnCreate()
    {
        calendarManager = CalendarManager.Instance;
        button?.OnClick.Add(OnClickButton);
        Init();
    }

    protected abstract void Init();
    protected abstract void OnClickButton();
    public abstract void UpdateStatus(bool status);

    protected static string Caption(string format, DateTime date) =>
        string.Format(CultureInfo.CurrentCulture, format, date.ToString(DATE_FORMAT, CultureInfo.CurrentCulture));
}

/// <summary>The play button: it names the selected day and starts its challenge; it hides while no day can be played.</summary>
public sealed class CalendarPlayButton : CalendarButton
{
    public const string Format = "<size=160%>PLAY</size>\n{0}";

    protected override void Init()
    {
        CalendarManager.OnDayChanged += OnDayChange;
        CalendarManager.OnNoDaySelectable += OnNoDay;
        if (textButton is not null) textButton.Text = Caption(Format, calendarManager?.Now ?? DateTime.Today);
    }

    protected override void OnDestroyed()
    {
        CalendarManager.OnDayChanged -= OnDayChange;
        CalendarManager.OnNoDaySelectable -= OnNoDay;
    }

    public void OnDayChange(DateTime date)
    {
        if (textButton is not null) textButton.Text = Caption(Format, date);
        UpdateStatus(true);
    }

    private void OnNoDay(DateTime month) => UpdateStatus(false);

    public override void UpdateStatus(bool status) => Owner.SetActive(status);

    protected override void OnClickButton() => calendarManager?.StartChallenge();
}

/// <summary>A dot shown exactly while the model last said a challenge is available.</summary>
public sealed class ChallengeNotifUI : Component
{
    protected override void OnCreate() => CalendarManager.OnChallengeAvailable += UpdateStatus;

    protected override void OnDestroyed() => CalendarManager.OnChallengeAvailable -= UpdateStatus;

    public void UpdateStatus(bool available) => Owner.SetActive(available);
}
