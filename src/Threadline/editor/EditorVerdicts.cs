using Threadline.Levels;
using Threadline.Rules;
using Threadline.Rules.Fairness;

namespace Threadline.Editor;

/// <summary>What the editor knows of one board: each line is filled in as the background work gets to it.</summary>
/// <param name="Revision">The editor revision judged; a verdict of an older one is not shown.</param>
/// <param name="Problem">The rule the board breaks, as the template checks word it; null for a playable board.</param>
/// <param name="Solve">The solver's answer (null while it runs or when the board is not playable).</param>
/// <param name="Framing">The framing check, as <c>levellab check</c> prints it.</param>
/// <param name="SuggestedLimit">A move limit for the board: where moves count, the one that puts the players' wins in the band for its place (null when none up to its limit does), else twice its shortest (at least 20).</param>
/// <param name="Ensemble">The player strategies' games within the board's limit (null until played).</param>
/// <param name="Unfair">Why the board is not fair for its place (its traps, its win rates), judged as <c>levellab check</c> judges a template and worded the same; null when it is fair. The step to the next level is left to the check of the whole set.</param>
/// <param name="Done">Every line is in: nothing more will come for this revision.</param>
public sealed record EditorVerdict(int Revision, string? Problem, SolveResult? Solve = null, FramingResult? Framing = null,
    int? SuggestedLimit = null, EnsembleResult? Ensemble = null, string? Unfair = null, bool Done = false)
{
    public bool Legal => Problem is null;
    public bool? Solvable => Solve is { } s ? s.Solved ? true : s.Unsolvable ? false : null : null;
    public int? Shortest => Solve is { Solved: true, Exact: true } s ? s.MoveCount : null;
}

/// <summary>
/// Judges the editor's board off the UI thread: legal or not at once, then solvable and shortest,
/// the framing, a suggested limit and the ensemble's games. Each new board cancels the work on the
/// one before; the UI only ever reads <see cref="Latest"/>, so a frame never waits on a search.
/// </summary>
public sealed class EditorVerdicts : IDisposable
{
    /// <summary>Boards the exact search may store before the verdict says "not proved in time".</summary>
    public const int StateBudget = 400_000;

    /// <summary>How long a board must stand before the searches start on it.</summary>
    public const int SettleMilliseconds = 120;

    private readonly IReadOnlyDictionary<int, LevelTemplate> _shipped;
    private readonly int _games;
    private readonly object _gate = new();
    private CancellationTokenSource? _running;
    private Task _work = Task.CompletedTask;
    private EditorVerdict _latest = new(-1, "not judged yet");

    /// <param name="shipped">The shipped templates by number, for the framing's look at the level before (may be empty).</param>
    /// <param name="games">Games per strategy and seed set the ensemble plays (0: no ensemble).</param>
    public EditorVerdicts(IReadOnlyDictionary<int, LevelTemplate> shipped, int games = ModelGames.DefaultGames)
    {
        _shipped = shipped;
        _games = games;
    }

    public EditorVerdict Latest
    {
        get { lock (_gate) return _latest; }
    }

    /// <summary>The work on the current board (tests and benches wait on it; the editor never does).</summary>
    public Task Work
    {
        get { lock (_gate) return _work; }
    }

    /// <summary>Starts judging a board; returns at once.</summary>
    public void Judge(LevelTemplate board, int number, int revision)
    {
        lock (_gate)
        {
            _running?.Cancel();
            var cancel = new CancellationTokenSource();
            _running = cancel;
            _latest = new EditorVerdict(revision, "being judged");
            _work = Task.Run(() => Run(board, number, revision, cancel.Token), cancel.Token);
        }
    }

    /// <summary>Judges on this thread, every line at once (for tests and the command line).</summary>
    public static EditorVerdict JudgeNow(LevelTemplate board, int number, IReadOnlyDictionary<int, LevelTemplate> shipped, int games) =>
        Stages(board, number, shipped, games, CancellationToken.None).Last();

    private void Run(LevelTemplate board, int number, int revision, CancellationToken cancel)
    {
        try
        {
            foreach (var v in Stages(board, number, _shipped, _games, cancel))
                Publish(v with { Revision = revision }, cancel);
        }
        catch (OperationCanceledException) { }
    }

    private void Publish(EditorVerdict v, CancellationToken cancel)
    {
        lock (_gate)
        {
            if (!cancel.IsCancellationRequested) _latest = v;
        }
    }

    private static IEnumerable<EditorVerdict> Stages(LevelTemplate board, int number, IReadOnlyDictionary<int, LevelTemplate> shipped, int games, CancellationToken cancel)
    {
        var v = new EditorVerdict(0, LevelEditor.ProblemOf(board));
        if (!v.Legal)
        {
            yield return v with { Done = true };
            yield break;
        }
        yield return v;
        // A short pause before the searches: a run of quick taps starts one search, for the board they end on.
        if (cancel.CanBeCanceled && cancel.WaitHandle.WaitOne(SettleMilliseconds)) yield break;
        var all = shipped.Where(k => k.Key != number).ToDictionary(k => k.Key, k => k.Value);
        if (number > 0) all[number] = board;
        v = v with { Framing = FramingCheck.Check(board, number, all) };
        yield return v;
        var solve = LevelSolver.Solve(board, new SolveOptions(StateBudget: StateBudget, FallbackWeights: [], Cancel: cancel));
        cancel.ThrowIfCancellationRequested();
        v = v with { Solve = solve };
        if (solve is not { Solved: true, Exact: true })
        {
            yield return v with { Done = true };
            yield break;
        }
        int shortest = solve.MoveCount;
        v = v with { SuggestedLimit = Math.Max(20, 2 * shortest) };
        yield return v;
        if (games <= 0)
        {
            yield return v with { Done = true };
            yield break;
        }
        // Played within the board's own limit, as levellab check plays it, so the figures are the check's.
        var ensemble = Rules.Fairness.Ensemble.Play(board, number, board.StepMoveNum, games, cancel: cancel);
        cancel.ThrowIfCancellationRequested();
        // Where moves count, the limit is the one that puts the players' wins in the level's band (none, when no limit the games reached does).
        int? limit = FairCurve.Target(number) is null ? v.SuggestedLimit : FairCurve.FairLimit(ensemble, number, shortest, shortest + 1);
        yield return v with { Ensemble = ensemble, SuggestedLimit = limit, Unfair = FairCurve.Fault(ensemble, number, board.StepMoveNum), Done = true };
    }

    public void Dispose()
    {
        lock (_gate) _running?.Cancel();
    }

    /// <summary>The shipped templates of a content levels folder by number; a file that does not read is left out.</summary>
    public static Dictionary<int, LevelTemplate> ReadShipped(string levelsFolder)
    {
        var all = new Dictionary<int, LevelTemplate>();
        if (!Directory.Exists(levelsFolder)) return all;
        foreach (var f in Directory.GetFiles(levelsFolder, "Level*.json"))
        {
            int n = ShippedLevels.NumberOf(f);
            if (n == int.MaxValue) continue;
            try { all[n] = LevelTemplateReader.Read(File.ReadAllText(f), Path.GetFileName(f)); }
            catch (Basics.ContentException) { }
        }
        return all;
    }
}
