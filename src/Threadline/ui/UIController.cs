using System.Numerics;
using Threadline.Basics;
using Threadline.Core;
using Threadline.Engine.Input;
using Threadline.Engine.Rendering;
using Threadline.Engine.Routines;
using Threadline.Engine.Scenes;
using Threadline.Engine.Tweening;
using Threadline.Engine.UI;
using Threadline.Meta;
using Threadline.Save;
using Threadline.Tutorial;

namespace Threadline.UI;

/// <summary>
/// The hub of every screen: panel references, the coin counter, the click gate, the level-kind
/// markers, the per-second timers, the tap ray and a few shared effects.
/// </summary>
public sealed partial class UIController : Component
{
    public static UIController? instance;

    public int interAdTime;
    /// <summary>Holder taps are accepted only while true.</summary>
    public bool canClick;
    public int isPlayCalendarLevelNum;
    public int dailyTaskAdTime;
    public int allCoin;
    public Routine? cGetCoin;
    public Routine? cST;
    public int screwIsOnFlyNum;
    public bool hadFuHuo;
    public float initLevelCanvasNumScale = 1f;
    public ChallengeItem? nowPlayChallengeItem;
    /// <summary>Refused moves explained in words so far in this run (<see cref="RefusedMove"/>).</summary>
    public int refusalsExplained;

    private readonly Dictionary<string, SceneObject> _found = new();

    protected override void OnCreate()
    {
        instance = this;
        Scene.Ui.TapMissedUi += TapRay;
    }

    protected override void OnDestroyed()
    {
        Scene.Ui.TapMissedUi -= TapRay;
        if (instance == this) instance = null;
    }

    protected override void OnStart()
    {
        Panel(ScreenTable.MaskPanel).GetRequiredComponent<Blocker>().Tapped += () =>
        {
            if (MaskPassesTaps) TapRay(Scene.Pointer.Position);
        };
        StartRoutine(PerSecond());
    }

    /// <summary>A screen of the screen table on this canvas, found by its path the first time it is asked for.</summary>
    public SceneObject Panel(ScreenTable.Screen screen) => Found(screen.Path);

    // The controller's own widgets on its layers: the coin counter's coin and count, the lessons'
    // finger, the short hint and the group-progress text.
    public SceneObject CoinImage => Found("CoinBG/CoinImage");
    public Label CoinText => Found("CoinBG/CoinText").GetRequiredComponent<Label>();
    public SceneObject Finger => Found("CreatesPanel/Finger");
    public SceneObject HitShow => Found("CreatesPanel/HitShow");
    public Label TZLastRateText => Found("CreatesPanel/TZLastRateText").GetRequiredComponent<Label>();

    private SceneObject Found(string path)
    {
        if (_found.TryGetValue(path, out var o) && !o.IsDestroyed) return o;
        o = Owner.FindRequired(path);
        _found[path] = o;
        return o;
    }

    /// <summary>Every screen by its path under the canvas, in draw order, for the state snapshot.</summary>
    public static readonly string[] PanelNames = ScreenTable.Screens.Select(s => s.Path).ToArray();

