namespace Threadline.Engine;

/// <summary>The engine's debug log: lines go to standard error and to any listeners (tests read them).</summary>
public static class Log
{
    private static readonly object Gate = new();

    public static event Action<string>? Line;

    /// <summary>When false, lines reach listeners only (tests and benchmarks keep the console quiet).</summary>
    public static bool ToConsole { get; set; } = true;

    public static void Info(string message) => Write(message);
    public static void Warn(string message) => Write("warning: " + message);
    public static void Error(string message) => Write("error: " + message);

    private static void Write(string line)
    {
        lock (Gate)
        {
            if (ToConsole) Console.Error.WriteLine(line);
            Line?.Invoke(line);
        }
    }
}
