namespace Threadline.Engine.Diagnostics;

/// <summary>
/// The engine's log. Every line goes to the listeners (tests read them) and to the log file when
/// one is open; the terminal shows only what a player should read (warnings, errors and notices)
/// unless <see cref="Verbose"/> is set, when it shows every line.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static LogFile? _file;

    /// <summary>How many of the latest lines <see cref="Recent"/> keeps (a crash report quotes them).</summary>
    public const int RecentCapacity = 200;

    private static readonly Queue<string> _recent = new(RecentCapacity);

    public static event Action<string>? Line;

    /// <summary>When false, lines reach listeners and the file only (tests and benchmarks keep the console quiet).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Debug lines (<see cref="Info"/>) reach the terminal as well.</summary>
    public static bool Verbose { get; set; }

    /// <summary>The open log file, or null.</summary>
    public static LogFile? File => _file;

    /// <summary>A developer's debug line: in the file, and on the terminal only when verbose.</summary>
    public static void Info(string message) => Write(message, forPlayer: false);

    /// <summary>A line meant for the player, shown on the terminal as it stands.</summary>
    public static void Notice(string message) => Write(message, forPlayer: true);

    public static void Warn(string message) => Write("warning: " + message, forPlayer: true);
    public static void Error(string message) => Write("error: " + message, forPlayer: true);

    /// <summary>Sends every line from now on to <paramref name="file"/> as well (null closes it).</summary>
    public static void WriteToFile(LogFile? file)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = file;
        }
    }

    /// <summary>The latest lines written, oldest first (at most <see cref="RecentCapacity"/>).</summary>
    public static IReadOnlyList<string> Recent()
    {
        lock (Gate) return _recent.ToArray();
    }

    private static void Write(string line, bool forPlayer)
    {
        lock (Gate)
        {
            if (_recent.Count == RecentCapacity) _recent.Dequeue();
            _recent.Enqueue(line);
            if (ToConsole && (forPlayer || Verbose)) Console.Error.WriteLine(line);
            _file?.Write(line);
            Line?.Invoke(line);
        }
    }
}
