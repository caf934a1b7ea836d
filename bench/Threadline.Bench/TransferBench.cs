/*
 * Plays a real game without a window on a made-up board and prints the cost of tap, flight and
 * idle frames. Run starts the game on a throwaway folder from MakeContent and lets it settle. Each
 * cycle then taps three pairs, steps frames until nothing flies and waits for idle, since the next
 * cycle sends the same nuts back. Samples are sorted only after the last frame, because P picks by
 * position in a sorted list.
 */
using System.Diagnostics;
using System.Text;
using Threadline.Engine;

namespace Threadline.Bench;

// Headless frame cost of the game's own logic while three transfers fly on a 14-holder board:
// time and bytes allocated per frame, after warm-up. Nothing is drawn.
internal static class TransferBench
{
    private const int Pairs = 7;

    /// <summary>
    /// Needs at least one cycle: only measured cycles fill the flight and tap lists, and both P and
    /// flightBytes[^1] throw on an empty one.
    /// </summary>
    public static int Run(int cycles)
    {
        Log.ToConsole = false;
        var content = MakeContent();
        var data = Path.Combine(Path.GetTempPath(), "threadline-bench-" + Guid.NewGuid().ToString("N"));
        var app = GameApp.Create(DataFolder.Open(data), seed: 1, assets: new AssetStore(content));
        using var host = new HeadlessHost(app.Scene) { PollsPointer = false };
        var script = new ScriptRunner(host);
        script.Run(Script.Parse("until-idle 10", "bench"));

        var flightMs = new List<double>();
        var flightBytes = new List<long>();
        var tapMs = new List<double>();
        for (int c = 0; c < cycles + 3; c++)
        {
            bool measure = c >= 3;   // three warm-up cycles fill the pools and JIT every path
            // Odd holders of the first three pairs take the run, then hand it back next cycle.
            for (int p = 0; p < 3; p++)
            {
                // Pair 1 goes from holder 2 to 3 on even cycles and from 3 to 2 on odd ones. Cycle
                // 0 must start at the even holder, where MakeContent puts the nuts.
                int from = c % 2 == 0 ? 2 * p : 2 * p + 1, to = c % 2 == 0 ? 2 * p + 1 : 2 * p;
                var sw = Stopwatch.StartNew();
                script.Run(Script.Parse($"tap-holder {from}\ntap-holder {to}", "bench"));
                // The clock covers parsing and running both taps, spread evenly over four frames:
                // 2 ms in all is stored as 0.5 ms.
                if (measure) tapMs.Add(sw.Elapsed.TotalMilliseconds / 4);
            }
            while (UIController.instance!.screwIsOnFlyNum > 0)
            {
                // Timestamps, not a Stopwatch object, so the measurement itself allocates nothing.
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                host.RunFrame();
                long t1 = Stopwatch.GetTimestamp();
                // Bytes are read outside the two timestamps and samples are stored after both
                // readings, so neither the counter calls nor a growing list enter the figures.
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (measure)
                {
                    flightMs.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
                    flightBytes.Add(bytes);
                }
            }
            script.Run(Script.Parse("until-idle 5", "bench"));
        }
        var idleBytes = new List<long>();
        for (int i = 0; i < 300; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrame();
            idleBytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        idleBytes.Sort();
        Directory.Delete(content, recursive: true);
        Directory.Delete(data, recursive: true);

        flightMs.Sort();
        flightBytes.Sort();
        tapMs.Sort();
        Console.WriteLine($"Headless logic, {Pairs * 2} holders, 3 transfers in flight, {cycles} cycles after 3 warm-up cycles");
        Console.WriteLine($"{"frames",-26}{"count",8}{"median ms",12}{"p99 ms",10}{"median B",11}{"max B",10}");
        Console.WriteLine($"{"in flight (no taps)",-26}{flightMs.Count,8}{P(flightMs, 0.5),12:0.000}{P(flightMs, 0.99),10:0.000}{P(flightBytes, 0.5),11}{flightBytes[^1],10}");
        double zeroShare = flightBytes.Count(b => b == 0) / (double)flightBytes.Count;
        // Each measured cycle makes three transfers, so 10 cycles divide by 30. Bytes allocated
        // while the taps run are not in this sum.
        Console.WriteLine($"in flight: {zeroShare:P0} of frames allocate nothing; the rest start a tween or a wait ({flightBytes.Sum() / (double)(cycles * 3):0} B per transfer in all)");
        Console.WriteLine($"{"idle (nothing flies)",-26}{idleBytes.Count,8}{"",12}{"",10}{P(idleBytes, 0.5),11}{idleBytes[^1],10}");
        Console.WriteLine($"{"tap frames (avg of 4)",-26}{tapMs.Count,8}{P(tapMs, 0.5),12:0.000}{P(tapMs, 0.99),10:0.000}");
        return 0;
    }

    /// <summary>
    /// Takes the nearest position without interpolating. For 300 values, q 0.99 gives 296.01 and so
    /// index 296, while q 0.5 gives 149.5, which Math.Round takes to the even 150.
    /// </summary>
    private static double P(List<double> sorted, double q) => sorted[(int)Math.Min(sorted.Count - 1, Math.Round(q * (sorted.Count - 1)))];
    private static long P(List<long> sorted, double q) => sorted[(int)Math.Min(sorted.Count - 1, Math.Round(q * (sorted.Count - 1)))];

    /// <summary>The real content folder with a 14-holder board as levels 1 and 2.</summary>
    private static string MakeContent()
    {
        var real = AssetStore.FindContentRoot() ?? throw new InvalidOperationException("content folder not found");
        var root = Path.Combine(Path.GetTempPath(), "threadline-bench-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Levels"));
        foreach (var dir in new[] { "AUI", "AudioRes", "config" })
            Directory.CreateSymbolicLink(Path.Combine(root, dir), Path.Combine(real, dir));
        var sb = new StringBuilder("{\"stepMoveNum\":999,\"mainCameraSize\":14,\"holders\":[");
        // Four holders to a row, 3 apart: holder 13 lands in column 1 of row 3, at x -1.5, z 4.5.
        for (int i = 0; i < Pairs * 2; i++)
        {
            // Each pair sends a run of three red to its empty partner and back; no holder ever fills with one colour.
            float x = -4.5f + 3f * (i % 4), z = -4.5f + 3f * (i / 4);
            string nuts = i % 2 == 0 ? "\"Color_1\",\"Color_1\",\"Color_1\"" : "";
            sb.Append(i == 0 ? "" : ",").Append($"{{\"x\":{x},\"z\":{z},\"nuts\":[{nuts}]}}");
        }
        sb.Append("]}");
        File.WriteAllText(Path.Combine(root, "Levels", "Level1.json"), sb.ToString());
        File.WriteAllText(Path.Combine(root, "Levels", "Level2.json"), sb.ToString());
        return root;
    }
}
