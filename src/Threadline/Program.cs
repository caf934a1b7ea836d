using Threadline.Demo;
using Threadline.Engine;

namespace Threadline;

internal static class Program
{
    private static int Main(string[] args)
    {
        DemoCommandLine options;
        try
        {
            options = DemoCommandLine.Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"{e.Message}\n{DemoCommandLine.Usage}");
            return 2;
        }
        if (options.DataDir is { } dir) Directory.CreateDirectory(dir);

        var scene = DemoScene.Build(options.Seed);
        if (options.Headless)
        {
            using var headless = new HeadlessHost(scene);
            return headless.Run(options.Frames);
        }

        if (WindowHost.DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }
        using var host = new WindowHost(scene, new WindowHostOptions { ScreenshotPath = options.Screenshot });
        var overlay = new DemoOverlay(scene);
        host.Renderer.Overlay = overlay.Draw;
        return host.Run(options.Frames);
    }
}
