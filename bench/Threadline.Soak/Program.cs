// The long soak: the screen walk of the soak test, for as many game minutes as asked, from each
// start level with each seed. Exit code 1 names the first run that broke.
//   dotnet run --project bench/Threadline.Soak -c Release -- [game minutes per run] [seeds] [start levels]
//   dotnet run --project bench/Threadline.Soak -c Release -- 60 1,2,3 5,13,17,25,34,41
//   dotnet run --project bench/Threadline.Soak -c Release -- alloc [drawn] [hints-off] [script] [start level]   # bytes per frame
//   dotnet run --project bench/Threadline.Soak -c Release -- memory [drawn] [minutes] [game minutes] [seed] [start level]  # working set ("minutes": a line each game minute)
using System.Diagnostics;
using Threadline;
using Threadline.Automation;
using Threadline.Engine.Diagnostics;
using Threadline.Engine.Hosting;
using Threadline.Engine.Storage;
using Threadline.Save;
using Threadline.Soak;

if (args.Length > 0 && args[0] == "alloc") return AllocProbe.FromArgs(args);
if (args.Length > 0 && args[0] == "memory") return MemorySoak.FromArgs(args);
int minutes = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 30;
int[] seeds = args.Length > 1 ? Numbers(args[1]) : new[] { 1, 2, 3 };
int[] levels = args.Length > 2 ? Numbers(args[2]) : new[] { 5, 13, 17, 25, 34, 41 };
Log.ToConsole = false;
int failures = 0;
foreach (int level in levels)
{
    foreach (int seed in seeds)
    {
        var dir = Path.Combine(Path.GetTempPath(), "threadline-soak-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var info = new GameInfo { levelNum = level, coinNum = 800, nowDayNum = 18 };
        info.LearnEveryLesson();
        File.WriteAllText(Path.Combine(dir, SaveStore.GameInfoFile), JsonText.Write(info));
        var clock = Stopwatch.StartNew();
        try
        {
            var app = GameApp.Create(DataFolder.Open(dir), seed: seed, now: new DateTime(2026, 3, 18, 10, 0, 0));
            using var host = new HeadlessHost(app.Scene) { PollsPointer = false };
            host.Step(360);
            var report = new ScreenWalk(host, dir, seed).Run(minutes * 60.0);
            Console.WriteLine($"level {level,2} seed {seed}: {report.Taps} taps, {report.Presses} presses, {report.Wins} wins, " +
                              $"{report.WayBacks} ways back, {report.Screens.Count} screens, {clock.Elapsed.TotalSeconds:0} s");
        }
        catch (Exception e)
        {
            failures++;
            Console.WriteLine($"level {level,2} seed {seed}: FAILED after {clock.Elapsed.TotalSeconds:0} s: {e.Message}");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
return failures == 0 ? 0 : 1;

static int[] Numbers(string list) => list.Split(',').Select(s => int.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
