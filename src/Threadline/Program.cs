using Threadline.Engine;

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
        var folder = DataFolder.Open(o.DataDir);
        using var claim = folder.Claim();
        if (claim is null)
        {
            Console.Error.WriteLine($"Threadline is already running on the data folder {folder.Path}; close that copy first, or start this one with --data-dir and another folder.");
            return AlreadyRunningExitCode;
        }
        var logFile = LogFile.Open(folder.FileFor(LogFileName));
        Log.WriteToFile(logFile);
        Log.Notice($"Threadline: progress is kept in {folder.Path}" + (logFile is null ? "" : $"; the full log is {logFile.Path}"));

        try
        {
            var app = GameApp.Create(folder, o.Seed ?? Environment.TickCount, o.Now);
            return o.Headless ? RunHeadless(app, o) : RunWindow(app, o);
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"content error: {e.Message}");
            return 1;
        }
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
        UrlOpener.Default = UrlOpener.Desktop;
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

    private static int Run(GameHost host, CommandLineOptions o, Action<string>? screenshot)
    {
        if (o.ScriptFile is null) return host.Run(o.Frames);
        IReadOnlyList<ScriptLine> lines;
        try
        {
            lines = Script.Load(o.ScriptFile, ScriptRunner.Grammar);
        }
        catch (Exception e) when (e is ScriptException or IOException)
        {
            Console.Error.WriteLine(e.Message);
            return CommandLine.BadUsageExitCode;
        }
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
        host.Scene.Quit();
        return 0;
    }
}
