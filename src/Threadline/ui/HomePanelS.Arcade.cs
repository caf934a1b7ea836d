using System.Numerics;
using Threadline.Engine;

namespace Threadline;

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
    public const int NutsPerFrame = 21;

    /// <summary>Furthest a saved nut may be from the nearest holder of its board before the save is taken for damaged (a board in groups reaches far along z).</summary>
    public const float MaxNutDistance = 60f;

    /// <summary>Starts the arcade entry: the restore of a saved board (once per run), then play.</summary>
    public void CreateLevelWX() => StartRoutine(IECWX());

    /// <summary>Home Play in arcade mode: the continue prompt when a board was restored, else the entry.</summary>
    public void ArcadePlayPressed()
    {
        isClickPlayButton = true;
        var ui = UIController.instance!;
        if (isReadToCreateInfo) ui.WXContinuePanel.SetActive(true);
        else StartRoutine(IECWX());
    }

    public static bool ArcadeInForce =>
        GameController.instance is { } gc && gc.gameInfo.levelNum > 40 &&
        UIController.instance is { nowPlayChallengeItem: null, isPlayCalendarLevelNum: <= 0 };

    /// <summary>Writes the board as it stands: holders, planks and nuts, with the moves and score.</summary>
    public void SaveWuXianLevelInfo()
    {
        if (!ArcadeInForce || Level.instance is not { } level || level.Owner.IsDestroyed) return;
        SaveBoard(level);
    }

    // Apart from the check above, which runs after every landing: the closures below would be
    // made on entry even when nothing is saved.
    private static void SaveBoard(Level level)
    {
        var gc = GameController.instance!;
        var w = gc.wuxianSaveInfo;
        w.diZuoItemNameList = level.allDiZuoitemList.Select(d => d.Owner.Name).ToList();
        w.banItemNameList = level.allbanItems.Select(b => b.Owner.Name).ToList();
        w.screwItemInfoList = level.allScrewList.Select(s => new ScrewItemInfo(
            s.colorType,
            gc.colorTypeToGetColorDic.TryGetValue(s.colorType, out var three) ? new List<Color>(three) : s.ReadColors(),
            s.Owner.Position,
            s.isBlackScrewItem)).ToList();
        gc.SaveWuXianSaveInfo();
    }

    private IEnumerator<Wait?> IECWX()
    {
        var ui = UIController.instance!;
        var gc = GameController.instance!;
        ui.MaskPanel.SetActive(true);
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
                foreach (var step in Restore(level, w)) yield return step;
            }
        }
        EnterPlay();
    }

    /// <summary>Why a saved board cannot be rebuilt on <paramref name="level"/>, or null when it can.</summary>
    public static string? SavedBoardProblem(Level level, WuXianSaveInfo w)
    {
        if (!level.allDiZuoitemList.Any(d => w.diZuoItemNameList.Contains(d.Owner.Name)))
            return "diZuoItemNameList: names none of the board's holders";
        // A board in groups is played group by group behind its planks; the last group, with no
        // plank left, cannot be set up again.
        if (level.levelType == LevelType.TiaoZhan && !level.allbanItems.Any(b => w.banItemNameList.Contains(b.Owner.Name)))
            return "banItemNameList: a board in groups needs one of its planks";
        var places = level.allDiZuoitemList.Select(d => d.Owner.Position).DefaultIfEmpty(level.Owner.Position).ToList();
        var perPost = new Dictionary<(int, int), int>();
        for (int i = 0; i < w.screwItemInfoList.Count; i++)
        {
            var n = w.screwItemInfoList[i];
            if (n.screwColorType is < ColorType.Color_1 or > ColorType.Color_10)
                return $"screwItemInfoList[{i}].screwColorType: {(int)n.screwColorType} is not a nut colour";
            if (n.threeColorList.Count < 3)
                return $"screwItemInfoList[{i}].threeColorList: needs three colours";
            if (!float.IsFinite(n.pos.X) || !float.IsFinite(n.pos.Y) || !float.IsFinite(n.pos.Z) ||
                places.Min(p => Vector3.Distance(n.pos, p)) > MaxNutDistance)
                return $"screwItemInfoList[{i}].pos: {n.pos} is far off the board";
            var post = ((int)MathF.Round(n.pos.X * 10), (int)MathF.Round(n.pos.Z * 10));
            perPost[post] = perPost.GetValueOrDefault(post) + 1;
            if (perPost[post] > Board.Capacity)
                return $"screwItemInfoList: more than {Board.Capacity} nuts on the post at x {n.pos.X}, z {n.pos.Z}";
        }
        return null;
    }

    private IEnumerable<Wait?> Restore(Level level, WuXianSaveInfo w)
    {
        var gc = GameController.instance!;
        // The board is being rebuilt over the next frames: its set-up is not over until StartLevel's is.
        level.createNormalLevelIsOver = false;
        var rotation = level.allScrewList.Count > 0 ? level.allScrewList[0].Owner.Rotation : Quaternion.Identity;
        foreach (var d in level.allDiZuoitemList.ToList())
        {
            d.screwItemList.Clear();
            if (w.diZuoItemNameList.Contains(d.Owner.Name)) continue;
            level.allDiZuoitemList.Remove(d);
            d.Owner.SetActive(false);
        }
        foreach (var b in level.allbanItems.ToList())
        {
            if (w.banItemNameList.Contains(b.Owner.Name)) continue;
            level.allbanItems.Remove(b);
            b.Owner.SetActive(false);
        }
        foreach (var s in level.allScrewList) s.Owner.SetActive(false);
        level.allScrewList.Clear();

        var made = new List<(ScrewItem Nut, ColorType Type)>();
        var materials = gc.allScrewItemMaterials.ToDictionary(m => m.Name);
        for (int i = 0; i < w.screwItemInfoList.Count; i++)
        {
            var info = w.screwItemInfoList[i];
            var nut = NutFactory.Create(level.Owner, materials[info.screwColorType.ToString()], info.screwColorType, info.isBlackScrewItem);
            createScrewList.Add(nut.Owner);
            nut.Owner.Position = info.pos;
            nut.Owner.Rotation = rotation;
            nut.SetColors(info.threeColorList);
            made.Add((nut, info.screwColorType));
            if ((i + 1) % NutsPerFrame == 0) yield return null;
        }
        level.StartLevel();
        yield return null;
        while (!level.createNormalLevelIsOver) yield return null;
        foreach (var (nut, type) in made) nut.colorType = type;
    }

    private void EnterPlay()
    {
        var ui = UIController.instance!;
        if (isClickPlayButton)
        {
            Owner.SetActive(false);
            ui.canClick = true;
        }
        ui.PlayPanel.SetActive(true);
        PlayPanelS.instance?.ShowUIOnOrOff(true);
        PutCameraInPlay();
        ui.MaskPanel.SetActive(false);
    }

    /// <summary>The camera at the play position with the current level's size.</summary>
    public void PutCameraInPlay()
    {
        CameraFraming.instance?.PutInPlay(Level.instance);
    }
}
