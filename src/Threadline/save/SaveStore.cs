using Threadline.Engine.Diagnostics;
using Threadline.Engine.Storage;

namespace Threadline.Save;

/// <summary>
/// Reads and writes the save records in the data folder. Writes go through a temporary file and
/// a rename that keeps the previous copy; reads fall back to that copy, then to first-run values,
/// and a field missing from the file keeps its first-run value.
/// </summary>
public sealed class SaveStore(DataFolder folder)
{
    public const string GameInfoFile = "GameInfo.txt";
    public const string SaveNumsFile = "SaveNums.txt";
    public const string WuXianFile = "WuXianSaveInfo.txt";
    public const string DailyTaskFile = "DailyTaskInfoDic.txt";
    /// <summary>The board of an interrupted numbered, challenge or calendar level.</summary>
    public const string LevelFile = "LevelSaveInfo.txt";
    public const string SaveTimeFile = "SaveTimeDic.sav";
    public const string DeviceTimeFile = "SaveDeviceTimeDic.sav";

    public DataFolder Folder { get; } = folder;

    public bool Exists(string file) => Folder.Exists(file);

    /// <summary>
    /// The record in <paramref name="file"/>, filled over <paramref name="firstRun"/> so missing
    /// fields keep first-run values. A copy that cannot be used (not JSON, not an object, a value
    /// of the wrong type, over <see cref="SaveLimits.MaxFileBytes"/>, or refused by the record's
    /// own check) is set aside byte for byte and the previous copy tried; when neither can be used
    /// the first-run record is written and <paramref name="created"/> is true.
    /// </summary>
    public T Load<T>(string file, Func<T> firstRun, out bool created) where T : class
    {
        created = false;
        T? record = null;
        IReadOnlyList<string> missing = Array.Empty<string>();
        var read = Folder.ReadText(file, text => Problem(text, firstRun, out record, out missing), SaveLimits.MaxFileBytes);
        if (read.Text is not null && record is not null)
        {
            if (missing.Count > 0) Log.Warn($"{file}: fields {string.Join(", ", missing)} were missing; using first-run values for them");
            if (record is ICheckedRecord checkedRecord)
            {
                checkedRecord.FillMissing(missing);
                foreach (var line in checkedRecord.Clamp()) Log.Warn($"{file}: {line}");
            }
            // The previous copy is written back under the file's own name, so the next start finds it there.
            if (read.Source == SafeFileSource.Backup) Save(file, record);
            return record;
        }
        if (read.MovedAside.Count > 0) Log.Warn($"{file}: no usable copy; starting it with first-run values");
        created = true;
        var fresh = firstRun();
        Save(file, fresh);
        return fresh;
    }

    /// <summary>Records written in this run (a write is work of its own, as a tap is, and allocates).</summary>
    public long Writes { get; private set; }

    /// <summary>Writes the whole record; a failure is logged (once) and play goes on in memory.</summary>
    public bool Save<T>(string file, T record)
    {
        Writes++;
        return Folder.WriteText(file, JsonText.Write(record)).Ok;
    }

    /// <summary>Why <paramref name="text"/> cannot be used as a <typeparamref name="T"/>, or null with the record read.</summary>
    private static string? Problem<T>(string text, Func<T> firstRun, out T? record, out IReadOnlyList<string> missing) where T : class
    {
        record = null;
        missing = Array.Empty<string>();
        var candidate = firstRun();
        try
        {
            missing = JsonText.ReadInto(text, candidate);
        }
        catch (JsonTextException e)
        {
            return e.Message;
        }
        if (candidate is ICheckedRecord c && c.Unusable(missing) is { } problem) return problem;
        record = candidate;
        return null;
    }
}
