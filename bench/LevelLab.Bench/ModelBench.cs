using System.Diagnostics;
using System.Globalization;
using Threadline.LevelLab;

/// <summary>
/// The player model's part of the check on one core: 100 seeded games of every template, each
/// played to the template's limit, as the check plays them.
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
        Console.WriteLine($"{"template",-15} {"games",5} {"moves",7} {"ms",8} {"µs/move",8} {"win%",5}");
        double total = 0;
        long allMoves = 0;
        foreach (var r in rows)
        {
            if (r.Template is not { } t || r.Result is not { Solved: true }) continue;
            var clock = Stopwatch.StartNew();
            var m = ModelGames.Play(t, r.Number, t.StepMoveNum, games);
            double ms = clock.Elapsed.TotalMilliseconds;
            // Lost games ran to the limit; won ones to their win.
            long moves = m.WinMoves.Sum() + (long)(m.Games - m.WinMoves.Count) * t.StepMoveNum;
            total += ms;
            allMoves += moves;
            Console.WriteLine($"{r.File,-15} {m.Games,5} {moves,7} {ms,8:0.0} {ms * 1000 / Math.Max(1, moves),8:0.0} {m.WinRate(t.StepMoveNum) * 100,5:0}");
        }
        Console.WriteLine($"model: {total:0} ms for {rows.Count} templates, {allMoves} moves, {total * 1000 / Math.Max(1, allMoves):0.0} µs a move (the whole check's target: under 10 000 ms on one core)");
        return 0;
    }
}
