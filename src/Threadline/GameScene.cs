/*
 * Assembles the object tree a run starts with, under the root of the scene handed to Build. Build
 * adds the service objects and the camera, then calls BuildUi for the two canvases and
 * BuildController for the game controller, which in turn calls BuildCelebrations for its effects.
 * Results are passed on through the scene and through statics (AudioController.PlayerRoot,
 * WorldText.LabelRoot), so a second Build points those at the newer scene. DontDesS.Folder has to
 * be set beforehand, as GameApp.Create does, because the save store is opened on it.
 */
using System.Numerics;
using Threadline.Content;
using Threadline.Core;
using Threadline.Engine.Effects;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;
using Threadline.Levels;
using Threadline.Look;
using Threadline.Save;
using Threadline.Services;
using Threadline.Tutorial;
using Threadline.UI;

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
        // A static that outlives the scene, so each Build has to set it again or it would keep
        // pointing at the earlier scene's object.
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
        KeyboardPlay.Build(scene.Root, scene.Assets);

        // The screens come before the controller: by the time BuildController adds its WorldText
        // signs and switches the controller on, LabelRoot and the panels belong to this scene.
        BuildUi(scene);
        BuildController(scene, nutMaterials);
    }

    private static void BuildController(Scene scene, List<Material> nutMaterials)
    {
        var o = new SceneObject("GameController", scene.Root);
        // Kept inactive while its materials, meshes, saves and children are filled in; the
        // SetActive(true) at the end switches on a complete controller.
        o.SetActive(false);
        var gc = o.AddComponent<GameController>();
        gc.allScrewItemMaterials = nutMaterials;
        gc.skinMeshFilterList = GameMeshes.Skins();
        // With no data folder this throws, and the scene is left half built with the controller
        // still inactive.
        gc.Saves = new SaveStore(DontDesS.Folder ?? throw new InvalidOperationException("the data folder is not open"));

        new SceneObject("CameraPlayPos", o).Position = CameraPlayPosition;
        // The level sign lies on the board below the holders: ink on the cream page, like the screens' text.
        var sign = new SceneObject("LevelCanvasNum", o);
        // Starts empty, while the rate text below starts at "0%"; that one is a child of the sign,
        // 1.2 units along −z from it, so it moves with the sign.
        sign.AddComponent(new WorldText { Text = "", Size = 64, Color = UiBuilder.Ink });
        new SceneObject("LevelRateText", sign) { LocalPosition = new Vector3(0, 0, -1.2f) }
            .AddComponent(new WorldText { Text = "0%", Size = 44, Color = UiBuilder.InkSoft });
        BuildCelebrations(scene, new SceneObject("AllPars", o));
        new SceneObject("HintService", o).AddComponent<HintService>();
        foreach (var n in new[] { "Tool", "BeakerShow", "BeakerP", "BeakerCamera", "DingPos", "ToolTargetPos", "RayCube", "GreenCube", "Slot", "MaskBG", "SpriteMask", "RepairBG" })
            new SceneObject(n, o).SetActive(false);
        o.SetActive(true);
    }

    /// <summary>The level-complete effects: confetti from both lower corners, stars, dust, cubes, sparkles, smoke.</summary>
    private static void BuildCelebrations(Scene scene, SceneObject pars)
    {
        var a = scene.Assets;
        // The right emitter mirrors this one: x changes sign in both the vector (0.45 to −0.45)
        // and the position (−7 to 7).
        var left = EffectLooks.Emitter(pars, "CompleteLeftPar", EffectLooks.Confetti(new Vector3(0.45f, 1, 0)), new Vector3(-7f, -12f, 0));
        EffectLooks.AddColours(left, EffectLooks.Candy.Skip(1));
        var right = EffectLooks.Emitter(pars, "CompleteRightPar", EffectLooks.Confetti(new Vector3(-0.45f, 1, 0)), new Vector3(7f, -12f, 0));
        // Colours have to be added before the loop below, which sets OverUi on the emitters it
        // finds under each owner at that moment; one added later would miss it.
        EffectLooks.AddColours(right, EffectLooks.Candy.Skip(1));
        // The multiplier's confetti celebrates the result card: it flies in front of it.
        foreach (var e in new[] { left, right }.SelectMany(c => c.Owner.GetComponentsInChildren<ParticleEmitter>())) e.OverUi = true;
        EffectLooks.Emitter(pars, "StarPar", EffectLooks.StarShower(a), CameraRig.Target);
        EffectLooks.Emitter(pars, "HouseDownPar", EffectLooks.Dust(), CameraRig.Target);
        var cubes = EffectLooks.Emitter(pars, "CubePar", EffectLooks.Cubes(), CameraRig.Target);
        // Picks by index, so Candy must keep at least four entries.
        EffectLooks.AddColours(cubes, [EffectLooks.Candy[0], EffectLooks.Candy[2], EffectLooks.Candy[3]]);
        EffectLooks.Emitter(pars, "RepairPar", EffectLooks.Repair(a), CameraRig.Target);
        EffectLooks.Emitter(pars, "SmokePar", EffectLooks.Smoke(), CameraRig.Target);
        EffectLooks.Emitter(pars, "JarStarPar", EffectLooks.JarStars(a), CameraRig.Target);
    }

    private static void BuildUi(Scene scene)
    {
        // Sort order −1 against the screens' 0 keeps the world labels and the panels on separate
        // layers.
        var labels = Canvas(scene, "WorldLabels", sortOrder: -1);
        WorldText.LabelRoot = labels;

        var root = Canvas(scene, "UIController", sortOrder: 0);
        // Inactive until ScreenTable has built the panels, so the controller is not switched on
        // over a partly built canvas.
        root.SetActive(false);
        root.AddComponent<UIController>();
        ScreenTable.Build(new UiBuilder(scene), root);
        root.SetActive(true);
    }

    private static SceneObject Canvas(Scene scene, string name, int sortOrder)
    {
        var o = new SceneObject(name, scene.Root);
        o.AddComponent(new UiNode { Size = UiSystem.ReferenceSize });
        o.AddComponent(new Canvas { SortOrder = sortOrder });
        return o;
    }
}
