/*
 * Tests Heuristic.Estimate and PuzzleSolver on boards small enough to solve by brute force.
 * RandomBoard deals the same puzzle for the same seed, so a seed in a failure message is enough to
 * rebuild the board. The bound is compared with the distances Walk computes for a whole board
 * graph, and the solver with the length BreadthFirst finds. Boards too large to finish are
 * skipped, so both random tests end by requiring a minimum number of real comparisons.
 */
using Threadline.Basics;
using Threadline.Rules;

namespace Threadline.LevelLab.Tests;

/// <summary>
/// The lower bound and the exact search on small random boards with planks, hidden nuts and
/// coloured holders, against the true distances found by walking every reachable board.
/// </summary>
public class BoundTests
{
    /// <summary>A small random board: posts of 3 or 4, planks over one or two posts, some nuts hidden, some holders coloured.</summary>
    internal static Puzzle RandomBoard(int seed)
    {
        var rng = new SeededRandom(seed);
        // Range leaves out its upper end: 3 or 4 slots, 2 or 3 colours, and one or two holders
        // more than colours.
        int capacity = rng.Range(3, 5), colours = rng.Range(2, 4), holderCount = colours + rng.Range(1, 3);
        // Planks: (layer, holes). A post takes at most one plank per layer.
        var planks = new List<PuzzlePlank>();
        var layersOn = Enumerable.Range(0, holderCount).Select(_ => new List<(int Plank, int Layer)>()).ToArray();
        for (int k = rng.Range(0, 3); k > 0; k--)
        {
            // The layer stays below capacity, so the live stack above a plank has room for at
            // least one nut.
            int layer = rng.Range(1, capacity), first = rng.Range(0, holderCount);
            var holes = rng.Value < 0.5f || first + 1 == holderCount ? new[] { first } : [first, first + 1];
            // A clash drops the plank without a retry, so a board may get fewer than drawn.
            // Distinct layers on a post also keep the room computed below from going negative.
            if (holes.Any(h => layersOn[h].Any(x => x.Layer == layer))) continue;
            // planks.Count is the index the new plank is about to get, so this must run before the
            // Add.
            foreach (int h in holes) layersOn[h].Add((planks.Count, layer));
            planks.Add(new PuzzlePlank(layer, holes));
        }
        // Segments of each post, top first: the live stack, then one under each plank; with their room.
        var segments = new List<(int Holder, int Index, int Room)>();
        for (int h = 0; h < holderCount; h++)
        {
            var down = layersOn[h].OrderByDescending(x => x.Layer).ToList();
            // A plank uses up one slot of its post. With capacity 4 and planks at layers 3 and 1,
            // the live stack has room 4 - 3 = 1, the segment between them 3 - 1 - 1 = 1, and the
            // lowest 1 - 1 - 0 = 0.
            segments.Add((h, -1, capacity - (down.Count > 0 ? down[0].Layer : 0)));
            for (int i = 0; i < down.Count; i++)
                segments.Add((h, i, down[i].Layer - 1 - (i + 1 < down.Count ? down[i + 1].Layer : 0)));
        }
        var content = segments.Select(_ => new List<byte>()).ToList();
        var nuts = Enumerable.Range(1, colours).SelectMany(c => Enumerable.Repeat((byte)c, capacity)).OrderBy(_ => rng.Range(0, 1 << 20)).ToList();
        foreach (byte nut in nuts)
        {
            var open = Enumerable.Range(0, segments.Count).Where(i => content[i].Count < segments[i].Room).ToList();
            // Planks can leave fewer slots than nuts: 3 holders of 3 with four slots lost to
            // planks hold 5 of 6 nuts. The rest are dropped, so a colour may be incomplete.
            if (open.Count == 0) break;
            content[open[rng.Range(0, open.Count)]].Add(nut);
        }
        // Hide some nuts, never the top of a live stack.
        for (int i = 0; i < segments.Count; i++)
        {
            // Nuts are listed bottom first, so the live stack's last one is its top. An empty live
            // stack gives -1 and the loop does nothing.
            int top = segments[i].Index < 0 ? content[i].Count - 1 : content[i].Count;
            for (int k = 0; k < top; k++)
                if (rng.Value < 0.3f) content[i][k] |= Puzzle.HiddenBit;
        }
        var holders = new List<PuzzleHolder>();
        for (int h = 0; h < holderCount; h++)
        {
            // Segments were added live stack first, then downwards, so mine[0] is the live stack
            // and the others line up with the planks in down, which must keep the same descending
            // sort.
            var mine = Enumerable.Range(0, segments.Count).Where(i => segments[i].Holder == h).ToList();
            int rule = rng.Value < 0.25f ? rng.Range(1, colours + 1) : 0;
            var down = layersOn[h].OrderByDescending(x => x.Layer).Select(x => x.Plank).ToArray();
            holders.Add(new PuzzleHolder(rule, content[mine[0]], down, mine.Skip(1).Select(i => (IReadOnlyList<byte>)content[i]).ToArray()));
        }
        return new Puzzle(capacity, holders, planks);
    }

