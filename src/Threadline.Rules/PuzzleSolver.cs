namespace Threadline.Rules;

/// <summary>Limits of one search.</summary>
/// <param name="StateBudget">Boards the exact search may store before it gives up on being exact.</param>
/// <param name="FallbackWeights">Heuristic weights tried, in order, when the exact search runs out of budget.</param>
/// <param name="Cancel">Stops every search at once (it then ends as out of budget, unsolved).</param>
/// <param name="MoveLimit">When set, only solutions of at most this many moves are looked for: boards whose lower
/// bound goes past it are dropped, so a search that ends without one reports <see cref="PuzzleSolution.Unsolvable"/>
/// (no solution within the limit).</param>
/// <param name="MemoryBudget">When set, bytes each search's tables may take at most: the boards it may store are cut
/// to what fits (<see cref="BoardsWithin"/>), and it gives up there as on its <paramref name="StateBudget"/>.</param>
public sealed record SolveOptions(int StateBudget = 2_000_000, IReadOnlyList<int>? FallbackWeights = null, CancellationToken Cancel = default,
    int? MoveLimit = null, long? MemoryBudget = null)
{
    public static readonly SolveOptions Default = new();
    internal IReadOnlyList<int> Weights => FallbackWeights ?? [2, 4, 8];

    /// <summary>
    /// Most bytes one stored board can cost a search on <paramref name="holders"/> holders: its key
    /// (a word per holder and one for the planks), parent and move count, its share of the hash
    /// slots (at most six per board), and its place in the open list (a stack entry, with the
    /// stacks' growth).
    /// </summary>
    public static long BytesPerBoard(int holders) => 8L * (holders + 1) + 8 + 6 * 4 + 16;

    /// <summary>Boards a search on <paramref name="holders"/> holders may store: the state budget, cut to the memory budget.</summary>
    public int BoardsWithin(int holders) =>
        MemoryBudget is long bytes ? (int)Math.Clamp(bytes / BytesPerBoard(holders), 1, StateBudget) : StateBudget;
}

/// <summary>The answer for one puzzle.</summary>
/// <param name="Moves">Moves as (from, to) holder indices of the puzzle; empty when unsolvable or already solved.</param>
/// <param name="Solved">A solution was found.</param>
/// <param name="Exact">The solution is a shortest one (A* with a consistent lower bound ran to the end).</param>
/// <param name="LowerBound">Proven: no solution is shorter than this.</param>
/// <param name="Weight">1 for the exact search, else the weight w of the weighted search that found it (its length is at most w × shortest).</param>
/// <param name="StatesSearched">Distinct boards stored, over every search run.</param>
/// <param name="Unsolvable">The exact search emptied its frontier: no solution exists (within the move limit, when one is set).</param>
public sealed record PuzzleSolution(IReadOnlyList<(int From, int To)> Moves, bool Solved, bool Exact, int LowerBound, int Weight, long StatesSearched, bool Unsolvable);

/// <summary>
/// A* over boards with holder symmetry folded away, under the consistent lower bound of
/// <see cref="Heuristic"/> (proven there), so the first solution popped is a shortest one.
/// </summary>
public static class PuzzleSolver
{
    public static PuzzleSolution Solve(Puzzle p, SolveOptions? options = null)
    {
        options ??= SolveOptions.Default;
        var scratch = Scratch.Rent();
        try
        {
            return Solve(p, options, scratch);
        }
        finally
        {
            Scratch.Return(scratch);
        }
    }

    /// <summary>Bytes of the tables kept for the next searches (at most <see cref="KeptTablesBudget"/>).</summary>
    public static long KeptTableBytes => Scratch.KeptNow();

    /// <summary>Bytes of tables kept between searches at most; a search's table that would pass it is let go.</summary>
    public const long KeptTablesBudget = Scratch.KeptBytes;

    /// <summary>Solves on the given tables, whatever an earlier search left in them.</summary>
    internal static PuzzleSolution Solve(Puzzle p, SolveOptions options, Scratch scratch)
    {
        var start = MoveRules.Start(p);
        if (MoveRules.IsSolved(start)) return new PuzzleSolution([], true, true, 0, 1, 1, false);
        int limit = options.MoveLimit ?? int.MaxValue;
        int budget = options.BoardsWithin(p.Holders.Count);
        var search = new Search(p, 1, budget, options.Cancel, limit, scratch);
        var result = search.Run(start);
        long states = search.States;
        if (result is { } path) return new PuzzleSolution(Replay(p, start, path, search.Table), true, true, path.Count - 1, 1, states, false);
        if (!search.OutOfBudget) return new PuzzleSolution([], false, false, int.MaxValue, 1, states, true);
        int lower = search.FrontierF;
        foreach (int w in options.Weights)
        {
            if (options.Cancel.IsCancellationRequested) break;
            var weighted = new Search(p, w, budget, options.Cancel, limit, scratch);
            var found = weighted.Run(start);
            states += weighted.States;
            if (found is { } wp)
            {
                int len = wp.Count - 1;
                return new PuzzleSolution(Replay(p, start, wp, weighted.Table), true, len <= lower, Math.Min(lower, len), w, states, false);
            }
            if (!weighted.OutOfBudget) return new PuzzleSolution([], false, false, int.MaxValue, w, states, true);
        }
        return new PuzzleSolution([], false, false, lower, 0, states, false);
    }

