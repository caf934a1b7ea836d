using System.Diagnostics;
using Threadline.Levels;

namespace Threadline.Rules;

/// <summary>The answer for one level template.</summary>
/// <param name="Moves">The solution as (from, to) indices into the template's holder list.</param>
/// <param name="GameMoves">The same moves as indices into the game's live holder list, which drops each holder as it completes.</param>
/// <param name="Solved">A solution was found.</param>
/// <param name="Exact">Every group's solution is a shortest one, so <see cref="Moves"/> is.</param>
/// <param name="LowerBound">Proven: no solution has fewer moves.</param>
/// <param name="Weight">Largest weight used (1 = exact search everywhere); the solution is at most Weight × shortest.</param>
/// <param name="StatesSearched">Distinct boards stored by the searches.</param>
/// <param name="BlindMoves">Moves of the solution made while some nut was still hidden.</param>
/// <param name="Unsolvable">Proven to have no solution.</param>
public sealed record SolveResult(
    IReadOnlyList<(int From, int To)> Moves,
    IReadOnlyList<(int From, int To)> GameMoves,
    bool Solved,
    bool Exact,
    int LowerBound,
    int Weight,
    long StatesSearched,
    int BlindMoves,
    bool Unsolvable,
    int Groups,
    double Milliseconds)
{
    public int MoveCount => Moves.Count;
}

/// <summary>Solves level templates by the game's rules: no boosters and no extra holder.</summary>
public static class LevelSolver
{
    public static SolveResult Solve(LevelTemplate template, SolveOptions? options = null)
    {
        var clock = Stopwatch.StartNew();
        var puzzles = LevelPuzzles.FromTemplate(template);
        var moves = new List<(int, int)>();
        bool solved = true, exact = true, unsolvable = false;
        int lower = 0, weight = 1, blind = 0;
        long states = 0;
        foreach (var p in puzzles)
        {
            var r = PuzzleSolver.Solve(p, options);
            states += r.StatesSearched;
            weight = Math.Max(weight, r.Weight);
            if (!r.Solved)
            {
                solved = false;
                exact = false;
                unsolvable |= r.Unsolvable;
                lower = r.LowerBound == int.MaxValue ? int.MaxValue : lower + r.LowerBound;
                continue;
            }
            exact &= r.Exact;
            if (lower != int.MaxValue) lower += r.LowerBound;
            blind += CountBlind(p, r.Moves);
            moves.AddRange(r.Moves.Select(m => (p.SourceIndex[m.From], p.SourceIndex[m.To])));
        }
        if (!solved) moves.Clear();
        var game = solved ? ToGameList(template, puzzles, moves) : [];
        return new SolveResult(moves, game, solved, exact, lower, weight, states, blind, unsolvable, puzzles.Count, clock.Elapsed.TotalMilliseconds);
    }

    private static int CountBlind(Puzzle p, IReadOnlyList<(int From, int To)> moves)
    {
        var s = MoveRules.Start(p);
        int blind = 0;
        foreach (var (from, to) in moves)
        {
            if (MoveRules.AnyHidden(p, s)) blind++;
            MoveRules.Apply(p, s, from, to);
        }
        return blind;
    }

    /// <summary>Replays the moves to turn template indices into live-list indices.</summary>
    private static List<(int, int)> ToGameList(LevelTemplate t, IReadOnlyList<Puzzle> puzzles, List<(int, int)> moves)
    {
        var live = Enumerable.Range(0, t.Holders.Count).ToList();
        var result = new List<(int, int)>();
        int at = 0;
        foreach (var p in puzzles)
        {
            var local = new Dictionary<int, int>();
            for (int i = 0; i < p.SourceIndex.Count; i++) local[p.SourceIndex[i]] = i;
            var s = MoveRules.Start(p);
            while (at < moves.Count && local.ContainsKey(moves[at].Item1))
            {
                var (from, to) = moves[at++];
                result.Add((live.IndexOf(from), live.IndexOf(to)));
                if (MoveRules.Apply(p, s, local[from], local[to]).TargetCompleted) live.Remove(to);
            }
        }
        return result;
    }
}
