using BenchmarkDotNet.Attributes;
using Threadline.Engine.Content;
using Threadline.Levels;
using Threadline.Rules;

namespace Threadline.Micro;

/// <summary>LevelLab's exact solver on one shipped level and on one random plain puzzle.</summary>
public class SolverCalls
{
    private LevelTemplate _level35 = null!;
    private Puzzle _plain = null!;

    [GlobalSetup]
    public void Setup()
    {
        var root = AssetStore.FindContentRoot() ?? throw new InvalidOperationException("content folder not found");
        _level35 = LevelTemplateReader.Read(File.ReadAllText(Path.Combine(root, "Levels", "Level35.json")), "Level35.json");
        // Twelve colours of four and two empty stacks, dealt with a fixed seed.
        var rng = new Random(12);
        var nuts = Enumerable.Range(1, 12).SelectMany(c => Enumerable.Repeat((byte)c, 4)).ToArray();
        rng.Shuffle(nuts);
        var holders = nuts.Chunk(4).Select(c => new PuzzleHolder(0, c, [], [])).Append(new PuzzleHolder(0, [], [], [])).Append(new PuzzleHolder(0, [], [], [])).ToArray();
        _plain = new Puzzle(4, holders, []);
    }

    [Benchmark]
    public int SolveLevel35() => LevelSolver.Solve(_level35).MoveCount;

    [Benchmark]
    public int SolvePlain12ColoursOf4() => PuzzleSolver.Solve(_plain).Moves.Count;
}
