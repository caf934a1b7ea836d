/*
 * Deals seeded random puzzles for each chosen set, writes each as JSON into a temporary folder,
 * and times a child process solving it from launch to exit. The same file is then read back and
 * solved by breadth-first search in this process, so both solvers get identical input and their
 * solution lengths can be compared. Run picks the sets, prints a row per puzzle and a summary per
 * set, and removes the folder even when something throws. The child's figures come from its
 * printed text, so SolveInProcess depends on the exact wording of two output lines.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Threadline.LevelLab.Bench;

/// <summary>
/// Random full plain puzzles (every colour shuffled into full stacks, two empty stacks), solved by
/// <c>levellab solve --plain</c> as a whole process each (start-up included), beside a plain
/// breadth-first search in this process on the same puzzle.
/// </summary>
internal static class PlainBench
{
    /// <summary>
    /// Count is how many seeds are run, from 1 up; BfsBudget limits only the search in this
    /// process, not the child.
    /// </summary>
    private sealed record Set(string Name, int Colours, int Capacity, int Count, int BfsBudget);

    private static readonly Set[] Quick =
    [
        new("4x4", 4, 4, 8, 3_000_000),
        new("5x5", 5, 5, 8, 3_000_000),
        new("6x8", 6, 8, 8, 1_000_000),
        new("8x8", 8, 8, 8, 1_000_000),
        new("10x8", 10, 8, 8, 1_000_000),
        new("12x4", 12, 4, 8, 1_000_000),
    ];

    private static readonly Set[] Large =
    [
        new("16x4", 16, 4, 4, 500_000),
        new("20x4", 20, 4, 4, 500_000),
        new("24x4", 24, 4, 4, 500_000),
    ];

    private static readonly Set[] Tall =
    [
        new("12x11", 12, 11, 3, 500_000),
        new("14x11", 14, 11, 3, 500_000),
    ];

    /// <param name="args">[levellab command] [quick|large|tall|all]; the command is a path to the levellab binary or to levellab.dll.</param>
    public static int Run(string[] args)
    {
        string command = args.Length > 0 ? args[0] : Path.Combine("tools", "LevelLab.Cli", "bin", "Release", "net10.0", "levellab.dll");
        string which = args.Length > 1 ? args[1] : "all";
        var sets = which switch
        {
            "quick" => Quick,
            "large" => Large,
            "tall" => Tall,
            _ => [.. Quick, .. Large, .. Tall],
        };
        var dir = Directory.CreateTempSubdirectory("levellab-bench");
        try
        {
            Console.WriteLine($"{"set",-6} {"seed",4} {"len",4} {"A* states",10} {"process ms",10} {"BFS len",8} {"BFS states",11} {"BFS ms",8}");
            foreach (var set in sets)
            {
                var times = new List<double>();
                for (int seed = 1; seed <= set.Count; seed++)
                {
                    var stacks = Deal(set.Colours, set.Capacity, seed);
                    string file = Path.Combine(dir.FullName, $"{set.Name}-{seed}.json");
                    File.WriteAllText(file, JsonSerializer.Serialize(new { capacity = set.Capacity, stacks }));
                    var (ms, length, states) = SolveInProcess(command, file);
                    times.Add(ms);
                    var p = PlainPuzzle.Read(File.ReadAllText(file), out _);
                    var clock = Stopwatch.StartNew();
                    int bfs = BreadthFirst.Solve(p, out long bfsStates, out bool over, set.BfsBudget);
                    double bfsMs = clock.Elapsed.TotalMilliseconds;
                    // A search that ran over its budget has no length to compare, so its row shows
                    // "-" and gets no mark.
                    string bfsLen = over ? "-" : bfs.ToString(CultureInfo.InvariantCulture);
                    string mark = !over && bfs != length ? " LENGTHS DIFFER" : "";
                    Console.WriteLine($"{set.Name,-6} {seed,4} {length,4} {states,10} {ms,10:0} {bfsLen,8} {(over ? ">" : "") + bfsStates,11} {bfsMs,8:0}{mark}");
                }
                times.Sort();
                // The sort above is what makes the first, last and middle entries the minimum,
                // maximum and median; with 8 times the median is index 4, the upper of the two
                // middle ones.
                Console.WriteLine($"{set.Name,-6} whole process: mean {times.Average():0} ms, median {times[times.Count / 2]:0} ms, {times[0]:0} … {times[^1]:0} ms");
            }
        }
        finally
        {
            dir.Delete(true);
        }
        return 0;
    }

    /// <summary>Every colour's nuts shuffled over full stacks, then two empty stacks.</summary>
    private static List<List<string>> Deal(int colours, int capacity, int seed)
    {
        // The seed mixes in the set's shape, so each puzzle is repeatable between runs: 4 colours,
        // capacity 4, seed 1 gives 4041.
        var rng = new Random(colours * 1000 + capacity * 10 + seed);
        var nuts = Enumerable.Range(0, colours).SelectMany(c => Enumerable.Repeat($"c{c}", capacity)).ToArray();
        rng.Shuffle(nuts);
        var stacks = nuts.Chunk(capacity).Select(c => c.ToList()).ToList();
        stacks.Add([]);
        stacks.Add([]);
        return stacks;
    }

    private static (double Ms, int Length, long States) SolveInProcess(string command, string file)
    {
        // A .dll cannot be started by itself, so dotnet runs it and the path becomes the first
        // argument.
        bool dll = command.EndsWith(".dll", StringComparison.Ordinal);
        var start = new ProcessStartInfo(dll ? "dotnet" : command) { RedirectStandardOutput = true, UseShellExecute = false };
        if (dll) start.ArgumentList.Add(command);
        start.ArgumentList.Add("solve");
        start.ArgumentList.Add("--plain");
        start.ArgumentList.Add(file);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        // Output is drained before waiting for exit: a child that fills the pipe would block, and
        // waiting first could then hang both processes.
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        double ms = clock.Elapsed.TotalMilliseconds;
        // -1 stands for "line not found" and is what the caller prints and compares in that case.
        int length = -1;
        long states = -1;
        foreach (var line in output.Split('\n'))
        {
            // The number starts after the 7 characters of "moves: " and ends at the next space,
            // which must be there: "moves: 42 x" gives 42.
            if (line.StartsWith("moves: ", StringComparison.Ordinal)) length = int.Parse(line.AsSpan(7, line.IndexOf(' ', 7) - 7), CultureInfo.InvariantCulture);
            if (line.StartsWith("states searched: ", StringComparison.Ordinal)) states = long.Parse(line.AsSpan(17).Trim(), CultureInfo.InvariantCulture);
        }
        if (process.ExitCode != 0 || length < 0) Console.WriteLine($"  {Path.GetFileName(file)}: exit {process.ExitCode}: {output.Trim().Split('\n')[0]}");
        return (ms, length, states);
    }
}
