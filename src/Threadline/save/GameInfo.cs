namespace Threadline;

/// <summary>
/// General progress, kept in "GameInfo.txt". Field order is the file's key order; field
/// initialisers are the first-run values (except <see cref="nowDayNum"/>, set to today).
/// </summary>
public sealed class GameInfo
{
    public int coinNum = 0;
    public int levelNum = 1;
    public float soundNum = 1f;
    public bool vibrationIsOn = true;
    public int attempNum = 1;
    public bool leaderBomb = false;
    public bool leadeerRanSe = false;
    public bool leaderXinZeng = false;
    public bool leaderMoveStep = false;
    public bool leaderWenHao = false;
    public bool leaderYouSeDiZuo = false;
    public bool leaderWuXian = false;
    public int bombNum = 2;
    public int ranSeNum = 2;
    public int nowDayNum = 0;
    public int dailyNum = 0;
    public List<int> challengeHardIndexList_Complete = new();
    public List<int> challengeHardIndexList_Unlock = new();
    public List<int> challengeSuperHardIndexList_Complete = new();
    public List<int> challengeSuperHardIndexList_Unlock = new();
    public int dailyTaskStarNum = 0;
    public int completeArcadeLevelNum = 0;
    public List<int> skinIndexList = new() { 0 };
    public int nowSkinIndex = 0;
    public int isCompleteTutorialNum = 0;
    /// <summary>The challenge lesson on the home screen has been followed to its end.</summary>
    public bool leaderChallenge = false;

    /// <summary>The record a brand-new player starts with, on day <paramref name="dayOfMonth"/>.</summary>
    public static GameInfo FirstRun(int dayOfMonth) => new() { nowDayNum = dayOfMonth };
}
