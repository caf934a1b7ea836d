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

/// <summary>A flying coin: it grows in, flies to the counter and adds its share there.</summary>
public sealed class UICoinItem : Component
{
    public int coinNum;
    public int myNum;

    public void Fly() => StartRoutine(Flight());

    private IEnumerator<Wait?> Flight()
    {
        var ui = UIController.instance!;
        yield return Wait.Seconds(0.03f * myNum);
        Scene.Tweens.Scale(Owner, 1f, 0.2f).SetEase(Ease.OutBack);
        yield return Wait.Seconds(0.2f);
        Scene.Tweens.Move(Owner, ui.CoinImage.Position, 0.6f).SetEase(Ease.InCubic);
        yield return Wait.Seconds(0.6f);
        ui.GetCoin(coinNum);
        PoolManager.Destroy(Owner);
    }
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
    /// <summary>Starts the lesson that belongs to level <paramref name="levelNum"/>, if any; false when none runs.</summary>
    public static bool StartLessonFor(int levelNum)
    {
        _ = levelNum;
        return false;
    }
}
