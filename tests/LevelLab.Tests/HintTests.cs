/*
 * Checks the hint and the lost verdict against exact shortest solutions from the solver, on
 * shipped levels and one hand-written stuck board. The usual path is template to puzzle groups,
 * then a question to Hints, then a replay of the answer through MoveRules or a fresh solve that
 * proves it. Boards with hidden nuts are compared with reshuffled twins that look the same to a
 * player. The last tests starve the search of states or memory and expect an admission of not
 * knowing. The solver keeps tables in static state between searches, so their bound is measured
 * after several have run in parallel.
 */
using Threadline.Rules;

namespace Threadline.LevelLab.Tests;

/// <summary>The player's help: the hint's move and the dead-end verdict.</summary>
public class HintTests
{
    /// <summary>
    /// Insists on an exact result, because a solution that is merely found may be longer than the
    /// optimum and the comparisons by one move would then prove nothing.
    /// </summary>
    private static int Shortest(Puzzle p)
    {
        var r = PuzzleSolver.Solve(p);
        Assert.True(r.Solved && r.Exact);
        return r.Moves.Count;
    }

    /// <summary>
    /// Takes holder numbers as SourceIndex lists them and looks up their positions in this puzzle:
    /// with SourceIndex [3, 5, 6], holder 5 is position 1. The move must be legal and really shift
    /// nuts, so a refused tap fails here rather than in a later count.
    /// </summary>
    private static Puzzle After(Puzzle p, int from, int to)
    {
        var s = MoveRules.Start(p);
        int f = p.SourceIndex.ToList().IndexOf(from), t = p.SourceIndex.ToList().IndexOf(to);
        Assert.True(MoveRules.IsMove(p, s, f, t));
        Assert.Equal(MoveKind.Moved, MoveRules.Apply(p, s, f, t).Kind);
        return MoveRules.PuzzleAt(p, s);
    }

