using Threadline.Engine;

namespace Threadline;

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
    public const string SaveTimeFile = "SaveTimeDic.sav";
    public const string DeviceTimeFile = "SaveDeviceTimeDic.sav";

    public DataFolder Folder { get; } = folder;

    public bool Exists(string file) => Folder.Exists(file);

    /// <summary>
    /// The record in <paramref name="file"/>, filled over <paramref name="firstRun"/> so missing
    /// fields keep first-run values. When neither the file nor its previous copy can be used the
    /// first-run record is written and <paramref name="created"/> is true.
    /// </summary>
    public T Load<T>(string file, Func<T> firstRun, out bool created) where T : class
    {
        created = false;
        var read = Folder.ReadText(file, text => Parses<T>(text));
        if (read.Text is not null)
        {
            var record = firstRun();
            var missing = JsonText.ReadInto(read.Text, record);
            if (missing.Count > 0) Log.Warn($"{file}: fields {string.Join(", ", missing)} were missing; using first-run values for them");
            return record;
        }
        created = true;
        var fresh = firstRun();
        Save(file, fresh);
        return fresh;
    }

    /// <summary>Writes the whole record; a failure is logged (once) and play goes on in memory.</summary>
    public bool Save<T>(string file, T record) => Folder.WriteText(file, JsonText.Write(record)).Ok;

    private static bool Parses<T>(string text) where T : class
    {
        try
        {
            JsonText.Read<T>(text);
            return true;
        }
        catch (JsonTextException)
        {
            return false;
        }
    }
}
