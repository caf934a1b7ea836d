using Threadline.Core;

namespace Threadline.Save;

/// <summary>
/// General progress, kept in "GameInfo.txt". Field order is the file's key order; field
/// initialisers are the first-run values (except <see cref="nowDayNum"/>, set to today).
/// </summary>
public sealed class GameInfo : ICheckedRecord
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
    /// <summary>Sets of eight hard challenges whose reward box has been opened and paid.</summary>
    public List<int> challengeBoxList = new();
    /// <summary>Date (yyyymmdd) the day's task set was made; 0 in a save from before it was kept.</summary>
    public int taskSetDate = 0;
    /// <summary>Date (yyyymmdd) of the last daily login claim; 0 in a save from before it was kept.</summary>
    public int loginClaimDate = 0;
    /// <summary>The Hints switch of the settings: the hint button, the H key and the dead-end notice.</summary>
    public bool hintsOn = true;
    /// <summary>The daily-task lesson after level 10 has paid its stars and made the login reward due.</summary>
    public bool leaderDailyTask = false;
    /// <summary>The day's tasks whose stars are paid, kept with the stars so a claim is never paid twice nor lost.</summary>
    public List<int> claimedTaskIds = new();
    /// <summary>Calendar milestones paid, as yyyymm × 10 + milestone index, kept with the coins they paid.</summary>
    public List<int> calendarMilestonesPaid = new();
    /// <summary>Undos in stock, used once a level's free undos are spent.</summary>
    public int undoNum = 0;

    /// <summary>The record a brand-new player starts with, on day <paramref name="dayOfMonth"/>.</summary>
    public static GameInfo FirstRun(int dayOfMonth) => new() { nowDayNum = dayOfMonth };

    /// <summary>Marks every lesson learned: the one list of the lessons' flags (a new lesson adds its flag here).</summary>
    public GameInfo LearnEveryLesson()
    {
        leaderBomb = leadeerRanSe = leaderXinZeng = leaderMoveStep = true;
        leaderWenHao = leaderYouSeDiZuo = leaderWuXian = leaderChallenge = leaderDailyTask = true;
        return this;
    }

    /// <summary>Progress that cannot be guessed (the level, the coins) must be there and make sense.</summary>
    public string? Unusable(IReadOnlyCollection<string> missing)
    {
        if (RecordChecks.Missing(missing, nameof(levelNum), nameof(coinNum)) is { } m) return m;
        if (levelNum is < 1 or > SaveLimits.MaxLevelNum) return $"levelNum {levelNum} is not a level (1 … {SaveLimits.MaxLevelNum})";
        return null;
    }

    /// <summary>
    /// A save from before the daily-task lesson was kept had that lesson behind it once past level
    /// 10, unless nothing it pays was ever had: no tutorial day counted and no login reward taken
    /// (the lesson was cut short, and is owed).
    /// </summary>
    public void FillMissing(IReadOnlyCollection<string> missing)
    {
        if (missing.Contains(nameof(leaderDailyTask))) leaderDailyTask = Unlocks.HomeOpens(levelNum) && (isCompleteTutorialNum > 0 || dailyNum > 0);
    }

    public IEnumerable<string> Clamp()
    {
        var changed = new List<string>();
        coinNum = RecordChecks.Clamp(nameof(coinNum), coinNum, 0, SaveLimits.MaxCoins, changed);
        bombNum = RecordChecks.Clamp(nameof(bombNum), bombNum, 0, SaveLimits.MaxBoosters, changed);
        ranSeNum = RecordChecks.Clamp(nameof(ranSeNum), ranSeNum, 0, SaveLimits.MaxBoosters, changed);
        undoNum = RecordChecks.Clamp(nameof(undoNum), undoNum, 0, SaveLimits.MaxBoosters, changed);
        attempNum = RecordChecks.Clamp(nameof(attempNum), attempNum, 1, int.MaxValue - 1, changed);
        dailyNum = RecordChecks.Clamp(nameof(dailyNum), dailyNum, 0, 7, changed);
        completeArcadeLevelNum = RecordChecks.Clamp(nameof(completeArcadeLevelNum), completeArcadeLevelNum, 0, SaveLimits.MaxLevelNum, changed);
        if (!(soundNum is >= 0f and <= 1f))
        {
            changed.Add($"soundNum {soundNum} is outside 0 … 1; using 1");
            soundNum = 1f;
        }
        return changed;
    }
}
