using Threadline.Levels;

namespace Threadline.Save;

/// <summary>The arcade run and its saved board, kept in "WuXianSaveInfo.txt".</summary>
public sealed class WuXianSaveInfo : ICheckedRecord
{
    /// <summary>Template of the current arcade level; 0 draws a new one.</summary>
    public int wxNowLevelNum = ShippedLevels.ArcadeOpening;
    /// <summary>Template of the pre-built next arcade level; 0 draws a new one.</summary>
    public int wxNextLevelNum = ShippedLevels.ArcadeOpeningNext;
    public int wxStepMoveNum = 30;
    public int wxScore = 0;
    public int wxMaxScore = 0;
    public List<string> diZuoItemNameList = new();
    public List<string> banItemNameList = new();
    public List<ScrewItemInfo> screwItemInfoList = new();

    /// <summary>Whether <paramref name="n"/> may stand in a template field: 0 (draw one), 36 … 50, 1001 or 1002.</summary>
    public static bool IsArcadeTemplate(int n) =>
        n is 0 or (>= ShippedLevels.ArcadeFirst and <= ShippedLevels.ArcadeLast) or ShippedLevels.ArcadeOpening or ShippedLevels.ArcadeOpeningNext;

    public string? Unusable(IReadOnlyCollection<string> missing)
    {
        if (RecordChecks.Missing(missing, nameof(wxNowLevelNum), nameof(wxNextLevelNum), nameof(wxMaxScore)) is { } m) return m;
        if (!IsArcadeTemplate(wxNowLevelNum)) return $"wxNowLevelNum {wxNowLevelNum} is not an arcade template";
        if (!IsArcadeTemplate(wxNextLevelNum)) return $"wxNextLevelNum {wxNextLevelNum} is not an arcade template";
        return null;
    }

    public IEnumerable<string> Clamp()
    {
        var changed = new List<string>();
        wxStepMoveNum = RecordChecks.Clamp(nameof(wxStepMoveNum), wxStepMoveNum, 0, SaveLimits.MaxMoves, changed);
        wxScore = RecordChecks.Clamp(nameof(wxScore), wxScore, 0, SaveLimits.MaxScore, changed);
        wxMaxScore = RecordChecks.Clamp(nameof(wxMaxScore), wxMaxScore, 0, SaveLimits.MaxScore, changed);
        return changed;
    }
}
