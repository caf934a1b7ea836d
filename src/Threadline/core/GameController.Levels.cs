using Threadline.Automation;
using Threadline.Content;
using Threadline.Engine.Scenes;
using Threadline.Levels;
using Threadline.Services;
using Threadline.UI;

namespace Threadline.Core;

// Creating, replacing and pre-building level objects.
public sealed partial class GameController
{
    /// <summary>Arcade templates are drawn from this range, both ends included.</summary>
    public const int ArcadeFirstTemplate = ShippedLevels.ArcadeFirst, ArcadeLastTemplate = ShippedLevels.ArcadeLast;

    /// <summary>Nuts built by the arcade restore, destroyed with the level they belonged to.</summary>
    public static readonly List<SceneObject> createScrewList = new();

    public bool IsArcadePlay => PlayModes.Current == PlayMode.Arcade;

    /// <summary>Destroys the current level and builds it again from the chosen template, then starts it.</summary>
    public void CreateLevel()
    {
        AttemptRecorder.instance?.LevelBuilding();
        foreach (var o in createScrewList) o.Destroy();
        createScrewList.Clear();
        DestroyLevel(Level.instance);
        Level.instance = null;

        int num = ChooseTemplate();
        var level = UIController.instance?.nowPlayChallengeItem is { } challenge ? BuildChallengeLevel(challenge) : BuildLevel(num);
        Level.instance = level;
        jarScrewNeedMList.Clear();
        if (UIController.instance is { } ui) ui.screwIsOnFlyNum = 0;
        level.StartLevel();
    }

    /// <summary>Template number for <see cref="CreateLevel"/>: challenge, then calendar, then the level or the arcade draw.</summary>
    public int ChooseTemplate()
    {
        int normal;
        if (!PlayModes.PastNumbered(gameInfo.levelNum))
        {
            normal = gameInfo.levelNum;
        }
        else
        {
            if (wuxianSaveInfo.wxNowLevelNum == 0)
            {
                wuxianSaveInfo.wxNowLevelNum = Scene.Random.Range(ArcadeFirstTemplate, ArcadeLastTemplate + 1);
                SaveWuXianSaveInfo();
            }
            normal = wuxianSaveInfo.wxNowLevelNum;
        }
        beforeTempNum = normal;
        var ui = UIController.instance;
        return PlayModes.Current switch
        {
            PlayMode.Challenge => ui!.nowPlayChallengeItem!.levelIndexNum,
            PlayMode.Calendar => ui!.isPlayCalendarLevelNum,
            _ => normal,
        };
    }

    /// <summary>Pre-builds the next level beside the current one, greyed (none after level 40).</summary>
    public void CreateNextLevel()
    {
        if (gameInfo.levelNum == PlayModes.LastNumbered)
        {
            Level.nextInstance = null;
            LevelCanvasNum.SetActive(false);
            return;
        }
        int num;
        if (gameInfo.levelNum < PlayModes.LastNumbered)
        {
            num = gameInfo.levelNum + 1;
        }
        else
        {
            if (wuxianSaveInfo.wxNextLevelNum == 0)
            {
                wuxianSaveInfo.wxNextLevelNum = Scene.Random.Range(ArcadeFirstTemplate, ArcadeLastTemplate + 1);
                SaveWuXianSaveInfo();
            }
            num = wuxianSaveInfo.wxNextLevelNum;
        }
        var level = BuildLevel(num);
        Level.nextInstance = level;
        // It waits beside the level in play, peeking in at the right edge of its last view.
        if (CameraFraming.instance is { } framing) level.Owner.Position = framing.PreviewPosition(Level.instance, level);
        level.StartLevel();
    }

    /// <summary>Makes the pre-built next level current and pre-builds the one after it.</summary>
    public void ChangeNextToNowLevel()
    {
        AttemptRecorder.instance?.Begin(AttemptStart.Next);
        DestroyLevel(Level.instance);
        if (Level.nextInstance is null) return;
        Level.instance = Level.nextInstance;
        if (IsArcadePlay)
        {
            wuxianSaveInfo.wxNowLevelNum = wuxianSaveInfo.wxNextLevelNum;
            wuxianSaveInfo.wxNextLevelNum = 0;
            // The won board goes in the same write: a template is never saved with another's board.
            wuxianSaveInfo.diZuoItemNameList.Clear();
            wuxianSaveInfo.banItemNameList.Clear();
            wuxianSaveInfo.screwItemInfoList.Clear();
            SaveWuXianSaveInfo();
        }
        jarScrewNeedMList.Clear();
        if (PlayPanelS.instance is { } play) play.MoveNum = 0;
        Level.nextInstance = null;
        CreateNextLevel();
        NPMController.LevelStart();
    }

    private Level BuildLevel(int templateNum)
    {
        var path = "Levels/Level" + templateNum.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var template = LevelTemplateReader.Read(Scene.Assets.ReadText(path), path.Substring("Levels/".Length) + ".json");
        TemplateChecks.Check(template);
        var level = LevelFactory.Build(template, Scene.Root, allScrewItemMaterials, Scene.Assets);
        level.templateNum = templateNum;
        return level;
    }

    /// <summary>
    /// A level taking the stage starts from nothing done, however it came (a new level, Retry, R):
    /// 0% on its sign, an empty progress bar and no moves made.
    /// </summary>
    public void ShowFreshProgress()
    {
        LevelRateText.Text = "0%";
        TopPanelS.instance?.EmptyFill();
        if (PlayPanelS.instance is { } play) play.MoveNum = 0;
    }

    /// <summary>Destroys a level object; transfers still flying over it notice and go back to the pool.</summary>
    public static void DestroyLevel(Level? level)
    {
        if (level is null || level.Owner.IsDestroyed) return;
        if (Level.nextInstance == level) Level.nextInstance = null;
        level.Owner.Destroy();
    }
}