    /// <summary>Every reachable board of a puzzle, with its moves and its true distance to a solution (−1: none).</summary>
    private static (List<ulong[]> Boards, List<List<int>> Next, int[] Distance) Walk(Puzzle p, int limit)
    {
        var boards = new List<ulong[]> { MoveRules.Start(p) };
        var index = new Dictionary<string, int> { [Key(boards[0])] = 0 };
        var next = new List<List<int>>();
        // The list grows while it is walked, which makes this a breadth-first search without a
        // separate queue.
        for (int i = 0; i < boards.Count && boards.Count < limit; i++)
        {
            var edges = new List<int>();
            for (int from = 0; from < p.Holders.Count; from++)
                for (int to = 0; to < p.Holders.Count; to++)
                {
                    if (!MoveRules.IsMove(p, boards[i], from, to)) continue;
                    // Apply changes the board in place, so each move is tried on a copy.
                    var b = (ulong[])boards[i].Clone();
                    if (MoveRules.Apply(p, b, from, to).Kind != MoveKind.Moved) continue;
                    if (!index.TryGetValue(Key(b), out int j)) { j = boards.Count; index[Key(b)] = j; boards.Add(b); }
                    edges.Add(j);
                }
            next.Add(edges);
        }
        // The limit stopped the walk before every board was expanded. Distances would be
        // unreliable, so an empty array tells the caller to skip this puzzle.
        if (next.Count < boards.Count) return (boards, next, []);
        // Distances to a solution, backwards from every solved board.
        var back = boards.Select(_ => new List<int>()).ToArray();
        for (int i = 0; i < next.Count; i++) foreach (int j in next[i]) back[j].Add(i);
        // -1 also marks a board as unvisited. All solved boards start at 0 and the search runs
        // over reversed moves, so a board one move before a solved one gets 1, its predecessor 2,
        // and one that cannot reach a solution keeps -1.
        var distance = Enumerable.Repeat(-1, boards.Count).ToArray();
        var queue = new Queue<int>();
        for (int i = 0; i < boards.Count; i++) if (MoveRules.IsSolved(boards[i])) { distance[i] = 0; queue.Enqueue(i); }
        while (queue.TryDequeue(out int j))
            foreach (int i in back[j]) if (distance[i] < 0) { distance[i] = distance[j] + 1; queue.Enqueue(i); }
        return (boards, next, distance);
    }

    /// <summary>
    /// Arrays compare by reference as dictionary keys, so equal boards are matched by their
    /// contents as text.
    /// </summary>
    private static string Key(ulong[] b) => string.Join(',', b);

    [Fact]
    public void BoundNeverOverestimatesAndDropsByAtMostOnePerMove()
    {
        int walked = 0, solvable = 0, tight = 0;
        for (int seed = 1; seed <= 300; seed++)
        {
            var p = RandomBoard(seed);
            var (boards, next, distance) = Walk(p, 20_000);
            if (distance.Length == 0) continue;
            walked++;
            if (distance[0] >= 0) solvable++;
            for (int i = 0; i < boards.Count; i++)
            {
                int h = Heuristic.Estimate(p, boards[i]);
                // int.MaxValue is the estimate's verdict of a dead end, which is wrong if any
                // solution exists.
                if (h == int.MaxValue)
                {
                    Assert.True(distance[i] < 0, $"seed {seed}: a solvable board called a dead end");
                    continue;
                }
                // A finite estimate on an unsolvable board is accepted, since the bound need not
                // spot every dead end.
                if (distance[i] >= 0)
                {
                    Assert.True(h <= distance[i], $"seed {seed}: bound {h} over the true {distance[i]}");
                    if (h == distance[i]) tight++;
                }
                foreach (int j in next[i])
                {
                    int hj = Heuristic.Estimate(p, boards[j]);
                    // From 5 to 4 passes, from 5 to 3 fails. Dead-end successors are left out, as
                    // hj + 1 would overflow.
                    if (hj != int.MaxValue) Assert.True(h <= hj + 1, $"seed {seed}: bound fell from {h} to {hj} in one move");
                }
            }
        }
        // The fixture must really exercise the bound.
        Assert.True(walked > 200 && solvable > 50 && tight > 1000, $"{walked} walked, {solvable} solvable, {tight} tight");
    }

    [Fact]
    public void ExactSearchMatchesBreadthFirstWithPlanksHiddenNutsAndColouredHolders()
    {
        int compared = 0;
        for (int seed = 1; seed <= 300; seed++)
        {
            var p = RandomBoard(seed);
            int bfs = BreadthFirst.Solve(p, out _, out bool over, 200_000);
            if (over) continue;
            var r = PuzzleSolver.Solve(p);
            if (bfs < 0)
            {
                Assert.True(r.Unsolvable, $"seed {seed}");
                continue;
            }
            Assert.True(r.Exact, $"seed {seed}");
            // Only the length must agree, because several shortest solutions may exist; the replay
            // below proves the moves themselves.
            Assert.Equal(bfs, r.Moves.Count);
            var s = MoveRules.Start(p);
            foreach (var (from, to) in r.Moves) Assert.Equal(MoveKind.Moved, MoveRules.Apply(p, s, from, to).Kind);
            Assert.True(MoveRules.IsSolved(s));
            compared++;
        }
        Assert.True(compared > 50, $"{compared} compared");
    }

    /// <summary>
    /// Both boards have empty live stacks, so a win check that looked only at those would wrongly
    /// pass them.
    /// </summary>
    [Fact]
    public void PlanksStillLyingAreNotASolvedBoard()
    {
        // Every nut under a plank and nothing live: no move exists, and the board is not won.
        var p = new Puzzle(4, [new PuzzleHolder(0, [], [0], [[1, 1, 1]]), new PuzzleHolder(0, [], [0], [[1]])], [new PuzzlePlank(4, [0, 1])]);
        Assert.False(MoveRules.IsSolved(MoveRules.Start(p)));
        var r = PuzzleSolver.Solve(p);
        Assert.False(r.Solved);
        Assert.True(r.Unsolvable);
        // No nut at all but a plank left: still not won.
        var bare = new Puzzle(4, [new PuzzleHolder(0, [], [0], [[]])], [new PuzzlePlank(2, [0])]);
        Assert.False(MoveRules.IsSolved(MoveRules.Start(bare)));
        Assert.False(PuzzleSolver.Solve(bare).Solved);
    }
}
