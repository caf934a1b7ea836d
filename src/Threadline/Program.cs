/*
 * Turns the command line into one kind of run and that run's result into the process exit code.
 * Main answers help and version requests first, then hands a recording to RunReplay, which works
 * on a folder of its own. Otherwise it claims the data folder, opens the log and builds the game
 * inside CrashReport.Guard. RunHeadless and RunWindow each create their host and both end in Run,
 * which plays either frames or a script. Log is static state shared by these paths, so its
 * verbosity is set before they part.
 */
using Threadline.Automation;
using Threadline.Basics;
using Threadline.Engine.Audio;
using Threadline.Engine.Diagnostics;
using Threadline.Engine.Hosting;
using Threadline.Engine.Storage;
using Threadline.UI;

namespace Threadline;

/// <summary>Parses the command line, opens the data folder, and runs the game in a window or headless.</summary>
internal static class Program
{
    /// <summary>Exit code when another running game holds the data folder.</summary>
    public const int AlreadyRunningExitCode = 3;

    /// <summary>The full log, in the data folder (rotated at 1 MiB, two old files kept).</summary>
    public const string LogFileName = "logs/threadline.log";

    private static int Main(string[] args)
    {
        // Has to come before the first console write, or usage errors, help and version text would
        // miss the terminal.
        WindowsConsole.AttachToParent();
        var parsed = CommandLine.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine(parsed.Error);
            Console.Error.WriteLine(CommandLine.Usage);
            return CommandLine.BadUsageExitCode;
        }
        var o = parsed.Options!;
        if (o.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (o.Version)
        {
            Console.WriteLine(GameVersion.Title);
            return 0;
        }

        Log.Verbose = o.Verbose;
        // A replay leaves before Claim, so it can play while another running game holds the
        // player's folder.
        if (o.ReplayFile is not null) return RunReplay(o);
        var folder = DataFolder.Open(o.DataDir);
        // Held by using until Main returns, so the claim spans the whole game; using accepts the
        // null of a refused claim.
        using var claim = folder.Claim();
        if (claim is null)
        {
            Console.Error.WriteLine($"Threadline is already running on the data folder {folder.Path}; close that copy first, or start this one with --data-dir and another folder.");
            return AlreadyRunningExitCode;
        }
        // Opened only once the claim is held, so a copy turned away above does not touch the
        // running game's log here. A null result drops the log's path from the notice.
        var logFile = LogFile.Open(folder.FileFor(LogFileName));
        Log.WriteToFile(logFile);
        Log.Notice($"Threadline: progress is kept in {folder.Path}" + (logFile is null ? "" : $"; the full log is {logFile.Path}"));

        // An error ends the run with a report the player can send (see CrashReport); a broken
        // content file is named as it stands.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            // ExceptionObject is typed as object, so the pattern narrows it; anything else gets no
            // report.
            if (e.ExceptionObject is Exception error) CrashReport.Write(folder, error, "a background thread");
        };
        try
        {
            // The game is built inside the guarded call, so an error in Create or OpenEditor is
            // covered like one during play.
            return CrashReport.Guard(folder, o.Headless ? "headless" : "window", () =>
            {
                var app = GameApp.Create(folder, o.Seed ?? Environment.TickCount, o.Now);
                if (o.Editor) app.OpenEditor(o.EditorFile);
                return o.Headless ? RunHeadless(app, o) : RunWindow(app, o);
            });
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"content error: {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// --replay: plays a recorded attempt on its own save files (in --data-dir, new or empty, else a
    /// folder that goes afterwards), headless as fast as it can, in the window at normal speed.
    /// </summary>
    private static int RunReplay(CommandLineOptions o)
    {
        Replay replay;
        try
        {
            replay = Replay.Load(o.ReplayFile!);
        }
        catch (ReplayException e)
        {
            Console.Error.WriteLine("cannot play back: " + e.Message);
            return CommandLine.BadUsageExitCode;
        }
        // The random part is 32 hex digits, so two replays running at once get separate folders.
        var scratch = o.DataDir ?? Path.Combine(Path.GetTempPath(), "threadline-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            ReplayPlayer.PrepareFolder(replay, scratch);
        }
        catch (ReplayException e)
        {
            Console.Error.WriteLine("cannot play back: " + e.Message);
            return CommandLine.BadUsageExitCode;
        }
        try
        {
            var folder = DataFolder.Open(scratch);
            Log.WriteToFile(LogFile.Open(folder.FileFor(LogFileName)));
            var app = ReplayPlayer.CreateGame(replay, folder);
            ReplayOutcome outcome;
            if (o.Headless)
            {
                // The recording supplies the input; a live pointer mixed in could make the run
                // depart from it.
                using var host = new HeadlessHost(app.Scene) { PollsPointer = false };
                outcome = new ReplayPlayer(replay, host).Run();
            }
            else
            {
                // Checked before the window is created; this early return still passes through the
                // finally below, which clears the scratch folder.
                if (WindowHost.DisplayProblem() is { } problem)
                {
                    Console.Error.WriteLine(problem);
                    return 1;
                }
                using var host = new WindowHost(app.Scene, GameApp.WindowOptions(app.Scene.Assets) with
                {
                    Title = $"{GameVersion.Title} — replay of {replay.Mode} {replay.LevelNum}",
                    AudioBackend = () => new RaylibAudioBackend(),
                })
                { PollsPointer = false, PollsKeys = false };
                outcome = new ReplayPlayer(replay, host).Run();
                // The end stays on screen a moment (the result card opening) before the window goes.
                for (int i = 0; i < 180 && host.CanRun; i++) host.RunFrame();
                // Taken after the extra frames, so the picture shows the settled end, and skipped
                // when the host can no longer run.
                if (o.ScreenshotFile is { } shot && host.CanRun) host.SaveScreenshot(shot);
            }
            Console.WriteLine(outcome.Message);
            // Lets a calling script tell a replay that matched its recording (0) from one that did
            // not (1).
            return outcome.Reproduced ? 0 : 1;
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"content error: {e.Message}");
            return 1;
        }
        finally
        {
            // The log file lies inside the scratch folder, so logging is taken off it before the
            // delete. A folder named with --data-dir is kept.
            Log.WriteToFile(null);
            if (o.DataDir is null) TryDelete(scratch);
        }
    }

