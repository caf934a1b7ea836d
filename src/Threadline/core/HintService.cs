using System.Numerics;
using Threadline.Engine.Diagnostics;
using Threadline.Engine.Input;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Rules;
using Threadline.Services;
using Threadline.Tutorial;
using Threadline.UI;

namespace Threadline.Core;

/// <summary>
/// The solver in the player's hands: the hint (H or the hint button) and the dead-end notice.
/// Both read the board once it is still (<see cref="LiveBoard"/>) and search on a worker thread,
/// so no frame in the window waits on them; an answer for a board that has changed since is dropped.
/// </summary>
/// <remarks>
/// The hint lifts the source's top run a little and lights the target until the next tap. The
/// dead-end check runs after every change of the board and shows the notice when no solution
/// fits in the moves left (boosters not counted); a dismissed notice stays away for the rest of
/// the attempt. The Hints switch in the settings turns both off.
/// </remarks>
public sealed class HintService : Component
{
    public static HintService? instance;

    /// <summary>The notice's own words.</summary>
    public const string DeadEndText = "No way out from here — Restart, or try a booster";
    public const string TooBigText = "This board is too big to work out a hint in time";
    public const string NoMoveText = "No move wins from here";
    public const string NoRewindText = "No earlier position can still be won — Restart";

    /// <summary>The notice on an editor board played, which has no boosters to offer.</summary>
    public const string DeadEndNoBoosterText = "No way out from here — Restart";

    /// <summary>Longest a hint or a dead-end check may think in the window.</summary>
    public static readonly TimeSpan Budget = TimeSpan.FromSeconds(6);

    /// <summary>
    /// Bytes the search tables of one hint, and of one dead-end check, may take (the searches give
    /// up there as on their time budget): both running at once stay under a hundred megabytes, and
    /// the game's working set with them.
    /// </summary>
    public const long MemoryBudget = HintOptions.DefaultMemoryBudget;

    /// <summary>How far the hinted run rises above its post.</summary>
    public const float Lift = 0.5f;

    /// <summary>The target's light: a warm gold rim around its base and post, breathing.</summary>
    private static readonly Color Glow = Color.FromHex("#FFB81C");
    private const float GlowWidth = 70f;

    private Level? _level;
    private long _boardKey = long.MinValue;
    private long _restingKey = long.MinValue;

    private Task<HintAnswer>? _hint;
    private CancellationTokenSource? _hintCancel;
    private long _hintFor;
    private bool _hintWanted;

    private Task<bool?>? _check;
    private CancellationTokenSource? _checkCancel;
    private long _checkFor;
    private long _checkedKey = long.MinValue;
    private bool _dismissed;

    private Task<int>? _rewind;
    private CancellationTokenSource? _rewindCancel;
    private long _rewindFor;

    private readonly List<ScrewItem> _lifted = new();
    private DiZuoItem? _glowing;
    private MeshRenderer? _glowingPost;
    // The target's own materials, put back when the hint goes; it wears lit copies meanwhile.
    private Material? _baseOwn, _postOwn;

    /// <summary>The move on show, as places in the level's holder list.</summary>
    public (int From, int To)? Shown { get; private set; }

    /// <summary>True while a hint is being worked out.</summary>
    public bool Thinking => _hint is not null || _hintWanted;

    /// <summary>The plain message in place of a move (too big, no move), or null.</summary>
    public string? Message { get; private set; }

    /// <summary>Nothing left to work out for the board as it stands (the hint asked for is in, the board checked).</summary>
    public bool Idle => _hint is null && !_hintWanted && _check is null && _rewind is null && (_checkedKey == _boardKey || _dismissed || !HintsOn);

    /// <summary>True while the dead-end notice is up.</summary>
    public bool DeadEnd { get; private set; }

    /// <summary>
    /// While the notice is up: the moves a rewind takes back, to the latest board of this attempt
    /// that can still be won in the moves left; 0 when there is none; null while it is worked out.
    /// </summary>
    public int? RewindSteps { get; private set; }

