namespace Threadline.Rules;

/// <summary>What the hint has to say.</summary>
public enum HintKind
{
    /// <summary><see cref="HintAnswer.From"/> → <see cref="HintAnswer.To"/> is the move.</summary>
    Move,
    /// <summary>The board cannot be solved from here.</summary>
    NoWay,
    /// <summary>The search ran out of its budget before it could be sure.</summary>
    TooBig,
    /// <summary>Nothing is left to do.</summary>
    Solved,
}

/// <param name="From">Source holder, as the puzzle's <see cref="Puzzle.SourceIndex"/> (the caller's numbering).</param>
/// <param name="Boards">Boards solved to choose the move: 1, or the imagined boards on a board with hidden nuts.</param>
public readonly record struct HintAnswer(HintKind Kind, int From, int To, int Boards, long StatesSearched);

/// <summary>Limits of one hint or dead-end check.</summary>
/// <param name="StateBudget">Boards each exact search may store (600 000: well under a second on one core).</param>
/// <param name="Imagined">Imagined boards solved on a board with hidden nuts.</param>
/// <param name="MemoryBudget">Bytes the search tables of one hint or check may take in all, shared by the searches
/// that run side by side (null: no limit but the state budget). A search that reaches its share gives up
/// as on its state budget, rather than grow: the game stays small whatever board it is asked about.</param>
public sealed record HintOptions(int StateBudget = 600_000, int Imagined = 8, CancellationToken Cancel = default, long? MemoryBudget = HintOptions.DefaultMemoryBudget)
{
    /// <summary>32 MB: tens of thousands of boards per search; every shipped board gets the same hints and checks as with no limit (24 MB would do).</summary>
    public const long DefaultMemoryBudget = 32L << 20;

    /// <summary>The options of each of <paramref name="sideBySide"/> searches run at once.</summary>
    internal SolveOptions Solve(int sideBySide) => new(StateBudget, [], Cancel, MemoryBudget: MemoryBudget / Math.Max(1, sideBySide));
}

/// <summary>
/// The player's help: the next move of a shortest solution, and whether a board is lost. Both work
/// on the puzzles of the groups still to play, the group in play first.
/// </summary>
public static class Hints
{
    /// <summary>
    /// The next move. On a board without hidden nuts: the first move of a shortest solution of the
    /// group in play. With hidden nuts the true colours must not steer the answer, so several boards
    /// that look the same (<see cref="Imagined.Board"/>, seeded by what the player sees) are
    /// solved; of the first moves of their shortest solutions, the one that starts a shortest
    /// solution on the most of them is given (ties: the one met first). It depends on nothing the
    /// player cannot see. A search cut short by <see cref="HintOptions.Cancel"/> answers
    /// <see cref="HintKind.TooBig"/>, so the answer never depends on how fast the machine is.
    /// </summary>
    public static HintAnswer Next(IReadOnlyList<Puzzle> groups, HintOptions? options = null)
    {
        options ??= new HintOptions();
        var live = groups.FirstOrDefault(g => !MoveRules.IsSolved(MoveRules.Start(g)));
        if (live is null) return new HintAnswer(HintKind.Solved, -1, -1, 0, 0);
        var view = new PlayerView(live);
        if (!Imagined.AnyHidden(view))
        {
            var r = PuzzleSolver.Solve(live, options.Solve(1));
            if (r.Solved) return Answer(live, r.Moves[0], 1, r.StatesSearched);
            return new HintAnswer(r.Unsolvable ? HintKind.NoWay : HintKind.TooBig, -1, -1, 1, r.StatesSearched);
        }
        ulong seen = Imagined.SeenKey(view);
        var boards = new List<(Puzzle Board, int Shortest, (int, int) First)>();
        var candidates = new List<(int, int)>();
        var imagined = new Puzzle[options.Imagined];
        var solutions = new PuzzleSolution[options.Imagined];
        // Shared as if the most searches ran at once, whatever this machine runs: the budget, and so
        // the answer, is the same on every machine.
        var solve = options.Solve(MostSideBySide);
        // The imagined boards are solved side by side; what is made of them goes by their order only.
        Parallel.For(0, options.Imagined, Cores, i =>
        {
            imagined[i] = Imagined.Board(view, unchecked((int)(seen ^ (seen >> 32)) + i));
            solutions[i] = PuzzleSolver.Solve(imagined[i], solve);
        });
        long states = solutions.Sum(r => r.StatesSearched);
        int unsolvable = solutions.Count(r => r.Unsolvable);
        for (int i = 0; i < options.Imagined; i++)
        {
            var r = solutions[i];
            if (!r.Solved) continue;
            boards.Add((imagined[i], r.Moves.Count, r.Moves[0]));
            if (!candidates.Contains(r.Moves[0])) candidates.Add(r.Moves[0]);
        }
        if (boards.Count == 0)
            return new HintAnswer(unsolvable == options.Imagined ? HintKind.NoWay : HintKind.TooBig, -1, -1, options.Imagined, states);
        // Each candidate is scored by the imagined boards on which it starts a shortest solution
        // (a search held to one move fewer than that board's shortest, so it is quick); the first
        // candidate met wins a tie.
        var best = candidates[0];
        int bestScore = -1;
        foreach (var move in candidates.Count > 1 ? candidates : [])
        {
            var optimal = new bool[boards.Count];
            var searched = new long[boards.Count];
            Parallel.For(0, boards.Count, Cores, i =>
            {
                var (board, shortest, first) = boards[i];
                if (first == move) { optimal[i] = true; return; }
                var s = MoveRules.Start(board);
                if (MoveRules.Apply(board, s, move.Item1, move.Item2).Kind != MoveKind.Moved) return;
                if (MoveRules.IsSolved(s)) { optimal[i] = true; return; }
                var r = PuzzleSolver.Solve(MoveRules.PuzzleAt(board, s), solve with { MoveLimit = shortest - 1 });
                searched[i] = r.StatesSearched;
                optimal[i] = r.Solved;
            });
            states += searched.Sum();
            int score = optimal.Count(o => o);
            if (score > bestScore) (best, bestScore) = (move, score);
        }
        if (options.Cancel.IsCancellationRequested) return new HintAnswer(HintKind.TooBig, -1, -1, boards.Count, states);
        return Answer(live, best, boards.Count, states);
    }

