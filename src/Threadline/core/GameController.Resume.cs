using Threadline.Calendar;
using Threadline.Engine.Diagnostics;
using Threadline.Engine.Routines;
using Threadline.Engine.Scenes;
using Threadline.Engine.Storage;
using Threadline.Meta;
using Threadline.Save;
using Threadline.UI;
using VarnelStudios.Suite.DailyChallenge;

namespace Threadline.Core;

// Picking up an interrupted level: every landed move on a numbered, challenge or calendar level
// writes its board to "LevelSaveInfo.txt" (the arcade keeps its own), and the next start offers to
// continue it. A won or abandoned level empties the record.
public sealed partial class GameController
{
    /// <summary>The level board of the last run (empty when nothing waits).</summary>
    public LevelSaveInfo levelSaveInfo = new();

    /// <summary>The board waiting to be continued at this start, once start-up has looked; null when none.</summary>
    public LevelSaveInfo? PendingResume { get; private set; }

    /// <summary>Writes the board of <paramref name="level"/>, the level in play, unless nothing has been done on it yet.</summary>
    public void SaveLevelBoard(Level level)
    {
        var ui = UIController.instance;
        // An editor board tried out is never a board to continue.
        if (ui is null || level != Level.instance || !level.createNormalLevelIsOver || PlayModes.Current == PlayMode.Editor) return;
        if (level.MovesMade == 0 && level.BombsUsed == 0 && level.ShufflesUsed == 0) return;
        var r = new LevelSaveInfo
        {
            levelNum = gameInfo.levelNum,
            templateNum = level.templateNum,
            stepMoveNum = level.stepMoveNum,
            moveNum = level.MovesMade,
            bombsUsed = level.BombsUsed,
            shufflesUsed = level.ShufflesUsed,
            extraHolderBought = level.ExtraHolderBought,
            deadEndDismissed = level.DeadEndDismissed,
            freeUndosLeft = level.freeUndosLeft,
        };
        var mode = PlayModes.Current;
        if (ui.nowPlayChallengeItem is { } item)
        {
            r.mode = LevelSaveInfo.Challenge;
            r.superHard = item.isSuperHard;
            r.challengeIndex = item.listIndex;
        }
        else if (mode == PlayMode.Calendar)
        {
            r.mode = LevelSaveInfo.Calendar;
            var manager = CalendarManager.Instance;
            r.calendarDate = DayChange.DateNumber(manager?.challengeDate ?? manager?.selectedDate ?? Scene.DeviceClock.Now);
        }
        else if (mode == PlayMode.Numbered)
        {
            r.mode = LevelSaveInfo.Numbered;
        }
        else
        {
            return;
        }
        var board = SavedBoard.Of(level);
        r.diZuoItemNameList = board.Holders;
        r.banItemNameList = board.Planks;
        r.screwItemInfoList = board.Nuts;
        levelSaveInfo = r;
        Saves.Save(SaveStore.LevelFile, r);
    }

    /// <summary>The level was won or left for good: nothing is left to continue.</summary>
    public void ClearLevelBoard()
    {
        // An editor board ending says nothing of the player's own level waiting to be continued.
        if (PlayModes.Current == PlayMode.Editor) return;
        PendingResume = null;
        if (levelSaveInfo.mode.Length == 0) return;
        levelSaveInfo = new LevelSaveInfo();
        Saves.Save(SaveStore.LevelFile, levelSaveInfo);
    }

    /// <summary>A saved board that cannot be rebuilt is kept aside under its own name, and the level starts afresh.</summary>
    private void SetLevelBoardAside(string problem)
    {
        Log.Warn($"{SaveStore.LevelFile}: the saved board is not restored: {problem}; the level starts afresh");
        var aside = SafeFile.MoveAside(Saves.Folder.FileFor(SaveStore.LevelFile));
        if (aside is not null) Log.Info($"{SaveStore.LevelFile}: kept aside as {Path.GetFileName(aside)}");
        levelSaveInfo = new LevelSaveInfo();
        PendingResume = null;
        Saves.Save(SaveStore.LevelFile, levelSaveInfo);
    }

    /// <summary>Looks at the saved level board once the start-up's levels exist: whether it can be offered now.</summary>
    private void LookForResume()
    {
        PendingResume = null;
        var r = levelSaveInfo;
        if (!r.HasBoard) return;
        string? stale = r.mode switch
        {
            LevelSaveInfo.Numbered when r.levelNum != gameInfo.levelNum => $"it is of level {r.levelNum}, and the player is on level {gameInfo.levelNum}",
            LevelSaveInfo.Challenge when ChallengeOf(r) is null => $"challenge card {r.challengeIndex + 1} cannot be played now",
            LevelSaveInfo.Calendar when CalendarDayCleared(r) => $"the calendar day {r.calendarDate} is already cleared",
            _ => null,
        };
        if (r.stepMoveNum < 1 && HasMoveLimit(r)) stale ??= "no move was left on it";
        if (stale is not null)
        {
            Log.Info($"{SaveStore.LevelFile}: nothing to continue: {stale}");
            ClearLevelBoard();
            return;
        }
        PendingResume = r;
    }

    private bool HasMoveLimit(LevelSaveInfo r) => r.mode != LevelSaveInfo.Numbered || Unlocks.MovesCount(r.levelNum);

