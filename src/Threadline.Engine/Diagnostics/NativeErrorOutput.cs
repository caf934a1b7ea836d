using System.Runtime.InteropServices;

namespace Threadline.Engine.Diagnostics;

/// <summary>
/// Native libraries under raylib (the sound system's, above all) print straight to the process's
/// error output. While <see cref="Capture"/> runs an action, that output goes to a temporary file
/// instead, and its lines then go to the log, so a player's terminal stays readable.
/// Linux and macOS only; elsewhere the action simply runs.
/// </summary>
public static partial class NativeErrorOutput
{
    private const int StdErr = 2;

    public static void Capture(Action action, string prefix)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            action();
            return;
        }
        var file = Path.GetTempFileName();
        int saved = -1, target = -1;
        try
        {
            Console.Error.Flush();
            saved = dup(StdErr);
            target = open(file, 1 /* O_WRONLY */);
            if (saved < 0 || target < 0 || dup2(target, StdErr) < 0)
            {
                action();
                return;
            }
            try
            {
                action();
            }
            finally
            {
                dup2(saved, StdErr);
            }
        }
        finally
        {
            if (target >= 0) close(target);
            if (saved >= 0) close(saved);
            try
            {
                foreach (var line in File.ReadAllLines(file))
                    if (line.Length > 0) Log.Info(prefix + line);
                File.Delete(file);
            }
            catch (IOException)
            {
                // The captured lines are only for the log.
            }
        }
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int dup(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int dup2(int fd, int to);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
