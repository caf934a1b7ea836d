namespace Threadline.Save;

/// <summary>A time stamp as six plain integers, kept in the ".sav" time files.</summary>
public sealed class SaveTime
{
    public int yearTime;
    public int monthTime;
    public int dayTime;
    public int hourTime;
    public int minuteTime;
    public int secondTime;

    public SaveTime() { }

    public SaveTime(int year, int month, int day, int hour, int minute, int second)
    {
        yearTime = year;
        monthTime = month;
        dayTime = day;
        hourTime = hour;
        minuteTime = minute;
        secondTime = second;
    }

    public static SaveTime From(DateTime t) => new(t.Year, t.Month, t.Day, t.Hour, t.Minute, t.Second);
}
