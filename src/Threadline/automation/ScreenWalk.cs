using System.Numerics;
using Threadline.Content;
using Threadline.Core;
using Threadline.Engine.Hosting;
using Threadline.Engine.Input;
using Threadline.Engine.Scenes;
using Threadline.Engine.Storage;
using Threadline.Engine.UI;
using Threadline.Levels;
using Threadline.Save;
using Threadline.Tutorial;
using Threadline.UI;

namespace Threadline.Automation;

/// <summary>
/// A seeded random walk over whatever can be tapped: every button the UI hit test reaches and
/// every holder of the level in play. After every frame it checks that nothing is lost (nuts,
/// coins, save files); now and then it checks that the home screen or the board is a few taps
/// away, by going back there through the buttons that lead back.
/// </summary>
/// <remarks>Used by the soak test (minutes of game time) and by bench/Threadline.Soak (hours).</remarks>
public sealed class ScreenWalk
{
    /// <summary>At most this many taps lead back from any screen to the home screen or the board.</summary>
    public const int WayBackTaps = 6;

    /// <summary>At most this many taps follow a lesson's finger on the way back.</summary>
    public const int LessonTaps = 12;

    /// <summary>Buttons that lead back, best first: closing, declining, going on, playing again.</summary>
    private static readonly string[] BackNames =
    {
        "CloseButton", "XButton", "BackButton", "NoButton", "AdLostButton", "GotItButton", "NextButton",
        "NormalGetButton", "ChallClaimButton", "ContinueButton", "GoButtonWX", "OpenButton", "RetryButton",
        "HomeButton", "PlayButton", "CancelButton",
    };

    private readonly GameHost _host;
    private readonly ScriptRunner _script;
    private readonly string _dataDir;
    private readonly Random _random;
    private readonly List<Button> _tappable = new();
    private readonly HashSet<string> _screens = new();
    // The board a tap or a booster has changed last (the solver only plays a board as it was built),
    // and the last one whether to win was decided for. Only the level in play is ever asked about,
    // and keeping every level seen would hold all their nuts for the whole walk.
    private Level? _touched, _decided;
    private int _taps, _presses, _wayBacks, _wins;

    /// <summary>Keys pressed now and then besides the taps (the back key, H, holder numbers, focus and R).</summary>
    private static readonly Key[] WalkKeys =
    {
        Key.Escape, Key.Escape, Key.H, Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Tab, Key.Space, Key.Enter, Key.R,
    };

    private readonly bool _keys;

    /// <param name="keys">Also press keys now and then; without them the walk draws the same taps as it always has.</param>
    public ScreenWalk(GameHost host, string dataDir, int seed, bool keys = false)
    {
        _keys = keys;
        _host = host;
        _script = new ScriptRunner(host);
        _dataDir = dataDir;
        _random = new Random(seed);
    }

    private Scene Scene => _host.Scene;

    /// <summary>Taps on holders, presses of buttons, way-back checks made, and the screens seen shown.</summary>
    public sealed record Report(int Taps, int Presses, int WayBacks, int Wins, IReadOnlyCollection<string> Screens);

    /// <summary>
    /// Walks for <paramref name="seconds"/> of game time, checking the way back every
    /// <paramref name="wayBackEvery"/> seconds. Throws <see cref="InvalidOperationException"/>
    /// naming the frame and what broke.
    /// </summary>
    public Report Run(double seconds, double wayBackEvery = 20)
    {
        double end = Scene.Clock.Time + seconds, nextWayBack = Scene.Clock.Time + wayBackEvery;
        while (Scene.Clock.Time < end)
        {
            int roll = _random.Next(100);
            if (roll < 10) TapHolder();
            else if (roll < 13) PressSomething();
            else if (_keys && roll == 13) PressKey();
            Frame();
            WinAFreshBoard();
            if (Scene.Clock.Time >= nextWayBack)
            {
                WayBack();
                nextWayBack = Scene.Clock.Time + wayBackEvery;
            }
        }
        return new Report(_taps, _presses, _wayBacks, _wins, _screens);
    }

    private void Frame()
    {
        _host.RunFrame();
        if (Problem(Scene, _dataDir) is { } problem)
            throw new InvalidOperationException($"frame {Scene.Clock.FrameCount}: {problem}");
        if (UIController.instance is { } ui)
            foreach (var name in UIController.PanelNames)
                if (ui.Owner.Find(name) is { ActiveSelf: true }) _screens.Add(name);
    }

    private void TapHolder()
    {
        if (Level.instance is not { allDiZuoitemList.Count: > 0 } level) return;
        if (HolderTapPoint(Scene, level.allDiZuoitemList[_random.Next(level.allDiZuoitemList.Count)]) is not { } at) return;
        _touched = level;
        Tap(at);
        _taps++;
    }

