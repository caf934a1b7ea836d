using System.Diagnostics;
using Threadline.Engine.Diagnostics;

namespace Threadline.Automation;

/// <summary>
/// Shows a recorded attempt in a window of its own: a second copy of the game started with
/// <c>--replay FILE</c>, on its own scratch folder, so the game in play and its saves are untouched.
/// </summary>
public static class ReplayViewer
{
    /// <summary>Logs the request instead: for runs without a window (tests, scripts, benchmarks).</summary>
    public static readonly Action<string> LogOnly = file => Log.Info($"replay not shown without a window: {file}");

    /// <summary>What the result card's Watch does; the window game sets <see cref="InNewWindow"/>.</summary>
    public static Action<string> Open { get; set; } = LogOnly;

    /// <summary>Starts this program again on the recording.</summary>
    public static void InNewWindow(string file)
    {
        var program = Environment.ProcessPath;
        if (program is null) return;
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        // Started as `dotnet Threadline.dll`, the game is the library the host ran.
        if (Path.GetFileNameWithoutExtension(program).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            info.ArgumentList.Add(Environment.GetCommandLineArgs()[0]);
        info.ArgumentList.Add("--replay");
        info.ArgumentList.Add(file);
        try
        {
            using var process = Process.Start(info);
            Log.Info($"replay shown: {file}");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Log.Warn($"the replay could not be shown ({e.Message})");
        }
    }
}
