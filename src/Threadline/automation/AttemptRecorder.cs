using System.Globalization;
using Threadline.Core;
using Threadline.Editor;
using Threadline.Engine.Diagnostics;
using Threadline.Engine.Scenes;
using Threadline.Engine.Storage;
using Threadline.UI;

namespace Threadline.Automation;

/// <summary>
/// Records every attempt at a level as it is played: where it began (the save files, the random
/// draws' state, the device clock), each frame's length, the taps, drags, wheel turns and keys with
/// their frame numbers, and how it ended. Each finished attempt is written to the data folder's
/// <c>replays/</c>, the last <see cref="KeptPerLevel"/> per level kept.
/// </summary>
/// <remarks>
/// The recorder only reads: it looks at the input each frame is about to act on (the scene's
/// <see cref="Scene.InputTaken"/>), never changes it, and draws no random numbers, so a game plays
/// the same with it as without it. An attempt begins with the game (the level it builds at start),
/// on a retry, when a level is built afresh (Home, a new arcade run, a calendar day), and when the
/// next level slides in after a win; it ends won (the result card opens), lost (the fail screen),
/// left (another attempt begins, or the game closes) or crashed.
/// While the level editor is open (or one of its boards is being tried) the attempt waits: the
/// editor's clicks and an editor board's taps are no part of it. Where it goes on, the random draws
/// and the device clock are noted (a <see cref="ReplayDetour"/>), so a replay can step over the
/// editor and go on from the same state.
/// </remarks>
public sealed class AttemptRecorder : Component
{
    public static AttemptRecorder? instance;

    public const string FolderName = "replays";
    public const int KeptPerLevel = 5;

    private DataFolder? _folder;
    private Replay? _attempt;
    private int _frame;
    private bool _bootLevelPending;
    private AttemptStart? _announced;
    private System.Numerics.Vector2? _lastDrag;
    private bool _inEditor;
    private static int _written;

    /// <summary>The attempt being played, or null between attempts.</summary>
    public Replay? Current => _attempt;

    /// <summary>Frames of the current attempt run so far, less one (the frame now running); −1 before its first.</summary>
    public int Frame => _frame;

    /// <summary>The file of the last attempt won (what the result card's Watch plays), or null.</summary>
    public string? LastWonFile { get; private set; }

    /// <summary>The file the last finished attempt was written to, or null.</summary>
    public string? LastFile { get; private set; }

    /// <summary>The level editor is in front, or one of its boards is being tried: nothing then is the player's attempt.</summary>
    public static bool EditorOpen => EditorPanelS.instance is { IsShown: true } || EditorTrial.instance is { Running: true };

