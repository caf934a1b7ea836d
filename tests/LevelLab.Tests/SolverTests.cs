using Threadline.Basics;
using Threadline.Levels;
using Threadline.Rules;

namespace Threadline.LevelLab.Tests;

public class SolverTests
{
    /// <summary>Small seeded plain puzzles: the A* length must equal the breadth-first length, and its moves must replay to a solved board.</summary>
    [Theory]
    [InlineData(3, 3, 2)]
    [InlineData(4, 3, 1)]
    [InlineData(4, 4, 2)]
    [InlineData(2, 5, 2)]
    public void MatchesBreadthFirstOnPlainPuzzles(int capacity, int colours, int empties)
    {
        var rng = new SeededRandom(capacity * 100 + colours * 10 + empties);
        int checkedCount = 0;
        for (int round = 0; round < 25; round++)
        {
            var nuts = Enumerable.Range(1, colours).SelectMany(c => Enumerable.Repeat((byte)c, capacity)).OrderBy(_ => rng.Range(0, 1 << 20)).ToList();
            var holders = new List<PuzzleHolder>();
            for (int h = 0; h < colours; h++) holders.Add(new PuzzleHolder(0, nuts.Skip(h * capacity).Take(capacity).ToArray(), [], []));
            for (int e = 0; e < empties; e++) holders.Add(new PuzzleHolder(0, [], [], []));
            var p = new Puzzle(capacity, holders, []);

            int bfs = BreadthFirst.Solve(p, out _, out bool over);
            Assert.False(over);
            var r = PuzzleSolver.Solve(p);
            if (bfs < 0)
            {
                Assert.True(r.Unsolvable, $"bfs none, A* {r.Solved} {r.Moves.Count} {string.Join(' ', r.Moves)}");
                continue;
            }
            Assert.True(r.Exact);
            Assert.Equal(bfs, r.Moves.Count);
            var s = MoveRules.Start(p);
            foreach (var (from, to) in r.Moves) Assert.Equal(MoveKind.Moved, MoveRules.Apply(p, s, from, to).Kind);
            Assert.True(MoveRules.IsSolved(s));
            checkedCount++;
        }
        Assert.True(checkedCount > 10);
    }

    [Fact]
    public void PlainPuzzleFileAndUnsolvableBoard()
    {
        var p = PlainPuzzle.Read("""{"capacity": 2, "stacks": [["red", "blue"], ["blue", "red"], []]}""", out var names);
        Assert.Equal(["red", "blue"], names);
        // Three moves: one end nut goes to the empty post, the nut of the other colour joins its
        // match on the first post, and the last nut joins the one set aside.
        Assert.Equal(3, PuzzleSolver.Solve(p).Moves.Count);
        // No room to move anything: proven unsolvable, not "out of budget".
        var stuck = PlainPuzzle.Read("""{"capacity": 2, "stacks": [["red", "blue"], ["blue", "red"]]}""", out _);
        var r = PuzzleSolver.Solve(stuck);
        Assert.True(r.Unsolvable);
    }

    [Theory]
    [InlineData("""{"capacity": 2, "stacks": [["red"]]}""", "not a multiple")]
    [InlineData("""{"capacity": 2, "stacks": [["red", "red", "red"], []]}""", "stacks[0]: 3 nuts")]
    [InlineData("""{"capacity": 2, "stacks": [["red", ["red"]]]}""", "stacks[0][1]")]
    [InlineData("""{"capacity": 0, "stacks": []}""", "capacity")]
    [InlineData("""{"stacks": []}""", "capacity")]
    [InlineData("""{"capacity": 2, "stacks": {}}""", "stacks")]
    [InlineData("""[1, 2]""", "capacity")]
    [InlineData("""{"capacity": 2, "stacks": [["red", "red"]""", "not a JSON puzzle")]
    public void MalformedPlainPuzzleNamesTheField(string json, string expected)
    {
        // Assert.Throws accepts exactly FormatException, so a JSON parser exception that leaks out
        // of Read fails the case. The expected text is only a fragment of the message, enough to
        // show which field or entry was blamed.
        var e = Assert.Throws<FormatException>(() => PlainPuzzle.Read(json, out _));
        Assert.Contains(expected, e.Message);
    }