    /// <summary>One board in three, when it first takes taps, is won with the solver's moves, so the result screens come up too.</summary>
    private void WinAFreshBoard()
    {
        if (Level.instance is not { MovesMade: 0 } level || _decided == level || _touched == level) return;
        // Numbered and arcade boards as built: not a challenge card's lowered limit, not a restored arcade board.
        var ui = UIController.instance!;
        if (PlayModes.Current.IsSideLevel() || GameController.createScrewList.Count > 0) return;
        // An arcade run carries its moves from board to board: too few left for the solution is a lost run, not a fault.
        if (GameController.instance is { IsArcadePlay: true } gc && gc.wuxianSaveInfo.wxStepMoveNum < level.stepMoveNum) return;
        if (!AtHomeOrBoard(Scene) || ui.Panel(ScreenTable.HomePanel).ActiveSelf) return;
        // The solver taps every holder: wait until nothing (a group level's banner) covers any of them.
        if (!level.allDiZuoitemList.All(d => HolderTapPoint(Scene, d) is not null)) return;
        _decided = level;
        if (_random.Next(3) != 0) return;
        try
        {
            _script.Run(Engine.Hosting.Script.Parse("solve", "walk", ScriptRunner.Grammar));
        }
        catch (ScriptException e)
        {
            throw new InvalidOperationException($"frame {Scene.Clock.FrameCount}, level {GameController.instance?.gameInfo.levelNum}, template {level.templateNum}: {e.Message}", e);
        }
        _wins++;
    }

    private void PressSomething()
    {
        var buttons = Tappable();
        if (buttons.Count == 0) return;
        var b = buttons[_random.Next(buttons.Count)];
        if (Level.instance is { } level && b.Owner.IsDescendantOf(UIController.instance!.Panel(ScreenTable.PlayPanel))) _touched = level;
        Tap(b.Node.WindowCenter);
        _presses++;
    }

    private void PressKey()
    {
        if (Level.instance is { } level && UIController.instance is { } ui && ui.Panel(ScreenTable.PlayPanel).ActiveSelf) _touched = level;
        Scene.Keys.Press(WalkKeys[_random.Next(WalkKeys.Length)]);
        _presses++;
    }

    /// <summary>A press and a release at <paramref name="at"/>, a frame apart, as a finger does.</summary>
    private void Tap(Vector2 at)
    {
        var pointer = Scene.Pointer;
        pointer.SetPosition(at);
        pointer.Press();
        Frame();
        pointer.SetPosition(at);
        pointer.Release();
    }

    /// <summary>Every button a tap at its centre reaches now.</summary>
    private List<Button> Tappable()
    {
        _tappable.Clear();
        if (UIController.instance is not { } ui) return _tappable;
        foreach (var b in ui.Owner.GetComponentsInChildren<Button>())
            if (Scene.Ui.CanClick(b.Owner, out _)) _tappable.Add(b);
        return _tappable;
    }

    /// <summary>The home screen taking taps, or the board taking taps with nothing over its holders.</summary>
    public static bool AtHomeOrBoard(Scene scene)
    {
        var ui = UIController.instance;
        if (ui is null) return false;
        if (ui.Panel(ScreenTable.HomePanel).ActiveSelf && ui.Owner.Find("HomePanel/PlayButton") is { } play && scene.Ui.CanClick(play, out _)) return true;
        if (!ScriptRunner.IsIdle() || !ui.Panel(ScreenTable.PlayPanel).ActiveSelf || ui.Panel(ScreenTable.HomePanel).ActiveSelf) return false;
        return Level.instance is { } level && level.allDiZuoitemList.Any(d => HolderTapPoint(scene, d) is not null);
    }

    /// <summary>Where a tap reaches the holder (the top of its post), or null when the UI covers it.</summary>
    private static Vector2? HolderTapPoint(Scene scene, DiZuoItem d)
    {
        if (scene.MainCamera is not { } cam) return null;
        var p = cam.WorldToScreenPoint(d.Owner.Position + new Vector3(0, LevelFactory.HolderTapSize.Y * 0.88f, 0));
        var at = new Vector2(p.X, p.Y);
        if (scene.Ui.HitTest(at) is { } cover && !(UIController.MaskPassesTaps && cover.Owner == UIController.instance?.Panel(ScreenTable.MaskPanel))) return null;
        return at;
    }

    /// <summary>Goes back to the home screen or the board through buttons that lead back, or throws.</summary>
    private void WayBack()
    {
        _wayBacks++;
        var trail = new List<string>();
        int lessonTaps = 0;
        for (int taps = 0; ; taps++)
        {
            // Screens open with animations and sequences, and a board may be busy: give each a few
            // seconds to settle or to offer a way out before falling back on the play screen's own buttons.
            Button? back = null;
            Vector2? finger = null;
            double until = Scene.Clock.Time + 8;
            while (Scene.Clock.Time < until)
            {
                if (AtHomeOrBoard(Scene)) return;
                // A lesson holds everything but what its finger points at: a player follows it.
                if ((finger = LessonFinger()) is not null || (back = BackButton(offBoard: true)) is not null) break;
                Frame();
            }
            if (AtHomeOrBoard(Scene)) return;
            // A lesson's own steps are not the way back the player looks for; only its length is bounded.
            if (lessonTaps < LessonTaps && (finger ?? LessonFinger()) is { } point)
            {
                lessonTaps++;
                taps--;
                trail.Add("the lesson's finger");
                for (int f = 0; f < 60; f++) Frame();   // the finger flies to where the step puts it
                Tap(LessonFinger() ?? point);
                Frame();
                continue;
            }
            back ??= BackButton(offBoard: false);
            if (taps == WayBackTaps || back is null)
                throw new InvalidOperationException(
                    $"frame {Scene.Clock.FrameCount}: no way back to the home screen or the board after {string.Join(" > ", trail.DefaultIfEmpty("no tap"))}; " +
                    $"shown: {string.Join(", ", ShownPanels())}; tappable: {string.Join(", ", Tappable().Select(b => b.Owner.FullPath))}; " +
                    $"click gate {(UIController.instance?.canClick ?? false ? "open" : "closed")}, {UIController.instance?.screwIsOnFlyNum ?? 0} transfers flying");
            trail.Add(back.Owner.Name);
            Tap(back.Node.WindowCenter);
            Frame();
        }
    }

