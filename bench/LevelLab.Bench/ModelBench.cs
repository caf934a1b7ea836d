using System.Diagnostics;
using System.Globalization;
using Threadline.Rules.Fairness;

namespace Threadline.LevelLab.Bench;

/// <summary>
/// The ensemble's part of the check on one core: for every template, the fit strategies' games
/// on the fit seeds and every strategy's on the held-out seeds (100 each by default), played to
/// the template's limit with the traps looked for, as the check plays them.
/// </summary>
internal static class ModelBench
{
    public static int Run(string[] args)
    {
        string folder = args.Length > 0 ? args[0] : Path.Combine("content", "Levels");
        int games = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : ModelGames.DefaultGames;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsWindows())
        {
            using var self = Process.GetCurrentProcess();
            self.ProcessorAffinity = 1;
        }
        var rows = LevelChecker.Check(folder, games: 0);
        Console.WriteLine($"{"template",-15} {"games",5} {"moves",7} {"ms",8} {"µs/move",8} {"win%",5} {"trap%",5}");
        double total = 0;
        long allMoves = 0;
        foreach (var r in rows)
        {
            if (r.Template is not { } t || r.Result is not { Solved: true }) continue;
            var clock = Stopwatch.StartNew();
            var e = Ensemble.Play(t, r.Number, t.StepMoveNum, games);
            double ms = clock.Elapsed.TotalMilliseconds;
            // Lost games ran to the limit (or till they were stuck, counted as the limit here); won ones to their win.
            long moves = e.Runs.Sum(x => x.Games.WinMoves.Sum() + (long)(x.Games.Games - x.Games.WinMoves.Count) * t.StepMoveNum);
            total += ms;
            allMoves += moves;
            Console.WriteLine($"{r.File,-15} {e.Runs.Sum(x => x.Games.Games),5} {moves,7} {ms,8:0.0} {ms * 1000 / Math.Max(1, moves),8:0.0} {e.Median(t.StepMoveNum) * 100,5:0} {e.TrapRate * 100,5:0}");
        }
        Console.WriteLine($"ensemble: {total:0} ms for {rows.Count} templates, {allMoves} moves at most, {total * 1000 / Math.Max(1, allMoves):0.0} µs a move, traps included (the solver's part of the check: under 10 000 ms on one core)");
        return 0;
    }
}
