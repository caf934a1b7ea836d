using System.Globalization;
using Threadline.Engine.Diagnostics;
using Threadline.Engine.Storage;

namespace VarnelStudios.Suite.DailyChallenge;

/// <summary>Everything the calendar keeps: cleared days and claimed milestones, month by month.</summary>
public sealed class CalendarData
{
    public List<MonthlyProgressData> monthlyProgressDatas = new();
    public List<MilestoneProgressData> milestoneProgressDatas = new();
}

/// <summary>The cleared days of one month, each written "yyyyMMdd", in clearing order.</summary>
public sealed class MonthlyProgressData
{
    public int year;
    public int month;
    public List<string> completedDates = new();

    public MonthlyProgressData() { }

    public MonthlyProgressData(int year, int month)
    {
        this.year = year;
        this.month = month;
    }
}

/// <summary>Which of one month's milestones have been claimed.</summary>
public sealed class MilestoneProgressData
{
    public const int DEFAULT_MILESTONE_COUNT = 3;

    public int year;
    public int month;
    public List<bool> claimedReward = new();

    public MilestoneProgressData() { }

    public MilestoneProgressData(int year, int month)
    {
        this.year = year;
        this.month = month;
        for (int i = 0; i < DEFAULT_MILESTONE_COUNT; i++) claimedReward.Add(false);
    }
}

/// <summary>
/// Reads and writes <see cref="CalendarData"/> as one JSON text under a preference key. A stored
/// value that cannot be used whole is kept aside under "KEY.broken-N" and logged; what can be
/// saved from it is used, otherwise an empty calendar.
/// </summary>
public static class CalendarStore
{
    public const string DateFormat = "yyyyMMdd";

    /// <summary>Longer stored values are not read: years of play stay far below this.</summary>
    public const int MaxStoredLength = 1 << 20;

    public static string Format(DateTime date) => date.ToString(DateFormat, CultureInfo.InvariantCulture);

    public static string Write(CalendarData data) => JsonText.Write(data);

    public static void Save(Preferences store, string key, CalendarData data)
    {
        store.SetString(key, Write(data));
        store.Save();
    }

    public static CalendarData Load(Preferences store, string key)
    {
        if (!store.HasKey(key)) return new CalendarData();
        var text = store.GetString(key, "");
        var problems = new List<string>();
        var data = Read(text, problems);
        if (problems.Count > 0)
        {
            var aside = KeepAside(store, key, text);
            Log.Warn($"preference '{key}': {string.Join("; ", problems)}; the stored value was kept as '{aside}'");
            Save(store, key, data);
        }
        return data;
    }

    /// <summary>Parses stored text, repairing what it can; every repair or refusal is added to <paramref name="problems"/>.</summary>
    public static CalendarData Read(string text, List<string> problems)
    {
        if (text.Length > MaxStoredLength)
        {
            problems.Add($"the value is {text.Length} characters long, more than {MaxStoredLength}; an empty calendar is used");
            return new CalendarData();
        }
        CalendarData raw;
        try
        {
            raw = JsonText.Read<CalendarData>(text, out var missing);
            if (missing.Count > 0) problems.Add($"fields {string.Join(", ", missing)} were missing");
        }
        catch (JsonTextException e)
        {
            problems.Add($"{e.Message}; an empty calendar is used");
            return new CalendarData();
        }
        return Repair(raw, problems);
    }

    // Month records must name a real month; a month appears once; a day is cleared once and
    // belongs to its record's month; every month has at least its three claim flags.
    private static CalendarData Repair(CalendarData raw, List<string> problems)
    {
        var data = new CalendarData();
        foreach (var m in raw.monthlyProgressDatas)
        {
            if (!RealMonth(m.year, m.month, problems)) continue;
            var record = data.monthlyProgressDatas.Find(r => r.year == m.year && r.month == m.month);
            if (record is null) data.monthlyProgressDatas.Add(record = new MonthlyProgressData(m.year, m.month));
            else problems.Add($"month {m.year}-{m.month:00} was stored twice; its days were merged");
            foreach (var d in m.completedDates)
            {
                if (!DateTime.TryParseExact(d, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var day) || day.Year != m.year || day.Month != m.month)
                    problems.Add($"'{d}' is not a day of {m.year}-{m.month:00}; it was left out");
                else if (record.completedDates.Contains(d))
                    problems.Add($"day {d} was recorded more than once; it counts once");
                else
                    record.completedDates.Add(d);
            }
        }
        foreach (var m in raw.milestoneProgressDatas)
        {
            if (!RealMonth(m.year, m.month, problems)) continue;
            var record = data.milestoneProgressDatas.Find(r => r.year == m.year && r.month == m.month);
            if (record is null)
            {
                data.milestoneProgressDatas.Add(record = new MilestoneProgressData(m.year, m.month));
                record.claimedReward.Clear();
            }
            else problems.Add($"milestones of {m.year}-{m.month:00} were stored twice; their claims were merged");
            for (int i = 0; i < m.claimedReward.Count; i++)
            {
                if (i < record.claimedReward.Count) record.claimedReward[i] |= m.claimedReward[i];
                else record.claimedReward.Add(m.claimedReward[i]);
            }
            while (record.claimedReward.Count < MilestoneProgressData.DEFAULT_MILESTONE_COUNT) record.claimedReward.Add(false);
        }
        return data;
    }

    private static bool RealMonth(int year, int month, List<string> problems)
    {
        if (year is >= 1 and <= 9999 && month is >= 1 and <= 12) return true;
        problems.Add($"a record for year {year}, month {month} is not a real month; it was left out");
        return false;
    }

    private static string KeepAside(Preferences store, string key, string text)
    {
        int n = 1;
        while (store.HasKey($"{key}.broken-{n}")) n++;
        var aside = $"{key}.broken-{n}";
        store.SetString(aside, text);
        return aside;
    }
}
