using Threadline.Automation;
using Threadline.Content;
using Threadline.Core;
using Threadline.Editor;
using Threadline.Engine.Content;
using Threadline.Engine.Hosting;
using Threadline.Engine.Scenes;
using Threadline.Engine.Storage;
using Threadline.Engine.Timing;
using Threadline.Look;
using Threadline.Save;
using Threadline.Services;
using Threadline.UI;

namespace Threadline;

/// <summary>Everything a run needs: the data folder, the assets, the scene with the game in it.</summary>
public sealed class GameApp
{
    private GameApp(Scene scene, Preferences preferences)
    {
        Scene = scene;
        Preferences = preferences;
    }

    public Scene Scene { get; }

    /// <summary>The player's display choices (prefs.json in the data folder), read once at start.</summary>
    public Preferences Preferences { get; }

    /// <summary>The font the game draws its text in, and the window's icon, under the content folder.</summary>
    public const string FontFile = "fonts/DejaVuSans-Bold.ttf", IconFile = "icon.png";

    /// <summary>The game's window: its title with the version, its icon, its shipped font.</summary>
    public static WindowHostOptions WindowOptions(AssetStore assets) => new()
    {
        Title = GameVersion.Title,
        IconFile = Path.Combine(assets.ContentRoot, IconFile),
        FontFile = Path.Combine(assets.ContentRoot, FontFile),
    };

    /// <summary>--editor: the level editor opens over the game as it starts, on <paramref name="file"/> or a blank board.</summary>
    public void OpenEditor(string? file) =>
        (EditorPanelS.instance ?? throw new InvalidOperationException("the editor screen was not built")).Open(file);

    public GameController Game => GameController.instance ?? throw new InvalidOperationException("the game controller is gone");

    /// <summary>Builds a game on <paramref name="folder"/>; statics of an earlier game in this process are reset.</summary>
    public static GameApp Create(DataFolder folder, int seed = 0, DateTime? now = null, AssetStore? assets = null)
    {
        ResetStatics();
        var scene = new Scene(seed);
        if (assets is not null) scene.Assets = assets;
        if (now is { } start) scene.DeviceClock = new DeviceClock(scene.Clock, start);
        DontDesS.Folder = folder;
        PoolManager.Scene = scene;
        Prefabs.Register(scene.Assets);
        // Every level the game can reach is read now: a missing or broken one stops here, before any save is written.
        TemplateChecks.CheckAll(scene.Assets);
        PlayPrefabs.Register(scene.Assets);
        var materials = NutMaterials.Load(scene.Assets);
        var services = ServiceConfig.Load(scene.Assets);
        CrashReport.Secrets = [services.AttributionAppToken];
        var preferences = new Preferences(folder);
        NutLook.Load(preferences, materials, scene.Assets);
        GameScene.Build(scene, materials);
        // The calendar keeps its days in the preference store; it reads them at its first frame.
        VarnelStudios.Suite.DailyChallenge.CalendarManager.Instance!.preferences = preferences;
        ServiceObjects.Create(scene, services);
        folder.SaveFailed += _ => UIController.instance?.ShowSaveProblem();
        new SceneObject("AttemptRecorder", scene.Root).AddComponent<AttemptRecorder>().Attach(folder);
        CrashReport.TellOfLastCrash(folder);
        if (NTPDate.instance is { } ntp)
        {
            ntp.NTP_SERVER = services.NtpServer;
            ntp.NTP_SERVER_PORT = services.NtpPort;
        }
        return new GameApp(scene, preferences);
    }

    /// <summary>The game's static state (instances, pools) belongs to one scene at a time.</summary>
    private static void ResetStatics()
    {
        Level.instance = Level.nextInstance = Level.tempInstance = null;
        PoolManager.ChSeReStatic();
        AudioController.ChSeReStatic();
        GameController.createScrewList.Clear();
        HomePanelS.isFirstGoWuXian = false;
        HomePanelS.isClickPlayButton = false;
        HomePanelS.isReadToCreateInfo = false;
        HomePanelS.lastOverDiZuoName = "";
        CompletePanelS.allScrewNum = 0;
        AdsController.adsNum = 0;
        VarnelStudios.Suite.DailyChallenge.CalendarManager.ResetStatics();
        VarnelStudios.Suite.DailyChallenge.RewardProgression.ResetStatics();
        VarnelStudios.Suite.RewardHub.ClearHandlers();
    }
}