    /// <summary>Colours were once packed in four bits: sixteen or more colours must solve, and too many for the post size must say so.</summary>
    [Fact]
    public void ManyColoursSolveExactly()
    {
        var rng = new SeededRandom(7);
        int colours = 20;
        var nuts = Enumerable.Range(0, colours).SelectMany(c => new[] { $"\"c{c}\"", $"\"c{c}\"" }).OrderBy(_ => rng.Range(0, 1 << 20)).ToList();
        string stacks = string.Join(",", nuts.Chunk(2).Select(c => "[" + string.Join(",", c) + "]")) + ",[],[]";
        var p = PlainPuzzle.Read($$"""{"capacity": 2, "stacks": [{{stacks}}]}""", out var names);
        Assert.Equal(colours, names.Count);
        var r = PuzzleSolver.Solve(p);
        Assert.True(r.Solved && r.Exact);
        var s = MoveRules.Start(p);
        foreach (var (from, to) in r.Moves) Assert.Equal(MoveKind.Moved, MoveRules.Apply(p, s, from, to).Kind);
        Assert.True(MoveRules.IsSolved(s));

        // 32 colours need 6 bits a nut; 11 of them do not fit one packed post.
        string many = string.Join(",", Enumerable.Range(0, 32).Select(c => "[" + string.Join(",", Enumerable.Repeat($"\"c{c}\"", 11)) + "]"));
        var e = Assert.Throws<FormatException>(() => PlainPuzzle.Read($$"""{"capacity": 11, "stacks": [{{many}}]}""", out _));
        Assert.Contains("at most 31 colours", e.Message);
    }

    /// <summary>
    /// The weighted fallback once kept f = g + w·h in a fixed table up to 255 and crashed past it.
    /// Twenty colours of four with w = 8 start far above that.
    /// </summary>
    [Fact]
    public void WeightedFallbackCopesWithLargeEstimates()
    {
        var p = RandomPlain(20, 4, 2, seed: 1);
        var r = PuzzleSolver.Solve(p, new SolveOptions(StateBudget: 5_000, FallbackWeights: [8]));
        Assert.True(r.Solved, $"the weighted search must find a solution: {r}");
        Assert.True(r.Weight == 8, $"{r}");
        Assert.True(8 * Heuristic.Estimate(p, MoveRules.Start(p)) > 255);
        var s = MoveRules.Start(p);
        foreach (var (from, to) in r.Moves) Assert.Equal(MoveKind.Moved, MoveRules.Apply(p, s, from, to).Kind);
        Assert.True(MoveRules.IsSolved(s));
        Assert.InRange(r.LowerBound, 1, r.Moves.Count);
    }

    [Fact]
    public void OpenListKeepsEveryBoardInOrder()
    {
        var open = new OpenList();
        var pushed = new List<(int Node, int F, int G)>();
        var rng = new SeededRandom(5);
        for (int i = 0; i < 2_000; i++)
        {
            int f = rng.Range(0, 5_000), g = rng.Range(0, f + 1);
            open.Push(i, f, g);
            pushed.Add((i, f, g));
        }
        // Pop hands back g before f, while the tuples hold F before G, so the two are swapped when
        // stored. The loop drains the list until Pop reports that nothing is left.
        var popped = new List<(int Node, int F, int G)>();
        while (open.Pop(out int node, out int g, out int f)) popped.Add((node, f, g));
        Assert.Equal(pushed.Count, popped.Count);
        // Node numbers are unique, so sorting both lists by node shows that no entry was lost,
        // doubled or returned with another entry's values.
        Assert.Equal(pushed.OrderBy(x => x.Node), popped.OrderBy(x => x.Node));
        // The required order is lowest F first and, among equals, highest G first. Nodes are left
        // out of the comparison because entries with the same F and G may come out in any order.
        Assert.Equal(popped.OrderBy(x => x.F).ThenByDescending(x => x.G).Select(x => (x.F, x.G)), popped.Select(x => (x.F, x.G)));
    }

    /// <summary>
    /// One set of tables used search after search (boards of other sizes, a search stopped with
    /// boards still waiting, one out of budget) answers each board as fresh tables do.
    /// </summary>
    [Fact]
    public void ReusedTablesAnswerAsFreshOnes()
    {
        // The order of the boards matters: small ones follow large ones, and a normal search
        // follows one with a tight budget, so anything left in the reused tables has a chance to
        // spoil the next answer.
        var boards = new[]
        {
            (RandomPlain(8, 4, 2, seed: 3), SolveOptions.Default),
            (RandomPlain(3, 3, 2, seed: 4), SolveOptions.Default),
            (RandomPlain(20, 4, 2, seed: 1), new SolveOptions(StateBudget: 5_000, FallbackWeights: [8])),
            (LevelPuzzles.FromTemplate(Shipped.Read(38))[0], SolveOptions.Default),
            (RandomPlain(4, 4, 2, seed: 5), SolveOptions.Default),
            (RandomPlain(2, 5, 1, seed: 6), new SolveOptions(MoveLimit: 1)),
        };
        var reused = new PuzzleSolver.Scratch();
        foreach (var (p, options) in boards)
            Assert.Equal(Describe(PuzzleSolver.Solve(p, options, new PuzzleSolver.Scratch())), Describe(PuzzleSolver.Solve(p, options, reused)));

        // A list inside the result does not print its elements, so the moves are blanked in the
        // copy and written out separately. Two descriptions are then equal only if the moves match
        // as well.
        static string Describe(PuzzleSolution r) => $"{r with { Moves = [] }} {string.Join(' ', r.Moves)}";
    }

