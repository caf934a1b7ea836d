namespace Threadline.Rules.Fairness;

/// <summary>
/// Traps: positions the exact solver proves lost (no way to clear the board from there, however
/// many moves) that a game walks into while the board still looks playable. The solver works on
/// the real board, hidden colours included; the players never do.
/// </summary>
public sealed class Traps
{
    /// <summary>Boards the solver may store to prove a board lost; past it the board counts as not lost.</summary>
    public const int Budget = 100_000;

    private readonly Dictionary<(Puzzle, ulong), bool> _known = [];

    /// <summary>Proved lost: the exact search emptied its frontier without clearing the board.</summary>
    public bool IsLost(Puzzle p, ulong[] board)
    {
        if (MoveRules.IsSolved(board)) return false;
        ulong h = 14695981039346656037UL;
        foreach (ulong w in board) h = (h ^ w) * 1099511628211UL;
        if (_known.TryGetValue((p, h), out bool lost)) return lost;
        lost = PuzzleSolver.Solve(MoveRules.PuzzleAt(p, board), new SolveOptions(Budget, [])).Unsolvable;
        _known[(p, h)] = lost;
        return lost;
    }

    /// <summary>
    /// The move of a game after which its board was lost (1 for the first move), or 0 when it never was.
    /// A lost board stays lost whatever follows, so the first one is found by halving.
    /// </summary>
    public int FatalMove(Puzzle p, IReadOnlyList<PlayedMove> log)
    {
        var boards = new List<ulong[]> { MoveRules.Start(p) };
        foreach (var m in log)
        {
            var next = (ulong[])boards[^1].Clone();
            MoveRules.Apply(p, next, m.From, m.To);
            boards.Add(next);
        }
        if (!IsLost(p, boards[^1])) return 0;
        int alive = 0, lost = boards.Count - 1;
        while (lost - alive > 1)
        {
            int mid = (alive + lost) / 2;
            if (IsLost(p, boards[mid])) lost = mid; else alive = mid;
        }
        return lost;
    }

    /// <summary>
    /// The moves a player would weigh on <paramref name="board"/> (every transfer that lands as far
    /// as the player can see) and how many of them lose the game at once.
    /// </summary>
    public (int Fatal, int Considered) FatalChoices(Puzzle p, ulong[] board)
    {
        var view = new PlayerView(p);
        var seen = view.See(board);
        int fatal = 0, considered = 0;
        for (int from = 0; from < p.Holders.Count; from++)
            for (int to = 0; to < p.Holders.Count; to++)
            {
                if (!MoveRules.IsMove(p, board, from, to)) continue;
                var look = (ulong[])seen.Clone();
                if (MoveRules.Apply(view.View, look, from, to).Kind != MoveKind.Moved) continue;
                var real = (ulong[])board.Clone();
                MoveRules.Apply(p, real, from, to);
                considered++;
                if (IsLost(p, real)) fatal++;
            }
        return (fatal, considered);
    }
}
