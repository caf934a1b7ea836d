using System.Numerics;
using Threadline.Basics;
using Threadline.Content;
using Threadline.Engine.Audio;
using Threadline.Engine.Rendering;
using Threadline.Engine.Routines;
using Threadline.Engine.Scenes;
using Threadline.Levels;
using Threadline.Meta;
using Threadline.Save;
using Threadline.Services;
using Threadline.Tutorial;
using Threadline.UI;

namespace Threadline.Core;

/// <summary>
/// Starts the game and owns the level objects and the three save records.
/// </summary>
public sealed partial class GameController : Component
{
    public static GameController? instance;

    /// <summary>
    /// Loading replaces the whole object, so a reference kept from before LoadOrCreateSaves or
    /// ReadInfo points at a record that SaveInfo no longer writes.
    /// </summary>
    public GameInfo gameInfo = new();
    public SaveNums saveNums = new();
    public WuXianSaveInfo wuxianSaveInfo = new();

    /// <summary>The nut materials, one per colour, named "Color_1" … "Color_10".</summary>
    public List<Material> allScrewItemMaterials = new();
    /// <summary>
    /// Keyed by NutMaterials.ColorKey, while the table below is keyed by colour type;
    /// BuildColorTable fills both together.
    /// </summary>
    public Dictionary<int, ScrewItemInfo> screwItemInfoDic = new();
    public Dictionary<ColorType, List<Color>> colorTypeToGetColorDic = new();
    /// <summary>One nut mesh per skin, indexed by <see cref="GameInfo.nowSkinIndex"/>.</summary>
    public List<Mesh> skinMeshFilterList = new();

    /// <summary>The equipped skin's nut mesh (the plain nut while the list lacks it).</summary>
    public Mesh SkinMesh =>
        gameInfo.nowSkinIndex >= 0 && gameInfo.nowSkinIndex < skinMeshFilterList.Count ? skinMeshFilterList[gameInfo.nowSkinIndex] : GameMeshes.Nut;
    public List<Material> jarScrewNeedMList = new();
    public Texture? banTex2D;
    public Sprite? lightoff, lightok, lighton;
    public AudioClip? button, bomb, ranSe, coinExplose, coinNumAdd, complete, extraslot, screwOk, screwFlyDown, refused;
    public bool isOtherDay;
    public bool isGetNTPTime;
    public int beforeTempNum;

    private Wallet? _wallet;

    /// <summary>The one way coins and boosters are granted and spent.</summary>
    public Wallet Wallet => _wallet ??= new Wallet(this);

    /// <summary>Where the save files live and how they are written.</summary>
    public SaveStore Saves { get; set; } = null!;

    /// <summary>True once the start-up routine has finished.</summary>
    public bool StartupDone { get; private set; }

    /// <summary>
    /// Filled on first use and then kept; AllPars and _Mask_S are searched for on each access
    /// instead.
    /// </summary>
    private SceneObject? _cameraPlayPos, _levelCanvasNum;
    private WorldText? _levelRateText;

    public SceneObject CameraPlayPos => _cameraPlayPos ??= Owner.FindRequired("CameraPlayPos");
    public SceneObject LevelCanvasNum => _levelCanvasNum ??= Owner.FindRequired("LevelCanvasNum");
    public WorldText LevelRateText => _levelRateText ??= LevelCanvasNum.FindRequired("LevelRateText").GetRequiredComponent<WorldText>();
    public SceneObject AllPars => Owner.FindRequired("AllPars");

