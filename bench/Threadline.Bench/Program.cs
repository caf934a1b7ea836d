using System.Diagnostics;
using Threadline.Content;
using Threadline.Core;
using Threadline.Engine.Diagnostics;
using Threadline.Engine.Hosting;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;

namespace Threadline.Bench;

// Frame cost of the game's own screens at 540 x 960 with no frame cap, each drawn two ways in the
// same window: by the game (the window host stepping the real game scene and its renderer) and by
// a bare raylib loop replaying the raylib calls of one recorded game frame. Both are warmed, then
// the runs alternate (which goes first swaps every round).
//   Threadline.Bench [frames per run] [rounds] [screen ... | every] [--shots DIR]
//   Threadline.Bench compare BEFORE_DIR AFTER_DIR [DIFF_DIR]     pixel difference of two shot folders
//   Threadline.Bench zoom FILE X Y W H K OUT                      a part of a shot enlarged K times
//   Threadline.Bench meshes                                       triangles of the board's meshes
//   Threadline.Bench nutsize                                      a nut's and its symbol's height on screen, every shipped board (headless)
internal static class Program
{
    private const int Warmup = 120;

    private static int Main(string[] args)
    {
        if (args is ["compare", var before, var after, ..])
            return Compare.Run(before, after, args.Length > 3 ? args[3] : null);
        if (args is ["zoom", var file, var x, var y, var w, var h, var k, var output])
            return Compare.Zoom(file, int.Parse(x), int.Parse(y), int.Parse(w), int.Parse(h), int.Parse(k), output);

        if (args is ["meshes"])
        {
            foreach (var m in new[] { GameMeshes.Nut, GameMeshes.Post, GameMeshes.HolderBase })
                Console.WriteLine($"{m.Name,-24}{m.Indices.Length / 3,6} triangles{m.Vertices.Length,6} vertices");
            for (int slots = 1; slots <= Board.Capacity; slots++)
                Console.WriteLine($"{$"post over {slots} nuts",-24}{GameMeshes.PostFrom(slots).Indices.Length / 3,6} triangles");
            return 0;
        }
        if (args is ["nutsize"]) return NutSizes.Run(Console.Out);
        var rest = args.ToList();
        string? shots = null;
        if (rest.IndexOf("--shots") is var at and >= 0 && at + 1 < rest.Count)
        {
            shots = rest[at + 1];
            rest.RemoveRange(at, 2);
        }
        var numbers = rest.Where(a => int.TryParse(a, out _)).Select(int.Parse).ToArray();
        int frames = numbers.Length > 0 ? numbers[0] : 300, rounds = numbers.Length > 1 ? numbers[1] : 5;
        var names = rest.Contains("every") ? [.. Screens.All, .. Screens.Others.Keys] : rest.Where(Screens.Known).ToArray();
        if (names.Length == 0) names = Screens.All;
        if (WindowHost.DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }
        Log.ToConsole = false;

        Console.WriteLine($"540 x 960, no frame cap; per screen {Warmup} warm-up frames each way, then {rounds} rounds of {frames} frames each way, alternating");
        Console.WriteLine($"{"screen",-9}{"draws",6} | {"game median",11}{"p99",7} | {"bare median",11}{"p99",7} | {"ratio median (spread)",22} | {"ratio p99 (spread)",20}");
        using var screens = new Screens();
        foreach (var name in names)
        {
            var r = Measure(screens.Open(name), frames, rounds, shots is null ? null : Path.Combine(Directory.CreateDirectory(shots).FullName, name + ".png"));
            Console.WriteLine($"{name,-9}{r.Draws,6} | {Mid(r.Game, 0.5),11:0.00}{Mid(r.Game, 0.99),7:0.00} | {Mid(r.Bare, 0.5),11:0.00}{Mid(r.Bare, 0.99),7:0.00} | {Ratios(r, 0.5),22} | {Ratios(r, 0.99),20}");
        }
        Console.WriteLine("times in ms (the median over the rounds of each run's median or 99th percentile); ratio = game / bare per round: median of the rounds (lowest-highest)");
        return 0;
    }

    private sealed record Result(int Draws, List<double[]> Game, List<double[]> Bare);

    private static Result Measure(Scene scene, int frames, int rounds, string? shot)
    {
        using var host = new WindowHost(scene, GameApp.WindowOptions(scene.Assets) with { TargetFps = 0, Title = "Threadline bench" });
        // The frame recorded (and saved, when asked) is the 61st of each screen, so shots of two builds show the same moment.
        for (int i = 0; i < 60; i++) host.RunFrame();
        var trace = new DrawTrace();
        host.Renderer.Trace = trace;
        if (shot is not null) host.SaveScreenshot(shot);
        else host.RunFrame();
        host.Renderer.Trace = null;
        for (int i = 0; i < Warmup; i++) host.RunFrame();
        using var bare = new BareLoop(trace);
        // The bare loop's picture of the same frame, to check by pixel difference that it draws what the game drew.
        if (shot is not null) bare.Shot(Path.ChangeExtension(shot, null) + "-bare.png");
        for (int i = 0; i < Warmup; i++) bare.Frame();

        var game = new List<double[]>();
        var plain = new List<double[]>();
        for (int round = 0; round < rounds; round++)
        {
            if (round % 2 == 0)
            {
                game.Add(Time(frames, host.RunFrame));
                plain.Add(Time(frames, bare.Frame));
            }
            else
            {
                plain.Add(Time(frames, bare.Frame));
                game.Add(Time(frames, host.RunFrame));
            }
        }
        return new Result(bare.MeshDraws, game, plain);
    }

    /// <summary>Each frame's time, from the end of the frame before to the end of its buffer swap.</summary>
    private static double[] Time(int frames, Action frame)
    {
        var ms = new double[frames];
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            frame();
            ms[i] = clock.Elapsed.TotalMilliseconds;
            clock.Restart();
        }
        Array.Sort(ms);
        return ms;
    }

    private static double At(double[] sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    private static double Median(IEnumerable<double> xs)
    {
        var s = xs.Order().ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    private static double Mid(List<double[]> runs, double p) => Median(runs.Select(r => At(r, p)));

    private static string Ratios(Result r, double p)
    {
        var ratios = r.Game.Zip(r.Bare, (g, b) => At(g, p) / At(b, p)).ToArray();
        return $"{Median(ratios):0.00} ({ratios.Min():0.00}-{ratios.Max():0.00})";
    }
}