    /// <summary>Fires when an attempt ends, with its result set (before it is written).</summary>
    public event Action<Replay>? Ended;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
        if (IsAttached) Scene.InputTaken -= OnInput;
    }

    /// <summary>Starts recording on <paramref name="folder"/>: the first attempt is the level the game builds as it starts.</summary>
    public void Attach(DataFolder folder)
    {
        _folder = folder;
        Scene.InputTaken += OnInput;
        Begin(AttemptStart.Boot);
        _bootLevelPending = true;
    }

    /// <summary>The next level built is begun as <paramref name="start"/> (a retry says so before it rebuilds the level).</summary>
    public void Announce(AttemptStart start) => _announced = start;

    /// <summary>A level is about to be built: a new attempt begins, unless it is the one the game builds as it starts.</summary>
    public void LevelBuilding()
    {
        var start = _announced ?? AttemptStart.Home;
        _announced = null;
        if (_bootLevelPending && _attempt is { Start: AttemptStart.Boot })
        {
            _bootLevelPending = false;
            return;
        }
        Begin(start);
    }

    /// <summary>Ends the attempt in play (as left) and begins a new one from the game as it stands now.</summary>
    public void Begin(AttemptStart start)
    {
        End(ReplayResult.Left);
        _bootLevelPending = false;
        _attempt = new Replay
        {
            Start = start,
            Seed = Scene.Random.Seed,
            Draws = Scene.Random.Draws,
            Now = Scene.DeviceClock.Now,
            Saves = _folder is null ? new(StringComparer.Ordinal) : Replay.ReadSaves(_folder.Path),
        };
        _frame = -1;
        _lastDrag = null;
    }

    /// <summary>Ends the attempt in play with <paramref name="kind"/> and writes it; nothing when none is in play.</summary>
    public Replay? End(string kind, string? error = null)
    {
        if (_attempt is not { } attempt) return null;
        _attempt = null;
        var gc = GameController.instance;
        var ui = UIController.instance;
        var level = Level.instance;
        attempt.LevelNum = gc?.gameInfo.levelNum ?? 0;
        attempt.Template = level?.templateNum ?? 0;
        attempt.Mode = PlayModes.Of(attempt.LevelNum, ui) switch
        {
            PlayMode.Challenge => "challenge",
            PlayMode.Calendar => "calendar",
            PlayMode.Arcade => "arcade",
            _ => "level",
        };
        var saved = _folder is null ? new() : Replay.ReadSaves(_folder.Path);
        attempt.Result = new ReplayResult(kind, Math.Max(0, _frame), level?.MovesMade ?? 0, Replay.Digests(saved), error, BoardOf(level));
        Ended?.Invoke(attempt);
        if (kind == ReplayResult.Won) LastWonFile = null; // until this one is written
        // An attempt that never reached a frame (two rebuilds in one frame) is nothing to watch.
        if (attempt.FrameSeconds.Count > 0) Write(attempt, kind == ReplayResult.Won);
        return attempt;
    }

    protected override void OnQuit() => End(ReplayResult.Left);

    private static string BoardOf(Level? level) => level is null || level.Owner.IsDestroyed ? ""
        : string.Join("|", level.allDiZuoitemList.Select(d => string.Join(",", d.screwItemList.Select(n => (int)n.colorType))));

    private void OnInput()
    {
        if (_attempt is not { } a) return;
        if (EditorOpen)
        {
            _inEditor = true;
            return;
        }
        if (_inEditor)
        {
            _inEditor = false;
            _lastDrag = null;
            a.Detours.Add(new ReplayDetour(_frame, Scene.Random.Draws, Scene.DeviceClock.Now));
        }
        _frame++;
        a.FrameSeconds.Add(Scene.Clock.UnscaledDeltaTime);
        var ui = Scene.Ui;
        var pointer = Scene.Pointer;
        // Indexed, not foreach: a frame with nothing in it allocates nothing.
        var events = pointer.Events;
        for (int i = 0; i < events.Count; i++)
            a.Inputs.Add(new ReplayInput(_frame, events[i].IsPress ? ReplayInputKind.Press : ReplayInputKind.Release, ui.WindowToCanvas(events[i].Position)));
        // A drag (a list scrolled by hand) moves while held: where the pointer is each frame matters then.
        if (pointer.IsDown && !pointer.PressedThisFrame && _lastDrag != pointer.Position)
            a.Inputs.Add(new ReplayInput(_frame, ReplayInputKind.Move, ui.WindowToCanvas(pointer.Position)));
        _lastDrag = pointer.IsDown ? pointer.Position : null;
        var rightClicks = pointer.SecondaryClicks;
        for (int i = 0; i < rightClicks.Count; i++) a.Inputs.Add(new ReplayInput(_frame, ReplayInputKind.RightClick, ui.WindowToCanvas(rightClicks[i])));
        if (pointer.Wheel != 0) a.Inputs.Add(new ReplayInput(_frame, ReplayInputKind.Wheel, ui.WindowToCanvas(pointer.Position), pointer.Wheel));
        if (Scene.Keys.Any)
            foreach (var key in Scene.Keys.Pressed.Order())
                a.Inputs.Add(new ReplayInput(_frame, ReplayInputKind.Key, default, Key: key, Shift: Scene.Keys.ShiftHeld));
    }

    private void Write(Replay attempt, bool won)
    {
        if (_folder is not { IsWritable: true } folder) return;
        try
        {
            var dir = folder.FileFor(FolderName);
            Directory.CreateDirectory(dir);
            var key = $"{attempt.Mode}-{attempt.LevelNum:000}-";
            var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var path = Path.Combine(dir, $"{key}{stamp}-{Interlocked.Increment(ref _written):0000}.json");
            var tmp = path + SafeFile.TempSuffix;
            File.WriteAllText(tmp, attempt.ToJson());
            File.Move(tmp, path, overwrite: true);
            LastFile = path;
            if (won) LastWonFile = path;
            Prune(dir, key);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"replays: the attempt could not be written ({e.Message})");
        }
    }

    /// <summary>Keeps the newest <see cref="KeptPerLevel"/> recordings of one level.</summary>
    private static void Prune(string dir, string key)
    {
        var files = new DirectoryInfo(dir).GetFiles(key + "*.json")
            .OrderByDescending(f => f.LastWriteTimeUtc).ThenByDescending(f => f.Name, StringComparer.Ordinal).ToList();
        foreach (var old in files.Skip(KeptPerLevel)) old.Delete();
    }
}
