using System.Numerics;
using Threadline.Engine;

namespace Threadline;

/// <summary>
/// Builds the game's scene in code: the always-present object, the camera rig, the game
/// controller with its named children, and the screen canvas with every panel under its name.
/// </summary>
public static class GameScene
{
    /// <summary>Camera pitch below the horizon, in degrees (see <see cref="CameraRig"/>).</summary>
    public const float CameraPitch = CameraRig.Pitch;

    public static Vector3 CameraPlayPosition => CameraRig.PlayPosition;

    /// <summary>The play page: the art set's warm cream gradient (its top colour clears the view first).</summary>
    public static readonly Color PageTop = Color.FromHex("#FFF1DE");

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
        var cam = camObj.AddComponent(new Camera
        {
            OrthographicSize = 12f,
            ClearColor = PageTop,
            Background = scene.Assets.TryLoadTexture("AUI/Common/background_play"),
        });
        scene.MainCamera = cam;
        camObj.AddComponent<CameraFraming>();
        SceneMask.Build(camObj, scene.Assets);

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
        // The level sign lies on the board below the holders: ink on the cream page, like the screens' text.
        var sign = new SceneObject("LevelCanvasNum", o);
        sign.AddComponent(new WorldText { Text = "", Size = 64, Color = UiBuilder.Ink });
        new SceneObject("LevelRateText", sign) { LocalPosition = new Vector3(0, 0, -1.2f) }
            .AddComponent(new WorldText { Text = "0%", Size = 44, Color = UiBuilder.InkSoft });
        BuildCelebrations(scene, new SceneObject("AllPars", o));
        foreach (var n in new[] { "Tool", "BeakerShow", "BeakerP", "BeakerCamera", "DingPos", "ToolTargetPos", "RayCube", "GreenCube", "Slot", "MaskBG", "SpriteMask", "RepairBG" })
            new SceneObject(n, o).SetActive(false);
        o.SetActive(true);
    }

    /// <summary>The level-complete effects: confetti from both lower corners, stars, dust, cubes, sparkles, smoke.</summary>
    private static void BuildCelebrations(Scene scene, SceneObject pars)
    {
        var a = scene.Assets;
        var left = EffectLooks.Emitter(pars, "CompleteLeftPar", EffectLooks.Confetti(new Vector3(0.45f, 1, 0)), new Vector3(-7f, -12f, 0));
        EffectLooks.AddColours(left, EffectLooks.Candy.Skip(1));
        var right = EffectLooks.Emitter(pars, "CompleteRightPar", EffectLooks.Confetti(new Vector3(-0.45f, 1, 0)), new Vector3(7f, -12f, 0));
        EffectLooks.AddColours(right, EffectLooks.Candy.Skip(1));
        EffectLooks.Emitter(pars, "StarPar", EffectLooks.StarShower(a), CameraRig.Target);
        EffectLooks.Emitter(pars, "HouseDownPar", EffectLooks.Dust(), CameraRig.Target);
        var cubes = EffectLooks.Emitter(pars, "CubePar", EffectLooks.Cubes(), CameraRig.Target);
        EffectLooks.AddColours(cubes, [EffectLooks.Candy[0], EffectLooks.Candy[2], EffectLooks.Candy[3]]);
        EffectLooks.Emitter(pars, "RepairPar", EffectLooks.Repair(a), CameraRig.Target);
        EffectLooks.Emitter(pars, "SmokePar", EffectLooks.Smoke(), CameraRig.Target);
        EffectLooks.Emitter(pars, "JarStarPar", EffectLooks.JarStars(a), CameraRig.Target);
    }

    private static void BuildUi(Scene scene)
    {
        var labels = Canvas(scene, "WorldLabels", sortOrder: -1);
        WorldText.LabelRoot = labels;

        var root = Canvas(scene, "UIController", sortOrder: 0);
        root.SetActive(false);
        root.AddComponent<UIController>();

        var ui = new UiBuilder(scene);
        // The counter's own coin sits at its left end; "CoinImage" lies over it as the coins' landing spot.
        var coin = ui.Panel(root, "CoinBG", new Vector2(372, 862), new Vector2(280, 84), ui.Sprite("AUI/Common/coin_counter"), Color.White);
        ui.Deco(coin, "CoinImage", new Vector2(-98, 0), new Vector2(84, 84), ui.Sprite("AUI/Common/coin"));
        ui.Text(coin, "CoinText", new Vector2(28, 2), new Vector2(180, 80), "0", 44);

        BuildPlayPanel(ui, root);
        BuildPlaceholderPanels(ui, root);

        var home = ui.FullPanel(root, "HomePanel", Color.White, ui.Sprite("AUI/Common/background_home"));
        home.AddComponent<HomePanelS>();
        ui.Deco(home, "TitleEmblem", new Vector2(0, 420), new Vector2(300, 300), ui.Sprite("AUI/Common/shine"), Color.White.WithAlpha(0.8f))
            .AddComponent(new UiSpin { DegreesPerSecond = 12 });
        ui.Deco(home, "TitleNut", new Vector2(0, 420), new Vector2(180, 180), ui.Sprite("AUI/Skins/skin_hex"));
        ui.Text(home, "Title", new Vector2(0, 200), new Vector2(1000, 200), "Threadline", 120, UiBuilder.Ink);
        var play = ui.Button(home, "PlayButton", new Vector2(0, -420), new Vector2(560, 140), "Play", ui.Sprite("AUI/Common/button_wide_green"), Color.White);
        play.AddComponent<Breathe>();
        home.SetActive(false);

        var daily = Placeholder(ui, root, "DailyPanel", "Daily Reward", small: true);
        daily.SetActive(false);
        daily.AddComponent<DailyPanelS>();

        LeaderLayout.Build(ui, root);

        var creates = ui.FullPanel(root, "CreatesPanel", Color.Clear);
        creates.GetRequiredComponent<UiNode>().RaycastTarget = false;
        var finger = ui.Deco(creates, "Finger", Vector2.Zero, new Vector2(150, 170), ui.Sprite("AUI/Common/finger"));
        finger.GetRequiredComponent<UiNode>().Pivot = new Vector2(0.35f, 1f); // the fingertip points at the spot
        finger.SetActive(false);
        var hint = ui.Panel(creates, "HitShow", new Vector2(0, 500), new Vector2(620, 150), ui.Sprite("AUI/Common/hint_bubble"), Color.White);
        hint.GetRequiredComponent<UiNode>().RaycastTarget = false;
        ui.Text(hint, "HitShowText", new Vector2(0, 14), new Vector2(580, 100), "Not enough coins", 40);
        hint.SetActive(false);
        ui.Text(creates, "TZLastRateText", new Vector2(0, 300), new Vector2(600, 120), "", 64, UiBuilder.Ink).SetActive(false);
        ui.FullPanel(creates, "WXContinuePanel", Backdrop("WXContinuePanel")).SetActive(false);
        var adBreak = ui.FullPanel(creates, "AdBreakPanel", Color.FromHex("#34374AE6"));
        ui.Text(adBreak, "AdBreakText", Vector2.Zero, new Vector2(900, 120), "Ad break", 52);
        adBreak.SetActive(false);

        var mask = ui.FullPanel(root, "MaskPanel", Color.Clear);
        mask.AddComponent<Blocker>();
        mask.SetActive(false);

        // The curtain between levels: the home page's gradient (the game fades its tint, which must stay white).
        var black = ui.FullPanel(root, "BlackPanel", Color.White, ui.Sprite("AUI/Common/background_home"));
        ui.Image(black, "NameImage", new Vector2(0, 120), new Vector2(220, 220), ui.Sprite("AUI/Skins/skin_hex"), Color.White)
            .AddComponent(new UiSpin { DegreesPerSecond = -120 });
        ui.Text(black, "LoadingText", new Vector2(0, -120), new Vector2(800, 100), "Loading…", 44, UiBuilder.Ink);
        black.SetActive(false);

        var loading = ui.FullPanel(root, "LoadingPanel", Color.White, ui.Sprite("AUI/Common/background_home"));
        ui.Deco(loading, "LoadingShine", new Vector2(0, 160), new Vector2(420, 420), ui.Sprite("AUI/Common/shine"), Color.White.WithAlpha(0.9f))
            .AddComponent(new UiSpin { DegreesPerSecond = 20 });
        ui.Deco(loading, "LoadingEmblem", new Vector2(0, 160), new Vector2(240, 240), ui.Sprite("AUI/Skins/skin_hex"))
            .AddComponent(new UiSpin { DegreesPerSecond = -90 });
        ui.Text(loading, "LoadingTitle", new Vector2(0, 480), new Vector2(1000, 200), "Threadline", 130, UiBuilder.Ink);
        ui.Text(loading, "LoadingText", new Vector2(0, -300), new Vector2(800, 100), "Loading…", 44, UiBuilder.InkSoft);
        loading.AddComponent<LoadingPanelS>();
        root.SetActive(true);
    }

    /// <summary>Screens whose components lay out their own content on a dimmed backdrop.</summary>
    private static readonly string[] Screens = ["SettingPanel", "CompletePanel", "FailedPanel", "FuHuoPanel", "PanlUnlcokPanel"];

    private static readonly (string Name, string Title)[] Placeholders =
    [
        ("ChallengePanel", "Challenge"), ("CalendarPanel", "Calendar"),
        ("QuestPanel", "Daily Tasks"), ("SkinPanel", "Skins"),
    ];

    private static void BuildPlaceholderPanels(UiBuilder ui, SceneObject root)
    {
        foreach (var name in Screens)
            ui.FullPanel(root, name, Backdrop(name)).SetActive(false);
        foreach (var (name, title) in Placeholders)
            Placeholder(ui, root, name, title, small: false).SetActive(false);
    }

    private static Color Backdrop(string name) =>
        name == "FailedPanel" ? new Color(0.169f, 0.18f, 0.2f, 0.85f) : Color.FromHex("#4A3B5C99");

    /// <summary>
    /// A screen still to be built: a dimmed backdrop (the failed screen's is darker), the panel
    /// card with its purple cap, and the title on the cap.
    /// </summary>
    private static SceneObject Placeholder(UiBuilder ui, SceneObject parent, string name, string title, bool small)
    {
        var o = ui.FullPanel(parent, name, Backdrop(name));
        var size = small ? new Vector2(860, 640) : new Vector2(960, 1180);
        var card = ui.Deco(o, "PanelBG", new Vector2(0, -40), size, ui.Sprite(small ? "AUI/Common/panel_small" : "AUI/Common/panel"));
        var cap = ui.Deco(card, "PanelHeader", new Vector2(0, size.Y / 2 - 10), new Vector2(700, 130), ui.Sprite("AUI/Common/panel_header"));
        ui.Text(cap, "PanelTitle", new Vector2(0, 6), new Vector2(640, 110), title, 64);
        return o;
    }

    private static void BuildPlayPanel(UiBuilder ui, SceneObject root)
    {
        var play = ui.FullPanel(root, "PlayPanel", Color.Clear);
        play.GetRequiredComponent<UiNode>().RaycastTarget = false;
        play.AddComponent<PlayPanelS>();

        var top = ui.Panel(play, "StepMoveBG", new Vector2(0, 852), new Vector2(300, 110), ui.Sprite("AUI/Common/moves_badge"), Color.White);
        ui.Text(top, "StepMoveText", new Vector2(0, 4), new Vector2(290, 90), "MOVES: 0", 44);
        var lights = ui.Group(top, "TZLightBG", new Vector2(0, -104));
        var lightBg = ui.Group(lights, "LightBG", Vector2.Zero);
        var lampOff = ui.Sprite("AUI/A/lightoff");
        for (int i = 0; i < 5; i++) ui.Deco(lightBg, $"Light ({i})", new Vector2(-168 + 84 * i, 0), new Vector2(72, 72), lampOff);
        lights.SetActive(false);
        var score = ui.Panel(top, "ScoreImageBG", new Vector2(0, -100), new Vector2(240, 72), ui.Sprite("AUI/Common/badge_pill"), Color.White);
        ui.Text(score, "ScoreText", new Vector2(14, 2), new Vector2(180, 64), "0", 40);
        ui.Deco(score, "HuangGuanImage", new Vector2(-112, 26), new Vector2(84, 84), ui.Sprite("AUI/Common/crown")).SetActive(false);
        score.SetActive(false);
        var ch = ui.Panel(top, "ChallengSliderBG", new Vector2(0, -104), new Vector2(440, 44), ui.Sprite("AUI/Common/bar_track"), Color.White);
        var chFill = ui.Deco(ch, "ChallengeSlider", Vector2.Zero, new Vector2(440, 44), ui.Sprite("AUI/Common/bar_fill_gold"));
        Fill(chFill);
        ui.Text(ch, "ChallengeNameText", new Vector2(0, -52), new Vector2(440, 50), "", 30, UiBuilder.Ink);
        ch.SetActive(false);
        var cal = ui.Panel(top, "CalendarBG", new Vector2(0, -104), new Vector2(440, 44), ui.Sprite("AUI/Common/bar_track"), Color.White);
        Fill(ui.Deco(cal, "CalendarSlider", Vector2.Zero, new Vector2(440, 44), ui.Sprite("AUI/Common/bar_fill")));
        cal.SetActive(false);

        ui.Button(play, "RetryButton", new Vector2(-450, 852), new Vector2(140, 140), "", ui.Sprite("AUI/Buttons/restart"), Color.White);
        ui.Button(play, "HomeButton", new Vector2(-300, 852), new Vector2(140, 140), "", ui.Sprite("AUI/Buttons/home"), Color.White).SetActive(false);
        var skip = ui.Button(play, "SkipButton", new Vector2(440, 700), new Vector2(140, 140), "", ui.Sprite("AUI/Buttons/skip"), Color.White);
        ui.Text(skip, "SkipText", new Vector2(0, -92), new Vector2(200, 44), "Skip", 30, UiBuilder.Ink);
        skip.SetActive(false);
        ui.Text(play, "MoveNumText", new Vector2(-440, 770), new Vector2(200, 50), "0", 30, UiBuilder.InkSoft.WithAlpha(0.8f));

        var tools = ui.Group(play, "ToolParent", new Vector2(0, -840));
        foreach (var (name, x, picture) in new[] { ("Bomb", -200f, "bomb"), ("RanSe", 200f, "shuffle") })
        {
            // The booster's picture is its whole face; the button under it only catches the tap.
            var b = ui.Button(tools, name + "Button", new Vector2(x, 0), new Vector2(190, 190), "", null, Color.Clear);
            var img = ui.Deco(b, name + "Image", Vector2.Zero, new Vector2(180, 180), ui.Sprite($"AUI/A/{picture}_on"));
            ui.Deco(img, name + "Coin", new Vector2(64, 64), new Vector2(72, 72), ui.Sprite("AUI/Buttons/ad")).SetActive(false);
            ui.Badge(img, name + "NumText", new Vector2(66, 66), new Vector2(64, 64), ui.Sprite("AUI/Common/badge_count"), "0", 34);
            var lockBg = ui.Deco(b, name + "LockBG", Vector2.Zero, new Vector2(180, 180), ui.Sprite($"AUI/A/{picture}_off"), Color.FromHex("#FFFFFFB0"));
            ui.Deco(lockBg, name + "LockIcon", new Vector2(0, -6), new Vector2(110, 110), ui.Sprite("AUI/newui2/icon_lockbig"));
            lockBg.SetActive(false);
        }

        var banner = ui.Panel(play, "TiaoZhanRedBG", new Vector2(0, 200), new Vector2(1000, 186), ui.Sprite("AUI/Common/ribbon_gold"), Color.White);
        ui.Text(banner, "TiaoZhanText", new Vector2(0, 8), new Vector2(800, 140), "CHALLENGE!", 84, UiBuilder.Ink);
        banner.SetActive(false);
    }

    private static void Fill(SceneObject o)
    {
        var image = o.GetRequiredComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0;
    }

    private static SceneObject Canvas(Scene scene, string name, int sortOrder)
    {
        var o = new SceneObject(name, scene.Root);
        o.AddComponent(new UiNode { Size = UiSystem.ReferenceSize });
        o.AddComponent(new Canvas { SortOrder = sortOrder });
        return o;
    }
}