    /// <summary>The notice offers Rewind.</summary>
    public bool RewindOffered => DeadEnd && RewindSteps > 0;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
        _hintCancel?.Cancel();
        _checkCancel?.Cancel();
    }

    /// <summary>
    /// Whether a search started in one frame is waited for at the start of the next. Null: as the
    /// host has it. On fixed-step frames (the headless host: nothing drawn, no frame rate to keep)
    /// it is, so an answer always lands on the same frame and a seeded run takes the same path
    /// however fast the worker thread runs; in the window a frame never waits.
    /// </summary>
    public bool? WaitsNextFrame { get; set; }

    private bool Waits => WaitsNextFrame ?? Scene.Clock.FixedStep is not null;

    public static bool HintsOn => GameController.instance?.gameInfo.hintsOn ?? true;

    /// <summary>The hint button shows while hints are on and no lesson is showing its own move.</summary>
    public static bool ButtonWanted => HintsOn && LeaderPanelS.instance is not { IsTeaching: true };

    private bool _buttonWanted = true;

    /// <summary>The H key and the hint button: work out the next move for the board as it stands.</summary>
    public void Ask()
    {
        if (!HintsOn || Level.instance is null || !(UIController.instance?.Panel(ScreenTable.PlayPanel).ActiveSelf ?? false)) return;
        // A lesson's finger already shows the move it wants.
        if (!ButtonWanted) return;
        if (Thinking) return;
        ClearHint();
        _hintWanted = true;
        ShowButton();
    }

    /// <summary>A tap on a holder: the hint has been seen.</summary>
    public void OnTap()
    {
        ClearHint();
        Message = null;
        ShowMessage();
        if (DeadEnd) SetDeadEnd(false);
    }

    /// <summary>The notice's close button.</summary>
    public void Dismiss()
    {
        _dismissed = true;
        if (_level is not null) _level.DeadEndDismissed = true;
        SetDeadEnd(false);
    }

    /// <summary>Moves are being taken back: the notice goes, and it may come again for the board that follows.</summary>
    public void BoardTakenBack()
    {
        _dismissed = false;
        if (_level is not null) _level.DeadEndDismissed = false;
        OnTap();
    }

    /// <summary>The Hints switch was turned: what was on show goes, and the button follows the switch.</summary>
    public void HintsSwitched()
    {
        Cancel();
        _checkedKey = long.MinValue;
        ClearHint();
        Message = null;
        ShowMessage();
        SetDeadEnd(false);
        ShowButton();
    }

    protected override void OnUpdate()
    {
        if (Waits)
        {
            Finish(_hint);
            Finish(_check);
            Finish(_rewind);
        }
        var level = Level.instance;
        if (level != _level) NewLevel(level);
        if (level is null) return;
        if (ButtonWanted != _buttonWanted) ShowButton();
        if (HintsOn && Scene.Keys.WasPressed(Key.H)) Ask();
        bool still = IsStill(level);
        long key = still ? BoardKey(level) : _boardKey;
        if (still && key != _boardKey)
        {
            // The board changed (a move, a booster): what was worked out for the old one is void.
            _boardKey = key;
            if (Shown is not null || Message is not null || DeadEnd) OnTap();
        }
        // The boards a rewind may go back to (it is offered by the notice, so only with hints on).
        if (still && key != _restingKey && HintsOn)
        {
            _restingKey = key;
            if (Read(level) is { } board) level.NoteRestingBoard(board);
        }
        PollHint(level, still);
        PollCheck(level, still);
        PollRewind(still);
        if (_glowing is { } g) SetGlow(g.DiZuoMR, _glowingPost, 0.7f + 0.3f * MathF.Sin((float)Scene.Clock.Time * 6f));

    }

    /// <summary>
    /// A search's stop: in the window after <see cref="Budget"/>; headless never, so only its count
    /// of boards bounds it and its answer does not hang on the machine's speed either.
    /// </summary>
    private CancellationTokenSource Limit() => Waits ? new CancellationTokenSource() : new CancellationTokenSource(Budget);

    /// <summary>Waits for a search to end; its fault, if any, is reported where its answer is taken in.</summary>
    private static void Finish(Task? job)
    {
        if (job is null || job.IsCompleted) return;
        try
        {
            job.Wait();
        }
        catch (AggregateException) { }
    }

    private void NewLevel(Level? level)
    {
        // The solver keeps its tables for the next level's searches: held to the memory budget, they
        // stay small, and reusing them spares the collector the tables' churn level after level.
        Cancel();
        ClearHint();
        Message = null;
        ShowMessage();
        SetDeadEnd(false);
        _dismissed = level is { DeadEndDismissed: true };
        _level = level;
        _boardKey = long.MinValue;
        _restingKey = long.MinValue;
        _checkedKey = long.MinValue;
        ShowButton();
    }

    private void Cancel()
    {
        _hintCancel?.Cancel();
        _checkCancel?.Cancel();
        _rewindCancel?.Cancel();
        _hint = null;
        _check = null;
        _rewind = null;
        _hintWanted = false;
    }

    /// <summary>Nothing moving and the board taking taps: no move in flight, no group walking on, no dialog up.</summary>
    private static bool IsStill(Level level)
    {
        var ui = UIController.instance;
        if (ui is null || !level.IsCurrent || !ui.canClick || ui.screwIsOnFlyNum > 0 || !ui.Panel(ScreenTable.PlayPanel).ActiveSelf) return false;
        if (ui.Panel(ScreenTable.FailedPanel).ActiveSelf || ui.Panel(ScreenTable.CompletePanel).ActiveSelf || ui.Panel(ScreenTable.FuHuoPanel).ActiveSelf || ui.Panel(ScreenTable.SettingPanel).ActiveSelf) return false;
        // A booster at work or moves being taken back: the board is on its way to another one.
        return level.createNormalLevelIsOver && level.boostersWorking == 0 && !level.Undoing;
    }

    /// <summary>A cheap fingerprint of the board (no allocation): nuts, their places and looks, planks, holders, moves.</summary>
    private static long BoardKey(Level level)
    {
        long h = level.MovesMade * 1_000_003L + level.allbanItems.Count * 7919 + level.allDiZuoitemList.Count;
        foreach (var d in level.allDiZuoitemList)
        {
            h = h * 31 + d.screwItemList.Count + (d.Owner.ActiveSelf ? 17 : 0);
            foreach (var s in d.screwItemList) h = h * 31 + (int)s.colorType * 2 + (s.isBlackScrewItem ? 1 : 0);
        }
        return h;
    }

    private void PollHint(Level level, bool still)
    {
        if (_hintWanted && still)
        {
            _hintWanted = false;
            if (Read(level) is not { } puzzles)
            {
                ShowButton();
                return;
            }
            _hintCancel = Limit();
            var options = new HintOptions(Cancel: _hintCancel.Token, MemoryBudget: MemoryBudget);
            _hintFor = _boardKey;
            _hint = Task.Run(() => Hints.Next(puzzles, options));
            // Never taken in on the frame it was asked: a quick answer would land on this frame or
            // the next by the worker's luck, and a seeded run would then depend on the machine's load.
            return;
        }
        // Taken in only on a still board, whose fingerprint is then fresh: an answer for a board
        // that has moved on since is dropped.
        if (_hint is not { IsCompleted: true } done || !still) return;
        _hint = null;
        ShowButton();
        if (done.IsFaulted)
        {
            Log.Error($"hint: {done.Exception?.GetBaseException().Message}");
            return;
        }
        if (_hintFor != _boardKey) return;
        var answer = done.Result;
        switch (answer.Kind)
        {
            case HintKind.Move:
                ShowHint(level, answer.From, answer.To);
                break;
            case HintKind.TooBig:
                Message = TooBigText;
                break;
            case HintKind.NoWay:
                Message = NoMoveText;
                break;
        }
        ShowMessage();
    }

    private void PollCheck(Level level, bool still)
    {
        if (still && _check is null && _boardKey != _checkedKey && HintsOn && !_dismissed && level.MovesMade > 0)
        {
            _checkedKey = _boardKey;
            var (left, bonus) = PlayModes.MovesLeft(level);
            if (left is <= 0) return; // out of moves: the game's own fail screen says so
            if (Read(level) is not { } puzzles) return;
            _checkCancel = Limit();
            var options = new HintOptions(Cancel: _checkCancel.Token, MemoryBudget: MemoryBudget);
            _checkFor = _boardKey;
            _check = Task.Run(() => Hints.IsLost(puzzles, left, bonus, options));
            return;   // as the hint: taken in from the next frame on, however quick the answer
        }
        if (_check is not { IsCompleted: true } done || !still) return;
        _check = null;
        if (done.IsFaulted)
        {
            Log.Error($"dead-end check: {done.Exception?.GetBaseException().Message}");
            return;
        }
        if (done.Result != true || _checkFor != _boardKey || _dismissed || !HintsOn) return;
        SetDeadEnd(true);
        LogDeadEnd(level);
        StartRewindSearch(level);
    }

    /// <summary>Most boards a rewind search tries, the latest first (each is one bounded search).</summary>
    public const int RewindBoardsTried = 40;

    /// <summary>
    /// The way back from a dead end: the boards this attempt rested on, the latest first, each tried
    /// with the moves that would be left after taking back the moves since (they stay spent). The
    /// first the solver wins is the one; a board it cannot decide within its budget is passed over.
    /// </summary>
    private void StartRewindSearch(Level level)
    {
        var (left, bonus) = PlayModes.MovesLeft(level);
        int now = level.history.Count;
        var tries = new List<(int Steps, IReadOnlyList<Puzzle> Board, int? Left)>();
        for (int i = level.restingBoards.Count - 1; i >= 0 && tries.Count < RewindBoardsTried; i--)
        {
            var b = level.restingBoards[i];
            int steps = now - b.MovesBehind;
            if (steps <= 0) continue;
            int? after = left is int l ? level.MovesLeftAfterTakingBack(l, steps) : null;
            tries.Add((steps, b.Board, after));
        }
        RewindSteps = null;
        _rewindCancel = Limit();
        var options = new HintOptions(Cancel: _rewindCancel.Token);
        _rewindFor = _boardKey;
        _rewind = Task.Run(() =>
        {
            foreach (var (steps, board, after) in tries)
            {
                if (options.Cancel.IsCancellationRequested) break;
                if (after is <= 0) continue;
                if (Hints.IsLost(board, after, bonus, options) == false) return steps;
            }
            return 0;
        });
    }

    private void PollRewind(bool still)
    {
        if (_rewind is not { IsCompleted: true } done || !still) return;
        _rewind = null;
        if (done.IsFaulted)
        {
            Log.Error($"rewind search: {done.Exception?.GetBaseException().Message}");
            return;
        }
        if (_rewindFor != _boardKey || !DeadEnd) return;
        RewindSteps = done.Result;
        PlayPanelS.instance?.ShowDeadEnd(true, RewindSteps);
    }

    /// <summary>
    /// Whether the board in play is lost even with <paramref name="extraMoves"/> more moves (true only
    /// when the solver proves it); null when moves are not limited or the board cannot be read.
    /// </summary>
    public static Task<bool?>? LostEvenWith(Level level, int extraMoves, CancellationToken cancel)
    {
        var (left, bonus) = PlayModes.MovesLeft(level);
        if (left is not int l || Read(level) is not { } puzzles) return null;
        int moves = Math.Max(0, l) + extraMoves;
        return Task.Run(() => Hints.IsLost(puzzles, moves, bonus, new HintOptions(Cancel: cancel)));
    }

    // Its own method: a lambda over a parameter makes its closure whenever the method is entered,
    // and the check above runs every frame.
    private void LogDeadEnd(Level level) => EventLog.Write(Scene, "deadEnd", w => WriteLevel(w, level));

    /// <summary>The board as LevelLab's puzzles; null (and a log line) for a board the rules cannot take, which then gets no help.</summary>
    private static IReadOnlyList<Puzzle>? Read(Level level)
    {
        try
        {
            return LiveBoard.Read(level);
        }
        catch (ArgumentException e)
        {
            Log.Info($"hint: the board of template {level.templateNum} cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The snapshot's keys: <c>hint</c> (null, or the move on show as <c>from</c>/<c>to</c> in the
    /// holder numbering taps use, null while <c>thinking</c>), <c>hintMessage</c> (the line shown
    /// instead of a move, or null), <c>deadEnd</c> (the notice is up), <c>undo</c> (the undos the
    /// player can use now) and <c>rewind</c> (the notice offers Rewind).
    /// </summary>
    public static void WriteSnapshot(System.Text.Json.Utf8JsonWriter w, HintService? hints)
    {
        if (hints is null || (hints.Shown is null && !hints.Thinking)) w.WriteNull("hint");
        else
        {
            w.WriteStartObject("hint");
            if (hints.Shown is { } m && !hints.Thinking)
            {
                w.WriteNumber("from", m.From);
                w.WriteNumber("to", m.To);
            }
            else
            {
                w.WriteNull("from");
                w.WriteNull("to");
            }
            w.WriteBoolean("thinking", hints.Thinking);
            w.WriteEndObject();
        }
        if (hints?.Message is { } text) w.WriteString("hintMessage", text);
        else w.WriteNull("hintMessage");
        w.WriteBoolean("deadEnd", hints?.DeadEnd ?? false);
        w.WriteNumber("undo", PlayPanelS.UsableUndos);
        w.WriteBoolean("rewind", hints?.RewindOffered ?? false);
    }

    private static void WriteLevel(System.Text.Json.Utf8JsonWriter w, Level level)
    {
        w.WriteNumber("level", GameController.instance?.gameInfo.levelNum ?? 0);
        w.WriteNumber("template", level.templateNum);
    }

    private void ShowHint(Level level, int from, int to)
    {
        var holders = level.allDiZuoitemList;
        if (from < 0 || to < 0 || from >= holders.Count || to >= holders.Count) return;
        Shown = (from, to);
        foreach (var s in level.DiZuoUpSameScrew(holders[from]))
        {
            s.MFilter.LocalPosition = new Vector3(0, Lift, 0);
            _lifted.Add(s);
        }
        _glowing = holders[to];
        _glowingPost = _glowing.DiZuoMR.Owner.Find("LuoXuanMR")?.GetComponent<MeshRenderer>();
        _baseOwn = _glowing.DiZuoMR.SharedMaterial;
        _glowing.DiZuoMR.Material = _baseOwn;
        if (_glowingPost is { } post)
        {
            _postOwn = post.SharedMaterial;
            post.Material = _postOwn;
        }
        EventLog.Write(Scene, "hintShown", w => WriteLevel(w, level));
    }

    private void ClearHint()
    {
        foreach (var s in _lifted)
            if (!s.Owner.IsDestroyed) s.MFilter.LocalPosition = Vector3.Zero;
        _lifted.Clear();
        if (_glowing is { } g && _baseOwn is not null) g.DiZuoMR.SharedMaterial = _baseOwn;
        if (_glowingPost is { } post && _postOwn is not null) post.SharedMaterial = _postOwn;
        _baseOwn = _postOwn = null;
        _glowing = null;
        _glowingPost = null;
        Shown = null;
    }

    private void SetGlow(MeshRenderer holder, MeshRenderer? post, float amount)
    {
        Rim(holder.SharedMaterial, _baseOwn, amount);
        if (post is not null) Rim(post.SharedMaterial, _postOwn, amount);
    }

    private static void Rim(Material lit, Material? own, float amount)
    {
        lit.SetFloat(NutMaterials.OutlineWidth, (own?.GetFloat(NutMaterials.OutlineWidth) ?? 0) + GlowWidth * amount);
        lit.SetColor(NutMaterials.OutlineColor, Glow);
        lit.SetColor(NutMaterials.Emissive, new Color(0.25f * amount, 0.17f * amount, 0, 1));
    }

    private void SetDeadEnd(bool on)
    {
        DeadEnd = on;
        if (!on)
        {
            _rewindCancel?.Cancel();
            _rewind = null;
            RewindSteps = null;
        }
        PlayPanelS.instance?.ShowDeadEnd(on, RewindSteps);
    }

    private void ShowButton()
    {
        _buttonWanted = ButtonWanted;
        PlayPanelS.instance?.ShowHintButton(_buttonWanted, Thinking);
    }

    private void ShowMessage() => PlayPanelS.instance?.ShowHintMessage(Message);
}
