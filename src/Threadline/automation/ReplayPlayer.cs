using Threadline.Core;
using Threadline.Editor;
using Threadline.Engine.Content;
using Threadline.Engine.Hosting;
using Threadline.Engine.Scenes;
using Threadline.Engine.Storage;
using Threadline.Engine.Timing;
using Threadline.UI;

namespace Threadline.Automation;

/// <summary>Whether a playback ended as its recording did, and a line saying so.</summary>
public sealed record ReplayOutcome(bool Reproduced, string Message, ReplayResult? Played);

/// <summary>
/// Plays a recorded attempt back on a game started from the recording's save files: each frame
/// lasts as long as it did and gets the same taps, drags, wheel turns and keys; then the end is
/// compared with the recorded one (how it ended, on which frame, after how many moves, and the
/// save files' digests).
/// </summary>
/// <remarks>
/// An attempt that began as the game started is replayed from the start of a game on the same
/// files, seed and clock. One that began later (a retry, the next level after a win, a board built
/// behind the home screen) is replayed on a game started from the files as they were then: once
/// it is up, the random draws and the clock are put back where they stood and the attempt begins
/// the way it did. Where the attempt went into the level editor, the playback closes the editor as
/// soon as it opens and goes on from the draws and the clock the attempt went on from.
/// </remarks>
public sealed class ReplayPlayer
{
    /// <summary>Longest a replay waits for the game to be up before an attempt that began later.</summary>
    public const float ReadySeconds = 60f;

    private readonly Replay _replay;
    private readonly GameHost _host;
    private Replay? _attempt;
    private int _nextInput;
    private int _nextDetour;

    public ReplayPlayer(Replay replay, GameHost host)
    {
        _replay = replay;
        _host = host;
    }

