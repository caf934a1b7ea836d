using System.Diagnostics;
using System.Globalization;
using Threadline.Automation;
using Threadline.Engine.Diagnostics;
using Threadline.Engine.Hosting;
using Threadline.Engine.Storage;
using Threadline.Save;

namespace Threadline.Soak;

/// <summary>
/// The process's working set over a long random walk of the real game on the shipped levels: taps
/// on every button the UI hit test reaches and on the holders, keys now and then (the back key, H,
/// holder numbers, R), one fresh board in three won by the solver. The hint and the dead-end check
/// run as a player's game runs them. Sampled every game second; prints the figure at the start
/// (the game built, before the first tap), its peak (and when) and at the end, with the managed
/// heap beside it.
/// </summary>
internal static class MemorySoak
{
    public static int FromArgs(string[] args)
    {
        bool drawn = args.Contains("drawn");
        bool everyMinute = args.Contains("minutes");
        var numbers = args.Where(a => int.TryParse(a, out _)).Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray();
        int minutes = numbers.ElementAtOrDefault(0) is > 0 and var m ? m : 30;
        int seed = numbers.Length > 1 ? numbers[1] : 1;
        int level = numbers.Length > 2 ? numbers[2] : 34;
        return Run(drawn, everyMinute, minutes, seed, level);
    }

    private static int Run(bool drawn, bool everyMinute, int minutes, int seed, int startLevel)
    {
        Log.ToConsole = false;
        if (drawn && WindowHost.DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }
        var dir = Path.Combine(Path.GetTempPath(), "threadline-memory-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var info = GameInfoFor(startLevel);
            File.WriteAllText(Path.Combine(dir, SaveStore.GameInfoFile), JsonText.Write(info));
            var app = GameApp.Create(DataFolder.Open(dir), seed: seed, now: new DateTime(2026, 3, 18, 10, 0, 0));
            using GameHost host = drawn
                ? new WindowHost(app.Scene, new WindowHostOptions { Title = "Threadline memory soak" }) { PollsPointer = false }
                : new HeadlessHost(app.Scene) { PollsPointer = false };
            var samples = new Samples();
            host.FrameEnded += h =>
            {
                if (h.Scene.Clock.FrameCount % 60 != 0) return;
                var s = samples.Take(h.Scene.Clock.Time);
                if (everyMinute && h.Scene.Clock.FrameCount % 3600 == 0) Console.WriteLine(Row($"{h.Scene.Clock.FrameCount / 3600}'", s));
            };
            for (int i = 0; i < 360; i++) host.RunFrame();
            var start = samples.Take(app.Scene.Clock.Time);
            var clock = Stopwatch.StartNew();
            var report = new ScreenWalk(host, dir, seed, keys: true).Run(minutes * 60.0);
            var end = samples.Take(app.Scene.Clock.Time);
            Console.WriteLine($"memory soak, {(drawn ? "drawn in the window" : "headless")}, {minutes} game minutes from level {startLevel}, seed {seed}: " +
                              $"{report.Taps} taps, {report.Presses} presses and keys, {report.Wins} wins, {report.Screens.Count} screens, {clock.Elapsed.TotalSeconds:0} s");
            Console.WriteLine($"{"",-6}{"working set",14}{"managed heap",14}{"game time",11}");
            Console.WriteLine(Row("start", start));
            Console.WriteLine(Row("peak", samples.Peak));
            Console.WriteLine(Row("end", end));
            Console.WriteLine($"managed heap at its largest: {samples.PeakHeap / 1e6:0} MB; collections gen0/1/2: " +
                              $"{GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}");
            app.Scene.Quit();
            return 0;
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"memory soak broke: {e.Message}");
            return 1;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static string Row(string name, Sample s) =>
        $"{name,-6}{s.WorkingSet / 1e6,11:0} MB{s.Heap / 1e6,11:0} MB{s.GameTime,9:0} s";

    /// <summary>A save past the early lessons, with coins and boosters to spend, so every screen and booster can be reached.</summary>
    private static GameInfo GameInfoFor(int level)
    {
        var info = new GameInfo { levelNum = level, coinNum = 800, nowDayNum = 18, bombNum = 3, ranSeNum = 3 };
        info.LearnEveryLesson();
        return info;
    }

    private readonly record struct Sample(long WorkingSet, long Heap, double GameTime);

    private sealed class Samples
    {
        private readonly Process _self = Process.GetCurrentProcess();
        public Sample Peak { get; private set; }
        public long PeakHeap { get; private set; }

        public Sample Take(double gameTime)
        {
            _self.Refresh();
            var s = new Sample(_self.WorkingSet64, GC.GetTotalMemory(false), gameTime);
            if (s.WorkingSet > Peak.WorkingSet) Peak = s;
            PeakHeap = Math.Max(PeakHeap, s.Heap);
            return s;
        }
    }
}
