/*
 * Measures how many bytes each frame allocates while a play script drives the game, and prints a
 * table by situation. FromArgs turns the command line into a call to Run, which splits the script
 * at its marker, has Play run both halves in one game, then prints the totals. Play's two frame
 * handlers share captured variables: the first notes the thread's allocation counter, the second
 * takes the difference and files it under the index that Classify picks. The lists in frames carry
 * the results back to Run.
 */
using System.Globalization;
using Threadline.Automation;
using Threadline.Core;
using Threadline.Engine.Diagnostics;
using Threadline.Engine.Hosting;
using Threadline.Engine.Storage;
using Threadline.Save;
using Threadline.UI;

namespace Threadline.Soak;

/// <summary>
/// Bytes allocated per frame over a long run of the real game: a play script drives the game
/// (boards solved with the solver's taps, wins with their coin flights and result cards, a group
/// level) and every frame is measured on its own, from the moment it begins until it has been
/// drawn, and sorted by what was on screen. The script's lines before the line
/// <c># measured from here</c> warm the game up (the JIT, the object pools, the caches) and are not
/// counted.
/// </summary>
internal static class AllocProbe
{
    /// <summary>What a frame showed, in the order a frame is sorted by (the first that fits wins).</summary>
    private static readonly string[] Situations =
        ["tap", "nuts in flight", "coins in flight", "camera moving", "result card", "board idle", "home", "other"];

    /// <summary>
    /// Returns 0 after printing the table, 1 when the display or the script's marker is missing,
    /// and Play's 2 when the script fails, in which case no table is printed.
    /// </summary>
    public static int Run(bool drawn, bool hints, string scriptPath, int startLevel)
    {
        Log.ToConsole = false;
        if (drawn && WindowHost.DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }
        const string Marker = "# measured from here";
        var text = File.ReadAllText(scriptPath);
        int cut = text.IndexOf(Marker, StringComparison.Ordinal);
        if (cut < 0)
        {
            Console.Error.WriteLine($"{scriptPath}: no line '{Marker}' ends the warm-up");
            return 1;
        }
        var warmUp = Script.Parse(text[..cut], scriptPath, ScriptRunner.Grammar);
        var measured = Script.Parse(text[cut..], scriptPath, ScriptRunner.Grammar);
        var frames = new List<long>[Situations.Length];
        // Room for 65,536 frames per situation, so the lists seldom have to grow while the game
        // runs.
        for (int i = 0; i < frames.Length; i++) frames[i] = new List<long>(1 << 16);
        var dir = Path.Combine(Path.GetTempPath(), "threadline-alloc-" + Guid.NewGuid().ToString("N"));
        try
        {
            int result = Play(drawn, hints, warmUp, measured, dir, startLevel, frames);
            // The finally block still deletes the temporary save folder on this early return.
            if (result != 0) return result;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }

        Console.WriteLine($"Bytes allocated per frame, {(drawn ? "drawn in the window" : "headless")}{(hints ? "" : ", hints off")}, measured part of {Path.GetFileName(scriptPath)} from level {startLevel}");
        Console.WriteLine($"{"situation",-18}{"frames",8}{"median",8}{"max",9}{"total",11}{"frames > 0",12}");
        long all = 0, allFrames = 0;
        for (int i = 0; i < Situations.Length; i++)
        {
            var f = frames[i];
            if (f.Count == 0) continue;
            // Ascending order is what makes the middle element the median and the last one the
            // maximum. With an even count the upper middle is taken: of 4 frames, index 2.
            f.Sort();
            long total = f.Sum();
            all += total;
            allFrames += f.Count;
            Console.WriteLine($"{Situations[i],-18}{f.Count,8}{f[f.Count / 2],8}{f[^1],9}{total,11}{f.Count(b => b > 0),12}");
        }
        Console.WriteLine($"{"all",-18}{allFrames,8}{"",8}{"",9}{all,11}");
        return 0;
    }