    /// <summary>The challenge card a saved board belongs to, while it is bought and not yet won.</summary>
    private ChallengeItem? ChallengeOf(LevelSaveInfo r)
    {
        if (ChallengePanelS.instance is not { } panel) return null;
        var list = r.superHard ? panel.SuperHardChallengeItemList : panel.hardChallengeItemList;
        if (r.challengeIndex < 0 || r.challengeIndex >= list.Count) return null;
        var bought = r.superHard ? gameInfo.challengeSuperHardIndexList_Unlock : gameInfo.challengeHardIndexList_Unlock;
        var won = r.superHard ? gameInfo.challengeSuperHardIndexList_Complete : gameInfo.challengeHardIndexList_Complete;
        return bought.Contains(r.challengeIndex) && !won.Contains(r.challengeIndex) ? list[r.challengeIndex] : null;
    }

    private static DateTime DateOf(int yyyymmdd) => new(yyyymmdd / 10000, Math.Clamp(yyyymmdd / 100 % 100, 1, 12), Math.Clamp(yyyymmdd % 100, 1, 28));

    private static bool CalendarDayCleared(LevelSaveInfo r)
    {
        int y = r.calendarDate / 10000, m = r.calendarDate / 100 % 100, d = r.calendarDate % 100;
        if (m is < 1 or > 12 || d < 1 || d > DateTime.DaysInMonth(y, m)) return true;
        return CalendarManager.Instance?.IsLevelChallengeCleared(new DateTime(y, m, d)) ?? false;
    }

    /// <summary>
    /// Plays the saved level: its mode is set and its level built, then with <paramref name="keepBoard"/>
    /// the saved board, moves, boosters and hint state are put back (a board that does not fit its
    /// template is kept aside and the level starts afresh); without it the level starts afresh.
    /// </summary>
    public void ResumeLevel(LevelSaveInfo r, bool keepBoard) => StartRoutine(IEResume(r, keepBoard));

    private IEnumerator<Wait?> IEResume(LevelSaveInfo r, bool keepBoard)
    {
        var ui = UIController.instance!;
        PendingResume = null;
        ui.Panel(ScreenTable.MaskPanel).SetActive(true);
        ui.canClick = false;
        var level = BuildResumedLevel(r);
        if (!keepBoard) ClearLevelBoard();
        yield return null;
        while (!level.createNormalLevelIsOver) yield return null;
        if (keepBoard)
        {
            var board = new SavedBoard(r.diZuoItemNameList, r.banItemNameList, r.screwItemInfoList);
            if (board.Problem(level) is { } problem)
            {
                SetLevelBoardAside(problem);
            }
            else
            {
                // Known before the set-up runs again, so the board is not taught as if fresh.
                level.Resumed = true;
                foreach (var step in board.Rebuild(level)) yield return step;
                level.stepMoveNum = r.stepMoveNum;
                level.MovesMade = r.moveNum;
                level.BombsUsed = r.bombsUsed;
                level.ShufflesUsed = r.shufflesUsed;
                level.ExtraHolderBought = r.extraHolderBought;
                level.DeadEndDismissed = r.deadEndDismissed;
                level.freeUndosLeft = r.freeUndosLeft;
                // A bought extra holder stands on the board as the holder it took over; no second offer.
                level.diZuoAdNum = r.extraHolderBought ? 0 : 1;
                if (PlayPanelS.instance is { } play) play.MoveNum = r.moveNum;
            }
        }
        ui.Panel(ScreenTable.HomePanel).SetActive(false);
        ui.Panel(ScreenTable.PlayPanel).SetActive(true);
        PlayPanelS.instance?.ShowUIOnOrOff(true);
        CameraFraming.instance?.PutInPlay(level);
        if (r.mode != LevelSaveInfo.Numbered) LevelCanvasNum.SetActive(false);
        // A level in groups hands play over itself once its opening has run.
        if (!level.OpensItself) ui.canClick = true;
        ui.Panel(ScreenTable.MaskPanel).SetActive(false);
    }

    /// <summary>The level of a saved board, built for its mode as its own screen would start it.</summary>
    private Level BuildResumedLevel(LevelSaveInfo r)
    {
        var ui = UIController.instance!;
        switch (r.mode)
        {
            case LevelSaveInfo.Challenge:
                {
                    var item = ChallengeOf(r)!;
                    ui.nowPlayChallengeItem = item;
                    HomePanelS.isReadToCreateInfo = false;
                    HomePanelS.isFirstGoWuXian = false;
                    DestroyLevel(Level.instance);
                    DestroyLevel(Level.nextInstance);
                    Level.instance = null;
                    Level.nextInstance = null;
                    var level = BuildChallengeLevel(item);
                    Level.instance = level;
                    level.StartLevel();
                    return level;
                }
            case LevelSaveInfo.Calendar:
                {
                    var date = DateOf(r.calendarDate);
                    if (CalendarPanelS.instance is { } calendar) calendar.nowLevelNum = r.templateNum;
                    if (CalendarManager.Instance is { } manager) manager.challengeDate = date;
                    ui.isPlayCalendarLevelNum = r.templateNum;
                    HomePanelS.isReadToCreateInfo = false;
                    HomePanelS.isFirstGoWuXian = false;
                    DestroyLevel(Level.nextInstance);
                    CreateLevel();
                    return Level.instance!;
                }
            default:
                {
                    if (Level.instance is not { } current || current.Owner.IsDestroyed || current.templateNum != r.templateNum || current.MovesMade > 0)
                        CreateLevel();
                    return Level.instance!;
                }
        }
    }
}