    /// <summary>The lessons' dark layer over the board, riding on the camera.</summary>
    public SceneObject? _Mask_S => Scene.MainCamera?.Owner.Find("Mask_S");

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        // A later controller may already have taken the slot, and must keep it.
        if (instance == this) instance = null;
    }

    protected override void OnStart() => StartRoutine(Startup());

    private IEnumerator<Wait?> Startup()
    {
        var ui = UIController.instance ?? throw new ContentException("the scene has no UIController");
        LoadOrCreateSaves();
        isOtherDay = DayChange.IsNewTaskDay(gameInfo, Scene.DeviceClock.Now);
        // The day-change event starts now the saves are in: it is raised for today next frame,
        // then at each midnight; the tasks, the login reward and the calendar listen to it.
        Scene.WatchDays();
        if (Level.tempInstance is { } existing && Level.instance is null) Level.instance = existing;

        ui.CoinNum = gameInfo.coinNum;
        yield return null;

        // Every part has read its saves by now: claims a stop cut in two are made whole.
        VarnelStudios.Suite.DailyChallenge.CalendarManager.Instance?.MarkPaid(gameInfo.calendarMilestonesPaid);

        BuildColorTable();
        yield return Wait.Seconds(0.1f);

        var a = Scene.Assets;
        button = a.LoadClip("AudioRes/button");
        bomb = a.LoadClip("AudioRes/Bomb");
        ranSe = a.LoadClip("AudioRes/RanSe");
        coinExplose = a.LoadClip("AudioRes/coinExplose");
        coinNumAdd = a.LoadClip("AudioRes/coinNumAdd");
        complete = a.LoadClip("AudioRes/completed");
        extraslot = a.LoadClip("AudioRes/extraslot");
        yield return Wait.Seconds(0.1f);

        screwOk = a.LoadClip("AudioRes/screwOk");
        screwFlyDown = a.LoadClip("AudioRes/screwFlyDown");
        refused = a.LoadClip("AudioRes/refused");
        ui.Panel(ScreenTable.HomePanel).SetActive(true);
        ui.Panel(ScreenTable.PlayPanel).SetActive(true);
        if (Level.instance is null) CreateLevel();
        yield return null;

        if (Level.nextInstance is null)
        {
            CreateNextLevel();
            NPMController.LevelStart();
        }
        yield return Wait.Seconds(0.1f);

        ui.Panel(ScreenTable.QuestPanel).SetActive(true);
        yield return Wait.Seconds(0.3f);

        ui.Panel(ScreenTable.QuestPanel).SetActive(false);
        if (PlayModes.PastNumbered(gameInfo.levelNum)) HomePanelS.instance?.CreateLevelWX();
        if (gameInfo.levelNum >= Unlocks.Challenge) HomePanelS.instance?.ChallengeRedPoint(true);
        yield return Wait.Seconds(0.1f);

        TopPanelS.instance?.CreateAllLevelGridItems();
        yield return null;

        ui.Panel(ScreenTable.PlayPanel).SetActive(false);
        HomePanelS.instance?.RefreshLevelUiItem();
        HomePanelS.instance?.RedPointInButtonShow();

        while (ui.Panel(ScreenTable.LoadingPanel).ActiveSelf) yield return null;

        ui.Panel(ScreenTable.PlayPanel).SetActive(false);
        LookForResume();
        if (PendingResume is { } resume && WXContinuePanelS.instance is { } prompt)
        {
            // An interrupted level comes first: the prompt offers it, and the login reward waits for home.
            if (!Unlocks.HomeOpens(gameInfo.levelNum)) ui.Panel(ScreenTable.HomePanel).SetActive(false);
            if (Unlocks.HomeOpens(gameInfo.levelNum)) DailyPanelS.instance?.OfferOnNextHome();
            prompt.OfferLevel(resume);
        }
        else if (!Unlocks.HomeOpens(gameInfo.levelNum))
        {
            ui.Panel(ScreenTable.HomePanel).SetActive(false);
            ui.Panel(ScreenTable.PlayPanel).SetActive(true);
            PlayPanelS.instance?.ShowUIOnOrOff(true);
            ui.canClick = true;
        }
        else if (LeaderPanelS.DailyTaskLessonDue(gameInfo) && LeaderPanelS.instance is { } leader)
        {
            // Cut short last time: taught again, and it opens the login reward at its end.
            leader.LeaderDailyTask();
        }
        else if (!ui.Panel(ScreenTable.LeaderPanel).ActiveSelf)
        {
            ui.Panel(ScreenTable.DailyPanel).SetActive(true);
        }
        StartupDone = true;
    }

    /// <summary>Colour table from the nut materials: by colour key and by colour type.</summary>
    public void BuildColorTable()
    {
        // The first material with a given colour key wins, so running this again over the same
        // materials adds nothing.
        foreach (var m in allScrewItemMaterials)
        {
            // A name that gives no colour type counts as Color_1.
            var type = LevelTemplateReader.TryColorType(m.Name, out var t) ? t : ColorType.Color_1;
            int key = NutMaterials.ColorKey(m);
            if (screwItemInfoDic.ContainsKey(key)) continue;
            var three = new List<Color>
            {
                m.GetColor(NutMaterials.BaseColor), m.GetColor(NutMaterials.FirstShade), m.GetColor(NutMaterials.SecondShade),
            };
            // Two materials may share a type only if their keys match. An unreadable name beside a
            // real "Color_1" with another key therefore throws here.
            if (!colorTypeToGetColorDic.TryAdd(type, new List<Color>(three)))
                throw new ContentException($"nut material '{m.Name}': colour {type} is given by two materials with different colour keys");
            screwItemInfoDic[key] = new ScrewItemInfo(type, three, Vector3.Zero, false);
        }
    }

    public void LoadLampSprites()
    {
        // Each sprite is loaded only while its field is null, so repeated calls reuse it.
        lightoff ??= Scene.Assets.LoadSprite("AUI/A/lightoff");
        lightok ??= Scene.Assets.LoadSprite("AUI/A/lightok");
        lighton ??= Scene.Assets.LoadSprite("AUI/A/lighton");
    }
}