    private static int Play(bool drawn, bool hints, IReadOnlyList<ScriptLine> warmUp, IReadOnlyList<ScriptLine> measured, string dir,
        int startLevel, List<long>[] frames)
    {
        Directory.CreateDirectory(dir);
        var info = new GameInfo { levelNum = startLevel, coinNum = 800, nowDayNum = 18, hintsOn = hints };
        info.LearnEveryLesson();
        // The save has to be on disk before GameApp.Create opens the folder. The fixed seed and
        // date keep runs comparable.
        File.WriteAllText(Path.Combine(dir, SaveStore.GameInfoFile), JsonText.Write(info));
        var app = GameApp.Create(DataFolder.Open(dir), seed: 3, now: new DateTime(2026, 3, 18, 10, 0, 0));
        using GameHost host = drawn
            ? new WindowHost(app.Scene, GameApp.WindowOptions(app.Scene.Assets) with { Title = "Threadline alloc probe" }) { PollsPointer = false }
            : new HeadlessHost(app.Scene) { PollsPointer = false };
        long before = 0;
        bool wasDown = false, measuring = false;
        // The counter covers the current thread only, so allocations made on other threads are not
        // in the figures.
        host.FrameStarting += _ => before = GC.GetAllocatedBytesForCurrentThread();
        host.FrameEnded += h =>
        {
            // Read before anything else in the handler, so the probe's own sorting and storing
            // stays out of the frame's figure.
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            bool down = h.Scene.Pointer.IsDown;
            // True on the frame of a press and on that of a release, not while the pointer is
            // held: up, down, down, up gives two taps. The state is tracked during warm-up too, so
            // the first measured frame compares with the real one before it.
            bool tap = down != wasDown;
            wasDown = down;
            if (measuring) frames[Classify(tap)].Add(bytes);
        };
        try
        {
            var runner = new ScriptRunner(host);
            runner.Run(warmUp);
            measuring = true;
            runner.Run(measured);
        }
        catch (ScriptException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        app.Scene.Quit();
        return 0;
    }

    /// <summary>
    /// The numbers returned are indexes into Situations, so a change in either order must be made
    /// in both.
    /// </summary>
    private static int Classify(bool tap)
    {
        var ui = UIController.instance;
        if (tap) return 0;
        if (ui is { screwIsOnFlyNum: > 0 } || PoolManager.CountInUse("Prefabs/ZhongZhuanFlyObj") > 0) return 1;
        if (PoolManager.CountInUse("Prefabs/UICoinItem") > 0) return 2;
        if (PoolManager.Scene?.MainCamera is { } cam && cam.Scene.Tweens.IsTweening(cam.Owner)) return 3;
        // The panel checks below need the UI, so a frame without one ends here as "other".
        if (ui is null) return 7;
        if (ui.Panel(ScreenTable.CompletePanel).ActiveSelf) return 4;
        if (ScriptRunner.IsIdle()) return 5;
        if (ui.Panel(ScreenTable.HomePanel).ActiveSelf) return 6;
        return 7;
    }

    public static int FromArgs(string[] args)
    {
        bool drawn = args.Contains("drawn");
        bool hints = !args.Contains("hints-off");
        var rest = args.Where(a => a is not ("alloc" or "drawn" or "headless" or "hints-off")).ToArray();
        string script = rest.FirstOrDefault(a => !int.TryParse(a, out _)) ?? Path.Combine(AppContext.BaseDirectory, "alloc-run.txt");
        // The first number is the level and the first other word the script, in either order:
        // "alloc drawn 30 my.txt" runs my.txt from level 30 in the window. Without a number the
        // level is 22.
        int level = rest.Where(a => int.TryParse(a, out _)).Select(a => int.Parse(a, CultureInfo.InvariantCulture)).FirstOrDefault(22);
        return Run(drawn, hints, script, level);
    }
}
