namespace Threadline.Save;

/// <summary>
/// Elapsed seconds between two saved time stamps, counted only across the last couple of days.
/// </summary>
public static class TimeStamps
{
    /// <summary>Stands for "too long ago to count".</summary>
    public const int TooLongAgo = 1000000;

    /// <summary>
    /// Seconds from <paramref name="read"/> to <paramref name="now"/>, or <see cref="TooLongAgo"/>
    /// when the stamps are in different years or three or more calendar days apart. A stamp in
    /// the future gives 0.
    /// </summary>
    public static int DifferTime(SaveTime read, SaveTime now)
    {
        if (now.yearTime != read.yearTime) return TooLongAgo;
        int days;
        if (now.monthTime == read.monthTime)
        {
            days = now.dayTime - read.dayTime;
        }
        else
        {
            // Only the last day or two of one month next to the first two of the month right after it count.
            if (now.monthTime != read.monthTime + 1) return TooLongAgo;
            int length = MonthLength(read.yearTime, read.monthTime);
            if (!(read.dayTime >= length - 1 && now.dayTime <= 2)) return TooLongAgo;
            days = now.dayTime + length - read.dayTime;
        }
        if (days >= 3) return TooLongAgo;
        return Math.Max(0, SecondsBetween(read, now));
    }

    /// <summary>
    /// Plain difference in seconds of two stamps of the same or of neighbouring months.
    /// </summary>
    /// <remarks>
    /// Across a month boundary the day difference is taken with the real length of the earlier
    /// month (leap years included), so 31 January 23:00 to 1 February 01:00 is 7200 seconds.
    /// </remarks>
    public static int SecondsBetween(SaveTime read, SaveTime now)
    {
        int days = now.monthTime == read.monthTime
            ? now.dayTime - read.dayTime
            : now.dayTime + MonthLength(read.yearTime, read.monthTime) - read.dayTime;
        return days * 86400 + (now.hourTime - read.hourTime) * 3600 +
               (now.minuteTime - read.minuteTime) * 60 + (now.secondTime - read.secondTime);
    }

    private static int MonthLength(int year, int month) =>
        month is >= 1 and <= 12 && year is >= 1 and <= 9999 ? DateTime.DaysInMonth(year, month) : 31;
}