    /// <summary>
    /// The tappable button that best leads back: by name, then any "Close" or "Back", then a screen
    /// that is one button ("tap anywhere to go back"). <paramref name="offBoard"/> leaves out the
    /// play screen's own buttons.
    /// </summary>
    private Button? BackButton(bool offBoard)
    {
        var tappable = Tappable().Where(b => !offBoard || !b.Owner.IsDescendantOf(UIController.instance!.Panel(ScreenTable.PlayPanel))).ToList();
        foreach (var name in BackNames)
            foreach (var b in tappable)
                if (b.Owner.Name == name) return b;
        return tappable.FirstOrDefault(b => b.Owner.Name.Contains("Close", StringComparison.Ordinal) || b.Owner.Name.Contains("Back", StringComparison.Ordinal))
            ?? tappable.FirstOrDefault(b => b.Owner.Name == "KongButton" || UIController.PanelNames.Any(p => p.EndsWith(b.Owner.Name, StringComparison.Ordinal)));
    }

    /// <summary>Where a lesson's finger points now, if one does.</summary>
    private Vector2? LessonFinger() =>
        LeaderPanelS.instance is { IsTeaching: true } lesson && lesson._Finger.ActiveInHierarchy
            ? Scene.Ui.CanvasToWindow(lesson.FingerTipCanvas)
            : null;

    private static IEnumerable<string> ShownPanels()
    {
        if (UIController.instance is not { } ui) yield break;
        foreach (var name in UIController.PanelNames)
            if (ui.Owner.Find(name) is { ActiveSelf: true }) yield return name;
    }

    /// <summary>
    /// What is wrong now, or null: coins below zero, a holder over its capacity, a nut on two holders
    /// or destroyed, nuts lost or made, a save file that does not read back.
    /// </summary>
    public static string? Problem(Scene scene, string dataDir)
    {
        var gc = GameController.instance;
        if (gc is null) return null;
        if (gc.gameInfo.coinNum < 0) return $"coins went negative ({gc.gameInfo.coinNum})";
        if (UIController.instance is { CoinNum: < 0 } ui) return $"the counter went negative ({ui.CoinNum})";
        var level = Level.instance;
        if (level is { createNormalLevelIsOver: true } || level is { levelType: LevelType.TiaoZhan, allScrewInitNum: > 0 })
        {
            var seen = new HashSet<ScrewItem>();
            foreach (var d in level.allDiZuoitemList)
            {
                if (d.screwItemList.Count > Board.Capacity) return $"{d.Owner.Name} holds {d.screwItemList.Count}";
                foreach (var s in d.screwItemList)
                {
                    if (!seen.Add(s)) return $"{s.Owner.Name} stands on two holders";
                    if (s.Owner.IsDestroyed) return "a destroyed nut is still on a holder";
                }
            }
            int counted = level.allScrewList.Count + Board.Capacity * gc.jarScrewNeedMList.Count;
            if (level.allScrewInitNum > 0 && counted != level.allScrewInitNum)
                return $"template {level.templateNum}: {level.allScrewInitNum} nuts at the start, {counted} now";
        }
        if (scene.Clock.FrameCount % 30 == 0) return SaveProblem(dataDir);
        return null;
    }

    /// <summary>The first save file that does not read back, and why; null when all do.</summary>
    public static string? SaveProblem(string dataDir)
    {
        foreach (var (file, read) in new (string, Action<string>)[]
        {
            (SaveStore.GameInfoFile, t => JsonText.Read<GameInfo>(t)),
            (SaveStore.SaveNumsFile, t => JsonText.Read<SaveNums>(t)),
            (SaveStore.WuXianFile, t => JsonText.Read<WuXianSaveInfo>(t)),
        })
        {
            var path = Path.Combine(dataDir, file);
            if (!File.Exists(path)) continue;
            try
            {
                read(File.ReadAllText(path));
            }
            catch (Exception e) when (e is System.Text.Json.JsonException or FormatException or InvalidOperationException or IOException)
            {
                return $"{file} does not read back: {e.Message}";
            }
        }
        return null;
    }
}
