using Threadline.Core;
using Threadline.Engine.Diagnostics;
using Threadline.Engine.Routines;
using Threadline.Engine.Scenes;
using Threadline.Save;

namespace Threadline.UI;

// Arcade mode: the board is saved after every move and rebuilt at the next start, and Play then
// offers to continue it or to start anew.
public sealed partial class HomePanelS
{
    /// <summary>The arcade restore has run or been skipped, so the board may be saved after set-up.</summary>
    public static bool isFirstGoWuXian;

    /// <summary>Name of the last completed holder (the extra holder takes it over).</summary>
    public static string lastOverDiZuoName = "";

    /// <summary>Play was pressed in arcade mode during this run.</summary>
    public static bool isClickPlayButton;

    /// <summary>A saved board was rebuilt before Play: the continue prompt is due.</summary>
    public static bool isReadToCreateInfo;

    /// <summary>Nuts made by the restore; rebuilding the level destroys them.</summary>
    public static List<SceneObject> createScrewList => GameController.createScrewList;

    /// <summary>Saved nuts rebuilt per frame.</summary>
    public const int NutsPerFrame = SavedBoard.NutsPerFrame;

    /// <summary>Furthest a saved nut may be from the nearest holder of its board before the save is taken for damaged.</summary>
    public const float MaxNutDistance = SavedBoard.MaxNutDistance;

    /// <summary>Starts the arcade entry: the restore of a saved board (once per run), then play.</summary>
    public void CreateLevelWX() => StartRoutine(IECWX());

    /// <summary>Home Play in arcade mode: the continue prompt when a board was restored, else the entry.</summary>
    public void ArcadePlayPressed()
    {
        isClickPlayButton = true;
        var ui = UIController.instance!;
        if (isReadToCreateInfo) ui.Panel(ScreenTable.WXContinuePanel).SetActive(true);
        else StartRoutine(IECWX());
    }

    /// <summary>
    /// Writes the board as it stands after a landed move (or an unlock, or an arcade set-up): in
    /// arcade play with the moves and score into the arcade save, on any other level into the
    /// level save, so every mode can be picked up after a quit.
    /// </summary>
    public void SaveWuXianLevelInfo()
    {
        if (Level.instance is not { } level || level.Owner.IsDestroyed) return;
        if (PlayModes.Current != PlayMode.Arcade)
        {
            GameController.instance?.SaveLevelBoard(level);
            return;
        }
        SaveBoard(level);
    }

    // Apart from the check above, which runs after every landing: the closures below would be
    // made on entry even when nothing is saved.
    private static void SaveBoard(Level level)
    {
        var gc = GameController.instance!;
        var w = gc.wuxianSaveInfo;
        var board = SavedBoard.Of(level);
        w.diZuoItemNameList = board.Holders;
        w.banItemNameList = board.Planks;
        w.screwItemInfoList = board.Nuts;
        gc.SaveWuXianSaveInfo();
    }

    private static SavedBoard BoardOf(WuXianSaveInfo w) => new(w.diZuoItemNameList, w.banItemNameList, w.screwItemInfoList);

    private IEnumerator<Wait?> IECWX()
    {
        var ui = UIController.instance!;
        var gc = GameController.instance!;
        ui.Panel(ScreenTable.MaskPanel).SetActive(true);
        if (!isFirstGoWuXian)
        {
            isFirstGoWuXian = true;
            yield return null;
            while (Level.instance is { createNormalLevelIsOver: false }) yield return null;
            var level = Level.instance;
            var w = gc.wuxianSaveInfo;
            if (level is null || w.wxStepMoveNum < 1 || w.screwItemInfoList.Count == 0)
            {
                if (level is not null) w.wxStepMoveNum = level.stepMoveNum;
            }
            else if (SavedBoardProblem(level, w) is { } problem)
            {
                // A board that does not fit its template is not rebuilt: the file is kept aside as
                // it stands and the level starts afresh, the run's score kept.
                Log.Warn($"{SaveStore.WuXianFile}: the saved arcade board is not restored: {problem}; starting the board afresh");
                gc.Saves.Folder.KeepAside(SaveStore.WuXianFile);
                w.wxStepMoveNum = level.stepMoveNum;
                SaveWuXianLevelInfo();
            }
            else
            {
                if (!isClickPlayButton) isReadToCreateInfo = true;
                foreach (var step in BoardOf(w).Rebuild(level)) yield return step;
            }
        }
        EnterPlay();
    }

    /// <summary>Why a saved board cannot be rebuilt on <paramref name="level"/>, or null when it can.</summary>
    public static string? SavedBoardProblem(Level level, WuXianSaveInfo w) => BoardOf(w).Problem(level);

    private void EnterPlay()
    {
        var ui = UIController.instance!;
        if (isClickPlayButton)
        {
            Owner.SetActive(false);
            ui.canClick = true;
        }
        ui.Panel(ScreenTable.PlayPanel).SetActive(true);
        PlayPanelS.instance?.ShowUIOnOrOff(true);
        PutCameraInPlay();
        ui.Panel(ScreenTable.MaskPanel).SetActive(false);
    }

    /// <summary>The camera at the play position with the current level's size.</summary>
    public void PutCameraInPlay()
    {
        CameraFraming.instance?.PutInPlay(Level.instance);
    }
}
