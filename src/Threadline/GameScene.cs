using System.Numerics;
using Threadline.Engine;

namespace Threadline;

/// <summary>
/// Builds the game's scene in code: the always-present object, the camera rig, the game
/// controller with its named children, and the screen canvas with every panel under its name.
/// </summary>
public static class GameScene
{
    /// <summary>Camera pitch below the horizon, in degrees; rows at larger z stand higher on screen.</summary>
    public const float CameraPitch = 45f;

    /// <summary>The point the play camera looks at (centre of a board), and its distance.</summary>
    public static readonly Vector3 CameraTarget = new(0, -6f, 2.2f);
    public const float CameraDistance = 30f;

    public static Vector3 CameraPlayPosition
    {
        get
        {
            var forward = Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(new Vector3(CameraPitch, 0, 0)));
            return CameraTarget - forward * CameraDistance;
        }
    }

    public static void Build(Scene scene, List<Material> nutMaterials)
    {
        new SceneObject("DontDesS", scene.Root).AddComponent<DontDesS>();
        var ntp = new SceneObject("NTPDate", scene.Root).AddComponent<NTPDate>();
        _ = ntp;
        new SceneObject("Vibration", scene.Root).AddComponent<VibrationController>();
        AudioController.PlayerRoot = new SceneObject("AudioPlayers", scene.Root);

        var camObj = new SceneObject("Main Camera", scene.Root);
        camObj.LocalEulerAngles = new Vector3(CameraPitch, 0, 0);
        camObj.Position = CameraPlayPosition;
        var cam = camObj.AddComponent(new Camera { OrthographicSize = 12f, ClearColor = Color.FromHex("#8EC5E8") });
        scene.MainCamera = cam;

        BuildUi(scene);
        BuildController(scene, nutMaterials);
    }

    private static void BuildController(Scene scene, List<Material> nutMaterials)
    {
        var o = new SceneObject("GameController", scene.Root);
        o.SetActive(false);
        var gc = o.AddComponent<GameController>();
        gc.allScrewItemMaterials = nutMaterials;
        gc.skinMeshFilterList = GameMeshes.Skins();
        gc.Saves = new SaveStore(DontDesS.Folder ?? throw new InvalidOperationException("the data folder is not open"));

        new SceneObject("CameraPlayPos", o).Position = CameraPlayPosition;
        var sign = new SceneObject("LevelCanvasNum", o);
        sign.AddComponent(new WorldText { Text = "", Size = 70 });
        new SceneObject("LevelRateText", sign).AddComponent(new WorldText { Text = "0%", Size = 60 });
        var pars = new SceneObject("AllPars", o);
        foreach (var n in new[] { "CompleteLeftPar", "CompleteRightPar", "StarPar", "HouseDownPar", "CubePar", "RepairPar", "SmokePar", "JarStarPar" })
            new SceneObject(n, pars).AddComponent<ParticleEmitter>();
        foreach (var n in new[] { "Mask_S", "Tool", "BeakerShow", "BeakerP", "BeakerCamera", "DingPos", "ToolTargetPos", "RayCube", "GreenCube", "Slot", "MaskBG", "SpriteMask", "RepairBG" })
            new SceneObject(n, o).SetActive(false);
        o.SetActive(true);
    }

    private static void BuildUi(Scene scene)
    {
        var labels = Canvas(scene, "WorldLabels", sortOrder: -1);
        WorldText.LabelRoot = labels;

        var root = Canvas(scene, "UIController", sortOrder: 0);
        root.SetActive(false);
        root.AddComponent<UIController>();

        var ui = new UiBuilder(scene);
        var coin = ui.Panel(root, "CoinBG", new Vector2(360, 880), new Vector2(280, 90), ui.Sprite("AUI/coin_badge"), Color.FromHex("#00000055"));
        ui.Image(coin, "CoinImage", new Vector2(-100, 0), new Vector2(80, 80), ui.Sprite("AUI/coin"), Color.FromHex("#FFC83D"));
        ui.Text(coin, "CoinText", new Vector2(30, 0), new Vector2(180, 80), "0", 54);

        BuildPlayPanel(ui, root);
        foreach (var n in new[] { "SettingPanel", "CompletePanel", "FailedPanel", "FuHuoPanel", "LeaderPanel", "ChallengePanel",
                     "PanlUnlcokPanel", "CalendarPanel", "QuestPanel", "SkinPanel" })
            ui.FullPanel(root, n, Color.FromHex("#00000088")).SetActive(false);

        var home = ui.FullPanel(root, "HomePanel", Color.FromHex("#7FB8E6"));
        home.AddComponent<HomePanelS>();
        ui.Text(home, "Title", new Vector2(0, 500), new Vector2(900, 200), "Threadline", 120);
        ui.Button(home, "PlayButton", new Vector2(0, -300), new Vector2(520, 170), "Play", ui.Sprite("AUI/button_green"), Color.FromHex("#4CC46B"));
        home.SetActive(false);

        var daily = ui.FullPanel(root, "DailyPanel", Color.FromHex("#00000088"));
        daily.SetActive(false);
        daily.AddComponent<DailyPanelS>();

        var creates = ui.FullPanel(root, "CreatesPanel", Color.Clear);
        creates.GetRequiredComponent<UiNode>().RaycastTarget = false;
        ui.Image(creates, "Finger", Vector2.Zero, new Vector2(120, 120), ui.Sprite("AUI/finger"), Color.White).SetActive(false);
        var hint = ui.Panel(creates, "HitShow", new Vector2(0, 500), new Vector2(700, 130), ui.Sprite("AUI/hint_bubble"), Color.FromHex("#333333DD"));
        ui.Text(hint, "HitShowText", Vector2.Zero, new Vector2(660, 110), "Not enough coins", 54);
        hint.SetActive(false);
        ui.Text(creates, "TZLastRateText", new Vector2(0, 300), new Vector2(600, 120), "", 80).SetActive(false);
        ui.FullPanel(creates, "WXContinuePanel", Color.FromHex("#00000088")).SetActive(false);
        ui.FullPanel(creates, "AdBreakPanel", Color.FromHex("#000000CC")).SetActive(false);

        var mask = ui.FullPanel(root, "MaskPanel", Color.Clear);
        mask.AddComponent<Blocker>();
        mask.SetActive(false);

        var black = ui.FullPanel(root, "BlackPanel", Color.Black);
        ui.Image(black, "NameImage", new Vector2(0, 120), new Vector2(360, 360), ui.Sprite("AUI/emblem"), Color.White);
        ui.Text(black, "LoadingText", new Vector2(0, -200), new Vector2(800, 100), "Loading…", 60);
        black.SetActive(false);

        var loading = ui.FullPanel(root, "LoadingPanel", Color.FromHex("#7FB8E6"));
        ui.Text(loading, "LoadingTitle", new Vector2(0, 200), new Vector2(900, 200), "Threadline", 130);
        ui.Text(loading, "LoadingText", new Vector2(0, -300), new Vector2(800, 100), "Loading…", 60);
        loading.AddComponent<LoadingPanelS>();
        root.SetActive(true);
    }

    private static void BuildPlayPanel(UiBuilder ui, SceneObject root)
    {
        var play = ui.FullPanel(root, "PlayPanel", Color.Clear);
        play.GetRequiredComponent<UiNode>().RaycastTarget = false;
        play.AddComponent<PlayPanelS>();

        var top = ui.Panel(play, "StepMoveBG", new Vector2(0, 760), new Vector2(520, 120), ui.Sprite("AUI/badge_top"), Color.FromHex("#00000055"));
        ui.Text(top, "StepMoveText", Vector2.Zero, new Vector2(500, 100), "MOVES: 0", 60);
        var lights = ui.Group(top, "TZLightBG", new Vector2(0, -110));
        var lightBg = ui.Group(lights, "LightBG", Vector2.Zero);
        for (int i = 0; i < 5; i++) ui.Image(lightBg, $"Light ({i})", new Vector2(-160 + 80 * i, 0), new Vector2(60, 60), null, Color.White);
        lights.SetActive(false);
        var score = ui.Panel(top, "ScoreImageBG", new Vector2(0, -120), new Vector2(360, 90), null, Color.FromHex("#00000044"));
        ui.Text(score, "ScoreText", Vector2.Zero, new Vector2(300, 80), "0", 54);
        ui.Image(score, "HuangGuanImage", new Vector2(-150, 20), new Vector2(70, 60), ui.Sprite("AUI/crown"), Color.FromHex("#FFC83D")).SetActive(false);
        score.SetActive(false);
        var ch = ui.Panel(top, "ChallengSliderBG", new Vector2(0, -120), new Vector2(420, 50), null, Color.FromHex("#00000044"));
        ui.Image(ch, "ChallengeSlider", Vector2.Zero, new Vector2(400, 36), null, Color.FromHex("#FF7A59"));
        ui.Text(ch, "ChallengeNameText", new Vector2(0, 50), new Vector2(400, 60), "", 44);
        ch.SetActive(false);
        var cal = ui.Panel(top, "CalendarBG", new Vector2(0, -120), new Vector2(420, 50), null, Color.FromHex("#00000044"));
        ui.Image(cal, "CalendarSlider", Vector2.Zero, new Vector2(400, 36), null, Color.FromHex("#4CC46B"));
        cal.SetActive(false);

        ui.Button(play, "RetryButton", new Vector2(-440, 860), new Vector2(130, 130), "", ui.Sprite("AUI/icon_restart"), Color.FromHex("#FFFFFFDD"));
        ui.Button(play, "HomeButton", new Vector2(-290, 860), new Vector2(130, 130), "", ui.Sprite("AUI/icon_home"), Color.FromHex("#FFFFFFDD")).SetActive(false);
        ui.Button(play, "SkipButton", new Vector2(420, 560), new Vector2(200, 110), "Skip", ui.Sprite("AUI/button_orange"), Color.FromHex("#FF9F43")).SetActive(false);
        ui.Text(play, "MoveNumText", new Vector2(0, 640), new Vector2(300, 70), "0", 44).GetRequiredComponent<Label>().Color = Color.White.WithAlpha(0.7f);

        var tools = ui.Group(play, "ToolParent", new Vector2(0, -800));
        foreach (var (name, x) in new[] { ("Bomb", -200f), ("RanSe", 200f) })
        {
            var b = ui.Button(tools, name + "Button", new Vector2(x, 0), new Vector2(190, 190), "", ui.Sprite("AUI/tool_button"), Color.FromHex("#FFFFFFDD"));
            var img = ui.Image(b, name + "Image", Vector2.Zero, new Vector2(140, 140), null, Color.White);
            ui.Image(img, name + "Coin", new Vector2(60, -60), new Vector2(70, 70), ui.Sprite("AUI/ad_marker"), Color.FromHex("#FFC83D")).SetActive(false);
            ui.Text(img, name + "NumText", new Vector2(60, -60), new Vector2(80, 70), "0", 44);
            ui.Image(b, name + "LockBG", Vector2.Zero, new Vector2(150, 150), ui.Sprite("AUI/lock"), Color.FromHex("#00000066")).SetActive(false);
        }

        var banner = ui.Panel(play, "TiaoZhanRedBG", new Vector2(0, 200), new Vector2(1080, 240), ui.Sprite("AUI/challenge_banner"), Color.FromHex("#E84C3DDD"));
        ui.Text(banner, "TiaoZhanText", Vector2.Zero, new Vector2(1000, 200), "CHALLENGE!", 110);
        banner.SetActive(false);
    }

    private static SceneObject Canvas(Scene scene, string name, int sortOrder)
    {
        var o = new SceneObject(name, scene.Root);
        o.AddComponent(new UiNode { Size = UiSystem.ReferenceSize });
        o.AddComponent(new Canvas { SortOrder = sortOrder });
        return o;
    }
}
