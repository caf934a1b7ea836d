using Threadline.Engine;
using Threadline.LevelLab;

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
            var s = Rules.Start(p);
            foreach (var (from, to) in r.Moves) Assert.Equal(MoveKind.Moved, Rules.Apply(p, s, from, to).Kind);
            Assert.True(Rules.IsSolved(s));
            checkedCount++;
        }
        Assert.True(checkedCount > 10);
    }

    [Fact]
    public void PlainPuzzleFileAndUnsolvableBoard()
    {
        var p = PlainPuzzle.Read("""{"capacity": 2, "stacks": [["red", "blue"], ["blue", "red"], []]}""", out var names);
        Assert.Equal(["red", "blue"], names);
        Assert.Equal(3, PuzzleSolver.Solve(p).Moves.Count);
        // No room to move anything: proven unsolvable, not "out of budget".
        var stuck = PlainPuzzle.Read("""{"capacity": 2, "stacks": [["red", "blue"], ["blue", "red"]]}""", out _);
        var r = PuzzleSolver.Solve(stuck);
        Assert.True(r.Unsolvable);
        Assert.Throws<FormatException>(() => PlainPuzzle.Read("""{"capacity": 2, "stacks": [["red"]]}""", out _));
    }

    [Fact]
    public void OverBudgetFallsBackWithAProvenBound()
    {
        var t = Shipped.Read(38);
        var r = LevelSolver.Solve(t, new SolveOptions(StateBudget: 2_000));
        Assert.True(r.Solved);
        Assert.True(r.Weight > 1);
        Assert.InRange(r.LowerBound, 1, r.MoveCount);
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
        for (int i = 0; i < r.Moves.Count; i++)
        {
            Assert.InRange(r.GameMoves[i].From, 0, r.Moves[i].From);
            Assert.InRange(r.GameMoves[i].To, 0, r.Moves[i].To);
        }
        Assert.Contains(r.GameMoves.Select((m, i) => m != r.Moves[i]), x => x);
    }
}

public class DependencyTests
{
    /// <summary>LevelLab and the template format must build and run without the window library (and so without the engine).</summary>
    [Fact]
    public void LevelToolsReferenceNoEngine()
    {
        foreach (var assembly in new[] { typeof(PuzzleSolver).Assembly, typeof(LevelTemplate).Assembly, typeof(ContentException).Assembly })
        {
            var names = assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
            Assert.DoesNotContain("Threadline.Engine", names);
            Assert.DoesNotContain("Raylib-cs", names);
        }
    }
}
