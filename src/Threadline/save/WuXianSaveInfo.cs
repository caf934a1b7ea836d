namespace Threadline;

/// <summary>The arcade run and its saved board, kept in "WuXianSaveInfo.txt".</summary>
public sealed class WuXianSaveInfo
{
    /// <summary>Template of the current arcade level; 0 draws a new one.</summary>
    public int wxNowLevelNum = 1001;
    /// <summary>Template of the pre-built next arcade level; 0 draws a new one.</summary>
    public int wxNextLevelNum = 1002;
    public int wxStepMoveNum = 30;
    public int wxScore = 0;
    public int wxMaxScore = 0;
    public List<string> diZuoItemNameList = new();
    public List<string> banItemNameList = new();
    public List<ScrewItemInfo> screwItemInfoList = new();
}