    /// <summary>Turns a path of stored boards back into moves on the real (uncanonical) board.</summary>
    private static List<(int, int)> Replay(Puzzle p, ulong[] start, List<int> path, StateTable table)
    {
        var moves = new List<(int, int)>();
        var s = (ulong[])start.Clone();
        var next = new ulong[s.Length];
        var key = new ulong[s.Length];
        var want = new ulong[s.Length];
        for (int i = 1; i < path.Count; i++)
        {
            table.CopyKey(path[i], want);
            bool found = false;
            for (int from = 0; from < p.Holders.Count && !found; from++)
            {
                for (int to = 0; to < p.Holders.Count && !found; to++)
                {
                    if (!MoveRules.IsMove(p, s, from, to)) continue;
                    Array.Copy(s, next, s.Length);
                    if (MoveRules.Apply(p, next, from, to).Kind != MoveKind.Moved) continue;
                    Canonical.Write(p, next, key);
                    if (!key.AsSpan().SequenceEqual(want)) continue;
                    moves.Add((from, to));
                    (s, next) = (next, s);
                    found = true;
                }
            }
            if (!found) throw new InvalidOperationException("solution replay lost its way");
        }
        return moves;
    }

    /// <summary>
    /// A search's tables (boards met, boards waiting, boards done), kept between searches: a hint
    /// on a big board fills tens of megabytes of them, and allocating that afresh for every
    /// search sets off full collections that pause every thread, the game's frames included.
    /// What is kept is bounded (<see cref="KeptBytes"/>); a search's own memory budget bounds
    /// each table.
    /// </summary>
    internal sealed class Scratch
    {
        /// <summary>Kept for reuse at most: as many as the hint runs side by side.</summary>
        private const int Kept = 4;

        /// <summary>Bytes of tables kept between searches at most; a table that would pass it is let go.</summary>
        public const long KeptBytes = 64L << 20;

        private static readonly Stack<Scratch> Pool = new();

        public readonly StateTable Table = new(1);
        public readonly OpenList Open = new();
        public readonly BitSet Closed = new();

        public static Scratch Rent()
        {
            lock (Pool) return Pool.Count > 0 ? Pool.Pop() : new Scratch();
        }

        public static void Return(Scratch s)
        {
            lock (Pool)
                if (Pool.Count < Kept && Pool.Sum(k => k.Bytes) + s.Bytes <= KeptBytes) Pool.Push(s);
        }

        /// <summary>Bytes the tables hold now (their arrays as allocated, not what the last search used).</summary>
        public long Bytes => Table.Bytes + Open.Bytes + Closed.Bytes;

        /// <summary>Bytes of the tables kept for the next searches.</summary>
        public static long KeptNow()
        {
            lock (Pool) return Pool.Sum(k => k.Bytes);
        }

        /// <summary>Empties the tables for boards of <paramref name="stride"/> words; the table grows to <paramref name="boards"/> at most.</summary>
        public void Reset(int stride, int boards)
        {
            Table.Reset(stride, boards);
            Open.Clear();
            Closed.Clear();
        }
    }

    private sealed class Search
    {
        public readonly StateTable Table;
        public bool OutOfBudget;
        public int FrontierF;
        public long States => Table.Count;

        private readonly Puzzle p;
        private readonly int weight, budget, limit;
        private readonly CancellationToken cancel;
        private readonly OpenList _open;
        private readonly BitSet _closed;
        private readonly List<(int, int)> _moves = [];

        public Search(Puzzle p, int weight, int budget, CancellationToken cancel, int limit, Scratch scratch)
        {
            (this.p, this.weight, this.budget, this.cancel, this.limit) = (p, weight, budget, cancel, limit);
            // A board expanded at the budget still adds its children: room for one board's moves more.
            scratch.Reset(p.Holders.Count + 1, budget + p.Holders.Count * p.Holders.Count + 1);
            (Table, _open, _closed) = (scratch.Table, scratch.Open, scratch.Closed);
        }