    // Plain boards, planks (7, 14), coloured holders (17, 20), groups (25, 34): no hidden nuts.
    [Theory]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(14)]
    [InlineData(17)]
    [InlineData(20)]
    [InlineData(25)]
    [InlineData(34)]
    public void The_hint_is_the_first_move_of_a_shortest_solution_and_leaves_the_board_winnable(int level)
    {
        var groups = LevelPuzzles.FromTemplate(Shipped.Read(level));
        var hint = Hints.Next(groups);
        Assert.Equal(HintKind.Move, hint.Kind);
        // The hint is expected to lie in the first group, since its holders are looked up there.
        var live = groups[0];
        // One move can shorten the rest by one at best: from 12, a good hint leaves 11 and a
        // detour leaves 12 or more.
        Assert.Equal(Shortest(live) - 1, Shortest(After(live, hint.From, hint.To)));
    }

    [Fact]
    public void The_hint_along_a_whole_level_plays_it_out_in_the_shortest_number_of_moves()
    {
        var p = LevelPuzzles.FromTemplate(Shipped.Read(14))[0];
        int moves = 0, shortest = Shortest(p);
        // Each hint is worked out afresh from the new board, so equally short solutions must not
        // send it back and forth. The loop also ends on NoWay or TooBig, which is why the kind is
        // checked again after it.
        while (Hints.Next([p]) is { Kind: HintKind.Move } hint)
        {
            p = After(p, hint.From, hint.To);
            moves++;
        }
        Assert.Equal(HintKind.Solved, Hints.Next([p]).Kind);
        Assert.Equal(shortest, moves);
    }

    /// <summary>The same board with its hidden nuts' true colours dealt in another order.</summary>
    private static Puzzle Reshuffled(Puzzle p, int seed)
    {
        // Collects the hidden nuts under planks as well as the live ones, so the deal below has
        // exactly one colour for each hidden nut and the colour totals stay unchanged.
        var hidden = p.Holders.SelectMany(h => h.Active.Concat(h.Trapped.SelectMany(t => t))).Where(MoveRules.IsHidden).ToList();
        var random = new Random(seed);
        var order = hidden.OrderBy(_ => random.Next()).ToList();
        int next = 0;
        // The index next runs on across holders and layers, using each dealt entry once; ToArray
        // makes the deal happen here and not again at every later read.
        IReadOnlyList<byte> Deal(IReadOnlyList<byte> nuts) => nuts.Select(c => MoveRules.IsHidden(c) ? order[next++] : c).ToArray();
        return new Puzzle(p.Capacity, p.Holders.Select(h => h with { Active = Deal(h.Active), Trapped = h.Trapped.Select(Deal).ToArray() }).ToArray(), p.Planks, p.SourceIndex);
    }

    [Theory]
    [InlineData(21)]
    [InlineData(30)]
    [InlineData(1002)]
    public void On_a_board_with_hidden_nuts_the_hint_is_the_same_whatever_their_colours(int level)
    {
        var p = LevelPuzzles.FromTemplate(Shipped.Read(level))[0];
        Assert.True(Imagined.AnyHidden(new PlayerView(p)));
        var first = Hints.Next([p]);
        Assert.Equal(HintKind.Move, first.Kind);
        var s = MoveRules.Start(p);
        // Holder numbers go straight in as positions here, which holds while the first group lists
        // its holders in level order.
        Assert.Equal(MoveKind.Moved, MoveRules.Apply(p, s, first.From, first.To).Kind);
        int differentBoards = 0;
        for (int seed = 1; seed <= 4; seed++)
        {
            var other = Reshuffled(p, seed);
            // Looks at live nuts alone, so a shuffle that alters just the trapped ones is not
            // counted. The final count keeps the test from passing on four identical boards.
            if (Enumerable.Range(0, p.Holders.Count).Any(h => !p.Holders[h].Active.SequenceEqual(other.Holders[h].Active))) differentBoards++;
            Assert.Equal(Imagined.SeenKey(new PlayerView(p)), Imagined.SeenKey(new PlayerView(other)));
            Assert.Equal((first.From, first.To), (Hints.Next([other]).From, Hints.Next([other]).To));
        }
        Assert.True(differentBoards > 0, "the reshuffles must change some hidden colour");
    }

    [Fact]
    public void An_imagined_board_looks_like_the_real_one_and_fills_every_colour()
    {
        var p = LevelPuzzles.FromTemplate(Shipped.Read(38))[0];
        var imagined = Imagined.Board(new PlayerView(p), 3);
        Assert.Equal(Imagined.SeenKey(new PlayerView(p)), Imagined.SeenKey(new PlayerView(imagined)));
        // ColourOf drops the hidden mark, so hidden and open nuts of a colour are counted
        // together. With a capacity of 8, totals of 8 or 16 pass and 12 fails.
        var counts = imagined.Holders.SelectMany(h => h.Active.Concat(h.Trapped.SelectMany(t => t))).GroupBy(MoveRules.ColourOf);
        Assert.All(counts, c => Assert.Equal(0, c.Count() % p.Capacity));
    }

    /// <summary>
    /// In the bonus rows, four completions before the last give back 4 * 5 = 20 moves, so a margin
    /// of -20 still fits and -21 is one short.
    /// </summary>
    public static TheoryData<int, int, int, bool?> Verdicts => new()
    {
        // level, moves left against the shortest solution (+ this many), moves back per completed holder, lost
        { 16, 0, 0, false },
        { 16, -1, 0, true },
        { 14, -1, 0, true },
        { 25, 0, 0, false },      // groups: the sum of the groups' shortest solutions
        { 25, -1, 0, true },
        { 45, -1, 0, true },
        // The arcade gives moves back: every completion but the last adds 5.
        { 16, -20, 5, false },
        { 16, -21, 5, true },
    };

    [Theory]
    [MemberData(nameof(Verdicts))]
    public void A_board_is_lost_exactly_when_no_solution_fits_in_the_moves_left(int level, int margin, int bonus, bool? lost)
    {
        var t = Shipped.Read(level);
        var groups = LevelPuzzles.FromTemplate(t);
        // Solves the whole template, so groups are summed. Level 25 needs 39 moves: margin 0 asks
        // about 39 left, margin -1 about 38.
        int shortest = LevelSolver.Solve(t).MoveCount;
        Assert.Equal(lost, Hints.IsLost(groups, shortest + margin, bonus));
    }

    [Fact]
    public void Without_a_move_limit_only_a_board_that_cannot_be_cleared_is_lost()
    {
        Assert.Equal(false, Hints.IsLost(LevelPuzzles.FromTemplate(Shipped.Read(15)), null));
        // Two colours, one post each, and no room to sort them: no solution at all.
        var stuck = PlainPuzzle.Read("""{"capacity": 2, "stacks": [["a", "b"], ["b", "a"]]}""", out _);
        // Both posts are full at 2 of 2, so no move is legal from the start and the verdict is a
        // proven true, not null.
        Assert.Equal(true, Hints.IsLost([stuck], null));
        Assert.Equal(HintKind.NoWay, Hints.Next([stuck]).Kind);
    }

    [Fact]
    public void A_search_past_its_budget_says_so_instead_of_guessing()
    {
        var p = LevelPuzzles.FromTemplate(Shipped.Read(46))[0];
        Assert.Equal(HintKind.TooBig, Hints.Next([p], new HintOptions(StateBudget: 50)).Kind);
        // Null stands for undecided: 200 moves left may or may not be enough, and a cut-off search
        // can claim neither.
        Assert.Null(Hints.IsLost([p], 200, 0, new HintOptions(StateBudget: 50)));
    }

    [Fact]
    public void A_memory_budget_stops_a_search_as_its_state_budget_does_and_the_kept_tables_stay_within_theirs()
    {
        var p = LevelPuzzles.FromTemplate(Shipped.Read(29))[0];
        const long Small = 1 << 20;
        Assert.Equal(HintKind.TooBig, Hints.Next([p], new HintOptions(MemoryBudget: Small)).Kind);
        Assert.Null(Hints.IsLost([p], 200, 0, new HintOptions(MemoryBudget: Small)));
        var r = PuzzleSolver.Solve(p, new SolveOptions(FallbackWeights: [], MemoryBudget: Small));
        Assert.False(r.Solved);
        int n = p.Holders.Count;
        // At least one state shows the search ran. The upper bound is the number of boards the
        // budget holds plus n * n + 1, room to overrun by one board's from-to pairs: with 10
        // holders those are at most 90, against 101.
        Assert.InRange(r.StatesSearched, 1, Small / SolveOptions.BytesPerBoard(n) + n * n + 1);

        // Searches side by side on big budgets: what is kept for the next ones stays within its own bound.
        var big = new SolveOptions(StateBudget: 400_000, FallbackWeights: [], MemoryBudget: 40L << 20);
        // Parallel.For returns after all six searches have ended, so the size read next is a
        // settled one.
        Parallel.For(0, 6, new ParallelOptions { MaxDegreeOfParallelism = 6 }, _ => PuzzleSolver.Solve(p, big));
        Assert.InRange(PuzzleSolver.KeptTableBytes, 1, PuzzleSolver.KeptTablesBudget);
    }
}