    /// <summary>The shown balance; the saved balance is <see cref="GameInfo.coinNum"/>.</summary>
    public int CoinNum
    {
        get => int.TryParse(CoinText.Text, out int n) ? n : 0;
        set => CoinText.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private IEnumerator<Wait?> PerSecond()
    {
        yield return null;
        while (true)
        {
            yield return Wait.Seconds(1f);
            interAdTime++;
            dailyTaskAdTime--;
        }
    }

    /// <summary>
    /// During a lesson the input mask holds back the screens' buttons only: the lesson keeps it up
    /// while the holder it points at must still take the tap, so a tap on it goes on to the board.
    /// </summary>
    public static bool MaskPassesTaps => LeaderPanelS.instance is { IsTeaching: true };

    /// <summary>A release that no screen element took becomes a tap on the holder under it.</summary>
    private void TapRay(Vector2 windowPixels)
    {
        if (Scene.MainCamera is not { } cam) return;
        var ray = cam.ScreenPointToRay(windowPixels);
        bool hits = Scene.Physics.Raycast(ray, out var hit, TapReach, Board.TapMask);
        // A holder a flight holds has its tap shape off: the tap is still its own, not the one behind it.
        if (HeldHolderOn(ray, out float heldAt) is { } held && (!hits || heldAt < hit.Distance))
        {
            TapHolder(held);
            return;
        }
        if (!hits) return;
        var holder = hit.Object.GetComponent<DiZuoItem>()
            ?? throw new ContentException($"'{hit.Object.FullPath}' is on the holder tap layer but is not a holder");
        TapHolder(holder);
    }

    /// <summary>How far the tap ray reaches into the scene.</summary>
    private const float TapReach = 50f;

    /// <summary>Nuts match when the first shades of their materials agree within 0.01 per channel.</summary>
    public static bool CheckColor(MeshRenderer m1, MeshRenderer m2)
    {
        var a = m1.Material.GetColor(NutMaterials.FirstShade);
        var b = m2.Material.GetColor(NutMaterials.FirstShade);
        return MathF.Abs(a.r - b.r) < 0.01f && MathF.Abs(a.g - b.g) < 0.01f && MathF.Abs(a.b - b.b) < 0.01f;
    }

    public void OutLineShow(MeshRenderer mr, bool isShow) => mr.Material.SetFloat(NutMaterials.OutlineWidth, isShow ? 100f : 0f);

    /// <summary>Where the level-number sign stands for the level in play: from the camera framing, under the progress bar.</summary>
    public Vector3 LevelCanvasNumPos()
    {
        if (CameraFraming.instance is not { } framing) { initLevelCanvasNumScale = 1f; return Vector3.Zero; }
        var (position, scale) = framing.Sign(Level.instance);
        initLevelCanvasNumScale = scale;
        return position;
    }

    /// <summary>Counts one attempted transfer and applies the move limit.</summary>
    public void MoveNumTest()
    {
        var gc = GameController.instance!;
        var play = PlayPanelS.instance!;
        var level = Level.instance;
        play.MoveNum += 1;
        if (level is not null) level.MovesMade++;
        var mode = PlayModes.Current;
        if (PlayModes.CountsMoves && level is not null)
        {
            level.stepMoveNum--;
            var text = play.StepMoveText.Owner;
            Scene.Tweens.KillTarget(text);
            text.LocalScale = Vector3.One;
            Scene.Tweens.Scale(text, 1.1f, 0.1f).SetLoops(2, LoopType.Yoyo);
        }
        if (mode == PlayMode.Arcade) gc.wuxianSaveInfo.wxStepMoveNum--;
        else if (level is null) return;
        int left = PlayModes.MovesOnCounter(level);
        play.StepMoveText.Text = "MOVES: " + left;
        if (left <= 0) OutOfMoves();
        if (mode == PlayMode.Numbered && left == 5 && play.StepMoveText.Owner.ActiveInHierarchy && !play.SkipButton.ActiveSelf)
        {
            var skip = play.SkipButton;
            skip.SetActive(true);
            skip.LocalPosition += new Vector3(200, 0, 0);
            Scene.Tweens.Move(skip, play.initSkipButtonPos, 0.5f).SetEase(Ease.OutBack);
        }
    }

    private void OutOfMoves()
    {
        canClick = false;
        StartRoutine(IEF());
    }

    /// <summary>A point of the 3D scene as a position on the overlay layer (canvas units).</summary>
    public System.Numerics.Vector2 OverlayPoint(Vector3 world)
    {
        if (Scene.MainCamera is not { } cam) return System.Numerics.Vector2.Zero;
        var screen = cam.WorldToScreenPoint(world);
        return Scene.Ui.WindowToCanvas(new System.Numerics.Vector2(screen.X, screen.Y));
    }

    /// <summary>The back key, as a phone's back button: the top screen that takes keys answers it as its row of the screen table says.</summary>
    public void Back()
    {
        if (TopKeyScreen() is var (screen, shown)) screen.Back!.Give(Scene, shown);
    }

    /// <summary>Enter on a screen: its main button, as a tap would press it.</summary>
    public void Go()
    {
        if (TopKeyScreen() is var (screen, shown)) screen.Enter.Give(Scene, shown);
    }

    /// <summary>R: the shown Retry of the top screen, as a tap would press it.</summary>
    public void Restart()
    {
        if (TopKeyScreen() is var (screen, shown)) screen.Restart.Give(Scene, shown);
    }

    /// <summary>The top shown screen that takes keys (layers let them through to the screens under them).</summary>
    public (ScreenTable.Screen Screen, SceneObject Shown)? TopKeyScreen()
    {
        var screens = ScreenTable.Screens;
        for (int i = screens.Count - 1; i >= 0; i--)
            if (screens[i].TakesKeys && Owner.Find(screens[i].Path) is { ActiveInHierarchy: true } shown) return (screens[i], shown);
        return null;
    }

    protected override void OnUpdate()
    {
        CarryOutHeldTaps();
        if (Scene.Keys.WasPressed(Key.Escape)) Back();
        if (Scene.Keys.WasPressed(Key.F1)) KeysPanelS.instance?.Toggle();
        // The board's own labels (level sign, group progress, prices on the board) show only while
        // the board is what the player looks at: under a card or a dialog they would read through it.
        if (WorldText.LabelRoot is { } labels && labels.ActiveSelf != BoardInView) labels.SetActive(!labels.ActiveSelf);
    }

    private ScreenTable.Screen[]? _coverScreens;
    private SceneObject?[]? _covers;

    /// <summary>The play screen is up and no card, dialog or other screen covers the board.</summary>
    public bool BoardInView
    {
        get
        {
            if (!Panel(ScreenTable.PlayPanel).ActiveSelf) return false;
            _coverScreens ??= ScreenTable.Screens.Where(s => !s.OverBoard).ToArray();
            _covers ??= new SceneObject?[_coverScreens.Length];
            for (int i = 0; i < _covers.Length; i++)
            {
                // Screens built by a service (the ad layer) may come later than the screens: looked up until found.
                _covers[i] ??= Owner.Find(_coverScreens[i].Path);
                if (_covers[i] is { ActiveInHierarchy: true }) return false;
            }
            return true;
        }
    }

    /// <summary>Hooks where nothing further happens.</summary>
    public void CheckToolButtonGoHide() { }

    public void ShowPlayOnOrHome() { }
}