        public List<int>? Run(ulong[] start)
        {
            int n = p.Holders.Count;
            var key = new ulong[n + 1];
            var s = new ulong[n + 1];
            var next = new ulong[n + 1];
            var closed = _closed;
            Canonical.Write(p, start, key);
            int root = Table.FindOrAdd(key, -1, 0, out _);
            int h0 = Heuristic.Estimate(p, start);
            if (h0 == int.MaxValue || h0 > limit) return null;
            _open.Push(root, weight * h0, 0);
            while (_open.Pop(out int node, out int g, out int f))
            {
                if (closed[node] || Table.G(node) != g) continue;
                closed[node] = true;
                Table.CopyKey(node, s);
                if (MoveRules.IsSolved(s)) return Path(node);
                if (Table.Count > budget || cancel.IsCancellationRequested)
                {
                    OutOfBudget = true;
                    FrontierF = f / weight;
                    return null;
                }
                Moves.Generate(p, s, _moves);
                foreach (var (from, to) in _moves)
                {
                    Array.Copy(s, next, s.Length);
                    MoveRules.Apply(p, next, from, to);
                    int h = Heuristic.Estimate(p, next);
                    // h never over-estimates, so a board past the limit has no solution within it.
                    if (h == int.MaxValue || g + 1 + h > limit) continue;
                    Canonical.Write(p, next, key);
                    int child = Table.FindOrAdd(key, node, g + 1, out bool added);
                    if (!added)
                    {
                        if (closed[child] || Table.G(child) <= g + 1) continue;
                        Table.Update(child, node, g + 1);
                    }
                    _open.Push(child, g + 1 + weight * h, g + 1);
                }
            }
            return null;
        }

        private List<int> Path(int node)
        {
            var path = new List<int>();
            for (int at = node; at >= 0; at = Table.Parent(at)) path.Add(at);
            path.Reverse();
            return path;
        }
    }
}

/// <summary>
/// Boards waiting to be expanded, one stack per (f, g): pops the lowest f, and within it the
/// deepest board (closest to a solution). Both dimensions grow as needed, so nothing is dropped.
/// </summary>
internal sealed class OpenList
{
    private Stack<int>?[]?[] _rows = new Stack<int>?[]?[64];
    private int[] _countAt = new int[64];
    private int _minF = int.MaxValue;
    private long _count;

    public long Count => _count;

    /// <summary>Bytes of the entries the stacks have room for (their own small objects left out).</summary>
    public long Bytes
    {
        get
        {
            long bytes = 4L * _rows.Length + 8L * _rows.Length;
            foreach (var row in _rows)
                if (row is not null)
                    foreach (var stack in row) bytes += stack is null ? 8 : 8 + 4L * stack.Capacity;
            return bytes;
        }
    }

    public void Push(int node, int f, int g)
    {
        if (f >= _rows.Length)
        {
            int size = Math.Max(_rows.Length * 2, f + 1);
            Array.Resize(ref _rows, size);
            Array.Resize(ref _countAt, size);
        }
        ref var row = ref _rows[f];
        row ??= new Stack<int>?[Math.Max(32, g + 1)];
        if (g >= row.Length) Array.Resize(ref row, Math.Max(row.Length * 2, g + 1));
        (row[g] ??= new Stack<int>()).Push(node);
        _countAt[f]++;
        _count++;
        if (f < _minF) _minF = f;
    }

    /// <summary>Empties the list, keeping its rows and stacks.</summary>
    public void Clear()
    {
        foreach (var row in _rows)
            if (row is not null)
                foreach (var stack in row) stack?.Clear();
        Array.Clear(_countAt);
        _minF = int.MaxValue;
        _count = 0;
    }

    public bool Pop(out int node, out int g, out int f)
    {
        node = -1; g = 0; f = 0;
        if (_count == 0) return false;
        while (_countAt[_minF] == 0) _minF++;
        f = _minF;
        var row = _rows[f]!;
        for (g = row.Length - 1; g >= 0; g--)
        {
            if (row[g] is { Count: > 0 } stack)
            {
                node = stack.Pop();
                _countAt[f]--;
                _count--;
                return true;
            }
        }
        throw new InvalidOperationException("open list count out of step");
    }
}

/// <summary>A growable bit per stored board.</summary>
internal sealed class BitSet
{
    private ulong[] _bits = new ulong[1024];

    public long Bytes => 8L * _bits.Length;

    public void Clear() => Array.Clear(_bits);

    public bool this[int i]
    {
        get => (i >> 6) < _bits.Length && (_bits[i >> 6] & (1UL << (i & 63))) != 0;
        set
        {
            if ((i >> 6) >= _bits.Length) Array.Resize(ref _bits, Math.Max(_bits.Length * 2, (i >> 6) + 1));
            if (value) _bits[i >> 6] |= 1UL << (i & 63);
            else _bits[i >> 6] &= ~(1UL << (i & 63));
        }
    }
}
