using System.Numerics;
using Threadline.Content;
using Threadline.Core;
using Threadline.Engine.Diagnostics;
using Threadline.Engine.Hosting;
using Threadline.Engine.Input;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;
using Threadline.Levels;
using Threadline.Tutorial;
using Threadline.UI;

namespace Threadline.Automation;

/// <summary>
/// Carries out a play script against a running host. Taps go through the real pointer, UI hit
/// test and tap ray. A line that cannot be carried out stops the run with a message naming it.
/// </summary>
public sealed class ScriptRunner
{
    private readonly GameHost _host;
    private readonly Action<string>? _screenshot;
    private readonly ScriptDispatcher<bool> _dispatch;

    public ScriptRunner(GameHost host, Action<string>? screenshot = null)
    {
        _host = host;
        _screenshot = screenshot;
        _dispatch = new ScriptDispatcher<bool>()
            .On("frames", l => Frames(l.Int(0)))
            .On("wait", l => Wait(l.Float(0)))
            .On("until-idle", l => UntilIdle(l, l.FloatOr(0, 30f)))
            .On("tap-holder", l => TapHolder(l, l.Int(0)))
            .On("tap-ui", l => TapUi(l, l.Str(0)))
            .On("tap-screen", l => TapScreen(new Vector2(l.Float(0), l.Float(1))))
            .On("state", l => WriteState(l, l.Str(0)))
            .On("screenshot", l => Screenshot(l, l.Str(0)))
            .On("solve", Solve)
            .On("close-ad", CloseAd)
            .On("wheel", l => Wheel(new Vector2(l.Float(0), l.Float(1)), l.Float(2)))
            .On("wait-for", l => WaitFor(l, l.Str(0), 30f))
            .On("reseed", l => Reseed(l.Int(0)))
            .On("key", l => PressKey(l, l.Str(0)))
            .On("undo", l => PressKey(l, "U") && UntilIdle(l, 15f))
            .On("right-click", l => RightClick(new Vector2(l.Float(0), l.Float(1))))
            .On("drag", l => Drag(new Vector2(l.Float(0), l.Float(1)), new Vector2(l.Float(2), l.Float(3))))
            .On("type", l => TypeText(l.Str(0)));
    }

    private Scene Scene => _host.Scene;