    /// <summary>
    /// The same arguments give the same board. Colours are numbered from 1 and cut into full posts,
    /// with the empty ones last. Nothing here ensures a solution, so a caller that needs one has to
    /// check.
    /// </summary>
    internal static Puzzle RandomPlain(int colours, int capacity, int empties, int seed)
    {
        var rng = new SeededRandom(seed);
        var nuts = Enumerable.Range(1, colours).SelectMany(c => Enumerable.Repeat((byte)c, capacity)).OrderBy(_ => rng.Range(0, 1 << 20)).ToList();
        var holders = nuts.Chunk(capacity).Select(c => new PuzzleHolder(0, c, [], [])).ToList();
        for (int e = 0; e < empties; e++) holders.Add(new PuzzleHolder(0, [], [], []));
        return new Puzzle(capacity, holders, []);
    }

    [Fact]
    public void OverBudgetFallsBackWithAProvenBound()
    {
        var t = Shipped.Read(38);
        // With the default budget this level is solved exactly, so 2,000 states is what forces the
        // weighted search here.
        var r = LevelSolver.Solve(t, new SolveOptions(StateBudget: 2_000));
        Assert.True(r.Solved);
        Assert.True(r.Weight > 1);
        Assert.InRange(r.LowerBound, 1, r.MoveCount);
        // Weighted A* may exceed the shortest length by at most its weight. The second solve
        // supplies that shortest length: if it is 43, a weight of 2 would allow up to 86 moves.
        Assert.True(r.MoveCount <= r.Weight * LevelSolver.Solve(t).MoveCount);
    }

    [Fact]
    public void GroupLevelSolvesGroupByGroupAndMapsLiveIndices()
    {
        var t = Shipped.Read(25);
        var r = LevelSolver.Solve(t);
        Assert.Equal(3, r.Groups);
        // Replay on the game's live list: completed holders leave it, later indices shift down.
        Assert.Equal(r.Moves.Count, r.GameMoves.Count);
        // Removing a completed holder can only lower the indices behind it, so a live index lies
        // between 0 and the index in the full list.
        for (int i = 0; i < r.Moves.Count; i++)
        {
            Assert.InRange(r.GameMoves[i].From, 0, r.Moves[i].From);
            Assert.InRange(r.GameMoves[i].To, 0, r.Moves[i].To);
        }
        // At least one move must differ between the two lists; otherwise a mapping that shifted
        // nothing would pass the range checks above.
        Assert.Contains(r.GameMoves.Select((m, i) => m != r.Moves[i]), x => x);
    }
}

public class DependencyTests
{
    /// <summary>The rules, LevelLab and the template format must build and run without the window library (and so without the engine).</summary>
    [Fact]
    public void LevelToolsReferenceNoEngine()
    {
        foreach (var assembly in new[] { typeof(PuzzleSolver).Assembly, typeof(LevelChecker).Assembly, typeof(LevelTemplate).Assembly, typeof(ContentException).Assembly })
        {
            var names = assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
            Assert.DoesNotContain("Threadline.Engine", names);
            Assert.DoesNotContain("Raylib-cs", names);
        }
    }

    /// <summary>
    /// What a project builds on, however far down: the game ships none of the level tools, and the
    /// sprite tool paints from the nut shapes, not from the whole game.
    /// </summary>
    [Theory]
    [InlineData("src/Threadline/Threadline.csproj", "src/Threadline.Rules/Threadline.Rules.csproj", "tools/")]
    [InlineData("tools/SpriteForge/SpriteForge.csproj", "src/Threadline.NutShapes/Threadline.NutShapes.csproj", "src/Threadline/")]
    public void ProjectsBuildOnlyOnWhatTheyUse(string project, string reaches, string never)
    {
        string Full(string path) => Path.GetFullPath(Path.Combine(Shipped.Root, path));
        var reached = ProjectsUnder(Full(project));
        Assert.Contains(Full(reaches), reached);
        Assert.DoesNotContain(reached, p => p.StartsWith(Full(never), StringComparison.Ordinal));
    }

    /// <summary>Every project a project references, directly or through others, as full paths.</summary>
    internal static IReadOnlySet<string> ProjectsUnder(string project)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var todo = new Stack<string>([Path.GetFullPath(project)]);
        while (todo.TryPop(out var path))
        {
            var dir = Path.GetDirectoryName(path)!;
            foreach (var reference in System.Xml.Linq.XDocument.Load(path).Descendants("ProjectReference"))
            {
                string target = Path.GetFullPath(Path.Combine(dir, reference.Attribute("Include")!.Value.Replace('\\', Path.DirectorySeparatorChar)));
                if (seen.Add(target)) todo.Push(target);
            }
        }
        return seen;
    }
}
