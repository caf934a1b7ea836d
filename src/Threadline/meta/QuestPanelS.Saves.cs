using Threadline.Core;
using Threadline.Engine.Diagnostics;
using Threadline.Engine.Storage;
using Threadline.Save;

namespace Threadline.Meta;

// The day's task records in "DailyTaskInfoDic.txt": keys and values as two parallel lists.
public sealed partial class QuestPanelS
{
    /// <summary>A task file larger than this is not ours (the day's five records take under 2 KB).</summary>
    public const int MaxFileLength = 64 * 1024;

    /// <summary>At most this many records: one per defined task.</summary>
    private int MaxRecords => allDailyTaskInfoDic_Init.Count;

    public void SaveDailyTaskInfoDic()
    {
        if (GameController.instance?.Saves is not { } saves) return;
        saves.Save(SaveStore.DailyTaskFile, new Serialization<int, DailyTaskInfo>(dailyTaskInfoDic));
    }

    /// <summary>
    /// Reads the day's records. A file that does not parse or holds records this game cannot use
    /// is kept aside (named in the log) and the previous copy tried; with neither, the day starts
    /// with an empty list, which the set-up fills with a fresh day's set.
    /// </summary>
    public void ReadDailyTaskInfoDic()
    {
        dailyTaskInfoDic = new Dictionary<int, DailyTaskInfo>();
        if (GameController.instance?.Saves is not { } saves || !saves.Exists(SaveStore.DailyTaskFile)) return;
        Dictionary<int, DailyTaskInfo>? read = null;
        saves.Folder.ReadText(SaveStore.DailyTaskFile, text =>
        {
            var problem = Parse(text, out read);
            if (problem is not null) Log.Warn($"{SaveStore.DailyTaskFile}: {problem}");
            return problem is null;
        });
        if (read is null) Log.Warn($"{SaveStore.DailyTaskFile}: no usable copy; starting a fresh day's tasks");
        else dailyTaskInfoDic = read;
    }

    /// <summary>Null when <paramref name="text"/> is a usable task file, else what is wrong with it.</summary>
    private string? Parse(string text, out Dictionary<int, DailyTaskInfo>? records)
    {
        records = null;
        if (text.Length > MaxFileLength) return $"{text.Length} characters, more than a task file can hold";
        var file = new Serialization<int, DailyTaskInfo>();
        try
        {
            // Filled in place, so a text that is not an object (a bare null, a list) is refused, not read as empty.
            JsonText.ReadInto(text, file);
        }
        catch (JsonTextException e)
        {
            return e.Field is null ? e.Message : $"field {e.Field}: {e.Message}";
        }
        if (file.keys.Count > MaxRecords) return $"keys: {file.keys.Count} records, more than the {MaxRecords} tasks there are";
        var d = file.ToDictionary();
        foreach (var (key, r) in d)
        {
            if (r is null) return $"values: the record for key {key} is empty";
            if (r.taskId != key) return $"values: taskId {r.taskId} is stored under key {key}";
            if (!allDailyTaskInfoDic_Init.TryGetValue(key, out var def)) return $"keys: there is no task {key}";
            if (r.taskType != def.taskType) return $"values: task {key} has taskType {r.taskType}, not {def.taskType}";
            if (r.taskInfoText is null || r.taskInfoText.Length > 200) return $"values: task {key} has no usable taskInfoText";
            if (r.getStar is < 0 or > MaxStars) return $"values: task {key} pays {r.getStar} stars";
            if (Counter(r, (TaskType)r.taskType) < 0) return $"values: task {key} has a negative count";
        }
        records = d;
        return null;
    }
}
