using Threadline.Engine.Routines;
using Threadline.Levels;
using Threadline.UI;

namespace Threadline.Core;

/// <summary>
/// What follows a landing, in order: freed planks drop, a completed target leaves, the extra-holder
/// offer, group progress, the arcade snapshot, and the win sequence when the board is clear.
/// </summary>
/// <remarks>
/// The transfer's routine runs them in two parts, so a plain landing (no plank freed, nothing
/// completed) waits its moment and ends without making an iterator.
/// </remarks>
public static class LandingChecks
{
    /// <summary>Seconds between the landing (and any planks' drop) and the completion check.</summary>
    public const float Settle = 0.3f;

    /// <summary>The planks the landing freed; empty (and nothing made) when none.</summary>
    public static IReadOnlyList<BanItem> FreedPlanks(Level level, DiZuoItem target) => level.CheckBanItem(target);

    /// <summary>True when the landing completed its target, so <see cref="Completed"/> has work to do.</summary>
    public static bool CompletesTarget(ZhongZhuanFlyObj transfer, DiZuoItem target) =>
        target.lastZhongZhuanFlyObj == transfer && Level.IsComplete(target);

    /// <summary>The completed target leaves; then the offer, group progress, the snapshot and the win.</summary>
    public static IEnumerable<Wait?> Completed(Level level, DiZuoItem target)
    {
        level.recording?.NoteCompletion(level, target);
        bool won = level.CompleteHolder(target);
        level.recording?.NoteBonus();
        if (!won)
            foreach (var w in level.ExtraHolderOffer(target)) yield return w;
        if (level.levelType == LevelType.TiaoZhan)
        {
            level.recording?.NoteGroup(level);
            bool groupWon = false;
            foreach (var w in level.GroupStep(v => groupWon = v)) yield return w;
            won = groupWon;
        }
        HomePanelS.instance?.SaveWuXianLevelInfo();
        if (won)
            foreach (var w in level.WinSequence(target)) yield return w;
    }
}