    /// <summary>Every core but one, so the game drawing its frames keeps one to itself, and at most four: each search holds its own table of boards.</summary>
    private static readonly ParallelOptions Cores = new() { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount - 1, 1, MostSideBySide) };

    private const int MostSideBySide = 4;

    private static HintAnswer Answer(Puzzle p, (int From, int To) move, int boards, long states) =>
        new(HintKind.Move, p.SourceIndex[move.From], p.SourceIndex[move.To], boards, states);

    /// <summary>
    /// Is the board lost: can no solution of the groups still to play be made within
    /// <paramref name="movesLeft"/> moves (null: no limit)? <paramref name="movesPerCompletion"/>
    /// moves come back with each completed holder (the arcade's bonus), so every completion but
    /// the last raises the limit. Uses the true colours. Null when the budget ran out before it
    /// could tell: a board is never called lost on a guess.
    /// </summary>
    public static bool? IsLost(IReadOnlyList<Puzzle> groups, int? movesLeft, int movesPerCompletion = 0, HintOptions? options = null)
    {
        options ??= new HintOptions();
        int? limit = movesLeft;
        if (limit is int l && movesPerCompletion > 0)
            limit = l + movesPerCompletion * Math.Max(0, groups.Sum(g => g.NutCount) / Math.Max(1, groups.FirstOrDefault()?.Capacity ?? 1) - 1);
        // The groups after the one in play are untouched: their shortest solutions come off the limit first.
        int later = 0;
        for (int i = 1; i < groups.Count; i++)
        {
            var r = PuzzleSolver.Solve(groups[i], options.Solve(1));
            if (r.Unsolvable) return true;
            if (!r.Solved) return null;
            later += r.Moves.Count;
        }
        if (groups.Count == 0) return false;
        int? own = limit is int all ? all - later : null;
        if (own < 0) return true;
        var first = PuzzleSolver.Solve(groups[0], options.Solve(1) with { MoveLimit = own });
        if (first.Solved) return false;
        return first.Unsolvable ? true : null;
    }
}
