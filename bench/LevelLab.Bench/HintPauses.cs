using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Threadline.Levels;
using Threadline.Rules;

namespace Threadline.LevelLab.Bench;

/// <summary>
/// The memory clean-up pauses a hint causes: the game's worker runs the hint on the biggest
/// boards with hidden nuts while this thread stands in for the game's frames, noting every
/// collection's pause as it happens. Every collection stops the frame thread for its pause.
/// </summary>
internal static class HintPauses
{
    public static int Run(string[] args)
    {
        string folder = args.Length > 0 ? args[0] : Path.Combine("content", "Levels");
        int rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 4;
        string[] names = args.Length > 2 ? args[2].Split(',') : ["Level50", "Level48", "Level47", "Level49"];
        var boards = names.Select(n => LevelPuzzles.FromTemplate(LevelTemplateReader.Read(File.ReadAllText(Path.Combine(folder, n + ".json")), n)).ToList()).ToList();
        Console.WriteLine($"GC: {(GCSettings.IsServerGC ? "server" : "workstation")}, latency {GCSettings.LatencyMode} (Interactive: background collections on)");
        // One round first, so the figures below are of a worker that has run hints before (as in a game).
        foreach (var b in boards) Hints.Next(b);
        var pauses = new List<(int Gen, double Ms)>();
        var seen = new HashSet<long>();
        TimeSpan paused0 = GC.GetTotalPauseDuration();
        int[] count0 = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
        double longestGap = 0;
        var clock = Stopwatch.StartNew();
        for (int r = 0; r < rounds; r++)
        {
            foreach (var b in boards)
            {
                var job = Task.Run(() => Hints.Next(b));
                var gap = Stopwatch.StartNew();
                while (!job.IsCompleted)
                {
                    Thread.Sleep(1);
                    longestGap = Math.Max(longestGap, gap.Elapsed.TotalMilliseconds);
                    gap.Restart();
                    Note(pauses, seen);
                }
                Note(pauses, seen);
            }
        }
        double total = (GC.GetTotalPauseDuration() - paused0).TotalMilliseconds;
        var ms = pauses.Select(p => p.Ms).Order().ToList();
        Console.WriteLine($"{rounds} rounds of {string.Join(", ", names)} in {clock.Elapsed.TotalSeconds:0.0} s: " +
                          $"collections gen0 {GC.CollectionCount(0) - count0[0]}, gen1 {GC.CollectionCount(1) - count0[1]}, gen2 {GC.CollectionCount(2) - count0[2]}");
        Console.WriteLine($"pauses: {total:0} ms in all; of the {ms.Count} seen: longest {ms.DefaultIfEmpty(0).Max():0.0} ms, " +
                          $"over 4 ms {ms.Count(m => m > 4)}, over 8 ms {ms.Count(m => m > 8)}, over 16 ms {ms.Count(m => m > 16)}; " +
                          $"by generation {string.Join(", ", pauses.GroupBy(p => p.Gen).OrderBy(g => g.Key).Select(g => $"gen{g.Key} {g.Count()}× max {g.Max(p => p.Ms):0.0}"))}");
        Console.WriteLine($"frame thread's longest gap (1 ms sleeps): {longestGap:0.0} ms; peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / (1 << 20)} MB");
        return 0;
    }

    /// <summary>The latest collection of each kind, if not noted yet (a kind's earlier ones between two looks are missed, but the pause total counts them).</summary>
    private static void Note(List<(int, double)> pauses, HashSet<long> seen)
    {
        foreach (var kind in new[] { GCKind.Ephemeral, GCKind.FullBlocking, GCKind.Background })
        {
            var info = GC.GetGCMemoryInfo(kind);
            if (info.Index == 0 || !seen.Add(info.Index)) continue;
            pauses.Add((info.Generation, info.PauseDurations[0].TotalMilliseconds + (info.PauseDurations.Length > 1 ? info.PauseDurations[1].TotalMilliseconds : 0)));
        }
    }
}
