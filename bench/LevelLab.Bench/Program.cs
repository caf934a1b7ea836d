/*
 * Dispatches to another bench when the first argument names one, and otherwise compares A* with
 * breadth-first search over a folder of level templates. The whole folder is checked first, then
 * each template that has a result is searched again breadth-first and printed beside it. Totals
 * and ratios close the report.
 */
using System.Diagnostics;
using System.Globalization;
using Threadline.LevelLab;
using Threadline.LevelLab.Bench;

if (args.Length > 0 && args[0] == "plain") return PlainBench.Run(args[1..]);
if (args.Length > 0 && args[0] == "hint") return HintBench.Run(args[1..]);
if (args.Length > 0 && args[0] == "pauses") return HintPauses.Run(args[1..]);
if (args.Length > 0 && args[0] == "model") return ModelBench.Run(args[1..]);

// Whole level set on one thread: LevelLab's A* against a plain breadth-first search on the same
// templates. The breadth-first search stops at its state budget; such rows count as at least that.
string folder = args.Length > 0 ? args[0] : Path.Combine("content", "Levels");
int budget = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3_000_000;
if (OperatingSystem.IsLinux() || OperatingSystem.IsWindows())
{
    // Pinned before either clock starts, so both searches are limited to the same single core.
    using var self = Process.GetCurrentProcess();
    self.ProcessorAffinity = 1;
}

var clock = Stopwatch.StartNew();
var rows = LevelChecker.Check(folder);
// Times the whole Check call, not just the searches, unlike the per-row milliseconds below.
double astarMs = clock.Elapsed.TotalMilliseconds;
long astarStates = rows.Sum(r => r.Result?.StatesSearched ?? 0);

Console.WriteLine($"{"template",-15} {"A* states",10} {"A* ms",8} {"BFS states",11} {"BFS ms",9} {"ratio",7}");
long bfsStates = 0;
double bfsMs = 0;
int capped = 0;
foreach (var r in rows)
{
    if (r.Template is null || r.Result is null) continue;
    var c = Stopwatch.StartNew();
    int n = BreadthFirst.Solve(r.Template, out long states, out bool over, budget);
    double ms = c.Elapsed.TotalMilliseconds;
    bfsStates += states;
    bfsMs += ms;
    if (over) capped++;
    // "!" marks a finished breadth-first search whose move count differs from the A* result.
    string mark = over ? ">" : n == r.Result.MoveCount ? "" : "!";
    Console.WriteLine($"{r.File,-15} {r.Result.StatesSearched,10} {r.Result.Milliseconds,8:0.0} {mark + states,11} {ms,9:0.0} {(double)states / Math.Max(1, r.Result.StatesSearched),7:0.0}");
}
Console.WriteLine($"A*:  {astarStates} states, {astarMs:0} ms for {rows.Count} templates (target under 10 000 ms)");
Console.WriteLine($"BFS: {(capped > 0 ? ">" : "")}{bfsStates} states, {bfsMs:0} ms ({capped} stopped at {budget} states)");
Console.WriteLine($"ratio: states x{(double)bfsStates / astarStates:0.0}, time x{bfsMs / astarMs:0.0}");
return 0;