    /// <summary>Longest the <c>solve</c> line searches for a solution before it fails.</summary>
    public TimeSpan SolveTimeLimit { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>The script language: the standard lines plus the game's own.</summary>
    public static ScriptGrammar Grammar => ScriptGrammar.Standard()
        // Closes an advertisement card if one is up (a watched one pays first), else does nothing.
        .Define("close-ad")
        // Turns the mouse wheel at window pixel X Y by N notches (negative: towards the user, the list moves up).
        .Define("wheel", new ScriptArg("X", ScriptArgKind.Number), new ScriptArg("Y", ScriptArgKind.Number), new ScriptArg("N", ScriptArgKind.Number))
        // Advances until the UI element at PATH is shown and can be tapped, or fails after 30 s.
        .Define("wait-for", new ScriptArg("PATH", ScriptArgKind.Text))
        // Starts the game's random draws again from seed N, so what follows does not hang on how many came before.
        .Define("reseed", new ScriptArg("N", ScriptArgKind.Count))
        // Presses a key for one frame, as the keyboard would: a digit, Tab, Space, Enter, R, H, Escape (the back key); Shift+NAME holds Shift.
        .Define("key", new ScriptArg("NAME", ScriptArgKind.Text))
        // Takes back the last landed move, as the U key and the undo button do (nothing without an undo left), and waits until the board is still.
        .Define("undo")
        // Clicks the right mouse button at window pixel X Y.
        .Define("right-click", new ScriptArg("X", ScriptArgKind.Number), new ScriptArg("Y", ScriptArgKind.Number))
        // Presses at window pixel X1 Y1, moves there to X2 Y2 over a few frames with the button held, and releases.
        .Define("drag", new ScriptArg("X1", ScriptArgKind.Number), new ScriptArg("Y1", ScriptArgKind.Number), new ScriptArg("X2", ScriptArgKind.Number), new ScriptArg("Y2", ScriptArgKind.Number))
        // Types TEXT in one frame, as the keyboard's characters come (a name in a text box).
        .Define("type", new ScriptArg("TEXT", ScriptArgKind.Text));

    public void Run(IReadOnlyList<ScriptLine> lines)
    {
        _dispatch.CheckHandled(lines);
        foreach (var line in lines) _dispatch.Run(line);
    }

    private bool Frames(int n)
    {
        for (int i = 0; i < n; i++) _host.RunFrame();
        return true;
    }

    private bool Wait(float seconds)
    {
        double until = Scene.Clock.Time + seconds;
        while (Scene.Clock.Time < until - 1e-6) _host.RunFrame();
        return true;
    }

    /// <summary>Nothing flies, no button press or curtain is running, the board's set-up is over and taps are accepted.</summary>
    public static bool IsIdle()
    {
        var ui = UIController.instance;
        var gc = GameController.instance;
        var level = Level.instance;
        return gc is { StartupDone: true } && ui is { canClick: true, screwIsOnFlyNum: 0 } &&
               !ui.Panel(ScreenTable.MaskPanel).ActiveSelf && !ui.Panel(ScreenTable.BlackPanel).ActiveSelf && !CameraMoving() &&
               PoolManager.CountInUse("Prefabs/ZhongZhuanFlyObj") == 0 &&
               level is not null && (level.createNormalLevelIsOver || level.levelType == LevelType.TiaoZhan);
    }

    /// <summary>A camera walk (a group level's opening, a level sliding in) would carry taps off their holders.</summary>
    private static bool CameraMoving() =>
        PoolManager.Scene?.MainCamera is { } cam && cam.Scene.Tweens.IsTweening(cam.Owner);

    private bool UntilIdle(ScriptLine line, float seconds)
    {
        double until = Scene.Clock.Time + seconds;
        _host.RunFrame();
        while (!IsIdle())
        {
            if (Scene.Clock.Time >= until)
            {
                Log.Info($"{line.Where}: still busy after {seconds} s; going on");
                return true;
            }
            _host.RunFrame();
        }
        return true;
    }

    private bool TapHolder(ScriptLine line, int index)
    {
        var level = Level.instance ?? throw line.Fail("no level is in play");
        if (index < 0 || index >= level.allDiZuoitemList.Count)
            throw line.Fail($"the level has {level.allDiZuoitemList.Count} holders");
        if (Scene.MainCamera is null) throw line.Fail("there is no camera");
        var at = HolderTapPoint(level, index);
        if (Cover(at) is { } cover) throw line.Fail($"holder {index} is covered by '{cover.Owner.FullPath}'");
        return TapScreen(at);
    }

    /// <summary>Where a tap on holder <paramref name="index"/> lands: the top of its post, as a holder in a nearer row may cover the lower part of one behind it.</summary>
    private Vector2 HolderTapPoint(Level level, int index)
    {
        var holder = level.allDiZuoitemList[index].Owner;
        var screen = Scene.MainCamera!.WorldToScreenPoint(holder.Position + new Vector3(0, LevelFactory.HolderTapSize.Y * 0.88f, 0));
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>The screen element a tap at <paramref name="at"/> would hit instead of the board, if any.</summary>
    private UiNode? Cover(Vector2 at) =>
        Scene.Ui.HitTest(at) is { } cover && !(UIController.MaskPassesTaps && cover.Owner == UIController.instance?.Panel(ScreenTable.MaskPanel)) ? cover : null;

    private bool Wheel(Vector2 windowPixels, float notches)
    {
        Scene.Pointer.SetPosition(windowPixels);
        Scene.Pointer.Scroll(notches);
        _host.RunFrame();
        return true;
    }

    private bool TapScreen(Vector2 windowPixels)
    {
        var p = Scene.Pointer;
        p.SetPosition(windowPixels);
        p.Press();
        _host.RunFrame();
        p.SetPosition(windowPixels);
        p.Release();
        _host.RunFrame();
        return true;
    }

    private bool RightClick(Vector2 windowPixels)
    {
        Scene.Pointer.SetPosition(windowPixels);
        Scene.Pointer.SecondaryClick();
        _host.RunFrame();
        return true;
    }

    /// <summary>Frames the pointer takes between the press and the release of a drag.</summary>
    private const int DragSteps = 6;

    private bool Drag(Vector2 from, Vector2 to)
    {
        var p = Scene.Pointer;
        p.SetPosition(from);
        p.Press();
        _host.RunFrame();
        for (int i = 1; i <= DragSteps; i++)
        {
            p.SetPosition(Vector2.Lerp(from, to, i / (float)DragSteps));
            _host.RunFrame();
        }
        p.Release();
        _host.RunFrame();
        return true;
    }

    private bool TypeText(string text)
    {
        Scene.Keys.Type(text);
        _host.RunFrame();
        return true;
    }

    private bool TapUi(ScriptLine line, string path)
    {
        var ui = UIController.instance ?? throw line.Fail("there is no screen controller");
        var target = ui.Owner.Find(path) ?? throw line.Fail($"no UI element at '{path}'");
        if (!target.ActiveInHierarchy) throw line.Fail($"'{path}' is hidden");
        var node = target.GetComponent<UiNode>() ?? throw line.Fail($"'{path}' is not a UI element");
        var hit = Scene.Ui.HitTest(node.WindowCenter);
        if (hit is null || !hit.Owner.IsDescendantOf(target))
            throw line.Fail($"'{path}' is covered by '{hit?.Owner.FullPath ?? "nothing"}'");
        return TapScreen(node.WindowCenter);
    }

    /// <summary>
    /// Plays the current level to its end from its start, with the solver's shortest solution,
    /// through the same taps a player makes.
    /// </summary>
    private bool Solve(ScriptLine line)
    {
        UntilIdle(line, 30f);
        var level = Level.instance ?? throw line.Fail("no level is in play");
        // The board as shown: before their lessons a challenge or calendar board has no hidden nuts or coloured holders.
        var template = level.ShownTemplate() ?? throw line.Fail("the level in play was not built from a template");
        if (!level.Resumed && level.MovesMade > 0 && level.allScrewList.Count > 0)
            throw line.Fail("the level has been played already; solve starts from a fresh level (restart it first)");
        FollowLesson(line, level);
        if (level.MovesMade > 0 && level.allScrewList.Count == 0) return WaitForWin(line, level, template);
        // A board picked up from a save, or one a lesson has shown the first moves of and then let
        // go, is solved from where it stands.
        if (level.Resumed || level.MovesMade > 0) return SolveFromHere(line, level, template);
        // A board too big to solve gives up after the time limit instead of hanging the run.
        using var limit = new CancellationTokenSource(SolveTimeLimit);
        var result = Threadline.Rules.LevelSolver.Solve(template, new Threadline.Rules.SolveOptions(Cancel: limit.Token));
        if (!result.Solved && limit.IsCancellationRequested)
            throw line.Fail($"{template.Source}: the solver found no solution within {SolveTimeLimit.TotalSeconds:0.#} s; giving up");
        if (!result.Solved) throw line.Fail($"{template.Source} has no solution the solver could find");
        foreach (var (from, to) in result.GameMoves)
        {
            if (Level.instance != level) throw line.Fail("the level ended before its solution was played out");
            WaitTappable(line, from);
            TapHolder(line, from);
            Frames(12);
            WaitTappable(line, to);
            TapHolder(line, to);
            UntilIdle(line, 15f);
        }
        return WaitForWin(line, level, template);
    }

    /// <summary>
    /// A board under way (picked up from a save, or left by a lesson) is played from where it stands: move by move, the first move
    /// of a shortest solution of the group in play, as the board reads at that moment.
    /// </summary>
    private bool SolveFromHere(ScriptLine line, Level level, LevelTemplate template)
    {
        for (int step = 0; Level.instance == level && level.allScrewList.Count > 0; step++)
        {
            if (step > 500) throw line.Fail($"{template.Source}: the board picked up was not won in 500 moves");
            UntilIdle(line, 30f);
            if (Level.instance != level || level.allScrewList.Count == 0 || level.NoNutLeft) break;
            var puzzle = LiveBoard.Read(level)[0];
            using var limit = new CancellationTokenSource(SolveTimeLimit);
            var answer = Threadline.Rules.PuzzleSolver.Solve(puzzle, new Threadline.Rules.SolveOptions(Cancel: limit.Token));
            if (!answer.Solved || answer.Moves.Count == 0) throw line.Fail($"{template.Source}: the board picked up has no solution the solver could find");
            var (from, to) = answer.Moves[0];
            int a = puzzle.SourceIndex[from], b = puzzle.SourceIndex[to];
            WaitTappable(line, a);
            TapHolder(line, a);
            Frames(12);
            WaitTappable(line, b);
            TapHolder(line, b);
            UntilIdle(line, 15f);
        }
        return WaitForWin(line, level, template);
    }

    /// <summary>The last landing wins: waits for the next level (or the screen that follows) to take over.</summary>
    private bool WaitForWin(ScriptLine line, Level level, LevelTemplate template)
    {
        double until = Scene.Clock.Time + 30;
        // A won challenge or calendar day removes its board without a next one taking its place.
        while (Level.instance == level && !level.Owner.IsDestroyed && Scene.Clock.Time < until) _host.RunFrame();
        if (Level.instance == level && !(UIController.instance?.Panel(ScreenTable.CompletePanel).ActiveSelf ?? false))
            throw line.Fail($"{template.Source}: the solution was played but the level was not won");
        return true;
    }

    /// <summary>
    /// While a lesson points the finger at the board, taps where the fingertip is, as a player
    /// following it would. A lesson that shows no finger for three seconds is left to itself.
    /// </summary>
    private const int LessonSeconds = 120;

    private void FollowLesson(ScriptLine line, Level level)
    {
        var lesson = LeaderPanelS.instance;
        double quietSince = Scene.Clock.Time, until = quietSince + LessonSeconds;
        while (lesson is { IsTeaching: true } && Level.instance == level && Scene.Clock.Time - quietSince < 3)
        {
            // A finger that points where no tap is taken would be followed for ever.
            if (Scene.Clock.Time >= until) throw line.Fail($"the lesson was still pointing after {LessonSeconds} s of following its finger");
            if (lesson._Finger.ActiveInHierarchy && UIController.instance is { canClick: true })
            {
                Frames(3); // the finger settles where the step puts it
                TapScreen(Scene.Ui.CanvasToWindow(lesson.FingerTipCanvas));
                Frames(3);
                quietSince = Scene.Clock.Time;
            }
            else _host.RunFrame();
        }
        // The lesson's last move may have won the level: let the win take over.
        if (level.MovesMade > 0 && Level.instance == level) UntilIdle(line, 15f);
    }

    /// <summary>Waits, as a player would, until holder <paramref name="index"/> takes taps (a lesson may hold it back a moment) and nothing on the screen covers it.</summary>
    private void WaitTappable(ScriptLine line, int index)
    {
        double until = Scene.Clock.Time + 10;
        // A banner still showing over the board (a group level's sign) is waited out as a player would.
        while (Level.instance is { } level && index < level.allDiZuoitemList.Count &&
               !(level.allDiZuoitemList[index].BoxCol.Enabled && UIController.instance is { canClick: true } &&
                 (Scene.MainCamera is null || Cover(HolderTapPoint(level, index)) is null)))
        {
            if (Scene.Clock.Time >= until) throw line.Fail($"holder {index} did not take taps within 10 s");
            _host.RunFrame();
        }
    }

    private bool WaitFor(ScriptLine line, string path, float seconds)
    {
        var ui = UIController.instance ?? throw line.Fail("there is no screen controller");
        double until = Scene.Clock.Time + seconds;
        while (true)
        {
            if (ui.Owner.Find(path) is { ActiveInHierarchy: true } o && o.GetComponent<UiNode>() is { } node &&
                node.WindowRect.Width > 1 && Scene.Ui.HitTest(node.WindowCenter) is { } hit && hit.Owner.IsDescendantOf(o) &&
                !(ui.Panel(ScreenTable.MaskPanel).ActiveSelf) && o.GetComponent<Button>() is not { IsInteractable: false })
                return true;
            if (Scene.Clock.Time >= until) throw line.Fail($"'{path}' was not shown within {seconds} s");
            _host.RunFrame();
        }
    }

    private bool Reseed(int seed)
    {
        Scene.Random.Reseed(seed);
        return true;
    }

    private bool CloseAd(ScriptLine line)
    {
        var ui = UIController.instance ?? throw line.Fail("there is no screen controller");
        while (ui.Panel(ScreenTable.AdBreakPanel).ActiveSelf) _host.RunFrame();   // the "ad break" notice comes first
        if (ui.Owner.Find("AdLayer/AdCard") is not { ActiveInHierarchy: true }) return true;
        return TapUi(line, AdBreakCard.CloseButtonPath);
    }

    private bool PressKey(ScriptLine line, string name)
    {
        if (KeyInput.Parse(name) is not var (key, shift))
            throw line.Fail($"no key '{name}' (keys: 0-9, {string.Join(", ", Enum.GetNames<Key>().Where(n => !n.StartsWith("Digit", StringComparison.Ordinal)))}, Shift+NAME)");
        if (shift) Scene.Keys.PressShifted(key); else Scene.Keys.Press(key);
        _host.RunFrame();
        return true;
    }

    private bool WriteState(ScriptLine line, string file)
    {
        try
        {
            File.WriteAllText(file, StateSnapshot.Write(Scene));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw line.Fail($"cannot write the state to '{file}': {e.Message}");
        }
        return true;
    }

    private bool Screenshot(ScriptLine line, string file)
    {
        if (_screenshot is null) throw line.Fail("screenshots need the window host (run without --headless)");
        _screenshot(file);
        return true;
    }
}
