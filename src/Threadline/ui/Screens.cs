using Threadline.Engine;

namespace Threadline;

/// <summary>The home screen. For now it offers Play; its level path and buttons come with the home screen's own work.</summary>
public sealed class HomePanelS : Component
{
    public static HomePanelS? instance;

    /// <summary>The arcade restore has run or been skipped, so the board may be saved after set-up.</summary>
    public static bool isFirstGoWuXian;

    /// <summary>Name of the last completed holder (the extra holder takes it over).</summary>
    public static string lastOverDiZuoName = "";

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnStart()
    {
        if (Owner.Find("PlayButton") is { } play) ButtonPress.Attach(play, Play);
    }

    private void Play()
    {
        var ui = UIController.instance!;
        var gc = GameController.instance!;
        // After the arcade unlock there is no board yet: the first arcade level is built here.
        if (Level.instance is null || Level.instance.Owner.IsDestroyed) gc.CreateLevel();
        if (Level.nextInstance is null && gc.gameInfo.levelNum != 40) gc.CreateNextLevel();
        Owner.SetActive(false);
        ui.PlayPanel.SetActive(true);
        PlayPanelS.instance?.ShowUIOnOrOff(true);
        ui.canClick = true;
    }

    public void CreateLevelWX() => isFirstGoWuXian = true;
    public void SaveWuXianLevelInfo() { }
    public void RefreshLevelUiItem() { }
    public void RedPointInButtonShow() { }
    public void ChallengeRedPoint(bool show) => _ = show;
}

/// <summary>The progress bar over the board; its badges come with the progress bar's own work.</summary>
public sealed class TopPanelS : Component
{
    public static TopPanelS? instance;
    protected override void OnCreate() => instance = this;
    public void CreateAllLevelGridItems() { }

    /// <summary>The progress bar over the board (shown in numbered levels).</summary>
    public SceneObject? LevelLineBG => Owner.Find("LevelLineBG");

    /// <summary>The progress bar's fill after a completed holder.</summary>
    public void LevelSliderShowAnim() { }

    /// <summary>The bar's advance after a won level.</summary>
    public void CompleteNormalLevelAnim() { }

    /// <summary>World position of badge <paramref name="index"/> of the level path, when the bar has one.</summary>
    public System.Numerics.Vector3? LevelGridPosition(int index)
    {
        _ = index;
        return null;
    }

    private SceneObject? _lineHome;

    /// <summary>Shows the bar above a result card by moving it under <paramref name="panel"/> for a while.</summary>
    public void BorrowLevelLine(SceneObject panel)
    {
        if (LevelLineBG is not { } line || _lineHome is not null) return;
        _lineHome = line.Parent;
        line.SetParent(panel, worldPositionStays: true);
    }

    public void ReturnLevelLine()
    {
        var line = _lineHome?.Find("LevelLineBG") is null ? FindBorrowed() : null;
        if (line is not null && _lineHome is not null) line.SetParent(_lineHome, worldPositionStays: true);
        _lineHome = null;
    }

    private SceneObject? FindBorrowed() => UIController.instance?.CompletePanel.Find("LevelLineBG");
}

/// <summary>The loading screen: covers start-up for 2.2 seconds, then hides itself.</summary>
public sealed class LoadingPanelS : Component
{
    public const float ShowSeconds = 2.2f;

    protected override void OnShow() => StartRoutine(Hide());

    private IEnumerator<Wait?> Hide()
    {
        yield return Wait.Seconds(ShowSeconds);
        Owner.SetActive(false);
    }
}

/// <summary>The daily login reward: with no reward due it closes at once.</summary>
public sealed class DailyPanelS : Component
{
    protected override void OnShow() => Owner.SetActive(false);
}

/// <summary>The daily tasks' one entry point for progress; the task screen counts these.</summary>
public static class QuestPanelS
{
    public static readonly List<TaskType> Reported = new();

    public static void TaskChangeValueAndSaveInfo(TaskType type) => Reported.Add(type);

    /// <summary>Reward of the "DailyTaskAd" advertisement: stars for the star bar.</summary>
    public static void GetStar(int stars) => _ = stars;
}

/// <summary>The skins screen; its free-coins advertisement pays through here.</summary>
public static class SkinPanelS
{
    public static void GetCoinReward() { }
}

/// <summary>The guided lessons. Until they are built no lesson starts, and play goes on untaught.</summary>
public static class LeaderPanelS
{
    /// <summary>The daily-task lesson after level 10.</summary>
    public static void LeaderDailyTask() { }

    /// <summary>The challenge lesson after level 16.</summary>
    public static void LeaderChallenge() { }

    /// <summary>Starts the lesson that belongs to level <paramref name="levelNum"/>, if any; false when none runs.</summary>
    public static bool StartLessonFor(int levelNum)
    {
        _ = levelNum;
        return false;
    }
}

/// <summary>The challenge list; a won challenge is recorded through here.</summary>
public static class ChallengePanelS
{
    public static void CompleteToSaveinfo() => GameController.instance?.SaveInfo();
}

/// <summary>The daily challenge calendar; a won day is recorded through here.</summary>
public static class CalendarPanelS
{
    public static void OnClickProgressLevel() { }
}
