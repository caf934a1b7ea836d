using Threadline.Engine;

namespace Threadline;

/// <summary>
/// What follows a landing, in order: freed planks drop, a completed target leaves, the extra-holder
/// offer, group progress, the arcade snapshot, and the win sequence when the board is clear.
/// </summary>
public static class LandingChecks
{
    /// <summary>Runs inside the transfer's routine; sets <see cref="Outcome.Won"/> when the level is won.</summary>
    public static IEnumerable<Wait?> Run(ZhongZhuanFlyObj transfer, Level level, DiZuoItem target, Outcome outcome)
    {
        var freed = level.CheckBanItem(target);
        if (freed.Count > 0)
            foreach (var w in level.DropFreedPlanks(freed)) yield return w;
        yield return Wait.Seconds(0.3f);

        bool completed = false, won = false;
        if (target.lastZhongZhuanFlyObj == transfer && Level.IsComplete(target))
        {
            completed = true;
            won = level.CompleteHolder(target);
        }
        if (completed && !won)
            foreach (var w in level.ExtraHolderOffer(target)) yield return w;
        if (completed && level.levelType == LevelType.TiaoZhan)
        {
            bool groupWon = false;
            foreach (var w in level.GroupStep(v => groupWon = v)) yield return w;
            won = groupWon;
        }
        HomePanelS.instance?.SaveWuXianLevelInfo();
        if (won)
        {
            outcome.Won = true;
            foreach (var w in level.WinSequence(target)) yield return w;
        }
    }

    /// <summary>What the landing led to.</summary>
    public sealed class Outcome
    {
        public bool Won;
    }
}
