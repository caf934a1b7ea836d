namespace Threadline.Save;

/// <summary>The events daily tasks count.</summary>
public enum TaskType
{
    UseBomb = 0,
    UseRanSe = 1,
    CompleteNormalLevel = 2,
    CompleteDailyChallengeLevel = 3,
    CompleteChallengeLevel = 4,
    CompleteArcadeLevel = 5,
}

/// <summary>One daily task and its progress, kept in "DailyTaskInfoDic.txt".</summary>
public sealed class DailyTaskInfo
{
    public int taskId;
    public int taskType;
    public string taskInfoText = "";
    public int useBombNum;
    public int useRanSeNum;
    public int completeNormalLevelNum;
    public int completeDailyChallengeLevelNum;
    public int completeChallengeLevelNum;
    public int completeArcadeLevelNum;
    public bool isClaim;
    public int getStar;
}