    /// <summary>Puts the recording's save files into <paramref name="folder"/>, which must be new or empty.</summary>
    /// <exception cref="ReplayException">The folder holds files (a replay never writes over a player's saves), or the attempt is one a replay cannot begin.</exception>
    public static void PrepareFolder(Replay replay, string folder)
    {
        // A challenge or calendar level is picked on its own screen, which a replay does not walk through.
        if (replay.Mode is "challenge" or "calendar" && replay.Start != AttemptStart.Boot)
            throw new ReplayException($"an attempt at a {replay.Mode} level cannot be played back yet (only levels and arcade boards)");
        if (Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder).Any())
            throw new ReplayException($"{folder} is not empty: a replay starts from the recording's own save files, in a new or empty folder");
        Directory.CreateDirectory(folder);
        foreach (var (name, bytes) in replay.Saves) File.WriteAllBytes(Path.Combine(folder, name), bytes);
    }

    /// <summary>A game for the replay on <paramref name="folder"/> (see <see cref="PrepareFolder"/>).</summary>
    public static GameApp CreateGame(Replay replay, DataFolder folder, AssetStore? assets = null) =>
        GameApp.Create(folder, replay.Seed, replay.Now, assets);

    private Scene Scene => _host.Scene;

    /// <summary>Plays the attempt back; an error thrown in a frame counts as its end (a recorded crash is reproduced by the same error).</summary>
    public ReplayOutcome Run()
    {
        var recorder = AttemptRecorder.instance ?? throw new InvalidOperationException("the game has no attempt recorder");
        var recorded = _replay.Result;
        int lastFrame = recorded?.Frame ?? _replay.FrameSeconds.Count - 1;
        string? crash = null;
        _host.FrameStarting += Feed;
        try
        {
            // A game that opened on the editor (--editor) began its attempt only as the editor closed.
            if (_replay.Start == AttemptStart.Boot && _replay.Detours is not [{ AfterFrame: -1 }, ..]) _attempt = recorder.Current;
            else if (!BeginLater(recorder)) return new ReplayOutcome(false, $"the game was not up after {ReadySeconds} s, so the attempt could not begin", null);
            while (_attempt is { Result: null } && recorder.Current == _attempt && recorder.Frame < lastFrame && _host.CanRun)
                _host.RunFrame();
        }
        catch (Exception e) when (e is not ReplayException)
        {
            crash = CrashReport.Describe(e);
            recorder.End(ReplayResult.Crashed, crash);
        }
        finally
        {
            _host.FrameStarting -= Feed;
        }
        // An attempt left (or still going) at the recorded frame ends there, as the recorded one did.
        if (_attempt is { Result: null } && recorder.Current == _attempt) recorder.End(ReplayResult.Left);
        return Compare(recorded, _attempt?.Result);
    }

    private bool BeginLater(AttemptRecorder recorder)
    {
        double until = Scene.Clock.Time + ReadySeconds;
        while (!IsUp())
        {
            if (Scene.Clock.Time >= until) return false;
            _host.RunFrame();
        }
        // The game opened on the editor: its first frame came as the editor closed, once the game was
        // up; the playback opens no editor, and the draws and the clock are put back at that frame.
        if (_replay.Start == AttemptStart.Boot)
        {
            recorder.Begin(AttemptStart.Boot);
            _attempt = recorder.Current;
            return true;
        }
        var ui = UIController.instance!;
        var gc = GameController.instance!;
        // Retry and the next level are begun in play, as they were; Home leaves the screens as the start left them.
        if (_replay.Start != AttemptStart.Home && ui.Panel(ScreenTable.HomePanel).ActiveSelf) HomePanelS.instance?.PlayButtonOnClick();
        Scene.Random.Restore(_replay.Seed, _replay.Draws);
        Scene.DeviceClock = new DeviceClock(Scene.Clock, _replay.Now.AddSeconds(-Scene.Clock.RealTime));
        switch (_replay.Start)
        {
            case AttemptStart.Retry:
                PlayPanelS.instance!.PlayAgain();
                break;
            default:
                recorder.Announce(_replay.Start);
                gc.CreateLevel();
                if (_replay.Start == AttemptStart.Next) ui.canClick = true;
                break;
        }
        _attempt = recorder.Current;
        return true;
    }

    private static bool IsUp()
    {
        var ui = UIController.instance;
        return GameController.instance is { StartupDone: true } && ui is not null &&
               !ui.Panel(ScreenTable.LoadingPanel).ActiveSelf && !ui.Panel(ScreenTable.MaskPanel).ActiveSelf && !ui.Panel(ScreenTable.BlackPanel).ActiveSelf;
    }

    /// <summary>Before each frame of the attempt: its recorded length, and its recorded input.</summary>
    private void Feed(GameHost host)
    {
        var recorder = AttemptRecorder.instance;
        if (_attempt is null || recorder?.Current != _attempt) return;
        StepOverEditor(recorder.Frame);
        int frame = recorder.Frame + 1;
        if (frame < _replay.FrameSeconds.Count) Scene.Clock.FixedStep = _replay.FrameSeconds[frame];
        var pointer = Scene.Pointer;
        var ui = Scene.Ui;
        for (; _nextInput < _replay.Inputs.Count && _replay.Inputs[_nextInput].Frame <= frame; _nextInput++)
        {
            var e = _replay.Inputs[_nextInput];
            if (e.Frame < frame) continue;
            switch (e.Kind)
            {
                case ReplayInputKind.Press:
                    pointer.SetPosition(ui.CanvasToWindow(e.At));
                    pointer.Press();
                    break;
                case ReplayInputKind.Release:
                    pointer.SetPosition(ui.CanvasToWindow(e.At));
                    pointer.Release();
                    break;
                case ReplayInputKind.Move:
                    pointer.SetPosition(ui.CanvasToWindow(e.At));
                    break;
                case ReplayInputKind.Wheel:
                    pointer.SetPosition(ui.CanvasToWindow(e.At));
                    pointer.Scroll(e.Wheel);
                    break;
                case ReplayInputKind.RightClick:
                    pointer.SetPosition(ui.CanvasToWindow(e.At));
                    pointer.SecondaryClick();
                    break;
                case ReplayInputKind.Key:
                    if (e.Shift) Scene.Keys.PressShifted(e.Key);
                    else Scene.Keys.Press(e.Key);
                    break;
            }
        }
    }

    /// <summary>The recording has none of the editor's clicks: the editor the attempt opened closes at once, and the game goes on as the attempt did.</summary>
    private void StepOverEditor(int frame)
    {
        if (AttemptRecorder.EditorOpen) EditorPanelS.instance?.Close();
        if (_nextDetour >= _replay.Detours.Count || _replay.Detours[_nextDetour].AfterFrame != frame) return;
        var detour = _replay.Detours[_nextDetour++];
        Scene.Random.Restore(_replay.Seed, detour.Draws);
        Scene.DeviceClock = new DeviceClock(Scene.Clock, detour.Now.AddSeconds(-Scene.Clock.RealTime));
    }

    private static ReplayOutcome Compare(ReplayResult? recorded, ReplayResult? played)
    {
        if (played is null) return new ReplayOutcome(false, "the attempt did not begin", null);
        if (recorded is null) return new ReplayOutcome(true, $"played back: {Describe(played)} (the recording has no result to compare)", played);
        var differences = new List<string>();
        if (played.Kind != recorded.Kind || played.Frame != recorded.Frame || played.Moves != recorded.Moves)
            differences.Add($"it was {Describe(recorded)}, the playback {Describe(played)}");
        if (played.Board != recorded.Board) differences.Add($"the board was left as {Quote(recorded.Board)}, the playback's as {Quote(played.Board)}");
        if (recorded.Kind == ReplayResult.Crashed && played.Error != recorded.Error)
            differences.Add($"the error was \"{recorded.Error}\", the playback's \"{played.Error ?? "none"}\"");
        var files = recorded.Saved.Keys.Union(played.Saved.Keys, StringComparer.Ordinal)
            .Where(f => recorded.Saved.GetValueOrDefault(f) != played.Saved.GetValueOrDefault(f)).Order(StringComparer.Ordinal).ToList();
        if (files.Count > 0) differences.Add("the saved files differ: " + string.Join(", ", files));
        return differences.Count == 0
            ? new ReplayOutcome(true, $"the replay reproduces the recorded result: {Describe(recorded)}, with the same saved files", played)
            : new ReplayOutcome(false, "the replay does not reproduce the recorded result: " + string.Join("; ", differences), played);
    }

    private static string Quote(string board) => board.Length == 0 ? "empty" : $"[{board}]";

    private static string Describe(ReplayResult r) => $"{r.Kind} at frame {r.Frame} after {r.Moves} move{(r.Moves == 1 ? "" : "s")}";
}
