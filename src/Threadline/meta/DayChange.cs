using Threadline.Engine.Scenes;
using Threadline.Save;

namespace Threadline.Meta;

/// <summary>
/// What counts as a new day for the daily tasks and the login ladder. Both compare whole dates
/// (<see cref="GameInfo.taskSetDate"/>, <see cref="GameInfo.loginClaimDate"/>); a save written
/// before those were kept has 0 there and falls back to the day-of-month rule on
/// <see cref="GameInfo.nowDayNum"/> until the date is written for the first time.
/// </summary>
public static class DayChange
{
    /// <summary>
    /// Today for the daily features: the clock's time, but never a date before the latest one this
    /// run has seen, so a clock set back does not bring a day (or its login reward) round again.
    /// </summary>
    public static DateTime Now(Scene scene) => scene.Days.NotBefore(scene.DeviceClock.Now);

    /// <summary>A date as the number yyyymmdd, the form the save keeps.</summary>
    public static int DateNumber(DateTime day) => day.Year * 10000 + day.Month * 100 + day.Day;

    /// <summary>The day's tasks and stars start again: the task set was made on another date.</summary>
    public static bool IsNewTaskDay(GameInfo info, DateTime now) =>
        info.taskSetDate > 0 ? info.taskSetDate != DateNumber(now) : info.nowDayNum != now.Day;

    /// <summary>
    /// A login reward is due: fewer than seven taken and none taken today. A <see cref="GameInfo.nowDayNum"/>
    /// of 0 (set by the daily-task lesson) makes one due whatever the dates say.
    /// </summary>
    public static bool LoginRewardDue(GameInfo info, DateTime now)
    {
        if (info.dailyNum > DailyPanelS.Rewards - 1) return false;
        if (info.nowDayNum == 0) return true;
        return info.loginClaimDate > 0 ? info.loginClaimDate != DateNumber(now) : info.nowDayNum != now.Day;
    }
}
