using System.Diagnostics;
using System.Globalization;
using Threadline.Levels;
using Threadline.Rules;

namespace Threadline.LevelLab.Bench;

/// <summary>
/// The in-game hint's latency: every shipped template played out by its own hints, timing the
/// hint and the dead-end check on each board on the way (the work the game's worker thread does,
/// with the game's budgets).
/// </summary>
internal static class HintBench
{

    public static int Run(string[] args)
    {
        // On every core, as the game runs it (the imagined boards are solved side by side); for one
        // core start the process under `taskset -c 0`, so the runtime counts one processor.
        // --memory MB sets the search tables' memory budget of each hint and check (0: none but the state budget).
        int at = Array.IndexOf(args, "--memory");
        long? memory = HintOptions.DefaultMemoryBudget;
        if (at >= 0)
        {
            long mb = long.Parse(args[at + 1], CultureInfo.InvariantCulture);
            memory = mb > 0 ? mb << 20 : null;
            args = args.Where((_, i) => i != at && i != at + 1).ToArray();
        }
        var options = new HintOptions(MemoryBudget: memory);
        string folder = args.Length > 0 ? args[0] : Path.Combine("content", "Levels");
        var files = Directory.GetFiles(folder, "Level*.json")
            .OrderBy(f => int.Parse(Path.GetFileNameWithoutExtension(f)[5..], CultureInfo.InvariantCulture)).ToList();
        var allHints = new List<double>();
        var allChecks = new List<double>();
        string worstAt = "";
        Console.WriteLine($"{"template",-15} {"boards",6} {"hint med",9} {"hint max",9} {"check med",10} {"check max",10} {"moves",6} {"end",8} {"checks (. open, L lost, ? out of budget)"}");
        foreach (var file in files)
        {
            var t = LevelTemplateReader.Read(File.ReadAllText(file), Path.GetFileName(file));
            var groups = LevelPuzzles.FromTemplate(t).ToList();
            var hints = new List<double>();
            var checks = new List<double>();
            int moves = 0;
            string end = "won", lost = "";
            while (true)
            {
                var c = Stopwatch.StartNew();
                var hint = Hints.Next(groups, options);
                hints.Add(c.Elapsed.TotalMilliseconds);
                if (hint.Kind != HintKind.Move)
                {
                    end = hint.Kind == HintKind.Solved ? "won" : hint.Kind.ToString();
                    break;
                }
                var p = groups[0];
                var s = MoveRules.Start(p);
                var local = p.SourceIndex.ToList();
                MoveRules.Apply(p, s, local.IndexOf(hint.From), local.IndexOf(hint.To));
                moves++;
                if (MoveRules.IsSolved(s)) groups.RemoveAt(0);
                else groups[0] = MoveRules.PuzzleAt(p, s);
                // The game checks from level 16 on against the moves left; the bench does so on every board.
                c.Restart();
                lost += Hints.IsLost(groups, t.StepMoveNum - moves, options: options) switch { true => "L", false => ".", null => "?" };
                checks.Add(c.Elapsed.TotalMilliseconds);
            }
            if (hints.Max() >= allHints.DefaultIfEmpty(0).Max()) worstAt = Path.GetFileName(file);
            allHints.AddRange(hints);
            allChecks.AddRange(checks);
            Console.WriteLine($"{Path.GetFileName(file),-15} {hints.Count,6} {Median(hints),9:0.0} {hints.Max(),9:0.0} {Median(checks),10:0.0} {checks.DefaultIfEmpty(0).Max(),10:0.0} {moves,6} {end,8} {lost}");
        }
        Console.WriteLine($"memory budget of each hint and check: {(memory is long m ? $"{m >> 20} MB" : "none")}; {GcNote()}");
        Console.WriteLine($"hint:  {allHints.Count} boards, median {Median(allHints):0.0} ms, worst {allHints.Max():0.0} ms ({worstAt}); the game's budget is 6000 ms");
        Console.WriteLine($"check: {allChecks.Count} boards, median {Median(allChecks):0.0} ms, worst {allChecks.Max():0.0} ms");
        return 0;
    }

    private static string GcNote() => $"{GC.GetGCMemoryInfo(GCKind.Any).PauseTimePercentage:0.0}% of the time in collections, {Environment.WorkingSet / 1e6:0} MB working set at the end";

    private static double Median(List<double> xs)
    {
        if (xs.Count == 0) return 0;
        var sorted = xs.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }
}