    /// <summary>
    /// Best effort: a locked, denied or already missing folder is passed over, so cleaning up does
    /// not change the replay's exit code.
    /// </summary>
    private static void TryDelete(string dir)
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static int RunHeadless(GameApp app, CommandLineOptions o)
    {
        using var host = new HeadlessHost(app.Scene);
        return Run(host, o, screenshot: null);
    }

    private static int RunWindow(GameApp app, CommandLineOptions o)
    {
        if (WindowHost.DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }
        // Set on the windowed path only, so a headless run does not install the desktop URL opener
        // or the replay window here.
        UrlOpener.Default = UrlOpener.Desktop;
        ReplayViewer.Open = ReplayViewer.InNewWindow;
        using var host = new WindowHost(app.Scene, GameApp.WindowOptions(app.Scene.Assets) with
        {
            ScreenshotPath = o.ScreenshotFile,
            AudioBackend = () => new RaylibAudioBackend(),
            // The window opens where the player left it, at its size, full screen or not.
            Placement = WindowPlacement.Read(app.Preferences),
            PlacementChanged = placement =>
            {
                placement.Write(app.Preferences);
                app.Preferences.Save();
            },
        });
        return Run(host, o, host.SaveScreenshot);
    }

    /// <summary>
    /// Without a script the exit code is the host's own; with one it is 0 at the script's end, or
    /// the bad usage code when the script cannot be read or fails.
    /// </summary>
    private static int Run(GameHost host, CommandLineOptions o, Action<string>? screenshot)
    {
        if (o.ScriptFile is null) return host.Run(o.Frames);
        IReadOnlyList<ScriptLine> lines;
        try
        {
            // The whole script is parsed before a frame runs, so a mistake in its last line stops
            // it before anything is played.
            lines = Script.Load(o.ScriptFile, ScriptRunner.Grammar);
        }
        catch (Exception e) when (e is ScriptException or IOException)
        {
            Console.Error.WriteLine(e.Message);
            return CommandLine.BadUsageExitCode;
        }
        // From here the script moves the pointer, and the real mouse must not interfere.
        host.PollsPointer = false;
        try
        {
            new ScriptRunner(host, screenshot).Run(lines);
        }
        catch (ScriptException e)
        {
            Console.Error.WriteLine(e.Message);
            return CommandLine.BadUsageExitCode;
        }
        // The script path does not go through host.Run, so a finished script quits the scene
        // itself.
        host.Scene.Quit();
        return 0;
    }
}
