using Threadline.Core;

namespace Threadline.Save;

/// <summary>
/// The board of an interrupted numbered, challenge or calendar level, kept in "LevelSaveInfo.txt"
/// after every landed move so a quit or a crash can be picked up where it was; the arcade keeps its
/// own board in "WuXianSaveInfo.txt". A won or abandoned level leaves the record empty
/// (<see cref="mode"/> ""). The board lists are those of the arcade save, read back the same way.
/// </summary>
public sealed class LevelSaveInfo : ICheckedRecord
{
    public const string Numbered = "level", Challenge = "challenge", Calendar = "calendar";

    /// <summary>Which kind of level: <see cref="Numbered"/>, <see cref="Challenge"/>, <see cref="Calendar"/>; "" when nothing waits.</summary>
    public string mode = "";
    /// <summary>The player's level when the board was saved (a numbered board resumes only on that level).</summary>
    public int levelNum;
    /// <summary>Template the board was built from.</summary>
    public int templateNum;
    /// <summary>Challenge card: its list and its place in it.</summary>
    public bool superHard;
    public int challengeIndex = -1;
    /// <summary>Calendar day being played, as yyyymmdd.</summary>
    public int calendarDate;
    /// <summary>Moves left on the level's own counter, and moves made.</summary>
    public int stepMoveNum;
    public int moveNum;
    /// <summary>Boosters used on this board (their stock was spent and saved when they were used).</summary>
    public int bombsUsed;
    public int shufflesUsed;
    public bool extraHolderBought;
    /// <summary>The player closed the dead-end notice on this board.</summary>
    public bool deadEndDismissed;
    /// <summary>Free undos left on this attempt (a file from before undo was kept has them all).</summary>
    public int freeUndosLeft = Level.FreeUndos;
    public List<string> diZuoItemNameList = new();
    public List<string> banItemNameList = new();
    public List<ScrewItemInfo> screwItemInfoList = new();

    /// <summary>A board is waiting to be picked up.</summary>
    public bool HasBoard => mode.Length > 0 && screwItemInfoList.Count > 0;

    public string? Unusable(IReadOnlyCollection<string> missing)
    {
        if (mode is not ("" or Numbered or Challenge or Calendar)) return $"mode '{mode}' is not a kind of level";
        if (mode.Length == 0) return null;
        if (RecordChecks.Missing(missing, nameof(templateNum), nameof(screwItemInfoList)) is { } m) return m;
        if (templateNum < 1) return $"templateNum {templateNum} is not a level template";
        if (mode == Numbered && levelNum is < 1 or > PlayModes.LastNumbered) return $"levelNum {levelNum} is not a numbered level";
        if (mode == Challenge && challengeIndex < 0) return $"challengeIndex {challengeIndex} is not a challenge card";
        if (mode == Calendar && calendarDate is < 19700101 or > 90001231) return $"calendarDate {calendarDate} is not a date";
        return null;
    }

    public IEnumerable<string> Clamp()
    {
        var changed = new List<string>();
        stepMoveNum = RecordChecks.Clamp(nameof(stepMoveNum), stepMoveNum, 0, SaveLimits.MaxMoves, changed);
        moveNum = RecordChecks.Clamp(nameof(moveNum), moveNum, 0, int.MaxValue - 1, changed);
        bombsUsed = RecordChecks.Clamp(nameof(bombsUsed), bombsUsed, 0, int.MaxValue - 1, changed);
        shufflesUsed = RecordChecks.Clamp(nameof(shufflesUsed), shufflesUsed, 0, int.MaxValue - 1, changed);
        freeUndosLeft = RecordChecks.Clamp(nameof(freeUndosLeft), freeUndosLeft, 0, Level.FreeUndos, changed);
        return changed;
    }
}
