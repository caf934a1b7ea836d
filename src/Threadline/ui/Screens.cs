using Threadline.Engine;

namespace Threadline;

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
